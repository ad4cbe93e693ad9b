/*
 * Turns a skin name into an array of vector shapes, through two lookups: Held for the weapon in
 * the hand and Projectile for the thrown one in flight. Both assemble their shapes from the small
 * helpers here, most of which add the ink outline through Ol, and Join flattens the pieces into
 * one array, listed back to front. Some thrown skins reuse their Projectile shapes in Held,
 * shifted by Offset, and the others are drawn separately for each use, so a change to one of those
 * must be made in both lookups. Unknown names give an empty array, not an error.
 */
using System.Numerics;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>
/// The weapons as flat vector shapes, one look per skin name. Held weapons are drawn in the frame of the hand's
/// weapon bone: the grip at the origin, the weapon pointing along +x. The same shapes, centred, make the
/// spinning projectiles of the thrown weapons.
/// </summary>
public static class WeaponArt
{
    const float O = ArtPalette.RigOutline;

    /// <summary>
    /// Shapes made with the helpers below get their outline here, so a change to its colour or
    /// width reaches them together. Parts meant to have no outline, such as the dot in Star, call
    /// Shape directly.
    /// </summary>
    static Shape Ol(Shape s) => s.WithOutline(ArtPalette.Ink, O);

    /// <summary>
    /// cx and cy are the centre of the box, not a corner: a guard at 0.08 with width 0.05 covers x
    /// from 0.055 to 0.105.
    /// </summary>
    static Shape Box(float cx, float cy, float w, float h, Color c, float corner = 0f, float rot = 0f)
        => Ol(Shape.Rect(w, h, c, corner).At(cx, cy, rot));

    /// <summary>
    /// Takes a flat list of x, y pairs in order around the edge, measured from the weapon's origin,
    /// since no At call moves the result. Blade(0.1f, 0.72f, 0.1f, 0.12f, ...) passes ten numbers
    /// for five points: the base at x = 0.1, shoulders at (0.6, ±0.05) and the tip at (0.72, 0).
    /// </summary>
    static Shape Poly(Color c, params float[] xy)
    {
        // Integer division drops an unpaired last number without an error, so a missing coordinate
        // shows up as a wrong shape.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Ol(Shape.Polygon(c, pts));
    }

    static Shape Disc(float cx, float cy, float r, Color c) => Ol(Shape.Circle(r, c).At(cx, cy));

    /// <summary>A straight blade from x0 to x1 with a pointed tip.</summary>
    static Shape Blade(float x0, float x1, float width, float tip, Color c)
        => Poly(c, x0, -width / 2, x1 - tip, -width / 2, x1, 0, x1 - tip, width / 2, x0, width / 2);

    /// <summary>
    /// back and front are distances from the origin in opposite directions, so the handle spans x
    /// from -back to front. Grip(0.1f, 0.06f, ...) is 0.16 long, centred on -0.02. A negative front
    /// ends the handle behind the origin: Grip(0.12f, -0.02f, ...) spans -0.12 to -0.02, where the
    /// blade of "thrown_wp5" begins. The sum must stay positive, as it is the box's width.
    /// </summary>
    static Shape[] Grip(float back, float front, float thick, Color c) =>
        new[] { Box((front - back) / 2, 0, front + back, thick, c, thick * 0.3f) };

    /// <summary>
    /// Takes object because Grip returns an array while the other helpers return a single shape,
    /// and the skin tables mix the two freely.
    /// </summary>
    static Shape[] Join(params object[] parts)
    {
        var list = new List<Shape>();
        // Order is kept, so details such as a fuller must come after the blade they lie on. An
        // argument of any other type, or null, is skipped silently, and the compiler can't catch
        // it.
        foreach (var p in parts)
            if (p is Shape s) list.Add(s);
            else if (p is Shape[] a) list.AddRange(a);
        return list.ToArray();
    }

    /// <summary>Shapes of the weapon worn with the skin; empty for bare hands or an unknown skin.</summary>
    public static Shape[] Held(string skin) => skin switch
    {
        // ---- one-handed ----
        "1h_wp1" => Join(Grip(0.1f, 0.06f, 0.07f, ArtPalette.Leather), Box(0.08f, 0, 0.05f, 0.22f, ArtPalette.Brass, 0.02f),
            Blade(0.1f, 0.72f, 0.1f, 0.12f, ArtPalette.Steel), Box(0.38f, 0, 0.5f, 0.02f, ArtPalette.SteelDark)),
        "1h_wp2" => Join(Grip(0.08f, 0.6f, 0.07f, ArtPalette.Wood),
            Poly(ArtPalette.Steel, 0.42f, 0.03f, 0.62f, 0.03f, 0.66f, 0.24f, 0.46f, 0.18f),
            Box(0.53f, 0.05f, 0.16f, 0.06f, ArtPalette.SteelDark)),
        "1h_wp3" => Join(Grip(0.08f, 0.46f, 0.07f, ArtPalette.WoodDark),
            Poly(ArtPalette.SteelDark, 0.56f, 0.2f, 0.6f, 0, 0.56f, -0.2f, 0.52f, 0),
            Poly(ArtPalette.SteelDark, 0.38f, 0, 0.56f, -0.17f, 0.74f, 0, 0.56f, 0.17f),
            Disc(0.56f, 0, 0.13f, ArtPalette.Steel)),
        "1h_wp4" => Join(Grip(0.1f, 0.05f, 0.07f, ArtPalette.Leather), Box(0.07f, 0, 0.05f, 0.2f, ArtPalette.Gold, 0.02f),
            Poly(ArtPalette.Steel, 0.1f, -0.04f, 0.4f, -0.05f, 0.62f, 0.0f, 0.4f, 0.08f, 0.1f, 0.05f),
            Poly(ArtPalette.Steel, 0.4f, -0.05f, 0.62f, 0.0f, 0.74f, 0.1f, 0.62f, 0.1f, 0.4f, 0.08f)),
        "1h_wp5" => Join(Grip(0.08f, 0.52f, 0.07f, ArtPalette.Wood),
            Box(0.56f, 0, 0.16f, 0.3f, ArtPalette.SteelDark, 0.03f), Box(0.56f, 0, 0.06f, 0.3f, ArtPalette.Steel)),
        "1h_wp6" => Join(Grip(0.12f, 0.06f, 0.06f, ArtPalette.Ink), Box(0.07f, 0, 0.04f, 0.14f, ArtPalette.Gold, 0.02f),
            Poly(ArtPalette.Steel, 0.09f, -0.035f, 0.7f, -0.01f, 0.82f, 0.05f, 0.7f, 0.05f, 0.09f, 0.035f)),
        "1h_wp7" => Join(Poly(ArtPalette.Wood, -0.08f, -0.035f, 0.55f, -0.08f, 0.66f, 0, 0.55f, 0.08f, -0.08f, 0.035f),
            Disc(0.5f, 0.04f, 0.025f, ArtPalette.WoodDark), Disc(0.36f, -0.03f, 0.02f, ArtPalette.WoodDark)),
        "1h_wp8" => Join(Grip(0.08f, 0.12f, 0.07f, ArtPalette.Ink),
            Poly(ArtPalette.Steel, 0.12f, -0.02f, 0.54f, -0.02f, 0.54f, 0.2f, 0.16f, 0.2f),
            Disc(0.2f, 0.15f, 0.02f, ArtPalette.Ink)),
        "1h_wp9" => Join(Grip(0.1f, 0.04f, 0.06f, ArtPalette.Leather),
            Ol(Shape.Circle(0.07f, ArtPalette.Brass).At(0.05f, 0)),
            Blade(0.09f, 0.86f, 0.045f, 0.08f, ArtPalette.Steel)),
        "1h_wp10" => Join(Grip(0.1f, 0.06f, 0.07f, ArtPalette.Ink), Box(0.08f, 0, 0.05f, 0.22f, ArtPalette.Ink, 0.02f),
            Blade(0.1f, 0.76f, 0.12f, 0.14f, Color.FromHex("#FF7B39")), Blade(0.14f, 0.66f, 0.05f, 0.1f, ArtPalette.Gold)),
        "1h_wp11" => Join(Grip(0.1f, 0.06f, 0.07f, Color.FromHex("#3A4A8C")), Box(0.08f, 0, 0.05f, 0.24f, ArtPalette.Steel, 0.02f),
            Blade(0.1f, 0.8f, 0.12f, 0.2f, Color.FromHex("#7DF9FF")), Blade(0.14f, 0.62f, 0.04f, 0.1f, Color.White)),

        // ---- two-handed ----
        "2h_wp1" => Join(Grip(0.24f, 0.06f, 0.08f, ArtPalette.Leather), Box(0.09f, 0, 0.06f, 0.32f, ArtPalette.Brass, 0.02f),
            Blade(0.12f, 1.2f, 0.15f, 0.18f, ArtPalette.Steel), Box(0.6f, 0, 0.86f, 0.03f, ArtPalette.SteelDark)),
        "2h_wp2" => Join(Grip(0.2f, 0.95f, 0.08f, ArtPalette.WoodDark),
            Poly(ArtPalette.Steel, 0.7f, 0.04f, 0.94f, 0.04f, 1.02f, 0.34f, 0.62f, 0.3f),
            Poly(ArtPalette.Steel, 0.7f, -0.04f, 0.62f, -0.3f, 1.02f, -0.34f, 0.94f, -0.04f),
            Box(0.82f, 0, 0.2f, 0.12f, ArtPalette.SteelDark, 0.02f)),
        "2h_wp3" => Join(Grip(0.2f, 0.86f, 0.08f, ArtPalette.Wood),
            Box(0.9f, 0, 0.28f, 0.5f, ArtPalette.SteelDark, 0.05f), Box(0.9f, 0, 0.1f, 0.5f, ArtPalette.Steel),
            Box(0.9f, 0.27f, 0.12f, 0.06f, ArtPalette.Brass)),
        "2h_wp4" => Join(Grip(0.3f, 1.05f, 0.07f, ArtPalette.Wood),
            Blade(1.02f, 1.36f, 0.1f, 0.14f, ArtPalette.Steel),
            Poly(ArtPalette.Steel, 0.86f, 0.03f, 1.04f, 0.03f, 1.02f, 0.24f, 0.84f, 0.18f),
            Box(1.0f, 0, 0.06f, 0.12f, ArtPalette.Brass)),

        // ---- thrown (held in the hand until released) ----
        "thrown_wp1" => Offset(Projectile("thrown_wp1"), 0.12f),
        "thrown_wp2" => Join(Grip(0.12f, 0.04f, 0.05f, ArtPalette.Ink), Disc(-0.14f, 0, 0.04f, ArtPalette.SteelDark),
            Poly(ArtPalette.SteelDark, 0.04f, -0.05f, 0.3f, 0, 0.04f, 0.05f)),
        "thrown_wp3" => Join(Grip(0.06f, 0.34f, 0.06f, ArtPalette.Wood),
            Poly(ArtPalette.Steel, 0.26f, 0.03f, 0.38f, 0.03f, 0.42f, 0.2f, 0.22f, 0.16f)),
        "thrown_wp4" => Offset(Projectile("thrown_wp4"), 0.14f),
        "thrown_wp5" => Join(Grip(0.1f, 0.04f, 0.05f, ArtPalette.Ink),
            Blade(0.04f, 0.32f, 0.07f, 0.1f, ArtPalette.Primary)),
        "thrown_wp6" => Offset(Projectile("thrown_wp6"), 0.13f),
        "thrown_wp7" => Offset(Projectile("thrown_wp7"), 0.12f),
        _ => Array.Empty<Shape>(),
    };

    /// <summary>
    /// Moves the shapes it is given rather than copies. That works because Projectile builds new
    /// shapes on every call; if its result were cached, each call to Held would push the weapon
    /// another dx along and shift the one in flight as well. For "thrown_wp4" with dx = 0.14, the
    /// stud at x = 0.135 ends up at 0.275.
    /// </summary>
    static Shape[] Offset(Shape[] shapes, float dx)
    {
        // Projectile shapes are centred; in the hand they sit just past the grip. Re-placing keeps each shape's own rotation.
        foreach (var s in shapes) s.At(s.X + dx, s.Y, s.Rotation);
        return shapes;
    }

    /// <summary>Shapes of a thrown weapon in flight, centred on the spin axis, pointing along +x.</summary>
    public static Shape[] Projectile(string skin) => skin switch
    {
        "thrown_wp1" => Star(4, 0.17f, 0.05f, ArtPalette.Steel, ArtPalette.SteelDark),
        "thrown_wp2" => Join(Grip(0.1f, 0.0f, 0.05f, ArtPalette.Ink), Disc(-0.12f, 0, 0.04f, ArtPalette.SteelDark),
            Poly(ArtPalette.SteelDark, 0.0f, -0.05f, 0.26f, 0, 0.0f, 0.05f)),
        "thrown_wp3" => Join(Grip(0.2f, 0.12f, 0.06f, ArtPalette.Wood),
            Poly(ArtPalette.Steel, 0.06f, 0.03f, 0.18f, 0.03f, 0.22f, 0.2f, 0.02f, 0.16f)),
        "thrown_wp4" => Join(Disc(0, 0, 0.17f, ArtPalette.Gold), Disc(0, 0, 0.1f, ArtPalette.Ink),
            Ol(Shape.Circle(0.03f, ArtPalette.Gold).At(0.135f, 0)), Ol(Shape.Circle(0.03f, ArtPalette.Gold).At(-0.135f, 0))),
        "thrown_wp5" => Join(Grip(0.12f, -0.02f, 0.05f, ArtPalette.Ink),
            Blade(-0.02f, 0.24f, 0.07f, 0.1f, ArtPalette.Primary)),
        "thrown_wp6" => Star(6, 0.16f, 0.06f, ArtPalette.Gold, ArtPalette.Brass),
        "thrown_wp7" => Star(3, 0.19f, 0.07f, Color.FromHex("#B388FF"), Color.FromHex("#8E5BD6")),
        _ => Array.Empty<Shape>(),
    };

    /// <summary>A throwing star: pointed blades around a hub.</summary>
    static Shape[] Star(int points, float outer, float inner, Color blade, Color hub)
    {
        // Each point is a four-cornered piece: inner corner, outer tip, inner corner, centre. With
        // zero points the loop adds nothing and only the hub and dot remain.
        var list = new List<Shape>();
        for (int i = 0; i < points; i++)
        {
            // a is the direction of the tip, starting along +x. b and c lie half a step to either
            // side, so one blade's b is the next blade's c and neighbours share a corner without a
            // gap. With 4 points the tips are at 0, 90, 180 and 270 degrees, and the first blade's
            // inner corners are at ±45.
            float a = i * MathF.Tau / points;
            float b = a + MathF.PI / points;
            float c = a - MathF.PI / points;
            list.Add(Poly(blade,
                MathF.Cos(c) * inner, MathF.Sin(c) * inner,
                MathF.Cos(a) * outer, MathF.Sin(a) * outer,
                MathF.Cos(b) * inner, MathF.Sin(b) * inner,
                0, 0));
        }
        // Added after the blades so that it covers the centre, where their outlined edges run
        // together. At 0.9 of inner it stops just short of the notches between the blades.
        list.Add(Disc(0, 0, inner * 0.9f, hub));
        // The dark centre dot is already ink, so it skips Ol; an outline would only make it
        // larger.
        list.Add(Shape.Circle(inner * 0.35f, ArtPalette.Ink));
        return list.ToArray();
    }
}
