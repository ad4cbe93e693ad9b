/*
 * Compares how the bots fare across difficulties and renders the outcome as a Markdown section.
 * Play builds the easy and hard battles with Jobs, runs them through BattleBatch, and has Assemble
 * merge them with normal results the caller already holds. ToMarkdown then turns the merged runs
 * into text, calling OrderBroken for the pass or fail line. The class keeps no state: the run list
 * carries everything between the steps, and SampleLevels gives Jobs and Assemble the same levels.
 */
using System.Text;
using SideBrawl.Battle;

namespace SideBrawl.Tools;

/// <summary>The difficulty table of the balance report: every tenth level of the range (or the range's only level)
/// played by each bot on easy, normal and hard, with the check that an easier difficulty never wins less.</summary>
public static class DifficultyReport
{
    /// <summary>
    /// Both ends are inclusive: 1 to 35 gives 10, 20 and 30. A range without a multiple of ten
    /// falls back to its last level, so 41 to 47 gives 47 and the list is never empty.
    /// </summary>
    public static List<int> SampleLevels(int first, int last)
    {
        var levels = new List<int>();
        for (int l = first; l <= last; l++) if (l % 10 == 0) levels.Add(l);
        if (levels.Count == 0) levels.Add(last);
        return levels;
    }

    /// <summary>
    /// One battle's outcome. The seed is not kept, so runs of the same level, bot and difficulty
    /// form one group that Of collects.
    /// </summary>
    public sealed record Run(int Level, string Bot, Difficulty Difficulty, SimulationResult Result);

    /// <summary>Plays the sample levels on easy and hard; normal comes from <paramref name="normal"/>, the main
    /// table's runs, which are the same battles.</summary>
    public static List<Run> Play(IReadOnlyList<(int Level, string Bot, int Seed, SimulationResult Result)> normal, int first, int last,
        int seeds, int threads, double timeLimit, Action<SideBrawl.Engine.Scenes.GameLoop>? prepare, out int errorsLogged)
    {
        var jobs = Jobs(first, last, seeds, timeLimit, prepare);
        // Filled by job index, so results line up with jobs whatever order the battles finish in;
        // Assemble depends on that pairing.
        var results = new SimulationResult[jobs.Count];
        // A local count is needed because a lambda cannot capture an out parameter; it is copied
        // out once the batch returns.
        int errors = 0;
        BattleBatch.Run(jobs, threads, () => new SideBrawl.Engine.Storage.MemoryProgressStore(), shared: false,
            () => new SideBrawl.Engine.App.Log { WriteToStderr = false, KeepLines = false }, (i, o) =>
            {
                errors += o.ErrorsLogged;
                results[i] = o.Result;
            });
        errorsLogged = errors;
        return Assemble(normal, first, last, jobs, results);
    }

    /// <summary>The easy and hard battles of the sample levels, in the report's order.</summary>
    public static List<BattleSimulation.Options> Jobs(int first, int last, int seeds, double timeLimit, Action<SideBrawl.Engine.Scenes.GameLoop>? prepare)
    {
        var levels = SampleLevels(first, last);
        var jobs = new List<BattleSimulation.Options>();
        // Normal is left out because its runs are passed in separately. Three levels and five
        // seeds make 2 × 3 × 5 = 30 jobs per bot.
        foreach (var d in new[] { Difficulty.Easy, Difficulty.Hard })
            foreach (int level in levels)
                foreach (var bot in BotProfile.All)
                    for (int s = 1; s <= seeds; s++)
                        jobs.Add(new BattleSimulation.Options { Level = level, Seed = s, Bot = bot, TimeLimit = timeLimit, Prepare = prepare, Difficulty = d });
        return jobs;
    }

    /// <summary>The table's runs: the sample levels' normal runs, then the jobs' results in job order.</summary>
    public static List<Run> Assemble(IReadOnlyList<(int Level, string Bot, int Seed, SimulationResult Result)> normal, int first, int last,
        IReadOnlyList<BattleSimulation.Options> jobs, IReadOnlyList<SimulationResult> results)
    {
        // The range must be the one given to Jobs, or normal would cover different levels from
        // easy and hard.
        var levels = SampleLevels(first, last);
        var runs = new List<Run>();
        foreach (var r in normal)
            if (levels.Contains(r.Level)) runs.Add(new Run(r.Level, r.Bot, Difficulty.Normal, r.Result));
        // Pairs by position, so results needs at least as many entries as jobs.
        for (int i = 0; i < jobs.Count; i++) runs.Add(new Run(jobs[i].Level, jobs[i].Bot.Name, jobs[i].Difficulty!, results[i]));
        return runs;
    }

    static List<SimulationResult> Of(List<Run> runs, int level, string bot, Difficulty d) =>
        runs.Where(r => r.Level == level && r.Bot == bot && r.Difficulty == d).Select(r => r.Result).ToList();

    /// <summary>Levels and bots where an easier difficulty won fewer runs than a harder one.</summary>
    public static List<string> OrderBroken(List<Run> runs)
    {
        var bad = new List<string>();
        foreach (int level in runs.Select(r => r.Level).Distinct().Order())
            foreach (var bot in BotProfile.All)
            {
                // Follows the order of Difficulty.All, which the checks and headings read as easy,
                // normal, hard. These are counts, not rates, so each difficulty needs equally many
                // runs.
                var wins = Difficulty.All.Select(d => Of(runs, level, bot.Name, d).Count(r => r.Won)).ToArray();
                // Ties pass. Wins of 5, 3 and 4 fail because normal won fewer than hard, and are
                // listed as "5/3/4" after the level and bot.
                if (wins[0] < wins[1] || wins[1] < wins[2]) bad.Add($"{level} {bot.Name} ({string.Join("/", wins)})");
            }
        return bad;
    }

    public static string ToMarkdown(List<Run> runs)
    {
        var sb = new StringBuilder();
        sb.AppendLine();
        sb.AppendLine("## Difficulty");
        sb.AppendLine();
        sb.AppendLine("Easy and hard scale every monster as it is made: walking and dash speed, damage per blow and the delay " +
                      "between its attacks. Coins per star are paid at the factor; stars and unlocks are the same on every difficulty.");
        sb.AppendLine();
        sb.AppendLine("| Difficulty | Speed | Damage | Attack delay | Coins |");
        sb.AppendLine("|---|---:|---:|---:|---:|");
        foreach (var d in Difficulty.All)
            sb.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"| {d.Name} | ×{d.Speed:0.##} | ×{d.Damage:0.##} | ×{d.AttackDelay:0.##} | ×{d.Coins:0.##} |");
        sb.AppendLine();
        var bad = OrderBroken(runs);
        sb.AppendLine($"Check, an easier difficulty never wins fewer runs (every level and bot below): " +
                      (bad.Count == 0 ? "pass" : "FAIL on " + string.Join(", ", bad)) + ".");
        sb.AppendLine();
        sb.AppendLine("| Level | Bot | Won easy | Won normal | Won hard | Median health left easy / normal / hard | Median coins easy / normal / hard |");
        sb.AppendLine("|---:|---|---:|---:|---:|---:|---:|");
        // Sorted here because the list holds all normal runs first, then easy, then hard, so
        // levels repeat.
        foreach (int level in runs.Select(r => r.Level).Distinct().Order())
            foreach (var bot in BotProfile.All)
            {
                var per = Difficulty.All.Select(d => Of(runs, level, bot.Name, d)).ToArray();
                // A row needs figures for all three difficulties, so a bot lacking runs on any of
                // them is left out at this level.
                if (per.Any(p => p.Count == 0)) continue;
                string won(List<SimulationResult> p) => $"{p.Count(r => r.Won)}/{p.Count}";
                // Builds one cell from three medians, such as "0.80 / 0.55 / 0.10"; the invariant
                // culture keeps the decimal point on every machine.
                string med(Func<SimulationResult, double> f, string format) =>
                    string.Join(" / ", per.Select(p => BalanceReport.Median(p, f).ToString(format, System.Globalization.CultureInfo.InvariantCulture)));
                sb.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"| {level} | {bot.Name} | {won(per[0])} | {won(per[1])} | {won(per[2])} | {med(r => r.Health, "0.00")} | {med(r => r.Coins, "0")} |");
            }
        return sb.ToString();
    }
}
