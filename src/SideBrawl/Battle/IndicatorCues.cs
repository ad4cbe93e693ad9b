using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// With colour-blind cues on, a thick frame round each punch indicator while it is lit (a monster in reach), so
/// the three states differ in shape: plain chevrons at rest, framed chevrons in reach, crossed out after a miss.
/// Reads which sprite the battle put on the indicator and changes nothing else.
/// </summary>
public sealed class IndicatorCues : Component
{
    public Hero_UI? hud;
    public GameSettings? settings;
    /// <summary>The frames of the right and the left indicator.</summary>
    public readonly Image?[] frames = new Image?[2];

    public static IndicatorCues Build(Hero_UI hud)
    {
        var c = hud.SceneObject.AddComponent<IndicatorCues>();
        c.hud = hud;
        c.settings = hud.Loop.Need<GameSettings>();
        var frame = ClarityArt.IndicatorFrame(hud.Loop.RequireService<SpriteRegistry>());
        for (int k = 0; k < 2 && k < hud.img_bar_punch.Length; k++)
        {
            if (hud.img_bar_punch[k] is not { } indicator) continue;
            var img = UiKit.Image(indicator.SceneObject, "cue_frame", frame, UiKit.Centre, Vector2.Zero, new Vector2(236, 100));
            img.SceneObject.SetActive(false);
            c.frames[k] = img;
        }
        return c;
    }

    /// <summary>Whether side k's (0 right, 1 left) frame shows.</summary>
    public bool Framed(int k) => frames[k] is { } f && f.SceneObject.ActiveSelf;

    protected override void LateUpdate()
    {
        if (hud == null) return;
        bool on = settings?.ColourCues == true;
        for (int k = 0; k < 2; k++)
        {
            if (frames[k] is not { } f || hud.img_bar_punch[k] is not { } indicator) continue;
            var lit = k == 0 ? hud.sp_right_punch : hud.sp_left_punch;
            bool show = on && lit.Length > 0 && indicator.Sprite == lit[0];
            if (f.SceneObject.ActiveSelf != show) f.SceneObject.SetActive(show);
        }
    }
}
