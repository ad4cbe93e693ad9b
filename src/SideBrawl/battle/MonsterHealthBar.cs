/*
 * Draws a pill of outline, back and fill, centred on the object; Awake looks up the Monster once
 * and each Draw reads its health afresh.
 */
using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The pill over a monster's head: dark back, a fill for the health left, and (on its first child) the number.</summary>
public sealed class MonsterHealthBar : Renderable
{
    static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    static readonly Color Back = new(0x1F, 0x25, 0x44);
    static readonly Color Fill = new(0xEF, 0x47, 0x6F);

    public Vector2 Size { get; set; } = new(0.9f, 0.2f);
    Monster? _monster;

    protected override void Awake() => _monster = SceneObject.GetComponentInParent<Monster>();

    public override void Draw(IRenderer r)
    {
        var p = Transform.Position;
        var half = Size / 2;
        // Adds 0.03 on each side, so 0.9 by 0.2 becomes 0.96 by 0.26, which CrowdLayout.PillSize
        // must match to keep pills apart.
        var outer = new Rect(p.X - half.X - 0.03f, p.Y - half.Y - 0.03f, Size.X + 0.06f, Size.Y + 0.06f);
        r.DrawRoundedRect(outer, 1f, Ink);
        r.DrawRoundedRect(new Rect(p.X - half.X, p.Y - half.Y, Size.X, Size.Y), 1f, Back);
        if (_monster == null || _monster.health <= 0) return;
        // Clamped so health above the maximum can't widen the fill past the back; 5 of 10 fills
        // the left half.
        float f = Math.Clamp(_monster.curentHealth / (float)_monster.health, 0f, 1f);
        if (f <= 0f) return;
        r.DrawRoundedRect(new Rect(p.X - half.X, p.Y - half.Y, Size.X * f, Size.Y), 1f, Fill);
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        var p = Transform.Position;
        bounds = Rect.FromCenter(new Vector2(p.X, p.Y), Size);
        return true;
    }
}
