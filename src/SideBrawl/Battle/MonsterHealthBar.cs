using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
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
    /// <summary>The rim and the dark back as one cached pill of the bar's own proportions: one quad.</summary>
    Sprite? _plate;
    /// <summary>A white pill of the fill's full size: the fill is its left part plus its right cap, two quads.</summary>
    Sprite? _fill;
    const int PlateHeight = 64;
    Sprite? _stripes;
    GameSettings? _settings;

    protected override void Awake()
    {
        _monster = SceneObject.GetComponentInParent<Monster>();
        var registry = Loop.RequireService<SpriteRegistry>();
        // Named by their proportions, so every bar of one size shares them.
        float outerW = Size.X + 2 * Rim, outerH = Size.Y + 2 * Rim;
        int plateWidth = Math.Max(PlateHeight, (int)MathF.Round(PlateHeight * outerW / outerH));
        float rim = PlateHeight * Rim / outerH;
        _plate = registry.Register($"health_plate_{plateWidth}x{PlateHeight}_{MathF.Round(rim * 10)}", plateWidth, PlateHeight, c =>
        {
            c.FillRoundedRect(0, 0, plateWidth, PlateHeight, PlateHeight / 2f, Ink);
            c.FillRoundedRect(rim, rim, plateWidth - 2 * rim, PlateHeight - 2 * rim, PlateHeight / 2f - rim, Back);
        });
        int fillWidth = Math.Max(PlateHeight, (int)MathF.Round(PlateHeight * Size.X / Size.Y));
        _fill = registry.Register($"health_fill_{fillWidth}x{PlateHeight}", fillWidth, PlateHeight, c =>
            c.FillRoundedRect(0, 0, fillWidth, PlateHeight, PlateHeight / 2f, Color.White));
        _stripes = ClarityArt.PillStripes(registry);
        _settings = Loop.Need<GameSettings>();
    }

    public override void Draw(IRenderer r)
    {
        var p = Transform.Position;
        var half = Size / 2;
        var outer = new Rect(p.X - half.X - Rim, p.Y - half.Y - Rim, Size.X + 2 * Rim, Size.Y + 2 * Rim);
        if (_plate != null) r.DrawSprite(_plate, outer, Color.White);
        if (_monster == null || _monster.health <= 0) return;
        float f = Math.Clamp(_monster.curentHealth / (float)_monster.health, 0f, 1f);
        if (f <= 0f) return;
        float width = Size.X * f, cap = Size.Y / 2;
        if (_fill == null || width < 2 * cap)
        {
            // Shorter than its two round ends: the plate's corners shrink with it.
            r.DrawRoundedRect(new Rect(p.X - half.X, p.Y - half.Y, width, Size.Y), 1f, Fill);
            return;
        }
        // The full pill cut where the fill ends, and its round right end put back there.
        float x = p.X - half.X, y = p.Y - half.Y, capPart = cap / Size.X;
        r.DrawSpritePart(_fill, new Rect(0f, 0f, (width - cap) / Size.X, 1f), new Rect(x, y, width - cap, Size.Y), Fill);
        r.DrawSpritePart(_fill, new Rect(1f - capPart, 0f, capPart, 1f), new Rect(x + width - cap, y, cap, Size.Y), Fill);
        // With colour-blind cues the health left is striped, so it stands apart from the dark back by its pattern.
        if (_stripes != null && _settings?.ColourCues == true)
            r.DrawSprite(_stripes, new Rect(x + cap * 0.5f, y + Size.Y * 0.2f, width - cap, Size.Y * 0.6f), Color.White);
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        var p = Transform.Position;
        bounds = Rect.FromCenter(new Vector2(p.X, p.Y), Size);
        return true;
    }
}
