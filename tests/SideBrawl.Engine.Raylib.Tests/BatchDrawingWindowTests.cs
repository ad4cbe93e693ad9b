using System.Numerics;

namespace SideBrawl.Engine.Raylib.Tests;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not the namespace SideBrawl.Engine.Raylib.
using Raylib_cs;
using Color = SideBrawl.Engine.Render.Color;
using RColor = Raylib_cs.Color;

/// <summary>The frame's batch on a real window: what the GPU drew is what the batch held.</summary>
public class BatchDrawingWindowTests
{
    static readonly Color Red = new(220, 40, 40), Ink = new(10, 10, 20);

    [DisplayFact]
    public void A_baked_rig_in_a_window_shows_its_fill_and_its_outline()
    {
        var loop = new GameLoop(seed: 1, headless: false);
        EngineServices.Install(loop);
        loop.RegisterScene("Rig", s =>
        {
            var cam = s.CreateObject("Camera").AddComponent<Camera>();
            cam.Background = new Color(20, 24, 40);
            var o = s.CreateObject("fighter");
            o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            var rig = new Rig("box");
            rig.AddBone("root");
            rig.AddSlot("body", "root");
            rig.Skin(Rig.DefaultSkin).Set("body", Shape.Rect(2f, 2f, Red).WithOutline(Ink, 0.2f));
            o.AddComponent<Skeleton>().Rig = rig;
        });
        loop.Start("Rig");
        var path = Path.Combine(Path.GetTempPath(), $"sidebrawl-rig-{Environment.ProcessId}", "shot.png");
        if (File.Exists(path)) File.Delete(path);
        var host = new WindowHost(loop, new WindowOptions { Width = 640, Height = 360, MaxFrames = 3, ScreenshotPath = path, FixedStep = true });
        host.Run();
        Assert.Equal(1, host.LastFrame.DrawCalls);
        Assert.Equal(4, host.LastFrame.Vertices);
        var img = Raylib.LoadImage(path);
        try
        {
            // 108 pixels a unit; the box is 4 units wide, centred: its outline runs at 960 ± 216.
            RColor At(int x, int y) => Raylib.GetImageColor(img, x, y);
            Assert.Equal((Red.R, Red.G, Red.B), (At(960, 540).R, At(960, 540).G, At(960, 540).B));
            var edge = At(960 - 216, 540);
            Assert.True(edge.R < 40 && edge.G < 40 && edge.B < 50, $"outline pixel is {edge.R},{edge.G},{edge.B}");
            var outside = At(960 - 300, 540);
            Assert.Equal((20, 24, 40), (outside.R, outside.G, outside.B));
        }
        finally { Raylib.UnloadImage(img); }
        Assert.Equal(0, loop.Log.ErrorCount);
    }
}
