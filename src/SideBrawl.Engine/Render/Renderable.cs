using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Render;

/// <summary>A component that draws. World renderables also report bounds, which drive the
/// became-visible / became-invisible notices (in headless runs too, since game logic relies on them).</summary>
public abstract class Renderable : Component
{
    DrawSpace _space = DrawSpace.World;
    int _sortingOrder;
    SceneDrawList? _drawList;

    public DrawSpace Space
    {
        get => _space;
        set { if (_space == value) return; _space = value; Reordered(); }
    }

    /// <summary>Higher draws later (on top) within its space.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; Reordered(); }
    }

    void Reordered()
    {
        if (IsAttached && !Destroyed) _drawList?.NoteReordered(this);
    }

    internal override void JoinedScene(Scene scene, bool carriedOver)
    {
        _drawList = SceneDrawList.Of(scene);
        _drawList.Join(this);
    }

    internal override void LeftScene(Scene scene) => _drawList?.Left();

    // Shown again, it is seen anew: the next visibility pass tells whether it is in view.
    internal override void ActivityChanged() => IsVisible = false;
    internal bool IsVisible;
    internal int Sequence;

    public abstract void Draw(IRenderer renderer);

    /// <summary>World-space bounds for the visibility notices; false if this renderable has none.</summary>
    public virtual bool TryGetWorldBounds(out Rect bounds) { bounds = default; return false; }
}
