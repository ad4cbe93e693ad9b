using System.Numerics;

namespace SideBrawl.Engine.Render;

/// <summary>Where a sprite lies on a texture: the texture's id and the sprite's corners in texture coordinates 0..1.</summary>
public readonly record struct AtlasRegion(int Texture, Vector2 Uv0, Vector2 Uv1)
{
    /// <summary>A point of the sprite given 0..1 from its top-left corner.</summary>
    public Vector2 At(float u, float v) => new(Uv0.X + (Uv1.X - Uv0.X) * u, Uv0.Y + (Uv1.Y - Uv0.Y) * v);
}

/// <summary>Textures the batch draws from: sprites placed on shared pages, and one opaque white texel for plain shapes.</summary>
public interface IBatchAtlas
{
    /// <summary>The sprite's place, putting it on a page first if it has none yet; false if it cannot be placed.</summary>
    bool TryGet(Sprite sprite, out AtlasRegion region);
    /// <summary>An opaque white spot on the first page, so untextured shapes share the sprites' texture.</summary>
    AtlasRegion White { get; }
    int PageCount { get; }
}

/// <summary>One glyph as placed for a text size: offset from the pen (top of the line) and size in pixels.</summary>
public readonly record struct GlyphQuad(Vector2 Offset, Vector2 Size, AtlasRegion Region);

/// <summary>Glyph metrics and places for the batch's text.</summary>
public interface IGlyphSource
{
    /// <summary>Pen advance of a codepoint at a size in pixels (spacing not included).</summary>
    float Advance(int codepoint, float size);
    /// <summary>Extra space between glyphs at a size.</summary>
    float Spacing(float size);
    /// <summary>The glyph's quad at a size; false for codepoints that draw nothing.</summary>
    bool TryGlyph(int codepoint, float size, out GlyphQuad glyph);
}

/// <summary>
/// Places sprites on pages as the window's atlas does (shelves of padded blocks) but keeps no pixels: a headless
/// batch gets the same texture switches and the same quads as the window would.
/// </summary>
public sealed class PackedAtlas : IBatchAtlas
{
    /// <summary>Side of an atlas page in pixels, the same as the window's page textures.</summary>
    public const int PageSize = 4096;

    readonly int _pageSize;
    readonly List<ShelfPacker> _pages = new();
    readonly Dictionary<Sprite, AtlasRegion> _placed = new(ReferenceEqualityComparer.Instance);

    public PackedAtlas(int pageSize = PageSize)
    {
        _pageSize = pageSize;
        _pages.Add(new ShelfPacker(pageSize, pageSize));
        _pages[0].TryAdd(5, 5, out _, out _);
        White = new AtlasRegion(1, new Vector2(1.5f / pageSize), new Vector2(1.5f / pageSize));
    }

    public AtlasRegion White { get; }
    public int PageCount => _pages.Count;

    /// <summary>Places many at once, tallest first, in the order the window's atlas uploads them.</summary>
    public void AddAll(IReadOnlyList<Sprite> sprites)
    {
        var list = new List<Sprite>(sprites);
        list.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : b.Width.CompareTo(a.Width));
        foreach (var s in list) TryGet(s, out _);
    }

    public bool TryGet(Sprite sprite, out AtlasRegion region)
    {
        if (sprite.RegionOwner == this) { region = sprite.Region; return true; }
        if (_placed.TryGetValue(sprite, out region)) return true;
        int w = sprite.Width + 3, h = sprite.Height + 3;
        if (w > _pageSize || h > _pageSize) { region = default; return false; }
        int page = -1, x = 0, y = 0;
        for (int i = 0; i < _pages.Count && page < 0; i++) if (_pages[i].TryAdd(w, h, out x, out y)) page = i;
        if (page < 0)
        {
            _pages.Add(new ShelfPacker(_pageSize, _pageSize));
            page = _pages.Count - 1;
            _pages[page].TryAdd(w, h, out x, out y);
        }
        float s = 1f / _pageSize;
        region = new AtlasRegion(page + 1, new Vector2((x + 1) * s, (y + 1) * s), new Vector2((x + 1 + sprite.Width) * s, (y + 1 + sprite.Height) * s));
        _placed[sprite] = region;
        sprite.Region = region;
        sprite.RegionOwner = this;
        return true;
    }
}

/// <summary>Glyphs of a fixed advance (half the size), one quad each, as the headless renderers measure text.</summary>
public sealed class FixedGlyphs : IGlyphSource
{
    readonly IBatchAtlas _atlas;
    public FixedGlyphs(IBatchAtlas atlas) => _atlas = atlas;
    public float Advance(int codepoint, float size) => size * 0.5f;
    public float Spacing(float size) => 0f;

    public bool TryGlyph(int codepoint, float size, out GlyphQuad glyph)
    {
        glyph = new GlyphQuad(new Vector2(0, size * 0.1f), new Vector2(size * 0.45f, size * 0.8f), _atlas.White);
        return codepoint is not (' ' or '\t');
    }
}
