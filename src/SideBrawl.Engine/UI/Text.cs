using System.Numerics;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.UI;

/// <summary>A label in its rectangle: aligned horizontally and vertically, with an optional outline drawn as offset copies.</summary>
public sealed class Text : UIGraphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    /// <summary>Size in virtual pixels before the objects' scales.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlignment { get; set; } = TextVerticalAlign.Middle;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public override void DrawUI(IRenderer r, in UILayout layout)
    {
        var value = Value;
        if (string.IsNullOrEmpty(value)) return;
        float scale = Math.Abs(layout.Scale.Y);
        float size = FontSize * scale;
        if (size < 1f) return;
        var color = EffectiveColor;
        if (color.A == 0) return;
        var rect = layout.Screen;
        var measured = r.MeasureText(value, size);
        float x = Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax,
            _ => rect.Center.X,
        };
        float y = VerticalAlignment switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.YMax - measured.Y,
            _ => rect.Center.Y - measured.Y / 2,
        };
        OutlinedText.Draw(r, value, new Vector2(x, y), size, color, Alignment, OutlineColor, OutlineWidth * scale);
    }
}
