/*
 * Command-line front end for trace summaries. Run sorts out the action, the file and the output
 * form, has TraceSummary.Read turn the file into a list of battles, and prints that list as text
 * or as JSON lines. The exit code separates the causes: a file that cannot be opened or read
 * counts as a bad argument, while one that reads but is not a valid trace returns the failure
 * code.
 */
namespace SideBrawl.Tools;

/// <summary>"sidebrawl trace summary FILE [--json]": the figures of each battle in a trace written with --trace.</summary>
public static class TraceCommand
{
    public const string Name = "trace";
    public const string Summary = "sum up a trace written with --trace, battle by battle (see trace --help)";

    const string Help = """
        usage: sidebrawl trace summary FILE [--json]

        Reads FILE, a trace written with --trace (by the game or by simulate), and prints for each battle in it:
        the level and result, hits (blows that landed), misses and accuracy, perfect marks and perfect attacks,
        damage dealt and taken, kills per wave, the longest gap between two kills and the time from the last
        death to the result. --json prints one JSON object per battle instead:
          {"battle":1,"level":L,"result":R,"stars":S,"coins":C,"time":SECONDS,"hits":H,"misses":M,"accuracy":A,
           "perfect_marks":P,"perfect_attacks":Q,"damage_dealt":D,"damage_taken":T,"kills_per_wave":[K1,K2,…],
           "longest_gap":SECONDS,"last_death_to_result":SECONDS}
        Exit 0, 1 when FILE is not a trace (the bad line is named), 2 for bad arguments.
        The events and their fields are described in docs/trace.md.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            // A bare "trace" is a usage error with a short message; the full help is printed only
            // on request.
            if (args.Length == 0) throw new UsageException($"{Name}: expected 'summary FILE'");
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        if (args[0] != "summary") throw new UsageException($"{Name}: unknown action '{args[0]}' (summary)");
        string? path = null;
        bool json = false;
        // Starts after the action word. FILE and --json may come in either order, and anything
        // else starting with '-' is taken as an option, so it is never opened as a file.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--json") json = true;
            else if (args[i] is "--help" or "-h") { stdout.Write(Help); return GameApp.ExitOk; }
            else if (args[i].StartsWith('-')) throw new UsageException($"{Name}: unknown option '{args[i]}'");
            else if (path == null) path = args[i];
            else throw new UsageException($"{Name}: one FILE only, got '{args[i]}' too");
        }
        if (path == null) throw new UsageException($"{Name} summary: FILE is required");

        List<BattleSummary> battles;
        try
        {
            // The whole file is read before anything is printed, so a bad line late in the trace
            // leaves stdout empty instead of half filled.
            using var reader = new StreamReader(path);
            battles = TraceSummary.Read(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as a usage error, because a wrong path is a mistake in the arguments.
            throw new UsageException($"{Name}: cannot read '{path}': {e.Message}");
        }
        catch (FormatException e)
        {
            // Malformed content is reported here with the parser's own message, and nothing is
            // thrown further.
            stderr.WriteLine($"{Name}: {path}: {e.Message}");
            return GameApp.ExitFailed;
        }
        // JSON goes out one object per line, so a trace without battles prints nothing at all in
        // this form.
        if (json) foreach (var b in battles) stdout.WriteLine(TraceSummary.Json(b));
        else stdout.Write(TraceSummary.Text(battles));
        stdout.Flush();
        return GameApp.ExitOk;
    }
}
