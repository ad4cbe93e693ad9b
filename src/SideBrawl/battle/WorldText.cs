using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>A short label that lives in the world (over a monster's head), centred on its object, with an ink outline.</summary>
public sealed class WorldText : Renderable
{
    static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    static readonly Vector2[] OutlineSteps = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    public string Value { get; set; } = "";
    /// <summary>In virtual pixels, like every text.</summary>
    public float FontSize { get; set; } = 30f;
    public Color Color { get; set; } = Color.White;
    public float OutlinePixels { get; set; } = 3f;

    public override void Draw(IRenderer r)
    {
        var text = Value;
        if (text.Length == 0) return;
        float ppu = r.PixelsPerUnit;
        var p = Transform.Position;
        // Text is placed by its top edge; lift it by half its height so it centres on the object.
        var at = new Vector2(p.X, p.Y + FontSize * 0.5f / ppu);
        float o = OutlinePixels / ppu;
        foreach (var d in OutlineSteps) r.DrawText(text, at + d * o, FontSize, Ink, TextAlign.Center);
        r.DrawText(text, at, FontSize, Color, TextAlign.Center);
    }
}
