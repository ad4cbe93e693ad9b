/*
 * Turns item indices, hero looks and HUD states into sprites. Each sprite method passes the
 * registry a string key, a fixed pixel size and a callback, and the callback runs a painter on a
 * canvas. Item painters lay down the shared tile first and draw the object over it, so later
 * shapes hide the joints and ends of earlier ones. No state is kept here: a picture is shared
 * purely through its key, so the key has to tell apart the inputs that change the picture.
 * Coordinates are literal pixels for the registered size.
 */
using System.Numerics;
using SideBrawl.Core;
using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>
/// The item icons and HUD pieces, painted procedurally into the loop's sprite registry. Slot icons are 120×120
/// tiles that carry their own slot frame (a slot button's image is replaced by the icon when an item is in it);
/// the shop shows the very same sprites. Every call registers once per loop and then returns the same sprite.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Sets the registered canvas size only. The painters use literal coordinates laid out for 120
    /// pixels, so changing this value would crop or pad the icons instead of scaling them.
    /// </summary>
    public const int TileSize = 120;

    // ---- item icons -------------------------------------------------------------------

    public static Sprite Weapon(SpriteRegistry reg, int weapon) =>
        reg.Register("icon_weapon_" + weapon, TileSize, TileSize, c => PaintWeapon(c, weapon));

    /// <summary>
    /// The index is part of the key, so two indices that fall into the same default drawing still
    /// register as separate sprites.
    /// </summary>
    public static Sprite Buff(SpriteRegistry reg, int buff) =>
        reg.Register("icon_buff_" + buff, TileSize, TileSize, c => PaintBuff(c, buff));

    public static Sprite Skill(SpriteRegistry reg, int skill) =>
        reg.Register("icon_skill_" + skill, TileSize, TileSize, c => PaintSkill(c, skill));

    /// <summary>Icon of an item of a kind (the shop's <see cref="TypeItem"/>).</summary>
    public static Sprite Item(SpriteRegistry reg, TypeItem kind, int index) => kind switch
    {
        TypeItem.Weapon => Weapon(reg, index),
        TypeItem.Buff => Buff(reg, index),
        _ => Skill(reg, index),
    };

    /// <summary>All weapon icons by weapon index (24).</summary>
    public static Sprite?[] Weapons(SpriteRegistry reg)
    {
        // The price table sets the length, so a new price entry gets an icon slot without a change
        // here, and position i matches item index i.
        var a = new Sprite?[Data.price_weapon.Count];
        for (int i = 0; i < a.Length; i++) a[i] = Weapon(reg, i);
        return a;
    }

    public static Sprite?[] Buffs(SpriteRegistry reg)
    {
        // Sized by the buff price table. Entries from index 3 on share the shield drawing, because
        // PaintBuff gives the first three indices their own cases.
        var a = new Sprite?[Data.price_buff.Count];
        for (int i = 0; i < a.Length; i++) a[i] = Buff(reg, i);
        return a;
    }

    public static Sprite?[] Skills(SpriteRegistry reg)
    {
        // Sized by the skill price table. Entries from index 2 on share the power star drawing in
        // PaintSkill.
        var a = new Sprite?[Data.price_skill.Count];
        for (int i = 0; i < a.Length; i++) a[i] = Skill(reg, i);
        return a;
    }

    /// <summary>An empty slot: a sunken tile with a faint plus.</summary>
    public static Sprite EmptySlot(SpriteRegistry reg) => reg.Register("icon_slot_empty", TileSize, TileSize, c =>
    {
        // Uses the same plate and face rectangles and radii as Tile, so nothing shifts on screen
        // when an item icon takes the place of the empty slot.
        c.FillRoundedRect(2, 2, 116, 116, 24, ArtPalette.Ink);
        c.FillRoundedRect(7, 7, 106, 106, 19, ArtPalette.PanelSolid);
        c.StrokeRoundedRect(7, 7, 106, 106, 19, 3, ArtPalette.PanelBorder);
        // The two strokes are 32 long and cross at (60, 60), the centre of the tile.
        c.Line(60, 44, 60, 76, 7, ArtPalette.PanelBorder);
        c.Line(44, 60, 76, 60, 7, ArtPalette.PanelBorder);
    });

    // ---- HUD pieces ---------------------------------------------------------------------

    /// <summary>A perfect mark: an empty socket or a lit gold star (80×80).</summary>
    public static Sprite PerfectMark(SpriteRegistry reg, bool filled) =>
        reg.Register(filled ? "hud_perfect_on" : "hud_perfect_off", 80, 80, c => PaintPerfect(c, filled));

    /// <summary>The two perfect-mark sprites in the HUD's order: 0 empty, 1 filled.</summary>
    public static Sprite?[] PerfectMarks(SpriteRegistry reg) => new Sprite?[] { PerfectMark(reg, false), PerfectMark(reg, true) };

    /// <summary>A punch indicator (220×90): chevrons pointing to its side; state 0 = a monster in reach (hot
    /// glow), 1 = neutral grey, 2 = missed (dark, crossed out). side 1 = right, anything else = left.</summary>
    public static Sprite PunchIndicator(SpriteRegistry reg, int side, int state) =>
        reg.Register("hud_punch_" + (side == 1 ? "right_" : "left_") + state, 220, 90, c => PaintIndicator(c, side == 1, state));

    /// <summary>The three states of one side, in the HUD's order.</summary>
    public static Sprite?[] PunchIndicators(SpriteRegistry reg, int side) =>
        new Sprite?[] { PunchIndicator(reg, side, 0), PunchIndicator(reg, side, 1), PunchIndicator(reg, side, 2) };

    /// <summary>A big round punch button with a fist (240×240); side 1 punches right.</summary>
    public static Sprite PunchButton(SpriteRegistry reg, int side) =>
        reg.Register(side == 1 ? "hud_punch_button_right" : "hud_punch_button_left", 240, 240, c => PaintPunchButton(c, side == 1));

    /// <summary>A hero's face in a gold ring (160×160), drawn from the hero's look; one sprite per hero index.</summary>
    public static Sprite Portrait(SpriteRegistry reg, int hero, HeroLook look) =>
        reg.Register("hud_portrait_" + hero.ToString(System.Globalization.CultureInfo.InvariantCulture), 160, 160, c => PaintPortrait(c, look));

    /// <summary>The health bar's frame and its fill (560×56 and 520×32).</summary>
    public static Sprite HealthFrame(SpriteRegistry reg) => reg.Register("hud_health_frame", 560, 56, c =>
    {
        // The dark plate shows as a 6 pixel border around the 548×44 trough. A 520×32 fill centred
        // in the frame would leave 20 pixels at each end and 12 above and below.
        c.FillRoundedRect(0, 0, 560, 56, 28, ArtPalette.Ink);
        c.FillRoundedRect(6, 6, 548, 44, 22, Color.FromHex("#3A2346"));
        c.FillRoundedRect(14, 12, 532, 10, 5, new Color(255, 255, 255, 18));
    });

    public static Sprite HealthFill(SpriteRegistry reg) => reg.Register("hud_health_fill", 520, 32, c =>
    {
        // The gradient goes down first because the light band (rows 4 to 10) and the dark band
        // (rows 28 to 31) are translucent and tint whatever is beneath them.
        c.FillGradient(0, 0, 520, 32, Color.FromHex("#FF5C7A"), Color.FromHex("#C9184A"));
        c.FillRect(0, 4, 520, 7, new Color(255, 255, 255, 70));
        c.FillRect(0, 28, 520, 4, new Color(0, 0, 0, 50));
    });

    // ---- painters -----------------------------------------------------------------------

    static void Tile(PixelCanvas c, Color rim)
    {
        // The plate spans 2 to 118 and the face 7 to 113, leaving a 5 pixel dark border. The rim
        // is stroked last so that it covers the edges of both the face and the lighter upper half.
        c.FillRoundedRect(2, 2, 116, 116, 24, ArtPalette.Ink);
        c.FillRoundedRect(7, 7, 106, 106, 19, ArtPalette.PanelLight);
        c.FillRoundedRect(7, 7, 106, 50, 19, ArtPalette.Lighter(ArtPalette.PanelLight, 0.08f));
        c.StrokeRoundedRect(7, 7, 106, 106, 19, 4, rim);
    }

    /// <summary>
    /// Lets a point list be written inline, with new(x, y) shorthand, where a Vector2 array is
    /// expected.
    /// </summary>
    static Vector2[] Pts(params Vector2[] p) => p;

    /// <summary>
    /// Needs only a 120×120 canvas and a weapon index, not the registry. The index picks a look,
    /// and the look supplies both the shape and the colours, so weapons that share a shape differ
    /// by colour alone.
    /// </summary>
    internal static void PaintWeapon(PixelCanvas c, int weapon)
    {
        Tile(c, ArtPalette.Gold);
        var look = WeaponLook.Of(weapon);
        // Weapon parts are given as (distance along the shaft, offset across it) from this grip
        // point, on a 45 degree diagonal. Shapes of another length build their own frame: long
        // ones start nearer the corner and short ones nearer the middle, which keeps each roughly
        // centred.
        var f = new Frame(new Vector2(26, 94), 45f);
        Color blade = look.Blade, handle = look.Handle, accent = look.Accent, shine = ArtPalette.Lighter(look.Blade, 0.6f);
        // There is no default case, so a shape without a case here yields the bare tile.
        switch (look.Shape)
        {
            case WeaponShape.Sword: Sword(c, f, 86, 14, blade, handle, accent, shine); break;
            case WeaponShape.BroadSword: Sword(c, f, 88, 20, blade, handle, accent, shine); break;
            case WeaponShape.GreatSword:
                // Length 104 covers about 74 pixels on each axis at 45 degrees (104 × 0.707), so
                // the grip moves out to (22, 98) to keep the sword centred.
                Sword(c, new Frame(new Vector2(22, 98), 45f), 104, 20, blade, handle, accent, shine);
                break;
            case WeaponShape.Dagger:
                Sword(c, new Frame(new Vector2(34, 86), 45f), 62, 14, blade, handle, accent, shine);
                break;
            case WeaponShape.ThrowingKnife:
            {
                var g = new Frame(new Vector2(30, 90), 45f);
                Ink.Bar(c, g.P(0, 0), g.P(26, 0), 9, handle);
                Ink.Poly(c, Pts(g.P(24, -7), g.P(78, -4), g.P(92, 0), g.P(78, 5), g.P(24, 7)), blade);
                Ink.Bar(c, g.P(30, -1), g.P(78, -1), 2, shine, 0);
                break;
            }
            case WeaponShape.Kunai:
            {
                var g = new Frame(new Vector2(30, 90), 45f);
                Ink.Ring(c, g.P(0, 0).X, g.P(0, 0).Y, 8, 5, accent);
                Ink.Bar(c, g.P(8, 0), g.P(34, 0), 9, handle);
                Ink.Poly(c, Pts(g.P(32, -12), g.P(90, 0), g.P(32, 12)), blade);
                Ink.Bar(c, g.P(38, 0), g.P(80, 0), 3, ArtPalette.Lighter(blade, 0.4f), 0);
                break;
            }
            case WeaponShape.HandAxe: Axe(c, new Frame(new Vector2(30, 100), 45f), 78, blade, handle, shine, 0.95f, false); break;
            case WeaponShape.ThrowingAxe: Axe(c, new Frame(new Vector2(38, 96), 45f), 62, blade, handle, shine, 0.8f, false); break;
            case WeaponShape.BattleAxe: Axe(c, new Frame(new Vector2(24, 104), 45f), 86, blade, handle, shine, 0.92f, true); break;
            case WeaponShape.Club:
            {
                // The outline widens from 5 either side at the grip to 15 at distance 94, then
                // closes in a blunt point at 100.
                Ink.Poly(c, Pts(f.P(0, -5), f.P(60, -9), f.P(94, -15), f.P(100, 0), f.P(94, 15), f.P(60, 9), f.P(0, 5)), blade);
                // Studs at 58 and 76 sit 8 to one side and the stud at 90 sits 10 to the other,
                // where the club is wide enough to hold it.
                foreach (float a in new[] { 58f, 76f, 90f }) Ink.Circle(c, f.P(a, a > 80 ? 10 : -8).X, f.P(a, a > 80 ? 10 : -8).Y, 4, accent, 2);
                Ink.Bar(c, f.P(0, 0), f.P(22, 0), 10, handle);
                break;
            }
            case WeaponShape.Mace:
            {
                // The shaft stops at 62. The ball drawn later is centred at 74 with radius 19, so
                // it starts at 55 and hides the shaft's end.
                Ink.Bar(c, f.P(0, 0), f.P(62, 0), 9, handle);
                var h = f.P(74, 0);
                for (int k = 0; k < 8; k++)
                {
                    // Eight spikes, 45 degrees apart.
                    float a = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Each spike is a triangle with its tip 30 from the head's centre and its 16
                    // wide base running through that centre. The ball covers the inner 19, so 11
                    // pixels stick out.
                    Ink.Poly(c, Pts(h + d * 30, h + new Vector2(-d.Y, d.X) * 8, h - new Vector2(-d.Y, d.X) * 8), accent, 3);
                }
                Ink.Circle(c, h.X, h.Y, 19, blade);
                c.FillCircle(h.X - 6, h.Y - 6, 5, ArtPalette.Lighter(blade, 0.5f));
                break;
            }
            case WeaponShape.Hammer:
            {
                var g = new Frame(new Vector2(22, 98), 45f);
                Ink.Bar(c, g.P(0, 0), g.P(84, 0), 10, handle);
                // The head spans 58 to 86 along the shaft and covers the shaft's end at 84, so it
                // must come after the shaft.
                Ink.Poly(c, Pts(g.P(58, -28), g.P(86, -28), g.P(86, 28), g.P(58, 28)), blade);
                Ink.Poly(c, Pts(g.P(62, -24), g.P(82, -24), g.P(82, -12), g.P(62, -12)), ArtPalette.Lighter(blade, 0.3f), 0);
                Ink.Bar(c, g.P(56, -28), g.P(56, 28), 5, accent, 2);
                break;
            }
            // Both shapes share one drawing and can be told apart only by the colours in their
            // looks.
            case WeaponShape.Spear:
            case WeaponShape.Javelin:
            {
                var g = new Frame(new Vector2(20, 100), 45f);
                Ink.Bar(c, g.P(0, 0), g.P(82, 0), 8, handle);
                // The fourth point, at 72, lies behind the base corners at 78, which gives the
                // head a tail that overlaps the shaft.
                Ink.Poly(c, Pts(g.P(78, -11), g.P(112, 0), g.P(78, 11), g.P(72, 0)), blade);
                Ink.Bar(c, g.P(6, -9), g.P(14, 0), 5, accent, 2);
                Ink.Bar(c, g.P(6, 9), g.P(14, 0), 5, accent, 2);
                break;
            }
            case WeaponShape.Trident:
            {
                var g = new Frame(new Vector2(20, 100), 45f);
                Ink.Bar(c, g.P(0, 0), g.P(74, 0), 8, handle);
                Ink.Bar(c, g.P(72, -18), g.P(72, 18), 8, blade);
                foreach (float b in new[] { -18f, 0f, 18f })
                {
                    // Each prong runs to 98 while its tip starts at 96, and the 2 pixel overlap
                    // leaves no gap between them.
                    Ink.Bar(c, g.P(72, b), g.P(98, b), 6, blade);
                    Ink.Poly(c, Pts(g.P(96, b - 7), g.P(112, b), g.P(96, b + 7)), blade, 3);
                }
                break;
            }
            case WeaponShape.Halberd:
            {
                var g = new Frame(new Vector2(20, 100), 45f);
                Ink.Bar(c, g.P(0, 0), g.P(100, 0), 8, handle);
                // The axe blade takes the negative side of the shaft, the small hook the positive
                // side, and the spike starts at 96 to cover the shaft's end at 100.
                Ink.Poly(c, Pts(g.P(62, -4), g.P(58, -34), g.P(90, -30), g.P(84, -4)), blade);
                Ink.Poly(c, Pts(g.P(64, 4), g.P(80, 4), g.P(70, 18)), blade, 3);
                Ink.Poly(c, Pts(g.P(96, -6), g.P(114, 0), g.P(96, 6)), blade, 3);
                Ink.Bar(c, g.P(60, -30), g.P(86, -27), 3, ArtPalette.Lighter(blade, 0.5f), 0);
                Ink.Bar(c, g.P(52, 0), g.P(56, 0), 10, accent, 2);
                break;
            }
            case WeaponShape.Rapier: Sword(c, new Frame(new Vector2(28, 92), 45f), 90, 8, blade, handle, accent, shine); break;
            case WeaponShape.Estoc: Sword(c, new Frame(new Vector2(22, 98), 45f), 104, 8, blade, handle, accent, shine); break;
            case WeaponShape.Cleaver:
            {
                Ink.Bar(c, f.P(0, 0), f.P(26, 0), 10, handle);
                // The blade is lopsided on purpose of shape: 6 on one side of the handle line and
                // 30 on the other, so the cutting side hangs off the handle.
                Ink.Poly(c, Pts(f.P(24, -6), f.P(86, -6), f.P(90, 30), f.P(30, 30)), blade);
                c.FillPolygon(Pts(f.P(28, -2), f.P(84, -2), f.P(85, 8), f.P(29, 8)), shine);
                Ink.Circle(c, f.P(36, 22).X, f.P(36, 22).Y, 4, ArtPalette.Ink, 0);
                break;
            }
            case WeaponShape.Mallet:
            {
                var g = new Frame(new Vector2(30, 96), 45f);
                Ink.Bar(c, g.P(0, 0), g.P(70, 0), 9, handle);
                Ink.Poly(c, Pts(g.P(56, -20), g.P(76, -20), g.P(76, 20), g.P(56, 20)), blade);
                Ink.Bar(c, g.P(66, -20), g.P(66, 20), 6, accent, 0);
                break;
            }
            case WeaponShape.Shuriken3: Shuriken(c, 3, blade, accent); break;
            case WeaponShape.Shuriken4: Shuriken(c, 4, blade, accent); break;
            case WeaponShape.Shuriken6: Shuriken(c, 6, blade, accent); break;
            case WeaponShape.Chakram:
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var n = new Vector2(-d.Y, d.X);
                    var p = new Vector2(60, 60) + d * 34;
                    // The tip sits 18 further out than the base and only 2 off the spoke, while
                    // the base spans +8 to -6, so the tooth leans. Tips end 52 from the centre:
                    // the first lands at (112, 62), just inside the face's edge at 113. The ring
                    // is painted afterwards and lies over the teeth.
                    Ink.Poly(c, Pts(p + n * 8, p + d * 18 + n * 2, p - n * 6), accent, 3);
                }
                Ink.Ring(c, 60, 60, 30, 14, blade);
                c.StrokeCircle(60, 60, 34, 3, ArtPalette.Lighter(blade, 0.5f));
                Ink.Box(c, 44, 54, 32, 12, 6, handle, 3);
                break;
            }
            case WeaponShape.Bomb:
            {
                Ink.Circle(c, 56, 66, 32, blade);
                c.FillCircle(45, 55, 9, ArtPalette.Lighter(blade, 0.35f));
                Ink.Box(c, 66, 30, 16, 14, 3, ArtPalette.Locked, 3);
                Ink.Bar(c, new Vector2(76, 30), new Vector2(88, 18), 4, handle, 2);
                // The spark is centred on the end of the fuse and painted over it. Its top point
                // reaches y = 3, so it deliberately crosses the tile's rim, which works because
                // the tile is already down.
                DrawStar(c, new Vector2(92, 16), 13, 5, accent, 0.45f);
                DrawStar(c, new Vector2(92, 16), 6, 5, ArtPalette.Spark, 0.45f);
                break;
            }
            case WeaponShape.Boomerang:
            {
                // Drawn straight in canvas pixels, since its two arms have no common shaft to
                // measure along.
                Ink.Poly(c, Pts(new(24, 40), new(40, 28), new(68, 58), new(98, 40), new(102, 58), new(66, 90), new(56, 88)), blade);
                Ink.Bar(c, new Vector2(34, 36), new Vector2(60, 62), 4, ArtPalette.Lighter(blade, 0.5f), 0);
                Ink.Bar(c, new Vector2(90, 48), new Vector2(72, 64), 4, ArtPalette.Lighter(blade, 0.5f), 0);
                Ink.Bar(c, new Vector2(60, 74), new Vector2(70, 84), 7, handle, 2);
                break;
            }
        }
    }

    /// <summary>
    /// Draws any straight blade. The tip starts to narrow 0.8 × width before the end, so length has
    /// to stay well above 24 + 0.8 × width or the outline folds over itself.
    /// </summary>
    static void Sword(PixelCanvas c, Frame f, float length, float width, Color blade, Color grip, Color guard, Color shine)
    {
        float w = width / 2f;
        Ink.Circle(c, f.P(-2, 0).X, f.P(-2, 0).Y, 7, guard, 3);
        Ink.Bar(c, f.P(0, 0), f.P(20, 0), 10, grip);
        // For length 86 and width 14, w is 7: the sides run parallel from 24 to 74.8 and then meet
        // in a point at 86.
        Ink.Poly(c, Pts(f.P(24, -w), f.P(length - w * 1.6f, -w), f.P(length, 0), f.P(length - w * 1.6f, w), f.P(24, w)), blade);
        // The lit half of the blade.
        c.FillPolygon(Pts(f.P(26, -w + 2), f.P(length - w * 1.6f, -w + 2), f.P(length - 3, 0), f.P(26, 0)), shine);
        // Comes last because the grip ends at 20 and the blade starts at 24; the guard at 22
        // covers that gap. It extends 10 past the blade on each side, so a 14 wide blade gets a 34
        // long guard.
        Ink.Bar(c, f.P(22, -w - 10), f.P(22, w + 10), 8, guard);
    }

    /// <summary>
    /// The size factor scales the head but not the shaft, and both adds a mirrored second blade.
    /// </summary>
    static void Axe(PixelCanvas c, Frame f, float length, Color head, Color handle, Color shine, float size, bool both)
    {
        Ink.Bar(c, f.P(0, 0), f.P(length, 0), 9, handle);
        // These are the head's limits along the shaft. With length 78 and size 0.95 they are 49.5
        // and 76; the cutting edge then flares beyond them, from 43.5 to 84.
        float a0 = length - 30 * size, a1 = length - 2;
        Ink.Poly(c, Pts(f.P(a0 + 6, -4), f.P(a0 - 6, -34 * size), f.P(a1 + 8, -38 * size), f.P(a1, -4)), head);
        c.FillPolygon(Pts(f.P(a0 + 2, -24 * size), f.P(a0 - 4, -32 * size), f.P(a1 + 6, -36 * size), f.P(a1 + 2, -28 * size)), shine);
        // The second blade repeats the same points with the sign of the across offset flipped, so
        // any change to the first blade has to be made here too.
        if (both)
        {
            Ink.Poly(c, Pts(f.P(a0 + 6, 4), f.P(a0 - 6, 34 * size), f.P(a1 + 8, 38 * size), f.P(a1, 4)), head);
            c.FillPolygon(Pts(f.P(a0 + 2, 24 * size), f.P(a0 - 4, 32 * size), f.P(a1 + 6, 36 * size), f.P(a1 + 2, 28 * size)), shine);
        }
        Ink.Circle(c, f.P(length, 0).X, f.P(length, 0).Y, 5, head, 3);
    }

    static void Shuriken(PixelCanvas c, int points, Color blade, Color accent)
    {
        var centre = new Vector2(60, 60);
        var pts = new Vector2[points * 2];
        for (int k = 0; k < pts.Length; k++)
        {
            // Starts from straight up, turned by 0.3 radians (about 17 degrees) so the star looks
            // as if it is spinning. Three points give six corners, 60 degrees apart.
            float a = -MathF.PI / 2f + k * MathF.PI / points + 0.3f;
            // Even corners are tips at radius 46 and odd ones are notches at 15. The ridge lines
            // below rely on this when they read pts[2 * k].
            float r = (k & 1) == 0 ? 46f : 15f;
            pts[k] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Ink.Poly(c, pts, blade);
        for (int k = 0; k < points; k++)
        {
            var tip = pts[2 * k];
            c.Line(centre.X, centre.Y, tip.X, tip.Y, 3, ArtPalette.Lighter(blade, 0.45f));
        }
        // The hub is painted after the ridges to cover the spot where they all meet.
        Ink.Circle(c, 60, 60, 9, accent, 3);
        c.FillCircle(60, 60, 4, ArtPalette.Ink);
    }

    /// <summary>A star with the given number of points, filled, with an outline.</summary>
    internal static void DrawStar(PixelCanvas c, Vector2 centre, float radius, int points, Color fill, float inner = 0.5f, float outline = Ink.Width, float turn = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int k = 0; k < pts.Length; k++)
        {
            // With turn 0 the first tip points straight up; turn is in radians. Five points give
            // ten corners, 36 degrees apart.
            float a = -MathF.PI / 2f + turn + k * MathF.PI / points;
            // The inner value is a fraction of the radius: radius 30 with 0.46 puts the notches at
            // 13.8.
            float r = (k & 1) == 0 ? radius : radius * inner;
            pts[k] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Ink.Poly(c, pts, fill, outline);
    }

    /// <summary>
    /// Indices 0 to 2 have their own drawings and any other value, negative ones included, gets the
    /// shield.
    /// </summary>
    internal static void PaintBuff(PixelCanvas c, int buff)
    {
        Tile(c, ArtPalette.Confirm);
        switch (buff)
        {
            case 0: // health: a heart with a plus
            {
                var red = ArtPalette.Primary;
                Ink.Circle(c, 44, 48, 20, red);
                Ink.Circle(c, 76, 48, 20, red);
                Ink.Poly(c, Pts(new(25, 56), new(95, 56), new(60, 96)), red);
                // The three outlined parts overlap, which leaves outlines running across the
                // inside of the heart. Filling the same shapes again without an outline removes
                // those and keeps the outer contour, so both sets of coordinates must stay equal.
                c.FillCircle(44, 48, 20, red);
                c.FillCircle(76, 48, 20, red);
                c.FillPolygon(Pts(new(25, 56), new(95, 56), new(60, 96)), red);
                c.FillCircle(40, 42, 7, ArtPalette.Lighter(red, 0.5f));
                c.Line(60, 50, 60, 76, 8, Color.White);
                c.Line(47, 63, 73, 63, 8, Color.White);
                break;
            }
            case 1: // time: an hourglass
            {
                var glass = new Color(0xD6, 0xF4, 0xFF, 255);
                var sand = ArtPalette.Gold;
                Ink.Poly(c, Pts(new(36, 28), new(84, 28), new(62, 60), new(84, 92), new(36, 92), new(58, 60)), glass);
                c.FillPolygon(Pts(new(44, 38), new(76, 38), new(60, 56)), sand);
                c.FillPolygon(Pts(new(60, 68), new(78, 88), new(42, 88)), sand);
                // The falling sand joins the upper heap's tip at 56 to the lower heap, through the
                // waist at 60.
                c.Line(60, 56, 60, 80, 3, sand);
                // The caps span y 20 to 30 and 90 to 100, covering the flat ends of the glass at
                // 28 and 92.
                Ink.Box(c, 28, 20, 64, 10, 4, Color.FromHex("#8B5A2B"), 3);
                Ink.Box(c, 28, 90, 64, 10, 4, Color.FromHex("#8B5A2B"), 3);
                break;
            }
            case 2: // thunder: a lightning bolt
            {
                Ink.Poly(c, Pts(new(66, 16), new(34, 66), new(56, 66), new(46, 104), new(88, 48), new(64, 48), new(80, 16)), ArtPalette.Thunder);
                c.FillPolygon(Pts(new(68, 22), new(44, 60), new(52, 60), new(74, 22)), Color.White);
                break;
            }
            default: // shield
            {
                var blue = ArtPalette.Shield;
                Ink.Poly(c, Pts(new(60, 18), new(94, 30), new(92, 62), new(80, 84), new(60, 100), new(40, 84), new(28, 62), new(26, 30)), blue);
                // Darkens only the half right of x = 60; the upright of the cross then covers most
                // of the dividing line.
                c.FillPolygon(Pts(new(60, 26), new(86, 35), new(85, 62), new(75, 80), new(60, 92)), ArtPalette.Blacker(blue, 0.15f));
                Ink.Bar(c, new Vector2(60, 36), new Vector2(60, 80), 6, Color.White, 0);
                Ink.Bar(c, new Vector2(42, 52), new Vector2(78, 52), 6, Color.White, 0);
                break;
            }
        }
    }

    /// <summary>
    /// Indices 0 and 1 have their own drawings and any other value gets the power star.
    /// </summary>
    internal static void PaintSkill(PixelCanvas c, int skill)
    {
        Tile(c, ArtPalette.Info);
        switch (skill)
        {
            case 0: // fireball
            {
                var orange = Color.FromHex("#FF8C42");
                Ink.Poly(c, Pts(new(30, 92), new(40, 52), new(52, 66), new(60, 30), new(72, 58), new(82, 44), new(90, 92)), orange);
                c.FillPolygon(Pts(new(44, 90), new(52, 68), new(60, 76), new(66, 54), new(74, 74), new(78, 90)), ArtPalette.Gold);
                // The core goes on after the flames so that it sits in front of their base.
                Ink.Circle(c, 60, 84, 16, Color.FromHex("#D7263D"));
                c.FillCircle(55, 80, 6, ArtPalette.Lighter(Color.FromHex("#D7263D"), 0.5f));
                break;
            }
            case 1: // whirlwind
            {
                var wind = Color.FromHex("#80ED99");
                // Four bars shrink from 68 to 22 wide with 6 pixel gaps, which makes the funnel.
                Ink.Box(c, 26, 26, 68, 14, 7, wind, 3);
                Ink.Box(c, 34, 46, 56, 14, 7, wind, 3);
                Ink.Box(c, 44, 66, 40, 13, 6, wind, 3);
                Ink.Box(c, 52, 85, 22, 12, 6, wind, 3);
                c.Line(34, 33, 70, 33, 3, Color.White);
                c.Line(42, 53, 68, 53, 3, Color.White);
                break;
            }
            default: // power star
            {
                DrawStar(c, new Vector2(60, 62), 42, 5, ArtPalette.Gold, 0.45f);
                DrawStar(c, new Vector2(60, 62), 18, 5, ArtPalette.Spark, 0.45f, 0);
                break;
            }
        }
    }

    static void PaintPerfect(PixelCanvas c, bool filled)
    {
        if (filled)
        {
            // Both stops share one RGB and only the alpha drops to 0, so the glow fades without
            // changing hue and is gone at radius 40, the canvas edge.
            c.FillRadialGradient(40, 40, 40, new Color(0xFF, 0xD1, 0x66, 170), new Color(0xFF, 0xD1, 0x66, 0));
            // A five-pointed star reaches less far down than up: radius 30 goes 30 up but about 24
            // down. Centring it at y = 42 instead of 40 balances the margins, at 12 above and
            // about 14 below.
            DrawStar(c, new Vector2(40, 42), 30, 5, ArtPalette.Gold, 0.46f);
            DrawStar(c, new Vector2(40, 42), 12, 5, ArtPalette.Spark, 0.46f, 0);
        }
        else
        {
            Ink.Circle(c, 40, 40, 28, ArtPalette.PanelSolid);
            c.StrokeCircle(40, 40, 28, 3, ArtPalette.PanelBorder);
            DrawStar(c, new Vector2(40, 42), 18, 5, ArtPalette.Locked, 0.46f, 0);
        }
    }

    static void PaintIndicator(PixelCanvas c, bool right, int state)
    {
        Color fill, edge;
        // States other than 0 and 2 take the neutral colours, so only those two need handling
        // further down.
        switch (state)
        {
            case 0: fill = Color.FromHex("#FF6B35"); edge = ArtPalette.Gold; break;
            case 2: fill = Color.FromHex("#2A2A3D"); edge = Color.FromHex("#3A3A52"); break;
            default: fill = Color.FromHex("#8A90A8"); edge = ArtPalette.Dim; break;
        }
        // Six translucent ellipses shrink from radii 104×42 to 44×17, so the layers pile up
        // towards the middle. They must precede the chevrons to stay behind them.
        if (state == 0)
        {
            // A soft hot glow behind the chevrons, fading well inside the sprite's edges.
            for (int k = 0; k < 6; k++)
                c.FillEllipse(110, 45, 104 - k * 12, 42 - k * 5, new Color(0xFF, 0x4D, 0x2E, 26));
        }
        // Three chevrons pointing outwards, the outer one biggest.
        for (int k = 0; k < 3; k++)
        {
            // Gives x = 40, 95, 150 and half heights 22, 28, 34, so the last chevron spans y 11 to
            // 79 of the 90 available.
            float x = 40 + k * 55, h = 22 + k * 6;
            // The left version mirrors x about the middle, as 220 - x. The outermost point is 150
            // + 32 + 14 = 196 on the right and 24 on the left, the same margin either way.
            float tip = right ? x + 32 : 220 - x - 32;
            float back = right ? x : 220 - x;
            float thick = 14;
            var pts = Pts(new(back, 45 - h), new(back + (right ? thick : -thick), 45 - h), new(tip + (right ? thick : -thick), 45),
                new(back + (right ? thick : -thick), 45 + h), new(back, 45 + h), new(tip, 45));
            // The last chevron, nearest the side it points to, takes the edge colour.
            Ink.Poly(c, pts, k == 2 ? edge : fill);
        }
        if (state == 2)
        {
            var red = ArtPalette.Primary;
            Ink.Bar(c, new Vector2(80, 14), new Vector2(140, 76), 11, red);
            Ink.Bar(c, new Vector2(140, 14), new Vector2(80, 76), 11, red);
        }
    }

    static void PaintPunchButton(PixelCanvas c, bool right)
    {
        // The shadow sits 6 lower than the button and is wider; 124 + 116 = 240 brings it exactly
        // to the canvas bottom, so neither value can grow without clipping.
        c.FillCircle(120, 124, 116, new Color(0, 0, 0, 70));
        Ink.Circle(c, 120, 118, 108, ArtPalette.Primary, 6);
        c.FillCircle(120, 118, 96, ArtPalette.Lighter(ArtPalette.Primary, 0.12f));
        c.FillEllipse(120, 70, 70, 32, new Color(255, 255, 255, 45));
        // The fist, knuckles towards the side it punches.
        float s = right ? 1f : -1f;
        float cx = 120;
        // Mirrors x about the centre line and leaves y alone, so one set of points serves both
        // fists: P(48, 96) is (168, 96) for the right and (72, 96) for the left.
        Vector2 P(float x, float y) => new(cx + s * x, y);
        Ink.Poly(c, Pts(P(-52, 96), P(-20, 80), P(38, 80), P(48, 96), P(48, 146), P(38, 160), P(-20, 160), P(-52, 144)), ArtPalette.HeroSkin, 5);
        for (int k = 0; k < 3; k++)
        {
            float y = 100 + k * 18;
            c.Line(cx + s * 10, y, cx + s * 44, y, 4, ArtPalette.Ink);
        }
        Ink.Poly(c, Pts(P(-30, 140), P(20, 130), P(24, 146), P(-26, 156)), ArtPalette.Lighter(ArtPalette.HeroSkin, 0.1f), 4);
        // A box is given by its left edge, so it cannot go through P. Mirroring 40 to 90 about 120
        // gives 150 to 200, hence the second start value. It is painted over the fist to hide the
        // wrist's end.
        Ink.Box(c, right ? 40 : 150, 92, 50, 60, 10, ArtPalette.HeroTunic, 5);
        // Motion lines behind the fist.
        for (int k = 0; k < 3; k++)
        {
            float y = 96 + k * 24;
            // For the right fist these run from x = 178 to 202, on the side it punches towards and
            // clear of its edge at 168.
            c.Line(cx + s * 58, y, cx + s * 82, y, 6, Color.White);
        }
    }

    static void PaintPortrait(PixelCanvas c, HeroLook look)
    {
        // Each smaller disc covers the middle of the one before, leaving a 6 pixel dark rim and an
        // 8 pixel gold ring around the backdrop.
        c.FillCircle(80, 80, 78, ArtPalette.Ink);
        c.FillCircle(80, 80, 72, ArtPalette.Gold);
        c.FillCircle(80, 80, 64, ArtPalette.PanelSolid);
        HeroPortrait.Head(c, look, 80, 90, 40);
    }
}
