/*
 * Reads a mode's options in one pass in the constructor into a map from name to raw text, which
 * Int and Text then look up, so a malformed or too small number is only rejected when Int asks for
 * it.
 */
using System.Globalization;

namespace SideBrawl.Bench;

/// <summary>"--name value" pairs of a bench mode; anything unknown or malformed is an ArgumentException.</summary>
public sealed class BenchArgs
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public BenchArgs(string[] args, params string[] known)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (Array.IndexOf(known, args[i]) < 0) throw new ArgumentException($"unknown option '{args[i]}'");
            if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
            // The extra increment steps over the value, and an option given twice keeps its last
            // value.
            _values[args[i]] = args[++i];
        }
    }

    public int Int(string name, int defaultValue, int min)
    {
        if (!_values.TryGetValue(name, out var text)) return defaultValue;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
            throw new ArgumentException($"{name} must be an integer of at least {min}, got '{text}'");
        return v;
    }

    public string? Text(string name) => _values.TryGetValue(name, out var text) ? text : null;
}
