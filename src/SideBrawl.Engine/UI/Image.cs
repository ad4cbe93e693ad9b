using System.Numerics;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.UI;

/// <summary>A sprite, or a plain colour when it has none, stretched over its rectangle; optionally filled partly.</summary>
public sealed class Image : UIGraphic, IHasSprite
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public bool FillClockwise { get; set; } = true;
    /// <summary>Rounded corners in pixels, for plain-colour images.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How much of the image shows, kept within 0..1 (a health fraction above 1 shows a full bar).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override void DrawUI(IRenderer r, in UILayout layout)
    {
        var rect = layout.Screen;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = EffectiveColor;
        if (color.A == 0) return;
        var sprite = Sprite;
        if (sprite != null && PreserveAspect) rect = Fit(rect, sprite.Width, sprite.Height);
        float f = FillMethod == FillMethod.None ? 1f : _fill;
        if (f <= 0f) return;

        if (f >= 1f || FillMethod == FillMethod.None)
        {
            if (sprite != null) r.DrawSprite(sprite, rect, color);
            else Plain(r, rect, color, layout.Scale.Y);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var dest = new Rect(rect.X, rect.Y, rect.Width * f, rect.Height);
                if (sprite != null) r.DrawSpritePart(sprite, new Rect(0, 0, f, 1), dest, color);
                else Plain(r, dest, color, layout.Scale.Y);
                break;
            }
            case FillMethod.Vertical:
            {
                var dest = new Rect(rect.X, rect.YMax - rect.Height * f, rect.Width, rect.Height * f);
                if (sprite != null) r.DrawSpritePart(sprite, new Rect(0, 1 - f, 1, f), dest, color);
                else Plain(r, dest, color, layout.Scale.Y);
                break;
            }
            case FillMethod.Radial360:
            {
                Span<Vector2> pts = stackalloc Vector2[8];
                int n = RadialFan(rect, f, FillClockwise, pts);
                var fan = pts[..n];
                if (sprite != null)
                {
                    Span<Vector2> uv = stackalloc Vector2[8];
                    for (int i = 0; i < n; i++) uv[i] = (pts[i] - rect.Min) / rect.Size;
                    r.DrawSpriteFan(sprite, fan, uv[..n], color);
                }
                else r.DrawPolygon(fan, color);
                break;
            }
        }
    }

    void Plain(IRenderer r, Rect rect, Color color, float scale)
    {
        float radius = CornerRadius * Math.Abs(scale);
        float shortSide = Math.Min(rect.Width, rect.Height);
        if (radius > 0f && shortSide > 0f) r.DrawRoundedRect(rect, Math.Min(1f, 2f * radius / shortSide), color);
        else r.DrawRect(rect, color);
    }

    static Rect Fit(Rect rect, int w, int h)
    {
        float s = Math.Min(rect.Width / w, rect.Height / h);
        return Rect.FromCenter(rect.Center, new Vector2(w * s, h * s));
    }

    /// <summary>
    /// The filled sector of the rectangle as a fan: the centre, the point straight up, every corner the sweep passes,
    /// and the end point. Returns the number of points written (at most 7).
    /// </summary>
    public static int RadialFan(Rect rect, float fill, bool clockwise, Span<Vector2> points)
    {
        var c = rect.Center;
        var half = rect.Size / 2;
        float sweep = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        // Screen angles (y down): increasing angle turns clockwise; straight up is −90°.
        float start = -MathF.PI / 2;
        float dir = clockwise ? 1f : -1f;
        int n = 0;
        points[n++] = c;
        points[n++] = Edge(c, half, start);
        // Corners in sweep order: their offset from the start along the sweep direction.
        Span<float> cornerAt = stackalloc float[4];
        Span<Vector2> corner = stackalloc Vector2[4];
        corner[0] = new Vector2(c.X + half.X, c.Y - half.Y);
        corner[1] = new Vector2(c.X + half.X, c.Y + half.Y);
        corner[2] = new Vector2(c.X - half.X, c.Y + half.Y);
        corner[3] = new Vector2(c.X - half.X, c.Y - half.Y);
        for (int i = 0; i < 4; i++)
        {
            var d = corner[i] - c;
            float a = MathF.Atan2(d.Y, d.X);
            float rel = (a - start) * dir;
            rel %= MathF.Tau;
            if (rel < 0) rel += MathF.Tau;
            cornerAt[i] = rel;
        }
        // Four corners, insertion order by angle.
        for (int k = 0; k < 4; k++)
        {
            int best = -1;
            for (int i = 0; i < 4; i++)
                if (cornerAt[i] >= 0 && cornerAt[i] < sweep && (best < 0 || cornerAt[i] < cornerAt[best])) best = i;
            if (best < 0) break;
            points[n++] = corner[best];
            cornerAt[best] = -1f;
        }
        points[n++] = Edge(c, half, start + dir * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at the angle leaves the rectangle.</summary>
    static Vector2 Edge(Vector2 c, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + d * Math.Min(tx, ty);
    }
}
