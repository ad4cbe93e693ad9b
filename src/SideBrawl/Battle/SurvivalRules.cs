using SideBrawl.Definitions;
using SideBrawl.Engine.App;

namespace SideBrawl.Battle;

/// <summary>The numbers of survival: how the waves grow, how a run is scored and what it pays.</summary>
public static class SurvivalRules
{
    public const string Mode = "survival";

    /// <summary>Where a run's records go: full speed under <see cref="Mode"/> as ever, a slower one under its own
    /// name ("survival_75"), so a slowed run never takes a full-speed record.</summary>
    public static string RecordMode(int speedPercent) =>
        speedPercent == 100 ? Mode : Mode + "_" + speedPercent.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Seconds before the first wave and between two waves.</summary>
    public const float FirstWaveDelay = 3f;
    public const float WaveDelay = 2f;
    /// <summary>Every this many waves a boss leads the wave.</summary>
    public const int BossEvery = 5;

    /// <summary>Points per kill, and per perfect hit: a blow that lands at the edge of the reach (it adds a perfect
    /// mark) or a blow of a perfect attack that meets a monster.</summary>
    public const int PointsPerKill = 10;
    public const int PointsPerPerfectHit = 5;

    /// <summary>Coins paid at the end of a run: one coin per this many points, rounded down. A good player's run
    /// pays about 200 coins a minute, against 300 to 600 for replaying won levels (docs/game.md, Survival).</summary>
    public const int PointsPerCoin = 1;

    public static long Score(int kills, int perfectHits) => (long)kills * PointsPerKill + (long)perfectHits * PointsPerPerfectHit;

    /// <summary>Coins for a score at a difficulty (hard pays more, as in the campaign); never negative, never above
    /// int.MaxValue.</summary>
    public static int Coins(long score, Difficulty difficulty) =>
        (int)Math.Clamp(Math.Round(Math.Max(0, score / PointsPerCoin) * (double)difficulty.Coins), 0, int.MaxValue);

    public static bool IsBossWave(int wave) => wave > 0 && wave % BossEvery == 0;

    /// <summary>Monsters gain this share of their kind's health with every wave after the first (damage stays): with
    /// it the bots' runs spread by skill and end in minutes, not half an hour (docs/game.md, Survival).</summary>
    public const float HealthGrowth = 0.03f;

    /// <summary>How much more health than its kind a monster of wave w has.</summary>
    public static float HealthFactor(int wave) => 1f + HealthGrowth * Math.Max(0, wave - 1);

    /// <summary>The danger budget of wave w (1-based), in walkers, from the campaign's own budget: wave w weighs
    /// like wave w / 2 of level w, so it rises with every wave and without end.</summary>
    public static double Budget(LevelGenerator gen, int wave) => gen.Budget(level: wave, waveIndex: wave / 2, boss: IsBossWave(wave));

    /// <summary>One wave of a run: the wait after each spawn, the kinds in spawn order, its budget and the danger of
    /// what it spawns (at least the budget).</summary>
    public sealed record WavePlan(int Wave, float DelayTimeSpawn, IReadOnlyList<string> Monsters, double Budget, double Danger);

    /// <summary>From this wave on, each wave also brings monsters with a behaviour (and their tells): one of
    /// <see cref="BehaviourKinds"/> in turn, the switcher in wave 6, the charger in 7, the thrower in 8, the guard in 9,
    /// the brawler in 10 and round again, one more every <see cref="BehavioursGrowEvery"/> waves.</summary>
    public const int BehavioursFromWave = 6;
    public const int BehavioursGrowEvery = 8;
    /// <summary>The kinds with a behaviour, in the order survival brings them in. None of them is in the campaign.</summary>
    public static readonly string[] BehaviourKinds = { "monster_switcher", "monster_charger", "monster_thrower", "monster_guard", "monster_brawler" };
    /// <summary>The danger each adds to its wave, in walkers (the level generator does not know them).</summary>
    public const double BehaviourDanger = 2.5;

    /// <summary>How many behaviour monsters wave w adds after its generated ones.</summary>
    public static int BehaviourCount(int wave) => wave < BehavioursFromWave ? 0 : 1 + (wave - BehavioursFromWave) / BehavioursGrowEvery;

    /// <summary>The wave the run plays as wave w, made by the level generator from the campaign's kinds, then from
    /// wave 6 on the behaviour kinds after them (chosen by the wave's number, without a draw). Every draw comes from
    /// the run's generator, so a seed replays it.</summary>
    /// <remarks>Behaviour kinds that <paramref name="available"/> says the content lacks are left out (content of its
    /// own, as tests and tools load, need not have them).</remarks>
    public static WavePlan MakeWave(LevelGenerator gen, int wave, GameRandom random, Func<string, bool>? available = null)
    {
        bool boss = IsBossWave(wave);
        double budget = Budget(gen, wave);
        var w = gen.MakeWave(budget, wave / 2, boss, random);
        var list = LevelRules.getArrMonster(w.StrMonster ?? "");
        int extra = 0;
        for (int j = 0; j < BehaviourCount(wave); j++)
            if (available == null || available(BehaviourKinds[(wave - BehavioursFromWave + j) % BehaviourKinds.Length])) extra++;
        var names = new string[w.MonsterNumber + extra];
        double danger = 0;
        // The director's order: the list's entries in turn, round and round.
        for (int i = 0; i < w.MonsterNumber; i++)
        {
            names[i] = gen.FullRoster[list[i % list.Length]];
            danger += gen.DangerOf(names[i]);
        }
        for (int j = 0, n = w.MonsterNumber; n < names.Length; j++)
        {
            var kind = BehaviourKinds[(wave - BehavioursFromWave + j) % BehaviourKinds.Length];
            if (available != null && !available(kind)) continue;
            names[n++] = kind;
            danger += BehaviourDanger;
        }
        return new WavePlan(wave, (float)w.DelayTimeSpawn, names, budget, danger);
    }

    /// <summary>A wave of given kinds, in spawn order, one every <paramref name="delayTimeSpawn"/> seconds: for modes
    /// that build their own waves (a stage that teaches one behaviour) and play them with <see cref="GM_Survival"/>'s
    /// <c>planWave</c> or spawn them with <see cref="BattleSpawn"/>.</summary>
    public static WavePlan Plan(int wave, float delayTimeSpawn, params string[] kinds) =>
        new(wave, delayTimeSpawn, kinds, 0, kinds.Length * BehaviourDanger);
}
