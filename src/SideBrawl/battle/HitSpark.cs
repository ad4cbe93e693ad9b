using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>A quick star burst where a blow lands; goes back to the pool by itself when it has faded.</summary>
public sealed class HitSpark : Renderable
{
    static readonly Color Core = new(0xFF, 0xF3, 0xB0);
    static readonly Color Rim = new(0xFF, 0xD1, 0x66);

    public float lifeTime = 0.3f;
    public float radius = 0.45f;
    double _born;
    readonly Vector2[] _star = new Vector2[10];

    protected override void OnEnable() => _born = Time.TimeAsDouble;

    protected override void Update()
    {
        if (Time.TimeAsDouble - _born >= lifeTime) SmartPool.Despawn(SceneObject);
    }

    public override void Draw(IRenderer r)
    {
        float t = Math.Clamp((float)((Time.TimeAsDouble - _born) / lifeTime), 0f, 1f);
        var c = Transform.Position2D;
        float outer = radius * (0.5f + 0.8f * t), inner = outer * 0.4f;
        byte a = (byte)(255 * (1f - t * t));
        for (int i = 0; i < _star.Length; i++)
        {
            float ang = i * MathF.PI / 5f + t;
            float rr = (i & 1) == 0 ? outer : inner;
            _star[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rr;
        }
        // A star is not convex, but every point sees the centre: fan from it.
        for (int i = 0; i < _star.Length; i++)
            r.DrawTriangle(c, _star[i], _star[(i + 1) % _star.Length], Rim with { A = a });
        r.DrawCircle(c, inner * 0.9f, Core with { A = a });
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = Rect.FromCenter(Transform.Position2D, new Vector2(radius * 3, radius * 3));
        return true;
    }
}
