using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// After a miss, a ring drains on the fist button and over the indicator of the side that missed, for as long as
/// the lock-out lasts: full at the miss, gone when the hero's lock-out is over. Reads the hero's lock-out and
/// leaves the indicators' sprites to the battle.
/// </summary>
public sealed class LockOutRing : Component
{
    static readonly Color RingColor = new(255, 96, 96, 235);

    /// <summary>Rings of the right side (fist, indicator), then of the left.</summary>
    public Image?[] right = new Image?[2];
    public Image?[] left = new Image?[2];

    int _side;
    float _last;

    /// <summary>The side whose rings show (1 right, -1 left), 0 while none do.</summary>
    public int ShownSide => _side;
    /// <summary>How full the shown rings are, 0 to 1.</summary>
    public float Fill { get; private set; }

    public static LockOutRing Build(Hero_UI hud)
    {
        var reg = hud.Loop.RequireService<SpriteRegistry>();
        var ring = hud.SceneObject.AddComponent<LockOutRing>();
        var sprite = ClarityArt.Ring(reg);
        ring.right[0] = Ring(hud.btPunchRight?.SceneObject, sprite, 262f);
        ring.left[0] = Ring(hud.btPunchLeft?.SceneObject, sprite, 262f);
        ring.right[1] = Ring(hud.img_bar_punch.Length > 0 ? hud.img_bar_punch[0]?.SceneObject : null, sprite, 110f);
        ring.left[1] = Ring(hud.img_bar_punch.Length > 1 ? hud.img_bar_punch[1]?.SceneObject : null, sprite, 110f);
        return ring;
    }

    static Image? Ring(SceneObject? on, Sprite sprite, float size)
    {
        if (on == null) return null;
        var o = UiKit.Node(on, "lockout_ring", UiKit.Centre, Vector2.Zero, new Vector2(size, size));
        var img = UiKit.AddImage(o, sprite);
        img.Color = RingColor;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 1f;
        o.SetActive(false);
        return img;
    }

    protected override void LateUpdate()
    {
        var hero = Hero.ins;
        float remaining = hero != null && !hero.IsDestroyed ? hero.LockOutLeft : 0f;
        // A fresh miss: the lock-out started again, on the side the hero faces.
        if (remaining > _last) _side = hero!.facingRight ? 1 : -1;
        _last = remaining;
        if (remaining <= 0f) _side = 0;
        Fill = remaining;
        Show(right, _side == 1, remaining);
        Show(left, _side == -1, remaining);
    }

    static void Show(Image?[] rings, bool on, float fill)
    {
        foreach (var r in rings)
        {
            if (r == null) continue;
            if (r.SceneObject.ActiveSelf != on) r.SceneObject.SetActive(on);
            if (on) r.FillAmount = fill;
        }
    }
}
