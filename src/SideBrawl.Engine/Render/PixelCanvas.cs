using System.Numerics;

namespace SideBrawl.Engine.Render;

/// <summary>
/// An RGBA buffer (straight alpha, rows from the top) that procedural sprites paint into. Shapes are drawn from
/// signed distances, so their edges get a one-pixel anti-aliased ramp; every call blends over what is there.
/// Coordinates are pixels with (0, 0) the top-left corner of the top-left pixel.
/// </summary>
public sealed class PixelCanvas
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public PixelCanvas(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas needs a positive size");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    /// <summary>Source-over blend of a colour at a coverage of 0..1.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float sa = c.A / 255f * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0f) return;
        int i = (y * Width + x) * 4;
        float da = Pixels[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        float Mix(byte s, byte d) => (s * sa + d * da * (1f - sa)) / oa;
        Pixels[i] = (byte)Math.Clamp(MathF.Round(Mix(c.R, Pixels[i])), 0, 255);
        Pixels[i + 1] = (byte)Math.Clamp(MathF.Round(Mix(c.G, Pixels[i + 1])), 0, 255);
        Pixels[i + 2] = (byte)Math.Clamp(MathF.Round(Mix(c.B, Pixels[i + 2])), 0, 255);
        Pixels[i + 3] = (byte)Math.Clamp(MathF.Round(oa * 255f), 0, 255);
    }

    public void Clear(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
        }
    }

    /// <summary>Fills every pixel whose centre has a negative distance; the edge fades over one pixel.</summary>
    public void FillShape(Func<Vector2, float> signedDistance, Color c, float minX = 0, float minY = 0, float maxX = float.MaxValue, float maxY = float.MaxValue)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        int x1 = Math.Min(Width - 1, maxX >= Width ? Width - 1 : (int)MathF.Ceiling(maxX) + 1);
        int y1 = Math.Min(Height - 1, maxY >= Height ? Height - 1 : (int)MathF.Ceiling(maxY) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = signedDistance(new Vector2(x + 0.5f, y + 0.5f));
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0f) Blend(x, y, c, cov);
            }
    }

    public void FillRect(float x, float y, float w, float h, Color c) => FillRoundedRect(x, y, w, h, 0f, c);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        radius = Math.Clamp(radius, 0f, Math.Min(w, h) / 2f);
        var centre = new Vector2(x + w / 2, y + h / 2);
        var half = new Vector2(w / 2 - radius, h / 2 - radius);
        FillShape(p => RoundedBoxDistance(p - centre, half, radius), c, x, y, x + w, y + h);
    }

    public void FillCircle(float cx, float cy, float r, Color c)
    {
        var centre = new Vector2(cx, cy);
        FillShape(p => Vector2.Distance(p, centre) - r, c, cx - r, cy - r, cx + r, cy + r);
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Color c)
    {
        var centre = new Vector2(cx, cy);
        float k = Math.Min(rx, ry);
        // Scaled-circle distance: exact on the axes, close enough elsewhere for a one-pixel edge.
        FillShape(p => { var d = (p - centre) / new Vector2(rx, ry); return (d.Length() - 1f) * k; }, c, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    /// <summary>A ring: the band of the given thickness centred on the circle of radius r.</summary>
    public void StrokeCircle(float cx, float cy, float r, float thickness, Color c)
    {
        var centre = new Vector2(cx, cy);
        float ext = r + thickness;
        FillShape(p => MathF.Abs(Vector2.Distance(p, centre) - r) - thickness / 2, c, cx - ext, cy - ext, cx + ext, cy + ext);
    }

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color c)
    {
        radius = Math.Clamp(radius, 0f, Math.Min(w, h) / 2f);
        var centre = new Vector2(x + w / 2, y + h / 2);
        var half = new Vector2(w / 2 - radius, h / 2 - radius);
        FillShape(p => MathF.Abs(RoundedBoxDistance(p - centre, half, radius)) - thickness / 2, c, x - thickness, y - thickness, x + w + thickness, y + h + thickness);
    }

    /// <summary>A line with round caps.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float r = thickness / 2;
        FillShape(p => SegmentDistance(p, a, b) - r, c, Math.Min(x0, x1) - r, Math.Min(y0, y1) - r, Math.Max(x0, x1) + r, Math.Max(y0, y1) + r);
    }

    /// <summary>A simple polygon (convex or not, e.g. a star), points in either winding order.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = Math.Min(minX, p.X); minY = Math.Min(minY, p.Y); maxX = Math.Max(maxX, p.X); maxY = Math.Max(maxY, p.Y); }
        FillShape(p =>
        {
            // Distance to the outline, negative inside (crossing count), so concave corners get soft edges too.
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j]; var b = pts[i];
                d = Math.Min(d, SegmentDistance(p, a, b));
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return inside ? -d : d;
        }, c, minX, minY, maxX, maxY);
    }

    /// <summary>A top-to-bottom (vertical) or left-to-right gradient over a rectangle, blended over the canvas.</summary>
    public void FillGradient(float x, float y, float w, float h, Color from, Color to, bool vertical = true)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                float t = vertical ? (py + 0.5f - y) / h : (px + 0.5f - x) / w;
                Blend(px, py, Color.Lerp(from, to, t));
            }
    }

    /// <summary>A radial gradient from the centre colour to the edge colour at radius r; nothing outside r.</summary>
    public void FillRadialGradient(float cx, float cy, float r, Color inner, Color outer)
    {
        var centre = new Vector2(cx, cy);
        int x0 = Math.Max(0, (int)(cx - r) - 1), y0 = Math.Max(0, (int)(cy - r) - 1);
        int x1 = Math.Min(Width - 1, (int)(cx + r) + 1), y1 = Math.Min(Height - 1, (int)(cy + r) + 1);
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float d = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), centre);
                float cov = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (cov > 0f) Blend(px, py, Color.Lerp(inner, outer, d / r), cov);
            }
    }

    static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
