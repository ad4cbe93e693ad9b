using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Render;

/// <summary>
/// Draws a scene: world renderables under the main camera, then screen renderables, each by sorting order. A host
/// keeps one and calls it after each frame it shows.
/// </summary>
public sealed class SceneDrawer
{
    // Draw order: every renderable of the scene (active or not) sorted by one 64-bit key (space, sorting order,
    // place in the scene's list). It is sorted again only when the scene's renderables come or go; a renderable
    // whose order or space changed moves to its new place alone. Inactive ones are skipped while drawing.
    Renderable[] _sorted = new Renderable[512];
    ulong[] _sortedKeys = new ulong[512];
    int _sortedCount;
    SceneDrawList? _sortedList;
    int _sortedMembership = -1;

    /// <summary>Frames drawn in a row without sorting all renderables again (tests read it).</summary>
    internal int SortsSkipped { get; private set; }
    /// <summary>How many times all renderables were sorted (tests read it).</summary>
    internal int FullSorts { get; private set; }

    public void Draw(Scene scene, IFrameRenderer renderer)
    {
        var list = scene.FindSystem<SceneDrawList>();
        if (list == null)
        {
            // Nothing was ever added that draws; the last scene's renderables are let go.
            if (_sortedList != null) Forget();
            renderer.BeginWorld(null);
            renderer.BeginScreen();
            return;
        }
        if (list != _sortedList || list.Membership != _sortedMembership) SortAll(list);
        else
        {
            var moved = list.Reordered;
            for (int i = 0; i < moved.Count; i++) Reposition(moved[i]);
            SortsSkipped++;
        }
        list.Reordered.Clear();
        var order = _sorted;
        int n = _sortedCount;
        var log = scene.Loop.Log;
        renderer.BeginWorld(list.MainCamera);
        int k = 0;
        for (; k < n && order[k].Space == DrawSpace.World; k++)
            if (order[k].IsActiveAndEnabled) DrawOne(order[k], renderer, log);
        renderer.BeginScreen();
        for (; k < n; k++)
            if (order[k].IsActiveAndEnabled) DrawOne(order[k], renderer, log);
    }

    void Forget()
    {
        Array.Clear(_sorted, 0, _sortedCount);
        _sortedCount = 0;
        _sortedList = null;
        _sortedMembership = -1;
    }

    void SortAll(SceneDrawList list)
    {
        var all = list.Renderables;
        int n = all.Count;
        if (_sorted.Length < n)
        {
            _sorted = new Renderable[n * 2];
            _sortedKeys = new ulong[n * 2];
        }
        else if (_sortedCount > n) Array.Clear(_sorted, n, _sortedCount - n);
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            r.Sequence = i;
            _sorted[i] = r;
            _sortedKeys[i] = DrawKey(r, i);
        }
        Array.Sort(_sortedKeys, _sorted, 0, n);
        _sortedCount = n;
        _sortedList = list;
        _sortedMembership = list.Membership;
        SortsSkipped = 0;
        FullSorts++;
    }

    /// <summary>Moves one renderable whose key changed to its new place; the others keep theirs.</summary>
    void Reposition(Renderable r)
    {
        int n = _sortedCount;
        int at = Array.IndexOf(_sorted, r, 0, n);
        if (at < 0) return;
        ulong key = DrawKey(r, r.Sequence);
        if (_sortedKeys[at] == key) return;
        // Out of its old place, then into the first place whose key is larger (keys are unique by sequence).
        Array.Copy(_sorted, at + 1, _sorted, at, n - at - 1);
        Array.Copy(_sortedKeys, at + 1, _sortedKeys, at, n - at - 1);
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_sortedKeys[mid] < key) lo = mid + 1; else hi = mid;
        }
        Array.Copy(_sorted, lo, _sorted, lo + 1, n - 1 - lo);
        Array.Copy(_sortedKeys, lo, _sortedKeys, lo + 1, n - 1 - lo);
        _sorted[lo] = r;
        _sortedKeys[lo] = key;
    }

    /// <summary>Screen after world, then sorting order, then the order of creation.</summary>
    static ulong DrawKey(Renderable r, int sequence) =>
        ((ulong)(r.Space == DrawSpace.Screen ? 1 : 0) << 63)
        | ((ulong)(uint)(r.SortingOrder ^ int.MinValue) << 31)
        | ((uint)sequence & 0x7FFFFFFFu);

    static void DrawOne(Renderable r, IRenderer renderer, Log log)
    {
        try { r.Draw(renderer); }
        catch (Exception e) { log.Error($"drawing {r.GetType().Name} on '{r.SceneObject.Name}' failed: {e.Message}"); r.Enabled = false; }
    }
}
