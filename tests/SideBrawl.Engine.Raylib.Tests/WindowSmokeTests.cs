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
            l.Space = DrawSpace.Screen;
            l.Ball = ball;
            BuildUi(s, ball);
        });
        loop.Start("Smoke");
        var path = Path.Combine(Path.GetTempPath(), $"sidebrawl-smoke-{Environment.ProcessId}", "shot.png");
        if (File.Exists(path)) File.Delete(path);

        var host = new WindowHost(loop, new WindowOptions { Width = 640, Height = 400, MaxFrames = 5, ScreenshotPath = path, FixedStep = true });
        long frames = host.Run();

        Assert.Equal(5, frames);
        Assert.True(File.Exists(path), "screenshot missing at " + path);
        var img = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1920, img.Width);
            Assert.Equal(1080, img.Height);
            var colours = new HashSet<(byte, byte, byte)>();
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
