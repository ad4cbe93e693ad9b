using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Core;

/// <summary>A key hint on screen (a fist button's keys, a slot's number, a line of the pause popup) that shows the
/// action's current binding, so a key changed in the settings shows at once.</summary>
public sealed class BindingHint : Component
{
    public Text? text;
    public KeyBindings? bindings;
    public int action;
    /// <summary>Only the first key, for a small badge.</summary>
    public bool badge;
    /// <summary>Several actions at once: their first keys side by side ("1 2 3").</summary>
    public int[]? group;

    int _shown = -1;
    InputDevice _device;

    public static BindingHint Add(Text text, KeyBindings bindings, int action, bool badge = false)
    {
        var h = text.SceneObject.AddComponent<BindingHint>();
        h.text = text;
        h.bindings = bindings;
        h.action = action;
        h.badge = badge;
        h.Refresh();
        return h;
    }

    public static BindingHint Add(Text text, KeyBindings bindings, int[] actions)
    {
        if (actions.Length == 1) return Add(text, bindings, actions[0]);
        var h = text.SceneObject.AddComponent<BindingHint>();
        h.text = text;
        h.bindings = bindings;
        h.group = actions;
        h.Refresh();
        return h;
    }

    protected override void LateUpdate()
    {
        if (bindings != null && (bindings.Version != _shown || Input.LastDevice != _device)) Refresh();
    }

    /// <summary>The first keys (or pad buttons) of several actions, joined: "1 2 3".</summary>
    public static string Group(KeyBindings bindings, bool pad, ReadOnlySpan<int> actions, string separator)
    {
        var parts = new string[actions.Length];
        for (int i = 0; i < actions.Length; i++) parts[i] = pad ? PadBindings.Hint(actions[i]) : bindings.Badge(actions[i]);
        return string.Join(separator, parts);
    }

    void Refresh()
    {
        if (bindings == null || text == null) return;
        _shown = bindings.Version;
        _device = SceneObject.Scene.Loop.Input.LastDevice;
        bool pad = _device == InputDevice.Pad;
        if (group != null) text.Value = Group(bindings, pad, group, " ");
        else if (pad) text.Value = PadBindings.Hint(action);
        else text.Value = badge ? bindings.Badge(action) : bindings.Hint(action);
    }
}
