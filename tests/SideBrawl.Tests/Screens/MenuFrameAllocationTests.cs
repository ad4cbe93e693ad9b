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
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Frames(60, draw: true);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Assert.Equal(0, perFrame);
    }
}
