using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Definitions;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// Draws a behaviour's tell over the monster's head for as long as the tell lasts: a gold double arrow for the
/// switcher's leap, a blinking red "!" for the charger's dash, a rock rising in a raised hand for the thrower's
/// throw; the guard's shield, always up in front of it, flashing when it stops a fist; the brawler's three arrows, the
/// sides it will hop to, in order.
/// </summary>
public sealed class BehaviourTell : Renderable
{
    static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    static readonly Color Alarm = new(0xFF, 0x3B, 0x3B);
    static readonly Color Stone = new(0x8C, 0x86, 0x80);
    static readonly Color ShieldRim = new(0xE0, 0xB8, 0x4C);
    static readonly Color ShieldFace = new(0x8A, 0x97, 0xAD);
    const float BlockFlash = 0.2f;

    /// <summary>Height of the head's top above the root.</summary>
    public float headTop = 1f;
    /// <summary>The guard's shield: its centre ahead of the root and above it, and its radius.</summary>
    public float shieldForward = 0.45f, shieldHeight = 0f, shieldRadius = 0.4f;
    MonsterBehaviour? _b;
    Monster? _m;
    CrowdMember? _crowd;

    protected override void Awake()
    {
        _b = GetComponent<MonsterBehaviour>();
        _m = GetComponent<Monster>();
        _crowd = GetComponent<CrowdMember>();
    }

    public override void Draw(IRenderer r)
    {
        if (_b == null || _m == null || _m.isDeath) return;
        var p = Transform.Position;
        // Drawn where the crowd layout draws the model, stepped back in a crowd.
        if (_crowd != null) p += new Vector3(_crowd.Offset.X, _crowd.Offset.Y, 0f);
        var top = new Vector2(p.X, p.Y + headTop);
        float t = _b.TellProgress;
        switch (_b.kind)
        {
            case BehaviourKind.Switcher when t >= 0f:
                DrawSwap(r, top + new Vector2(0f, 1.05f), 0.9f + 0.15f * MathF.Sin(t * 20f));
                break;
            case BehaviourKind.Charger when t >= 0f:
                // Steady, beating faster as the dash nears; the body blinks white meanwhile.
                DrawBang(r, top + new Vector2(0f, 0.75f), 1f + 0.12f * MathF.Sin(t * t * 40f));
                break;
            case BehaviourKind.Thrower when t >= 0f:
                DrawRock(r, new Vector2(p.X - (_m.facingRight ? 0.3f : -0.3f), p.Y + headTop + 0.55f + 0.35f * t), 0.13f + 0.06f * t);
                break;
            case BehaviourKind.Brawler when t >= 0f || _b.phase is MonsterBehaviour.Phase.Act or MonsterBehaviour.Phase.Swing:
            {
                // The sequence in reading order, left to right; the step under way bright, the ones done faded.
                bool telling = t >= 0f;
                for (int i = 0; i < _b.sequence.Length; i++)
                {
                    var c = top + new Vector2((i - 1) * 0.42f, 0.8f);
                    bool done = !telling && i < _b.step, now = !telling && i == _b.step;
                    var colour = done ? ArtPalette.Gold.WithAlpha(0.25f) : now ? Color.White : ArtPalette.Gold;
                    r.DrawCircle(c, 0.2f, Ink.WithAlpha(done ? 0.3f : 0.85f));
                    Arrow(r, c, 0.15f, 0.07f, 0.1f, _b.sequence[i], colour);
                }
                break;
            }
            case BehaviourKind.Guard:
            {
                // The shield, held in front of the chest: always up, so the player knows before the first blow.
                float front = _m.facingRight ? shieldForward : -shieldForward;
                var c = new Vector2(p.X + front, p.Y + shieldHeight);
                float since = (float)(Time.TimeAsDouble - _b.lastBlock);
                bool flash = since >= 0f && since < BlockFlash;
                r.DrawCircle(c, shieldRadius + 0.04f, Ink);
                r.DrawCircle(c, shieldRadius, flash ? Color.White : ShieldRim);
                r.DrawCircle(c, shieldRadius * 0.78f, flash ? ShieldRim : ShieldFace);
                r.DrawCircle(c, shieldRadius * 0.22f, ShieldRim);
                if (flash) r.DrawCircleLines(c, shieldRadius + 0.1f + 0.4f * since / BlockFlash, 0.08f, Color.White.WithAlpha(1f - since / BlockFlash));
                break;
            }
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

    static void DrawBang(IRenderer r, Vector2 c, float s)
    {
        r.DrawCircle(c, 0.34f * s, Ink);
        r.DrawCircle(c, 0.3f * s, Alarm);
        r.DrawRoundedRect(new Rect(c.X - 0.05f * s, c.Y - 0.04f * s, 0.1f * s, 0.24f * s), 1f, Color.White);
        r.DrawCircle(c - new Vector2(0f, 0.14f * s), 0.055f * s, Color.White);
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
