using System.Numerics;

namespace SideBrawl.Engine.Render;

/// <summary>What one frame sent to the GPU.</summary>
public readonly record struct BatchFigures(int DrawCalls, int Vertices, int Flushes, int TextureSwitches);

/// <summary>
/// Turns a frame's drawing into textured quads in one <see cref="QuadBatch"/>: sprites, baked rig attachments and
/// glyphs from the atlas pages, plain shapes from the atlas's white texel, circles and rounded plates from one
/// cached disc sprite (a quad, or a nine-slice of it), so a frame changes texture only where it changes page.
/// World coordinates are mapped through the camera here, so both passes share the batch. A subclass sends the
/// batch to the GPU in <see cref="Submit"/>; this class alone does all the work but that.
/// </summary>
public class BatchRenderer : IFrameRenderer
{
    /// <summary>Pixels of the cached disc; plates and circles up to about this size keep a crisp edge.</summary>
    public const int DiscSize = 256;
    /// <summary>Distance between the baselines of two lines of text, in text sizes.</summary>
    public const float LineHeight = 1.2f;

    readonly QuadBatch _batch = new();
    readonly IBatchAtlas _atlas;
    readonly IGlyphSource _glyphs;
    readonly Sprite _disc;
    AtlasRegion _white, _discRegion;
    bool _haveDisc;
    Vector2 _camPos;
    float _ppu = 1f;

    public DrawSpace Space { get; private set; } = DrawSpace.Screen;
    public float PixelsPerUnit => Space == DrawSpace.World ? _ppu : 1f;
    public bool PrefersBakedShapes => true;
    public QuadBatch Batch => _batch;
    /// <summary>Figures of the last frame sent with <see cref="EndFrame"/>.</summary>
    public BatchFigures LastFrame { get; private set; }
    public IBatchAtlas Atlas => _atlas;

    public BatchRenderer(IBatchAtlas atlas, IGlyphSource? glyphs = null)
    {
        _atlas = atlas;
        _glyphs = glyphs ?? new FixedGlyphs(atlas);
        _disc = new Sprite("batch_disc", -1, DiscSize, DiscSize);
        _white = atlas.White;
        // Painted up front (a few milliseconds), so no frame later stops to paint one.
        Disc();
        for (int k = 0; k < RingCount; k++) Ring(k);
        var large = new Sprite("batch_disc_large", -1, LargeDiscSize, LargeDiscSize) { Pixels = PaintDisc(LargeDiscSize) };
        if (!_atlas.TryGet(large, out _largeDiscRegion)) _largeDiscRegion = _discRegion;
    }

    /// <summary>Pixels of the disc that circles bigger than the small one are cut from.</summary>
    public const int LargeDiscSize = 512;
    readonly AtlasRegion _largeDiscRegion;

    /// <summary>An anti-aliased white disc filling the square, the source of every circle and rounded corner.</summary>
    public static byte[] PaintDisc(int size) => PaintRing(size, 1f);

    AtlasRegion Disc()
    {
        if (!_haveDisc)
        {
            _disc.Pixels ??= PaintDisc(DiscSize);
            _haveDisc = _atlas.TryGet(_disc, out _discRegion);
            if (!_haveDisc) _discRegion = _white;
            _white = _atlas.White;
        }
        return _discRegion;
    }

    // ---- frame -----------------------------------------------------------------

    public void BeginWorld(Camera? camera)
    {
        _batch.Clear();
        Space = DrawSpace.World;
        if (camera != null)
        {
            _camPos = camera.DrawnPosition;
            _ppu = camera.PixelsPerUnit;
            Clear(camera.Background);
        }
        else
        {
            _camPos = Vector2.Zero;
            _ppu = Camera.VirtualHeight / 10f;
            Clear(Color.Black);
        }
    }

    public void BeginScreen() => Space = DrawSpace.Screen;

    /// <summary>Sends the frame's batch and notes its figures.</summary>
    public void EndFrame()
    {
        LastFrame = new BatchFigures(_batch.DrawCount, _batch.VertexCount, _batch.Flushes, _batch.TextureSwitches);
        if (_batch.VertexCount > 0) Submit(_batch);
        _batch.Clear();
    }

    /// <summary>Clears the target before the world pass (the GPU renderer clears; this one has nothing to clear).</summary>
    protected virtual void Clear(Color color) { }

    /// <summary>Sends the batch to the GPU.</summary>
    protected virtual void Submit(QuadBatch batch) { }

    Vector2 P(Vector2 p) => Space == DrawSpace.World
        ? new Vector2((p.X - _camPos.X) * _ppu + Camera.VirtualWidth / 2, Camera.VirtualHeight / 2 - (p.Y - _camPos.Y) * _ppu)
        : p;

    float L(float length) => Space == DrawSpace.World ? length * _ppu : length;

    /// <summary>A rect in pixels, y down: (left, top, width, height).</summary>
    Rect R(Rect r)
    {
        if (Space == DrawSpace.Screen) return r;
        var tl = P(new Vector2(r.X, r.YMax));
        return new Rect(tl.X, tl.Y, r.Width * _ppu, r.Height * _ppu);
    }

    // ---- quads -----------------------------------------------------------------

    void PixelQuad(in AtlasRegion t, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        var a = t.At(u0, v0);
        var b = t.At(u1, v1);
        _batch.Quad(t.Texture, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1),
            a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y), c);
    }

    void Flat(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        var uv = _white.Uv0;
        _batch.Quad(_white.Texture, a, b, c, d, uv, uv, uv, uv, color);
    }

    // ---- shapes ----------------------------------------------------------------

    public void DrawRect(Rect rect, Color color)
    {
        if (color.A == 0) return;
        var r = R(rect);
        Flat(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), color);
    }

    public void DrawRectLines(Rect rect, float thickness, Color color)
    {
        var r = R(rect);
        float t = Math.Min(L(thickness), Math.Min(r.Width, r.Height) / 2);
        if (t <= 0f || color.A == 0) return;
        ScreenRect(r.X, r.Y, r.Width, t, color);
        ScreenRect(r.X, r.YMax - t, r.Width, t, color);
        ScreenRect(r.X, r.Y + t, t, r.Height - 2 * t, color);
        ScreenRect(r.XMax - t, r.Y + t, t, r.Height - 2 * t, color);
    }

    void ScreenRect(float x, float y, float w, float h, Color c) =>
        Flat(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), c);

    /// <summary>Corners are quarters of the cached disc; a plate whose ends are all corner (a pill) takes three quads.</summary>
    public void DrawRoundedRect(Rect rect, float roundness, Color color)
    {
        if (color.A == 0) return;
        var r = R(rect);
        if (r.Width <= 0f || r.Height <= 0f) return;
        float radius = Math.Clamp(roundness, 0f, 1f) * Math.Min(r.Width, r.Height) / 2f;
        NineSlice(r, radius, color);
    }

    void NineSlice(Rect r, float radius, Color color)
    {
        if (radius < 0.5f) { ScreenRect(r.X, r.Y, r.Width, r.Height, color); return; }
        Sliced(Disc(), r, new Vector2(0.5f), new Vector2(radius), color);
    }

    /// <summary>Up to nine quads of the region over r (pixels); bands of no size are left out and neighbours that
    /// stretch alike are drawn as one, so a pill takes three quads and a plain stretch one.</summary>
    void Sliced(in AtlasRegion t, Rect r, Vector2 border01, Vector2 border, Color color)
    {
        Span<Vector4> cols = stackalloc Vector4[3];
        Span<Vector4> rows = stackalloc Vector4[3];
        int nx = Bands(r.X, r.Width, Math.Min(border.X, r.Width / 2), border01.X, cols);
        int ny = Bands(r.Y, r.Height, Math.Min(border.Y, r.Height / 2), border01.Y, rows);
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var c = cols[i];
                var w = rows[j];
                PixelQuad(t, c.X, w.X, c.Y, w.Y, c.Z, w.Z, c.W, w.W, color);
            }
    }

    /// <summary>The bands of [start, start + length] as (from, to, texture from, texture to): an edge, the middle and
    /// the other edge, leaving out those under half a pixel and joining neighbours that stretch alike.</summary>
    static int Bands(float start, float length, float edge, float edge01, Span<Vector4> bands)
    {
        float end = start + length;
        int n = 0;
        Add(new Vector4(start, start + edge, 0f, edge01), bands, ref n);
        Add(new Vector4(start + edge, end - edge, edge01, 1f - edge01), bands, ref n);
        Add(new Vector4(end - edge, end, 1f - edge01, 1f), bands, ref n);
        return n;

        static void Add(Vector4 b, Span<Vector4> bands, ref int n)
        {
            if (b.Y - b.X < 0.5f) return;
            if (n > 0)
            {
                var p = bands[n - 1];
                float scale = (p.W - p.Z) / (p.Y - p.X), next = (b.W - b.Z) / (b.Y - b.X);
                if (MathF.Abs(p.Y - b.X) < 0.01f && MathF.Abs(p.W - b.Z) < 1e-5f && MathF.Abs(scale - next) <= 1e-6f * MathF.Max(1f, MathF.Abs(scale)))
                {
                    bands[n - 1] = new Vector4(p.X, b.Y, p.Z, b.W);
                    return;
                }
            }
            bands[n++] = b;
        }
    }

    public void DrawSpriteSliced(Sprite sprite, Rect dest, Vector2 border01, Vector2 border, Color tint)
    {
        if (tint.A == 0) return;
        if (!Region(sprite, out var t)) { DrawRect(dest, tint); return; }
        var r = R(dest);
        Sliced(t, r, border01, new Vector2(L(border.X), L(border.Y)), tint);
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (color.A == 0 || radius <= 0f) return;
        var c = P(center);
        float r = L(radius);
        // Big circles (the backdrop's hills) take the big disc, so their edge stays as crisp as a small one's.
        PixelQuad(r > DiscSize / 2 ? _largeDiscRegion : Disc(), c.X - r, c.Y - r, c.X + r, c.Y + r, 0f, 0f, 1f, 1f, color);
    }

    /// <summary>One quad of the cached ring whose band is nearest in proportion (within a tenth of the band).</summary>
    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color)
    {
        if (color.A == 0 || thickness <= 0f) return;
        var c = P(center);
        float r = L(radius), t = L(thickness);
        float inner = Math.Max(0, r - t / 2), outer = r + t / 2;
        if (outer <= 0f) return;
        var ring = Ring(RingIndex((outer - inner) / outer));
        PixelQuad(ring, c.X - outer, c.Y - outer, c.X + outer, c.Y + outer, 0f, 0f, 1f, 1f, color);
    }

    /// <summary>Band widths of the cached rings, as parts of the outer radius: thinnest first, each a fifth wider.</summary>
    public const float ThinnestRing = 0.015f, RingStep = 1.2f;
    public static readonly int RingCount = (int)MathF.Ceiling(MathF.Log(1f / ThinnestRing) / MathF.Log(RingStep)) + 1;

    public static int RingIndex(float band) =>
        Math.Clamp((int)MathF.Round(MathF.Log(MathF.Max(band, ThinnestRing) / ThinnestRing) / MathF.Log(RingStep)), 0, RingCount - 1);

    public static float RingBand(int index) => MathF.Min(1f, ThinnestRing * MathF.Pow(RingStep, index));

    /// <summary>Pixels of the cached rings (effects: a little softer when drawn bigger is fine).</summary>
    public const int RingSize = 128;
    Sprite?[]? _rings;
    readonly AtlasRegion[] _ringRegions = new AtlasRegion[RingCount];

    AtlasRegion Ring(int k)
    {
        _rings ??= new Sprite?[RingCount];
        if (_rings[k] == null)
        {
            var sprite = new Sprite("batch_ring" + k, -1, RingSize, RingSize) { Pixels = PaintRing(RingSize, RingBand(k)) };
            _rings[k] = sprite;
            if (!_atlas.TryGet(sprite, out _ringRegions[k])) _ringRegions[k] = _white;
        }
        return _ringRegions[k];
    }

    /// <summary>An anti-aliased white ring filling the square, its band the given part of the radius (1: a disc).
    /// One quarter is worked out and mirrored into the other three.</summary>
    public static byte[] PaintRing(int size, float band)
    {
        var px = new byte[size * size * 4];
        float centre = size / 2f, outer = size / 2f - 0.5f;
        float half = outer * band / 2f, mid = outer - half;
        int quarter = (size + 1) / 2;
        for (int y = 0; y < quarter; y++)
            for (int x = 0; x < quarter; x++)
            {
                float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - mid) - half;
                byte a = (byte)MathF.Round(Math.Clamp(0.5f - d, 0f, 1f) * 255f);
                Set(px, size, x, y, a); Set(px, size, size - 1 - x, y, a);
                Set(px, size, x, size - 1 - y, a); Set(px, size, size - 1 - x, size - 1 - y, a);
            }
        return px;

        static void Set(byte[] px, int size, int x, int y, byte a)
        {
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = a;
        }
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A == 0) return;
        var pa = P(a);
        var pb = P(b);
        var d = pb - pa;
        float len = d.Length();
        if (len <= 0f) return;
        var n = new Vector2(-d.Y, d.X) * (L(thickness) / 2 / len);
        Flat(pa + n, pb + n, pb - n, pa - n, color);
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        var pc = P(c);
        Flat(P(a), P(b), pc, pc, color);
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.A == 0) return;
        // A quad is drawn as the triangles (0, 1, 2) and (0, 2, 3): two neighbouring triangles of the fan each.
        var hub = P(points[0]);
        var prev = P(points[1]);
        int i = 2;
        for (; i + 1 < points.Length; i += 2)
        {
            var mid = P(points[i]);
            var next = P(points[i + 1]);
            Flat(hub, prev, mid, next, color);
            prev = next;
        }
        if (i < points.Length)
        {
            var last = P(points[i]);
            Flat(hub, prev, last, last, color);
        }
    }

    // ---- text ------------------------------------------------------------------

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (text.IsEmpty || size <= 0f || color.A == 0) return;
        var pos = P(position);
        float lineStep = size * LineHeight;
        float spacing = _glyphs.Spacing(size);
        int lineNo = 0;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            float x = pos.X;
            if (align != TextAlign.Left)
            {
                float w = LineWidth(line, size);
                x -= align == TextAlign.Center ? w / 2 : w;
            }
            var pen = new Vector2(MathF.Round(x), MathF.Round(pos.Y + lineNo * lineStep));
            foreach (var rune in line.EnumerateRunes())
            {
                int cp = rune.Value;
                if (_glyphs.TryGlyph(cp, size, out var g))
                {
                    var at = pen + g.Offset;
                    PixelQuad(g.Region, at.X, at.Y, at.X + g.Size.X, at.Y + g.Size.Y, 0f, 0f, 1f, 1f, color);
                }
                pen.X += _glyphs.Advance(cp, size) + spacing;
            }
            if (nl < 0) break;
            text = text[(nl + 1)..];
            lineNo++;
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        int lines = 1;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            width = Math.Max(width, LineWidth(line, size));
            if (nl < 0) break;
            text = text[(nl + 1)..];
            lines++;
        }
        return new Vector2(width, size + (lines - 1) * size * LineHeight);
    }

    float LineWidth(ReadOnlySpan<char> line, float size)
    {
        float w = 0;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            w += _glyphs.Advance(rune.Value, size);
            count++;
        }
        return count == 0 ? 0 : w + (count - 1) * _glyphs.Spacing(size);
    }

    // ---- sprites ---------------------------------------------------------------

    /// <summary>The sprite's place on the pages; false when it has none (no pixels, or too big).</summary>
    protected virtual bool Region(Sprite sprite, out AtlasRegion region) => _atlas.TryGet(sprite, out region);

    public void DrawSprite(Sprite sprite, Rect dest, Color tint)
    {
        if (!Region(sprite, out var t)) { DrawRect(dest, tint); return; }
        var r = R(dest);
        PixelQuad(t, r.X, r.Y, r.XMax, r.YMax, 0f, 0f, 1f, 1f, tint);
    }

    public void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint)
    {
        if (!Region(sprite, out var t)) { DrawRect(dest, tint); return; }
        var r = R(dest);
        PixelQuad(t, r.X, r.Y, r.XMax, r.YMax, source01.X, source01.Y, source01.XMax, source01.YMax, tint);
    }

    public void DrawSpriteRotated(Sprite sprite, Vector2 center, Vector2 size, float degrees, Color tint)
    {
        var c = P(center);
        float hx = MathF.Abs(L(size.X)) / 2, hy = MathF.Abs(L(size.Y)) / 2;
        float rot = (Space == DrawSpace.World ? -degrees : degrees) * (MathF.PI / 180f);
        var (sn, cs) = MathF.SinCos(rot);
        var ax = new Vector2(cs, sn) * hx;
        var ay = new Vector2(-sn, cs) * hy;
        var tl = c - ax - ay; var tr = c + ax - ay; var br = c + ax + ay; var bl = c - ax + ay;
        if (!Region(sprite, out var t)) { Flat(tl, tr, br, bl, tint); return; }
        // A negative size mirrors the sprite along that axis.
        float u0 = size.X < 0 ? 1f : 0f, v0 = size.Y < 0 ? 1f : 0f;
        _batch.Quad(t.Texture, tl, tr, br, bl, t.At(u0, v0), t.At(1 - u0, v0), t.At(1 - u0, 1 - v0), t.At(u0, 1 - v0), tint);
    }

    public void DrawSpriteFan(Sprite sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv01, Color tint)
    {
        if (points.Length < 3 || uv01.Length < points.Length) return;
        if (!Region(sprite, out var t)) { DrawPolygon(points, tint); return; }
        var hub = P(points[0]);
        var hubUv = t.At(uv01[0].X, uv01[0].Y);
        int i = 1;
        for (; i + 2 < points.Length; i += 2)
            _batch.Quad(t.Texture, hub, P(points[i]), P(points[i + 1]), P(points[i + 2]),
                hubUv, t.At(uv01[i].X, uv01[i].Y), t.At(uv01[i + 1].X, uv01[i + 1].Y), t.At(uv01[i + 2].X, uv01[i + 2].Y), tint);
        if (i + 1 < points.Length)
        {
            var c = P(points[i + 1]);
            var cuv = t.At(uv01[i + 1].X, uv01[i + 1].Y);
            _batch.Quad(t.Texture, hub, P(points[i]), c, c, hubUv, t.At(uv01[i].X, uv01[i].Y), cuv, cuv, tint);
        }
    }

    public void DrawSpriteQuad(Sprite sprite, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        if (tint.A == 0 || !Region(sprite, out var t)) return;
        _batch.Quad(t.Texture, P(topLeft), P(topRight), P(bottomRight), P(bottomLeft), t.Uv0, new Vector2(t.Uv1.X, t.Uv0.Y), t.Uv1, new Vector2(t.Uv0.X, t.Uv1.Y), tint);
    }
}
