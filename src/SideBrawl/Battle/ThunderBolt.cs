using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// A lightning strike from above the top of the view down to the object's position (the ground line at
/// y −0.65): a jagged cyan bolt with a glow, re-jagged a few times while it flickers, and a flash where it lands.
/// </summary>
public sealed class ThunderBolt : TimedEffect
{
    public const int Segments = 10;

    /// <summary>World y the bolt comes from (above the view's top edge at 3.375).</summary>
    public float skyY = 4.2f;
    public float jag = 0.28f;
    public Color glow = ArtPalette.Thunder with { A = 90 };
    public Color bolt = ArtPalette.Thunder;
    public Color core = ArtPalette.White;
    /// <summary>Camera shake when it lands (world units; 0 for none).</summary>
    public float shake = 0.07f;

    readonly float[] _offsets = new float[Segments + 1];
    int _shape = -1;

    public ThunderBolt() : base(0.45f) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        _shape = -1;
        Reshape();
        if (shake > 0f) CameraFollow.ShakeMain(Scene, shake, 0.22f);
    }

    protected override void Update()
    {
        base.Update();
        // A new zig-zag every 0.06 s reads as a crackle.
        int shape = (int)(Age / 0.06f);
        if (shape != _shape) { _shape = shape; Reshape(); }
    }

    void Reshape()
    {
        for (int i = 0; i <= Segments; i++)
            _offsets[i] = i == 0 || i == Segments ? 0f : Random.Range(-jag, jag);
    }

    public override void Draw(IRenderer r)
    {
        float t = Progress;
        if (t >= 1f) return;
        var ground = Transform.Position2D;
        // Full strength for most of its life, then a quick fade; a flicker dip on the second crackle.
        float alpha = t < 0.65f ? 1f : 1f - (t - 0.65f) / 0.35f;
        bool calm = Motion.Reduced(Loop);
        if (_shape == 1 && !calm) alpha *= 0.55f;
        Span<Vector2> pts = stackalloc Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float f = i / (float)Segments;
            pts[i] = new Vector2(ground.X + _offsets[i], skyY + (ground.Y - skyY) * f);
        }
        for (int i = 0; i < Segments; i++) r.DrawLine(pts[i], pts[i + 1], 0.34f, glow.WithAlpha(glow.A / 255f * alpha));
        for (int i = 0; i < Segments; i++) r.DrawLine(pts[i], pts[i + 1], 0.13f, bolt.WithAlpha(alpha));
        for (int i = 0; i < Segments; i++) r.DrawLine(pts[i], pts[i + 1], 0.05f, core.WithAlpha(alpha));
        // Landing flash and a short branch near the ground.
        float flash = 0.45f * (1f - t) + 0.15f;
        r.DrawCircle(ground, flash, glow.WithAlpha((calm ? 0.6f * Motion.SoftFlash : 0.6f) * alpha));
        r.DrawCircle(ground, flash * 0.45f, core.WithAlpha(alpha));
        var b0 = pts[Segments - 3];
        r.DrawLine(b0, b0 + new Vector2(_offsets[2] >= 0 ? 0.35f : -0.35f, -0.3f), 0.06f, bolt.WithAlpha(alpha));
    }
}
