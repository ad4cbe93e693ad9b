using System.Numerics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>The pill over a monster's head: dark back, a fill for the health left, and (on its first child) the number.</summary>
public sealed class MonsterHealthBar : Renderable
{
    static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    static readonly Color Back = new(0x1F, 0x25, 0x44);
    static readonly Color Fill = new(0xEF, 0x47, 0x6F);

    public Vector2 Size { get; set; } = new(0.9f, 0.2f);
    const float Rim = 0.03f;
    Monster? _monster;
    /// <summary>The rim and the dark back as one cached pill, drawn as a three-slice.</summary>
    Sprite? _plate;
    const int PlateHeight = 64, PlateWidth = PlateHeight * 2;

    protected override void Awake()
    {
        _monster = SceneObject.GetComponentInParent<Monster>();
        // Named by its proportions: the rim is a fixed part of the pill's height.
        float rim = PlateHeight * Rim / (Size.Y + 2 * Rim);
        _plate = SpriteRegistry.For(Loop).Register($"health_plate_{MathF.Round(rim * 10)}", PlateWidth, PlateHeight, c =>
        {
            c.FillRoundedRect(0, 0, PlateWidth, PlateHeight, PlateHeight / 2f, Ink);
            c.FillRoundedRect(rim, rim, PlateWidth - 2 * rim, PlateHeight - 2 * rim, PlateHeight / 2f - rim, Back);
        });
    }

    public override void Draw(IRenderer r)
    {
        var p = Transform.Position;
        var half = Size / 2;
        var outer = new Rect(p.X - half.X - Rim, p.Y - half.Y - Rim, Size.X + 2 * Rim, Size.Y + 2 * Rim);
        if (_plate != null) r.DrawSpriteSliced(_plate, outer, new Vector2(0.25f, 0.5f), new Vector2(outer.Height / 2), Color.White);
        if (_monster == null || _monster.health <= 0) return;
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
