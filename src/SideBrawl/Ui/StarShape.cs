using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>A five-pointed star filling its rectangle: ink outline, flat fill (its colour), a lighter facet on its upper-left half.</summary>
public sealed class StarShape : UIGraphic
{
    public Color OutlineColor { get; set; } = ArtPalette.Ink;
    public float OutlineWidth { get; set; } = 5f;
    /// <summary>The lighter facet; clear for none.</summary>
    public Color Highlight { get; set; } = Color.Clear;
    /// <summary>Inner corners as a share of the outer radius.</summary>
    public float InnerRatio { get; set; } = 0.5f;

    public StarShape() => RaycastTarget = false;

    public override void DrawUI(IRenderer r, in UILayout layout)
    {
        var rect = layout.Screen;
        float radius = Math.Min(rect.Width, rect.Height) * 0.5f;
        if (radius < 1f) return;
        var c = rect.Center + new Vector2(0, radius * 0.06f); // a star's mass sits low; nudge it to look centred
        float k = Math.Abs(layout.Scale.Y);
        float ow = OutlineWidth * k;
        var fill = EffectiveColor;
        Span<Vector2> pts = stackalloc Vector2[12];
        if (ow > 0f && OutlineColor.A > 0)
        {
            Points(c, radius, radius * InnerRatio + ow * 0.6f, pts);
            r.DrawPolygon(pts, OutlineColor);
            radius -= ow * 1.6f;
        }
        if (radius < 1f) return;
        Points(c, radius, radius * InnerRatio, pts);
        r.DrawPolygon(pts, fill);
        if (Highlight.A > 0)
        {
            // The left half of the top arm and the upper half of the left arm.
            var hl = StateTint == Color.White ? Highlight : Highlight.Multiply(StateTint);
            r.DrawTriangle(pts[0], pts[1], pts[10], hl);
            r.DrawTriangle(pts[0], pts[10], pts[9], hl);
        }
    }

    /// <summary>The centre, ten corners from the top point clockwise on screen, and the top point again.</summary>
    static void Points(Vector2 c, float outer, float inner, Span<Vector2> pts)
    {
        pts[0] = c;
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = (i & 1) == 0 ? outer : inner;
            pts[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        pts[11] = pts[1];
    }
}
