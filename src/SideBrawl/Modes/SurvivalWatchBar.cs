using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Modes;

/// <summary>The bar shown while a replay plays: 1× and 2× and Leave. It reads the player's own input, which the
/// replay keeps apart from the battle's, so it never takes a click the recorded run made (it holds no buttons the
/// battle's input could reach). Keys: 1 and 2 set the speed, Escape leaves.</summary>
public sealed class SurvivalWatchBar : Component
{
    /// <summary>The replay's player (its live input is the person's), Leave, and the speed setter of the run watched
    /// (a survival run or a challenge stage's).</summary>
    public Func<TapePlayer?>? player;
    public Action? leave;
    public Action<int>? setSpeed;
    public UIRect? bt_speed1;
    public UIRect? bt_speed2;
    public UIRect? bt_leave;
    public RoundedPanel? face1;
    public RoundedPanel? face2;

    protected override void Update()
    {
        var live = player?.Invoke()?.Live;
        if (live == null || leave == null || setSpeed == null) return;
        if (live.GetKeyDown(Key.Escape)) { leave(); return; }
        if (live.GetKeyDown(Key.Digit1)) setSpeed(1);
        if (live.GetKeyDown(Key.Digit2)) setSpeed(2);
        if (!live.PointerReleased) return;
        var p = live.PointerPosition;
        if (Hit(bt_leave, p)) leave();
        else if (Hit(bt_speed1, p)) setSpeed(1);
        else if (Hit(bt_speed2, p)) setSpeed(2);
    }

    static bool Hit(UIRect? r, Vector2 p)
    {
        if (r == null || !r.SceneObject.ActiveInHierarchy) return false;
        var s = r.ScreenRect;
        return p.X >= s.X && p.X <= s.X + s.Width && p.Y >= s.Y && p.Y <= s.Y + s.Height;
    }

    public void ShowSpeed(int speed)
    {
        if (face1 != null) face1.Color = speed == 1 ? ArtPalette.Confirm : ArtPalette.PanelDeep;
        if (face2 != null) face2.Color = speed == 2 ? ArtPalette.Confirm : ArtPalette.PanelDeep;
    }

    /// <summary>The bar above the HUD's slots, at the bottom centre.</summary>
    public static SurvivalWatchBar Build(SceneObject canvas, ModeRun run) => Build(canvas, () => run.Player, run.btLeave, run.SetSpeed, run.WatchSpeed);

    public static SurvivalWatchBar Build(SceneObject canvas, Func<TapePlayer?> player, Action leave, Action<int> setSpeed, int speed)
    {
        var o = UiKit.Placed(canvas, "watch_bar", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(760, 100));
        var back = UiKit.Panel(o, ArtPalette.Panel, 30f, 4f);
        back.BorderColor = ArtPalette.PanelBorder;
        back.BorderWidth = 4f;
        back.RaycastTarget = false;
        var bar = o.AddComponent<SurvivalWatchBar>();
        bar.player = player;
        bar.leave = leave;
        bar.setSpeed = setSpeed;
        var title = UiKit.Label(o, "title", TextKey.Of("survival.replay"), 44, ArtPalette.Gold, UiKit.Left, new Vector2(30, 0), new Vector2(200, 80), 4f, TextAlign.Left);
        title.RaycastTarget = false;
        (bar.bt_speed1, bar.face1) = Control(o, "bt_speed1", "1×", new Vector2(250, 0));
        (bar.bt_speed2, bar.face2) = Control(o, "bt_speed2", "2×", new Vector2(370, 0));
        (bar.bt_leave, _) = Control(o, "bt_leave", "survival.leave", new Vector2(500, 0), 230f, ArtPalette.Danger);
        bar.ShowSpeed(speed);
        return bar;
    }

    static (UIRect, RoundedPanel) Control(SceneObject parent, string name, string label, Vector2 pos, float width = 100f, Color? color = null)
    {
        var o = UiKit.Placed(parent, name, UiKit.Left, pos, new Vector2(width, 76));
        var face = UiKit.Panel(o, color ?? ArtPalette.PanelDeep, 22f, 3f);
        face.RaycastTarget = false;
        var text = label.Contains('.') ? UiKit.Label(o, "label", TextKey.Of(label), 36, ArtPalette.White, UiKit.Centre, new Vector2(0, -2), new Vector2(width, 76), 3f)
            : UiKit.Label(o, "label", label, 36, ArtPalette.White, UiKit.Centre, new Vector2(0, -2), new Vector2(width, 76), 3f);
        text.RaycastTarget = false;
        return (o.GetComponent<UIRect>()!, face);
    }
}
