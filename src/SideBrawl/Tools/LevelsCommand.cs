/*
 * Turns the level generator's parameters into the text of the level definitions, then compares,
 * saves or prints it. Run reads the arguments, hands the paths to OutputGuard and builds the whole
 * text in memory before it touches a destination. The listed file and parameter errors end as one
 * line on stderr and a failed exit code; other exceptions go on to the caller.
 */
using SideBrawl.Definitions;

namespace SideBrawl.Tools;

/// <summary>"sidebrawl levels [--params FILE] [--out FILE] [--check FILE]": builds levels.json from the generator's
/// parameters.</summary>
public static class LevelsCommand
{
    public const string Name = "levels";
    public const string Summary = "build levels.json from the level generator's parameters (see levels --help)";

    const string Help = """
        usage: sidebrawl levels [--params FILE] [--out FILE] [--check FILE]

        Builds the campaign's level definitions from the generator's parameters (default: the shipped
        content/levelgen.json) and writes them to FILE, or to stdout without --out. With --check FILE it writes
        nothing and compares instead: exit 0 when FILE holds exactly what the parameters give, 1 when it differs
        (the first differing line goes to stderr). Exit 2 for bad arguments, 1 for bad parameters.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new ToolArguments(Name, args, "--params", "--out", "--check");
        if (a.Help)
        {
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        // The levels never land on the parameters they are made from.
        new OutputGuard().Keep("the generator's parameters", a.Text("--params") ?? LevelGenerator.DefaultPath).Output("--out", a.Text("--out"));
        // Complete before anything is written, so bad parameters leave an existing output file as
        // it was.
        string text;
        try
        {
            var gen = LevelGenerator.Load(a.Text("--params") ?? LevelGenerator.DefaultPath);
            text = LevelGenerator.Write(gen.Campaign());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return GameApp.ExitFailed;
        }

        // Comes before --out and returns on each path, so with both options given nothing is
        // written.
        if (a.Text("--check") is { } check)
        {
            string existing;
            try { existing = File.ReadAllText(check); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"{Name}: {check} cannot be read: {e.Message}");
                return GameApp.ExitFailed;
            }
            // An exact comparison: a different line ending or a missing last newline counts as a
            // difference.
            if (existing == text) return GameApp.ExitOk;
            var want = text.Split('\n');
            var have = existing.Split('\n');
            int line = 0;
            while (line < want.Length && line < have.Length && want[line] == have[line]) line++;
            stderr.WriteLine($"{Name}: {check} differs at line {line + 1}: has \"{(line < have.Length ? have[line] : "")}\", the parameters give \"{(line < want.Length ? want[line] : "")}\"");
            return GameApp.ExitFailed;
        }

        if (a.Text("--out") is { } outPath)
        {
            try { File.WriteAllText(outPath, text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"{Name}: {outPath} cannot be written: {e.Message}");
                return GameApp.ExitFailed;
            }
        }
        else stdout.Write(text);
        return GameApp.ExitOk;
    }
}
