using System.Numerics;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Animation;

/// <summary>
/// A flat vector shape attached to a bone: polygon (convex, points in order), circle, capsule (a segment with
/// round ends) or rectangle (optionally with round corners), with a fill colour and an optional outline
/// (a stroke centred on the edge, width in world units). Geometry is in the shape's own frame, which is placed
/// on the bone by <see cref="X"/>, <see cref="Y"/> and <see cref="Rotation"/> (degrees, counter-clockwise, y up;
/// the bone's x axis points along the bone).
/// </summary>
public sealed class Shape
{
    const int CornerSegments = 4;

    public ShapeKind Kind { get; }
    public Color Fill { get; private set; } = Color.White;
    public Color Outline { get; private set; } = Color.Black;
    public float OutlineWidth { get; private set; }
    public float X { get; private set; }
    public float Y { get; private set; }
    public float Rotation { get; private set; }
    /// <summary>Polygon points as authored (rectangles: none).</summary>
    public IReadOnlyList<Vector2> Points => _points;
    public float Radius { get; }
    public Vector2 From { get; }
    public Vector2 To { get; }
    public float Width { get; }
    public float Height { get; }
    public float Corner { get; }

    readonly Vector2[] _points;
    /// <summary>Outline of polygons and rectangles, counter-clockwise, in bone space.</summary>
    internal Vector2[] BonePoints = Array.Empty<Vector2>();
    /// <summary>Centre of a circle or the ends of a capsule, in bone space.</summary>
    internal Vector2 BoneA, BoneB;
    /// <summary>Bumped by every change, so a baked sprite of an older look is made again.</summary>
    internal int Version;

    Shape(ShapeKind kind, Vector2[] points, float radius, Vector2 from, Vector2 to, float width, float height, float corner, Color fill)
    {
        Kind = kind; _points = points; Radius = radius; From = from; To = to; Width = width; Height = height; Corner = corner; Fill = fill;
        Rebuild();
    }

    public static Shape Polygon(Color fill, params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least 3 points", nameof(points));
        foreach (var p in points) if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("polygon points must be finite", nameof(points));
        if (!IsConvex(points)) throw new ArgumentException("a polygon must be convex with its points in order around the edge (split a concave outline into several shapes)", nameof(points));
        return new Shape(ShapeKind.Polygon, (Vector2[])points.Clone(), 0, default, default, 0, 0, 0, fill);
    }

    public static Shape Circle(float radius, Color fill)
    {
        Positive(radius, nameof(radius));
        return new Shape(ShapeKind.Circle, Array.Empty<Vector2>(), radius, default, default, 0, 0, 0, fill);
    }

    public static Shape Capsule(Vector2 from, Vector2 to, float radius, Color fill)
    {
        Positive(radius, nameof(radius));
        if (!float.IsFinite(from.X + from.Y + to.X + to.Y)) throw new ArgumentException("capsule ends must be finite");
        return new Shape(ShapeKind.Capsule, Array.Empty<Vector2>(), radius, from, to, 0, 0, 0, fill);
    }

    /// <summary>A rectangle centred on the shape's origin; corner is the radius of rounded corners (0 = sharp).</summary>
    public static Shape Rect(float width, float height, Color fill, float corner = 0f)
    {
        Positive(width, nameof(width));
        Positive(height, nameof(height));
        if (!float.IsFinite(corner) || corner < 0) throw new ArgumentOutOfRangeException(nameof(corner), corner, "corner radius must be 0 or more");
        corner = MathF.Min(corner, MathF.Min(width, height) / 2);
        return new Shape(ShapeKind.Rect, Array.Empty<Vector2>(), 0, default, default, width, height, corner, fill);
    }

    /// <summary>Places the shape on its bone.</summary>
    public Shape At(float x, float y, float rotation = 0f)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(rotation)) throw new ArgumentException("placement must be finite");
        X = x; Y = y; Rotation = rotation;
        Version++;
        Rebuild();
        return this;
    }

    public Shape WithOutline(Color color, float width)
    {
        if (!float.IsFinite(width) || width < 0) throw new ArgumentOutOfRangeException(nameof(width), width, "outline width must be 0 or more");
        Outline = color; OutlineWidth = width;
        Version++;
        return this;
    }

    public Shape WithFill(Color color) { Fill = color; Version++; return this; }

    internal int MaxPoints => BonePoints.Length;

    static void Positive(float v, string name)
    {
        if (!float.IsFinite(v) || v <= 0) throw new ArgumentOutOfRangeException(name, v, $"{name} must be more than 0");
    }

    void Rebuild()
    {
        var m = Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(X, Y);
        switch (Kind)
        {
            case ShapeKind.Polygon:
                BonePoints = new Vector2[_points.Length];
                for (int i = 0; i < _points.Length; i++) BonePoints[i] = Vector2.Transform(_points[i], m);
                if (SignedArea(BonePoints) < 0) Array.Reverse(BonePoints);
                break;
            case ShapeKind.Rect:
                BonePoints = RectPoints(Width, Height, Corner);
                for (int i = 0; i < BonePoints.Length; i++) BonePoints[i] = Vector2.Transform(BonePoints[i], m);
                break;
            case ShapeKind.Circle:
                BoneA = Vector2.Transform(Vector2.Zero, m);
                break;
            case ShapeKind.Capsule:
                BoneA = Vector2.Transform(From, m);
                BoneB = Vector2.Transform(To, m);
                break;
        }
    }

    static Vector2[] RectPoints(float w, float h, float r)
    {
        float hx = w / 2, hy = h / 2;
        if (r <= 0) return new[] { new Vector2(-hx, -hy), new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy) };
        var pts = new Vector2[4 * (CornerSegments + 1)];
        // corners counter-clockwise from the bottom right, each an arc of a quarter turn
        Span<Vector2> centres = stackalloc Vector2[] { new(hx - r, -hy + r), new(hx - r, hy - r), new(-hx + r, hy - r), new(-hx + r, -hy + r) };
        int k = 0;
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int s = 0; s <= CornerSegments; s++)
            {
                float a = start + s * (MathF.PI / 2) / CornerSegments;
                pts[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return pts;
    }

    /// <summary>Convex and in order: every turn along the edge goes the same way, and the area is not zero.</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i]; var b = p[(i + 1) % p.Length]; var c = p[(i + 2) % p.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return sign != 0 && MathF.Abs(SignedArea(p)) > 1e-9f;
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a / 2;
    }
}
