using SideBrawl.Screens.Loading;

namespace SideBrawl.Tests.Screens;

public class MenuFrameAllocationTests
{
    [Theory]
    [InlineData("Loading")]
    [InlineData("Home")]
    [InlineData("LevelSelect")]
    [InlineData("Settings")]
    public void Steady_frames_of_the_menus_allocate_nothing(string scene)
    {
        var rig = new ScreensRig().Start(scene);
        // The loading screen moves on to Home after 2 s; warming up on a loaded machine may take longer than that.
        if (scene == "Loading") rig.Find<GM_Loading>().loadingTime = 600f;
        rig.Host.Frames(30, draw: true);
        long perFrame = SteadyAllocation.PerFrame(() => rig.Host.Frame(draw: true), 30);
        Assert.Equal(scene, rig.Loop.Scene.Name);
        Assert.Equal(0, perFrame);
    }
}
