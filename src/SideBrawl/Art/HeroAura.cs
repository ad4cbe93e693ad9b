/*
 * Draws one of two effects centred on its object, a pulsing bubble or a ring with rising crosses,
 * from the time since the component was last enabled. OnEnable stamps that time, Draw turns it
 * into sizes and opacities, and Update switches the object off once a heal has run its course.
 * Enabling the object again therefore restarts the effect from its first frame.
 */
using System.Numerics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Art;

/// <summary>The hero's buff visuals around the body: the shield bubble (shown as long as its object is active)
/// and the healing glow (rising crosses; it hides its object by itself once played).</summary>
public sealed class HeroAura : Renderable
{
    public enum Kind { Shield, Heal }

    public Kind kind;
    public float radius = 1.05f;
    /// <summary>Seconds the healing glow plays before it hides itself.</summary>
    public float healTime = 1.2f;
    double shown;

    protected override void OnEnable() => shown = Time.TimeAsDouble;

    protected override void Update()
    {
        if (kind == Kind.Heal && Time.TimeAsDouble - shown >= healTime) SceneObject.SetActive(false);
    }

    public override void Draw(IRenderer r)
    {
        var c = Transform.Position2D;
        float age = (float)(Time.TimeAsDouble - shown);
        if (kind == Kind.Shield)
        {
            float pulse = 0.5f + 0.5f * MathF.Sin(age * 6f);
            // The bubble pops in over 0.15 s, from 60% of its radius to full size: 0.63 to 1.05
            // units by default.
            float grow = MathF.Min(1f, age / 0.15f);
            float rr = radius * (0.6f + 0.4f * grow);
            r.DrawCircle(c, rr, ArtPalette.Shield.WithAlpha(0.18f + 0.06f * pulse));
            r.DrawCircleLines(c, rr, 0.06f, ArtPalette.Shield.WithAlpha(0.75f));
            r.DrawCircleLines(c, rr * 0.92f, 0.025f, Color.White.WithAlpha(0.35f + 0.25f * pulse));
            r.DrawCircle(c + new Vector2(-rr * 0.45f, rr * 0.5f), rr * 0.12f, Color.White.WithAlpha(0.35f));
            return;
        }
        float t = Math.Clamp(age / healTime, 0f, 1f);
        float fade = 1f - t;
        r.DrawCircleLines(c + new Vector2(0, -0.8f), radius * (0.4f + 0.8f * t), 0.05f, ArtPalette.Heal.WithAlpha(fade));
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * 0.28f + 0.05f * MathF.Sin(i * 1.7f + age * 4f);
            // The crosses climb 1.6 units from staggered heights and wrap to the bottom: cross 3
            // at t = 0.5 gives (0.8 + 1.11) % 1.6 = 0.31, so y = -0.39.
            float y = -0.7f + ((t * 1.6f + i * 0.37f) % 1.6f);
            float s = 0.07f + 0.02f * (i % 2);
            var p = c + new Vector2(x, y);
            var col = ArtPalette.Heal.WithAlpha(fade);
            r.DrawRect(Rect.FromCenter(p, new Vector2(s * 2.6f, s * 0.9f)), col);
            r.DrawRect(Rect.FromCenter(p, new Vector2(s * 0.9f, s * 2.6f)), col);
        }
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = Rect.FromCenter(Transform.Position2D, new Vector2(radius * 2.2f, radius * 2.4f));
        return true;
    }
}
