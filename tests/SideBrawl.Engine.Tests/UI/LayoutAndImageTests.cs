/*
 * Checks the geometry of the UI: rectangle layout from anchors, scaling of a subtree, fill
 * amounts, radial sectors, painted sprites and the mapping between window and virtual canvas. Most
 * of it calls one function and compares the result with numbers worked out by hand; y grows
 * downwards throughout. Components are created through a started HeadlessHost scene, whose builder
 * hands them to the test in a captured variable. The virtual canvas is 1920 by 1080, on which the
 * expected positions in the scale and letterbox tests depend.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.UI;

public class LayoutAndImageTests
{
    // anchorMin, anchorMax, pivot, anchored position, size → rect inside a 1000×500 parent at (100, 50)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 500f, 250f, 200f, 100f)]     // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 110f, 70f, 200f, 100f)]                // top-left corner, offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 40f, 1040f, 500f, 50f, 40f)]               // bottom-right, pulled in
    [InlineData(1f, 0f, 1f, 0f, 0.5f, 0.5f, 0f, 0f, 60f, 60f, 1070f, 20f, 60f, 60f)]                 // centre on the top-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 120f, 60f, 960f, 480f)]             // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 100f, 470f, 1000f, 80f)]                  // bar along the bottom edge
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 5f, 0f, 0f, 0f, 355f, 50f, 500f, 500f)]                // middle half, pivot ignored for size
    public void UI_rect_places_itself_inside_its_parent(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        UIRect? r = null;
        var host = new HeadlessHost();
        // The object has no canvas, since Compute is given its parent rectangle directly.
        host.Loop.RegisterScene("L", s => r = s.CreateObject("o").AddComponent<UIRect>());
        host.Loop.Start("L");
        r!.AnchorMin = new Vector2(aMinX, aMinY);
        r.AnchorMax = new Vector2(aMaxX, aMaxY);
        r.Pivot = new Vector2(pX, pY);
        r.AnchoredPosition = new Vector2(posX, posY);
        r.Size = new Vector2(sizeX, sizeY);
        // Size is added to the span between the anchors, and the pivot point of the result sits at
        // the matching point of that span plus the offset. For the stretched row the width is 1000
        // - 40 = 960 and x is 100 + 500 - 480 = 120.
        var got = r.Compute(new Rect(100, 50, 1000, 500));
        // An exact comparison works because the anchors and pivots are 0, 0.25, 0.5, 0.75 or 1,
        // which floats hold without error.
        Assert.Equal(new Rect(x, y, w, h), got);
    }

    [Fact]
    public void Scale_shrinks_the_subtree_around_the_pivot()
    {
        UIRect? child = null;
        SceneObject? popup = null;
        var host = new HeadlessHost();
        host.Loop.RegisterScene("L", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            popup = canvas.CreateChild("Popup");
            // Centred on the canvas, the popup covers 560..1360 by 340..740.
            popup.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
            var c = popup.CreateChild("Close");
            // (1, 0) serves as both anchor and pivot, so the child's top-right corner meets the
            // popup's: x = 1360 - 100 = 1260.
            child = c.AddComponent<UIRect>().Place(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 100));
        });
        host.Loop.Start("L");
        Assert.Equal(new Rect(1260, 340, 100, 100), child!.ScreenRect);
        // Scaling works around the popup's pivot at (960, 540), and the child follows without any
        // change to its own transform.
        popup!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The popup now spans 760..1160 × 440..640; its top-right child shrinks with it.
        Assert.Equal(new Rect(1110, 440, 50, 50), child.ScreenRect);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.37f, 0.37f)]
    [InlineData(1f, 1f)]
    [InlineData(1.1f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        Image? img = null;
        var host = new HeadlessHost();
        host.Loop.RegisterScene("L", s => img = s.CreateObject("bar").AddComponent<Image>());
        host.Loop.Start("L");
        // The setter does the limiting. NaN needs a case of its own, because it fails every
        // ordered comparison and a plain clamp would let it through.
        img!.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(0.25f, true, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 50f })]
    [InlineData(0.5f, true, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 100f, 50f, 100f })]
    [InlineData(0.125f, true, new[] { 50f, 50f, 50f, 0f, 100f, 0f })]
    [InlineData(0.25f, false, new[] { 50f, 50f, 50f, 0f, 0f, 0f, 0f, 50f })]
    public void Radial_fill_covers_the_swept_sector_of_the_rectangle(float fill, bool clockwise, float[] expected)
    {
        // Eight points are enough: the centre, the start, at most four corners and the end make
        // seven.
        Span<Vector2> pts = stackalloc Vector2[8];
        // The fan begins with the centre and the middle of the top edge, then follows the border
        // through each corner it passes. At 0.125 the sweep ends exactly on the corner (100, 0),
        // which must appear only once.
        int n = Image.RadialFan(new Rect(0, 0, 100, 100), fill, clockwise, pts);
        Assert.Equal(expected.Length / 2, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[2 * i], pts[i].X, 3);
            Assert.Equal(expected[2 * i + 1], pts[i].Y, 3);
        }
    }

    [Fact]
    public void Sprites_are_painted_only_when_asked_and_shapes_have_soft_edges()
    {
        var reg = new SpriteRegistry();
        int painted = 0;
        var dot = reg.Register("dot", 32, 32, c => { painted++; c.FillCircle(16, 16, 10.5f, Color.White); });
        // A second registration under the same name returns the first sprite and ignores the new
        // size and painter; the count of 1 below shows that the first painter was kept.
        Assert.Same(dot, reg.Register("dot", 8, 8, _ => { }));
        Assert.Same(dot, reg.Get("dot"));
        // Registering only stores the painter; there are no pixels before PaintAll, and a second
        // PaintAll does not paint again.
        Assert.Null(dot.Pixels);
        reg.PaintAll();
        reg.PaintAll();
        Assert.Equal(1, painted);
        var canvas = new PixelCanvas(32, 32, dot.Pixels);
        Assert.Equal(255, canvas.GetPixel(16, 16).A);
        Assert.Equal(0, canvas.GetPixel(1, 1).A);
        // A pixel straddling the edge is partly covered.
        byte edge = canvas.GetPixel(26, 16).A;
        // The circle ends at x = 16 + 10.5 = 26.5, halfway through pixel 26, so its alpha should
        // be near the middle; the wide range leaves room for the way coverage is computed.
        Assert.InRange(edge, (byte)40, (byte)215);
    }

    // window size, a window point → the virtual point under it
    [Theory]
    [InlineData(1920f, 1080f, 960f, 540f, 960f, 540f)]
    [InlineData(1280f, 720f, 640f, 360f, 960f, 540f)]
    [InlineData(1280f, 720f, 0f, 0f, 0f, 0f)]
    [InlineData(1000f, 1000f, 0f, 218.75f, 0f, 0f)]         // bars above and below
    [InlineData(1000f, 1000f, 500f, 500f, 960f, 540f)]
    [InlineData(3000f, 1080f, 540f, 0f, 0f, 0f)]            // bars left and right
    [InlineData(3000f, 1080f, 2460f, 1080f, 1920f, 1080f)]
    public void Letterbox_maps_window_points_back_to_virtual_pixels(float ww, float wh, float px, float py, float vx, float vy)
    {
        // The smaller of the two window ratios sets the scale and the rest is split into equal
        // bars. For 1000 by 1000 that is 1000 / 1920, a picture 562.5 high and bars of (1000 -
        // 562.5) / 2 = 218.75.
        var box = Letterbox.Fit(ww, wh);
        var v = box.WindowToVirtual(new Vector2(px, py));
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vy, v.Y, 2);
        // Mapping the result back must give the starting point, so the two directions stay inverse
        // to each other.
        var back = box.VirtualToWindow(v);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }
}
