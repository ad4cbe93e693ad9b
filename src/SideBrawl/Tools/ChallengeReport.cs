/*
 * Plays every challenge stage with each bot over a range of seeds, then writes the medals and the
 * coins they lead to as Markdown. Play spreads the runs over worker threads that share a job
 * counter, a results array and the first failure, and returns the runs in job order. ToMarkdown
 * takes those runs together with finished campaign and survival figures and plays nothing itself.
 * For the economy part, Cumulative turns a bot's medals into a running coin total per stage, and
 * HeroesAt finds where such a total pays for each hero. Stages count from 1 in the runs and the
 * text but from 0 in the lists.
 */
using System.Globalization;
using System.Text;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Time;
using SideBrawl.Engine.UI;
using SideBrawl.Modes;

namespace SideBrawl.Tools;

/// <summary>The challenge table of the balance report (medals per bot per stage) and the economy it leads to: coins
/// after the campaign, after the challenge map and per minute of survival, and where each hero becomes affordable.</summary>
public static class ChallengeReport
{
    /// <summary>
    /// Bot is the profile's name, which the tables match against BotProfile names; Stage and Seed
    /// both start at 1.
    /// </summary>
    public sealed record Run(string Bot, int Stage, int Seed, ChallengeResult Result);

    /// <summary>Every (bot, stage, seed) run on its own loop and a fresh memory store, spread over threads; the
    /// result is in a fixed order.</summary>
    public static List<Run> Play(int seeds, int threads, out int errorsLogged)
    {
        int stages = ChallengeSimulation.StageCount(new Log { WriteToStderr = false, KeepLines = false });
        var jobs = new List<(BotProfile Bot, int Stage, int Seed)>();
        // The nesting fixes the order of the result: by bot, then stage, then seed, whichever
        // thread plays a job.
        foreach (var bot in BotProfile.All)
            for (int st = 1; st <= stages; st++)
                for (int s = 1; s <= seeds; s++) jobs.Add((bot, st, s));
        // One slot per job. Each index is claimed by a single thread, so the slots are written
        // without a lock.
        var results = new ChallengeResult?[jobs.Count];
        // The counter starts at -1 because Interlocked.Increment returns the new value, so the
        // first claim gets job 0.
        int next = -1, errors = 0;
        Exception? failure = null;
        void Work()
        {
            while (true)
            {
                int i = Interlocked.Increment(ref next);
                // A failure elsewhere stops a worker only here, between jobs; a run already under
                // way is played to its end.
                if (i >= jobs.Count || Volatile.Read(ref failure) != null) return;
                var (bot, stage, seed) = jobs[i];
                // A log per run keeps ErrorCount to that run alone, so adding it to the shared
                // total below counts each error once.
                var log = new Log { WriteToStderr = false, KeepLines = false };
                try
                {
                    results[i] = ChallengeSimulation.Run(new ChallengeSimulation.Options { Stage = stage, Seed = seed, Bot = bot },
                        new MemoryProgressStore(), log).Result;
                }
                catch (Exception e) when (e is InvalidOperationException or UsageException)
                {
                    // Only the first failure is kept; later ones find the field set and change
                    // nothing. The message names stage, bot and seed so that the run can be
                    // repeated.
                    Interlocked.CompareExchange(ref failure, new InvalidOperationException($"challenge {stage}, {bot.Name} bot, seed {seed}: {e.Message}", e), null);
                    return;
                }
                Interlocked.Add(ref errors, log.ErrorCount);
            }
        }
        // At least one worker and no more than there are jobs: 8 threads for 3 jobs start 3. With
        // no jobs the one worker returns at once.
        var workers = new Thread[Math.Max(1, Math.Min(threads, jobs.Count))];
        for (int t = 0; t < workers.Length; t++)
        {
            workers[t] = new Thread(Work, 8 * 1024 * 1024) { IsBackground = true, Name = "challenge-" + t };
            workers[t].Start();
        }
        // The results, the error total and the failure are read only after every worker has ended,
        // so nothing is still writing them.
        foreach (var w in workers) w.Join();
        if (failure != null) throw failure;
        errorsLogged = errors;
        // Without a failure the workers stop only when the jobs run out, so every slot is filled
        // here.
        return jobs.Select((j, i) => new Run(j.Bot.Name, j.Stage, j.Seed, results[i]!)).ToList();
    }

    /// <summary>
    /// Middle value of a sorted copy, or the mean of the two middle ones for an even count: 0, 1,
    /// 2, 3 gives 1.5. No values give 0.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        int m = v.Length / 2;
        return v.Length % 2 == 1 ? v[m] : (v[m - 1] + v[m]) / 2;
    }

    /// <summary>
    /// Whole numbers get thousands separators and no decimals, others at most one decimal: 61000
    /// becomes "61,000" and 2.5 stays "2.5".
    /// </summary>
    static string Num(double v) => v.ToString(v == Math.Floor(v) ? "#,0" : "#,0.#", CultureInfo.InvariantCulture);

    /// <summary>Coins a bot collects over the map, stage by stage in map order: per seed, the first medals won on
    /// each stage paid once (a fresh save per seed), then the median over seeds at each stage.</summary>
    static double[] Cumulative(IReadOnlyList<Run> runs, string bot, IReadOnlyList<ChallengeStage?> stages)
    {
        var seeds = runs.Where(r => r.Bot == bot).Select(r => r.Seed).Distinct().OrderBy(s => s).ToList();
        var perSeed = new List<double[]>();
        foreach (var seed in seeds)
        {
            var c = new double[stages.Count];
            double sum = 0;
            for (int i = 0; i < stages.Count; i++)
            {
                var r = runs.FirstOrDefault(x => x.Bot == bot && x.Seed == seed && x.Stage == i + 1);
                // Medals pay from the first reward up: 2 medals on rewards of 100, 200 and 300 add
                // 300. A stage without a run or definition adds nothing, yet its slot still gets
                // the running total.
                if (r != null && stages[i] is { } st) for (int k = 0; k < r.Result.Medals; k++) sum += st.Rewards[k];
                c[i] = sum;
            }
            perSeed.Add(c);
        }
        var median = new double[stages.Count];
        // The median is taken over the seeds' running totals, not summed from medians of single
        // stages. A bot without runs gets 0 throughout.
        for (int i = 0; i < stages.Count; i++) median[i] = Median(perSeed.Select(c => c[i]));
        return median;
    }

    /// <summary>Where running totals first reach the price of each hero bought in price order (1-based position
    /// in the list), or 0 when they never do. <paramref name="start"/> is what the player holds before.</summary>
    static int[] HeroesAt(IReadOnlyList<double> cumulative, double start)
    {
        var at = new int[Data.price_hero.Count];
        double need = 0;
        // Index 0 is the starting hero, which is not bought, so its entry stays 0.
        for (int h = 1; h < Data.price_hero.Count; h++)
        {
            // The need adds up, since cheaper heroes are paid for first: prices of 1,000 and 5,000
            // need 1,000 and then 6,000. Totals of 600, 1,200 and 6,500 from a start of 0 give
            // positions 2 and 3.
            need += Data.price_hero[h];
            for (int i = 0; i < cumulative.Count; i++)
                if (start + cumulative[i] >= need) { at[h] = i + 1; break; }
        }
        return at;
    }

    public static string ToMarkdown(IReadOnlyList<Run> runs, IReadOnlyList<ChallengeStage?> stages, IReadOnlyList<BalanceReport.Row> campaign,
        IReadOnlyList<SurvivalReport.Run> survival)
    {
        var c = CultureInfo.InvariantCulture;
        // The report is English whatever the settings say.
        var en = new GameText(StringTables.LoadShipped(), StringTables.English);
        var sb = new StringBuilder();
        int seeds = runs.Count == 0 ? 0 : runs.Max(r => r.Seed);
        sb.AppendLine();
        sb.AppendLine("## Challenge");
        sb.AppendLine();
        sb.AppendLine($"Every stage of the challenge map played by each bot with seeds 1 to {seeds}, each on a fresh save, on the stage's own " +
                      "loadout at normal difficulty with the starting hero. Medals are the median over the seeds, with the fewest and most " +
                      "in brackets when they differ; F counts the runs that failed the goal (0 medals).");
        sb.AppendLine();
        sb.AppendLine("| Stage | Goal | Medal 1 / 2 / 3 | Coins 1 / 2 / 3 | perfect | good | poor |");
        sb.AppendLine("|---|---|---|---:|---:|---:|---:|");
        // Counts stages with at least one failed run per bot, not the failed runs themselves; a
        // bot without failures has no entry.
        var failedStages = new Dictionary<string, int>();
        bool perfectEverywhere = true;
        for (int i = 0; i < stages.Count; i++)
        {
            if (stages[i] is not { } s) { sb.AppendLine(CultureInfo.InvariantCulture, $"| {i + 1} | (content error) | | | | | |"); continue; }
            sb.Append("| ").Append(s.Label).Append(' ').Append(s.Name).Append(" | ").Append(ChallengeGoal.Title(en, s)).Append(" | ");
            sb.Append(string.Join(" / ", Enumerable.Range(0, 3).Select(k => ChallengeGoal.MedalText(en, s, k)))).Append(" | ");
            sb.Append(string.Join(" / ", s.Rewards.Select(r => Num(r)))).Append(" |");
            // The cells follow the order of BotProfile.All, so the bot names in the header row
            // have to be in that same order.
            foreach (var bot in BotProfile.All)
            {
                var mine = runs.Where(r => r.Bot == bot.Name && r.Stage == i + 1).Select(r => r.Result).ToList();
                int fails = mine.Count(r => r.Medals == 0);
                if (fails > 0) failedStages[bot.Name] = failedStages.GetValueOrDefault(bot.Name) + 1;
                if (bot == BotProfile.Perfect && mine.Any(r => r.Medals == 0)) perfectEverywhere = false;
                // Min and Max throw on an empty sequence, hence the 0 for a bot without runs on
                // this stage.
                int lo = mine.Count == 0 ? 0 : mine.Min(r => r.Medals), hi = mine.Count == 0 ? 0 : mine.Max(r => r.Medals);
                // Medals of 0, 2 and 3 are written as "2 (0-3) F1"; three runs of 3 medals as just
                // "3".
                sb.Append(' ').Append(Num(Median(mine.Select(r => (double)r.Medals))));
                if (lo != hi) sb.Append(" (").Append(lo.ToString(c)).Append('-').Append(hi.ToString(c)).Append(')');
                if (fails > 0) sb.Append(" F").Append(fails.ToString(c));
                sb.Append(" |");
            }
            sb.AppendLine();
        }
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Check, the perfect bot wins at least one medal on every stage in every run: {(perfectEverywhere ? "pass" : "FAIL")}. " +
                      $"Stages where the poor bot fails some runs: {failedStages.GetValueOrDefault(BotProfile.Poor.Name)} of {stages.Count}; " +
                      $"the good bot: {failedStages.GetValueOrDefault(BotProfile.Good.Name)}.");

        // ---- economy ----
        sb.AppendLine();
        sb.AppendLine("## Economy");
        sb.AppendLine();
        double full = stages.Where(s => s != null).Sum(s => (double)s!.TotalReward);
        var fullCumulative = new List<double>();
        double acc = 0;
        // A stage without a definition adds 0 but keeps its place, so a position in this list is
        // still the stage number.
        foreach (var s in stages) { acc += s?.TotalReward ?? 0; fullCumulative.Add(acc); }
        var fullAt = HeroesAt(fullCumulative, 0);
        sb.AppendLine("Hero prices stay those of the shop (1,000, 5,000, 15,000, 40,000; 61,000 for all four). Coins below are what a player " +
                      "earns, never less what they spend; \"affordable\" means the running total reaches the price of that hero and of every " +
                      "cheaper one, bought in price order.");
        sb.AppendLine();
        sb.AppendLine($"A player who clears the challenge map (every medal) collects {Num(full)} coins from it, one hero every few stages: " +
                      string.Join(", ", Enumerable.Range(1, Data.price_hero.Count - 1).Select(h =>
                          $"hero {h + 1} ({Num(Data.price_hero[h])}) at stage {(fullAt[h] > 0 ? fullAt[h].ToString(c) : "never")}")) + ".");
        sb.AppendLine();
        sb.AppendLine("| Bot | Campaign, levels 1-60 (median coins) | Challenge map (median coins) | Survival (coins per minute) | Heroes 2 / 3 / 4 / 5 affordable from the campaign alone (level) | ... from the challenge map alone (stage) | ... after the campaign, from the map (stage) |");
        sb.AppendLine("|---|---:|---:|---:|---|---|---|");
        foreach (var bot in BotProfile.All)
        {
            // HeroesAt returns a position in the list, which reads as a level only if the rows are
            // sorted and run from level 1 without gaps.
            var rows = campaign.Where(r => r.Bot == bot.Name).OrderBy(r => r.Level).ToList();
            var campaignCumulative = new List<double>();
            double sum = 0;
            foreach (var r in rows) { sum += r.MedianCoins; campaignCumulative.Add(sum); }
            var chal = Cumulative(runs, bot.Name, stages);
            double chalTotal = chal.Length == 0 ? 0 : chal[^1];
            var mine = survival.Where(r => r.Bot == bot.Name).Select(r => r.Result).ToList();
            // Coins per minute are worked out for each run and the median taken after; a run of no
            // length counts as 0 instead of dividing by zero.
            double perMinute = Median(mine.Select(r => r.GameTime > 0 ? r.Coins / r.GameTime * 60 : 0));
            var campaignAt = HeroesAt(campaignCumulative, 0);
            var chalAt = HeroesAt(chal, 0);
            // Starts from the whole campaign total, so a hero that total already covers comes out
            // at stage 1; List writes "before" for it instead.
            var afterAt = HeroesAt(chal, sum);
            // Skips the starting hero and writes one entry per hero to buy. With before set, a
            // hero whose summed price the campaign total covers is tested first, because its
            // position alone cannot tell that from being reached on stage 1.
            string List(int[] at, bool before = false) => string.Join(" / ", Enumerable.Range(1, at.Length - 1).Select(h =>
                before && sum >= Data.price_hero.Skip(1).Take(h).Sum() ? "before" : at[h] > 0 ? at[h].ToString(c) : "-"));
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {bot.Name} | {Num(sum)} | {Num(chalTotal)} | {Num(Math.Round(perMinute))} | {List(campaignAt)} | {List(chalAt)} | {List(afterAt, before: true)} |");
        }
        sb.AppendLine();
        sb.AppendLine("\"-\": not within the run; \"before\": already affordable from the campaign's coins. The starting hero (hero 1) costs nothing.");
        return sb.ToString();
    }
}
