using System.Numerics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.UI;

/// <summary>
/// Layout of a UI object inside its parent, in virtual pixels with y down: anchors (0..1 of the parent, (0, 0) its
/// top-left corner) give a reference point or, when min and max differ, a stretched area; Size is added to that
/// area (the full size when the anchors meet); AnchoredPosition moves the pivot away from its anchor point.
/// </summary>
public sealed class UIRect : Component
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    /// <summary>The point of the rectangle (0..1 of its own size) that sits at the anchored position; scaling happens around it.</summary>
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size with anchors that meet; with stretched anchors, what is added to the stretched area (negative shrinks it).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>One anchor point for both corners.</summary>
    public Vector2 Anchor
    {
        get => AnchorMin;
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Anchored at a point of the parent, with the same point of this rectangle as pivot (a top-right badge, a centred popup).</summary>
    public UIRect Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        Anchor = anchorAndPivot;
        Pivot = anchorAndPivot;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent less the given margins.</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>This rectangle inside a parent rectangle, before any scale.</summary>
    public Rect Compute(Rect parent)
    {
        var aMin = AnchorMin;
        var aMax = AnchorMax;
        var size = new Vector2(parent.Width * (aMax.X - aMin.X) + Size.X, parent.Height * (aMax.Y - aMin.Y) + Size.Y);
        var reference = parent.Min + parent.Size * Vector2.Lerp(aMin, aMax, Pivot);
        var pivotPoint = reference + AnchoredPosition;
        var min = pivotPoint - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Where the rectangle is on screen now, scales of it and its parents included.</summary>
    public Rect ScreenRect => UILayout.Of(SceneObject).Screen;
}
