using System.Numerics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Art;

/// <summary>
/// Procedural sprites and colours of the menu screens (loading, home, level select): the dusk arena backdrop,
/// chunky outlined buttons, level tiles, stars, the progress bar and the popup panel. Sprites are registered per
/// loop and painted only where pixels are needed (the window host), so headless runs stay cheap.
/// </summary>
public static class MenuArt
{
    public const int TileSize = 124;
    public const int StarSize = 34;

    static SpriteRegistry R(GameLoop loop) => loop.RequireService<SpriteRegistry>();

    // ---- backdrop ----------------------------------------------------------------------

    /// <summary>The arena at dusk, painted at half the virtual resolution and stretched over the screen.</summary>
    public static Sprite Backdrop(GameLoop loop) => R(loop).Register("menu_backdrop", 960, 540, PaintBackdrop);

    static void PaintBackdrop(PixelCanvas c)
    {
        const float horizonY = 400;
        c.FillGradient(0, 0, 960, horizonY, ArtPalette.SkyTop, ArtPalette.Horizon);
        c.FillRect(0, horizonY, 960, 140, ArtPalette.Horizon);
        c.FillRadialGradient(480, 370, 260, new Color(255, 214, 140, 150), new Color(240, 138, 75, 0));
        c.FillCircle(480, 372, 54, new Color(255, 222, 150, 235));
        // A few early stars in the high, dark sky.
        var rng = new System.Random(7);
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rng.NextDouble() * 960, y = (float)rng.NextDouble() * 170;
            c.FillCircle(x, y, 0.8f + (float)rng.NextDouble() * 1.1f, new Color(255, 240, 220, (byte)(90 + rng.Next(120))));
        }

        c.FillEllipse(110, 440, 260, 95, ArtPalette.FarHills);
        c.FillEllipse(420, 470, 300, 90, ArtPalette.FarHills);
        c.FillEllipse(820, 445, 270, 105, ArtPalette.FarHills);

        PaintArena(c, 480, 438, 600, 150);

        c.FillEllipse(40, 500, 260, 70, ArtPalette.NearHills);
        c.FillEllipse(930, 495, 250, 75, ArtPalette.NearHills);
        c.FillEllipse(300, 520, 320, 50, ArtPalette.NearHills);
        c.FillEllipse(680, 522, 320, 48, ArtPalette.NearHills);

        c.FillRect(0, 478, 960, 62, ArtPalette.Ground);
        c.FillRect(0, 474, 960, 7, ArtPalette.GroundLip);
        c.FillRect(0, 481, 960, 2, new Color(27, 27, 47, 120));
    }

    /// <summary>A colosseum seen side-on: two tiers of glowing arches, a cornice and banners on poles.</summary>
    static void PaintArena(PixelCanvas c, float cx, float baseY, float w, float h)
    {
        float left = cx - w / 2, top = baseY - h;
        // Body with softly rounded shoulders.
        c.FillRoundedRect(left, top, w, h + 20, 26, ArtPalette.ArenaWall);
        c.FillRect(left - 14, baseY - 18, w + 28, 38, ArtPalette.ArenaWall);

        // Lower tier: tall arches; upper tier: smaller ones, offset by half a bay.
        int bays = 13;
        float bay = w / bays;
        for (int i = 0; i < bays; i++)
        {
            float x = left + bay * (i + 0.5f);
            Arch(c, x, baseY - 8, bay * 0.52f, 56);
        }
        for (int i = 0; i < bays - 1; i++)
        {
            float x = left + bay * (i + 1f);
            Arch(c, x, baseY - 80, bay * 0.42f, 36);
        }
        // Cornices between the tiers and on top.
        c.FillRect(left + 6, baseY - 74, w - 12, 6, ArtPalette.Ink);
        c.FillRect(left + 6, top + 18, w - 12, 6, ArtPalette.Ink);
        for (int i = 0; i < 24; i++)
            c.FillRect(left + 14 + i * (w - 28) / 24f, top + 6, 10, 12, new Color(255, 170, 96, 60));

        // Banners on poles above the rim.
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i < 5; i++)
        {
            float x = left + 40 + i * (w - 80) / 4f;
            c.Line(x, top + 4, x, top - 46, 3, ArtPalette.Ink);
            var flag = i % 2 == 0 ? ArtPalette.Primary : ArtPalette.Gold;
            tri[0] = new(x + 1, top - 46); tri[1] = new(x + 30, top - 38); tri[2] = new(x + 1, top - 28);
            c.FillPolygon(tri, flag);
        }
    }

    static void Arch(PixelCanvas c, float x, float bottom, float width, float height)
    {
        float r = width / 2;
        var glow = ArtPalette.ArchGlow with { A = 205 };
        c.FillRect(x - r, bottom - height + r, width, height - r, glow);
        c.FillCircle(x, bottom - height + r, r, glow);
        // A figure-ish darker band at the foot of each arch reads as the crowd inside.
        c.FillRect(x - r, bottom - 10, width, 10, new Color(120, 60, 60, 200));
    }

    // ---- buttons and panels -------------------------------------------------------------

    /// <summary>A rounded button face in a colour, with the house's ink outline, a darker lip and a soft highlight.</summary>
    public static Sprite Button(GameLoop loop, string name, int w, int h, Color fill) =>
        R(loop).Register(name, w, h, c => PaintButton(c, w, h, fill));

    public static Sprite PrimaryButton(GameLoop loop) => Button(loop, "menu_bt_primary", 340, 124, ArtPalette.Primary);
    public static Sprite ConfirmButton(GameLoop loop) => Button(loop, "menu_bt_confirm", 300, 112, ArtPalette.Confirm);
    public static Sprite InfoButton(GameLoop loop) => Button(loop, "menu_bt_info", 300, 112, ArtPalette.Info);
    public static Sprite SmallButton(GameLoop loop) => Button(loop, "menu_bt_small", 260, 84, ArtPalette.PanelLight);

    static void PaintButton(PixelCanvas c, int w, int h, Color fill)
    {
        const float o = 4f, lip = 9f;
        float r = h * 0.3f;
        c.FillRoundedRect(0, 0, w, h, r, ArtPalette.Ink);
        c.FillRoundedRect(o, o, w - 2 * o, h - 2 * o, r - o, ArtPalette.Shade(fill, 0.7f));
        c.FillRoundedRect(o, o, w - 2 * o, h - 2 * o - lip, r - o, fill);
        c.FillRoundedRect(o + 14, o + 7, w - 2 * o - 28, (h - 2 * o) * 0.26f, (h - 2 * o) * 0.13f, ArtPalette.Lighter(fill, 0.35f).WithAlpha(0.55f));
    }

    /// <summary>A round icon button (sound on/off) in the info colour.</summary>
    public static Sprite SoundOn(GameLoop loop) => R(loop).Register("menu_sound_on", 120, 120, c => PaintSound(c, true));
    public static Sprite SoundOff(GameLoop loop) => R(loop).Register("menu_sound_off", 120, 120, c => PaintSound(c, false));

    static void PaintSound(PixelCanvas c, bool on)
    {
        var face = on ? ArtPalette.Info : ArtPalette.Locked;
        c.FillCircle(60, 60, 58, ArtPalette.Ink);
        c.FillCircle(60, 60, 54, ArtPalette.Shade(face, 0.7f));
        c.FillCircle(60, 56, 52, face);
        c.FillEllipse(60, 30, 34, 14, ArtPalette.Lighter(face, 0.35f).WithAlpha(0.5f));
        // Speaker: a box and a flaring cone.
        c.FillRoundedRect(28, 46, 18, 24, 3, Color.White);
        Span<Vector2> cone = stackalloc Vector2[] { new(42, 47), new(62, 30), new(62, 86), new(42, 69) };
        c.FillPolygon(cone, Color.White);
        if (on)
        {
            Arc(c, 62, 58, 14, 5, Color.White);
            Arc(c, 62, 58, 26, 5, Color.White);
        }
        else
        {
            c.Line(72, 44, 94, 72, 7, ArtPalette.Primary);
            c.Line(94, 44, 72, 72, 7, ArtPalette.Primary);
        }
    }

    /// <summary>The right-facing half of a ring, from short segments (the canvas has no clipped arcs).</summary>
    static void Arc(PixelCanvas c, float cx, float cy, float r, float thickness, Color col)
    {
        const int n = 10;
        for (int i = 0; i < n; i++)
        {
            float a0 = -0.9f + 1.8f * i / n, a1 = -0.9f + 1.8f * (i + 1) / n;
            c.Line(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0), cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1), thickness, col);
        }
    }

    /// <summary>The popup panel: a header band over the house panel colour.</summary>
    public static Sprite PopupPanel(GameLoop loop) => R(loop).Register("menu_popup_panel", 860, 500, PaintPanel);

    static void PaintPanel(PixelCanvas c)
    {
        const int w = 860, h = 500;
        c.FillRoundedRect(0, 0, w, h, 40, ArtPalette.Ink);
        c.FillRoundedRect(5, 5, w - 10, h - 10, 36, ArtPalette.PanelBorder);
        c.FillRoundedRect(11, 11, w - 22, h - 22, 31, ArtPalette.PanelSolid);
        c.FillRoundedRect(11, 11, w - 22, 110, 31, ArtPalette.PanelLight);
        c.FillRect(11, 95, w - 22, 26, ArtPalette.PanelLight);
        c.FillRect(11, 121, w - 22, 4, ArtPalette.PanelBorder);
    }

    /// <summary>A wide translucent strip behind screen titles and banners.</summary>
    public static Sprite Ribbon(GameLoop loop) => R(loop).Register("menu_ribbon", 900, 120, c =>
    {
        c.FillRoundedRect(0, 0, 900, 120, 30, ArtPalette.Ink.WithAlpha(0.85f));
        c.FillRoundedRect(6, 6, 888, 108, 25, new Color(31, 37, 68, 230));
        c.FillRect(40, 100, 820, 4, ArtPalette.Gold.WithAlpha(0.8f));
    });

    // ---- loading bar ----------------------------------------------------------------------

    public static Sprite BarFrame(GameLoop loop) => R(loop).Register("menu_bar_frame", 1000, 64, c =>
    {
        c.FillRoundedRect(0, 0, 1000, 64, 32, ArtPalette.Ink);
        c.FillRoundedRect(5, 5, 990, 54, 27, ArtPalette.PanelSolid);
    });

    public static Sprite BarFill(GameLoop loop) => R(loop).Register("menu_bar_fill", 980, 44, c =>
    {
        c.FillRoundedRect(0, 0, 980, 44, 22, ArtPalette.Shade(ArtPalette.Gold, 0.75f));
        c.FillRoundedRect(0, 0, 980, 36, 18, ArtPalette.Gold);
        c.FillRoundedRect(14, 6, 952, 10, 5, ArtPalette.Lighter(ArtPalette.Gold, 0.5f).WithAlpha(0.7f));
    });

    // ---- level select -----------------------------------------------------------------------

    public static Sprite TileLocked(GameLoop loop) => R(loop).Register("menu_tile_locked", TileSize, TileSize, c => PaintTile(c, 0));
    public static Sprite TileUnlocked(GameLoop loop) => R(loop).Register("menu_tile_unblock", TileSize, TileSize, c => PaintTile(c, 1));
    public static Sprite TileSelected(GameLoop loop) => R(loop).Register("menu_tile_select", TileSize, TileSize, c => PaintTile(c, 2));

    static void PaintTile(PixelCanvas c, int kind)
    {
        const int s = TileSize;
        const float r = 26;
        var border = kind switch { 2 => ArtPalette.Gold, 1 => ArtPalette.PanelBorder, _ => new Color(60, 62, 84) };
        var face = kind switch { 2 => new Color(74, 92, 170), 1 => ArtPalette.PanelLight, _ => new Color(50, 52, 72) };
        c.FillRoundedRect(0, 0, s, s, r, ArtPalette.Ink);
        c.FillRoundedRect(4, 4, s - 8, s - 8, r - 4, border);
        c.FillRoundedRect(kind == 2 ? 11 : 9, kind == 2 ? 11 : 9, s - (kind == 2 ? 22 : 18), s - (kind == 2 ? 22 : 18), r - 9, face);
        c.FillRoundedRect(16, 13, s - 32, 20, 10, Color.White.WithAlpha(kind == 0 ? 0.05f : 0.12f));
        if (kind == 0) PaintPadlock(c, s / 2f, s / 2f + 4);
    }

    static void PaintPadlock(PixelCanvas c, float cx, float cy)
    {
        c.StrokeCircle(cx, cy - 14, 15, 11, ArtPalette.Ink);
        c.StrokeCircle(cx, cy - 14, 15, 6, ArtPalette.Locked);
        c.FillRoundedRect(cx - 26, cy - 12, 52, 42, 9, ArtPalette.Ink);
        c.FillRoundedRect(cx - 22, cy - 8, 44, 34, 6, new Color(140, 146, 176));
        c.FillCircle(cx, cy + 5, 6, ArtPalette.Ink);
        c.FillRect(cx - 2.5f, cy + 6, 5, 12, ArtPalette.Ink);
    }

    public static Sprite Star(GameLoop loop) => R(loop).Register("menu_star", StarSize, StarSize, c => PaintStar(c, StarSize, ArtPalette.Gold));
    public static Sprite StarEmpty(GameLoop loop) => R(loop).Register("menu_star_empty", StarSize, StarSize, c => PaintStar(c, StarSize, new Color(60, 64, 94)));

    /// <summary>A five-point star: a pentagon core and five convex points, over a larger ink copy as the outline.</summary>
    public static void PaintStar(PixelCanvas c, float size, Color fill)
    {
        float cx = size / 2, cy = size / 2 + size * 0.04f;
        StarShape(c, cx, cy, size * 0.5f, ArtPalette.Ink);
        StarShape(c, cx, cy, size * 0.5f - 3.2f, fill);
    }

    static void StarShape(PixelCanvas c, float cx, float cy, float outer, Color col)
    {
        float inner = outer * 0.45f;
        Span<Vector2> core = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 5 + i * 2 * MathF.PI / 5;
            core[i] = new Vector2(cx + inner * MathF.Cos(a), cy + inner * MathF.Sin(a));
        }
        c.FillPolygon(core, col);
        Span<Vector2> tip = stackalloc Vector2[3];
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            tip[0] = new Vector2(cx + outer * MathF.Cos(a), cy + outer * MathF.Sin(a));
            tip[1] = core[i];
            tip[2] = core[(i + 4) % 5];
            c.FillPolygon(tip, col);
        }
    }
}
