/*
 * Turns the argument list into a ParsedCommand, or throws UsageException on the first thing it
 * cannot accept. Parse looks at the first word: without a leading dash it selects a tool and the
 * remaining words pass through unread; otherwise the words are matched one by one against the
 * Options table, whose Apply delegates check each value and write it into a single LaunchOptions.
 * Usage prints the same table, so a new row is both parsed and listed.
 */
using System.Globalization;
using System.Text;
using SideBrawl.Engine.App;
using SideBrawl.Scenes;

namespace SideBrawl.Tools;

/// <summary>What the command line asks for: the help text, the game, or a tool.</summary>
public sealed record ParsedCommand(bool Help, LaunchOptions Options, Subcommands.Entry? Tool, string[] ToolArgs);

/// <summary>
/// Parses "sidebrawl [NAME args...] | [options]". A first word that is not an option names a tool; anything
/// else is the game's options. One table drives both the parser and --help, so the help cannot go stale.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// A null Value marks a flag; otherwise it is the placeholder shown in the help and in the
    /// "needs a value" message. Apply gets an empty string for a flag.
    /// </summary>
    sealed record Option(string Name, string? Value, string Help, Action<LaunchOptions, string> Apply);

    /// <summary>
    /// Row order is the order in the help. -h and --help have no row: Parse and Usage each handle
    /// them by hand.
    /// </summary>
    static readonly Option[] Options =
    {
        new("--headless", null, "run without a window or sound, a fixed 1/60 s per frame, as fast as possible",
            (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames (N >= 1) and exit 0",
            (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--scene", "NAME", "start in this scene instead of \"" + SceneRegistry.StartScene + "\"",
            (o, v) => o.Scene = NonEmpty("--scene", v)),
        new("--input", "FILE", "play the input script FILE (lines: <frame> key|hold|click|press|down|up|mousedown|mouseup|move|pad|focus ...)",
            (o, v) => o.InputFile = NonEmpty("--input", v)),
        new("--record", "FILE", "record everything this run's input does to FILE as an input script (replays with --input and the same --seed)",
            (o, v) => o.RecordFile = NonEmpty("--record", v)),
        new("--seed", "S", "seed of the random generator (a 32-bit integer); without it a seed is drawn and logged",
            (o, v) => o.Seed = Int("--seed", v)),
        new("--save", "FILE", "saved progress in FILE (else $" + DataPaths.SaveEnvironmentVariable + ", else the data folder)",
            (o, v) => o.SaveFile = NonEmpty("--save", v)),
        new("--screenshot", "FILE", "write the last frame as PNG to FILE before exiting (window only)",
            (o, v) => o.ScreenshotFile = NonEmpty("--screenshot", v)),
        new("--version", null, "print the game's version and exit",
            (o, _) => o.ShowVersion = true),
        new("--trace", "FILE", "write every game event to FILE, one JSON object per line (see docs/trace.md)",
            (o, v) => o.TraceFile = NonEmpty("--trace", v)),
        new("--debug", null, "debug keys in a window run too (T health, P win, B text, C coins); headless and --input runs always have them",
            (o, _) => o.Debug = true),
    };

    /// <summary>
    /// An empty list gives default options and no tool. An option given twice is applied twice, so
    /// the later value wins.
    /// </summary>
    public static ParsedCommand Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            var tool = Subcommands.Find(args[0]) ?? throw new UsageException($"unknown command '{args[0]}'");
            var rest = new string[args.Count - 1];
            for (int i = 1; i < args.Count; i++) rest[i - 1] = args[i];
            return new ParsedCommand(false, options, tool, rest);
        }

        bool help = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Parsing goes on after a help request, so a bad option beside --help still throws.
            if (arg is "--help" or "-h") { help = true; continue; }
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only: "--save=a=b" gives "--save" and "a=b". Requiring eq >
            // 2 leaves "--=x" whole, to be reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            var opt = Find(name) ?? throw new UsageException(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            string value;
            // An inline value is preferred; otherwise the next word is consumed whatever it looks
            // like, which lets "--seed -5" work but also makes "--save --headless" name a file.
            // "--seed=" counts as an inline value, an empty one, and is left for Apply to refuse.
            if (opt.Value == null)
            {
                if (inlineValue != null) throw new UsageException($"{opt.Name} takes no value");
                value = "";
            }
            else if (inlineValue != null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else throw new UsageException($"{opt.Name} needs a value ({opt.Value})");
            opt.Apply(options, value);
        }

        // Checked after the loop because the two options may come in either order; skipped when
        // help was asked for.
        if (!help && options.Headless && options.ScreenshotFile != null)
            throw new UsageException("--screenshot needs a window; drop --headless");
        return new ParsedCommand(help, options, null, Array.Empty<string>());
    }

    /// <summary>
    /// Exact, case-sensitive match; null when no row has the name.
    /// </summary>
    static Option? Find(string name)
    {
        foreach (var o in Options) if (o.Name == name) return o;
        return null;
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: sidebrawl [options]");
        sb.AppendLine("       sidebrawl COMMAND [arguments]");
        sb.AppendLine();
        sb.AppendLine("Plays SideBrawl in a window. On exit prints one status line to stdout:");
        sb.AppendLine("  {\"scene\": NAME, \"frames\": N, \"game_time\": SECONDS, \"errors\": ERROR_LOG_LINES, \"startup_ms\": MS, \"scene_ready_ms\": MS}");
        sb.AppendLine();
        sb.AppendLine("options:");
        // The widest left column, counting the hand-written help row, sets the padding for options
        // and commands alike.
        int width = 0;
        foreach (var o in Options) width = Math.Max(width, Left(o).Length);
        width = Math.Max(width, "-h, --help".Length);
        foreach (var o in Options) sb.Append("  ").Append(Left(o).PadRight(width + 2)).AppendLine(o.Help);
        sb.Append("  ").Append("-h, --help".PadRight(width + 2)).AppendLine("show this help and exit");
        sb.AppendLine();
        sb.AppendLine("commands:");
        if (Subcommands.Entries.Count == 0) sb.AppendLine("  (none yet)");
        foreach (var e in Subcommands.Entries) sb.Append("  ").Append(e.Name.PadRight(width + 2)).AppendLine(e.Summary);
        sb.AppendLine();
        sb.AppendLine("Unknown options and bad values exit with code 2.");
        return sb.ToString();
    }

    static string Left(Option o) => o.Value == null ? o.Name : o.Name + " " + o.Value;

    /// <summary>
    /// Refuses blank text but returns the value untrimmed.
    /// </summary>
    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{name} needs a non-empty value") : v;

    /// <summary>
    /// Accepts only digits with an optional sign, in any locale: "+7" and "-5" pass, while " 5",
    /// "1,000" and the overflowing 2147483648 throw.
    /// </summary>
    static int Int(string name, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{name}: '{v}' is not a 32-bit integer");

    static int PositiveInt(string name, string v)
    {
        int n = Int(name, v);
        return n >= 1 ? n : throw new UsageException($"{name}: {n} is not 1 or more");
    }
}
