/*
 * Turns the engine's shape, text and sprite calls into Raylib draws in one of two spaces.
 * BeginWorld takes over the camera's position and scale and clears the target, so it has to come
 * before BeginScreen, which only switches the space and leaves the world picture beneath.
 * Positions go through P, lengths through L and rectangles through R; these convert in the world
 * pass and change nothing in the screen pass. Sprites are looked up by Slot, which finds or
 * uploads their place on an atlas page; without a place, a flat shape in the tint is drawn
 * instead.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace SideBrawl.Engine;

/// <summary>
/// Draws the frame with Raylib into the current target (the host's 1920×1080 render texture). The world pass maps
/// world units (y up) through the camera into virtual pixels; the screen pass takes virtual pixels as they are.
/// Needs a live window; create it after the host opened one.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled down, so big titles stay crisp.</summary>
    public const int FontBaseSize = 96;
    /// <summary>
    /// Distance between the tops of two lines, as a multiple of the text size. DrawText and
    /// MeasureText both use it, so measured blocks match drawn ones.
    /// </summary>
    public const float LineHeight = 1.2f;

    readonly SpriteRegistry? _sprites;
    readonly RaylibSpriteAtlas _atlas = new();
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the same delegate that the constructor
    /// subscribed.
    /// </summary>
    readonly Action<Sprite> _onPainted;
    Font _font;
    /// <summary>
    /// True only for a font loaded from a file. It decides letter spacing and whether Dispose
    /// unloads the font.
    /// </summary>
    bool _ownFont;
    /// <summary>
    /// Unscaled glyph advances at the font's base size, indexed by codepoint; -1 means not looked
    /// up yet. Codepoints from 512 up are not cached.
    /// </summary>
    readonly float[] _advance = new float[512];
    /// <summary>
    /// Scratch buffers reused between calls. They only grow, so their tail may hold leftovers and
    /// the count must be passed along with them.
    /// </summary>
    int[] _codepoints = new int[256];
    Vector2[] _points = new Vector2[64];

    Vector2 _camPos;
    float _ppu = 1f;

    public DrawSpace Space { get; private set; } = DrawSpace.Screen;
    /// <summary>
    /// Callers in the world pass multiply by this to turn a world size into the pixel size that the
    /// text methods expect.
    /// </summary>
    public float PixelsPerUnit => Space == DrawSpace.World ? _ppu : 1f;
    public bool HasFont => _ownFont;
    public int AtlasPages => _atlas.PageCount;

    /// <summary>Loads the font (falls back to Raylib's built-in one with a logged warning) and uploads every painted sprite.</summary>
    public RaylibRenderer(SpriteRegistry? sprites = null, string? fontPath = null, Log? log = null)
    {
        _sprites = sprites;
        fontPath ??= DefaultFontPath;
        if (File.Exists(fontPath))
        {
            var cps = FontCodepoints();
            _font = Raylib.LoadFontEx(fontPath, FontBaseSize, cps, cps.Length);
            _ownFont = _font.GlyphCount > 0 && _font.Texture.Id != 0;
        }
        if (_ownFont)
        {
            // Mipmaps keep small labels smooth when the big glyphs are scaled down.
            Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            log?.Warning($"font '{fontPath}' could not be loaded; using the built-in font");
            _font = Raylib.GetFontDefault();
        }
        // Zero could be a real advance, so a negative value marks the empty entries.
        for (int i = 0; i < _advance.Length; i++) _advance[i] = -1f;
        _onPainted = s => _atlas.Add(s);
        if (sprites != null)
        {
            // Uploads what is already there, then listens, so sprites painted later reach the
            // atlas too.
            _atlas.AddAll(sprites.All);
            sprites.Painted += _onPainted;
        }
    }

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// Printable ASCII, the upper half of Latin-1 without its control codes, and some symbols. The
    /// loaded font has glyphs only for these, so a new symbol in the game's texts must be added
    /// here.
    /// </summary>
    static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "•…×÷–—‘’“”€★☆♥♪←→↑↓✓✔✕✖") list.Add(c);
        return list.ToArray();
    }

    // ---- frame -----------------------------------------------------------------

    public void BeginWorld(Camera? camera)
    {
        Space = DrawSpace.World;
        // Fans and flipped quads come in either winding.
        Rlgl.DisableBackfaceCulling();
        if (camera != null)
        {
            _camPos = camera.Transform.Position2D;
            _ppu = camera.PixelsPerUnit;
            Raylib.ClearBackground(C(camera.Background));
        }
        else
        {
            _camPos = Vector2.Zero;
            // Without a camera the view is ten units high around the world origin: 108 pixels per
            // unit at a height of 1080.
            _ppu = Camera.VirtualHeight / 10f;
            Raylib.ClearBackground(RColor.Black);
        }
    }

    public void BeginScreen() => Space = DrawSpace.Screen;

    /// <summary>
    /// The camera's position lands in the middle of the view and y is flipped. With the camera at
    /// (2, 1), 100 pixels per unit and a 1920×1080 view, the point (3, 2) becomes (1060, 440).
    /// </summary>
    Vector2 P(Vector2 p) => Space == DrawSpace.World
        ? new Vector2((p.X - _camPos.X) * _ppu + Camera.VirtualWidth / 2, Camera.VirtualHeight / 2 - (p.Y - _camPos.Y) * _ppu)
        : p;

    float L(float length) => Space == DrawSpace.World ? length * _ppu : length;

    Rectangle R(Rect r)
    {
        if (Space == DrawSpace.Screen) return new Rectangle(r.X, r.Y, r.Width, r.Height);
        // World y points up, so the edge with the largest y is the top one on screen.
        var tl = P(new Vector2(r.X, r.YMax));
        return new Rectangle(tl.X, tl.Y, r.Width * _ppu, r.Height * _ppu);
    }

    static RColor C(Color c) => new(c.R, c.G, c.B, c.A);

    // ---- shapes ----------------------------------------------------------------

    public void DrawRect(Rect rect, Color color) => Raylib.DrawRectangleRec(R(rect), C(color));

    public void DrawRectLines(Rect rect, float thickness, Color color) => Raylib.DrawRectangleLinesEx(R(rect), L(thickness), C(color));

    public void DrawRoundedRect(Rect rect, float roundness, Color color) => Raylib.DrawRectangleRounded(R(rect), Math.Clamp(roundness, 0f, 1f), 12, C(color));

    public void DrawCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleSector(P(center), L(radius), 0, 360, Segments(L(radius)), C(color));

    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color)
    {
        float r = L(radius), t = L(thickness);
        // The line straddles the radius, half inside and half outside. A radius of 10 with
        // thickness 30 would give an inner radius of -5, which is held at 0.
        Raylib.DrawRing(P(center), Math.Max(0, r - t / 2), r + t / 2, 0, 360, Segments(r), C(color));
    }

    /// <summary>
    /// Takes the radius in pixels, so circles stay round when the camera zooms in: 50 pixels give
    /// 30 segments, tiny ones 12, and from 160 up 96.
    /// </summary>
    static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.6f), 12, 96);

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Raylib.DrawLineEx(P(a), P(b), L(thickness), C(color));

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Raylib.DrawTriangle(P(a), P(b), P(c), C(color));

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        if (_points.Length < points.Length) _points = new Vector2[points.Length * 2];
        for (int i = 0; i < points.Length; i++) _points[i] = P(points[i]);
        // The fan starts at the first point, so the outline must be convex or at least fully
        // visible from that point.
        fixed (Vector2* p = _points) Raylib.DrawTriangleFan(p, points.Length, C(color));
    }

    // ---- text ------------------------------------------------------------------

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (text.IsEmpty || size <= 0f) return;
        var pos = P(position);
        var col = C(color);
        // The size is in pixels in both spaces; only the position is converted.
        float lineStep = size * LineHeight;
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
            // An empty line draws nothing but still counts in lineNo, so blank lines keep their
            // height.
            int n = ToCodepoints(line);
            if (n > 0)
                fixed (int* cp = _codepoints)
                    Raylib.DrawTextCodepoints(_font, cp, n, new Vector2(MathF.Round(x), MathF.Round(pos.Y + lineNo * lineStep)), size, Spacing(size), col);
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
        // The last line adds only its size, not the gap below: two lines at size 20 measure 20 +
        // 24 = 44. Empty text counts as one line of zero width.
        return new Vector2(width, size + (lines - 1) * size * LineHeight);
    }

    float Spacing(float size) => _ownFont ? 0f : size / 10f;

    float LineWidth(ReadOnlySpan<char> line, float size)
    {
        float scale = size / _font.BaseSize, w = 0;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            w += Advance(rune.Value);
            count++;
        }
        // Spacing goes between glyphs only, hence count - 1. With a base size of 96, advances
        // adding up to 192 give 48 pixels at size 24, before spacing.
        return count == 0 ? 0 : w * scale + (count - 1) * Spacing(size);
    }

    float Advance(int cp)
    {
        if (cp < _advance.Length && _advance[cp] >= 0) return _advance[cp];
        int idx = Raylib.GetGlyphIndex(_font, cp);
        var g = _font.Glyphs[idx];
        // A glyph without an advance of its own takes its drawn width plus its left offset.
        float a = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[idx].Width + g.OffsetX;
        if (cp < _advance.Length) _advance[cp] = a;
        return a;
    }

    int ToCodepoints(ReadOnlySpan<char> line)
    {
        // The number of chars is enough room, since a surrogate pair takes two chars but yields
        // one codepoint.
        if (_codepoints.Length < line.Length) _codepoints = new int[line.Length * 2];
        int n = 0;
        foreach (var rune in line.EnumerateRunes()) _codepoints[n++] = rune.Value;
        return n;
    }

    // ---- sprites ---------------------------------------------------------------

    AtlasSlot? Slot(Sprite sprite)
    {
        if (sprite.Native is AtlasSlot s) return s;
        // An unpainted sprite is painted on first use, but only if the registry holds this very
        // object at that id; a sprite from elsewhere may carry the same number.
        if (sprite.Pixels == null && _sprites != null && sprite.Id < _sprites.Count && _sprites.All[sprite.Id] == sprite)
            _sprites.Paint(sprite);
        return _atlas.Add(sprite);
    }

    public void DrawSprite(Sprite sprite, Rect dest, Color tint)
    {
        var slot = Slot(sprite);
        if (slot == null) { DrawRect(dest, tint); return; }
        Raylib.DrawTexturePro(slot.Texture, slot.Source, R(dest), Vector2.Zero, 0f, C(tint));
    }

    public void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint)
    {
        var slot = Slot(sprite);
        if (slot == null) { DrawRect(dest, tint); return; }
        var s = slot.Source;
        // The part is given in fractions of the sprite: X 0.5 and Width 0.25 of a 64 pixel wide
        // slot at x 100 select 16 pixels from x 132.
        var src = new Rectangle(s.X + source01.X * s.Width, s.Y + source01.Y * s.Height, source01.Width * s.Width, source01.Height * s.Height);
        Raylib.DrawTexturePro(slot.Texture, src, R(dest), Vector2.Zero, 0f, C(tint));
    }

    public void DrawSpriteRotated(Sprite sprite, Vector2 center, Vector2 size, float degrees, Color tint)
    {
        var slot = Slot(sprite);
        var c = P(center);
        var sz = new Vector2(MathF.Abs(L(size.X)), MathF.Abs(L(size.Y)));
        // The world's y axis is flipped on screen, which reverses the sense of rotation.
        float rot = Space == DrawSpace.World ? -degrees : degrees;
        if (slot == null)
        {
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, sz.X, sz.Y), sz / 2, rot, C(tint));
            return;
        }
        // A negative source extent mirrors the sprite.
        var src = slot.Source;
        if (size.X < 0) src.Width = -src.Width;
        if (size.Y < 0) src.Height = -src.Height;
        Raylib.DrawTexturePro(slot.Texture, src, new Rectangle(c.X, c.Y, sz.X, sz.Y), sz / 2, rot, C(tint));
    }

    public void DrawSpriteFan(Sprite sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv01, Color tint)
    {
        if (points.Length < 3 || uv01.Length < points.Length) return;
        var slot = Slot(sprite);
        if (slot == null) { DrawPolygon(points, tint); return; }
        var s = slot.Source;
        float tw = slot.Texture.Width, th = slot.Texture.Height;
        // Each triangle takes four vertices, so six points need 16. Room is checked before Begin,
        // so that a full batch is flushed ahead of the fan and not within it.
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 4);
        // Quads with a doubled last corner, like Raylib's own shapes: same draw mode as sprites, so the batch holds.
        Rlgl.SetTexture(slot.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var hub = P(points[0]);
        // From sprite fractions to atlas pixels, then to fractions of the whole page: 0.5 in a 128
        // wide slot at x 512 of a 2048 page is 576 / 2048 = 0.28125.
        var hubUv = new Vector2((s.X + uv01[0].X * s.Width) / tw, (s.Y + uv01[0].Y * s.Height) / th);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var b = P(points[i]);
            var c = P(points[i + 1]);
            var buv = new Vector2((s.X + uv01[i].X * s.Width) / tw, (s.Y + uv01[i].Y * s.Height) / th);
            var cuv = new Vector2((s.X + uv01[i + 1].X * s.Width) / tw, (s.Y + uv01[i + 1].Y * s.Height) / th);
            Vertex(hub, hubUv);
            Vertex(b, buv);
            Vertex(c, cuv);
            Vertex(c, cuv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Vector2 uv)
    {
        // Rlgl gives a vertex the texture coordinate set last, so this must come before the
        // position.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Dispose()
    {
        if (_sprites != null)
        {
            // Unsubscribed first, so a sprite painted later does not upload into the disposed
            // atlas.
            _sprites.Painted -= _onPainted;
            // The textures go with the window; a later window uploads again.
            foreach (var s in _sprites.All) if (s.Native is AtlasSlot) s.Native = null;
        }
        _atlas.Dispose();
        if (_ownFont) Raylib.UnloadFont(_font);
        // Keeps a second Dispose from unloading the font again.
        _ownFont = false;
    }
}
