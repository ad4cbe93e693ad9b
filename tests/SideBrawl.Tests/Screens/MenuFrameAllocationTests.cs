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
        rig.Host.Frames(30, draw: true);
        // Short windows: the loading screen moves on to Home after a few seconds.
        long perFrame = SteadyAllocation.PerFrame(() => rig.Host.Frame(draw: true), 30);
        Assert.Equal(scene, rig.Loop.Scene.Name);
        Assert.Equal(0, perFrame);
    }
}
