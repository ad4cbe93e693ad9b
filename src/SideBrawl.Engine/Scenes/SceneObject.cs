using System.Numerics;

namespace SideBrawl.Engine.Scenes;

/// <summary>A node of the scene tree: name, tag, physics layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new(4);
    SceneObject? _parent;
    string _tag = "Untagged";
    bool _activeSelf = true;

    public Scene Scene { get; private set; }
    public string Name { get; set; }
    public Transform Transform { get; }
    /// <summary>Physics layer by name; colliders on this object take part on this layer.</summary>
    public string Layer
    {
        get => _layer;
        set
        {
            if (ReferenceEquals(_layer, value)) return;
            _layer = value;
            Interlocked.Increment(ref _layerChanges);
        }
    }
    string _layer = "Default";
    // Counts layer writes of every object, so physics queries can tell "no layer changed since" at a glance.
    static long _layerChanges;
    internal static long LayerChanges => Volatile.Read(ref _layerChanges);
    /// <summary>Marked objects survive a scene load.</summary>
    public bool KeepAcrossLoads { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    internal bool ActiveInHierarchyCache;

    internal SceneObject(Scene scene, string name, SceneObject? parent)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        _parent = parent;
        parent?._children.Add(this);
        ActiveInHierarchyCache = parent == null || parent.ActiveInHierarchy;
    }

    /// <summary>False once destroyed: a reference to a destroyed object compares as gone.</summary>
    public bool Exists => !IsDestroyed;
    public static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Scene.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    public SceneObject? Parent => _parent;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public SceneObject Root
    {
        get { var o = this; while (o._parent != null) o = o._parent; return o; }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        bool parentActive = _parent == null || _parent.ActiveInHierarchy;
        Scene.PropagateActive(this, parentActive && value);
    }

    internal void SetHierarchyActiveFlag(bool v) => ActiveInHierarchyCache = v;

    /// <summary>Reparents the object; with keepWorld its world placement stays where it was.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Scene.Reroot(this);
        Transform.Touch();
        if (keepWorld)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }
        bool should = _activeSelf && (parent == null || parent.ActiveInHierarchy);
        if (should != ActiveInHierarchyCache) Scene.PropagateActive(this, should);
    }

    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    /// <summary>Finds a descendant by a slash-separated path of names ("HUD/Health/Fill").</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o._children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public void AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Attach(this);
        _components.Add(c);
        if (c.Hooks.Visibility) VisibilityHooks++;
        Scene.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) results.Add(t);
    }

    /// <summary>This object first, then descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var ch in _children) ch.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var r = o.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Calls the named no-argument operation on every component of this object (animation events use it).
    /// A name that no component has is logged as an error.</summary>
    public bool SendMessage(string methodName)
    {
        bool any = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Destroyed) continue;
            var m = MessageCache.Find(c.GetType(), methodName);
            if (m == null) continue;
            any = true;
            try { m(c); }
            catch (Exception e) { Scene.Loop.Log.Error($"{methodName} on '{Name}' failed: {e}"); }
        }
        if (!any) Scene.Loop.Log.Error($"SendMessage {methodName} has no receiver on '{Name}'");
        return any;
    }

    /// <summary>Calls the named operation taking one string on every component of this object; logged like
    /// <see cref="SendMessage(string)"/> when no component has it.</summary>
    public bool SendMessage(string methodName, string argument)
    {
        bool any = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Destroyed) continue;
            var m = MessageCache.FindWithText(c.GetType(), methodName);
            if (m == null) continue;
            any = true;
            try { m(c, argument); }
            catch (Exception e) { Scene.Loop.Log.Error($"{methodName}(\"{argument}\") on '{Name}' failed: {e}"); }
        }
        if (!any) Scene.Loop.Log.Error($"SendMessage {methodName}(\"{argument}\") has no receiver on '{Name}'");
        return any;
    }

    /// <summary>Destroyed at the end of the frame, with its children.</summary>
    public void Destroy() => Scene.Destroy(this);

    internal void RehomeTo(Scene scene) => Scene = scene;
    internal void ClearChildrenLink(SceneObject child) => _children.Remove(child);
    internal void DetachFromParent() { _parent?._children.Remove(this); _parent = null; Transform.Touch(); }
    internal void RemoveComponentEntry(Component c)
    {
        if (_components.Remove(c) && c.Hooks.Visibility) VisibilityHooks--;
    }

    /// <summary>How many of the components have visibility notices (most objects: none, so no bounds are worked out).</summary>
    internal int VisibilityHooks;

    public override string ToString() => Name;
}
