using SideBrawl.Core;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Ui;

/// <summary>A label worded for the device in use: one string key for the mouse and keyboard, another for the pad,
/// switched when the player picks up the other.</summary>
public sealed class DeviceWording : Component
{
    public Text? text;
    public string pointerKey = "";
    public string padKey = "";
    bool? _pad;

    public static void Add(Text text, string pointerKey, string padKey)
    {
        var w = text.SceneObject.AddComponent<DeviceWording>();
        w.text = text;
        w.pointerKey = pointerKey;
        w.padKey = padKey;
    }

    protected override void LateUpdate()
    {
        bool pad = Input.LastDevice == InputDevice.Pad;
        if (text == null || pad == _pad) return;
        _pad = pad;
        LocalizedText.Bind(text, pad ? padKey : pointerKey);
    }
}
