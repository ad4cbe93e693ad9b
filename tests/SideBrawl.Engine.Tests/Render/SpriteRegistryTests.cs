namespace SideBrawl.Engine.Tests.Render;

public class SpriteRegistryTests
{
    static void Disc(PixelCanvas c, int size, Color color) => c.FillCircle(size / 2f, size / 2f, size / 2.5f, color);

    [Fact]
    public void Queued_sprites_are_painted_together_and_handed_out_in_registration_order()
    {
        var log = new Log();
        var reg = new SpriteRegistry(log) { PaintOnRegister = true, DeferPainting = true };
        var handedOut = new List<string>();
        reg.Painted += s => handedOut.Add(s.Name);
        int calls = 0;
        var sizes = new[] { 40, 7, 64, 13, 33, 96, 5, 48 };
        for (int i = 0; i < sizes.Length; i++)
        {
            int size = sizes[i];
            var color = new Color((byte)(30 * i), 200, (byte)(255 - 30 * i));
            reg.Register("disc" + i, size, size, c => { Interlocked.Increment(ref calls); Disc(c, size, color); });
            if (i == 3) reg.Register("broken", 4, 4, _ => throw new InvalidOperationException("no ink"));
        }
        Assert.All(reg.All, s => Assert.Null(s.Pixels));

        // Drawn before the queue is painted: painted on the spot, and not again with the queue.
        var early = reg.Get("disc2")!;
        reg.Paint(early);
        reg.PaintPending();
        reg.PaintPending();

        Assert.Equal(sizes.Length, calls);
        Assert.Equal(new[] { "disc2", "disc0", "disc1", "disc3", "broken", "disc4", "disc5", "disc6", "disc7" }, handedOut);
        var one = new SpriteRegistry();
        for (int i = 0; i < sizes.Length; i++)
        {
            int size = sizes[i];
            var color = new Color((byte)(30 * i), 200, (byte)(255 - 30 * i));
            var alone = one.Register("disc" + i, size, size, c => Disc(c, size, color));
            one.Paint(alone);
            Assert.Equal(alone.Pixels, reg.Get("disc" + i)!.Pixels);
        }
        var broken = new PixelCanvas(4, 4, reg.Get("broken")!.Pixels);
        Assert.Equal(new Color(255, 0, 255), broken.GetPixel(2, 2));
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("painting sprite 'broken' failed: no ink", log.LastError);
    }
}
