using System.Globalization;
using System.Numerics;
using System.Text;

namespace SideBrawl.Engine;

/// <summary>A rig attachment as a sprite: the sprite covers the box Min..Max of the bone's frame (y up), outline
/// included. Mask is the part the fill shows through (white, the fill's alpha), for flashing the fill alone.</summary>
internal sealed class BakedShape
{
    public readonly Sprite Sprite;
    public readonly Sprite Mask;
    public readonly Vector2 Min, Max;

    public BakedShape(Sprite sprite, Sprite mask, Vector2 min, Vector2 max) { Sprite = sprite; Mask = mask; Min = min; Max = max; }
}

/// <summary>
/// Rasterises rig attachments (fill and outline, as the vector drawing had them) into sprites of the registry, once
/// per distinct shape: the sprite's name is the shape's whole description, so rigs rebuilt for a new scene reuse the
/// sprites already made. Registration is cheap; the pixels are painted when the registry paints (at once in a window,
/// never in a headless run that does not ask).
/// </summary>
public static class AttachmentBaker
{
    /// <summary>Pixels per rig unit: twice what a fighter gets on the battle screen, so turned and scaled-up parts stay sharp.</summary>
    public const float Density = 256f;
    /// <summary>Empty pixels around the shape, for the anti-aliased edge and the filter.</summary>
    const float Pad = 2f;

    /// <summary>Bakes every shape of every skin of the rig (what a window does when a rig is made, so a skin change
    /// later paints nothing).</summary>
    public static void BakeAll(SpriteRegistry registry, Rig rig)
    {
        foreach (var name in rig.SkinNames)
        {
            var skin = rig.FindSkin(name)!;
            foreach (int slot in skin.Slots)
                if (skin.TryGet(slot, out var shapes))
                    foreach (var sh in shapes) Bake(registry, sh);
        }
    }

    internal static BakedShape Bake(SpriteRegistry registry, Shape sh)
    {
        if (sh.Baked != null && sh.BakedIn == registry && sh.BakedVersion == sh.Version) return sh.Baked;
        float w = Stroke(sh);
        Bounds(sh, w, out var min, out var max);
        float pad = Pad / Density;
        min -= new Vector2(pad);
        max += new Vector2(pad);
        int pw = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) * Density));
        int ph = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) * Density));
        max = min + new Vector2(pw, ph) / Density;
        string key = Key(sh);
        var geometry = Geometry.Of(sh, min, max);
        var sprite = registry.Register("rig:" + key, pw, ph, c => Paint(c, geometry, sh.Fill, sh.Outline, w * Density, mask: false));
        var fill = sh.Fill;
        var mask = registry.Register("rigmask:" + key, pw, ph, c => Paint(c, geometry, fill, fill, w * Density, mask: true));
        sh.Baked = new BakedShape(sprite, mask, min, max);
        sh.BakedIn = registry;
        sh.BakedVersion = sh.Version;
        return sh.Baked;
    }

    /// <summary>Width of the outline as drawn, 0 when there is none to see.</summary>
    static float Stroke(Shape sh) => sh.OutlineWidth > 0f && sh.Outline.A > 0 ? sh.OutlineWidth : 0f;

    static void Bounds(Shape sh, float w, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (sh.Kind is ShapeKind.Polygon or ShapeKind.Rect)
        {
            foreach (var p in sh.BonePoints) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            min -= new Vector2(w / 2); max += new Vector2(w / 2);
            return;
        }
        float r = sh.Radius + w / 2;
        min = Vector2.Min(sh.BoneA, sh.Kind == ShapeKind.Capsule ? sh.BoneB : sh.BoneA) - new Vector2(r);
        max = Vector2.Max(sh.BoneA, sh.Kind == ShapeKind.Capsule ? sh.BoneB : sh.BoneA) + new Vector2(r);
    }

    static string Key(Shape sh)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder(96);
        b.Append((int)sh.Kind).Append(';').Append(Hex(sh.Fill)).Append(';');
        float w = Stroke(sh);
        if (w > 0f) b.Append(Hex(sh.Outline)).Append('/').Append(w.ToString("R", inv));
        b.Append(';');
        if (sh.Kind is ShapeKind.Polygon or ShapeKind.Rect)
            foreach (var p in sh.BonePoints) b.Append(p.X.ToString("R", inv)).Append(',').Append(p.Y.ToString("R", inv)).Append(' ');
        else
        {
            b.Append(sh.BoneA.X.ToString("R", inv)).Append(',').Append(sh.BoneA.Y.ToString("R", inv)).Append(' ');
            if (sh.Kind == ShapeKind.Capsule) b.Append(sh.BoneB.X.ToString("R", inv)).Append(',').Append(sh.BoneB.Y.ToString("R", inv)).Append(' ');
            b.Append('r').Append(sh.Radius.ToString("R", inv));
        }
        return b.ToString();
    }

    static string Hex(Color c) => $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";

    /// <summary>The shape in the sprite's pixels (y down), with its signed distance.</summary>
    sealed class Geometry
    {
        public ShapeKind Kind;
        public Vector2[] Points = Array.Empty<Vector2>();
        public Vector2 A, B;
        public float Radius;

        public static Geometry Of(Shape sh, Vector2 min, Vector2 max)
        {
            Vector2 Px(Vector2 p) => new((p.X - min.X) * Density, (max.Y - p.Y) * Density);
            var g = new Geometry { Kind = sh.Kind, Radius = sh.Radius * Density };
            if (sh.Kind is ShapeKind.Polygon or ShapeKind.Rect)
            {
                g.Points = new Vector2[sh.BonePoints.Length];
                for (int i = 0; i < g.Points.Length; i++) g.Points[i] = Px(sh.BonePoints[i]);
            }
            else { g.A = Px(sh.BoneA); g.B = Px(sh.Kind == ShapeKind.Capsule ? sh.BoneB : sh.BoneA); }
            return g;
        }

        /// <summary>Distance to the edge of the shape grown by grow pixels; negative inside.</summary>
        public float Distance(Vector2 p, float grow)
        {
            if (Kind is ShapeKind.Circle or ShapeKind.Capsule) return Segment(p, A, B) - Radius - grow;
            float d = float.MaxValue;
            bool inside = false;
            var pts = Points;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j]; var b = pts[i];
                d = MathF.Min(d, Segment(p, a, b));
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return (inside ? -d : d) - grow;
        }

        static float Segment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }
    }

    /// <summary>As the vector drawing layered it: a polygon's fill with the outline stroked over its edge; a circle or
    /// capsule as an outline-coloured body with the fill inset by half the outline. The mask is the fill that shows.</summary>
    static void Paint(PixelCanvas c, Geometry g, Color fill, Color outline, float w, bool mask)
    {
        bool round = g.Kind is ShapeKind.Circle or ShapeKind.Capsule;
        if (mask)
        {
            var white = Color.White with { A = fill.A };
            c.FillShape(p => g.Distance(p, -w / 2), white);
        }
        else if (round)
        {
            if (w > 0f) c.FillShape(p => g.Distance(p, w / 2), outline);
            c.FillShape(p => g.Distance(p, -w / 2), fill);
        }
        else
        {
            c.FillShape(p => g.Distance(p, 0f), fill);
            if (w > 0f) c.FillShape(p => MathF.Abs(g.Distance(p, 0f)) - w / 2, outline);
        }
        Bleed(c);
    }

    /// <summary>Gives see-through pixels the colour of a painted neighbour, so filtering at the edge does not pull in black.</summary>
    static void Bleed(PixelCanvas c)
    {
        var px = c.Pixels;
        int w = c.Width, h = c.Height;
        var src = (byte[])px.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, gg = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        int j = (ny * w + nx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j]; gg += src[j + 1]; b += src[j + 2]; n++;
                    }
                if (n == 0) continue;
                px[i] = (byte)(r / n); px[i + 1] = (byte)(gg / n); px[i + 2] = (byte)(b / n);
            }
    }
}
