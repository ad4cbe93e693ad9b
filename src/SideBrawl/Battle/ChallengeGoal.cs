using System.Globalization;
using SideBrawl.Core;
using SideBrawl.Definitions;

namespace SideBrawl.Battle;

/// <summary>Where a medal stands while the stage runs.</summary>
public enum MedalState { Open, Reached, Lost }

/// <summary>How a stage ended: won (the goal met, 1 to 3 medals) or failed (why), and the measure reached.</summary>
public sealed record GoalOutcome(bool Won, int Medals, double Reached, string Why);

/// <summary>
/// The live check of a stage's goal. The director feeds it what the battle did (time, misses, bare-handed hits,
/// combo, health, kills of the counted kind, whether the hero fell or the waves are cleared); it says at once when
/// the goal is failed, when the stage is won and with how many medals, and what each medal needs.
/// </summary>
public sealed class ChallengeGoal
{
    public ChallengeStage Stage { get; }

    public double Time { get; private set; }
    public int Misses { get; private set; }
    public int BareHits { get; private set; }
    public int Combo { get; private set; }
    public int BestCombo { get; private set; }
    /// <summary>The hero's health now and its lowest over the stage, in per cent of its full health.</summary>
    public double Health { get; private set; } = 100;
    public double LowestHealth { get; private set; } = 100;
    public int Kills { get; private set; }

    /// <summary>Set once, when the stage is decided.</summary>
    public GoalOutcome? Outcome { get; private set; }

    public ChallengeGoal(ChallengeStage stage) => Stage = stage;

    /// <summary>Why a stage failed, as the trace and the tools write it (the popup says it in words).</summary>
    public const string WhyMissed = "missed", WhyTime = "time", WhyBareHands = "bare_hands", WhyHealth = "health",
        WhyFellEarly = "fell_early", WhyFell = "fell", WhyCombo = "combo";

    /// <summary>The thresholds of medals 1 to 3 in the measure the goal ranks by.</summary>
    public double Threshold(int medal) => medal == 0 ? FirstThreshold : Stage.Medals[medal - 1];

    double FirstThreshold => Stage.Goal switch
    {
        GoalKind.Time or GoalKind.Survive or GoalKind.Combo or GoalKind.Health => Stage.Target,
        _ => double.PositiveInfinity,
    };

    /// <summary>Whether the goal is ranked by how fast the stage is cleared (lower is better).</summary>
    public static bool RanksByTime(GoalKind k) => k is GoalKind.NoMisses or GoalKind.Time or GoalKind.WeaponsOnly or GoalKind.Kills;

    /// <summary>The number the medals compare: seconds to clear, seconds alive, the best combo or the lowest health.</summary>
    public double Measure => Stage.Goal switch
    {
        GoalKind.Combo => BestCombo,
        GoalKind.Health => LowestHealth,
        _ => Time,
    };

    /// <summary>Takes this frame's state of the battle; decides the stage when it can.</summary>
    public void Update(double time, int misses, int bareHits, int combo, int bestCombo, double healthPercent, int kills, bool heroFell, bool cleared)
    {
        if (Outcome != null) return;
        Time = time; Misses = misses; BareHits = bareHits; Combo = combo; BestCombo = bestCombo; Kills = kills;
        Health = healthPercent;
        if (healthPercent < LowestHealth) LowestHealth = healthPercent;
        var s = Stage;
        switch (s.Goal)
        {
            case GoalKind.NoMisses when misses > 0: Fail(WhyMissed); return;
            case GoalKind.Time when time > s.Target: Fail(WhyTime); return;
            case GoalKind.WeaponsOnly when bareHits > 0: Fail(WhyBareHands); return;
            case GoalKind.Health when LowestHealth <= s.Target: Fail(WhyHealth); return;
            case GoalKind.Survive when time >= s.Medals[1]: Win(); return;
            case GoalKind.Survive when heroFell:
                if (time >= s.Target) Win();
                else Fail(WhyFellEarly);
                return;
            case GoalKind.Kills when kills >= s.Target: Win(); return;
        }
        if (heroFell) { Fail(WhyFell); return; }
        if (!cleared || s.RepeatsWaves) return;
        if (s.Goal == GoalKind.Combo && bestCombo < s.Target) { Fail(WhyCombo); return; }
        Win();
    }

    void Fail(string why) => Outcome = new GoalOutcome(false, 0, Measure, why);

    void Win()
    {
        int medals = 1;
        for (int k = 1; k < 3; k++) if (Meets(Threshold(k))) medals = k + 1; else break;
        Outcome = new GoalOutcome(true, medals, Measure, "");
    }

    bool Meets(double threshold) => Stage.Goal switch
    {
        GoalKind.Survive or GoalKind.Combo => Measure >= threshold,
        GoalKind.Health => Measure > threshold,
        _ => Measure <= threshold,
    };

    /// <summary>Where medal k (0 to 2) stands now.</summary>
    public MedalState State(int medal)
    {
        if (Outcome != null) return medal < Outcome.Medals ? MedalState.Reached : MedalState.Lost;
        var s = Stage;
        double t = Threshold(medal);
        switch (s.Goal)
        {
            case GoalKind.Survive:
                return Time >= t ? MedalState.Reached : MedalState.Open;
            case GoalKind.Combo:
                return BestCombo >= t ? MedalState.Reached : MedalState.Open;
            case GoalKind.Health:
                return LowestHealth <= t ? MedalState.Lost : MedalState.Open;
            default:
                return medal > 0 && Time > t ? MedalState.Lost : MedalState.Open;
        }
    }

    // ---- texts (from the string tables) --------------------------------------------------------------

    /// <summary>The goal in a few words: "NO MISSES", "WIN UNDER 1:00", "KILL 8 RUNNERS".</summary>
    public static string Title(GameText t, ChallengeStage s) => s.Goal switch
    {
        GoalKind.NoMisses => t.Get("goal.no_misses"),
        GoalKind.Time => t.Format("goal.time", ("t", Clock(s.Target))),
        GoalKind.WeaponsOnly => t.Get("goal.weapons_only"),
        GoalKind.Survive => t.Format("goal.survive", ("t", Clock(s.Target))),
        GoalKind.Combo => t.Format("goal.combo", ("n", Whole(s.Target))),
        GoalKind.Health => t.Format("goal.health", ("p", Pct(s.Target))),
        GoalKind.Kills => t.Format("goal.kills", ("n", Whole(s.Target)), ("kind", KindPlural(s.KillKind))),
        _ => "",
    };

    /// <summary>What medal k (0 to 2) asks for: "NO MISSES", "UNDER 0:40", "COMBO 15", "ABOVE 70 %".</summary>
    public static string MedalText(GameText t, ChallengeStage s, int medal)
    {
        if (medal == 0 && !(s.Goal is GoalKind.Survive or GoalKind.Combo or GoalKind.Health or GoalKind.Time)) return Title(t, s);
        double v = medal == 0 ? s.Target : s.Medals[medal - 1];
        return s.Goal switch
        {
            GoalKind.Survive => t.Format("medal.alive", ("t", Clock(v))),
            GoalKind.Combo => t.Format("medal.combo", ("n", Whole(v))),
            GoalKind.Health => t.Format("medal.above", ("p", Pct(v))),
            _ => t.Format("medal.under", ("t", Clock(v))),
        };
    }

    /// <summary>Changes whenever the live line would say something else (the clock by whole seconds).</summary>
    public int ProgressStamp => HashCode.Combine(Misses, BareHits, (int)Math.Floor(Time), Combo, BestCombo, (int)Math.Floor(Health),
        (int)Math.Floor(LowestHealth), Kills);

    /// <summary>The live line under the goal's title.</summary>
    public string Progress(GameText t) => Stage.Goal switch
    {
        GoalKind.NoMisses => t.Format("progress.misses", ("n", Misses), ("t", Clock(Time))),
        GoalKind.WeaponsOnly => t.Format("progress.bare", ("n", BareHits), ("t", Clock(Time))),
        GoalKind.Time or GoalKind.Survive => t.Format("progress.clock", ("t", Clock(Time)), ("target", Clock(Stage.Target))),
        GoalKind.Combo => t.Format("progress.combo", ("n", Combo), ("best", BestCombo), ("target", Whole(Stage.Target))),
        GoalKind.Health => t.Format("progress.health", ("p", Pct(Health)), ("low", Pct(LowestHealth))),
        GoalKind.Kills => t.Format("progress.kills", ("n", Kills), ("target", Whole(Stage.Target)), ("t", Clock(Time))),
        _ => "",
    };

    /// <summary>What the stage reached, for the end popup: "time 0:32.4", "best combo 17", "lowest health 64 %".</summary>
    public static string ReachedText(GameText t, ChallengeStage s, double reached) => s.Goal switch
    {
        GoalKind.Combo => t.Format("reached.combo", ("n", Whole(reached))),
        GoalKind.Health => t.Format("reached.health", ("p", Pct(reached))),
        GoalKind.Survive => t.Format("reached.alive", ("t", Precise(reached))),
        _ => t.Format("reached.time", ("t", Precise(reached))),
    };

    /// <summary>Why a stage failed, in words, from the outcome's code and the measure it failed at.</summary>
    public static string WhyText(GameText t, ChallengeStage s, GoalOutcome o) => o.Why switch
    {
        WhyHealth => t.Format("why.health", ("p", Pct(o.Reached))),
        WhyFellEarly => t.Format("why.fell_early", ("t", Clock(o.Reached))),
        WhyCombo => t.Format("why.combo", ("n", Whole(o.Reached))),
        "" => "",
        _ => t.Get("why." + o.Why),
    };

    /// <summary>Game seconds as m:ss (down to the second).</summary>
    public static string Clock(double seconds)
    {
        int t = (int)Math.Max(0, Math.Floor(seconds));
        return (t / 60).ToString(CultureInfo.InvariantCulture) + ":" + (t % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>m:ss.t</summary>
    public static string Precise(double seconds)
    {
        double v = Math.Max(0, seconds);
        int t = (int)Math.Floor(v);
        int tenth = (int)Math.Floor((v - t) * 10);
        return Clock(t) + "." + tenth.ToString(CultureInfo.InvariantCulture);
    }

    static string Whole(double v) => ((long)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
    static string Pct(double v) => Math.Floor(v).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>"monster_runner" → "RUNNERS".</summary>
    public static string KindPlural(string kind)
    {
        var n = kind.StartsWith("monster_", StringComparison.Ordinal) ? kind["monster_".Length..] : kind;
        n = n.Replace('_', ' ').ToUpperInvariant();
        return n.EndsWith('S') ? n + "ES" : n + "S";
    }
}
