namespace SideBrawl.Engine;

/// <summary>Options of the window host.</summary>
public sealed class WindowOptions
{
    public string Title { get; set; } = "SideBrawl";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Stop after this many frames (null: run until the window closes or the game quits).</summary>
    public int? MaxFrames { get; set; }
    /// <summary>Save the last frame as PNG here before exiting.</summary>
    public string? ScreenshotPath { get; set; }
}

/// <summary>Runs the loop in a Raylib window. (Placeholder until the renderer lands.)</summary>
public sealed class WindowHost
{
    public GameLoop Loop { get; }
    public WindowOptions Options { get; }

    public WindowHost(GameLoop loop, WindowOptions options) { Loop = loop; Options = options; }

    /// <summary>Runs until the window closes, the game quits or MaxFrames pass; returns the frames run.</summary>
    public long Run() => throw new NotSupportedException("window host not built yet");
}
