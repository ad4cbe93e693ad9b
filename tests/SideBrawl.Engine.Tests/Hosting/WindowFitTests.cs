/*
 * Tables of remembered window sizes and corners, each with the size and corner WindowFit.Fit must
 * return for a given set of monitors.
 */
namespace SideBrawl.Engine.Tests.Hosting;

/// <summary>Remembered window sizes and corners fitted onto the monitors there are now.</summary>
public sealed class WindowFitTests
{
    /// <summary>
    /// The numbers are left, top, width and height.
    /// </summary>
    static readonly MonitorArea[] OneScreen = { new(0, 0, 1920, 1080) };
    // A 1280×1024 screen to the left of a 2560×1440 one whose top is 200 pixels higher.
    static readonly MonitorArea[] TwoScreens = { new(0, 0, 2560, 1440), new(-1280, 200, 1280, 1024) };

    /// <summary>
    /// Without a corner the window is centred: (1920 - 1280) / 2 = 320. One hanging over the edge
    /// is pushed back: 1920 - 1000 = 920. Sizes are cut to the screen and raised to at least 320 by
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 100, 100, 1920, 1080, 0, 0)]
    [InlineData(16384, 16384, null, null, 1920, 1080, 0, 0)]
    [InlineData(1280, 720, null, null, 1280, 720, 320, 180)]
    [InlineData(800, 600, 40, 30, 800, 600, 40, 30)]
    [InlineData(1000, 700, 1800, 900, 1000, 700, 920, 380)]
    [InlineData(800, 600, -30, -20, 800, 600, 0, 0)]
    [InlineData(2500, 600, -4000, 30, 1920, 600, 0, 240)]
    [InlineData(100, 50, 10, 10, 320, 180, 10, 10)]
    public void On_one_screen(int w, int h, int? x, int? y, int fw, int fh, int fx, int fy) =>
        Assert.Equal((fw, fh, fx, fy), WindowFit.Fit(w, h, x, y, OneScreen));

    /// <summary>
    /// The corner -1280, 0 lies above the left screen, so on neither, and the window is centred on
    /// the first: (2560 - 1280) / 2 = 640.
    /// </summary>
    [Theory]
    [InlineData(1600, 1200, -1200, 300, 1280, 1024, -1280, 200)]
    [InlineData(1000, 800, -1000, 500, 1000, 800, -1000, 424)]
    [InlineData(3000, 1000, 2000, 100, 2560, 1000, 0, 100)]
    [InlineData(1280, 720, -1280, 0, 1280, 720, 640, 360)]
    public void On_two_screens_the_window_keeps_to_the_one_that_holds_its_corner(int w, int h, int? x, int? y, int fw, int fh, int fx, int fy) =>
        Assert.Equal((fw, fh, fx, fy), WindowFit.Fit(w, h, x, y, TwoScreens));
}
