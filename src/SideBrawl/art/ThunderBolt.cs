using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>A lightning strike from the top of the arena down to its position, with a flash where it lands;
/// flickers for a moment, then goes back to its pool by itself.</summary>
public sealed class ThunderBolt : Renderable
{
    public float lifeTime = 0.4f;
    /// <summary>Height the bolt falls from, in world units above its position.</summary>
    public float height = 4.2f;
    double born;
    bool returned;
    int seed;
    readonly Vector2[] path = new Vector2[9];

    protected override void OnEnable()
    {
        born = Time.TimeAsDouble;
        returned = false;
        seed = Random.Range(0, 1000);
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
        var end = Transform.Position2D;
        // Flicker: the path jumps a few times during the strike.
        int jump = seed + (int)(t * 5f);
        for (int i = 0; i < path.Length; i++)
        {
            float u = i / (float)(path.Length - 1);
            float wobble = i == 0 || i == path.Length - 1 ? 0f : (Hash(jump * 31 + i) - 0.5f) * 0.5f;
            path[i] = new Vector2(end.X + wobble, end.Y + height * (1f - u));
        }
        float fade = t < 0.15f ? 1f : 1f - (t - 0.15f) / 0.85f;
        var glow = Palette.Thunder.WithAlpha(0.35f * fade);
        var core = Color.White.WithAlpha(fade);
        for (int i = 1; i < path.Length; i++) r.DrawLine(path[i - 1], path[i], 0.22f, glow);
        for (int i = 1; i < path.Length; i++) r.DrawLine(path[i - 1], path[i], 0.09f, Palette.Thunder.WithAlpha(fade));
        for (int i = 1; i < path.Length; i++) r.DrawLine(path[i - 1], path[i], 0.035f, core);
        r.DrawCircle(end, 0.45f * (1f - 0.4f * t), Palette.Thunder.WithAlpha(0.3f * fade));
        r.DrawCircle(end, 0.2f, core);
    }

    static float Hash(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 13; x *= 1274126177u; x ^= x >> 16;
        return (x & 0xFFFF) / 65535f;
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        var p = Transform.Position2D;
        bounds = new Rect(p.X - 0.6f, p.Y - 0.5f, 1.2f, height + 0.5f);
        return true;
    }
}
