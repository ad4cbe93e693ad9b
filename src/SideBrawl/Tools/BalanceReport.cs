/*
 * Condenses raw battle results into one row per level and bot, judges those rows against the
 * thresholds below, and renders both as markdown. All the counting happens in the constructor,
 * which builds the rows first because the checks read nothing else. ToMarkdown then only formats
 * what is stored, apart from a running coin total. Bots are matched by name throughout, and rows
 * stay in ascending level order, which the coin total and the level ranges depend on.
 */
using System.Globalization;
using System.Text;
using SideBrawl.Battle;

namespace SideBrawl.Tools;

/// <summary>What the balance runs found: per level and bot the win rate and medians, and the checks the game's
/// difficulty curve is held to. Written as markdown.</summary>
public sealed class BalanceReport
{
    /// <summary>Price of the second hero: the first purchase a new player saves up for.</summary>
    public const int FirstHeroPrice = 1000;
    /// <summary>
    /// A target with a tolerance of two levels either way, so reaching the price on levels 6 to 10
    /// passes.
    /// </summary>
    public const int HeroByLevel = 8;
    /// <summary>
    /// Exactly 240 seconds still passes. The check's title derives its "4 minutes" from this value.
    /// </summary>
    public const double MaxBattleSeconds = 240;
    /// <summary>
    /// Inclusive: level 40 must be won in every run, and the win share below applies from level 41.
    /// </summary>
    public const int GoodAlwaysWinsUpTo = 40;
    public const double GoodWinShareAfter = 0.8;
    public const int PoorLosesAfter = 20;

    /// <summary>
    /// Runs is at least 1, since a level and bot without results gets no row. MaxTime and MinStars
    /// keep the worst single run, which a median would hide.
    /// </summary>
    public sealed record Row(int Level, string Bot, int Runs, int Wins, int Timeouts, double MedianTime, double MaxTime,
        double MedianMisses, double MedianStars, double MedianCoins, int MinStars);

    /// <summary>
    /// Passed is null when the range has too little data to judge, which is reported as n/a and not
    /// as a failure.
    /// </summary>
    public sealed record Check(string Name, bool? Passed, string Detail);

    public IReadOnlyList<Row> Rows { get; }
    public IReadOnlyList<Check> Checks { get; }
    public int FirstLevel { get; }
    public int LastLevel { get; }
    public int Seeds { get; }

    /// <summary>
    /// The runs may come in any order, as each level and bot pair searches the full list. The order
    /// of the rows comes from these loops.
    /// </summary>
    public BalanceReport(IReadOnlyList<(int Level, string Bot, int Seed, SimulationResult Result)> runs, int firstLevel, int lastLevel, int seeds)
    {
        FirstLevel = firstLevel; LastLevel = lastLevel; Seeds = seeds;
        var rows = new List<Row>();
        for (int level = firstLevel; level <= lastLevel; level++)
            foreach (var bot in BotProfile.All)
            {
                var mine = new List<SimulationResult>();
                foreach (var r in runs) if (r.Level == level && r.Bot == bot.Name) mine.Add(r.Result);
                if (mine.Count == 0) continue;
                // minStars starts at 3, the full score the checks ask for, so that any poorer run
                // lowers it.
                int wins = 0, timeouts = 0, minStars = 3;
                double maxTime = 0;
                foreach (var r in mine)
                {
                    if (r.Won) wins++;
                    if (r.Result == SimulationResult.Timeout) timeouts++;
                    minStars = Math.Min(minStars, r.Stars);
                    maxTime = Math.Max(maxTime, r.GameTime);
                }
                rows.Add(new Row(level, bot.Name, mine.Count, wins, timeouts,
                    Median(mine, r => r.GameTime), maxTime, Median(mine, r => r.Misses),
                    Median(mine, r => r.Stars), Median(mine, r => r.Coins), minStars));
            }
        Rows = rows;
        Checks = MakeChecks(rows);
    }

    public static double Median(List<SimulationResult> xs, Func<SimulationResult, double> f)
    {
        // Sorts a copy, leaving the caller's list in its order. An empty list gives 0 before the
        // middle is indexed. Five values take v[2]; the four values 10, 20, 30, 40 take (20 + 30)
        // / 2 = 25, so a median of stars can be a fraction.
        var v = new double[xs.Count];
        for (int i = 0; i < v.Length; i++) v[i] = f(xs[i]);
        Array.Sort(v);
        if (v.Length == 0) return 0;
        int m = v.Length / 2;
        return v.Length % 2 == 1 ? v[m] : (v[m - 1] + v[m]) / 2;
    }

    List<Row> Of(IReadOnlyList<Row> rows, string bot)
    {
        // Keeps the order of the rows, so the result ascends by level.
        var l = new List<Row>();
        foreach (var r in rows) if (r.Bot == bot) l.Add(r);
        return l;
    }

    List<Check> MakeChecks(IReadOnlyList<Row> rows)
    {
        var checks = new List<Check>();
        var perfect = Of(rows, BotProfile.Perfect.Name);
        var good = Of(rows, BotProfile.Good.Name);
        var poor = Of(rows, BotProfile.Poor.Name);

        // One list serves several checks in turn. It can be cleared and reused because each check
        // joins it into its detail text at once.
        var bad = new List<string>();
        foreach (var r in perfect)
            if (r.Wins < r.Runs || r.MinStars < 3) bad.Add($"{r.Level} ({r.Wins}/{r.Runs} won, least {r.MinStars} stars)");
        checks.Add(new Check("Perfect bot wins every level with 3 stars", perfect.Count == 0 ? null : bad.Count == 0,
            bad.Count == 0 ? $"{perfect.Count} levels" : "misses: levels " + string.Join(", ", bad)));

        bad.Clear();
        // Counts levels, not runs, so a range that starts after level 40 gives n/a instead of an
        // empty pass.
        int early = 0;
        foreach (var r in good)
            if (r.Level <= GoodAlwaysWinsUpTo)
            {
                early++;
                if (r.Wins < r.Runs) bad.Add($"{r.Level} ({r.Wins}/{r.Runs})");
            }
        checks.Add(new Check($"Good bot wins every level 1-{GoodAlwaysWinsUpTo}", early == 0 ? null : bad.Count == 0,
            bad.Count == 0 ? $"{early} levels" : "lost runs on levels " + string.Join(", ", bad)));

        // The verdict pools all late runs, while the detail also names single levels under the
        // share. With 3/5 on level 41 and 5/5 on level 42 the total is 8/10 and passes, yet level
        // 41 is listed because 3 is below 4.
        int lateRuns = 0, lateWins = 0;
        bad.Clear();
        foreach (var r in good)
            if (r.Level > GoodAlwaysWinsUpTo)
            {
                lateRuns += r.Runs; lateWins += r.Wins;
                if (r.Wins < GoodWinShareAfter * r.Runs) bad.Add($"{r.Level} ({r.Wins}/{r.Runs})");
            }
        checks.Add(new Check($"Good bot wins >= {GoodWinShareAfter:P0} after level {GoodAlwaysWinsUpTo}",
            lateRuns == 0 ? null : lateWins >= GoodWinShareAfter * lateRuns,
            lateRuns == 0 ? "no such levels in the range"
                : $"{lateWins}/{lateRuns} runs won" + (bad.Count > 0 ? "; below on levels " + string.Join(", ", bad) : "")));

        // Here losing is the wanted outcome: one lost run on one late level is enough to pass.
        var lost = new List<int>();
        int poorLate = 0;
        foreach (var r in poor)
            if (r.Level > PoorLosesAfter)
            {
                poorLate++;
                if (r.Wins < r.Runs) lost.Add(r.Level);
            }
        checks.Add(new Check($"Poor bot loses some levels after {PoorLosesAfter}", poorLate == 0 ? null : lost.Count > 0,
            poorLate == 0 ? "no such levels in the range"
                : lost.Count > 0 ? $"loses runs on {lost.Count} of {poorLate} levels: {Ranges(lost)}" : "wins every run"));

        bad.Clear();
        double longest = 0; int longestLevel = 0;
        foreach (var r in rows)
        {
            // The strict comparison keeps the earliest level when times are equal.
            if (r.MaxTime > longest) { longest = r.MaxTime; longestLevel = r.Level; }
            // Timeouts count on their own, because a time limit set below 240 seconds would cut a
            // battle off before it could exceed the maximum.
            if (r.MaxTime > MaxBattleSeconds || r.Timeouts > 0) bad.Add($"{r.Level} {r.Bot} ({Num(r.MaxTime)} s)");
        }
        checks.Add(new Check($"No battle lasts more than {MaxBattleSeconds / 60:0} minutes", rows.Count == 0 ? null : bad.Count == 0,
            bad.Count == 0 ? $"longest {Num(longest)} s (level {longestLevel})" : "longer: " + string.Join(", ", bad)));

        // Adds up the median reward level by level and keeps the first level where the price is
        // met. At 130 coins a level, seven levels give 910 and eight give 1040, so reached is 8.
        // Zero means not reached.
        double sum = 0; int reached = 0;
        foreach (var r in good)
        {
            sum += r.MedianCoins;
            if (reached == 0 && sum >= FirstHeroPrice) reached = r.Level;
        }
        // A range that starts later lacks the coins of the earlier levels, so its sum says nothing
        // about a new player.
        bool complete = good.Count > 0 && good[0].Level == 1;
        // If the price was not reached, the check fails only when the range goes to level 10 or
        // further, the end of the tolerance. A range of 1-6 gives n/a, as the coins could still
        // arrive in time.
        checks.Add(new Check($"Good player's coins reach {FirstHeroPrice} (hero 1) by about level {HeroByLevel}",
            !complete ? null : reached == 0 ? (good[^1].Level >= HeroByLevel + 2 ? false : null) : Math.Abs(reached - HeroByLevel) <= 2,
            !complete ? "needs the range to start at level 1"
                : reached > 0 ? $"reached at level {reached}" : $"{Num(sum)} coins by level {good[^1].Level}"));
        return checks;
    }

    /// <summary>Ascending level numbers as "21-25, 27, 29-60".</summary>
    public static string Ranges(List<int> levels)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < levels.Count; i++)
        {
            // The inner loop moves i to the end of the run, and the outer loop steps past it. For
            // 21, 22, 23, 27 it prints "21-23", then 27 alone. The input must ascend; an empty
            // list gives an empty string.
            int start = levels[i];
            while (i + 1 < levels.Count && levels[i + 1] == levels[i] + 1) i++;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(start.ToString(CultureInfo.InvariantCulture));
            if (levels[i] != start) sb.Append('-').Append(levels[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Whole numbers print without a decimal point and others with at most one decimal: 12 as "12",
    /// 2.5 as "2.5".
    /// </summary>
    static string Num(double v) => v.ToString(v == Math.Floor(v) ? "0" : "0.#", CultureInfo.InvariantCulture);

    /// <summary>Error lines the battles logged, all runs together (a sound battle logs none).</summary>
    public int ErrorsLogged { get; init; }

    public string ToMarkdown(string command)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance");
        sb.AppendLine();
        sb.AppendLine($"Made by `{command}`: every level from {FirstLevel} to {LastLevel} played by each autoplay bot " +
                      $"(perfect, good, poor) with seeds 1 to {Seeds}, each run a fresh battle on an empty save. " +
                      "Times are game seconds from the battle's first frame to the result popup; medians are over all runs, " +
                      "lost ones included (0 stars, 0 coins); coins are the reward paid. The hero is the starting one (index 0) with nothing " +
                      "equipped, as on a new save: the hardest case, since a player buys heroes and items on the way.");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Errors logged by the battles: {ErrorsLogged}.");
        sb.AppendLine();
        sb.AppendLine("## Checks");
        sb.AppendLine();
        sb.AppendLine("| Check | Result | Detail |");
        sb.AppendLine("|---|---|---|");
        foreach (var c in Checks)
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {c.Name} | {(c.Passed is null ? "n/a" : c.Passed.Value ? "pass" : "FAIL")} | {c.Detail} |");
        sb.AppendLine();
        sb.AppendLine("## Levels");
        sb.AppendLine();
        sb.AppendLine("| Level | Bot | Won | Median time (s) | Median misses | Median stars | Median coins |");
        sb.AppendLine("|---:|---|---:|---:|---:|---:|---:|");
        foreach (var r in Rows)
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {r.Level} | {r.Bot} | {r.Wins}/{r.Runs} | {Num(Math.Round(r.MedianTime, 1))} | {Num(r.MedianMisses)} | {Num(r.MedianStars)} | {Num(r.MedianCoins)} |");
        sb.AppendLine();
        sb.AppendLine("## Coins of a good player");
        sb.AppendLine();
        sb.AppendLine("| Level | Median reward | Cumulative |");
        sb.AppendLine("|---:|---:|---:|");
        // Sums the same medians as the coin check, but from the first level of the range, wherever
        // that is. In a report for levels 20-30 the cumulative column therefore leaves out levels
        // 1 to 19.
        double sum = 0;
        foreach (var r in Of(Rows, BotProfile.Good.Name))
        {
            sum += r.MedianCoins;
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {r.Level} | {Num(r.MedianCoins)} | {Num(sum)} |");
        }
        return sb.ToString();
    }
}
