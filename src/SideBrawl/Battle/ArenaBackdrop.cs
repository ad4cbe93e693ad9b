using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>The arena at dusk: sky gradient, sun, two ranges of hills that slide slower than the camera, and the
/// floor with its lip at the fighters' feet. Drawn behind everything of the world.</summary>
public sealed class ArenaBackdrop : Renderable
{
    /// <summary>The sky at the top of the backdrop: the clear colour of cameras that show the arena.</summary>
    public static readonly Color SkyTop = ArtPalette.SkyTop;
    static readonly Color StarColour = ArtPalette.Spark with { A = 180 };

    public float FloorY { get; set; } = GameScene.FloorY;
    public float HorizonY { get; set; } = -0.5f;
    const int Bands = 48;

    // (x in the pattern, centre y, radius)
    static readonly Vector3[] FarPattern = { new(0f, -2.5f, 3.3f), new(3.8f, -2.9f, 3.0f), new(7.0f, -2.2f, 3.4f) };
    const float FarPeriod = 10.5f;
    static readonly Vector3[] NearPattern = { new(0f, -2.9f, 2.5f), new(3.1f, -3.2f, 2.6f), new(5.6f, -2.7f, 2.2f) };
    const float NearPeriod = 8f;
    static readonly Vector2[] Stars =
    {
        new(-5.2f, 2.9f), new(-3.9f, 2.3f), new(-2.1f, 3.1f), new(-0.6f, 2.6f), new(1.2f, 3.0f), new(2.7f, 2.4f),
        new(4.3f, 2.95f), new(5.6f, 2.2f), new(-4.6f, 1.7f), new(0.4f, 1.9f), new(3.4f, 1.6f), new(-1.5f, 2.0f),
    };

    public override void Draw(IRenderer r)
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var view = cam.ViewRect;
        float camX = cam.Transform.Position.X;

        // Sky, darkest at the top, glowing towards the horizon.
        float top = view.YMax, bottom = HorizonY - 0.6f;
        float h = (top - bottom) / Bands;
        for (int i = 0; i < Bands; i++)
        {
            float t = i / (float)(Bands - 1);
            r.DrawRect(new Rect(view.X, bottom + i * h, view.Width, h * 1.05f), Color.Lerp(ArtPalette.Horizon, ArtPalette.SkyTop, MathF.Pow(t, 0.8f)));
        }
        foreach (var s in Stars) r.DrawCircle(new Vector2(camX + s.X, s.Y), 0.025f, StarColour);

        // The sun sits low and barely moves.
        var sun = new Vector2(camX * 0.95f + 2.6f, 0.15f);
        r.DrawCircle(sun, 1.55f, ArtPalette.Gold with { A = 40 });
        r.DrawCircle(sun, 1.2f, ArtPalette.Gold with { A = 70 });
        r.DrawCircle(sun, 0.9f, ArtPalette.Gold);

        Hills(r, view, camX, 0.75f, FarPattern, FarPeriod, ArtPalette.FarHills);
        Hills(r, view, camX, 0.45f, NearPattern, NearPeriod, ArtPalette.NearHills);

        // Floor: the lip is the line the fighters stand on.
        r.DrawRect(new Rect(view.X, view.Y - 1f, view.Width, FloorY - view.Y + 1f), ArtPalette.Ground);
        r.DrawRect(new Rect(view.X, FloorY - 0.14f, view.Width, 0.14f), ArtPalette.GroundLip);
        r.DrawRect(new Rect(view.X, FloorY - 0.02f, view.Width, 0.04f), Color.Lerp(ArtPalette.GroundLip, Color.White, 0.15f));
        float start = MathF.Floor((view.X - 1f) / 1.7f) * 1.7f;
        for (float x = start; x < view.XMax + 1f; x += 1.7f)
        {
            float jitter = Hash(x) * 0.8f;
            r.DrawCircle(new Vector2(x + jitter, FloorY - 0.55f - Hash(x + 0.3f) * 0.9f), 0.09f + Hash(x + 0.7f) * 0.08f, ArtPalette.Pebble);
        }
    }

    /// <summary>One range of round hills; follow is how much of the camera's travel it makes along with it.</summary>
    static void Hills(IRenderer r, Rect view, float camX, float follow, Vector3[] pattern, float period, Color color)
    {
        float shift = camX * follow;
        int k0 = (int)MathF.Floor((view.X - shift - 4f) / period);
        int k1 = (int)MathF.Ceiling((view.XMax - shift + 4f) / period);
        for (int k = k0; k <= k1; k++)
            foreach (var p in pattern)
                r.DrawCircle(new Vector2(shift + k * period + p.X, p.Y), p.Z, color);
    }

    static float Hash(float x)
    {
        float s = MathF.Sin(x * 12.9898f) * 43758.5453f;
        return s - MathF.Floor(s);
    }
}
