/*
 * Draws item icons from plain shapes on a square tile. Item picks the painter for a kind and
 * registers it under a name built from kind and index; the painter then works on the canvas it is
 * given. Weapon, Buff and Skill first have Back fill the tile, then set a figure on it, usually a
 * larger ink shape under the coloured one so that a dark rim remains. Weapon hands its figure to
 * Sword, TwoHanded or Thrown by skin name. Calls share only the fixed size and colours.
 */
using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Item icons drawn by the shop until the battle HUD's icon set is shared.</summary>
public static class PlaceholderIcons
{
    /// <summary>
    /// Back follows this size, but the figures use fixed coordinates laid out around (60, 60), so
    /// they fit only a tile of 120.
    /// </summary>
    const int S = ShopArt.Tile;
    static readonly Color Ink = ShopArt.Ink;
    static readonly Color Steel = Color.FromHex("#C9D6E3");
    static readonly Color Wood = Color.FromHex("#8B5A2B");

    /// <summary>
    /// A kind other than Buff or Skill falls to the weapon arm. The kind in the name keeps items
    /// with equal indices apart.
    /// </summary>
    public static Sprite Item(SpriteRegistry reg, TypeItem kind, int i) => kind switch
    {
        TypeItem.Buff => reg.Register("shop_icon_buff_" + i, S, S, c => Buff(c, i)),
        TypeItem.Skill => reg.Register("shop_icon_skill_" + i, S, S, c => Skill(c, i)),
        _ => reg.Register("shop_icon_wp_" + i, S, S, c => Weapon(c, i)),
    };

    static void Back(PixelCanvas c, Color tint)
    {
        // Covers the whole tile, so it has to run before the figure. The tint is mixed towards
        // ink, more in the body than in the upper sheen, which keeps a figure in the pure tint
        // readable.
        c.FillRoundedRect(0, 0, S, S, 22, Ink);
        c.FillRoundedRect(4, 4, S - 8, S - 8, 19, Color.Lerp(tint, Ink, 0.55f));
        c.FillRoundedRect(8, 8, S - 16, (S - 16) * 0.45f, 15, Color.Lerp(tint, Ink, 0.35f));
    }

    static void Weapon(PixelCanvas c, int w)
    {
        // Tier colour rises with the price; the skin name gives the family.
        float t = w / 21f;
        var tier = Color.Lerp(Color.FromHex("#4C6A92"), Color.FromHex("#B5179E"), Math.Clamp(t, 0f, 1f));
        Back(c, tier);
        // The skin index runs one ahead of the weapon index. A weapon without a skin, or with a
        // prefix not tested below, is drawn as a sword.
        string skin = Data.WeaponHasSkin(w) ? Data.nameSkinHero(w + 1) : "1h_";
        // Plain steel up to w = 10, since t is then below 0.5 and the clamp gives 0; w = 11 starts
        // the blend at about 0.05 and w = 21 reaches full gold.
        var blade = Color.Lerp(Steel, ShopArt.Gold, Math.Clamp((t - 0.5f) * 2f, 0f, 1f));
        if (skin.StartsWith("thrown_", StringComparison.Ordinal)) Thrown(c, w, blade);
        else if (skin.StartsWith("2h_", StringComparison.Ordinal)) TwoHanded(c, w, blade);
        else Sword(c, w, blade);
    }

    static void Stroke(PixelCanvas c, Vector2 a, Vector2 b, float t, Color fill)
    {
        // The wider ink line goes first, leaving a rim on both sides of the fill.
        c.Line(a.X, a.Y, b.X, b.Y, t + 7, Ink);
        c.Line(a.X, a.Y, b.X, b.Y, t, fill);
    }

    static void Sword(PixelCanvas c, int w, Color blade)
    {
        var tip = new Vector2(92, 26);
        var hilt = new Vector2(44, 74);
        // The blade is 14, 17 or 20 wide by w % 3, so neighbouring weapons differ in more than
        // colour.
        Stroke(c, hilt, tip, 14 + (w % 3) * 3, blade);
        c.Line(hilt.X + 6, hilt.Y - 6, tip.X - 4, tip.Y + 4, 3, Color.White.WithAlpha(0.7f));
        // The guard crosses the blade at a right angle, centred on the hilt; the grip comes last
        // and lies over it.
        Stroke(c, new Vector2(30, 60), new Vector2(58, 88), 10, ShopArt.Gold);
        Stroke(c, new Vector2(42, 76), new Vector2(26, 92), 10, Wood);
    }

    static void TwoHanded(PixelCanvas c, int w, Color blade)
    {
        Stroke(c, new Vector2(34, 96), new Vector2(84, 28), 10, Wood);
        var head = new Vector2(78, 36);
        Span<Vector2> axe = stackalloc Vector2[] { head + new Vector2(-20, -18), head + new Vector2(18, -30), head + new Vector2(26, 8), head + new Vector2(-6, 14) };
        Span<Vector2> outline = stackalloc Vector2[4];
        var mid = head + new Vector2(4, -6);
        // Scaling about a point inside the head pushes each corner outward: (58, 18) lies (-24,
        // -12) from mid and moves to about (53.7, 15.8).
        for (int k = 0; k < 4; k++) outline[k] = mid + (axe[k] - mid) * 1.18f;
        c.FillPolygon(outline, Ink);
        c.FillPolygon(axe, blade);
        if (w % 2 == 0) c.FillCircle(head.X, head.Y - 4, 6, ShopArt.Gold);
    }

    static void Thrown(PixelCanvas c, int w, Color blade)
    {
        if (w % 2 == 0)
        {
            // A throwing star.
            Span<Vector2> star = stackalloc Vector2[8];
            // Eight corners, 45 degrees apart, alternate between radius 42 and 14, which makes
            // four points; the 0.3 radians tilt the star.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f + 0.3f;
                float r = k % 2 == 0 ? 42 : 14;
                star[k] = new Vector2(60 + r * MathF.Cos(a), 60 + r * MathF.Sin(a));
            }
            Span<Vector2> o = stackalloc Vector2[8];
            for (int k = 0; k < 8; k++) o[k] = new Vector2(60, 60) + (star[k] - new Vector2(60, 60)) * 1.16f;
            c.FillPolygon(o, Ink);
            c.FillPolygon(star, blade);
            c.FillCircle(60, 60, 7, Ink);
        }
        else
        {
            // A throwing knife.
            Stroke(c, new Vector2(40, 80), new Vector2(90, 30), 12, blade);
            Stroke(c, new Vector2(26, 94), new Vector2(42, 78), 12, Color.FromHex("#D7263D"));
            c.StrokeCircle(22, 98, 7, 4, Ink);
        }
    }

    static void Buff(PixelCanvas c, int b)
    {
        switch (b)
        {
            case 0: // health
                Back(c, Color.FromHex("#80ED99"));
                // The same heart at radius 34 and then 28 leaves the ink rim.
                Heart(c, 60, 62, 34, Ink);
                Heart(c, 60, 62, 28, Color.FromHex("#EF476F"));
                c.FillRoundedRect(53, 42, 14, 36, 4, Color.White);
                c.FillRoundedRect(42, 53, 36, 14, 4, Color.White);
                break;
            case 1: // time
            {
                Back(c, Color.FromHex("#FFD166"));
                Span<Vector2> top = stackalloc Vector2[] { new(34, 24), new(86, 24), new(60, 60) };
                Span<Vector2> bot = stackalloc Vector2[] { new(60, 60), new(86, 96), new(34, 96) };
                Span<Vector2> ot = stackalloc Vector2[] { new(28, 20), new(92, 20), new(60, 64) };
                Span<Vector2> ob = stackalloc Vector2[] { new(60, 56), new(92, 100), new(28, 100) };
                // Both ink halves come before the glass: they overlap at the neck, and a later one
                // would cover part of the other half's glass.
                c.FillPolygon(ot, Ink); c.FillPolygon(ob, Ink);
                c.FillPolygon(top, Color.FromHex("#BDE0FE")); c.FillPolygon(bot, Color.FromHex("#BDE0FE"));
                Span<Vector2> sand = stackalloc Vector2[] { new(60, 70), new(80, 92), new(40, 92) };
                c.FillPolygon(sand, ShopArt.Gold);
                // The end bars go last to hide the flat edges of glass and ink.
                c.FillRoundedRect(26, 16, 68, 10, 4, Wood); c.FillRoundedRect(26, 94, 68, 10, 4, Wood);
                break;
            }
            case 2: // thunder
            {
                Back(c, Color.FromHex("#7DF9FF"));
                Span<Vector2> bolt = stackalloc Vector2[] { new(68, 14), new(34, 66), new(56, 66), new(46, 106), new(88, 48), new(64, 48), new(78, 14) };
                Span<Vector2> o = stackalloc Vector2[7];
                // Growth is measured from the tile centre, so the rim is wide at the far tips and
                // thin at the inner corners near the middle.
                for (int k = 0; k < 7; k++) o[k] = new Vector2(60, 60) + (bolt[k] - new Vector2(60, 60)) * 1.14f;
                c.FillPolygon(o, Ink);
                c.FillPolygon(bolt, Color.FromHex("#7DF9FF"));
                break;
            }
            // Takes every index other than 0 to 2.
            default: // shield
            {
                Back(c, Color.FromHex("#4CC9F0"));
                Span<Vector2> sh = stackalloc Vector2[] { new(60, 18), new(96, 30), new(92, 66), new(60, 104), new(28, 66), new(24, 30) };
                Span<Vector2> o = stackalloc Vector2[6];
                for (int k = 0; k < 6; k++) o[k] = new Vector2(60, 60) + (sh[k] - new Vector2(60, 60)) * 1.12f;
                c.FillPolygon(o, Ink);
                c.FillPolygon(sh, Color.FromHex("#4CC9F0"));
                c.Line(60, 26, 60, 94, 6, Color.White.WithAlpha(0.8f));
                break;
            }
        }
    }

    static void Heart(PixelCanvas c, float cx, float cy, float r, Color col)
    {
        // Each lobe's radius exceeds its distance from the centre line by 0.05 r, so the two
        // overlap and leave no slit; the triangle adds the point.
        c.FillCircle(cx - r * 0.5f, cy - r * 0.25f, r * 0.55f, col);
        c.FillCircle(cx + r * 0.5f, cy - r * 0.25f, r * 0.55f, col);
        Span<Vector2> tri = stackalloc Vector2[] { new(cx - r * 1.02f, cy - r * 0.1f), new(cx + r * 1.02f, cy - r * 0.1f), new(cx, cy + r * 0.95f) };
        c.FillPolygon(tri, col);
    }

    static void Skill(PixelCanvas c, int s)
    {
        var tint = s switch { 0 => Color.FromHex("#EF476F"), 1 => Color.FromHex("#118AB2"), _ => Color.FromHex("#8E5BD6") };
        Back(c, tint);
        Span<Vector2> star = stackalloc Vector2[10];
        int points = 5;
        for (int k = 0; k < points * 2; k++)
        {
            // Starts at -90 degrees, straight up because y grows downward, so corner 0 is (60,
            // 18).
            float a = -MathF.PI / 2 + k * MathF.PI / points;
            float r = k % 2 == 0 ? 44 : 19;
            star[k] = new Vector2(60 + r * MathF.Cos(a), 62 + r * MathF.Sin(a));
        }
        Span<Vector2> o = stackalloc Vector2[10];
        // The literal 10 here and in both buffers must stay equal to points * 2.
        for (int k = 0; k < 10; k++) o[k] = new Vector2(60, 62) + (star[k] - new Vector2(60, 62)) * 1.15f;
        c.FillPolygon(o, Ink);
        c.FillPolygon(star, ShopArt.Gold);
        // Roman numeral-ish pips tell the three apart.
        for (int k = 0; k <= s; k++) c.FillCircle(60 - s * 7 + k * 14, 64, 5, Ink);
    }
}
