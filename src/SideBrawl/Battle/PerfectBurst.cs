using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>The pop of a perfect mark filling, drawn on screen over the HUD at the object's position (virtual
/// pixels): a gold ring snapping out, eight rays and a bright centre.</summary>
public sealed class PerfectBurst : TimedEffect
{
    public float size = 70f;
    public Color gold = ArtPalette.Gold;
    public Color light = ArtPalette.Spark;

    // Game time, like the animation that returns it.
    public PerfectBurst() : base(0.45f)
    {
        Space = DrawSpace.Screen;
        // Over the HUD's canvas, under the popups': a mark that pops as the game pauses must not sit on the popup.
        SortingOrder = BattlePopups.CanvasOrder - 1;
    }

    public override void Draw(IRenderer r)
    {
        float t = Progress;
        if (t >= 1f) return;
        var p = Transform.Position;
        var c = new Vector2(p.X, p.Y);
        float ease = 1f - MathF.Pow(1f - t, 3f);
        float a = 1f - t * t;
        r.DrawCircleLines(c, size * (0.45f + 0.85f * ease), 10f * (1f - t) + 2f, gold.WithAlpha(a));
        for (int i = 0; i < 8; i++)
        {
            float ang = i * MathF.PI / 4f + 0.2f;
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            r.DrawLine(c + d * size * (0.55f + 0.6f * ease), c + d * size * (0.8f + 0.8f * ease), 7f * (1f - t) + 1f, light.WithAlpha(a));
        }
        if (t < 0.4f) r.DrawCircle(c, size * 0.5f * (1f - t / 0.4f), light.WithAlpha(0.8f * (1f - t / 0.4f)));
    }
}
