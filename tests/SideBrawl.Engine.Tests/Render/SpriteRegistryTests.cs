/*
 * Checks that sprites painted from a queue end up the same as sprites painted one at a time. A
 * registry with deferred painting collects painters at registration and runs them in PaintPending,
 * while a second, plain registry paints each sprite by an explicit call and serves as the
 * reference. The Painted event records the order in which sprites are handed out. The second test
 * adds painters that themselves paint and copy another sprite, which is where order and threads
 * matter.
 */
namespace SideBrawl.Engine.Tests.Render;

public class SpriteRegistryTests
{
    /// <summary>
    /// The radius leaves a clear margin: size 40 gives a centre at 20 and a radius of 16.
    /// </summary>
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
            // Declared inside the loop so that each painter captures its own size, as it runs long
            // after the loop has moved on.
            int size = sizes[i];
            var color = new Color((byte)(30 * i), 200, (byte)(255 - 30 * i));
            // The count is interlocked because queued painters may run on several threads.
            reg.Register("disc" + i, size, size, c => { Interlocked.Increment(ref calls); Disc(c, size, color); });
            // Registered between disc3 and disc4, so a failing painter must keep its place in the
            // order and not stop those after it.
            if (i == 3) reg.Register("broken", 4, 4, _ => throw new InvalidOperationException("no ink"));
        }
        Assert.All(reg.All, s => Assert.Null(s.Pixels));

        // Drawn before the queue is painted: painted on the spot, and not again with the queue.
        var early = reg.Get("disc2")!;
        reg.Paint(early);
        reg.PaintPending();
        // The second call finds nothing left to paint; a repaint would raise the count and repeat
        // names.
        reg.PaintPending();

        // One call for each disc. The broken painter throws without counting.
        Assert.Equal(sizes.Length, calls);
        // disc2 leads because it was painted by hand; the rest keep their registration order.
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
        // A sprite whose painter throws still gets pixels, filled with magenta, so it shows up
        // when drawn.
        Assert.Equal(new Color(255, 0, 255), broken.GetPixel(2, 2));
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("painting sprite 'broken' failed: no ink", log.LastError);
    }

    /// <summary>Sprites whose painters copy another sprite (as greyed "locked" icons do), one copying a sprite
    /// registered after it, the other one registered before it.</summary>
    static void RegisterCopies(SpriteRegistry reg)
    {
        // The painter below captures this variable, not its value, so it must not run before the
        // last line of the method has set it.
        Sprite? later = null;
        var early = reg.Register("early", 24, 24, c => Disc(c, 24, new Color(250, 40, 40)));
        reg.Register("copies_later", 24, 24, c => Copy(reg, later!, c));
        reg.Register("copies_early", 24, 24, c => Copy(reg, early, c));
        for (int i = 0; i < 6; i++) { int n = i; reg.Register("filler" + n, 48, 48, c => Disc(c, 48, new Color(10, (byte)(40 * n), 90))); }
        later = reg.Register("later", 24, 24, c => Disc(c, 24, new Color(40, 250, 40)));
    }

    static void Copy(SpriteRegistry reg, Sprite from, PixelCanvas to)
    {
        // Painting the source first makes the copy independent of registration order; a source
        // already painted is not handed out again.
        reg.Paint(from);
        var px = from.Pixels!;
        // Pixels take four bytes with alpha last, so k + 3 sets alpha alone: a source alpha of 255
        // becomes 127.
        for (int k = 0; k < px.Length; k += 4) to.Pixels[k + 3] = (byte)(px[k] / 2);
    }

    [Fact]
    public void A_painter_copying_another_sprite_gets_its_pixels_and_the_order_of_painting_one_by_one()
    {
        var one = new SpriteRegistry();
        var oneOrder = new List<string>();
        one.Painted += s => oneOrder.Add(s.Name);
        RegisterCopies(one);
        foreach (var s in one.All.ToList()) one.Paint(s);

        var many = new SpriteRegistry { PaintOnRegister = true, DeferPainting = true };
        var manyOrder = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        // Painters may run elsewhere, but the event must be raised on the thread that called
        // PaintPending.
        many.Painted += s => { Assert.Equal(thread, Environment.CurrentManagedThreadId); manyOrder.Add(s.Name); };
        RegisterCopies(many);
        many.PaintPending();

        // copies_later paints its source from inside its own painter, so later is finished and
        // handed out before it.
        Assert.Equal(new[] { "early", "later", "copies_later", "copies_early" }, oneOrder.Take(4));
        Assert.Equal(oneOrder, manyOrder);
        foreach (var s in one.All) Assert.Equal(s.Pixels, many.Get(s.Name)!.Pixels);
        // The copy saw the disc it copies, not a blank canvas.
        Assert.Contains(many.Get("copies_later")!.Pixels!.Where((_, k) => k % 4 == 3), a => a > 0);
    }
}
