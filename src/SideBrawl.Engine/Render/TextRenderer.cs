using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Render;

/// <summary>A label in the world (floating numbers, banners over a fighter): centred on the object, sized in world
/// units so it grows and shrinks with the camera, with an optional outline.</summary>
public sealed class TextRenderer : Renderable
{
    public string Value { get; set; } = "";
    /// <summary>Height of a line in world units, before the transform's scale.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    float WorldSize => Size * MathF.Abs(Transform.LossyScale.Y);

    public override void Draw(IRenderer r)
    {
        var value = Value;
        if (string.IsNullOrEmpty(value) || Color.A == 0) return;
        float ppu = r.PixelsPerUnit;
        float pixels = WorldSize * ppu;
        if (pixels < 1f) return;
        // Text is placed by its top edge; lift it so the object's position is the middle of the block.
        var measured = r.MeasureText(value, pixels);
        var at = Transform.Position2D + new Vector2(0f, measured.Y / 2f / ppu);
        OutlinedText.Draw(r, value, at, pixels, Color, Alignment, OutlineColor, OutlineWidth * MathF.Abs(Transform.LossyScale.Y));
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        // Rough: half a line per character is plenty for the visibility notices.
        float h = WorldSize;
        float w = Math.Max(h, Value.Length * h * 0.6f);
        bounds = Rect.FromCenter(Transform.Position2D, new Vector2(w, h));
        return true;
    }
}
