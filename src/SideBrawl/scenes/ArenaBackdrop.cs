using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The arena at dusk: sky gradient, sun, two ranges of hills that slide slower than the camera, and the
/// floor with its lip at the fighters' feet. Drawn behind everything of the world.</summary>
public sealed class ArenaBackdrop : Renderable
{
    public static readonly Color SkyTop = new(0x2B, 0x1E, 0x4A);
    static readonly Color Horizon = new(0xF0, 0x8A, 0x4B);
    static readonly Color Sun = new(0xFF, 0xD1, 0x66);
    static readonly Color FarHills = new(0x4B, 0x2E, 0x5E);
    static readonly Color NearHills = new(0x3A, 0x23, 0x46);
    static readonly Color Ground = new(0x3B, 0x2F, 0x2F);
    static readonly Color Lip = new(0x5C, 0x40, 0x33);
    static readonly Color Pebble = new(0x4A, 0x3A, 0x38);
    static readonly Color Star = new(0xFF, 0xF3, 0xB0, 180);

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
            r.DrawRect(new Rect(view.X, bottom + i * h, view.Width, h * 1.05f), Color.Lerp(Horizon, SkyTop, MathF.Pow(t, 0.8f)));
        }
        foreach (var s in Stars) r.DrawCircle(new Vector2(camX + s.X, s.Y), 0.025f, Star);

        // The sun sits low and barely moves.
        var sun = new Vector2(camX * 0.95f + 2.6f, 0.15f);
        r.DrawCircle(sun, 1.55f, Sun with { A = 40 });
        r.DrawCircle(sun, 1.2f, Sun with { A = 70 });
        r.DrawCircle(sun, 0.9f, Sun);

        Hills(r, view, camX, 0.75f, FarPattern, FarPeriod, FarHills);
        Hills(r, view, camX, 0.45f, NearPattern, NearPeriod, NearHills);

        // Floor: the lip is the line the fighters stand on.
        r.DrawRect(new Rect(view.X, view.Y - 1f, view.Width, FloorY - view.Y + 1f), Ground);
        r.DrawRect(new Rect(view.X, FloorY - 0.14f, view.Width, 0.14f), Lip);
        r.DrawRect(new Rect(view.X, FloorY - 0.02f, view.Width, 0.04f), Color.Lerp(Lip, Color.White, 0.15f));
        float start = MathF.Floor((view.X - 1f) / 1.7f) * 1.7f;
        for (float x = start; x < view.XMax + 1f; x += 1.7f)
        {
            float jitter = Hash(x) * 0.8f;
            r.DrawCircle(new Vector2(x + jitter, FloorY - 0.55f - Hash(x + 0.3f) * 0.9f), 0.09f + Hash(x + 0.7f) * 0.08f, Pebble);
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
