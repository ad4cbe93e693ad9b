using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;
using Color = SideBrawl.Engine.Render.Color;

/// <summary>
/// The game font's advances and glyph set without a window: the same rasteriser the window's glyph sheet comes
/// from, at the same base size, so a width measured here is the width drawn there. Used to check that every text
/// fits its box and that the font has every character the texts use.
/// </summary>
public sealed unsafe class FontMetrics
{
    readonly Dictionary<int, float> _advance = new();
    readonly HashSet<int> _present = new();

    /// <summary>Every codepoint the window bakes into its glyph sheet; a character outside it draws as '?'.</summary>
    public static IReadOnlyList<int> BakedCodepoints => RaylibGlyphs.BakedCodepoints;

    public FontMetrics(string fontPath)
    {
        var bytes = File.ReadAllBytes(fontPath);
        var cps = RaylibGlyphs.BakedCodepoints.ToArray();
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, RaylibRenderer.FontBaseSize, codepoints, cps.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"{fontPath}: no glyphs could be read");
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                // The window's rule for advances (RaylibGlyphs): the font's own, else the glyph's extent.
                _advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                // A codepoint the font lacks comes back empty: no advance and no image.
                if (g.AdvanceX > 0 || g.Image.Width > 0) _present.Add(g.Value);
            }
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    public static FontMetrics Default() => new(RaylibRenderer.DefaultFontPath);

    /// <summary>Whether the window can draw the character: baked into the sheet and present in the font.</summary>
    public bool Covers(int codepoint) => codepoint is '\n' || _present.Contains(codepoint);

    public float Advance(int codepoint, float size)
    {
        if (!_advance.TryGetValue(codepoint, out float a) && !_advance.TryGetValue('?', out a)) a = RaylibRenderer.FontBaseSize / 2f;
        return a * size / RaylibRenderer.FontBaseSize;
    }

    /// <summary>Width and height as the window's renderer measures them (lines split at '\n').</summary>
    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float width = 0, line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { width = Math.Max(width, line); line = 0; lines++; continue; }
            line += Advance(rune.Value, size);
        }
        width = Math.Max(width, line);
        return new System.Numerics.Vector2(width, size + (lines - 1) * size * RaylibRenderer.LineHeight);
    }
}
