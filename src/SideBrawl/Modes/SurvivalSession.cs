using SideBrawl.Battle;

namespace SideBrawl.Modes;

/// <summary>What survival keeps between its scenes in one loop (<see cref="ModeSession"/>), the replay speed that
/// challenge replays share, the last result and the rank it took. A loop service.</summary>
public sealed class SurvivalSession : ModeSession
{
    public SurvivalSession() : base(PopupGame.MenuScene) { }

    /// <summary>Playback speed of a watched replay: 1 or 2.</summary>
    public int WatchSpeed { get; set; } = 1;
    /// <summary>How the last run or replay ended.</summary>
    public SurvivalResult? LastResult { get; set; }
    /// <summary>Rank the last played run took among the records of its hero (1 = best), 0 when none.</summary>
    public int LastRank { get; set; }
}
