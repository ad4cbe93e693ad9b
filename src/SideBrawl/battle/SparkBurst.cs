using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>
/// A burst of little four-point stars flying out from the object's position and shrinking away, with a white
/// pop at the centre for the first frames. Fresh directions at each activation, so pooled copies differ.
/// Counts game time, so a pause freezes it.
/// </summary>
public sealed class SparkBurst : TimedEffect
{
    public const int MaxSparks = 12;

    public int count = 7;
    /// <summary>World units per second at the start; the sparks slow down as they fly.</summary>
    public float speedMin = 2.2f, speedMax = 3.8f;
    /// <summary>Radius of a spark's points in world units.</summary>
    public float sizeMin = 0.09f, sizeMax = 0.16f;
    public float popRadius = 0.22f;
    public Color core = ArtPalette.White;
    public Color edge = ArtPalette.Spark;
    public Color ink = ArtPalette.Ink;

    readonly Vector2[] _dir = new Vector2[MaxSparks];
    readonly float[] _speed = new float[MaxSparks];
    readonly float[] _size = new float[MaxSparks];
    readonly float[] _spin = new float[MaxSparks];

    public SparkBurst() : base(0.3f) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        int n = Math.Min(count, MaxSparks);
        float offset = Random.Range(0f, MathF.Tau);
        for (int i = 0; i < n; i++)
        {
            // Evenly spread with a little jitter: reads as a burst, never as a clump.
            float a = offset + i * MathF.Tau / n + Random.Range(-0.35f, 0.35f);
            _dir[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _speed[i] = Random.Range(speedMin, speedMax);
            _size[i] = Random.Range(sizeMin, sizeMax);
            _spin[i] = Random.Range(-9f, 9f);
        }
    }

    public override void Draw(IRenderer r)
    {
        float t = Progress;
        if (t >= 1f) return;
        var c = Transform.Position2D;
        float ease = 1f - (1f - t) * (1f - t);
        if (t < 0.3f)
        {
            float pt = t / 0.3f;
            r.DrawCircle(c, popRadius * (0.6f + 0.6f * pt), core.WithAlpha(1f - pt));
        }
        int n = Math.Min(count, MaxSparks);
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < n; i++)
        {
            float dist = _speed[i] * duration * 0.5f * ease;
            var p = c + _dir[i] * (0.08f + dist);
            float size = _size[i] * (1f - t * 0.8f);
            var (sin, cos) = MathF.SinCos(_spin[i] * Age);
            var turn = new Vector2(cos, sin);
            var col = Color.Lerp(core, edge, t * 1.6f);
            Star(pts, p, size * 1.35f, turn);
            r.DrawPolygon(pts, ink.WithAlpha(0.55f * (1f - t)));
            Star(pts, p, size, turn);
            r.DrawPolygon(pts, col);
        }
    }

    // The star's eight points before turning: tips and inner corners, an eighth of a turn apart.
    static readonly Vector2[] Points = MakePoints();

    static Vector2[] MakePoints()
    {
        var p = new Vector2[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            float rr = (k & 1) == 0 ? 1f : 0.34f;
            p[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return p;
    }

    /// <summary>A four-point star as a fan around its centre (first point), closed on its first tip; turned by the
    /// unit vector <paramref name="turn"/> (cos, sin of the angle), so drawing needs no trigonometry per point.</summary>
    static void Star(Span<Vector2> pts, Vector2 c, float radius, Vector2 turn)
    {
        pts[0] = c;
        var points = Points;
        for (int k = 0; k < 8; k++)
        {
            var q = points[k];
            pts[k + 1] = c + new Vector2(q.X * turn.X - q.Y * turn.Y, q.X * turn.Y + q.Y * turn.X) * radius;
        }
        pts[9] = pts[1];
    }
}
