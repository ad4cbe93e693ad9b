using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>Sprites that explain the fight: the reach strip and its perfect band on the ground, the glow under a
/// monster in the band, and the ring that drains through a miss's lock-out. Painted white where they are tinted.</summary>
public static class ClarityArt
{
    /// <summary>A soft strip, brightest along its middle; stretched along the ground.</summary>
    public static Sprite Strip(SpriteRegistry reg) => reg.Register("clarity_strip", 64, 16, c =>
    {
        for (int y = 0; y < 16; y++)
        {
            float d = MathF.Abs(y + 0.5f - 8f) / 8f;
            var col = Color.White.WithAlpha(MathF.Max(0f, 1f - d * d));
            for (int x = 0; x < 64; x++) c.SetPixel(x, y, col);
        }
    });

    /// <summary>The end of the reach: a short upright tick.</summary>
    public static Sprite Tick(SpriteRegistry reg) => reg.Register("clarity_tick", 12, 48, c =>
        c.FillRoundedRect(2, 0, 8, 48, 4, Color.White));

    /// <summary>An oval glow for the ground under a monster.</summary>
    public static Sprite Glow(SpriteRegistry reg) => reg.Register("clarity_glow", 128, 48, c =>
    {
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 128; x++)
            {
                float dx = (x + 0.5f - 64f) / 64f, dy = (y + 0.5f - 24f) / 24f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r < 1f) c.SetPixel(x, y, Color.White.WithAlpha((1f - r) * (1f - r) * 0.9f + (r > 0.8f ? 0.35f * (1f - (r - 0.8f) / 0.2f) : 0f)));
            }
    });

    /// <summary>A thick ring; a radial fill drains it like a clock.</summary>
    public static Sprite Ring(SpriteRegistry reg) => reg.Register("clarity_ring", 128, 128, c =>
    {
        c.StrokeCircle(64, 64, 56, 16, ArtPalette.Ink.WithAlpha(0.8f));
        c.StrokeCircle(64, 64, 56, 10, Color.White);
    });
}
