using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>"sidebrawl simulate --level N [--seed S] [--bot perfect|good|poor] [--save FILE] [--time-limit SECONDS] [--trace FILE]":
/// plays level N (as numbered on screen) headless with an autoplay bot and prints one JSON line.</summary>
public static class SimulateCommand
{
    public const string Name = "simulate";
    public const string Summary = "play a level headless with an autoplay bot; prints one JSON line (see simulate --help)";
    public const int ExitTimeout = 1;

    const string Help = """
        usage: sidebrawl simulate --level N [--seed S] [--bot perfect|good|poor] [--save FILE] [--time-limit SECONDS]
                                  [--trace FILE]

        Plays level N (1 = the first, as on screen) in the real battle scene, headless, with an autoplay bot that
        presses the HUD's buttons. Saved progress is FILE (a SQLite save; a victory writes to it as a played one
        does) or, without --save, a store in memory. Prints one line:
          {"level":N,"result":"victory"|"defeat"|"timeout","game_time":SECONDS,"misses":M,"stars":S,"health":H,"coins":C}
        coins is the reward paid (stars x the level's gold per star); health the hero's health fraction at the end.
        --trace FILE writes every event of the battle to FILE, one JSON object per line (docs/trace.md);
        'sidebrawl trace summary FILE' sums it up.
        Defaults: --seed 1, --bot good, --time-limit 600. Exit 0 after a victory or defeat, 1 after a timeout
        or when the battle cannot be played, 2 for bad arguments.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new ToolArguments(Name, args, "--level", "--seed", "--bot", "--save", "--time-limit", "--trace");
        if (a.Help)
        {
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        if (!a.Has("--level")) throw new UsageException($"{Name}: --level N is required");
        string? tracePath = a.Text("--trace");
        var options = new BattleSimulation.Options
        {
            Level = a.Int("--level", 1, 1, int.MaxValue),
            Seed = a.Int("--seed", 1, int.MinValue, int.MaxValue),
            Bot = a.Bot("--bot", BotProfile.Good),
            TimeLimit = a.Seconds("--time-limit", BattleSimulation.DefaultTimeLimit),
            Trace = tracePath != null ? GameApp.OpenTrace(tracePath) : null,
        };
        var trace = options.Trace;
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
            store.Dispose();
            GameApp.CloseTrace(trace, log);
            log.Close();
        }
        stdout.WriteLine(r.ToJson());
        stdout.Flush();
        return r.Result == SimulationResult.Timeout ? ExitTimeout : GameApp.ExitOk;
    }
}
