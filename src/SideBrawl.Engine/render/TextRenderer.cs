using System.Numerics;

namespace SideBrawl.Engine;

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

    static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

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
        float w = OutlineWidth * MathF.Abs(Transform.LossyScale.Y);
        if (w > 0f && OutlineColor.A > 0)
        {
            var oc = OutlineColor with { A = (byte)(OutlineColor.A * Color.A / 255) };
            foreach (var d in OutlineDirections) r.DrawText(value, at + d * w, pixels, oc, Alignment);
        }
        r.DrawText(value, at, pixels, Color, Alignment);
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
