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
    /// <summary>Whether the player's text size applies (<see cref="TextSize"/>); off for texts that are art.</summary>
    public bool FollowsTextSize { get; set; } = true;

    // The last fit, kept while value, factor and box stay (a fit measures many times).
    TextMeasure? _measure;
    IRenderer? _measureOf;
    string? _fitValue;
    float _fitFactor, _fitW, _fitH, _fitBase;
    TextFit.Result _fit;

    /// <summary>The text and size as drawn at a text-size factor, in the box's unscaled size.</summary>
    public TextFit.Result FitFor(TextMeasure measure, float factor, float boxWidth, float boxHeight) =>
        TextFit.Fit(measure, Value, FontSize, FollowsTextSize ? factor : 1f, boxWidth, boxHeight);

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
        float factor = FollowsTextSize ? TextSize.Of(Loop) : 1f;
        var measured = r.MeasureText(value, size);
        // As authored when it fits; else grown, broken into lines or shrunk to its box.
        if (factor > 1f || measured.X > rect.Width + 0.5f)
        {
            var box = layout.Local;
            if (!ReferenceEquals(_fitValue, value) || _fitFactor != factor || _fitW != box.Width || _fitH != box.Height || _fitBase != FontSize)
            {
                if (!ReferenceEquals(_measureOf, r)) { _measure = r.MeasureText; _measureOf = r; }
                _fit = TextFit.Fit(_measure!, value, FontSize, factor, box.Width, box.Height);
                _fitValue = value; _fitFactor = factor; _fitW = box.Width; _fitH = box.Height; _fitBase = FontSize;
            }
            value = _fit.Text;
            size = _fit.Size * scale;
            measured = r.MeasureText(value, size);
        }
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
