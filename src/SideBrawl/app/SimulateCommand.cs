/*
 * Plays one battle or survival run without a window and reports it as a single JSON line on stdout
 * plus an exit code, so scripts can read the outcome. Run settles help, mode and options first and
 * hands survival to RunSurvival. Both paths then open a log and a store, run their simulation,
 * flush and close the store and log in a finally block, and print the result last.
 */
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>"sidebrawl simulate --level N [--seed S] [--bot perfect|good|poor] [--save FILE] [--time-limit SECONDS]":
/// plays level N (as numbered on screen) headless with an autoplay bot and prints one JSON line.</summary>
public static class SimulateCommand
{
    public const string Name = "simulate";
    public const string Summary = "play a level headless with an autoplay bot; prints one JSON line (see simulate --help)";
    /// <summary>
    /// Same value as GameApp.ExitFailed, so the code alone does not tell a timeout from a battle
    /// that could not be played: a timeout still prints its JSON line, a failure only a message on
    /// stderr.
    /// </summary>
    public const int ExitTimeout = 1;

    /// <summary>
    /// The defaults quoted here are typed by hand; change them together with the values passed in
    /// Run and RunSurvival.
    /// </summary>
    const string Help = """
        usage: sidebrawl simulate --level N [--seed S] [--bot perfect|good|poor] [--save FILE] [--time-limit SECONDS]
               sidebrawl simulate --mode survival [--seed S] [--bot perfect|good|poor] [--save FILE] [--time-limit SECONDS]

        Plays level N (1 = the first, as on screen) in the real battle scene, headless, with an autoplay bot that
        presses the HUD's buttons. Saved progress is FILE (a SQLite save; a victory writes to it as a played one
        does) or, without --save, a store in memory. Prints one line:
          {"level":N,"result":"victory"|"defeat"|"timeout","game_time":SECONDS,"misses":M,"stars":S,"health":H,"coins":C}
        coins is the reward paid (stars x the level's gold per star); health the hero's health fraction at the end.
        Defaults: --seed 1, --bot good, --time-limit 600. Exit 0 after a victory or defeat, 1 after a timeout
        or when the battle cannot be played, 2 for bad arguments.

        With --mode survival it plays one survival run (seed S) until the hero dies and prints
          {"mode":"survival","score":N,"kills":K,"best_combo":C,"game_time":SECONDS,"coins":C,"wave":W}
        coins being what the run pays; with --save the run pays them and keeps its record there. --mode campaign
        is the default. Survival's --time-limit defaults to 3600; a run stopped by it exits 1.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new ToolArguments(Name, args, "--level", "--seed", "--bot", "--save", "--time-limit", "--mode");
        // Answered before the mode and --level checks, so simulate --help exits 0 although --level
        // is missing.
        if (a.Help)
        {
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        string mode = a.Text("--mode") ?? "campaign";
        if (mode == SurvivalRules.Mode)
        {
            // Refused rather than ignored, so a mistaken command line does not quietly play
            // something else.
            if (a.Has("--level")) throw new UsageException($"{Name}: --level is for the campaign, not --mode survival");
            return RunSurvival(a, stdout, stderr);
        }
        if (mode != "campaign") throw new UsageException($"{Name}: --mode '{mode}' is not campaign or survival");
        if (!a.Has("--level")) throw new UsageException($"{Name}: --level N is required");
        // Options are read before the store is opened, so a bad value ends the run without
        // touching the save. The default level of 1 is not reached, since --level was required
        // above.
        var options = new BattleSimulation.Options
        {
            Level = a.Int("--level", 1, 1, int.MaxValue),
            Seed = a.Int("--seed", 1, int.MinValue, int.MaxValue),
            Bot = a.Bot("--bot", BotProfile.Good),
            TimeLimit = a.Seconds("--time-limit", BattleSimulation.DefaultTimeLimit),
        };
        string? save = a.Text("--save");

        var log = new Log { StderrLevel = LogLevel.Warning };
        IProgressStore store = save != null ? SqliteProgressStore.Open(save, log) : new MemoryProgressStore();
        SimulationResult r;
        try
        {
            r = BattleSimulation.Run(options, store, log);
        }
        catch (UsageException e)
        {
            // Rethrown with the command name in front; GameApp.Run prints the message and turns it
            // into exit code 2. The finally block below still runs first.
            throw new UsageException($"{Name}: {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return GameApp.ExitFailed;
        }
        finally
        {
            // What the battle wrote and did not flush itself is kept, as a clean exit of the game keeps it.
            try { store.Flush(); }
            catch (Exception e) { log.Error($"saving progress failed: {e.Message}"); }
            // Runs even when the flush failed, because that error is only logged and leaves the
            // exit code alone. The log closes last so it can still take the message.
            store.Dispose();
            log.Close();
        }
        stdout.WriteLine(r.ToJson());
        stdout.Flush();
        // A defeat exits 0 like a victory; only the JSON tells them apart.
        return r.Result == SimulationResult.Timeout ? ExitTimeout : GameApp.ExitOk;
    }

    /// <summary>
    /// Follows the same steps as the campaign path, with its own time limit default, but does not
    /// catch UsageException, so such a message goes up without the prefix added there.
    /// </summary>
    static int RunSurvival(ToolArguments a, TextWriter stdout, TextWriter stderr)
    {
        var options = new SurvivalSimulation.Options
        {
            Seed = a.Int("--seed", 1, int.MinValue, int.MaxValue),
            Bot = a.Bot("--bot", BotProfile.Good),
            TimeLimit = a.Seconds("--time-limit", SurvivalSimulation.DefaultTimeLimit),
        };
        string? save = a.Text("--save");
        var log = new Log { StderrLevel = LogLevel.Warning };
        IProgressStore store = save != null ? SqliteProgressStore.Open(save, log) : new MemoryProgressStore();
        SurvivalSimulation.Outcome r;
        try { r = SurvivalSimulation.Run(options, store, log); }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return GameApp.ExitFailed;
        }
        finally
        {
            try { store.Flush(); }
            catch (Exception e) { log.Error($"saving progress failed: {e.Message}"); }
            store.Dispose();
            log.Close();
        }
        stdout.WriteLine(r.Result.ToJson());
        stdout.Flush();
        // Success hangs on Finished, which sits beside the printed Result, so a run cut short
        // still prints its score before exiting 1.
        return r.Finished ? GameApp.ExitOk : ExitTimeout;
    }
}
