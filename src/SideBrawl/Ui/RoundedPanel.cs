using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>
/// A rounded flat panel: a soft drop shadow, an ink outline, an optional inner border ring, the fill (its
/// <see cref="UIGraphic.Color"/>, so a button's state tints it) and a lighter flat band over its upper part.
/// </summary>
public sealed class RoundedPanel : UIGraphic
{
    /// <summary>Corner radius in pixels before scaling.</summary>
    public float Radius { get; set; } = 28f;
    public Color OutlineColor { get; set; } = ArtPalette.Ink;
    public float OutlineWidth { get; set; } = 4f;
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }
    /// <summary>The flat highlight over the top part; clear for none.</summary>
    public Color Highlight { get; set; } = Color.Clear;
    /// <summary>How much of the inner height the highlight covers.</summary>
    public float HighlightHeight { get; set; } = 0.45f;
    /// <summary>Drop shadow straight down, in pixels; 0 for none.</summary>
    public float ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0x0B, 0x0C, 0x18, 120);

    public override void DrawUI(IRenderer r, in UILayout layout)
    {
        var rect = layout.Screen;
        if (rect.Width <= 1f || rect.Height <= 1f) return;
        float k = Math.Abs(layout.Scale.Y);
        float radius = Radius * k;
        var fill = EffectiveColor;
        if (ShadowOffset > 0f && ShadowColor.A > 0)
            Round(r, rect with { Y = rect.Y + ShadowOffset * k }, radius, ShadowColor);
        float ow = OutlineWidth * k;
        if (ow > 0f && OutlineColor.A > 0)
        {
            Round(r, rect, radius, OutlineColor);
            rect = Inset(rect, ow);
            radius = Math.Max(0f, radius - ow);
        }
        float bw = BorderWidth * k;
        if (bw > 0f && BorderColor.A > 0)
        {
            Round(r, rect, radius, BorderColor);
            rect = Inset(rect, bw);
            radius = Math.Max(0f, radius - bw);
        }
        if (fill.A > 0) Round(r, rect, radius, fill);
        if (Highlight.A > 0 && HighlightHeight > 0f)
        {
            float pad = Math.Max(2f, rect.Height * 0.08f);
            var band = new Rect(rect.X + pad, rect.Y + pad * 0.6f, rect.Width - 2 * pad, (rect.Height - pad) * HighlightHeight);
            var hl = StateTint == Color.White ? Highlight : Highlight.Multiply(StateTint);
            Round(r, band, Math.Max(0f, radius - pad), hl);
        }
    }

    static Rect Inset(Rect r, float d) => new(r.X + d, r.Y + d, Math.Max(0f, r.Width - 2 * d), Math.Max(0f, r.Height - 2 * d));

    static void Round(IRenderer r, Rect rect, float radius, Color color)
    {
        float shortSide = Math.Min(rect.Width, rect.Height);
        if (shortSide <= 0f) return;
        if (radius > 0f) r.DrawRoundedRect(rect, Math.Min(1f, 2f * radius / shortSide), color);
        else r.DrawRect(rect, color);
    }
}
