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

    /// <summary>The strip with diagonal stripes cut into it: the perfect band's pattern when colour-blind cues
    /// are on, so the band stands apart from the plain reach strip by more than its gold.</summary>
    public static Sprite HatchedStrip(SpriteRegistry reg) => reg.Register("clarity_strip_hatched", 64, 16, c =>
    {
        for (int y = 0; y < 16; y++)
        {
            float d = MathF.Abs(y + 0.5f - 8f) / 8f;
            float a = MathF.Max(0.35f, 1f - d * d);
            for (int x = 0; x < 64; x++)
            {
                bool stripe = ((x + y) / 4) % 2 == 0;
                c.SetPixel(x, y, Color.White.WithAlpha(stripe ? a : a * 0.15f));
            }
        }
    });

    /// <summary>A thick white frame with corner notches: laid over a punch indicator while it is lit, when
    /// colour-blind cues are on, so "in reach" differs from "idle" in shape as well as in colour.</summary>
    public static Sprite IndicatorFrame(SpriteRegistry reg) => reg.Register("clarity_indicator_frame", 220, 90, c =>
    {
        c.FillRoundedRect(2, 2, 216, 86, 20, ArtPalette.Ink.WithAlpha(0.85f));
        c.FillRoundedRect(10, 10, 200, 70, 14, new Color(0, 0, 0, 0));
        for (int y = 0; y < 90; y++)
            for (int x = 0; x < 220; x++)
            {
                bool border = x < 13 || x >= 207 || y < 13 || y >= 77;
                bool inner = x >= 4 && x < 216 && y >= 4 && y < 86;
                if (border && inner) c.SetPixel(x, y, Color.White);
                else if (!border) c.SetPixel(x, y, new Color(0, 0, 0, 0));
            }
    });

    /// <summary>Light diagonal stripes for a health pill's fill when colour-blind cues are on.</summary>
    public static Sprite PillStripes(SpriteRegistry reg) => reg.Register("clarity_pill_stripes", 64, 16, c =>
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 64; x++)
                c.SetPixel(x, y, ((x + y) / 4) % 2 == 0 ? Color.White.WithAlpha(0.55f) : new Color(0, 0, 0, 0));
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
