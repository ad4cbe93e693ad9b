using System.Numerics;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.UI;

/// <summary>
/// Hands the frame's pointer and keys to the scene's buttons, before the component updates. The pointer hits the
/// topmost target under it (canvases by sorting order, then hierarchy order: later is on top); a target is a button
/// or a graphic that is a raycast target, and a hit goes to the nearest button on the object or above it — or to no
/// one, so a popup's backdrop keeps clicks from the buttons behind it. A button fires when the pointer is released
/// over the same button it went down on. Tab (Shift+Tab back) moves keyboard focus through the clickable buttons
/// that nothing covers, the arrows move it to the nearest one in their direction once something has focus, Enter or
/// Space clicks it.
/// </summary>
public sealed class ButtonInput : SceneSystem
{
    struct Target
    {
        public Rect Screen;
        public Button? Owner;
    }

    readonly List<Canvas> _canvases = new(8);
    readonly List<Target> _targets = new(128);
    readonly List<Button> _buttons = new(64);
    readonly List<Rect> _buttonRects = new(64);
    Button? _pressed;
    Vector2 _pressedAt;
    /// <summary>How far (virtual pixels) the pointer may move between press and release and still click the button it
    /// pressed, though the button moved away from under it meanwhile (a popup still growing).</summary>
    public const float ClickSlop = 12f;

    public override int Order => -100;

    /// <summary>The button under the pointer this frame (null if none, or if something else covers it).</summary>
    public Button? Hovered { get; private set; }
    public Button? Focused { get; private set; }
    /// <summary>Arrow keys move focus (only while some button has it); a game that plays on the arrows can switch this off.</summary>
    public bool ArrowNavigation { get; set; } = true;
    public bool KeyboardNavigation { get; set; } = true;
    /// <summary>The pad's d-pad moves focus (the first press gives it to the first button) and A presses; a battle
    /// turns this off while its buttons are the pad's to fight with.</summary>
    public bool PadNavigation { get; set; } = true;
    /// <summary>The ring drawn round the button that has keyboard focus; width 0 hides it.</summary>
    public Color FocusRingColor { get; set; } = new(255, 215, 64);
    public float FocusRingWidth { get; set; } = 5f;

    /// <summary>The scene's dispatcher, created on first use; also gives the loop its button finder for scripted presses.</summary>
    public static ButtonInput Ensure(Scene scene)
    {
        var ui = scene.GetSystem<ButtonInput>();
        if (scene.Loop.LocateButton == null) InstallLocator(scene.Loop);
        return ui;
    }

    // Apart, so that the closure is made once and not on every call of Ensure (components call it each frame).
    static void InstallLocator(GameLoop loop) => loop.LocateButton = name => loop.Scene.FindSystem<ButtonInput>()?.Locate(name);

    public void SetFocus(Button? button) => Focused = button;

    /// <summary>Off for runs nobody sees or touches (autoplay, which clicks buttons itself): the pointer and keys
    /// reach no button and the buttons keep their looks, so the UI trees are not walked every frame.</summary>
    public bool Dispatch { get; set; } = true;

    public override void EarlyUpdate()
    {
        if (!Dispatch) return;
        Collect();
        var input = Scene.Loop.Input;
        var pointer = input.PointerPosition;

        Button? hovered = null;
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (Inside(t.Screen, pointer)) { hovered = t.Owner; break; }
        }
        Hovered = hovered;

        if (input.PointerPressed)
        {
            _pressed = hovered != null && hovered.IsClickable ? hovered : null;
            _pressedAt = pointer;
        }
        if (input.PointerReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            // Released over the pressed button, or without having moved away from where it was pressed: a button
            // that grows or slides in under a still pointer keeps its click. Dragging off cancels as ever.
            bool stayed = pressed == hovered || Vector2.Distance(pointer, _pressedAt) <= ClickSlop;
            if (pressed != null && stayed && pressed.IsClickable)
            {
                Focused = null;
                pressed.Click();
            }
        }
        else if (!input.PointerHeld && !input.PointerPressed) _pressed = null;

        if (KeyboardNavigation) Keyboard(input);

        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            ButtonState s;
            if (!b.IsClickable) s = ButtonState.Disabled;
            else if (b == _pressed && b == hovered) s = ButtonState.Pressed;
            else if (b == hovered || b == Focused) s = ButtonState.Highlighted;
            else s = ButtonState.Normal;
            b.ApplyState(s);
        }
    }

    void Keyboard(InputState input)
    {
        if (Focused != null && (!Focused.IsClickable || !Reachable(IndexOf(Focused)))) Focused = null;
        // Each tap is a step, also several taps inside one long frame.
        for (int n = input.GetKeyPresses(Key.Tab); n > 0; n--)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Focused = Step(Focused, back ? -1 : 1);
        }
        if (input.GetKeyPresses(Key.Tab) == 0 && ArrowNavigation && Focused != null)
        {
            // A slider keeps Left and Right for its value.
            bool sideways = !Focused.TakesHorizontalArrows;
            if (sideways) Walk(input.GetKeyPresses(Key.Left), new Vector2(-1, 0));
            if (sideways) Walk(input.GetKeyPresses(Key.Right), new Vector2(1, 0));
            Walk(input.GetKeyPresses(Key.Up), new Vector2(0, -1));
            Walk(input.GetKeyPresses(Key.Down), new Vector2(0, 1));
        }
        if (Focused != null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))) Focused.Click();
        if (PadNavigation) Pad(input);
    }

    void Walk(int steps, Vector2 d)
    {
        for (; steps > 0 && Focused != null; steps--) Focused = Nearest(Focused, d) ?? Focused;
    }

    void Pad(InputState input)
    {
        Vector2 d = default;
        bool sideways = Focused == null || !Focused.TakesHorizontalArrows;
        if (sideways && input.GetPadDown(PadButton.DpadLeft)) d = new Vector2(-1, 0);
        else if (sideways && input.GetPadDown(PadButton.DpadRight)) d = new Vector2(1, 0);
        else if (input.GetPadDown(PadButton.DpadUp)) d = new Vector2(0, -1);
        else if (input.GetPadDown(PadButton.DpadDown)) d = new Vector2(0, 1);
        if (d != default) Focused = Focused == null ? Step(null, 1) : Nearest(Focused, d) ?? Focused;
        if (Focused != null && input.GetPadDown(PadButton.A)) Focused.Click();
    }

    int IndexOf(Button b)
    {
        for (int i = 0; i < _buttons.Count; i++) if (_buttons[i] == b) return i;
        return -1;
    }

    Button? Step(Button? from, int dir)
    {
        int n = _buttons.Count;
        if (n == 0) return null;
        int start = from == null ? (dir > 0 ? -1 : n) : IndexOf(from);
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + dir * k) % n + n) % n;
            if (_buttons[i].IsClickable && Reachable(i)) return _buttons[i];
        }
        return null;
    }

    Button? Nearest(Button from, Vector2 dir)
    {
        int fi = IndexOf(from);
        if (fi < 0) return null;
        var c = _buttonRects[fi].Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (i == fi || !_buttons[i].IsClickable || !Reachable(i)) continue;
            var v = _buttonRects[i].Center - c;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = _buttons[i]; }
        }
        return best;
    }

    /// <summary>Whether the keyboard may focus button i: it has a size and nothing lies over its centre, so a
    /// popup's backdrop keeps focus from the buttons behind it as it keeps the pointer from them.</summary>
    bool Reachable(int i)
    {
        if (i < 0) return false;
        var r = _buttonRects[i];
        if (r.Width <= 0 || r.Height <= 0) return false;
        var c = r.Center;
        for (int k = _targets.Count - 1; k >= 0; k--)
            if (Inside(_targets[k].Screen, c)) return _targets[k].Owner == _buttons[i];
        return false;
    }

    static bool Inside(Rect r, Vector2 p) => r.Width > 0f && r.Height > 0f && r.Contains(p);

    // ---- the UI trees, in draw order -------------------------------------------------

    void Collect()
    {
        _canvases.Clear();
        if (Scene.FindSystem<SceneDrawList>() is { } list)
        {
            var all = list.Renderables;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is Canvas c && c.IsActiveAndEnabled) Insert(c);
        }
        _targets.Clear();
        _buttons.Clear();
        _buttonRects.Clear();
        var root = UILayout.Root;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var o = _canvases[i].SceneObject;
            Visit(o, root, null);
            for (int k = 0; k < o.ChildCount; k++) Walk(o.GetChild(k), root, null);
        }
    }

    // Stable by scene order within a sorting order, like the draw pass.
    void Insert(Canvas c)
    {
        int i = _canvases.Count;
        _canvases.Add(c);
        while (i > 0 && _canvases[i - 1].SortingOrder > c.SortingOrder) { _canvases[i] = _canvases[i - 1]; i--; }
        _canvases[i] = c;
    }

    void Walk(SceneObject o, in UILayout parent, Button? owner)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.GetComponent<Canvas>() != null) return;
        var layout = parent.Child(o);
        if (layout.Collapsed) return;
        owner = Visit(o, layout, owner);
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), layout, owner);
    }

    Button? Visit(SceneObject o, in UILayout layout, Button? owner)
    {
        var screen = layout.Screen;
        var own = o.GetComponent<Button>();
        if (own != null)
        {
            owner = own;
            _buttons.Add(own);
            _buttonRects.Add(screen);
            _targets.Add(new Target { Screen = screen, Owner = own });
            return owner;
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed)
            {
                _targets.Add(new Target { Screen = screen, Owner = owner });
                break;
            }
        return owner;
    }

    /// <summary>The centre of the topmost active, switched-on, interactable button with this object name, in virtual pixels.</summary>
    public Vector2? Locate(string name)
    {
        // Input is read before this frame's dispatch, so walk the trees as they stand now.
        Collect();
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            var r = _buttonRects[i];
            if (b.SceneObject.Name == name && b.IsClickable && r.Width > 0 && r.Height > 0) return r.Center;
        }
        return null;
    }

    /// <summary>Adds the object names of the buttons a press by name would find now (active, clickable, sized, in
    /// any order); random-input tools pick from these.</summary>
    public void ClickableButtonNames(List<string> into)
    {
        Collect();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var r = _buttonRects[i];
            if (_buttons[i].IsClickable && r.Width > 0 && r.Height > 0) into.Add(_buttons[i].SceneObject.Name);
        }
    }

    public override void OnSceneEnd()
    {
        _pressed = null;
        Focused = null;
        Hovered = null;
        _canvases.Clear();
        _targets.Clear();
        _buttons.Clear();
        _buttonRects.Clear();
    }
}
