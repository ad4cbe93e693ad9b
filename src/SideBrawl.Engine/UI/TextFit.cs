using System.Numerics;
using System.Text;
using SideBrawl.Engine.Scenes;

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
        // A label grows up to a little past its box's height, never into the labels above and below it.
        float target = Math.Min(baseSize * Math.Max(1f, factor), Math.Max(baseSize, boxHeight * 1.1f));
        if (value.Length == 0) return new Result(value, target);
        bool oneLine = value.IndexOf('\n') < 0;
        if (oneLine && measure(value, target).X <= boxWidth) return new Result(value, target);
        if (Fits(measure, value, target, boxWidth, boxHeight, out var asIs)) return new Result(asIs, target);
        float low = baseSize * MinShrink;
        // The largest size on one line, and the largest broken into lines; each only grows with the target, so the
        // larger of the two never shrinks as the player's text size grows. One line wins a near tie.
        var single = new Result(value, 0f);
        if (oneLine && measure(value, low).X <= boxWidth)
        {
            float l = low, h = target;
            while (h - l > 0.1f)
            {
                float mid = (l + h) / 2;
                if (measure(value, mid).X <= boxWidth) l = mid; else h = mid;
            }
            single = new Result(value, l);
        }
        var broken = new Result(value, 0f);
        if (Fits(measure, value, low, boxWidth, boxHeight, out var best))
        {
            float lo = low, hi = target;
            while (hi - lo > 0.1f)
            {
                float mid = (lo + hi) / 2;
                if (Fits(measure, value, mid, boxWidth, boxHeight, out var t)) { lo = mid; best = t; }
                else hi = mid;
            }
            broken = new Result(best, lo);
        }
        if (single.Size == 0f && broken.Size == 0f) return new Result(value, low);
        return single.Size >= broken.Size - 0.5f ? single : broken;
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
        // Only a real break counts: one line joined again would lose the text's own spacing.
        var result = sb.ToString();
        return result.IndexOf('\n') < 0 || result.Split('\n').Length <= value.Split('\n').Length ? null : result;
    }
}

/// <summary>The player's text size for the screens' labels (1, 1.25 or 1.5), a service of the loop; without one
/// texts are drawn as authored.</summary>
public sealed class TextSize
{
    public float Factor { get; set; } = 1f;

    public static float Of(GameLoop loop) => loop.GetService<TextSize>()?.Factor ?? 1f;
}
