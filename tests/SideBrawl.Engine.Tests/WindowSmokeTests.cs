/*
 * Runs a real window for a few frames and checks the picture it leaves on disk. The test registers
 * a painted ball sprite and a scene with a camera, a Shapes object drawn in world units and a
 * Labels object drawn in screen space, then hands the started loop to WindowHost. The host stops
 * at the frame limit and writes the capture, which is read back through Raylib and judged by size
 * and number of colours. The loop must be started before the host gets it.
 */
using System.Numerics;
using Raylib_cs;

namespace SideBrawl.Engine.Tests;

public class WindowSmokeTests
{
    /// <summary>Draws one of every primitive in the world pass, so a broken transform or primitive shows in the capture.</summary>
    sealed class Shapes : Renderable
    {
        /// <summary>
        /// Null until the scene set-up assigns it; Draw leaves the sprite out in that case and
        /// draws the rest.
        /// </summary>
        public Sprite? Ball;
        public override void Draw(IRenderer r)
        {
            r.DrawRect(new Rect(-8, -4.5f, 16, 1.5f), new Color(60, 160, 70));
            r.DrawRoundedRect(new Rect(-7, 1, 3, 2), 0.4f, new Color(70, 120, 230));
            r.DrawCircle(new Vector2(-2, 2), 1f, Color.Yellow);
            r.DrawCircleLines(new Vector2(1, 2), 1f, 0.1f, Color.White);
            r.DrawLine(new Vector2(-7, -1), new Vector2(7, 0), 0.1f, Color.Red);
            r.DrawPolygon(stackalloc Vector2[] { new(3, 1), new(5, 1), new(5.5f, 2.5f), new(4, 3.5f), new(2.5f, 2.5f) }, new Color(200, 90, 220));
            r.DrawTriangle(new Vector2(6, 1), new Vector2(7.5f, 1), new Vector2(6.75f, 2.5f), Color.White);
            if (Ball != null) r.DrawSpriteRotated(Ball, new Vector2(-4, -2), new Vector2(1.5f, 1.5f), 30f, Color.White);
        }
    }

    sealed class Labels : Renderable
    {
        public Sprite? Ball;
        public override void Draw(IRenderer r)
        {
            r.DrawText("SideBrawl 123 %", new Vector2(960, 60), 72, Color.White, TextAlign.Center);
            r.DrawText("left aligned small text", new Vector2(40, 980), 24, Color.Yellow);
            if (Ball != null) r.DrawSprite(Ball, new Rect(1700, 60, 160, 160), Color.White);
        }
    }

    [DisplayFact]
    public void WindowRendersAFrameAndWritesTheScreenshotAtTheExactPath()
    {
        var loop = new GameLoop(seed: 1, headless: false);
        var ball = SpriteRegistry.For(loop).Register("ball", 64, 64, c =>
        {
            c.FillCircle(32, 32, 30, new Color(240, 120, 40));
            c.StrokeCircle(32, 32, 29, 3, Color.White);
        });
        loop.RegisterScene("Smoke", s =>
        {
            var cam = s.CreateObject("Camera").AddComponent<Camera>();
            cam.Background = new Color(20, 24, 40);
            s.CreateObject("Shapes").AddComponent<Shapes>().Ball = ball;
            var l = s.CreateObject("Labels").AddComponent<Labels>();
            // Screen space lets Labels.Draw use pixel positions such as x = 960, the middle of the
            // 1920-wide capture.
            l.Space = DrawSpace.Screen;
            l.Ball = ball;
        });
        loop.Start("Smoke");
        var path = Path.Combine(Path.GetTempPath(), $"sidebrawl-smoke-{Environment.ProcessId}", "shot.png");
        // A capture left at this path by an earlier process with the same id would let the
        // existence check pass without a new one.
        if (File.Exists(path)) File.Delete(path);

        var host = new WindowHost(loop, new WindowOptions { Width = 640, Height = 400, MaxFrames = 5, ScreenshotPath = path, FixedStep = true });
        long frames = host.Run();

        Assert.Equal(5, frames);
        Assert.True(File.Exists(path), "screenshot missing at " + path);
        var img = Raylib.LoadImage(path);
        try
        {
            // The capture is 1920 by 1080 although the window is opened at 640 by 400, so its size
            // does not follow the window.
            Assert.Equal(1920, img.Width);
            Assert.Equal(1080, img.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            // Every seventh pixel each way gives 275 x 155 = 42,625 samples, enough to meet the
            // large shapes without reading the whole image.
            for (int y = 0; y < img.Height; y += 7)
                for (int x = 0; x < img.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 8, $"the capture has only {colours.Count} colours");
        }
        finally { Raylib.UnloadImage(img); }
        Assert.Equal(0, loop.Log.ErrorCount);
        Assert.Equal(0, loop.Log.WarningCount);
    }
}
