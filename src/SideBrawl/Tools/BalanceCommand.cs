/*
 * Runs the whole balance measurement behind one command: parse the arguments, play the battles,
 * build the tables, write one markdown file. Run settles the level range before it plays anything;
 * PlayAll then mixes campaign, difficulty and survival jobs into a single numbered batch, and the
 * challenge map is played after it. A job's number decides which table its result belongs to, so
 * the job lists must stay unchanged while the batch runs. Play is a separate entry for campaign
 * battles alone, with a hook for preparing the game loop. Error counts are summed across the
 * batches and passed to the report.
 */
using System.Globalization;
using SideBrawl.Battle;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Tools;

/// <summary>"sidebrawl balance [--levels A-B] [--seeds N] [--out FILE] [--threads T]": plays every level with every
/// bot over the seeds, in parallel threads (each battle on its own loop and memory store; the battle's statics are
/// per thread), and writes the balance report.</summary>
public static class BalanceCommand
{
    public const string Name = "balance";
    public const string Summary = "play every level with each autoplay bot and write the balance report (see balance --help)";
    /// <summary>
    /// A relative path, resolved against the current directory. The help text spells it out again,
    /// so the two have to change together.
    /// </summary>
    public const string DefaultOut = "docs/balance.md";

    /// <summary>
    /// The indentation of the closing quotes is cut from the printed lines. The defaults named in
    /// the text are typed by hand and must follow the values Run uses.
    /// </summary>
    const string Help = """
        usage: sidebrawl balance [--levels A-B] [--seeds N] [--out FILE] [--threads T] [--time-limit SECONDS]

        Plays each level from A to B (1-based; default: every level of the game) with the perfect, good and poor
        autoplay bots, seeds 1 to N (default 5), each in a fresh headless battle on an empty save, and writes
        per-level win rates and medians with the difficulty checks to FILE (default docs/balance.md), and a table of
        every tenth level of the range on easy, normal and hard, a survival table (one run per bot and seed), a
        challenge table (medals per bot per stage of the challenge map, each stage with seeds 1 to N) and the economy
        (coins after the campaign, after the challenge map and per minute of survival; when each hero is affordable).
        Progress goes to stderr. Exit 0 when the report is written (whatever the checks say), 2 for bad arguments.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    /// <summary>
    /// The exit code tells whether the report was written: a failed check still ends in ExitOk. A
    /// UsageException from ParseLevels is not caught here and goes on to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new ToolArguments(Name, args, "--levels", "--seeds", "--out", "--threads", "--time-limit");
        if (a.Help)
        {
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        int seeds = a.Int("--seeds", 5, 1, 1000);
        int threads = a.Int("--threads", Environment.ProcessorCount, 1, 256);
        double limit = a.Seconds("--time-limit", BattleSimulation.DefaultTimeLimit);
        string output = a.Text("--out") ?? DefaultOut;

        // The level count is needed before the range is parsed, as it is both the default end and
        // the upper bound.
        int count = BattleSimulation.LevelCount(new Log { WriteToStderr = false });
        var (first, last) = ParseLevels(Name, a.Text("--levels"), count);

        var started = DateTime.UtcNow;
        List<(int Level, string Bot, int Seed, SimulationResult Result)> runs;
        List<DifficultyReport.Run> byDifficulty;
        List<SurvivalReport.Run> survival;
        int errors;
        // The output file is not touched until all batches are done, so a failure here leaves an
        // earlier report as it was.
        try { (runs, byDifficulty, survival, errors) = PlayAll(first, last, seeds, threads, limit, stderr); }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return GameApp.ExitFailed;
        }
        List<ChallengeReport.Run> challenge;
        // errors already holds the first batch's count, so the challenge battles' errors are added
        // to it rather than assigned.
        try { challenge = ChallengeReport.Play(seeds, threads, out int more); errors += more; }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return GameApp.ExitFailed;
        }
        var report = new BalanceReport(runs, first, last, seeds) { ErrorsLogged = errors };
        var map = ChallengeSimulation.LoadMap(new Log { WriteToStderr = false, KeepLines = false }).Stages;

        // Built from the parsed range, not the raw argument: with no --levels and a game of 60
        // levels, the report records 1-60.
        string command = $"sidebrawl balance --levels {first}-{last} --seeds {seeds}";
        try
        {
            // Making the path absolute first gives a bare file name a real directory; otherwise
            // GetDirectoryName would return an empty string for it.
            var dir = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The full text is put together before WriteAllText opens the file, so an exception
            // while formatting a table cannot leave a half-written report.
            File.WriteAllText(output, report.ToMarkdown(command) + DifficultyReport.ToMarkdown(byDifficulty) + SurvivalReport.ToMarkdown(survival)
                + ChallengeReport.ToMarkdown(challenge, map, report.Rows, survival));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"balance: cannot write '{output}': {e.Message}");
            return GameApp.ExitFailed;
        }
        stderr.WriteLine($"balance: {runs.Count} battles in {(DateTime.UtcNow - started).TotalSeconds:0.0} s, {errors} errors logged, report in {output}");
        foreach (var c in report.Checks)
            stderr.WriteLine($"  {(c.Passed is null ? "n/a " : c.Passed.Value ? "pass" : "FAIL")}  {c.Name}: {c.Detail}");
        return GameApp.ExitOk;
    }

    /// <summary>"A-B" or "A" (1-based, inclusive) within the game's levels; null means all of them.</summary>
    public static (int First, int Last) ParseLevels(string tool, string? text, int count)
    {
        // Checked first because the default range below would otherwise come out as 1 to 0.
        if (count < 1) throw new UsageException($"{tool}: the game has no levels");
        if (text == null) return (1, count);
        int dash = text.IndexOf('-');
        // Without a dash both ends take the same text, so "5" gives (5, 5). Only the first dash
        // splits: "3-7-9" leaves "7-9" as the end, which fails to parse.
        string a = dash < 0 ? text : text[..dash], b = dash < 0 ? text : text[(dash + 1)..];
        // NumberStyles.None accepts digits only, with no sign or spaces. "-5" has an empty start
        // and is rejected here instead of being read as a negative level.
        if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int first) ||
            !int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out int last))
            throw new UsageException($"{tool}: --levels '{text}' is not A-B or A");
        if (first < 1 || last < first) throw new UsageException($"{tool}: --levels '{text}' is not a range from 1 up");
        if (last > count) throw new UsageException($"{tool}: --levels '{text}': the game has {count} levels");
        return (first, last);
    }

    /// <summary>Every (level, bot, seed) battle, spread over worker threads; the result is in a fixed order
    /// whatever the threads did.</summary>
    public static List<(int Level, string Bot, int Seed, SimulationResult Result)> Play(int first, int last, int seeds,
        int threads, double timeLimit, Action<GameLoop>? prepare, TextWriter? progress, out int errorsLogged)
    {
        var jobs = Jobs(first, last, seeds, timeLimit, prepare);
        var list = new List<(int, string, int, SimulationResult)>(jobs.Count);
        // A lambda cannot capture an out parameter, so the count is kept in a local and copied out
        // after the batch.
        int errors = 0;
        BattleBatch.Run(jobs, threads, () => new MemoryProgressStore(), shared: false,
            () => new Log { WriteToStderr = false, KeepLines = false }, (i, o) =>
            {
                // Results are appended as they are delivered, so the fixed order of the list rests
                // on BattleBatch calling this back in job order. The level passed as the length
                // estimate affects only which battle starts first.
                var (job, r) = (jobs[i], o.Result);
                errors += o.ErrorsLogged;
                list.Add((job.Level, job.Bot.Name, job.Seed, r));
                if (progress != null) Progress(progress, i, jobs.Count, job, o);
            }, BattleBatch.LongestFirst(jobs.Count, i => jobs[i].Level));
        errorsLogged = errors;
        return list;
    }

    static void Progress(TextWriter progress, int i, int count, BattleSimulation.Options job, BattleBatch.Outcome o)
    {
        // The index is zero-based and shown from 1. The game time uses the invariant culture to
        // keep a decimal point under any locale.
        var r = o.Result;
        progress.WriteLine($"[{i + 1}/{count}] level {job.Level} {job.Bot.Name} seed {job.Seed}: {r.Result} " +
            $"{r.GameTime.ToString("0.0", CultureInfo.InvariantCulture)} s, {r.Misses} misses, {r.Stars} stars" +
            (o.ErrorsLogged > 0 ? $", {o.ErrorsLogged} errors logged" : ""));
    }

    static List<BattleSimulation.Options> Jobs(int first, int last, int seeds, double timeLimit, Action<GameLoop>? prepare)
    {
        // The seed varies fastest, then the bot, then the level. With three bots and 5 seeds,
        // levels 1-2 make 30 jobs, and level 2 starts at index 15.
        var jobs = new List<BattleSimulation.Options>();
        for (int level = first; level <= last; level++)
            foreach (var bot in BotProfile.All)
                for (int s = 1; s <= seeds; s++)
                    jobs.Add(new BattleSimulation.Options { Level = level, Seed = s, Bot = bot, TimeLimit = timeLimit, Prepare = prepare });
        return jobs;
    }

    static int BotRank(BotProfile bot)
    {
        // The position in BotProfile.All serves as the rank. A bot that is not listed ranks after
        // all the listed ones.
        for (int k = 0; k < BotProfile.All.Count; k++) if (BotProfile.All[k] == bot) return k;
        return BotProfile.All.Count;
    }

    /// <summary>
    /// Carries either kind of job through one batch. Only the half that matches the job's index is
    /// filled; the other is default and must not be read.
    /// </summary>
    readonly record struct AnyOutcome(BattleBatch.Outcome Battle, SurvivalReport.Outcome Survival);

    /// <summary>The report's three tables (campaign, difficulty, survival) as one batch: every battle and run is
    /// handed out longest first (survival runs, then the campaign's later levels), so no thread is left alone with
    /// a long run at the end of a table; the results are put back in each table's own order.</summary>
    static (List<(int Level, string Bot, int Seed, SimulationResult Result)> Runs, List<DifficultyReport.Run> ByDifficulty,
        List<SurvivalReport.Run> Survival, int Errors) PlayAll(int first, int last, int seeds, int threads, double timeLimit, TextWriter progress)
    {
        var campaign = Jobs(first, last, seeds, timeLimit, null);
        var difficulty = DifficultyReport.Jobs(first, last, seeds, timeLimit, null);
        var survival = SurvivalReport.Jobs(seeds);
        // A copy, so that adding the difficulty jobs does not lengthen campaign. Its count marks
        // where the difficulty jobs begin: indexes run campaign, then difficulty, then survival.
        var battles = new List<BattleSimulation.Options>(campaign);
        battles.AddRange(difficulty);
        int total = battles.Count + survival.Count;

        // Rough lengths: a survival run outlasts any level (the better bot the longer), and later levels are longer.
        double Estimate(int i) => i >= battles.Count
            ? 1e6 - BotRank(survival[i - battles.Count].Bot)
            : battles[i].Level;

        // Battles are stored by index because the campaign and difficulty tables are cut from this
        // array afterwards; survival runs are simply appended to their own list.
        var results = new SimulationResult[battles.Count];
        var runs = new List<SurvivalReport.Run>(survival.Count);
        int errors = 0;
        // The estimates set only the starting order. A survival run of the bot ranked 0 weighs
        // 1000000 and of the one ranked 2 weighs 999998, while a level 40 battle weighs 40.
        BattleBatch.InOrder(total, threads, BattleBatch.LongestFirst(total, Estimate),
            i => i < battles.Count
                ? new AnyOutcome(BattleBatch.PlayOne(battles[i]), default)
                : new AnyOutcome(default, SurvivalReport.PlayOne(survival[i - battles.Count].Bot, survival[i - battles.Count].Seed)),
            (i, o) =>
            {
                // This test must match the one that chose what to play, or the default half of the
                // outcome would be read. The callback changes shared locals without a lock, so it
                // relies on being called one at a time.
                if (i < battles.Count)
                {
                    errors += o.Battle.ErrorsLogged;
                    results[i] = o.Battle.Result;
                    // Progress covers the campaign only; since its jobs come first, the batch
                    // index is also the campaign index.
                    if (i < campaign.Count) Progress(progress, i, campaign.Count, campaign[i], o.Battle);
                }
                else
                {
                    errors += o.Survival.ErrorsLogged;
                    var (bot, seed) = survival[i - battles.Count];
                    runs.Add(new SurvivalReport.Run(bot.Name, seed, o.Survival.Result));
                }
            });
        var list = new List<(int, string, int, SimulationResult)>(campaign.Count);
        for (int i = 0; i < campaign.Count; i++) list.Add((campaign[i].Level, campaign[i].Bot.Name, campaign[i].Seed, results[i]));
        // The range copies the tail of the array, so its element 0 belongs to difficulty[0]. The
        // campaign list goes along as well, for Assemble to combine with the difficulty runs.
        var byDifficulty = DifficultyReport.Assemble(list, first, last, difficulty, results[campaign.Count..]);
        return (list, byDifficulty, runs, errors);
    }
}
