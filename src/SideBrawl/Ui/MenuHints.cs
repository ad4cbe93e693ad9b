using SideBrawl.Core;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>The line of how-to hints at the foot of a menu, in the words of the device the player used last and
/// in the player's language.</summary>
public sealed class MenuHints : Component
{
    public const string KeyboardKey = "hints.menu_keyboard", PadKey = "hints.menu_pad";
    /// <summary>The English lines, as the string tables have them.</summary>
    public const string Keyboard = "Tab / arrows: choose   Enter: press   Esc: back";
    public const string Pad = "D-pad: choose   A: press   B: back";

    public Text? text;
    public string keyboard = KeyboardKey;
    public string pad = PadKey;
    /// <summary>The loop's texts, handed over by <see cref="Add"/>.</summary>
    public GameText texts = null!;

    InputDevice? _shown;
    int _shownLanguage = -1;

    protected override void LateUpdate()
    {
        var device = Input.LastDevice;
        if (text == null || (device == _shown && texts.Version == _shownLanguage)) return;
        _shown = device;
        _shownLanguage = texts.Version;
        text.Value = texts.Get(device == InputDevice.Pad ? pad : keyboard);
    }

    /// <summary>Hints from two keys of the string tables, keyboard and pad.</summary>
    public static MenuHints Add(Text text, string keyboardKey, string padKey)
    {
        var h = text.SceneObject.AddComponent<MenuHints>();
        h.text = text;
        h.keyboard = keyboardKey;
        h.pad = padKey;
        h.texts = text.SceneObject.Scene.Loop.Need<GameText>();
        text.Value = h.texts.Get(keyboardKey);
        return h;
    }
}
