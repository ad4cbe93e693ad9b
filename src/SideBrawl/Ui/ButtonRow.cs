/*
 * Lays the active children out left to right around x = 0, moving them only when the set of active
 * children has changed since the last layout.
 */
using System.Numerics;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>Keeps the active children of a row centred side by side, so hiding one button closes the gap.</summary>
public sealed class ButtonRow : Component
{
    public float Spacing { get; set; } = 50f;

    /// <summary>
    /// Bit i stands for child i being active; masks stay non-negative (31 children at most), so -1
    /// forces the first layout.
    /// </summary>
    int _laidOutMask = -1;

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var o = SceneObject;
        int mask = 0, count = 0;
        float width = 0f;
        for (int i = 0; i < o.ChildCount && i < 31; i++)
        {
            var c = o.GetChild(i);
            if (!c.ActiveSelf) continue;
            mask |= 1 << i;
            count++;
            width += c.GetComponent<UIRect>()?.Size.X ?? 0f;
        }
        if (mask == _laidOutMask) return;
        _laidOutMask = mask;
        // Two 200-wide buttons with spacing 50 start at x = -225, which puts their centres at -125
        // and 125.
        float x = -(width + Spacing * Math.Max(0, count - 1)) / 2f;
        for (int i = 0; i < o.ChildCount && i < 31; i++)
        {
            var c = o.GetChild(i);
            var r = c.GetComponent<UIRect>();
            if (!c.ActiveSelf || r == null) continue;
            r.AnchoredPosition = new Vector2(x + r.Size.X / 2f, r.AnchoredPosition.Y);
            x += r.Size.X + Spacing;
        }
    }
}
