using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Time;

namespace SideBrawl.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake once at creation, OnEnable/OnDisable on every
/// activation change, Start once before the first Update, Update each frame, LateUpdate after all updates,
/// OnBecameInvisible when the object's renderer leaves the camera's view, OnDestroy at the end.
/// </summary>
public abstract class Component
{
    SceneObject? _object;
    bool _enabled = true;
    internal bool Awoken;
    internal bool EnabledNotified;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal readonly LifecycleFlags Hooks;

    protected Component() => Hooks = LifecycleFlags.For(GetType());

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException("component is not attached");
    internal void Attach(SceneObject obj) => _object = obj;
    internal bool IsAttached => _object != null;

    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameLoop Loop => SceneObject.Scene.Loop;
    public GameTime Time => Loop.Time;
    public GameRandom Random => Loop.Random;
    public InputState Input => Loop.Input;
    public Log Log => Loop.Log;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public bool IsDestroyed => Destroyed || _object == null || _object.IsDestroyed;

    /// <summary>The component's own switch; Update and the enable notifications follow it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.Scene.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && _object != null && _object.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnBecameInvisible() { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnDestroy() { }

    // What the layers above the scene graph keep per scene of their own (drawing: renderables and cameras).
    /// <summary>Added to an object of <paramref name="scene"/>, or carried into it with a kept object (<paramref name="carriedOver"/>).</summary>
    internal virtual void JoinedScene(Scene scene, bool carriedOver) { }
    /// <summary>Destroyed in <paramref name="scene"/>, after its OnDestroy.</summary>
    internal virtual void LeftScene(Scene scene) { }
    /// <summary>Its object became active or inactive in the hierarchy.</summary>
    internal virtual void ActivityChanged() { }

    // Routines and delayed calls
    public Routine StartRoutine(IEnumerator<Wait> body) => Scene.Scheduler.Start(this, body);
    /// <summary>Starts a routine on the handle of an earlier one that has ended (a new handle if it still runs or is null).
    /// With a reusable body (an enumerator object restarted by its owner) a repeated routine allocates nothing.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body, Routine? reuse) => Scene.Scheduler.Start(this, body, reuse);
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.End();
    }
    public void StopAllRoutines() => Scene.Scheduler.StopAll(this);

    /// <summary>Runs the named operation of this component after a delay in game time. Deactivation does not cancel it.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = MessageCache.Find(GetType(), methodName);
        if (m == null) { Log.Error($"Invoke: {GetType().Name} has no operation '{methodName}'"); return; }
        Scene.Scheduler.Invoke(this, methodName, m, delay);
    }
    public void CancelInvoke(string methodName) => Scene.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Scene.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Scene.Scheduler.IsInvoking(this, methodName);

    // Shortcuts onto the object
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
}

/// <summary>Which lifecycle hooks a component type overrides, so the loop only calls what exists.</summary>
internal readonly struct LifecycleFlags
{
    public readonly bool Update, LateUpdate, Visibility;

    LifecycleFlags(bool u, bool l, bool v) { Update = u; LateUpdate = l; Visibility = v; }

    static readonly Dictionary<Type, LifecycleFlags> Cache = new();

    public static LifecycleFlags For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var f)) return f;
            if (ComponentTable.HooksOf(t) is { } known) f = new LifecycleFlags(known.Update, known.LateUpdate, known.Visibility);
            else if (RuntimeFeature.IsDynamicCodeSupported) f = ByReflection(t);
            else throw new InvalidOperationException($"component {t.Name} is not in the generated component table");
            Cache[t] = f;
            return f;
        }
    }

    // Classes the build did not see (tests' own components) with the JIT: look at the methods themselves.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only for classes outside the generated table, which a native build has none of.")]
    static LifecycleFlags ByReflection(Type t)
    {
        bool Overrides(string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return new LifecycleFlags(Overrides("Update"), Overrides("LateUpdate"), Overrides("OnBecameInvisible") || Overrides("OnBecameVisible"));
    }
}
