using System.Numerics;
using SideBrawl.Engine.Render;
using RImage = Raylib_cs.Image;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;
using Color = SideBrawl.Engine.Render.Color;

/// <summary>Where a sprite's pixels live on the GPU: a page texture and the pixel rectangle on it.</summary>
internal sealed class AtlasSlot
{
    public Texture2D Texture;
    public Rectangle Source;

    public AtlasRegion Region => new((int)Texture.Id,
        new Vector2(Source.X / Texture.Width, Source.Y / Texture.Height),
        new Vector2((Source.X + Source.Width) / Texture.Width, (Source.Y + Source.Height) / Texture.Height));
}

/// <summary>
/// Uploads painted sprites into shared page textures, so a screen of UI draws with few texture switches.
/// Each sprite gets a one-pixel border copied from its edge, so bilinear filtering never samples a neighbour.
/// </summary>
internal sealed unsafe class RaylibSpriteAtlas : IBatchAtlas, IDisposable
{
    public const int PageSize = PackedAtlas.PageSize;
    const int Border = 1;
    const int Gap = 1;
    /// <summary>The opaque block at the first page's corner that plain shapes sample.</summary>
    const int WhiteBlock = 4;

    readonly List<(Texture2D Texture, ShelfPacker Packer)> _pages = new();
    readonly List<Texture2D> _loose = new();

    public int PageCount => _pages.Count;

    public AtlasRegion White
    {
        get
        {
            if (_pages.Count == 0) NewPage();
            var c = new Vector2(WhiteBlock / 2f / PageSize);
            return new AtlasRegion((int)_pages[0].Texture.Id, c, c);
        }
    }

    public bool TryGet(Sprite sprite, out AtlasRegion region)
    {
        if (sprite.RegionOwner == this && sprite.Native is AtlasSlot) { region = sprite.Region; return true; }
        var slot = Add(sprite);
        if (slot == null) { region = default; return false; }
        region = slot.Region;
        sprite.Region = region;
        sprite.RegionOwner = this;
        return true;
    }

    int NewPage()
    {
        var blank = new byte[PageSize * PageSize * 4];
        if (_pages.Count == 0)
            for (int y = 0; y < WhiteBlock; y++)
                for (int x = 0; x < WhiteBlock; x++)
                    for (int k = 0; k < 4; k++) blank[(y * PageSize + x) * 4 + k] = 255;
        var tex = Upload(blank, PageSize, PageSize);
        var packer = new ShelfPacker(PageSize, PageSize);
        if (_pages.Count == 0) packer.TryAdd(WhiteBlock + Gap, WhiteBlock + Gap, out _, out _);
        _pages.Add((tex, packer));
        return _pages.Count - 1;
    }

    /// <summary>Uploads many at once, tallest first, which packs shelves tighter.</summary>
    public void AddAll(IReadOnlyList<Sprite> sprites)
    {
        var list = new List<Sprite>(sprites.Count);
        foreach (var s in sprites) if (s.Pixels != null && s.Native == null) list.Add(s);
        list.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : b.Width.CompareTo(a.Width));
        foreach (var s in list) Add(s);
    }

    public AtlasSlot? Add(Sprite sprite)
    {
        if (sprite.Native is AtlasSlot existing) return existing;
        var pixels = sprite.Pixels;
        if (pixels == null) return null;
        int w = sprite.Width + 2 * Border, h = sprite.Height + 2 * Border;
        var padded = Extrude(pixels, sprite.Width, sprite.Height);
        AtlasSlot slot;
        if (w + Gap > PageSize || h + Gap > PageSize)
        {
            var tex = Upload(padded, w, h);
            _loose.Add(tex);
            slot = new AtlasSlot { Texture = tex, Source = new Rectangle(Border, Border, sprite.Width, sprite.Height) };
        }
        else
        {
            int x = 0, y = 0, page = -1;
            for (int i = 0; i < _pages.Count; i++)
                if (_pages[i].Packer.TryAdd(w + Gap, h + Gap, out x, out y)) { page = i; break; }
            if (page < 0)
            {
                page = NewPage();
                _pages[page].Packer.TryAdd(w + Gap, h + Gap, out x, out y);
            }
            var texture = _pages[page].Texture;
            fixed (byte* p = padded) Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, h), p);
            slot = new AtlasSlot { Texture = texture, Source = new Rectangle(x + Border, y + Border, sprite.Width, sprite.Height) };
        }
        sprite.Native = slot;
        return slot;
    }

    static Texture2D Upload(byte[] pixels, int w, int h)
    {
        fixed (byte* p = pixels)
        {
            var img = new RImage { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>The pixels with a border repeating their edge: whole rows copied, the side pixels set one by one.</summary>
    static byte[] Extrude(byte[] src, int w, int h)
    {
        int pw = w + 2 * Border, ph = h + 2 * Border;
        var dst = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Border, 0, h - 1);
            int row = (y * pw + Border) * 4;
            Buffer.BlockCopy(src, sy * w * 4, dst, row, w * 4);
            for (int b = 0; b < Border; b++)
            {
                Buffer.BlockCopy(src, sy * w * 4, dst, (y * pw + b) * 4, 4);
                Buffer.BlockCopy(src, (sy * w + w - 1) * 4, dst, (y * pw + Border + w + b) * 4, 4);
            }
        }
        return dst;
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        foreach (var t in _loose) Raylib.UnloadTexture(t);
        _pages.Clear();
        _loose.Clear();
    }
}
