namespace SideBrawl.Tools;

/// <summary>How one run of the game was asked to start.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    /// <summary>The debug keys act in a window run too.</summary>
    public bool Debug { get; set; }
    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; set; }
    /// <summary>Stop after this many frames; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; set; }
    /// <summary>Start scene; null means the game's default.</summary>
    public string? Scene { get; set; }
    public string? InputFile { get; set; }
    public string? RecordFile { get; set; }
    /// <summary>Seed of the run's random generator; null draws one (and logs it so the run can be replayed).</summary>
    public int? Seed { get; set; }
    public string? SaveFile { get; set; }
    public string? ScreenshotFile { get; set; }
    /// <summary>Write the run's game events to this file as JSON lines (see docs/trace.md).</summary>
    public string? TraceFile { get; set; }
}
