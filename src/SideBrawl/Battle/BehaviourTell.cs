using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Definitions;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// Draws a behaviour's tell over the monster's head for as long as the tell lasts: a gold double arrow for the
/// switcher's leap, a blinking red "!" for the charger's dash, a rock rising in a raised hand for the thrower's
/// throw. The guard's shield is part of its model; this draws the shield's flash when it stops a fist.
/// </summary>
public sealed class BehaviourTell : Renderable
{
    static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    static readonly Color Alarm = new(0xFF, 0x3B, 0x3B);
    static readonly Color Stone = new(0x8C, 0x86, 0x80);
    const float BlockFlash = 0.2f;

    /// <summary>Height of the head's top above the root.</summary>
    public float headTop = 1f;
    MonsterBehaviour? _b;
    Monster? _m;

    protected override void Awake()
    {
        _b = GetComponent<MonsterBehaviour>();
        _m = GetComponent<Monster>();
    }

    public override void Draw(IRenderer r)
    {
        if (_b == null || _m == null || _m.isDeath) return;
        var p = Transform.Position;
        var top = new Vector2(p.X, p.Y + headTop);
        float t = _b.TellProgress;
        switch (_b.kind)
        {
            case BehaviourKind.Switcher when t >= 0f:
                DrawSwap(r, top + new Vector2(0f, 1.05f), 0.9f + 0.15f * MathF.Sin(t * 20f));
                break;
            case BehaviourKind.Charger when t >= 0f:
                if ((int)(t * _b.tell / 0.1f) % 2 == 0) DrawBang(r, top + new Vector2(0f, 0.75f));
                break;
            case BehaviourKind.Thrower when t >= 0f:
                DrawRock(r, new Vector2(p.X - (_m.facingRight ? 0.25f : -0.25f), p.Y + headTop + 0.1f + 0.45f * t), 0.12f + 0.06f * t);
                break;
            case BehaviourKind.Guard:
                float since = (float)(Time.TimeAsDouble - _b.lastBlock);
                if (since >= 0f && since < BlockFlash)
                {
                    float front = _m.facingRight ? 0.42f : -0.42f;
                    var c = new Vector2(p.X + front, p.Y - 0.2f);
                    r.DrawCircleLines(c, 0.35f + 0.4f * since / BlockFlash, 0.08f, Color.White.WithAlpha(1f - since / BlockFlash));
                }
                break;
        }
    }

    static void DrawSwap(IRenderer r, Vector2 c, float s)
    {
        // Two arrows, one over the other, pointing apart: "this one changes sides".
        float w = 0.42f * s, h = 0.13f * s, head = 0.17f * s;
        Arrow(r, c + new Vector2(0f, 0.13f * s), w, h, head, 1, ArtPalette.Gold);
        Arrow(r, c - new Vector2(0f, 0.13f * s), w, h, head, -1, ArtPalette.Gold);
    }

    static void Arrow(IRenderer r, Vector2 c, float w, float h, float head, int dir, Color colour)
    {
        var tail = c - new Vector2(dir * w, 0f);
        var neck = c + new Vector2(dir * (w - head), 0f);
        r.DrawLine(tail, neck, h + 0.06f, Ink);
        r.DrawTriangle(neck + new Vector2(0f, head + 0.04f), neck + new Vector2(dir * (head + 0.08f), 0f), neck - new Vector2(0f, head + 0.04f), Ink);
        r.DrawLine(tail, neck, h, colour);
        r.DrawTriangle(neck + new Vector2(0f, head), neck + new Vector2(dir * head, 0f), neck - new Vector2(0f, head), colour);
    }

    static void DrawBang(IRenderer r, Vector2 c)
    {
        r.DrawCircle(c, 0.34f, Ink);
        r.DrawCircle(c, 0.3f, Alarm);
        r.DrawRoundedRect(new Rect(c.X - 0.05f, c.Y - 0.04f, 0.1f, 0.24f), 1f, Color.White);
        r.DrawCircle(c - new Vector2(0f, 0.14f), 0.055f, Color.White);
    }

    static void DrawRock(IRenderer r, Vector2 c, float radius)
    {
        r.DrawCircle(c, radius + 0.03f, Ink);
        r.DrawCircle(c, radius, Stone);
        r.DrawCircleLines(c, radius + 0.12f, 0.03f, ArtPalette.Gold.WithAlpha(0.8f));
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        var p = Transform.Position;
        bounds = Rect.FromCenter(new Vector2(p.X, p.Y + headTop * 0.5f + 0.5f), new Vector2(2f, headTop + 2.5f));
        return true;
    }
}
