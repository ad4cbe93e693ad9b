using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Render;

/// <summary>
/// What drawing keeps of one scene: its renderables (active or not, in the order they joined) and its main camera
/// (the first camera added to it). A scene system, so it lives and ends with its scene; after physics each frame it
/// sends the became-visible / became-invisible notices, in headless runs too, since game logic relies on them.
/// </summary>
public sealed class SceneDrawList : SceneSystem
{
    const int MaxReordered = 256;
    readonly List<Renderable> _renderables = new(256);
    bool _compactNeeded;

    /// <summary>First of the scene's systems, so that every renderable joining finds it at once (it is the only one
    /// with an after-physics phase, so its place changes no other phase).</summary>
    public override int Order => int.MinValue;

    public Camera? MainCamera { get; internal set; }

    /// <summary>Every renderable of the scene that is not destroyed, in the order they joined.</summary>
    internal List<Renderable> Renderables
    {
        get
        {
            if (_compactNeeded) Compact();
            return _renderables;
        }
    }

    /// <summary>Changes whenever a renderable joins or leaves the scene: the draw order is then sorted anew.</summary>
    internal int Membership
    {
        get
        {
            if (_compactNeeded) Compact();
            return _membership;
        }
    }
    int _membership;

    /// <summary>Renderables whose sorting order or space changed since the last draw; they move alone.</summary>
    internal List<Renderable> Reordered { get; } = new(64);

    internal static SceneDrawList Of(Scene scene) => scene.GetSystem<SceneDrawList>();

    internal void Join(Renderable r)
    {
        _renderables.Add(r);
        _membership++;
    }

    /// <summary>A renderable was destroyed: the list drops it (with every other one destroyed) when next read.</summary>
    internal void Left() => _compactNeeded = true;

    void Compact()
    {
        _compactNeeded = false;
        if (_renderables.RemoveAll(static r => r.Destroyed) > 0) _membership++;
    }

    internal void NoteReordered(Renderable r)
    {
        // Runs that never draw (headless tools) must not pile these up: past a few, sort everything next time.
        if (Reordered.Count >= MaxReordered) { Reordered.Clear(); _membership++; }
        Reordered.Add(r);
    }

    public override void AfterPhysics()
    {
        // Also where a scene that is never drawn and has no camera lets its destroyed renderables go.
        if (_compactNeeded) Compact();
        var cam = MainCamera;
        if (cam == null || !cam.IsActiveAndEnabled) return;
        var view = cam.ViewRect;
        var all = Renderables;
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            if (r.Space != DrawSpace.World || !r.IsActiveAndEnabled) continue;
            // Bounds can be costly (a posed skeleton): only work them out when someone listens.
            if (!HasVisibilityListener(r.SceneObject)) continue;
            if (!r.TryGetWorldBounds(out var b)) continue;
            bool visible = view.Overlaps(b);
            if (visible == r.IsVisible) continue;
            r.IsVisible = visible;
            var comps = r.SceneObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (!c.Hooks.Visibility || !c.IsActiveAndEnabled) continue;
                try { if (visible) c.OnBecameVisible(); else c.OnBecameInvisible(); }
                catch (Exception e) { Scene.Loop.Log.Error($"visibility notice of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {e}"); }
            }
        }
    }

    static bool HasVisibilityListener(SceneObject o)
    {
        if (o.VisibilityHooks == 0) return false;
        var comps = o.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k].Hooks.Visibility && comps[k].IsActiveAndEnabled) return true;
        return false;
    }
}

/// <summary>The scene's camera as the scene's own property, kept by its <see cref="SceneDrawList"/>.</summary>
public static class SceneCamera
{
    extension(Scene scene)
    {
        /// <summary>The first camera added to the scene (none once it is destroyed).</summary>
        public Camera? MainCamera => scene.FindSystem<SceneDrawList>()?.MainCamera;
    }
}
