namespace SideBrawl.Definitions;

/// <summary>Upper bounds of the numbers in the content files, far above anything the game is tuned to but low
/// enough that no sum, product or loop built from them runs away (rewards times three stars, health times
/// damage, a wave's spawn loop).</summary>
public static class ContentLimits
{
    public const int Health = 100_000;
    public const int Damage = 10_000;
    /// <summary>Units per second; the arena is about 12 units wide.</summary>
    public const float Speed = 50f;
    /// <summary>Units: more than the whole arena.</summary>
    public const float Reach = 20f;
    /// <summary>Seconds between two attacks of a monster.</summary>
    public const float AttackInterval = 60f;
    public const int ModeIndex = 9;
    /// <summary>Seconds before each wave.</summary>
    public const int WaveDelay = 600;
    /// <summary>Coins per star of a level.</summary>
    public const int WinGold = 1_000_000;
    public const int MonstersPerWave = 1_000;
    /// <summary>Seconds between two spawns of a wave.</summary>
    public const float SpawnDelay = 600f;
    /// <summary>Blows a weapon lasts.</summary>
    public const int WeaponSwings = 10_000;
    /// <summary>Seconds of a behaviour's tell, and between a thrower's throws.</summary>
    public const float TellTime = 10f;

    /// <summary>Every number above as the content files hold it: the soak tool writes values just outside these
    /// and expects each to be refused by name.</summary>
    public static readonly IReadOnlyList<ContentBound> Bounds = new ContentBound[]
    {
        new("monsters.json", "health", 1, Health),
        new("monsters.json", "speed", 0, Speed, Whole: false),
        new("monsters.json", "flashSpeed", 0, Speed, Whole: false),
        new("monsters.json", "attackSpeed", 0, AttackInterval, Whole: false),
        new("monsters.json", "attackRange", 0, Reach, Whole: false, MinRefused: true),
        new("monsters.json", "attackDamage", 0, Damage),
        new("monsters.json", "modeIndex", 0, ModeIndex),
        // A behaviour's numbers (its "speed" falls under the kind's own entry above).
        new("monsters.json", "tell", 0, TellTime, Whole: false, MinRefused: true),
        new("monsters.json", "standOff", 0, Reach, Whole: false, MinRefused: true),
        new("monsters.json", "every", 0, TellTime, Whole: false, MinRefused: true),
        new("monsters.json", "damage", 0, Damage),
        new("levels.json", "delayOnWave", 0, WaveDelay),
        new("levels.json", "winGold", 0, WinGold),
        new("levels.json", "monsterNumber", 1, MonstersPerWave),
        new("levels.json", "delayTimeSpawn", 0, SpawnDelay, Whole: false),
        new("heroes.json", "health", 1, Health),
        new("heroes.json", "attackDamage", 0, Damage),
        new("weapons.json", "maxAttack", 1, WeaponSwings),
        new("weapons.json", "damage", 0, Damage),
    };
}

/// <summary>A bounded number of a content file: every field of that name in the file lies from
/// <paramref name="Min"/> (or above it, when <paramref name="MinRefused"/>) to <paramref name="Max"/>.</summary>
public sealed record ContentBound(string File, string Field, double Min, double Max, bool Whole = true, bool MinRefused = false);
