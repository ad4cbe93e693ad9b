/*
 * Plays campaign battles, a survival run or a challenge stage with an autoplay bot and prints the
 * outcome as JSON lines. Run reads the arguments and either hands over to RunChallenge or
 * RunSurvival, which both go through PlayOneRun, or builds a list of level and seed jobs for
 * BattleBatch. Each path keeps the same order: check the trace path, take the save's lock, open
 * the trace, open the store, play, then flush and dispose the store while the lock is still held.
 * Without a save, progress lives in memory and disappears with the run.
 */
using System.Globalization;
using SideBrawl.Battle;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Trace;
using SideBrawl.Modes;

namespace SideBrawl.Tools;

/// <summary>"sidebrawl simulate --level N | --levels A-B [--seed S | --seeds N|A-B] [--bot perfect|good|poor]
/// [--difficulty easy|normal|hard] [--save FILE] [--time-limit SECONDS] [--threads T] [--trace FILE]": plays levels headless with an autoplay bot, all in this
/// process, and prints one JSON line per battle.</summary>
public static class SimulateCommand
{
    public const string Name = "simulate";
    public const string Summary = "play levels headless with an autoplay bot; one JSON line per battle (see simulate --help)";
    /// <summary>
    /// A run cut off by its time limit and a battle that cannot be played both exit with 1, as the
    /// help says, so a caller tells them apart by whether a result line was printed.
    /// </summary>
    public const int ExitTimeout = 1;

    const string Help = """
        usage: sidebrawl simulate --level N | --levels A-B [--seed S | --seeds N|A-B] [--bot perfect|good|poor|cue]
                                  [--difficulty easy|normal|hard] [--save FILE] [--time-limit SECONDS] [--threads T] [--trace FILE]
               sidebrawl simulate --mode survival [--seed S] [--bot perfect|good|poor] [--difficulty easy|normal|hard]
                                  [--save FILE] [--time-limit SECONDS] [--trace FILE]
               sidebrawl simulate --challenge N [--seed S] [--bot perfect|good|poor] [--save FILE] [--time-limit SECONDS]
                                  [--trace FILE]

        Plays level N (1 = the first, as on screen), or each level from A to B, in the real battle scene, headless,
        with an autoplay bot that presses the HUD's buttons (cue: one that sees only the range cue under the hero and
        presses a side's punch key while its strip is lit, and only then); --seeds N plays each level with seeds 1 to N (A-B: seeds
        A to B). Every battle runs in this process, on its own loop, and prints one line, in the order level by
        level, seed by seed:
          {"level":N,"result":"victory"|"defeat"|"timeout","game_time":SECONDS,"misses":M,"stars":S,"health":H,"coins":C}
        coins is the reward paid (stars x the level's gold per star); health the hero's health fraction at the end.
        A battle plays exactly as the same level and seed run alone. Saved progress is FILE (a SQLite save; a
        victory writes to it as a played one does, and the battles play one after another on it) or, without
        --save, a fresh store in memory for each battle. --threads T spreads the battles over T threads (not with
        --save); the lines keep their order. --trace FILE writes every event of the battles to FILE, one JSON
        object per line (docs/trace.md), battle after battle in the same order, each from its "scene" line;
        'sidebrawl trace summary FILE' sums them up.
        --difficulty plays at that difficulty (and writes it to the save, as level select does); without it the
        save's own choice plays (normal in a fresh store).
        Defaults: --seed 1, --bot good, --time-limit 600, --threads 1. Exit 0 when every battle ended in a victory
        or defeat, 1 after a timeout or when a battle cannot be played, 2 for bad arguments.

        --mode survival plays one survival run (seed S) until the hero dies and prints
          {"mode":"survival","score":N,"kills":K,"best_combo":C,"game_time":SECONDS,"coins":C,"wave":W}
        coins being what the run pays; with --save the run pays them and keeps its record there. --difficulty plays
        the run at that difficulty (monsters and coins as in the campaign). --mode campaign is the default.
        Survival's --time-limit defaults to 3600; a run stopped by it exits 1. --trace FILE writes the run's events
        as for a battle.

        --challenge N plays stage N of the challenge map (1 = the first, as on the map) and prints
          {"mode":"challenge","stage":N,"id":I,"goal":"no_misses|time|weapons_only|survive|combo|health|kills",
           "target":T,"medals_at":[A,B],"result":"won"|"failed"|"timeout","medals":M,"reached":R,
           "game_time":SECONDS,"coins":C,"why":null|"…"}
        target is the goal's number (seconds, blows, per cent or kills; 0 for no_misses and weapons_only), medals_at
        the thresholds of medals 2 and 3, reached the goal's measure (seconds to clear or alive, the best combo, the
        lowest health in per cent), coins what the run paid (each medal pays once per save). The stage plays on its
        own loadout at normal difficulty; on a stage of weapons only the bot punches only with a weapon in hand. With
        --save the run pays into FILE and keeps its record there. --time-limit defaults to 900; exit 1 after it.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // One list names the options of all modes, so parsing accepts, say, --threads with
        // --challenge; each mode then refuses what does not belong to it.
        var a = new ToolArguments(Name, args, "--level", "--levels", "--seed", "--seeds", "--bot", "--save", "--time-limit", "--threads", "--trace", "--difficulty", "--mode", "--challenge");
        if (a.Help)
        {
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        // Tested before --mode is read, so that --challenge together with --mode reaches
        // RunChallenge and is refused there.
        if (a.Has("--challenge")) return RunChallenge(a, stdout, stderr);
        string mode = a.Text("--mode") ?? "campaign";
        if (mode == SurvivalRules.Mode) return RunSurvival(a, stdout, stderr);
        if (mode != "campaign") throw new UsageException($"{Name}: --mode '{mode}' is not campaign or survival");
        if (!a.Has("--level") && !a.Has("--levels")) throw new UsageException($"{Name}: --level N or --levels A-B is required");
        if (a.Has("--level") && a.Has("--levels")) throw new UsageException($"{Name}: give --level or --levels, not both");
        if (a.Has("--seed") && a.Has("--seeds")) throw new UsageException($"{Name}: give --seed or --seeds, not both");

        int first, last;
        // A single level becomes a range of one, so the job loop below serves both forms. The
        // range form needs the number of levels, which is loaded with a log that stays off stderr.
        if (a.Has("--level")) first = last = a.Int("--level", 1, 1, int.MaxValue);
        else (first, last) = BalanceCommand.ParseLevels(Name, a.Text("--levels"), BattleSimulation.LevelCount(new Log { WriteToStderr = false }));
        // Seeds are held as long although each fits 32 bits: in the loop below, an int counter
        // ending at int.MaxValue would wrap round and never pass its last value.
        long seedFirst, seedLast;
        if (a.Has("--seeds")) (seedFirst, seedLast) = ParseSeeds(a.Text("--seeds")!);
        else seedFirst = seedLast = a.Int("--seed", 1, int.MinValue, int.MaxValue);
        var bot = a.Bot("--bot", BotProfile.Good);
        var difficulty = a.Difficulty("--difficulty");
        double limit = a.Seconds("--time-limit", BattleSimulation.DefaultTimeLimit);
        int threads = a.Int("--threads", 1, 1, 256);
        string? save = a.Text("--save");
        // Battles on one save share a single store, and each may change what the next one starts
        // from, so they cannot be spread over threads.
        if (save != null && threads > 1) throw new UsageException($"{Name}: --save plays the battles one after another; drop --threads");
        string? tracePath = a.Text("--trace");
        // Has to precede TakeSave and OpenTrace, so that a trace path falling on the save is
        // refused before either file is touched.
        GuardOutputs(save, tracePath);

        // The order of this list is the order of the output, and the callback finds a battle's
        // trace by its index. Levels 2-3 with seeds 1-3 make six jobs: index 0 is level 2 seed 1,
        // index 3 is level 3 seed 1. Casting the seed to int loses nothing, as both ways of giving
        // seeds keep it within 32 bits.
        var jobs = new List<BattleSimulation.Options>();
        for (int level = first; level <= last; level++)
            for (long seed = seedFirst; seed <= seedLast; seed++)
                jobs.Add(new BattleSimulation.Options
                {
                    Level = level, Seed = (int)seed, Bot = bot, TimeLimit = limit, Difficulty = difficulty,
                    Trace = tracePath != null ? TraceWriter.InMemory() : null
                });

        // Each battle gets its own log, as a run of its own would.
        Func<Log> log = () => new Log { StderrLevel = LogLevel.Warning, KeepLines = false };
        // Null means that the factory passed to BattleBatch makes a new store in memory for each
        // battle; otherwise it hands out this one each time.
        IProgressStore? shared = null;
        bool timedOut = false;
        // Battles on several threads trace into memory each; the file gets them whole, in the order of the lines.
        using var saveLock = save != null ? TakeSave(save) : null;
        // Declared after the lock, hence disposed before it. Both outlive the finally block below,
        // so the save is flushed and closed while it is still locked.
        using var trace = tracePath != null ? GameApp.OpenTrace(tracePath) : null;
        try
        {
            if (save != null) shared = SqliteProgressStore.Open(save, new Log { StderrLevel = LogLevel.Warning, KeepLines = false });
            BattleBatch.Run(jobs, threads, () => shared ?? new MemoryProgressStore(), shared != null, log, (i, o) =>
            {
                // One timeout is enough to make the whole batch exit with 1, whatever the other
                // battles did; the remaining battles are still reported.
                timedOut |= o.Result.Result == SimulationResult.Timeout;
                if (trace != null && jobs[i].Trace is { } battle)
                {
                    // The battle's events are copied to the file before its own writer is
                    // disposed; the other way round there would be nothing left to copy from.
                    trace.Append(battle);
                    battle.Dispose();
                }
                stdout.WriteLine(o.Result.ToJson());
                // Flushed line by line, so that a program reading the output sees each battle when
                // it is reported and not at the end of a long batch.
                stdout.Flush();
            });
        }
        catch (UsageException e)
        {
            // Rethrown to put the command's name in front, as the other usage errors here have it.
            // The finally block still runs first.
            throw new UsageException($"{Name}: {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            // Lines of battles already reported stay on stdout; the failure adds a line on stderr
            // and exit 1.
            stderr.WriteLine($"{Name}: {e.Message}");
            return GameApp.ExitFailed;
        }
        finally
        {
            // What the battles wrote and did not flush themselves is kept, as a clean exit of the game keeps it.
            if (shared != null)
            {
                // Catches everything on purpose: an exception leaving this spot would skip the
                // Dispose and the trace's flush, and would hide the error that ended the batch.
                try { shared.Flush(); }
                catch (Exception e) { stderr.WriteLine($"{Name}: saving progress failed: {e.Message}"); }
                shared.Dispose();
            }
            if (trace != null)
            {
                // Fault is read after the flush, because events still buffered may fail to reach
                // the file just then.
                trace.Flush();
                if (trace.Fault != null) stderr.WriteLine($"{Name}: writing the trace failed: {trace.Fault}");
            }
        }
        return timedOut ? ExitTimeout : GameApp.ExitOk;
    }

    /// <summary>"N" (seeds 1 to N) or "A-B" (seeds A to B, either may be negative: "-5--1").</summary>
    static (long First, long Last) ParseSeeds(string text)
    {
        var c = CultureInfo.InvariantCulture;
        // The search starts at the second character, so a leading minus is read as a sign and not
        // as the separator. In "-5--1" it finds index 2, which splits the text into "-5" and "-1".
        int dash = text.IndexOf('-', 1);
        // The 1 is the first seed of the short form: "7" gives 1 to 7. That form allows no sign,
        // so "-5" alone fails. In the range form both halves are parsed with a plain & and not &&,
        // so that b is assigned even when the first half is bad.
        long a = 1, b;
        bool ok = dash < 0
            ? long.TryParse(text, NumberStyles.None, c, out b)
            : long.TryParse(text[..dash], NumberStyles.AllowLeadingSign, c, out a) & long.TryParse(text[(dash + 1)..], NumberStyles.AllowLeadingSign, c, out b);
        // Parsing as long lets a number such as 3000000000 be read and then refused for its range.
        // "0" fails as well, since b would be below a = 1, while "3-3" is a valid range of one
        // seed.
        if (!ok || b < a || a < int.MinValue || b > int.MaxValue)
            throw new UsageException($"{Name}: --seeds '{text}' is not N (1 or more) or a range A-B of 32-bit seeds");
        // The count is b - a + 1, so "1-1000000" (difference 999999) just passes and "0-1000000"
        // is refused. With both ends within 32 bits the subtraction cannot overflow a long.
        if (b - a >= 1_000_000) throw new UsageException($"{Name}: --seeds '{text}' is more than a million battles a level");
        return (a, b);
    }

    /// <summary>
    /// Refuses --difficulty along with the campaign options, because a stage is played at normal
    /// difficulty. One stage with one seed makes one run, so PlayOneRun handles the files and the
    /// lambda just plays and reports.
    /// </summary>
    static int RunChallenge(ToolArguments a, TextWriter stdout, TextWriter stderr)
    {
        foreach (var other in new[] { "--level", "--levels", "--seeds", "--threads", "--mode", "--difficulty" })
            if (a.Has(other)) throw new UsageException($"{Name}: {other} is not for --challenge");
        int stage = a.Int("--challenge", 1, 1, int.MaxValue), seed = a.Int("--seed", 1, int.MinValue, int.MaxValue);
        var bot = a.Bot("--bot", BotProfile.Good);
        double limit = a.Seconds("--time-limit", ChallengeSimulation.DefaultTimeLimit);
        return PlayOneRun(a.Text("--save"), a.Text("--trace"), stdout, stderr, (trace, store, log) =>
        {
            var options = new ChallengeSimulation.Options { Stage = stage, Seed = seed, Bot = bot, TimeLimit = limit, Trace = trace };
            var r = ChallengeSimulation.Run(options, store, log);
            return (r.Result.ToJson(), r.Finished);
        });
    }

    /// <summary>
    /// Unlike a challenge, a survival run accepts --difficulty, and --mode is allowed because it is
    /// what led here. Seed ranges and threads are refused: this path plays a single run.
    /// </summary>
    static int RunSurvival(ToolArguments a, TextWriter stdout, TextWriter stderr)
    {
        foreach (var campaignOnly in new[] { "--level", "--levels", "--seeds", "--threads" })
            if (a.Has(campaignOnly)) throw new UsageException($"{Name}: {campaignOnly} is not for --mode survival");
        var survivalBot = a.Bot("--bot", BotProfile.Good);
        // Checked before PlayOneRun, so an unsuitable bot is turned down before the save is locked
        // or a trace file opened.
        if (survivalBot.ReadsCue) throw new UsageException($"{Name}: --bot cue plays campaign levels, not --mode survival");
        int seed = a.Int("--seed", 1, int.MinValue, int.MaxValue);
        double limit = a.Seconds("--time-limit", SurvivalSimulation.DefaultTimeLimit);
        var difficulty = a.Difficulty("--difficulty");
        return PlayOneRun(a.Text("--save"), a.Text("--trace"), stdout, stderr, (trace, store, log) =>
        {
            var options = new SurvivalSimulation.Options { Seed = seed, Bot = survivalBot, TimeLimit = limit, Difficulty = difficulty, Trace = trace };
            var r = SurvivalSimulation.Run(options, store, log);
            return (r.Result.ToJson(), r.Finished);
        });
    }

    /// <summary>Plays one run of a mode on the save (a fresh store in memory without one) and prints its line. The
    /// trace may not land on the save, the save is held as a game holds it, and it is flushed and the trace closed
    /// however the run ends; exit 1 when the run hit its time limit.</summary>
    static int PlayOneRun(string? save, string? tracePath, TextWriter stdout, TextWriter stderr,
        Func<TraceWriter?, IProgressStore, Log, (string Line, bool Finished)> play)
    {
        // The guard comes first, while nothing is open. The lock is taken next, ahead of the
        // trace, so a save in use by a game stops the command before the trace file is created.
        GuardOutputs(save, tracePath);
        using var saveLock = save != null ? TakeSave(save) : null;
        var trace = tracePath != null ? GameApp.OpenTrace(tracePath) : null;
        var log = new Log { StderrLevel = LogLevel.Warning };
        IProgressStore store = save != null ? SqliteProgressStore.Open(save, log) : new MemoryProgressStore();
        (string Line, bool Finished) r;
        // The play callback returns its line instead of printing it, which leaves the printing
        // until the files are closed. An InvalidOperationException means no line at all and exit
        // 1.
        try { r = play(trace, store, log); }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return GameApp.ExitFailed;
        }
        finally
        {
            // The order matters: a failed flush is logged and does not keep the store from being
            // disposed, the trace closes while the log can still take its messages, and the log
            // goes last. The save's lock is released after all of this, when the method returns.
            try { store.Flush(); }
            catch (Exception e) { log.Error($"saving progress failed: {e.Message}"); }
            store.Dispose();
            GameApp.CloseTrace(trace, log);
            log.Close();
        }
        // Reached once the store and trace are closed, so whoever reads this line can open both
        // files. A run stopped by its time limit prints its line too, then exits with 1.
        stdout.WriteLine(r.Line);
        stdout.Flush();
        return r.Finished ? GameApp.ExitOk : ExitTimeout;
    }

    /// <summary>
    /// Uses the same resolved path as TakeSave, so the files guarded are those of the save that
    /// gets locked. A trace aimed at the save's "-wal" file, for example, is refused. Without a
    /// save nothing is kept, but a trace path that cannot be written is still turned down.
    /// </summary>
    static void GuardOutputs(string? save, string? tracePath)
    {
        var guard = new OutputGuard();
        if (save != null) guard.KeepSave(DataPaths.ResolveSavePath(save));
        guard.Output("--trace", tracePath);
    }

    /// <summary>A simulation that plays on a save owns it as a game does; exit 1 when a game has it.</summary>
    static SaveLock? TakeSave(string save)
    {
        // HeldByAnother is the one outcome that stops the command. Any other returns whatever lock
        // was obtained, which may be null; the callers' using statements accept that. The caller
        // must hold the result until its store is disposed.
        var outcome = SaveLock.TryTake(DataPaths.ResolveSavePath(save), out var taken, out var problem);
        if (outcome == SaveLock.Outcome.HeldByAnother) throw new SaveInUseException($"{Name}: {problem}; close that game first");
        return taken;
    }
}
