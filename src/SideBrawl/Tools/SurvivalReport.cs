/*
 * Measures survival mode with the autoplay bots and writes the result as a Markdown section. Jobs
 * lays out the bot and seed pairs, Play runs them through PlayOne on several threads and collects
 * the results in that same order, and ToMarkdown reduces each bot's runs to medians. Runs share no
 * store or log, so the number of threads does not affect what one run starts from.
 */
using System.Globalization;
using System.Text;
using SideBrawl.Battle;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Storage;
using SideBrawl.Modes;

namespace SideBrawl.Tools;

/// <summary>The survival table of the balance report: each bot's runs over the seeds, with median score, wave
/// reached, kills, length and coins (also per minute, to set beside the campaign's reward).</summary>
public static class SurvivalReport
{
    public sealed record Run(string Bot, int Seed, SurvivalResult Result);

    /// <summary>Every (bot, seed) run on its own loop and memory store, spread over threads; the result is in a fixed order.</summary>
    public static List<Run> Play(int seeds, int threads, TextWriter? progress, out int errorsLogged)
    {
        var jobs = Jobs(seeds);
        var runs = new List<Run>(jobs.Count);
        // A lambda cannot capture an out parameter, so errors are summed in a local and copied out
        // at the end.
        int errors = 0;
        // The first callback plays on the worker threads. The second changes errors and runs
        // without a lock, so it relies on InOrder calling it for one job at a time, in index
        // order.
        BattleBatch.InOrder(jobs.Count, threads, null, i => PlayOne(jobs[i].Bot, jobs[i].Seed), (i, o) =>
        {
            errors += o.ErrorsLogged;
            progress?.WriteLine($"survival {jobs[i].Bot.Name} seed {jobs[i].Seed}: {o.Result.ToJson()}");
            runs.Add(new Run(jobs[i].Bot.Name, jobs[i].Seed, o.Result));
        });
        errorsLogged = errors;
        return runs;
    }

    /// <summary>The runs of the table, in its order: each bot over the seeds.</summary>
    public static List<(BotProfile Bot, int Seed)> Jobs(int seeds)
    {
        // Seeds start at 1 and include the last: 2 seeds give each bot seeds 1 and 2, and 0 gives
        // an empty list.
        var jobs = new List<(BotProfile Bot, int Seed)>();
        foreach (var bot in BotProfile.All)
            for (int s = 1; s <= seeds; s++) jobs.Add((bot, s));
        return jobs;
    }

    public readonly record struct Outcome(SurvivalResult Result, int ErrorsLogged);

    /// <summary>One run on this thread, on its own loop and memory store.</summary>
    public static Outcome PlayOne(BotProfile bot, int seed)
    {
        // A log per run makes ErrorCount belong to this run alone; it stays off stderr so parallel
        // runs do not mix their output.
        var log = new Log { WriteToStderr = false, KeepLines = false };
        try
        {
            // The new store means no coins or upgrades carry over from another run. Options not
            // set here keep their defaults, so a run is stopped after 3600 game seconds.
            var result = SurvivalSimulation.Run(new SurvivalSimulation.Options { Seed = seed, Bot = bot }, new MemoryProgressStore(), log).Result;
            return new Outcome(result, log.ErrorCount);
        }
        catch (Exception e)
        {
            // Names the bot and seed, which are what is needed to repeat the failing run; the
            // first exception is kept inside.
            throw new InvalidOperationException($"survival, {bot.Name} bot, seed {seed}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the two middle ones for an even
    /// count: 4, 1, 10, 3 sorts to 1, 3, 4, 10 and gives 3.5. An empty list gives 0.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        int m = v.Length / 2;
        return v.Length % 2 == 1 ? v[m] : (v[m - 1] + v[m]) / 2;
    }

    /// <summary>
    /// Whole numbers print without a decimal, others with at most one: 12 gives "12" and 12.34
    /// gives "12.3".
    /// </summary>
    static string Num(double v) => v.ToString(v == Math.Floor(v) ? "0" : "0.#", CultureInfo.InvariantCulture);

    public static string ToMarkdown(IReadOnlyList<Run> runs)
    {
        var sb = new StringBuilder();
        sb.AppendLine();
        sb.AppendLine("## Survival");
        sb.AppendLine();
        // Seeds count up from 1, so the highest one is also the number of seeds.
        int seeds = runs.Count == 0 ? 0 : runs.Max(r => r.Seed);
        sb.AppendLine($"One survival run per bot and seed (1 to {seeds}) on normal with the starting hero and nothing equipped, until " +
                      $"the hero falls. Monsters gain {SurvivalRules.HealthGrowth:P0} of their health per wave after the first; " +
                      (SurvivalRules.PointsPerCoin == 1 ? "a run pays one coin per point." : $"a run pays one coin per {SurvivalRules.PointsPerCoin} points."));
        sb.AppendLine();
        sb.AppendLine("| Bot | Runs | Median score | Median wave reached | Median kills | Median time (s) | Median coins | Coins per minute |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var bot in BotProfile.All)
        {
            var mine = runs.Where(r => r.Bot == bot.Name).Select(r => r.Result).ToList();
            // A bot without runs gets no row, rather than a row of zeros.
            if (mine.Count == 0) continue;
            double time = Median(mine.Select(r => r.GameTime)), coins = Median(mine.Select(r => (double)r.Coins));
            // The median of each run's own rate, not median coins over median time. Runs of 60
            // coins in 60 s, 300 in 120 s and 100 in 200 s have rates 60, 150 and 30, so this
            // gives 60, where the medians 100 and 120 s would give 50. A run of no length counts
            // as 0.
            double perMinute = Median(mine.Select(r => r.GameTime > 0 ? r.Coins / r.GameTime * 60 : 0));
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {bot.Name} | {mine.Count} | {Num(Median(mine.Select(r => (double)r.Score)))} | {Num(Median(mine.Select(r => (double)r.Wave)))} | " +
                          $"{Num(Median(mine.Select(r => (double)r.Kills)))} | {Num(Math.Round(time, 1))} | {Num(coins)} | {Num(Math.Round(perMinute))} |");
        }
        return sb.ToString();
    }
}
