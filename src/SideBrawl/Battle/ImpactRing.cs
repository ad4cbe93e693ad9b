/*
 * Draws an expanding ring with dashes around it: enabling picks the dashes' angle and may shake
 * the camera, then each Draw works the whole shape out afresh from Progress.
 */
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>A cartoon impact: a ring that snaps outwards and thins, with short speed dashes around it. No blood.</summary>
public sealed class ImpactRing : TimedEffect
{
    public float startRadius = 0.08f, endRadius = 0.55f;
    public float thickness = 0.09f;
    public int dashes = 6;
    public Color color = ArtPalette.White;
    public Color fade = ArtPalette.Gold;
    /// <summary>Camera shake when it appears (world units; 0 for none).</summary>
    public float shake;

    float _turn;

    public ImpactRing() : base(0.25f) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Picked once per enabling, since a new angle in each Draw would make the dashes jitter.
        _turn = Random.Range(0f, MathF.Tau);
        if (shake > 0f) CameraFollow.ShakeMain(Scene, shake, 0.15f);
    }

    public override void Draw(IRenderer r)
    {
        float t = Progress;
        if (t >= 1f) return;
        var c = Transform.Position2D;
        // Cubic ease-out: at t = 0.5 this is 0.875, so the default radius has already reached
        // about 0.49 of its final 0.55.
        float ease = 1f - MathF.Pow(1f - t, 3f);
        float radius = startRadius + (endRadius - startRadius) * ease;
        var col = Color.Lerp(color, fade, t).WithAlpha(1f - t * t);
        r.DrawCircleLines(c, radius, thickness * (1f - 0.8f * t), col);
        for (int i = 0; i < dashes; i++)
        {
            float a = _turn + i * MathF.Tau / dashes;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The dash shortens from 0.45 to 0.2 of the radius as t goes from 0 to 1.
            float inner = radius * 1.15f, outer = radius * (1.35f + 0.25f * (1f - t));
            r.DrawLine(c + d * inner, c + d * outer, thickness * 0.7f * (1f - t), col);
        }
    }
}
