using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.UI;

/// <summary>
/// A clickable UI object. Clicks arrive through the scene's <see cref="ButtonInput"/> (pointer release inside it, or
/// Enter/Space while it has keyboard focus) and call every listener in the order they were added. A switched-off
/// component or a false <see cref="Interactable"/> ignores clicks. Its look follows its state by tinting the target
/// graphic (the image on the same object unless set).
/// </summary>
public sealed class Button : Component
{
    readonly List<Action> _listeners = new();
    UIGraphic? _target;
    bool _targetSet;

    public bool Interactable { get; set; } = true;
    /// <summary>While focused, Left and Right are the button's own (a slider's value) and do not move the focus.</summary>
    public bool TakesHorizontalArrows { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(230, 230, 230);
    public Color PressedColor { get; set; } = new(190, 190, 190);
    public Color DisabledColor { get; set; } = new(150, 150, 150, 200);
    public ButtonState State { get; internal set; }

    /// <summary>Called on every click, after the listeners added with <see cref="AddListener"/>.</summary>
    public event Action? OnClick;

    public UIGraphic? TargetGraphic
    {
        get
        {
            if (!_targetSet) _target = GetComponent<Image>();
            return _target;
        }
        set { _target = value; _targetSet = true; }
    }

    /// <summary>Active, switched on and interactable.</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    protected internal override void Awake() => ButtonInput.Ensure(Scene);

    /// <summary>Clicks the button as a player would; false if it takes no clicks now. A failing listener is logged and the rest still run.</summary>
    public bool Click()
    {
        if (!IsClickable) return false;
        // Listeners may add or remove listeners; the click goes to those present when it happened.
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) Call(_listeners[i]);
        if (OnClick is { } e)
            foreach (var d in e.GetInvocationList()) Call((Action)d);
        return true;
    }

    void Call(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"click on '{Name}' failed: {ex}"); }
    }

    internal void ApplyState(ButtonState state)
    {
        State = state;
        var g = TargetGraphic;
        if (g == null) return;
        g.StateTint = state switch
        {
            ButtonState.Highlighted => HighlightedColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }
}
