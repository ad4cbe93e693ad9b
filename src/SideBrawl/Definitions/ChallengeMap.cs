using SideBrawl.Core;
namespace SideBrawl.Definitions;

/// <summary>What a challenge stage asks of the player. The first medal is the goal itself; the other two are harder
/// thresholds of the measure the kind ranks by.</summary>
public enum GoalKind
{
    /// <summary>Clear the stage without a punch into the air; medals 2 and 3 by clear time.</summary>
    NoMisses,
    /// <summary>Clear the stage in under T seconds; medals by faster times.</summary>
    Time,
    /// <summary>Clear the stage with no bare-handed blow landing (worn or thrown weapons, buffs and skills only);
    /// medals 2 and 3 by clear time.</summary>
    WeaponsOnly,
    /// <summary>Stay alive T seconds while the waves keep coming; medals by longer times.</summary>
    Survive,
    /// <summary>Reach a combo of N blows in a row that meet a monster, and clear the stage; medals by longer combos.</summary>
    Combo,
    /// <summary>Clear the stage with health never at or below X % of the hero's; medals by higher floors.</summary>
    Health,
    /// <summary>Kill N monsters of one kind (the waves come round again until then); medals 2 and 3 by time.</summary>
    Kills,
}

/// <summary>The challenge map: stages in themed groups, in the order the map shows them.</summary>
public sealed class ChallengeMap
{
    public List<ChallengeGroup> Groups { get; } = new();

    /// <summary>Every stage in map order; a stage whose entry had errors is null there, so the others keep their place.</summary>
    public List<ChallengeStage?> Stages { get; } = new();

    /// <summary>The stage with this id (its saved keys' number), or null.</summary>
    public ChallengeStage? ById(int id)
    {
        foreach (var s in Stages) if (s != null && s.Id == id) return s;
        return null;
    }

    /// <summary>Position in map order (0-based) of the stage with this id, or -1.</summary>
    public int OrderOf(int id)
    {
        for (int i = 0; i < Stages.Count; i++) if (Stages[i] is { } s && s.Id == id) return i;
        return -1;
    }

    public int TotalMedals => 3 * Stages.Count;
}

public sealed class ChallengeGroup
{
    public string Name { get; init; } = "";
    /// <summary>Medals over the whole map needed before the group's first stage opens.</summary>
    public int UnlockMedals { get; init; }
    /// <summary>Map-order positions of its stages (into <see cref="ChallengeMap.Stages"/>).</summary>
    public List<int> Stages { get; } = new();
}

/// <summary>One wave of a stage: the monsters in spawn order and the wait after each spawn.</summary>
public sealed record StageWave(IReadOnlyList<string> Monsters, float DelayTimeSpawn);

/// <summary>What the stage lends the hero for its battle: item indices per slot (weapons, buffs, skills). The
/// player's own slots are left as they are, and a buff used here costs the player nothing.</summary>
public sealed record StageLoadout(IReadOnlyList<int> Weapons, IReadOnlyList<int> Buffs, IReadOnlyList<int> Skills)
{
    public static readonly StageLoadout Empty = new(Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>());

    /// <summary>Slots of each kind, as many as the battle HUD has (a test holds the two together).</summary>
    public const int WeaponSlots = 3, BuffSlots = 4, SkillSlots = 3;
}

public sealed class ChallengeStage
{
    /// <summary>The number in its saved keys ("chal_" + id); unique and never reused.</summary>
    public int Id { get; init; }
    /// <summary>Position in map order, 0-based (the screen numbers stages from 1).</summary>
    public int Order { get; set; }
    public int Group { get; set; }
    public string Name { get; init; } = "";
    /// <summary>One line that tells what the stage teaches.</summary>
    public string Intro { get; init; } = "";
    public GoalKind Goal { get; init; }
    /// <summary>The goal's number: seconds (time, survive), blows (combo), per cent (health), kills (kills); 0 for
    /// no misses and only weapons.</summary>
    public double Target { get; init; }
    /// <summary>The monster kind that counts for <see cref="GoalKind.Kills"/>.</summary>
    public string KillKind { get; init; } = "";
    /// <summary>Thresholds of medals 2 and 3 in the measure <see cref="ChallengeGoal.Measure"/> names.</summary>
    public double[] Medals { get; init; } = { 0, 0 };
    /// <summary>Coins paid the first time medal 1, 2 and 3 is won.</summary>
    public int[] Rewards { get; init; } = { 0, 0, 0 };
    /// <summary>Seconds before the first wave and between two waves.</summary>
    public float WaveDelay { get; init; } = 2f;
    public IReadOnlyList<StageWave> Waves { get; init; } = Array.Empty<StageWave>();
    public StageLoadout Loadout { get; init; } = StageLoadout.Empty;

    /// <summary>Whether the waves come round again when the last is cleared (survive and kill stages end on their
    /// own terms, not when the waves run out).</summary>
    public bool RepeatsWaves => Goal is GoalKind.Survive or GoalKind.Kills;

    public int TotalReward => Coins.Add(Coins.Add(Rewards[0], Rewards[1]), Rewards[2]);

    /// <summary>"2-3": group and place in the group, as the map and the battle label it.</summary>
    public string Label { get; set; } = "";
}
