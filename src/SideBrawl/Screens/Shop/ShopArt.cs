using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;

namespace SideBrawl.Screens.Shop;

/// <summary>The shop's procedural sprites: button faces, item tiles and slots, hero tiles and previews.</summary>
public static class ShopArt
{
    public const int Tile = 120;


    // ---- backgrounds and buttons ---------------------------------------------------------

    /// <summary>A rounded button face with the ink outline, a lighter top and a darker lip.</summary>
    public static Sprite Face(SpriteRegistry reg, string name, int w, int h, Color fill, float radius = -1f) =>
        reg.Register("shop_face_" + name, w, h, c => PaintFace(c, 0, 0, w, h, fill, radius < 0 ? h * 0.3f : radius));

    static void PaintFace(PixelCanvas c, float x, float y, float w, float h, Color fill, float r)
    {
        c.FillRoundedRect(x, y, w, h, r, ArtPalette.Ink);
        c.FillRoundedRect(x + 4, y + 4, w - 8, h - 8, r - 3, ArtPalette.Darker(fill, 0.35f));
        c.FillRoundedRect(x + 4, y + 4, w - 8, h - 14, r - 3, fill);
        c.FillRoundedRect(x + 12, y + 9, w - 24, (h - 14) * 0.32f, r * 0.5f, ArtPalette.Lighter(fill, 0.28f).WithAlpha(0.7f));
    }

    public static Sprite Coin(SpriteRegistry reg) => reg.Register("shop_coin", 64, 64, c =>
    {
        c.FillCircle(32, 32, 30, ArtPalette.Ink);
        c.FillCircle(32, 32, 26, Color.FromHex("#E0A526"));
        c.FillCircle(32, 30, 22, ArtPalette.Gold);
        c.StrokeCircle(32, 30, 15, 3, Color.FromHex("#E0A526"));
        c.FillRoundedRect(29, 20, 6, 20, 3, Color.FromHex("#FFF1C1"));
    });

    public static Sprite BackArrow(SpriteRegistry reg) => reg.Register("shop_back", 120, 110, c =>
    {
        PaintFace(c, 0, 0, 120, 110, ArtPalette.Info, 30);
        Span<Vector2> head = stackalloc Vector2[] { new(30, 50), new(60, 22), new(60, 78) };
        c.FillPolygon(head, Color.White);
        c.FillRoundedRect(52, 40, 40, 20, 6, Color.White);
    });

    public static Sprite Video(SpriteRegistry reg) => reg.Register("shop_video", 240, 96, c =>
    {
        PaintFace(c, 0, 0, 240, 96, ArtPalette.Confirm, 28);
        c.FillRoundedRect(22, 22, 70, 48, 10, ArtPalette.Ink);
        Span<Vector2> tri = stackalloc Vector2[] { new(48, 32), new(72, 46), new(48, 60) };
        c.FillPolygon(tri, Color.White);
    });

    /// <summary>The equip look (blue, a small plus before its word) or the equipped look (grey).</summary>
    public static Sprite EquipLook(SpriteRegistry reg, bool equipped, int w = 140, int h = 60) =>
        reg.Register(equipped ? "shop_bt_equipped" : "shop_bt_equip", w, h, c =>
        {
            PaintFace(c, 0, 0, w, h, equipped ? ArtPalette.Locked : ArtPalette.Info, h * 0.4f);
            if (equipped) return; // the word alone: it needs the whole width
            float cx = 24, cy = h / 2f - 3;
            c.Line(cx - 8, cy, cx + 8, cy, 5, Color.White);
            c.Line(cx, cy - 8, cx, cy + 8, 5, Color.White);
        });

    /// <summary>The look of a whole shop card that is one button: an outline round the card and the button face as a
    /// band along its bottom; the rest is clear, so the card's plate, icon and words show through.</summary>
    public static Sprite Card(SpriteRegistry reg, string name, int w, int h, int band, Color fill, bool plus = false) =>
        reg.Register($"shop_card_{name}_{w}x{h}", w, h, c =>
        {
            c.StrokeRoundedRect(1, 1, w - 2, h - 2, 20, 3, ArtPalette.PanelBorder);
            PaintFace(c, 0, h - band, w, band, fill, band * 0.4f);
            if (!plus) return;
            float cx = 24, cy = h - band / 2f - 3;
            c.Line(cx - 8, cy, cx + 8, cy, 5, Color.White);
            c.Line(cx, cy - 8, cx, cy + 8, 5, Color.White);
        });

    // ---- item icons ---------------------------------------------------------------------

    /// <summary>The icon of an item as the battle HUD shows it.</summary>
    public static Sprite ItemIcon(SpriteRegistry reg, TypeItem kind, int i) => Icons.Item(reg, kind, i);

    /// <summary>The icon of an item not owned yet: the same drawing, greyed, with a padlock.</summary>
    public static Sprite LockedIcon(SpriteRegistry reg, TypeItem kind, int i)
    {
        var src = ItemIcon(reg, kind, i);
        return reg.Register(src.Name + "_locked", Tile, Tile, c =>
        {
            Blit(reg, c, src, 0, 0, Tile, Tile);
            var px = c.Pixels;
            for (int k = 0; k < px.Length; k += 4)
            {
                int g = (px[k] * 30 + px[k + 1] * 59 + px[k + 2] * 11) / 100;
                px[k] = (byte)(g * 0.55f + 20);
                px[k + 1] = (byte)(g * 0.55f + 22);
                px[k + 2] = (byte)(g * 0.55f + 40);
            }
            Padlock(c, 88, 86);
        });
    }

    static void Padlock(PixelCanvas c, float cx, float cy)
    {
        c.StrokeCircle(cx, cy - 12, 11, 6, ArtPalette.Ink);
        c.StrokeCircle(cx, cy - 12, 11, 3, ArtPalette.Gold);
        c.FillRoundedRect(cx - 17, cy - 10, 34, 28, 6, ArtPalette.Ink);
        c.FillRoundedRect(cx - 14, cy - 7, 28, 22, 4, ArtPalette.Gold);
        c.FillCircle(cx, cy + 3, 4, ArtPalette.Ink);
    }

    /// <summary>Copies a painted sprite into a canvas, scaled bilinearly, blended over what is there.</summary>
    public static void Blit(SpriteRegistry reg, PixelCanvas dst, Sprite src, float x, float y, float w, float h)
    {
        reg.Paint(src);
        var sp = src.Pixels;
        if (sp == null) return;
        int x0 = Math.Max(0, (int)x), y0 = Math.Max(0, (int)y);
        int x1 = Math.Min(dst.Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(dst.Height, (int)MathF.Ceiling(y + h));
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                float u = (px + 0.5f - x) / w * src.Width - 0.5f;
                float v = (py + 0.5f - y) / h * src.Height - 0.5f;
                var col = Sample(sp, src.Width, src.Height, u, v);
                if (col.A > 0) dst.Blend(px, py, col);
            }
    }

    static Color Sample(byte[] p, int w, int h, float u, float v)
    {
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        Span<float> acc = stackalloc float[4];
        float wsum = 0f;
        for (int dy = 0; dy <= 1; dy++)
            for (int dx = 0; dx <= 1; dx++)
            {
                int sx = Math.Clamp(ix + dx, 0, w - 1), sy = Math.Clamp(iy + dy, 0, h - 1);
                float wt = (dx == 0 ? 1 - fx : fx) * (dy == 0 ? 1 - fy : fy);
                int k = (sy * w + sx) * 4;
                float a = p[k + 3] / 255f * wt;
                acc[0] += p[k] * a; acc[1] += p[k + 1] * a; acc[2] += p[k + 2] * a; acc[3] += a;
                wsum += wt;
            }
        if (acc[3] <= 0f) return Color.Clear;
        return new Color((byte)(acc[0] / acc[3]), (byte)(acc[1] / acc[3]), (byte)(acc[2] / acc[3]), (byte)Math.Clamp(acc[3] / wsum * 255f, 0, 255));
    }

    // ---- heroes -------------------------------------------------------------------------

    /// <summary>Hero button look: the hero's head in a frame, gold when it is the one being looked at.</summary>
    public static Sprite HeroTile(SpriteRegistry reg, int i, bool selected, HeroLook look) =>
        reg.Register($"shop_hero_tile_{i}_{(selected ? 1 : 0)}", 150, 150, c =>
        {
            c.FillRoundedRect(0, 0, 150, 150, 28, ArtPalette.Ink);
            c.FillRoundedRect(5, 5, 140, 140, 24, selected ? ArtPalette.Gold : ArtPalette.PanelBorder);
            c.FillRoundedRect(11, 11, 128, 128, 20, selected ? Color.FromHex("#3A2F5E") : ArtPalette.PanelLight);
            HeroPortrait.Head(c, look, 75, 84, 44);
        });
}
