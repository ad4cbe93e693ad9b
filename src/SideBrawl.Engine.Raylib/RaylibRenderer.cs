using System.Runtime.InteropServices;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using RColor = Raylib_cs.Color;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;
using Color = SideBrawl.Engine.Render.Color;

/// <summary>
/// Draws the frame with Raylib into the current target (the host's 1920×1080 render texture): the frame's quads, as
/// <see cref="BatchRenderer"/> built them, go into raylib's render batch in their draws, one texture per draw.
/// Sprites and glyphs live on the atlas pages. Needs a live window; create it after the host opened one.
/// </summary>
public sealed unsafe class RaylibRenderer : BatchRenderer, IDisposable
{
    /// <summary>Glyphs of the largest set are rasterised at this size, so big titles stay crisp.</summary>
    public const int FontBaseSize = 96;

    readonly SpriteRegistry? _sprites;
    readonly RaylibSpriteAtlas _atlas;
    readonly RaylibGlyphs _glyphSets;
    readonly Action<Sprite> _onPainted;

    // Per-vertex entry points called without the managed/native transition: they only copy into raylib's buffer,
    // which the draws below never let run over.
    static delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_vertex2f;
    static delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_texCoord2f;
    static delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> s_color4ub;

    public bool HasFont => _glyphSets.OwnFont;
    public int AtlasPages => _atlas.PageCount;

    /// <summary>Loads the font (falls back to Raylib's built-in one with a logged warning) and uploads every painted sprite.</summary>
    public RaylibRenderer(SpriteRegistry? sprites = null, string? fontPath = null, Log? log = null)
        : this(new RaylibSpriteAtlas(), sprites, fontPath, log) { }

    RaylibRenderer(RaylibSpriteAtlas atlas, SpriteRegistry? sprites, string? fontPath, Log? log)
        : this(atlas, new RaylibGlyphs(atlas, fontPath ?? DefaultFontPath, log), sprites) { }

    RaylibRenderer(RaylibSpriteAtlas atlas, RaylibGlyphs glyphs, SpriteRegistry? sprites) : base(atlas, glyphs)
    {
        _atlas = atlas;
        _glyphSets = glyphs;
        _sprites = sprites;
        BindEntryPoints();
        _onPainted = s => _atlas.Add(s);
        if (sprites != null)
        {
            _atlas.AddAll(sprites.All);
            sprites.Painted += _onPainted;
        }
    }

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    static void BindEntryPoints()
    {
        if (s_vertex2f != null) return;
        var lib = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        s_vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(lib, "rlVertex2f");
        s_texCoord2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(lib, "rlTexCoord2f");
        s_color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(lib, "rlColor4ub");
    }

    /// <summary>A registered sprite not painted yet is painted now (the registry uploads it as it does). What is
    /// queued goes first, so sprites reach the atlas in the order they were registered, whatever the draw order.</summary>
    protected override bool Region(Sprite sprite, out AtlasRegion region)
    {
        if (sprite.Native is AtlasSlot) return _atlas.TryGet(sprite, out region);
        if (sprite.Pixels == null && _sprites != null && sprite.Id >= 0 && sprite.Id < _sprites.Count && _sprites.All[sprite.Id] == sprite)
        {
            _sprites.PaintPending();
            _sprites.Paint(sprite);
        }
        return _atlas.TryGet(sprite, out region);
    }

    protected override void Clear(Color color)
    {
        // Fans and flipped quads come in either winding.
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(new RColor(color.R, color.G, color.B, color.A));
    }

    protected override void Submit(QuadBatch batch)
    {
        var vertices = batch.Vertices;
        foreach (ref readonly var d in batch.Draws)
        {
            // The batch split its buffers where raylib's would fill up; start raylib's afresh there, so every draw
            // below fits in the buffer it goes to.
            if (d.StartsBuffer) Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture((uint)d.Texture);
            Rlgl.Begin(DrawMode.Quads);
            int end = d.FirstVertex + d.VertexCount;
            for (int i = d.FirstVertex; i < end; i++)
            {
                ref readonly var v = ref vertices[i];
                s_color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                s_texCoord2f(v.Uv.X, v.Uv.Y);
                s_vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_sprites != null)
        {
            _sprites.Painted -= _onPainted;
            // The textures go with the window; a later window uploads again.
            foreach (var s in _sprites.All) if (s.Native is AtlasSlot) s.Native = null;
        }
        _glyphSets.Dispose();
        _atlas.Dispose();
    }
}
