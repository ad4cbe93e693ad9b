using SideBrawl.Core;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// A player who looks only at the range cue under the hero's feet: once the frame is drawn, it presses the punch key
/// of a side whose strip is lit (the gold one first), and never one that is dim. Its keys reach the game in the next
/// frame's input, as a person's would.
/// </summary>
public sealed class CueBot : Component
{
    public BotKeys? Keys { get; set; }
    public ReachMarkers? Markers { get; set; }
    public int Punches { get; private set; }

    protected override void LateUpdate()
    {
        var markers = Markers;
        if (markers == null || Keys == null) return;
        if (PopupGame.ins is { IsDestroyed: false } p && p.State != PopupState.Playing) return;
        var right = markers.Cue(1);
        var left = markers.Cue(-1);
        int side = right == BlowCue.Perfect ? 1 : left == BlowCue.Perfect ? -1 : right == BlowCue.Land ? 1 : left == BlowCue.Land ? -1 : 0;
        if (side == 0) return;
        var hud = Hero_UI.ins;
        var bindings = hud?.bindings ?? new KeyBindings();
        Keys.Press(bindings.Get(side == 1 ? KeyBindings.PunchRight : KeyBindings.PunchLeft, 0));
        Punches++;
    }
}
