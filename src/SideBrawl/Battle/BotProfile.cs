namespace SideBrawl.Battle;

/// <summary>How an autoplay bot plays: how fast it reacts, how often it punches the wrong side, how often it
/// looks away, and how it uses the equipped slots.</summary>
public sealed class BotProfile
{
    public required string Name { get; init; }
    /// <summary>Seconds between seeing something and pressing the button, drawn from [min, max].</summary>
    public required float ReactionMin { get; init; }
    public required float ReactionMax { get; init; }
    /// <summary>Share of punches that go to the other side than the one with the monster.</summary>
    public required float WrongSide { get; init; }
    /// <summary>Chance per decision to look away for a moment instead of acting.</summary>
    public required float IdleChance { get; init; }
    public required float IdleMin { get; init; }
    public required float IdleMax { get; init; }
    /// <summary>Chance that a slot worth using is noticed when it is looked at.</summary>
    public required float SlotAttention { get; init; }
    /// <summary>Re-checks the side before the press lands, so no punch goes into the air by accident.</summary>
    public required bool Careful { get; init; }
    /// <summary>Presses as a monster comes in so the blow lands at the edge of the reach (perfect marks).</summary>
    public bool TimesBlows { get; init; }

    public static readonly BotProfile Perfect = new()
    {
        Name = "perfect", ReactionMin = 0.08f, ReactionMax = 0.12f, WrongSide = 0f,
        IdleChance = 0f, IdleMin = 0f, IdleMax = 0f, SlotAttention = 1f, Careful = true, TimesBlows = true,
    };

    public static readonly BotProfile Good = new()
    {
        Name = "good", ReactionMin = 0.15f, ReactionMax = 0.3f, WrongSide = 0.03f,
        IdleChance = 0f, IdleMin = 0f, IdleMax = 0f, SlotAttention = 0.8f, Careful = false,
    };

    public static readonly BotProfile Poor = new()
    {
        Name = "poor", ReactionMin = 0.3f, ReactionMax = 0.6f, WrongSide = 0.2f,
        IdleChance = 0.06f, IdleMin = 0.6f, IdleMax = 1.8f, SlotAttention = 0.3f, Careful = false,
    };

    /// <summary>Sees nothing but the range cue: punches a side while its strip is lit, and only then.</summary>
    public bool ReadsCue { get; init; }

    public static readonly BotProfile Cue = new()
    {
        Name = "cue", ReactionMin = 0f, ReactionMax = 0f, WrongSide = 0f,
        IdleChance = 0f, IdleMin = 0f, IdleMax = 0f, SlotAttention = 0f, Careful = true, ReadsCue = true,
    };

    /// <summary>The bots of the balance report.</summary>
    public static readonly IReadOnlyList<BotProfile> All = new[] { Perfect, Good, Poor };

    /// <summary>The profile of that name (the cue reader included), or null.</summary>
    public static BotProfile? Find(string name)
    {
        foreach (var p in All) if (p.Name == name) return p;
        return name == Cue.Name ? Cue : null;
    }
}
