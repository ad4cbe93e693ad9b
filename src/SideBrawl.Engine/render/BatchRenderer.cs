/*
 * Collects a frame's shapes, text and sprites as textured quads in virtual pixels with y pointing
 * down. BeginWorld empties the batch and takes the camera's position and scale, BeginScreen
 * switches the mapping off, and EndFrame notes the figures, submits and empties the batch again.
 * In between, the draw methods convert positions and lengths according to the current space, then
 * add quads textured from the atlas. Because the conversion happens as each call is made, the
 * space must be set before drawing, and later camera changes do not affect quads already added.
 */
using System.Numerics;

namespace SideBrawl.Engine;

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

    readonly QuadBatch _batch = new();
    readonly IBatchAtlas _atlas;
    readonly IGlyphSource _glyphs;
    readonly Sprite _disc;
    /// <summary>
    /// The white region is used for flat colour, and also stands in for the disc while the atlas
    /// has no place for it.
    /// </summary>
    AtlasRegion _white, _discRegion;
    bool _haveDisc;
    /// <summary>
    /// The camera's position and pixels per unit, taken once in BeginWorld and applied only while
    /// Space is World.
    /// </summary>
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
        // Made without pixels here; Disc paints them on first use, so a renderer that draws no
        // round shapes never pays for it.
        _disc = new Sprite("batch_disc", -1, DiscSize, DiscSize);
        _white = atlas.White;
    }

    /// <summary>An anti-aliased white disc filling the square, the source of every circle and rounded corner.</summary>
    public static byte[] PaintDisc(int size)
    {
        var c = new PixelCanvas(size, size);
        // The radius stops half a pixel short of the edge, leaving room for the smoothed rim: at
        // size 256 the centre is 128 and the radius 127.5.
        c.FillCircle(size / 2f, size / 2f, size / 2f - 0.5f, Color.White);
        return c.Pixels;
    }

    AtlasRegion Disc()
    {
        // The region is looked up until the atlas accepts the disc, then kept. Until then the
        // white region is returned, so round shapes come out as full squares, and the next call
        // tries again.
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
        // The batch is emptied here and not in BeginScreen, so a frame that calls BeginScreen
        // first would lose its screen quads.
        _batch.Clear();
        Space = DrawSpace.World;
        if (camera != null)
        {
            _camPos = camera.Transform.Position2D;
            _ppu = camera.PixelsPerUnit;
            Clear(camera.Background);
        }
        else
        {
            _camPos = Vector2.Zero;
            // Without a camera the view is centred on the origin and ten world units fill the
            // virtual height.
            _ppu = Camera.VirtualHeight / 10f;
            Clear(Color.Black);
        }
    }

    /// <summary>
    /// World quads already in the batch stay there in pixel form; only the mapping of later calls
    /// changes.
    /// </summary>
    public void BeginScreen() => Space = DrawSpace.Screen;

    /// <summary>Sends the frame's batch and notes its figures.</summary>
    public void EndFrame()
    {
        // The figures are read before Clear, which would lose them. An empty batch is not
        // submitted, but its figures still replace those of the frame before.
        LastFrame = new BatchFigures(_batch.DrawCount, _batch.VertexCount, _batch.Flushes, _batch.TextureSwitches);
        if (_batch.VertexCount > 0) Submit(_batch);
        _batch.Clear();
    }

    /// <summary>Clears the target before the world pass (the GPU renderer clears; this one has nothing to clear).</summary>
    protected virtual void Clear(Color color) { }

    /// <summary>Sends the batch to the GPU.</summary>
    protected virtual void Submit(QuadBatch batch) { }

    /// <summary>
    /// World y points up and pixel y down, hence the subtraction for y. With the camera at (2, 1)
    /// and 100 pixels per unit, the point (3, 2) lands 100 pixels right of and 100 above the centre
    /// of the view.
    /// </summary>
    Vector2 P(Vector2 p) => Space == DrawSpace.World
        ? new Vector2((p.X - _camPos.X) * _ppu + Camera.VirtualWidth / 2, Camera.VirtualHeight / 2 - (p.Y - _camPos.Y) * _ppu)
        : p;

    /// <summary>
    /// Lengths are scaled but not shifted or flipped, so a negative size keeps its sign.
    /// </summary>
    float L(float length) => Space == DrawSpace.World ? length * _ppu : length;

    /// <summary>A rect in pixels, y down: (left, top, width, height).</summary>
    Rect R(Rect r)
    {
        if (Space == DrawSpace.Screen) return r;
        // A world rect has its lowest edge at Y, so its top-left corner on screen comes from X and
        // YMax.
        var tl = P(new Vector2(r.X, r.YMax));
        return new Rect(tl.X, tl.Y, r.Width * _ppu, r.Height * _ppu);
    }

    // ---- quads -----------------------------------------------------------------

    void PixelQuad(in AtlasRegion t, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        // The u and v arguments are fractions of the region, which At turns into page coordinates.
        // Two opposite corners are enough, as the other two mix their parts.
        var a = t.At(u0, v0);
        var b = t.At(u1, v1);
        _batch.Quad(t.Texture, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1),
            a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y), c);
    }

    void Flat(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        // All four corners sample the same point of the white region, so the vertex colour alone
        // decides the result and no change of texture is needed on that page.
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
        // The thickness is capped at half the shorter side, so opposite edges meet but never
        // overlap: a 100 by 20 rect with thickness 15 gets 10 and is filled.
        float t = Math.Min(L(thickness), Math.Min(r.Width, r.Height) / 2);
        if (t <= 0f || color.A == 0) return;
        ScreenRect(r.X, r.Y, r.Width, t, color);
        ScreenRect(r.X, r.YMax - t, r.Width, t, color);
        // The side strips run between the top and bottom ones, so no corner is painted twice,
        // which would show with a translucent colour.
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
        // Roundness is a fraction of the largest possible radius: a 200 by 40 plate gets radius 10
        // at 0.5 and 20, a pill, at 1.
        float radius = Math.Clamp(roundness, 0f, 1f) * Math.Min(r.Width, r.Height) / 2f;
        NineSlice(r, radius, color);
    }

    void NineSlice(Rect r, float radius, Color color)
    {
        // Corners under half a pixel would not be visible, so a single flat quad does.
        if (radius < 0.5f) { ScreenRect(r.X, r.Y, r.Width, r.Height, color); return; }
        var disc = Disc();
        // Three columns and three rows; a middle band of no size merges its neighbours into one band.
        Span<float> xs = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        int nx = Bands(r.X, r.Width, radius, xs, us);
        int ny = Bands(r.Y, r.Height, radius, ys, vs);
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
                PixelQuad(disc, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], color);
    }

    /// <summary>
    /// Cuts one axis into bands, writing their edges in pixels and the matching disc coordinates,
    /// and returns the number of bands. Length 200 with radius 20 gives edges at 0, 20, 180 and 200
    /// from the start, with 0, 0.5, 0.5 and 1 on the disc.
    /// </summary>
    static int Bands(float start, float length, float radius, Span<float> at, Span<float> tex)
    {
        float middle = length - 2 * radius;
        at[0] = start; tex[0] = 0f;
        // When the two corners use up the length, the whole disc axis is stretched over it as one
        // band, so a middle of under half a pixel adds no quad.
        if (middle < 0.5f)
        {
            at[1] = start + length; tex[1] = 1f;
            return 1;
        }
        // The middle band has 0.5 at both ends, so it repeats the line through the disc's centre
        // and keeps the smoothed rim along the straight edges.
        at[1] = start + radius; tex[1] = 0.5f;
        at[2] = start + length - radius; tex[2] = 0.5f;
        at[3] = start + length; tex[3] = 1f;
        return 3;
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (color.A == 0 || radius <= 0f) return;
        var c = P(center);
        float r = L(radius);
        PixelQuad(Disc(), c.X - r, c.Y - r, c.X + r, c.Y + r, 0f, 0f, 1f, 1f, color);
    }

    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color)
    {
        if (color.A == 0) return;
        var c = P(center);
        float r = L(radius), t = L(thickness);
        // The ring straddles the given radius, half its thickness to each side. The inner radius
        // stops at 0, so a very thick ring becomes a filled disc.
        float inner = Math.Max(0, r - t / 2), outer = r + t / 2;
        int n = Segments(r);
        float step = MathF.Tau / n;
        var prevDir = new Vector2(1, 0);
        for (int i = 1; i <= n; i++)
        {
            var (s, co) = MathF.SinCos(i * step);
            var dir = new Vector2(co, s);
            Flat(c + prevDir * inner, c + prevDir * outer, c + dir * outer, c + dir * inner, color);
            // The next segment starts from the very direction this one ended on, so neighbours
            // share an edge without gaps.
            prevDir = dir;
        }
    }

    /// <summary>
    /// More pixels get more segments: radius 50 gives 30, while the limits hold small rings at 12
    /// and those from about 160 pixels at 96.
    /// </summary>
    static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.6f), 12, 96);

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A == 0) return;
        var pa = P(a);
        var pb = P(b);
        var d = pb - pa;
        float len = d.Length();
        // A line of no length has no direction, and the division below would be by zero.
        if (len <= 0f) return;
        // The line's normal, scaled to half the thickness, so the quad reaches equally far to both
        // sides.
        var n = new Vector2(-d.Y, d.X) * (L(thickness) / 2 / len);
        Flat(pa + n, pb + n, pb - n, pa - n, color);
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        var pc = P(c);
        // The batch takes quads, so the last corner is given twice and the second half has no
        // area.
        Flat(P(a), P(b), pc, pc, color);
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.A == 0) return;
        // The polygon is drawn as a fan around its first point, n points giving n - 2 quads.
        // Points must therefore form a convex outline, or at least one fully visible from that
        // first point.
        var hub = P(points[0]);
        var prev = P(points[1]);
        for (int i = 2; i < points.Length; i++)
        {
            var next = P(points[i]);
            Flat(hub, prev, next, next, color);
            prev = next;
        }
    }

    // ---- text ------------------------------------------------------------------

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (text.IsEmpty || size <= 0f || color.A == 0) return;
        var pos = P(position);
        // Only the position goes through the camera. The size is used as pixels in both spaces, so
        // text in the world does not grow with the zoom.
        float lineStep = size * RaylibRenderer.LineHeight;
        float spacing = _glyphs.Spacing(size);
        int lineNo = 0;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            float x = pos.X;
            if (align != TextAlign.Left)
            {
                // Alignment is worked out line by line around the same x, using the same advances
                // and spacing the pen follows below.
                float w = LineWidth(line, size);
                x -= align == TextAlign.Center ? w / 2 : w;
            }
            // Each line starts on a whole pixel, which keeps its glyphs from blurring through a
            // fractional start.
            var pen = new Vector2(MathF.Round(x), MathF.Round(pos.Y + lineNo * lineStep));
            foreach (var rune in line.EnumerateRunes())
            {
                int cp = rune.Value;
                if (_glyphs.TryGlyph(cp, size, out var g))
                {
                    var at = pen + g.Offset;
                    PixelQuad(g.Region, at.X, at.Y, at.X + g.Size.X, at.Y + g.Size.Y, 0f, 0f, 1f, 1f, color);
                }
                // The pen moves even when there is no glyph to draw, which is how a space takes up
                // room.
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
        // The first line counts as the plain size and later ones add a full line step, so empty
        // text still measures one line high with no width.
        return new Vector2(width, size + (lines - 1) * size * RaylibRenderer.LineHeight);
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
        // Spacing lies between characters only, so five have four gaps. An empty line returns 0,
        // as the formula would otherwise give minus one gap.
        return count == 0 ? 0 : w + (count - 1) * _glyphs.Spacing(size);
    }

    // ---- sprites ---------------------------------------------------------------

    /// <summary>The sprite's place on the pages; false when it has none (no pixels, or too big).</summary>
    protected virtual bool Region(Sprite sprite, out AtlasRegion region) => _atlas.TryGet(sprite, out region);

    public void DrawSprite(Sprite sprite, Rect dest, Color tint)
    {
        // A sprite without a region shows as a flat rect in the tint, so its place stays visible.
        if (!Region(sprite, out var t)) { DrawRect(dest, tint); return; }
        var r = R(dest);
        PixelQuad(t, r.X, r.Y, r.XMax, r.YMax, 0f, 0f, 1f, 1f, tint);
    }

    public void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint)
    {
        if (!Region(sprite, out var t)) { DrawRect(dest, tint); return; }
        var r = R(dest);
        // The source rect is in fractions of the sprite, from 0 to 1, so the same values work
        // wherever it lies on a page.
        PixelQuad(t, r.X, r.Y, r.XMax, r.YMax, source01.X, source01.Y, source01.XMax, source01.YMax, tint);
    }

    public void DrawSpriteRotated(Sprite sprite, Vector2 center, Vector2 size, float degrees, Color tint)
    {
        var c = P(center);
        // Half sizes are made positive so the corners keep their order; the sign is used further
        // down for mirroring.
        float hx = MathF.Abs(L(size.X)) / 2, hy = MathF.Abs(L(size.Y)) / 2;
        // With y pointing down a positive angle turns clockwise on screen, so the world angle is
        // negated to turn counterclockwise.
        float rot = (Space == DrawSpace.World ? -degrees : degrees) * (MathF.PI / 180f);
        var (sn, cs) = MathF.SinCos(rot);
        var ax = new Vector2(cs, sn) * hx;
        var ay = new Vector2(-sn, cs) * hy;
        var tl = c - ax - ay; var tr = c + ax - ay; var br = c + ax + ay; var bl = c - ax + ay;
        if (!Region(sprite, out var t)) { Flat(tl, tr, br, bl, tint); return; }
        // A negative size mirrors the sprite along that axis.
        float u0 = size.X < 0 ? 1f : 0f, v0 = size.Y < 0 ? 1f : 0f;
        // For a negative width u0 is 1 and 1 - u0 is 0, so the left corners sample the sprite's
        // right edge.
        _batch.Quad(t.Texture, tl, tr, br, bl, t.At(u0, v0), t.At(1 - u0, v0), t.At(1 - u0, 1 - v0), t.At(u0, 1 - v0), tint);
    }

    public void DrawSpriteFan(Sprite sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv01, Color tint)
    {
        // Each point needs its own texture coordinate; with fewer of them nothing is drawn.
        if (points.Length < 3 || uv01.Length < points.Length) return;
        if (!Region(sprite, out var t)) { DrawPolygon(points, tint); return; }
        var hub = P(points[0]);
        var hubUv = t.At(uv01[0].X, uv01[0].Y);
        // A fan around point 0 like DrawPolygon's, with the last corner and its texture coordinate
        // doubled to fill the quad.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var b = P(points[i]);
            var c = P(points[i + 1]);
            var cuv = t.At(uv01[i + 1].X, uv01[i + 1].Y);
            _batch.Quad(t.Texture, hub, b, c, c, hubUv, t.At(uv01[i].X, uv01[i].Y), cuv, cuv, tint);
        }
    }

    public void DrawSpriteQuad(Sprite sprite, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        // Unlike the other sprite methods, this one draws nothing when the sprite has no region.
        if (tint.A == 0 || !Region(sprite, out var t)) return;
        _batch.Quad(t.Texture, P(topLeft), P(topRight), P(bottomRight), P(bottomLeft), t.Uv0, new Vector2(t.Uv1.X, t.Uv0.Y), t.Uv1, new Vector2(t.Uv0.X, t.Uv1.Y), tint);
    }
}
