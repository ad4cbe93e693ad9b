/*
 * Ages a short effect against the game clock. OnEnable stamps the start, Draw derives size and
 * opacity from the elapsed fraction of lifeTime, and Update despawns the object once that time is
 * up, so a reused instance restarts through OnEnable.
 */
using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The flash of a landed blow: a star of rays and a hot core that grow and fade, then the effect goes
/// back to its pool by itself.</summary>
public sealed class ImpactBurst : Renderable
{
    public float lifeTime = 0.25f;
    public float radius = 0.42f;
    public Color core = Palette.Spark;
    public Color rays = Palette.Gold;
    double born;
    /// <summary>
    /// Keeps a later Update from despawning the same object twice; OnEnable clears it for the next
    /// use.
    /// </summary>
    bool returned;
    readonly Vector2[] tri = new Vector2[3];

    protected override void OnEnable()
    {
        born = Time.TimeAsDouble;
        returned = false;
    }

    protected override void Update()
    {
        if (!returned && Time.TimeAsDouble - born >= lifeTime)
        {
            returned = true;
            SmartPool.Despawn(SceneObject);
        }
    }

    public override void Draw(IRenderer r)
    {
        float t = Math.Clamp((float)((Time.TimeAsDouble - born) / lifeTime), 0f, 1f);
        var c = Transform.Position2D;
        // Squaring holds the flash bright early: at t = 0.5 fade is still 0.75, then it drops to 0
        // at t = 1.
        float fade = 1f - t * t;
        float outer = radius * (0.55f + 0.6f * t);
        var rayColour = rays.WithAlpha(fade);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + 0.3f;
            float len = (i & 1) == 0 ? outer : outer * 0.65f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * (0.06f * (1f - t));
            tri[0] = c + side; tri[1] = c + dir * len; tri[2] = c - side;
            // Both windings are submitted, so the ray shows whichever facing might be culled.
            r.DrawTriangle(tri[0], tri[2], tri[1], rayColour);
            r.DrawTriangle(tri[0], tri[1], tri[2], rayColour);
        }
        r.DrawCircle(c, radius * 0.35f * (1f - 0.5f * t), core.WithAlpha(fade));
        r.DrawCircleLines(c, outer * 0.8f, 0.04f, Color.White.WithAlpha(fade * 0.8f));
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        // Half the box is 1.2 × radius, just beyond the longest ray, 1.15 × radius at t = 1.
        bounds = Rect.FromCenter(Transform.Position2D, new Vector2(radius * 2.4f, radius * 2.4f));
        return true;
    }
}
