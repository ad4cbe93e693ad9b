/*
 * Option parser shared by the command-line tools. The constructor reads the whole line once,
 * refusing stray words, unknown names and repeats, and stores the raw text; the typed getters
 * convert and check a value only when asked. A bad number therefore surfaces at its getter, not at
 * construction. Messages start with the tool's name.
 */
using System.Globalization;
using SideBrawl.Battle;

namespace SideBrawl.Tools;

/// <summary>"--name value" / "--name=value" pairs of a tool's command line, each name at most once, every one
/// known to the tool. Bad input throws <see cref="UsageException"/>.</summary>
public sealed class ToolArguments
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    readonly string _tool;

    public bool Help { get; }

    public ToolArguments(string tool, IReadOnlyList<string> args, params string[] known)
    {
        _tool = tool;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Help is only noted and parsing goes on, so a bad option elsewhere still throws. The
            // caller must check Help before asking for required values.
            if (arg is "--help" or "-h") { Help = true; continue; }
            if (!arg.StartsWith("--", StringComparison.Ordinal)) throw Bad($"unexpected argument '{arg}'");
            string name = arg, value;
            int eq = arg.IndexOf('=');
            // Splits at the first '=', so the value may hold more of them: "--out=a=b" gives
            // "--out" and "a=b". An index of 2 would leave only "--" as the name. Without a split
            // the next argument is taken as the value whatever it looks like, so "--seed -5"
            // works.
            if (eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            else if (i + 1 < args.Count) value = args[++i];
            else throw Bad($"{name} needs a value");
            if (Array.IndexOf(known, name) < 0) throw Bad($"unknown option '{name}'");
            if (!_values.TryAdd(name, value)) throw Bad($"{name} given twice");
        }
    }

    UsageException Bad(string message) => new($"{_tool}: {message}");

    public bool Has(string name) => _values.ContainsKey(name);

    public string? Text(string name)
    {
        if (!_values.TryGetValue(name, out var v)) return null;
        if (string.IsNullOrWhiteSpace(v)) throw Bad($"{name} needs a non-empty value");
        return v;
    }

    public int Int(string name, int fallback, int min, int max)
    {
        // The fallback is returned without a range check.
        if (!_values.TryGetValue(name, out var v)) return fallback;
        // Only digits and a leading sign pass, so "1,000", "5.0" and " 5" are refused, as is a
        // number too large for an int.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw Bad($"{name}: '{v}' is not a whole number");
        if (n < min || n > max) throw Bad($"{name}: {n} is outside {min} to {max}");
        return n;
    }

    public double Seconds(string name, double fallback)
    {
        if (!_values.TryGetValue(name, out var v)) return fallback;
        // Written as !(s > 0) so that NaN, for which every comparison is false, is refused along
        // with zero and negatives. "0.5" and "1e3" pass.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s))
            throw Bad($"{name}: '{v}' is not a positive number of seconds");
        return s;
    }

    public BotProfile Bot(string name, BotProfile fallback)
    {
        var v = Text(name);
        if (v == null) return fallback;
        return BotProfile.Find(v) ?? throw Bad($"{name}: unknown bot '{v}' (perfect, good, poor or cue)");
    }

    public Difficulty? Difficulty(string name)
    {
        var v = Text(name);
        if (v == null) return null;
        // The full name is needed because plain Difficulty would mean this method here.
        return SideBrawl.Battle.Difficulty.Find(v) ?? throw Bad($"{name}: unknown difficulty '{v}' (easy, normal or hard)");
    }
}
