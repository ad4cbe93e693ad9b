using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The numbers of survival: how the waves grow, how a run is scored and what it pays.</summary>
public static class SurvivalRules
{
    public const string Mode = "survival";

    /// <summary>Seconds before the first wave and between two waves.</summary>
    public const float FirstWaveDelay = 3f;
    public const float WaveDelay = 2f;
    /// <summary>Every this many waves a boss leads the wave.</summary>
    public const int BossEvery = 5;

    /// <summary>Points per kill, and per perfect hit: a blow that lands at the edge of the reach (it adds a perfect
    /// mark) or a blow of a perfect attack that meets a monster.</summary>
    public const int PointsPerKill = 10;
    public const int PointsPerPerfectHit = 5;

    /// <summary>Coins paid at the end of a run: one coin per this many points, rounded down.</summary>
    public const int PointsPerCoin = 4;

    public static long Score(int kills, int perfectHits) => (long)kills * PointsPerKill + (long)perfectHits * PointsPerPerfectHit;

    /// <summary>Coins for a score; never negative, never above int.MaxValue.</summary>
    public static int Coins(long score) => (int)Math.Clamp(score / PointsPerCoin, 0, int.MaxValue);

    public static bool IsBossWave(int wave) => wave > 0 && wave % BossEvery == 0;

    /// <summary>The danger budget of wave w (1-based): it rises with every wave, without end.</summary>
    public static float Budget(int wave) => 6f + 3.5f * Math.Max(0, wave - 1);

    /// <summary>One wave of a run: how many monsters, the wait after each spawn and the kinds in spawn order.</summary>
    public sealed record WavePlan(int Wave, float DelayTimeSpawn, IReadOnlyList<string> Monsters, float Danger);

    /// <summary>The danger of one monster of a kind: how long it lasts times how hard it hits.</summary>
    public static float Danger(MonsterKind k) =>
        MathF.Max(0.5f, k.health * 0.5f) * MathF.Max(0.5f, k.attackDamage / MathF.Max(0.3f, k.attackSpeed)) / 4f;

    /// <summary>The wave the run plays as wave w. Every draw comes from the run's generator, so a seed replays it.</summary>
    public static WavePlan MakeWave(int wave, IReadOnlyList<MonsterKind> roster, GameRandom random)
    {
        // Bosses lead boss waves only; the rest of the roster fills any wave.
        var common = new List<MonsterKind>();
        MonsterKind? boss = null;
        foreach (var k in roster)
        {
            if (IsBossKind(k)) boss ??= k;
            else common.Add(k);
        }
        if (common.Count == 0 && boss != null) common.Add(boss);

        float budget = Budget(wave);
        var names = new List<string>();
        float spent = 0f;
        if (IsBossWave(wave) && boss != null)
        {
            names.Add(boss.name);
            spent += Danger(boss);
        }
        // Later waves open up the harder kinds: at wave w the first 1 + w / 2 kinds of the roster may come.
        int open = Math.Clamp(1 + wave / 2, 1, common.Count);
        while (spent < budget && common.Count > 0)
        {
            var k = common[random.Range(0, open)];
            names.Add(k.name);
            spent += Danger(k);
        }
        if (names.Count == 0 && common.Count > 0) names.Add(common[0].name);
        float delay = MathF.Max(0.8f, 2.6f - 0.06f * wave);
        return new WavePlan(wave, delay, names, spent);
    }

    static bool IsBossKind(MonsterKind k) => k.name.Contains("boss", StringComparison.Ordinal);
}
