namespace SideBrawl.Tests.Art;

/// <summary>The colour-blind cues seen through the simulated colour visions: the filter itself, and the cue
/// sprites staying apart from what they must differ from once their colours are gone.</summary>
public sealed class ColourCueTests
{
    [Theory]
    // Pure red and green as the Machado matrices (full severity, linear RGB) make them.
    [InlineData(ColourVision.Kind.Deuteranopia, 255, 0, 0, 163, 144, 0)]
    [InlineData(ColourVision.Kind.Protanopia, 255, 0, 0, 110, 97, 0)]
    [InlineData(ColourVision.Kind.Deuteranopia, 255, 255, 255, 255, 255, 255)]
    public void The_filter_maps_colours_as_the_simulation_says(ColourVision.Kind kind, int r, int g, int b, int er, int eg, int eb)
    {
        var px = new byte[] { (byte)r, (byte)g, (byte)b, 200 };
        ColourVision.Apply(px, kind);
        Assert.InRange(px[0], er - 2, er + 2);
        Assert.InRange(px[1], eg - 2, eg + 2);
        Assert.InRange(px[2], eb - 2, eb + 2);
        Assert.Equal(200, px[3]);
    }

    static byte[] Pixels(SpriteRegistry reg, Sprite s)
    {
        reg.Paint(s);
        return s.Pixels!;
    }

    static float Luma(byte[] p, int i) => 0.2126f * p[i] + 0.7152f * p[i + 1] + 0.0722f * p[i + 2];

    /// <summary>Share of pixels whose brightness (alpha-weighted over black) differs by more than 40 levels. Without
    /// the frame the lit and idle chevrons differ in 11 to 22 % of their pixels (colour and glow alone).</summary>
    static float Differ(byte[] a, byte[] b)
    {
        int n = 0, total = a.Length / 4;
        for (int i = 0; i < a.Length; i += 4)
            if (MathF.Abs(Luma(a, i) * a[i + 3] / 255f - Luma(b, i) * b[i + 3] / 255f) > 40f) n++;
        return n / (float)total;
    }

    /// <summary>The lit indicator with its frame laid over (alpha blended), as the screen shows it.</summary>
    static byte[] Over(byte[] under, byte[] over)
    {
        var o = (byte[])under.Clone();
        for (int i = 0; i < o.Length; i += 4)
        {
            float a = over[i + 3] / 255f;
            for (int c = 0; c < 3; c++) o[i + c] = (byte)(over[i + c] * a + under[i + c] * (1 - a));
            o[i + 3] = (byte)Math.Max(under[i + 3], over[i + 3]);
        }
        return o;
    }

    [Theory]
    [InlineData(ColourVision.Kind.Deuteranopia)]
    [InlineData(ColourVision.Kind.Protanopia)]
    public void In_reach_idle_and_locked_out_stay_apart_without_colour(ColourVision.Kind kind)
    {
        var reg = new SpriteRegistry();
        var idle = Pixels(reg, Icons.PunchIndicator(reg, 1, 1));
        var lit = Over(Pixels(reg, Icons.PunchIndicator(reg, 1, 0)), Pixels(reg, ClarityArt.IndicatorFrame(reg)));
        var locked = Pixels(reg, Icons.PunchIndicator(reg, 1, 2));
        foreach (var p in new[] { idle, lit, locked }) ColourVision.Apply(p, kind);
        Assert.True(Differ(lit, idle) > 0.3f, $"lit vs idle: {Differ(lit, idle):P0}");
        Assert.True(Differ(lit, locked) > 0.15f, $"lit vs locked: {Differ(lit, locked):P0}");
        Assert.True(Differ(idle, locked) > 0.05f, $"idle vs locked: {Differ(idle, locked):P0}");
    }

    [Fact]
    public void The_perfect_band_is_striped_where_the_reach_strip_is_plain()
    {
        var reg = new SpriteRegistry();
        var plain = Pixels(reg, ClarityArt.Strip(reg));
        var hatched = Pixels(reg, ClarityArt.HatchedStrip(reg));
        // Along the middle row: the plain strip holds one alpha, the band changes it every few pixels.
        int row = 8 * 64 * 4;
        int Changes(byte[] p) => Enumerable.Range(1, 63).Count(x => Math.Abs(p[row + x * 4 + 3] - p[row + (x - 1) * 4 + 3]) > 60);
        Assert.Equal(0, Changes(plain));
        Assert.True(Changes(hatched) >= 10, $"{Changes(hatched)} changes");
    }
}
