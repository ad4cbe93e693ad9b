/*
 * Moves a circle along a sine path and draws it. Update writes the local position, while Draw and
 * TryGetWorldBounds both read the world position, so picture and bounds agree and follow any
 * parent.
 */
using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>A ball swinging from side to side in the world, driven by game time.</summary>
public sealed class SwingingBall : Renderable
{
    public float Amplitude { get; set; } = 6f;
    public float Period { get; set; } = 3f;
    public float Radius { get; set; } = 0.6f;
    public Color Tint { get; set; } = new(240, 150, 50);

    protected override void Update()
    {
        // One full swing takes Period seconds, so Period must not be zero. With the defaults x is
        // 0 at 0 s, 6 at 0.75 s and -6 at 2.25 s.
        float x = Amplitude * MathF.Sin(Time.Time * MathF.Tau / Period);
        Transform.LocalPosition = new Vector3(x, -2.5f, 0);
    }

    public override void Draw(IRenderer r)
    {
        var p = Transform.Position;
        r.DrawCircle(new Vector2(p.X, p.Y), Radius, Tint);
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        var p = Transform.Position;
        bounds = Rect.FromCenter(new Vector2(p.X, p.Y), new Vector2(Radius * 2, Radius * 2));
        return true;
    }
}
