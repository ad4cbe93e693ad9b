namespace SideBrawl.Modes;

/// <summary>What the challenge scenes keep between them in one loop: the replay to watch next, the seed of the next
/// run, and how the last run (played or watched) ended. A loop service.</summary>
public sealed class ChallengeSession
{
    public SurvivalReplay? WatchNext { get; set; }
    public int? SeedNext { get; set; }
    /// <summary>Where Menu goes after watching.</summary>
    public string AfterWatch { get; set; } = ChallengeRules.MapScene;
    public SurvivalReplay? LastRun { get; set; }
    public ChallengeResult? LastResult { get; set; }
    public bool? LastMatched { get; set; }
}
