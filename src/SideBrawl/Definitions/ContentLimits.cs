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
}
