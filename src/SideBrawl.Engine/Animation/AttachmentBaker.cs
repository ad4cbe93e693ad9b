using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Animation;

/// <summary>A slot's attachment as a sprite: the sprite covers the box Min..Max of the bone's frame (y up), outlines
/// included. Mask is the part the fills show through (white, the fills' alpha), for flashing the fills alone.</summary>
internal sealed class BakedShape
{
    public readonly Sprite Sprite;
    public readonly Sprite Mask;
    public readonly Vector2 Min, Max;
    public readonly SpriteRegistry Registry;
    public readonly int Versions;

    public BakedShape(Sprite sprite, Sprite mask, Vector2 min, Vector2 max, SpriteRegistry registry, int versions)
    {
        Sprite = sprite; Mask = mask; Min = min; Max = max; Registry = registry; Versions = versions;
    }
}

/// <summary>
/// Rasterises rig attachments (each slot's shapes with their fills and outlines, layered as the vector drawing had
/// them) into one sprite per slot and skin, once per distinct look: the sprite's name is the shapes' whole
/// description, so rigs rebuilt for a new scene reuse the sprites already made. Registration is cheap; the pixels
/// are painted when the registry paints (at once in a window, never in a headless run that does not ask), so
/// baking can be spread over frames or skipped.
/// </summary>
public static class AttachmentBaker
{
    /// <summary>Pixels per rig unit: twice what a fighter gets on the battle screen, so turned and scaled-up parts stay sharp.</summary>
    public const float Density = 256f;
    /// <summary>Empty pixels around the shapes, for the anti-aliased edge and the filter.</summary>
    const float Pad = 2f;

    // Keyed by the skin's own array of a slot's shapes, so every skeleton of a rig finds its sprites without a lookup by name.
    static readonly ConditionalWeakTable<Shape[], BakedShape> Baked = new();
    static readonly object Gate = new();

    /// <summary>Bakes the attachments of every slot in every skin of the rig (what a window does when a rig is made,
    /// so a skin change later paints nothing).</summary>
    public static void BakeAll(SpriteRegistry registry, Rig rig)
    {
        foreach (var name in rig.SkinNames)
        {
            var skin = rig.FindSkin(name)!;
            foreach (int slot in skin.Slots)
                if (skin.TryGet(slot, out var shapes)) Bake(registry, shapes);
        }
    }

    internal static int Versions(Shape[] shapes)
    {
        int v = shapes.Length;
        foreach (var sh in shapes) v = v * 31 + sh.Version;
        return v;
    }

    /// <summary>The slot's baked attachment; null when the slot shows nothing.</summary>
    internal static BakedShape? Bake(SpriteRegistry registry, Shape[] shapes)
    {
        if (shapes.Length == 0) return null;
        int versions = Versions(shapes);
        if (Baked.TryGetValue(shapes, out var known) && known.Registry == registry && known.Versions == versions) return known;
        return Make(registry, shapes, versions);
    }

    // Apart from Bake, so the painters' captured state is only made when something is baked.
    static BakedShape Make(SpriteRegistry registry, Shape[] shapes, int versions)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var sh in shapes)
        {
            Bounds(sh, Stroke(sh), out var a, out var b);
            min = Vector2.Min(min, a); max = Vector2.Max(max, b);
        }
        float pad = Pad / Density;
        min -= new Vector2(pad);
        max += new Vector2(pad);
        int pw = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) * Density));
        int ph = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) * Density));
        max = min + new Vector2(pw, ph) / Density;
        var key = new StringBuilder(96 * shapes.Length);
        var parts = new Part[shapes.Length];
        for (int i = 0; i < shapes.Length; i++)
        {
            if (i > 0) key.Append('|');
            Key(shapes[i], key);
            parts[i] = Part.Of(shapes[i], min, max);
        }
        string k = key.ToString();
        var sprite = registry.Register("rig:" + k, pw, ph, c => Paint(c, parts, mask: false));
        var maskSprite = registry.Register("rigmask:" + k, pw, ph, c => Paint(c, parts, mask: true));
        var baked = new BakedShape(sprite, maskSprite, min, max, registry, versions);
        lock (Gate) Baked.AddOrUpdate(shapes, baked);
        return baked;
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

    static void Key(Shape sh, StringBuilder b)
    {
        var inv = CultureInfo.InvariantCulture;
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
    }

    static string Hex(Color c) => $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";

    /// <summary>A shape in the sprite's pixels (y down), with its colours, outline width in pixels and signed distance.</summary>
    sealed class Part
    {
        public ShapeKind Kind;
        public Vector2[] Points = Array.Empty<Vector2>();
        public Vector2 A, B;
        public float Radius;
        public Color Fill, Outline;
        public float Stroke;
        public int X0, Y0, X1, Y1;

        public bool Round => Kind is ShapeKind.Circle or ShapeKind.Capsule;

        public static Part Of(Shape sh, Vector2 min, Vector2 max)
        {
            Vector2 Px(Vector2 p) => new((p.X - min.X) * Density, (max.Y - p.Y) * Density);
            var g = new Part { Kind = sh.Kind, Radius = sh.Radius * Density, Fill = sh.Fill, Outline = sh.Outline, Stroke = Stroke(sh) * Density };
            Bounds(sh, Stroke(sh), out var lo, out var hi);
            var tl = Px(new Vector2(lo.X, hi.Y));
            var br = Px(new Vector2(hi.X, lo.Y));
            g.X0 = (int)MathF.Floor(tl.X) - 1; g.Y0 = (int)MathF.Floor(tl.Y) - 1;
            g.X1 = (int)MathF.Ceiling(br.X) + 1; g.Y1 = (int)MathF.Ceiling(br.Y) + 1;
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

    static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>As the vector drawing layered them, shape after shape: a polygon's fill with the outline stroked over
    /// its edge; a circle or capsule as an outline-coloured body with the fill inset by half the outline. The mask is
    /// what of the fills still shows: a fill adds to it, an outline drawn later takes away from it.</summary>
    static void Paint(PixelCanvas c, Part[] parts, bool mask)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float m = 0f;
                foreach (var g in parts)
                {
                    if (x < g.X0 || x > g.X1 || y < g.Y0 || y > g.Y1) continue;
                    float w = g.Stroke;
                    float fill, line;
                    if (g.Round)
                    {
                        line = w > 0f ? Cover(g.Distance(p, w / 2)) : 0f;
                        fill = Cover(g.Distance(p, -w / 2));
                        if (mask) { m *= 1f - line * g.Outline.A / 255f; m = Over(m, fill * g.Fill.A / 255f); continue; }
                        if (line > 0f) c.Blend(x, y, g.Outline, line);
                        if (fill > 0f) c.Blend(x, y, g.Fill, fill);
                    }
                    else
                    {
                        float d = g.Distance(p, 0f);
                        fill = Cover(d);
                        line = w > 0f ? Cover(MathF.Abs(d) - w / 2) : 0f;
                        if (mask) { m = Over(m, fill * g.Fill.A / 255f); m *= 1f - line * g.Outline.A / 255f; continue; }
                        if (fill > 0f) c.Blend(x, y, g.Fill, fill);
                        if (line > 0f) c.Blend(x, y, g.Outline, line);
                    }
                }
                if (mask && m > 0f) c.SetPixel(x, y, new Color(255, 255, 255, (byte)MathF.Round(m * 255f)));
            }
        Bleed(c);
    }

    static float Over(float below, float a) => a + below * (1f - a);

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
