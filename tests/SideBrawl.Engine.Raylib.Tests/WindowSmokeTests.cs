/*
 * Opens a real window for five frames on a scene of world shapes, screen-space text and sprites
 * and a UI panel, then reads the screenshot back and compares single pixels with the colours that
 * were drawn. The test registers two generated sprites first, hands them to the renderables and to
 * BuildUi inside the scene's build callback, starts the loop and then runs the host. Some of the
 * drawn items are checked by pixel; the rest, the UI among them, still have to draw without
 * logging an error or a warning.
 */
using System.Numerics;

namespace SideBrawl.Engine.Raylib.Tests;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not the namespace SideBrawl.Engine.Raylib.
using Raylib_cs;
using Color = SideBrawl.Engine.Render.Color;
using Image = SideBrawl.Engine.UI.Image;

public class WindowSmokeTests
{
    /// <summary>Draws one of every primitive in the world pass, so a broken transform or primitive shows in the capture.</summary>
    sealed class Shapes : Renderable
    {
        /// <summary>
        /// Set by the scene's build callback after AddComponent has made the component, so Draw has
        /// to cope with null.
        /// </summary>
        public Sprite? Ball;
        public override void Draw(IRenderer r)
        {
            // World units with y up: the ground spans y -4.5 to -3, so its middle at -3.75 lands
            // on pixel row 540 + 3.75 × 108 = 945, where the test samples it.
            r.DrawRect(new Rect(-8, -4.5f, 16, 1.5f), new Color(60, 160, 70));
            r.DrawRoundedRect(new Rect(-7, 1, 3, 2), 0.4f, new Color(70, 120, 230));
            // The centre (-2, 2) lands on pixel (960 - 216, 540 - 216) = (744, 324). Moving this
            // shape means moving its sample point too.
            r.DrawCircle(new Vector2(-2, 2), 1f, Color.Yellow);
            r.DrawCircleLines(new Vector2(1, 2), 1f, 0.1f, Color.White);
            r.DrawLine(new Vector2(-7, -1), new Vector2(7, 0), 0.1f, Color.Red);
            r.DrawPolygon(stackalloc Vector2[] { new(3, 1), new(5, 1), new(5.5f, 2.5f), new(4, 3.5f), new(2.5f, 2.5f) }, new Color(200, 90, 220));
            r.DrawTriangle(new Vector2(6, 1), new Vector2(7.5f, 1), new Vector2(6.75f, 2.5f), Color.White);
            if (Ball != null) r.DrawSpriteRotated(Ball, new Vector2(-4, -2), new Vector2(1.5f, 1.5f), 30f, Color.White);
        }
    }

    /// <summary>
    /// Draws in the frame's pixels, 1920 by 1080 with y down, because the test sets Space to
    /// DrawSpace.Screen. Left in world space, these coordinates would fall far outside the camera's
    /// view.
    /// </summary>
    sealed class Labels : Renderable
    {
        public Sprite? Ball, Columns;
        public override void Draw(IRenderer r)
        {
            r.DrawText("SideBrawl 123 %", new Vector2(960, 60), 72, Color.White, TextAlign.Center);
            r.DrawText("left aligned small text", new Vector2(40, 980), 24, Color.Yellow);
            if (Ball != null) r.DrawSprite(Ball, new Rect(1700, 60, 160, 160), Color.White);
            // Four texels a hundred pixels wide each: a source rectangle a texel off shows a neighbour's colour.
            if (Columns != null) r.DrawSprite(Columns, new Rect(1300, 300, 400, 200), Color.White);
        }
    }

    /// <summary>
    /// Shared by the code that paints the sprite and the code that checks the pixels, so the two
    /// cannot drift apart. Neighbouring colours differ by far more than the check's tolerance of 3.
    /// </summary>
    static readonly Color[] ColumnColours = { new(230, 30, 30), new(30, 200, 60), new(40, 60, 220), new(250, 250, 250) };

    /// <summary>
    /// Puts plain, rounded, partly filled and sprite images, a button and two-line outlined text
    /// under one canvas. No pixel of the panel is compared, so a wrong layout passes the test and
    /// has to be seen in the capture.
    /// </summary>
    static void BuildUi(Scene s, Sprite ball)
    {
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(40, -140), new Vector2(700, 260));
        var bg = panel.AddComponent<Image>();
        bg.Color = new Color(0, 0, 0, 150);
        bg.CornerRadius = 24;

        var health = panel.CreateChild("Health");
        health.AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(400, 40));
        var bar = health.AddComponent<Image>();
        bar.Color = new Color(220, 50, 50);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        var slot = panel.CreateChild("Slot");
        slot.AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(30, 100), new Vector2(130, 130));
        slot.AddComponent<Image>().Sprite = ball;
        slot.AddComponent<Button>();
        // A child stretched over the slot, so its dark, 65 % radial fill is laid over the ball
        // image of its parent.
        var cd = slot.CreateChild("Cooldown");
        cd.AddComponent<UIRect>().Stretch();
        var over = cd.AddComponent<Image>();
        over.Color = new Color(0, 0, 0, 170);
        over.FillMethod = FillMethod.Radial360;
        over.FillAmount = 0.65f;

        var slot2 = panel.CreateChild("Slot2");
        slot2.AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(190, 100), new Vector2(130, 130));
        var ic = slot2.AddComponent<Image>();
        ic.Sprite = ball;
        ic.FillMethod = FillMethod.Radial360;
        ic.FillAmount = 0.3f;

        var label = panel.CreateChild("Label");
        label.AddComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(300, 120));
        var t = label.AddComponent<Text>();
        t.Value = "Lvl 12\n3 stars";
        t.FontSize = 48;
        t.Alignment = TextAlign.Right;
        t.OutlineWidth = 3;
        t.Color = Color.Yellow;
    }

    /// <summary>
    /// The window is 640 by 400 while the capture must be 1920 by 1080, so the test also proves
    /// that the screenshot has the frame's own size and not the window's.
    /// </summary>
    [DisplayFact]
    public void Window_renders_a_frame_and_writes_the_screenshot_at_the_exact_path()
    {
        var loop = new GameLoop(seed: 1, headless: false);
        EngineServices.Install(loop);
        var ball = loop.RequireService<SpriteRegistry>().Register("ball", 64, 64, c =>
        {
            c.FillCircle(32, 32, 30, new Color(240, 120, 40));
            c.StrokeCircle(32, 32, 29, 3, Color.White);
        });
        // Four columns of one texel each, two texels high. Stretched to 400 pixels across, they
        // make a sampling error of one texel visible as a wrong colour.
        var columns = loop.RequireService<SpriteRegistry>().Register("columns", 4, 2, c =>
        {
            for (int i = 0; i < 4; i++) c.FillRect(i, 0, 1, 2, ColumnColours[i]);
        });
        loop.RegisterScene("Smoke", s =>
        {
            var cam = s.CreateObject("Camera").AddComponent<Camera>();
            cam.Background = new Color(20, 24, 40);
            s.CreateObject("Shapes").AddComponent<Shapes>().Ball = ball;
            var l = s.CreateObject("Labels").AddComponent<Labels>();
            l.Space = DrawSpace.Screen;
            l.Ball = ball;
            l.Columns = columns;
            BuildUi(s, ball);
        });
        loop.Start("Smoke");
        var path = Path.Combine(Path.GetTempPath(), $"sidebrawl-smoke-{Environment.ProcessId}", "shot.png");
        // A file left by an earlier process with the same id would let the existence check pass
        // without a new capture. The folder is not created here, so writing the screenshot must
        // also work when it is missing.
        if (File.Exists(path)) File.Delete(path);

        var host = new WindowHost(loop, new WindowOptions { Width = 640, Height = 400, MaxFrames = 5, ScreenshotPath = path, FixedStep = true });
        long frames = host.Run();

        Assert.Equal(5, frames);
        Assert.True(File.Exists(path), "screenshot missing at " + path);
        var img = Raylib.LoadImage(path);
        // The image holds native memory that the garbage collector does not free, and a failed
        // assertion leaves by exception, so the unload sits in a finally block.
        try
        {
            Assert.Equal(1920, img.Width);
            Assert.Equal(1080, img.Height);
            // Allows each of red, green and blue to be off by 3, and ignores alpha. Sample points
            // sit well inside a shape, away from blended edges.
            void Expect(int x, int y, Color want, string what)
            {
                var c = Raylib.GetImageColor(img, x, y);
                Assert.True(Math.Abs(c.R - want.R) <= 3 && Math.Abs(c.G - want.G) <= 3 && Math.Abs(c.B - want.B) <= 3,
                    $"{what} at ({x}, {y}) is ({c.R}, {c.G}, {c.B}), not ({want.R}, {want.G}, {want.B})");
            }
            // The camera shows 10 units of height: 108 pixels a unit, the world's origin at the frame's centre.
            Expect(1900, 540, new Color(20, 24, 40), "the camera's background");
            Expect(960, 945, new Color(60, 160, 70), "the ground rectangle");
            Expect(744, 324, Color.Yellow, "the circle's centre");
            Expect(366, 324, new Color(70, 120, 230), "the rounded rectangle's centre");
            Expect(1780, 140, new Color(240, 120, 40), "the ball sprite's centre");
            // Samples the middle of each column: the sprite starts at x 1300, so the centres are
            // 1350, 1450, 1550 and 1650, halfway down its 200 pixels of height.
            for (int i = 0; i < 4; i++) Expect(1350 + 100 * i, 400, ColumnColours[i], $"texel {i} of the columns sprite");
        }
        finally { Raylib.UnloadImage(img); }
        Assert.Equal(0, loop.Log.ErrorCount);
        Assert.Equal(0, loop.Log.WarningCount);
    }
}
