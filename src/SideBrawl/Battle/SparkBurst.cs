using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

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

    /// <summary>The star as a cached white sprite, tinted per spark: two quads a spark instead of two fans.</summary>
    Sprite? _star;
    const int StarPixels = 96;
    /// <summary>The star's tips reach this far inside the sprite (half its side less an edge pixel).</summary>
    const float StarReach = StarPixels / 2f - 1f;

    protected override void Awake()
    {
        base.Awake();
        _star = Loop.RequireService<SpriteRegistry>().Register("spark_star", StarPixels, StarPixels, PaintStar);
    }

    static void PaintStar(PixelCanvas c)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int k = 0; k < 8; k++) pts[k] = new Vector2(StarPixels / 2f) + Points[k] * StarReach;
        c.FillPolygon(pts, Color.White);
    }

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
        if (_star == null) return;
        int n = Math.Min(count, MaxSparks);
        var col = Color.Lerp(core, edge, t * 1.6f);
        var shade = ink.WithAlpha(0.55f * (1f - t));
        float toSprite = StarPixels / StarReach;
        for (int i = 0; i < n; i++)
        {
            float dist = _speed[i] * duration * 0.5f * ease;
            var p = c + _dir[i] * (0.08f + dist);
            float size = _size[i] * (1f - t * 0.8f) * toSprite;
            float degrees = _spin[i] * Age * (180f / MathF.PI);
            r.DrawSpriteRotated(_star, p, new Vector2(size * 1.35f), degrees, shade);
            r.DrawSpriteRotated(_star, p, new Vector2(size), degrees, col);
        }
    }

    // The star's eight points: tips and inner corners, an eighth of a turn apart.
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
}
