using System.Numerics;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;
using Color = SideBrawl.Engine.Render.Color;

/// <summary>
/// The font rasterised once at 96 pixels, its glyph sheet put on the atlas pages with copies at half and a quarter
/// of the size, so text shares the sprites' texture. A text takes the smallest sheet that is not much smaller than
/// it (a glyph is never scaled down more than about twice, which keeps small labels smooth without mipmaps).
/// Advances come from the font itself, so every size measures the same text the same way.
/// </summary>
internal sealed unsafe class RaylibGlyphs : IGlyphSource, IDisposable
{

    sealed class GlyphSet
    {
        public int BaseSize;
        /// <summary>Sheet pixels per pixel of the font's base size (1, ½, ¼).</summary>
        public float SheetScale;
        public Sprite? Sheet;
        /// <summary>Per codepoint: whether it draws, its part of the full-size sheet in pixels, its offset from the pen.</summary>
        public Dictionary<int, (bool Draws, Rect Part, Vector2 Offset)> Glyphs = new();
    }

    readonly RaylibSpriteAtlas _atlas;
    readonly List<GlyphSet> _sets = new();
    readonly Dictionary<int, float> _advance = new();
    float _advanceBase = 1f;

    public bool OwnFont { get; }

    public RaylibGlyphs(RaylibSpriteAtlas atlas, string fontPath, Log? log)
    {
        _atlas = atlas;
        var cps = BakedCodepoints.ToArray();
        if (File.Exists(fontPath))
        {
            var font = Raylib.LoadFontEx(fontPath, RaylibRenderer.FontBaseSize, cps, cps.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                AddSets(font);
                Raylib.UnloadFont(font);
                OwnFont = true;
            }
        }
        if (!OwnFont)
        {
            log?.Warning($"font '{fontPath}' could not be loaded; using the built-in font");
            // The built-in font belongs to raylib: read it, never unload it.
            AddSets(Raylib.GetFontDefault(), halvings: 0);
        }
    }

    /// <summary>The characters baked into the glyph sheet: ASCII, Latin-1 (the accents and ß, ñ, ¿, ¡ of the shipped
    /// languages) and the few symbols the screens use.</summary>
    internal static readonly IReadOnlyList<int> BakedCodepoints = Codepoints();

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "•…×÷–—‘’“”€★☆♥♪←→↑↓✓✔✕✖") list.Add(c);
        return list.ToArray();
    }

    /// <summary>The glyph sheet goes onto the atlas as one sprite (one upload), with copies at half and a quarter
    /// of its size (box-filtered, as mipmaps are) for smaller text; each glyph is a part of each sheet.</summary>
    void AddSets(Font font, int halvings = 2)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height;
        var pixels = new byte[w * h * 4];
        System.Runtime.InteropServices.Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
        Raylib.UnloadImage(image);
        // White glyphs: the colour comes from the vertex, the shape from alpha alone.
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;

        var glyphs = new Dictionary<int, (bool Draws, Rect Part, Vector2 Offset)>();
        int pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            _advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : rec.Width + g.OffsetX;
            bool draws = g.Value is not (' ' or '\t') && rec.Width > 0 && rec.Height > 0;
            glyphs[g.Value] = (draws, new Rect(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad), new Vector2(g.OffsetX - pad, g.OffsetY - pad));
        }
        _advanceBase = font.BaseSize;

        float scale = 1f;
        for (int k = 0; k <= halvings; k++)
        {
            var sheet = new Sprite($"glyphs{font.BaseSize}_{k}", -1, w, h) { Pixels = pixels };
            _atlas.Add(sheet);
            // Smallest first, so a size finds the first set big enough.
            _sets.Insert(0, new GlyphSet { BaseSize = font.BaseSize, SheetScale = scale, Sheet = sheet, Glyphs = glyphs });
            if (w < 2 || h < 2) break;
            pixels = Halve(pixels, w, h);
            w /= 2; h /= 2; scale /= 2;
        }
    }

    static byte[] Halve(byte[] src, int w, int h)
    {
        int hw = w / 2, hh = h / 2;
        var dst = new byte[hw * hh * 4];
        for (int y = 0; y < hh; y++)
            for (int x = 0; x < hw; x++)
            {
                int a = ((2 * y) * w + 2 * x) * 4, b = a + w * 4;
                int d = (y * hw + x) * 4;
                dst[d] = dst[d + 1] = dst[d + 2] = 255;
                dst[d + 3] = (byte)((src[a + 3] + src[a + 7] + src[b + 3] + src[b + 7] + 2) / 4);
            }
        return dst;
    }

    GlyphSet SetFor(float size)
    {
        foreach (var s in _sets) if (s.BaseSize * s.SheetScale >= size * 0.85f) return s;
        return _sets[^1];
    }

    public float Advance(int codepoint, float size)
    {
        if (!_advance.TryGetValue(codepoint, out float a) && !_advance.TryGetValue('?', out a)) a = _advanceBase / 2;
        return a * size / _advanceBase;
    }

    public float Spacing(float size) => OwnFont ? 0f : size / 10f;

    public bool TryGlyph(int codepoint, float size, out GlyphQuad glyph)
    {
        glyph = default;
        var set = SetFor(size);
        if (!set.Glyphs.TryGetValue(codepoint, out var g) && !set.Glyphs.TryGetValue('?', out g)) return false;
        if (!g.Draws || set.Sheet == null || !_atlas.TryGet(set.Sheet, out var sheet)) return false;
        float sw = set.Sheet.Width / set.SheetScale, sh = set.Sheet.Height / set.SheetScale;
        var part = new AtlasRegion(sheet.Texture, sheet.At(g.Part.X / sw, g.Part.Y / sh), sheet.At(g.Part.XMax / sw, g.Part.YMax / sh));
        float scale = size / set.BaseSize;
        glyph = new GlyphQuad(g.Offset * scale, g.Part.Size * scale, part);
        return true;
    }

    public void Dispose() { }
}
