using System.Numerics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.UI;

/// <summary>
/// Where a UI object lands: its rectangle in its parent's unscaled layout space, and the scale-and-offset map
/// from that space to screen pixels (the transforms' local scales, applied around each object's pivot).
/// </summary>
public readonly struct UILayout
{
    public readonly Rect Local;
    public readonly Vector2 Scale;
    public readonly Vector2 Offset;

    public UILayout(Rect local, Vector2 scale, Vector2 offset) { Local = local; Scale = scale; Offset = offset; }

    /// <summary>The whole 1920×1080 canvas, unscaled.</summary>
    public static UILayout Root => new(new Rect(0, 0, Camera.VirtualWidth, Camera.VirtualHeight), Vector2.One, Vector2.Zero);

    public Vector2 ToScreen(Vector2 local) => Offset + Scale * local;

    public Rect Screen
    {
        get
        {
            var a = ToScreen(Local.Min);
            var b = ToScreen(new Vector2(Local.XMax, Local.YMax));
            return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
        }
    }

    /// <summary>Nothing of this object or below can show (a popup scaled to zero).</summary>
    public bool Collapsed => Scale.X == 0f || Scale.Y == 0f;

    /// <summary>The layout of a child inside this one. A child without a UIRect fills its parent.</summary>
    public UILayout Child(SceneObject child)
    {
        var rect = child.GetComponent<UIRect>();
        Rect local;
        Vector2 pivot;
        if (rect != null) { local = rect.Compute(Local); pivot = rect.Pivot; }
        else { local = Local; pivot = new Vector2(0.5f, 0.5f); }
        var s = child.Transform.LocalScale;
        var k = new Vector2(s.X, s.Y);
        var p = local.Min + pivot * local.Size;
        // x ↦ p + k (x − p) inside the parent's map.
        return new UILayout(local, Scale * k, Offset + Scale * p * (Vector2.One - k));
    }

    /// <summary>Walks up to the canvas (or the root) and back down.</summary>
    public static UILayout Of(SceneObject obj)
    {
        if (obj.Parent == null || obj.GetComponent<Canvas>() != null) return Root;
        return Of(obj.Parent).Child(obj);
    }
}
