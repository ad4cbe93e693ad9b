using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Stand-in start scene until the real loading screen exists: a backdrop, the title and a moving ball,
/// enough to see that a window draws and that headless runs go through the whole frame.</summary>
public static class LoadingPlaceholder
{
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.Background = new Color(18, 20, 34);

        var backdrop = scene.CreateObject("Backdrop").AddComponent<Backdrop>();
        backdrop.SortingOrder = -100;
        backdrop.Top = new Color(32, 36, 64);
        backdrop.Bottom = new Color(70, 40, 60);

        var title = scene.CreateObject("Title").AddComponent<ScreenText>();
        title.Space = DrawSpace.Screen;
        title.Text = "SideBrawl";
        title.Position = new Vector2(Camera.VirtualWidth / 2, 380);
        title.Size = 120;

        var sub = scene.CreateObject("Subtitle").AddComponent<ScreenText>();
        sub.Space = DrawSpace.Screen;
        sub.Text = "loading...";
        sub.Position = new Vector2(Camera.VirtualWidth / 2, 540);
        sub.Size = 48;
        sub.Tint = new Color(200, 200, 220);

        scene.CreateObject("Ball").AddComponent<SwingingBall>();
    }
}
