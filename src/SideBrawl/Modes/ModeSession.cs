namespace SideBrawl.Modes;

/// <summary>What a mode that keeps replays carries between its scenes in one loop: the replay to watch next, the
/// seed of the next run, where Menu goes after watching, and the last run played and how it ended.</summary>
public abstract class ModeSession
{
    protected ModeSession(string afterWatch) => AfterWatch = afterWatch;

    /// <summary>Set before loading the mode's scene to watch this replay instead of playing.</summary>
    public SurvivalReplay? WatchNext { get; set; }
    /// <summary>The seed of the next run played; null draws one from the loop's generator.</summary>
    public int? SeedNext { get; set; }
    /// <summary>Where Menu goes after watching (the records screen when the replay came from there).</summary>
    public string AfterWatch { get; set; }
    /// <summary>The replay of the last run played (not watched) in this loop.</summary>
    public SurvivalReplay? LastRun { get; set; }
    /// <summary>Whether the last replay watched reached what it recorded (null after a run played).</summary>
    public bool? LastMatched { get; set; }
}
