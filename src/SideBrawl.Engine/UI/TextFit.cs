using System.Numerics;
using System.Text;
using SideBrawl.Engine.Hosting;

namespace SideBrawl.Engine.UI;

/// <summary>Measures a text the way some renderer draws it (lines split at '\n').</summary>
public delegate Vector2 TextMeasure(ReadOnlySpan<char> text, float size);

/// <summary>
/// How a label meets its box at the player's text size: at the asked size on one line if it fits, else broken into
/// lines at its spaces if those fit the box's height, else as large as fits, but never below
/// <see cref="MinShrink"/> of its authored size (a label that still does not fit is a layout fault the layout test
/// reports). A label that fits at the asked size is drawn exactly so.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest share of its authored size a label shrinks to.</summary>
    public const float MinShrink = 0.8f;

    public readonly record struct Result(string Text, float Size);

    public static Result Fit(TextMeasure measure, string value, float baseSize, float factor, float boxWidth, float boxHeight)
    {
        float target = baseSize * Math.Max(1f, factor);
        if (value.Length == 0) return new Result(value, target);
        if (Fits(measure, value, target, boxWidth, boxHeight, out var text)) return new Result(text, target);
        float lo = baseSize * MinShrink, hi = target;
        if (!Fits(measure, value, lo, boxWidth, boxHeight, out var best)) return new Result(value, lo);
        // The largest size in between that fits, to a tenth of a pixel.
        while (hi - lo > 0.1f)
        {
            float mid = (lo + hi) / 2;
            if (Fits(measure, value, mid, boxWidth, boxHeight, out var t)) { lo = mid; best = t; }
            else hi = mid;
        }
        return new Result(best, lo);
    }

    /// <summary>Whether the text fits the box at this size, on its own lines or broken at spaces.</summary>
    public static bool Fits(TextMeasure measure, string value, float size, float boxWidth, float boxHeight, out string text)
    {
        text = value;
        var m = measure(value, size);
        // A box lower than its text's line is how labels are authored: only the width binds one line.
        if (m.X <= boxWidth && (value.IndexOf('\n') < 0 || m.Y <= boxHeight)) return true;
        var wrapped = Wrap(measure, value, size, boxWidth);
        if (wrapped == null) return false;
        var w = measure(wrapped, size);
        if (w.X > boxWidth || w.Y > boxHeight) return false;
        text = wrapped;
        return true;
    }

    /// <summary>Greedy breaks at spaces; null when a single word is wider than the box.</summary>
    public static string? Wrap(TextMeasure measure, string value, float size, float boxWidth)
    {
        var sb = new StringBuilder(value.Length + 8);
        foreach (var para in value.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            var line = new StringBuilder();
            foreach (var word in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (measure(word, size).X > boxWidth) return null;
                if (line.Length == 0) { line.Append(word); continue; }
                var candidate = line + " " + word;
                if (measure(candidate, size).X <= boxWidth) line.Append(' ').Append(word);
                else { sb.Append(line).Append('\n'); line.Clear().Append(word); }
            }
            sb.Append(line);
        }
        return sb.ToString();
    }
}

/// <summary>The player's text size for the screens' labels (1, 1.25 or 1.5), a service of the loop; without one
/// texts are drawn as authored.</summary>
public sealed class TextSize
{
    public float Factor { get; set; } = 1f;

    public static float Of(GameLoop loop) => loop.GetService<TextSize>()?.Factor ?? 1f;
}
