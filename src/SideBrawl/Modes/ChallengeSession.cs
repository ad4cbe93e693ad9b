namespace SideBrawl.Modes;

/// <summary>What the challenge scenes keep between them in one loop (<see cref="ModeSession"/>) and how the last
/// stage (played or watched) ended. A loop service.</summary>
public sealed class ChallengeSession : ModeSession
{
    public ChallengeSession() : base(ChallengeRules.MapScene) { }

    public ChallengeResult? LastResult { get; set; }
}
