/*
 * Runs the benchmark named by the first argument, passes it the remaining ones and returns its
 * result as the exit code. The Modes table drives both the dispatch in Main and the text from
 * PrintUsage. A missing or unknown mode, or an ArgumentException from the mode, prints usage to
 * the error stream and returns 2; asking for help prints to standard output and returns 0.
 */
namespace SideBrawl.Bench;

/// <summary>"SideBrawl.Bench MODE [options]": each mode measures one headless workload and prints one JSON line.</summary>
public static class Program
{
    sealed record Mode(string Name, string Usage, Func<string[], int> Run);

    /// <summary>
    /// Main runs the first entry whose name matches. The "battle" entries share one Run, so the
    /// later two serve to add usage lines.
    /// </summary>
    static readonly Mode[] Modes =
    {
        new("engine", "engine [--frames N] [--warmup N]", EngineBench.Run),
        new("battle", "battle [--monsters N] [--frames N] [--warmup N] [--trace FILE]", BattleBench.Run),
        new("battle", "battle --window [--monsters N | --level L [--wave W] [--after S]] [--frames N] [--warmup N] [--screenshot FILE]", BattleBench.Run),
        new("battle", "battle --window --anchor-vertices N [--frames N] [--warmup N] [--screenshot FILE]", BattleBench.Run),
        new("scaling", "scaling [--crowds 50,200,800,3200] [--frames N] [--warmup N]", ScalingBench.Run),
        new("colour-filter", "colour-filter --in PNG --out PNG --kind protanopia|deuteranopia", ColourFilter.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            PrintUsage(args.Length == 0 ? Console.Error : Console.Out);
            return args.Length == 0 ? 2 : 0;
        }
        foreach (var m in Modes)
        {
            if (m.Name != args[0]) continue;
            try { return m.Run(args[1..]); }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"SideBrawl.Bench {m.Name}: {e.Message}");
                Console.Error.WriteLine("usage: SideBrawl.Bench " + m.Usage);
                return 2;
            }
        }
        Console.Error.WriteLine($"SideBrawl.Bench: unknown mode '{args[0]}'");
        PrintUsage(Console.Error);
        return 2;
    }

    static void PrintUsage(TextWriter w)
    {
        w.WriteLine("usage:");
        foreach (var m in Modes) w.WriteLine("  SideBrawl.Bench " + m.Usage);
    }
}
