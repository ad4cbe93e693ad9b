using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>The line of how-to hints at the foot of a menu, in the words of the device the player used last.</summary>
public sealed class MenuHints : Component
{
    public const string Keyboard = "Tab / arrows: choose   Enter: press   Esc: back";
    public const string Pad = "D-pad: choose   A: press   B: back";

    public Text? text;
    public string keyboard = Keyboard;
    public string pad = Pad;

    InputDevice? _shown;

    protected override void LateUpdate()
    {
        var device = Input.LastDevice;
        if (text == null || device == _shown) return;
        _shown = device;
        text.Value = device == InputDevice.Pad ? pad : keyboard;
    }

    public static MenuHints Add(Text text, string keyboard, string pad)
    {
        var h = text.SceneObject.AddComponent<MenuHints>();
        h.text = text;
        h.keyboard = keyboard;
        h.pad = pad;
        return h;
    }
}
