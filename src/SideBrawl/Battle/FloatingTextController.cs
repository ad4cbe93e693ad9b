using System.Numerics;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Shows floating texts on the HUD canvas; the key B shows "coming soon" (features not in yet).</summary>
public sealed class FloatingTextController : Component
{
    public Template? popupText;
    public SceneObject? canvas;
    public SceneObject? trans_txt;

    protected override void Update()
    {
        if (!DebugKeys.On(Loop)) return;
        for (int n = Input.GetKeyPresses(Key.B); n > 0; n--) CreateFloatingText(Loop.Need<GameText>().Get("battle.coming_soon"));
    }

    public void CreateFloatingText(string text)
    {
        var sound = GM_Sound.ins;
        if (sound != null && !sound.IsDestroyed) sound.PlaySound("effect", 6);
        else Log.Error("FloatingTextController: the scene has no sound manager");
        if (popupText == null) { Log.Error("FloatingTextController: popupText is not set"); return; }
        var at = trans_txt != null ? Hero_UI.UiPosition(trans_txt) : Vector3.Zero;
        var instance = SmartPool.Spawn(popupText, at, Quaternion.Identity);
        // Its local values now count inside the canvas: the spawn point in virtual pixels.
        if (canvas != null) instance.SetParent(canvas, keepWorld: false);
        instance.GetComponent<FloatingText>()?.SetText(text);
    }
}
