using SideBrawl.Battle;

namespace SideBrawl.Modes;

/// <summary>What survival keeps between its scenes in one loop: the replay to watch next, the last run played, and
/// how the last run (played or watched) ended. A loop service.</summary>
public sealed class SurvivalSession
{
    /// <summary>Set before loading the survival scene to watch this replay instead of playing.</summary>
    public SurvivalReplay? WatchNext { get; set; }
    /// <summary>The seed of the next run played; null draws one from the loop's generator.</summary>
    public int? SeedNext { get; set; }
    /// <summary>Where Menu goes after watching (the records screen when the replay came from there).</summary>
    public string AfterWatch { get; set; } = PopupGame.MenuScene;
    /// <summary>Playback speed of a watched replay: 1 or 2.</summary>
    public int WatchSpeed { get; set; } = 1;
    /// <summary>The replay of the last run played (not watched) in this loop.</summary>
    public SurvivalReplay? LastRun { get; set; }
    /// <summary>How the last run or replay ended, and whether a watched one reached what it recorded.</summary>
    public SurvivalResult? LastResult { get; set; }
    public bool? LastMatched { get; set; }
    /// <summary>Rank the last played run took among the records of its hero (1 = best), 0 when none.</summary>
    public int LastRank { get; set; }
}
