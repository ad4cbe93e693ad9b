/*
 * Holds the objects of one scene and drives their components through Awake, OnEnable, Start, the
 * updates, OnDisable and OnDestroy. Components added during a build wait until the outermost
 * EndBuild; others wake at once, and Start waits for the next RunStarts. GameLoop calls the Run
 * methods in its frame order, and RunEndOfFrame then carries out queued destroys and purges the
 * lists. On a scene switch TearDown moves kept roots into the next scene and destroys the rest.
 * Exceptions from component hooks are logged, so one failing component does not stop the others.
 */
using System.Numerics;

namespace SideBrawl.Engine.Scenes;

/// <summary>All objects of one loaded scene, their registries, and the work they schedule.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _objects = new(256);
    /// <summary>
    /// Holds inactive objects as well, so lookups must test ActiveInHierarchy; destroyed ones are
    /// taken out at once by DestroyNow.
    /// </summary>
    readonly Dictionary<string, List<SceneObject>> _byTag = new();
    /// <summary>
    /// Destroyed components stay in the two update lists until Compact, so that indexes do not
    /// shift while a phase walks them.
    /// </summary>
    readonly List<Component> _updates = new(256);
    readonly List<Component> _lateUpdates = new(64);
    readonly List<Component> _starts = new(64);
    readonly List<Component> _pendingAwake = new(64);
    readonly List<SceneObject> _destroyQueue = new(32);
    readonly List<SceneSystem> _systems = new();
    // The systems a phase walks: a copy, so a system added during a phase (an ad's input shield, created by a
    // click) neither shifts the others nor makes one run twice; it joins from the next phase on.
    SceneSystem[] _systemsRun = Array.Empty<SceneSystem>();
    bool _systemsChanged;
    /// <summary>
    /// A depth and not a flag, because Instantiate opens a build of its own inside a scene's build.
    /// </summary>
    int _buildDepth;
    bool _compactNeeded;

    public string Name { get; }
    public GameLoop Loop { get; }
    internal Scheduler Scheduler => Loop.Scheduler;
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal Scene(GameLoop loop, string name)
    {
        Loop = loop;
        Name = name;
    }

    // ---- creation -------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, parent);
        _objects.Add(o);
        return o;
    }

    /// <summary>While building, components are created but their Awake/OnEnable wait until the whole tree is set up.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        // Only the outermost call goes on. An Instantiate during a scene build takes the depth
        // from 2 to 1 and returns here, leaving its components queued for the scene's own
        // EndBuild.
        if (--_buildDepth > 0) return;
        // Awake may create more objects; process until none are left.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c.Destroyed) continue;
            Wake(c);
        }
        _pendingAwake.Clear();
    }

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Instantiates a template as a new active root at the given placement.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        // Holds back Awake until the placement is set and the template has built the whole tree.
        // The finally matters: without it a throwing template would leave the depth raised, and
        // later components would not wake.
        BeginBuild();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.Build(root);
        }
        finally { EndBuild(); }
        return root;
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    internal void OnComponentAdded(Component c)
    {
        // Only components that have the hook are listed, so the update phases do not visit the
        // others.
        if (c.Hooks.Update) _updates.Add(c);
        if (c.Hooks.LateUpdate) _lateUpdates.Add(c);
        c.JoinedScene(this, carriedOver: false);
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else Wake(c);
    }

    void Wake(Component c)
    {
        // Set before the call because NotifyEnable ignores components that are not awoken;
        // enabling from within Awake therefore already works. A failed Awake is logged and the
        // component is still enabled.
        c.Awoken = true;
        try { c.Awake(); }
        catch (Exception e) { Loop.Log.Error($"Awake of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {e}"); }
        if (c.IsActiveAndEnabled) NotifyEnable(c);
    }

    void NotifyEnable(Component c)
    {
        // EnabledNotified pairs OnEnable with OnDisable: a second enable without a disable between
        // does nothing. A component not yet awoken is skipped because Wake notifies it itself.
        if (c.EnabledNotified || !c.Awoken) return;
        c.EnabledNotified = true;
        // StartQueued keeps a component that is switched off and on again before RunStarts from
        // being listed twice.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _starts.Add(c); }
        try { c.OnEnable(); }
        catch (Exception e) { Loop.Log.Error($"OnEnable of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {e}"); }
    }

    void NotifyDisable(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        try { c.OnDisable(); }
        catch (Exception e) { Loop.Log.Error($"OnDisable of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {e}"); }
    }

    internal void RefreshEnabled(Component c)
    {
        // Can be called without a real change, since both methods return when EnabledNotified
        // already matches.
        if (c.IsActiveAndEnabled) NotifyEnable(c);
        else NotifyDisable(c);
    }

    // ---- activation -------------------------------------------------------

    internal void PropagateActive(SceneObject o, bool active)
    {
        // The cached flag is the state last propagated; if it already matches, the subtree below
        // needs no visit.
        if (o.ActiveInHierarchyCache == active) return;
        o.SetHierarchyActiveFlag(active);
        if (!active)
        {
            // Routines end with their object's activity.
            Scheduler.StopAllOf(o);
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (active) { if (c.Enabled) NotifyEnable(c); }
            else NotifyDisable(c);
            c.ActivityChanged();
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            var ch = o.GetChild(i);
            // A child switched off by itself is inactive whatever its parent does, so its subtree
            // is left alone and stays off when the parent comes back.
            if (ch.ActiveSelf) PropagateActive(ch, active);
        }
    }

    internal void Reroot(SceneObject o) { }

    // ---- tags and finds -------------------------------------------------

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        // Moves the object to the end of the new tag's list, so the "first" object of FindWithTag
        // is the one that has been in the list longest, not the oldest object.
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        if (!_byTag.TryGetValue(newTag, out list)) _byTag[newTag] = list = new List<SceneObject>();
        list.Add(o);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list) if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag, appended to the caller's list.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list) if (o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>
    /// Allocates a list on each call; code that runs every frame can reuse one through the other
    /// overload, which appends without clearing.
    /// </summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var r = new List<SceneObject>();
        FindAllWithTag(tag, r);
        return r;
    }

    /// <summary>Every active, enabled component of the type, appended to the caller's list.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && c.Enabled && !c.Destroyed) results.Add(t);
        }
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var r = new List<T>();
        FindObjectsOfType(r);
        return r;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        // Takes the first match in the order of the object list, which is creation order except
        // for objects carried over from an earlier scene.
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && c.Enabled && !c.Destroyed) return t;
        }
        return null;
    }

    /// <summary>A root-level (or any-level, if no root matches) object by name; active or not.</summary>
    public SceneObject? Find(string name)
    {
        // Two passes, so a root named "Panel" wins over a child "Panel" created earlier. An object
        // queued for destruction is still found until the end of the frame.
        foreach (var o in _objects) if (o.Parent == null && o.Name == name && !o.IsDestroyed) return o;
        foreach (var o in _objects) if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    // ---- systems ------------------------------------------------------------

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        // Creates the system on first request. A subclass of T already present also counts as a
        // match.
        foreach (var s in _systems) if (s is T t) return t;
        var n = new T { Scene = this };
        _systems.Add(n);
        // List.Sort is not stable, so systems that depend on running one before the other need
        // different Order values.
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemsChanged = true;
        return n;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- destroy ----------------------------------------------------------

    public void Destroy(SceneObject o)
    {
        // Only queues: the object stays active and findable until RunEndOfFrame. The flag makes
        // repeated calls in the same frame harmless.
        if (o.IsDestroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Destroys at once; used by the end of the frame and scene teardown.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Children go first, so a parent's OnDestroy runs after theirs. Counting down keeps the
        // remaining indexes valid while each child detaches itself.
        for (int i = o.ChildCount - 1; i >= 0; i--) DestroyNow(o.GetChild(i));
        // Runs OnDisable on the object's components before any of them gets OnDestroy.
        if (o.ActiveInHierarchyCache) PropagateActiveForDestroy(o);
        Scheduler.StopAllOf(o);
        foreach (var c in o.Components)
        {
            if (c.Destroyed) continue;
            Scheduler.Cancel(c, null);
            // A component destroyed before its Awake gets no OnDestroy, so that hook can rely on
            // Awake having been called.
            if (c.Awoken)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Loop.Log.Error($"OnDestroy of {c.GetType().Name} on '{o.Name}' failed: {e}"); }
            }
            c.Destroyed = true;
            c.LeftScene(this);
        }
        o.IsDestroyed = true;
        if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
        o.DetachFromParent();
        _compactNeeded = true;
    }

    void PropagateActiveForDestroy(SceneObject o)
    {
        // Does not descend as PropagateActive does, because DestroyNow has already destroyed the
        // children, and it stops the routines itself right after.
        o.SetHierarchyActiveFlag(false);
        foreach (var c in o.Components) if (!c.Destroyed) NotifyDisable(c);
    }

    // ---- frame phases (called by GameLoop in its fixed order) -------------

    internal void RunStarts()
    {
        // The count is read again each round, so a component enabled by another's Start gets its
        // own Start in the same pass.
        for (int i = 0; i < _starts.Count; i++)
        {
            var c = _starts[i];
            // Cleared before the checks: a component that is disabled now drops out of the queue,
            // and the next NotifyEnable can queue it again.
            c.StartQueued = false;
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not tried again and the component
            // still gets its updates.
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { Loop.Log.Error($"Start of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {e}"); }
        }
        _starts.Clear();
    }

    SceneSystem[] SystemsToRun()
    {
        // Copied only after GetSystem has added a system, so an ordinary phase allocates nothing.
        if (_systemsChanged)
        {
            _systemsRun = _systems.ToArray();
            _systemsChanged = false;
        }
        return _systemsRun;
    }

    internal void RunEarlySystems() { var s = SystemsToRun(); for (int i = 0; i < s.Length; i++) s[i].EarlyUpdate(); }
    internal void RunAfterSystems() { var s = SystemsToRun(); for (int i = 0; i < s.Length; i++) s[i].AfterUpdate(); }
    internal void RunPhysicsSystems() { var s = SystemsToRun(); for (int i = 0; i < s.Length; i++) s[i].PhysicsStep(); }
    internal void RunAfterPhysicsSystems() { var s = SystemsToRun(); for (int i = 0; i < s.Length; i++) s[i].AfterPhysics(); }

    internal void RunUpdates()
    {
        // Fixed before the loop, so components added by an Update wait for a later frame. The
        // index stays valid because the list shrinks only after the phases.
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updates[i];
            // Started is false for a component created since this frame's RunStarts; its first
            // Update comes after its Start.
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { Loop.Log.Error($"Update of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {e}"); }
        }
    }

    internal void RunLateUpdates()
    {
        int n = _lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdates[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Loop.Log.Error($"LateUpdate of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {e}"); }
        }
    }

    internal void RunEndOfFrame()
    {
        // Destroys queued during this pass run in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        // Runs after the whole queue, so many destroys in a frame cost one sweep of each list.
        if (_compactNeeded) Compact();
    }

    void Compact()
    {
        _compactNeeded = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updates.RemoveAll(static c => c.Destroyed);
        _lateUpdates.RemoveAll(static c => c.Destroyed);
    }

    /// <summary>Moves surviving objects into the next scene and destroys the rest.</summary>
    internal void TearDown(Scene next)
    {
        // Systems hear of the end first, while the scene's objects still exist.
        foreach (var s in _systems) s.OnSceneEnd();
        // Copied out first because OnDestroy may create objects, and changing the list would break
        // a foreach over it. Only roots are asked for KeepAcrossLoads; children share their root's
        // fate.
        var roots = new List<SceneObject>();
        foreach (var o in _objects) if (o.Parent == null && !o.IsDestroyed) roots.Add(o);
        foreach (var o in roots)
        {
            if (o.KeepAcrossLoads) next.Adopt(o, this);
            else DestroyNow(o);
        }
        _objects.Clear();
        _updates.Clear();
        _lateUpdates.Clear();
    }

    /// <summary>
    /// Awake and OnEnable are not run again, and routines are not stopped: the scheduler belongs to
    /// the loop and outlives the scene.
    /// </summary>
    void Adopt(SceneObject root, Scene from)
    {
        // Surviving objects keep their identity; their components re-register with the new scene.
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            // The last child pushed is taken first: a root with children A and B enters the new
            // lists as root, B, A.
            var o = stack.Pop();
            o.RehomeTo(this);
            _objects.Add(o);
            if (!_byTag.TryGetValue(o.Tag, out var list)) _byTag[o.Tag] = list = new List<SceneObject>();
            list.Add(o);
            foreach (var c in o.Components)
            {
                if (c.Destroyed) continue;
                if (c.Hooks.Update) _updates.Add(c);
                if (c.Hooks.LateUpdate) _lateUpdates.Add(c);
                c.JoinedScene(this, carriedOver: true);
                // Created in the frame of the load: its first-frame call was queued in the old scene.
                if (!c.Started && c.EnabledNotified) { c.StartQueued = true; _starts.Add(c); }
            }
            for (int i = 0; i < o.ChildCount; i++) stack.Push(o.GetChild(i));
        }
    }
}
