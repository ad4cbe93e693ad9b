/*
 * Copies a font's glyphs into separate atlas sprites and answers the renderer's questions about
 * shape, advance and spacing. The constructor fills one set per size from the font file, or a
 * single set from raylib's built-in font if that fails. Afterwards TryGlyph picks a set by text
 * size and scales its sprite, while Advance uses one shared table, so the choice of set does not
 * alter the layout.
 */
using System.Numerics;
using Raylib_cs;

namespace SideBrawl.Engine;

/// <summary>
/// The font rasterised at a few sizes with its glyphs put on the atlas pages, so text shares the sprites' texture.
/// A text takes the smallest set that is not much smaller than it (a glyph is never scaled down more than twice,
/// which keeps small labels smooth without mipmaps). Advances come from the largest set, so every size measures
/// the same text the same way.
/// </summary>
internal sealed unsafe class RaylibGlyphs : IGlyphSource, IDisposable
{
    /// <summary>
    /// Must stay in ascending order: SetFor takes the first set that is large enough and falls back
    /// on the last.
    /// </summary>
    static readonly int[] SetSizes = { 24, 48, RaylibRenderer.FontBaseSize };

    sealed class GlyphSet
    {
        public int BaseSize;
        public int Padding;
        /// <summary>
        /// Keyed by code point. A null sprite marks a glyph that is known but has nothing to draw;
        /// the offset runs from the pen to the corner of the padded box.
        /// </summary>
        public readonly Dictionary<int, (Sprite? Sprite, Vector2 Offset)> Glyphs = new();
    }

    readonly RaylibSpriteAtlas _atlas;
    readonly List<GlyphSet> _sets = new();
    readonly Dictionary<int, float> _advance = new();
    /// <summary>
    /// The font size at which the advances were measured; dividing by it scales them to any text
    /// size.
    /// </summary>
    float _advanceBase = 1f;

    public bool OwnFont { get; }

    public RaylibGlyphs(RaylibSpriteAtlas atlas, string fontPath, Log? log)
    {
        _atlas = atlas;
        var cps = Codepoints();
        if (File.Exists(fontPath))
        {
            foreach (int size in SetSizes)
            {
                var font = Raylib.LoadFontEx(fontPath, size, cps, cps.Length);
                // One failed size discards the sets already made, so the fallback below replaces
                // the font as a whole rather than mixing two.
                if (font.GlyphCount <= 0 || font.Texture.Id == 0) { _sets.Clear(); break; }
                AddSet(font, size == RaylibRenderer.FontBaseSize);
                Raylib.UnloadFont(font);
            }
            OwnFont = _sets.Count == SetSizes.Length;
        }
        if (!OwnFont)
        {
            _sets.Clear();
            log?.Warning($"font '{fontPath}' could not be loaded; using the built-in font");
            // The built-in font belongs to raylib: read it, never unload it.
            AddSet(Raylib.GetFontDefault(), metrics: true);
        }
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        // Printable ASCII, then the upper part of Latin-1, leaving out the control codes from 127
        // to 159. The symbols after that are read char by char, so each must fit in one UTF-16
        // unit.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "•…×÷–—‘’“”€★☆♥♪←→↑↓✓✔✕✖") list.Add(c);
        return list.ToArray();
    }

    void AddSet(Font font, bool metrics)
    {
        var set = new GlyphSet { BaseSize = font.BaseSize, Padding = font.GlyphPadding };
        // The glyph pixels are read from a copy in main memory in a fixed four-byte format, which
        // is what the indexing by 4 below depends on.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var src = (byte*)image.Data;
        int pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            if (metrics)
            {
                // A glyph that reports no advance gets its width plus its left offset instead, or
                // characters would be drawn on top of each other.
                float a = g.AdvanceX != 0 ? g.AdvanceX : rec.Width + g.OffsetX;
                _advance[g.Value] = a;
            }
            Sprite? sprite = null;
            // The box is widened by the padding on both sides: a 10 by 12 glyph with padding 4
            // becomes 18 by 20.
            int w = (int)rec.Width + 2 * pad, h = (int)rec.Height + 2 * pad;
            if (g.Value is not (' ' or '\t') && rec.Width > 0 && rec.Height > 0)
            {
                var pixels = new byte[w * h * 4];
                int x0 = (int)rec.X - pad, y0 = (int)rec.Y - pad;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        int sx = x0 + x, sy = y0 + y;
                        // As unsigned numbers negative coordinates become huge, so one comparison
                        // per axis catches both sides. Pixels outside the image stay transparent.
                        if ((uint)sx >= (uint)image.Width || (uint)sy >= (uint)image.Height) continue;
                        int si = (sy * image.Width + sx) * 4, di = (y * w + x) * 4;
                        // White glyphs: the colour comes from the vertex, the shape from alpha alone.
                        pixels[di] = pixels[di + 1] = pixels[di + 2] = 255;
                        pixels[di + 3] = src[si + 3];
                    }
                sprite = new Sprite($"glyph{font.BaseSize}:{g.Value}", -1, w, h) { Pixels = pixels };
                _atlas.Add(sprite);
            }
            // Taking off the padding moves the larger box back, so the visible glyph stays where
            // the font puts it. Blanks are entered too, or TryGlyph would show '?' for them.
            set.Glyphs[g.Value] = (sprite, new Vector2(g.OffsetX - pad, g.OffsetY - pad));
        }
        Raylib.UnloadImage(image);
        if (metrics) _advanceBase = font.BaseSize;
        _sets.Add(set);
    }

    GlyphSet SetFor(float size)
    {
        // A set may be enlarged a little before the next is chosen: size 50 needs 42.5 and takes
        // 48, while size 60 needs 51 and moves on.
        foreach (var s in _sets) if (s.BaseSize >= size * 0.85f) return s;
        return _sets[^1];
    }

    public float Advance(int codepoint, float size)
    {
        // An unknown character is as wide as '?', which TryGlyph also draws in its place; without
        // that it takes half the font size.
        if (!_advance.TryGetValue(codepoint, out float a) && !_advance.TryGetValue('?', out a)) a = _advanceBase / 2;
        return a * size / _advanceBase;
    }

    public float Spacing(float size) => OwnFont ? 0f : size / 10f;

    public bool TryGlyph(int codepoint, float size, out GlyphQuad glyph)
    {
        glyph = default;
        var set = SetFor(size);
        if (!set.Glyphs.TryGetValue(codepoint, out var g) && !set.Glyphs.TryGetValue('?', out g)) return false;
        // Fails for blanks and for sprites without an atlas slot; the caller still advances the
        // pen.
        if (g.Sprite?.Native is not AtlasSlot slot) return false;
        float scale = size / set.BaseSize;
        glyph = new GlyphQuad(g.Offset * scale, new Vector2(g.Sprite.Width, g.Sprite.Height) * scale, slot.Region);
        return true;
    }

    public void Dispose() { }
}
