using System.Numerics;
using SideBrawl.Core;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Screens.Settings;

/// <summary>
/// A 0–100 slider in steps of 5 on a button of its own (so it takes focus and a name scripts can press). Left and
/// Right change it while it has focus; the pointer sets it where it goes down on the track and drags it while held.
/// </summary>
public sealed class SettingsSlider : Component
{
    public const int Step = GameSettings.VolumeStep;

    public Button? button;
    public Image? fill;
    public UIRect? knob;
    public Text? valueText;
    public Action<int>? onChange;

    int _value;
    bool _dragging;
    int _shown = -1;

    public int Value => _value;

    public void SetValue(int v, bool notify)
    {
        v = GameSettings.ClampVolume(v);
        if (v == _value) return;
        _value = v;
        if (notify) onChange?.Invoke(v);
    }

    /// <summary>One step up (+1) or down (-1), as Left/Right or the pad do.</summary>
    public void Nudge(int dir) => SetValue(_value + dir * Step, notify: true);

    protected override void Update()
    {
        var input = Input;
        var ui = ButtonInput.Ensure(Scene);
        if (button != null && ui.Focused == button)
        {
            // Every tap is a step, also several inside one slow frame.
            int steps = input.GetKeyPresses(Key.Right) - input.GetKeyPresses(Key.Left);
            if (input.GetPadDown(PadButton.DpadLeft)) steps--;
            if (input.GetPadDown(PadButton.DpadRight)) steps++;
            for (; steps < 0; steps++) Nudge(-1);
            for (; steps > 0; steps--) Nudge(1);
        }
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.ScreenRect;
        var p = input.PointerPosition;
        if (input.PointerPressed && r.Width > 0 && ui.Hovered == button) _dragging = true;
        if (_dragging) SetValue(FromPointer(r, p), notify: true);
        if (input.PointerReleased || !input.PointerHeld && !input.PointerPressed) _dragging = false;
    }

    // The track is the middle of the box, with room for the knob at both ends.
    static int FromPointer(Rect r, Vector2 p)
    {
        float inset = r.Height * 0.5f;
        float t = (p.X - (r.X + inset)) / MathF.Max(1f, r.Width - 2 * inset);
        return (int)MathF.Round(Math.Clamp(t, 0f, 1f) * 100f / Step) * Step;
    }

    protected override void LateUpdate()
    {
        if (_shown == _value) return;
        _shown = _value;
        if (fill != null) fill.FillAmount = _value / 100f;
        if (knob != null)
        {
            var parent = SceneObject.GetComponent<UIRect>();
            float w = parent?.Size.X ?? 0f, h = parent?.Size.Y ?? 0f;
            knob.AnchoredPosition = new Vector2(h * 0.5f + (w - h) * _value / 100f, 0f);
        }
        if (valueText != null) valueText.Value = NumberText.Of(_value);
    }
}
