/*
 * Builds the whole popup layer of a battle in one pass and returns the PopupGame that drives it.
 * The first Build makes a canvas and hands it to the second, which adds the PopupGame before the
 * rest, because the builders pass its methods to the buttons as handlers and store the nodes and
 * texts they make in its fields. Children made later are drawn above earlier ones, so the order of
 * the calls is also the stacking order. Nothing here shows a popup: they are left inactive for
 * PopupGame to open.
 */
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Screens.Settings;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// Lays out the battle screen's popups, the pause button and the level label, and wires them to a
/// <see cref="PopupGame"/>. Popups and stars start inactive at scale 0 so their tweens show them growing.
/// Buttons carry the names of their handlers (btPause, btResume, btMenu, btNext, btReplay).
/// </summary>
public static class BattlePopups
{
    public const int CanvasOrder = 100;

    /// <summary>Builds the popups on a canvas of their own, above the battle HUD.</summary>
    public static PopupGame Build(Scene scene)
    {
        var canvas = scene.CreateObject("PopupCanvas");
        canvas.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        return Build(scene, canvas);
    }

    /// <summary>Builds the popups under the given canvas (drawn above what the canvas already holds).</summary>
    public static PopupGame Build(Scene scene, SceneObject canvas)
    {
        // The PopupGame sits on this root, which stays active, and not on a popup, so it isn't
        // switched off along with one. Stretching the root makes the corner and centre anchors
        // below refer to the whole canvas.
        var root = canvas.CreateChild("Popups");
        root.AddComponent<UIRect>().Stretch();
        var popup = root.AddComponent<PopupGame>();
        var settings = scene.Loop.Need<GameSettings>();
        // Has to be set before BuildPause runs, which reads popup.bindings for its key hints.
        popup.bindings = settings.Bindings;

        // Made before the scrim, so an open popup's scrim covers the pause button and stops clicks
        // on it too.
        BuildPauseButton(root, popup);

        var bg = root.CreateChild("bg_popup");
        bg.AddComponent<UIRect>().Stretch();
        // A raycast target: clicks stop here instead of reaching the battle's buttons.
        bg.AddComponent<Image>().Color = ArtPalette.Scrim;
        // The scrim is a sibling of the popups and not their parent, so showing a popup and
        // showing the scrim are two separate steps.
        bg.SetActive(false);
        popup.bg_popup = bg;

        popup.popup_victory = BuildVictory(root, popup);
        popup.popup_defeat = BuildDefeat(root, popup);
        popup.popup_pause = BuildPause(root, popup);
        // Comes last so that the panel lies over the pause popup and the scrim.
        popup.settings_panel = BuildSettings(root, popup, settings);
        return popup;
    }

    /// <summary>
    /// Makes the body the three popups share, a little off the screen's centre. Activating the
    /// result is not enough to see it: its scale is zero until something raises it.
    /// </summary>
    static SceneObject Popup(SceneObject root, string name, Vector2 size)
    {
        var o = UiKit.Node(root, name, UiKit.Centre, new Vector2(0, 20), size);
        UiKit.PopupBody(o);
        o.Transform.LocalScale = Vector3.Zero;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The button has an empty caption; two white bars drawn on it form the pause sign. Their
    /// centres are 34 apart and each is 24 wide, which leaves a gap of 10.
    /// </summary>
    static void BuildPauseButton(SceneObject root, PopupGame popup)
    {
        var b = UiKit.BigButton(root, "btPause", "", ArtPalette.Info, UiKit.TopRight, new Vector2(-95, 90), popup.btPause, new Vector2(120, 120));
        var o = b.SceneObject;
        foreach (float x in new[] { -17f, 17f })
        {
            var bar = UiKit.Node(o, "bar", UiKit.Centre, new Vector2(x, -2), new Vector2(24, 58));
            var p = UiKit.Panel(bar, ArtPalette.White, 7f, 3f);
            // Keeps the bars from taking the clicks meant for the button under them.
            p.RaycastTarget = false;
        }
        popup.txt_level = UiKit.Label(root, "txt_level", "Lvl 1", 56, ArtPalette.White, UiKit.TopRight, new Vector2(-330, 90),
            new Vector2(300, 90), 4f, TextAlign.Right, UiKit.Centre);
    }

    /// <summary>
    /// Fills the victory fields of the PopupGame as it builds. Star, coin count and rule text share
    /// one index, 0 to 2 from left to right, so the three must keep the same order.
    /// </summary>
    static SceneObject BuildVictory(SceneObject root, PopupGame popup)
    {
        var o = Popup(root, "popup_victory", new Vector2(1040, 940));
        UiKit.Ribbon(o, TextKey.Of("popup.victory"), ArtPalette.Primary, 640);

        // Star slots, the middle one bigger and raised; each gold star waits inside its slot.
        var stars = new SceneObject?[3];
        // One entry more than there are stars: 0 to 2 are the coins under each star, and 3 is the
        // total, made further down in the reward strip.
        var coins = new Text?[4];
        float[] xs = { -270f, 0f, 270f };
        // Offsets from the top grow downwards, so the middle star at 200 stands higher than its
        // neighbours at 235.
        float[] ys = { 235f, 200f, 235f };
        float[] sizes = { 200f, 250f, 200f };
        for (int i = 0; i < 3; i++)
        {
            var slot = UiKit.Node(o, "slot_" + i, UiKit.TopCentre, new Vector2(xs[i], ys[i]), new Vector2(sizes[i], sizes[i]));
            var hole = slot.AddComponent<StarShape>();
            hole.Color = ArtPalette.PanelDeep;
            hole.OutlineColor = ArtPalette.PanelBorder;
            hole.OutlineWidth = 6f;

            // The gold star is a child that fills its slot, so it takes the slot's size, and the
            // dark hole stays visible while the star is hidden. Each star has its own inactive
            // state and zero scale, so opening the popup reveals none of them.
            var st = UiKit.Fill(slot, "star_" + i);
            var gold = st.AddComponent<StarShape>();
            gold.Color = ArtPalette.Gold;
            gold.Highlight = ArtPalette.GoldLight;
            gold.OutlineWidth = 7f;
            st.Transform.LocalScale = Vector3.Zero;
            st.SetActive(false);
            stars[i] = st;

            coins[i] = CoinCount(o, "coin_" + i, new Vector2(xs[i], 378), 44f, 40f);
        }

        // How the stars are earned, each under its own star (lit when won), and this battle's misses under them.
        popup.txt_bands = new Text?[3];
        for (int i = 0; i < 3; i++)
        {
            // Names and string keys count from 1 while the array counts from 0: popup.star_rule_1
            // goes to txt_bands[0]. The width of 262 fits the column spacing of 270, leaving 8
            // between neighbouring rules.
            popup.txt_bands[i] = UiKit.Label(o, "txt_star_rule_" + (i + 1), TextKey.Of("popup.star_rule_" + (i + 1)), 26, ArtPalette.Dim, UiKit.TopCentre,
                new Vector2(xs[i], 430), new Vector2(262, 36), 2f, pivot: UiKit.Centre);
        }
        popup.txt_band_marker = UiKit.Label(o, "txt_band_marker", "", 30, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 472),
            new Vector2(700, 38), 2f, pivot: UiKit.Centre);

        var divider = UiKit.Node(o, "divider", UiKit.TopCentre, new Vector2(0, 512), new Vector2(880, 8));
        UiKit.Panel(divider, ArtPalette.PanelBorder, 4f, 0f).RaycastTarget = false;

        // Misses on the left, the best combo in the middle, health on the right.
        UiKit.Label(o, "lbl_combo", TextKey.Of("survival.best_combo"), 34, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, 558), new Vector2(300, 50), 2f, pivot: UiKit.Centre);
        popup.txt_best_combo = UiKit.Label(o, "txt_best_combo", "0", 60, ArtPalette.White, UiKit.TopCentre, new Vector2(0, 616), new Vector2(300, 70), 4f, pivot: UiKit.Centre);
        UiKit.Label(o, "lbl_miss", TextKey.Of("popup.misses"), 34, ArtPalette.Dim, UiKit.TopCentre, new Vector2(-320, 558), new Vector2(300, 50), 2f, pivot: UiKit.Centre);
        popup.txt_miss = UiKit.Label(o, "txt_miss", "0", 60, ArtPalette.White, UiKit.TopCentre, new Vector2(-320, 616), new Vector2(300, 70), 4f, pivot: UiKit.Centre);
        // With centred boxes the health column runs from 310 - 160 = 150 to 470 and so starts just
        // where the combo column (-150 to 150) ends. Widening either one makes them overlap.
        UiKit.Label(o, "lbl_health", TextKey.Of("popup.health"), 34, ArtPalette.Dim, UiKit.TopCentre, new Vector2(310, 558), new Vector2(320, 50), 2f, pivot: UiKit.Centre);
        var barBack = UiKit.Node(o, "hp_back", UiKit.TopCentre, new Vector2(310, 616), new Vector2(300, 48));
        var back = UiKit.Panel(barBack, ArtPalette.PanelDeep, 24f, 4f);
        back.RaycastTarget = false;
        var fillObj = UiKit.Fill(barBack, "hp_hero", 6f);
        var fill = UiKit.Plate(fillObj, ArtPalette.Confirm, 16f);
        // A horizontal fill lets the bar show a share of the health along its width without
        // resizing the node.
        fill.FillMethod = FillMethod.Horizontal;
        popup.hp_hero = fill;

        // The total, in an inset strip.
        var strip = UiKit.Node(o, "reward", UiKit.TopCentre, new Vector2(0, 730), new Vector2(560, 104));
        var sp = UiKit.Panel(strip, ArtPalette.PanelDeep, 30f, 4f);
        sp.RaycastTarget = false;
        // The parent is the strip here and not the popup, so the anchor is given; the default
        // would hang the total from the strip's top edge.
        coins[3] = CoinCount(strip, "total", new Vector2(0, 0), 72f, 66f, UiKit.Centre);
        popup.txt_wallet_full = UiKit.Label(o, "txt_wallet_full", "", 28, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 796),
            new Vector2(700, 32), 2f, pivot: UiKit.Centre);
        // Needs both a text and activation before it shows.
        popup.txt_wallet_full.SceneObject.SetActive(false);

        popup.star = stars;
        popup.txt_coin_win = coins;

        // Without a next level the row closes up around Menu and Replay.
        var row = UiKit.Node(o, "buttons", UiKit.TopCentre, new Vector2(0, 870), new Vector2(900, 110));
        UiKit.BigButton(row, "btMenu", TextKey.Of("popup.menu"), ArtPalette.Info, UiKit.Centre, Vector2.Zero, popup.btMenu);
        UiKit.BigButton(row, "btReplay", TextKey.Of("popup.replay"), ArtPalette.Primary, UiKit.Centre, Vector2.Zero, popup.btReplay);
        popup.bt_next = UiKit.BigButton(row, "btNext", TextKey.Of("popup.next"), ArtPalette.Confirm, UiKit.Centre, Vector2.Zero, popup.btNext).SceneObject;
        // The three buttons were all placed at zero, on top of each other, so the layout can run
        // only once they exist.
        row.AddComponent<ButtonRow>().Layout();
        return o;
    }

    /// <summary>A coin icon followed by its number, the pair centred on pos; returns the number's text ("0" until counted).</summary>
    static Text CoinCount(SceneObject parent, string name, Vector2 pos, float fontSize, float icon, Vector2? anchor = null)
    {
        // The width is estimated from the font size, not measured from the text: icon, a gap of
        // 14, then 2.6 font sizes for the digits. A star's count gets 40 + 14 + 114.4 = 168.4,
        // which fits the 270 between columns; the total gets 66 + 14 + 187.2 = 267.2 inside a
        // strip of 560.
        float width = icon + 14f + fontSize * 2.6f;
        var row = UiKit.Node(parent, name, anchor ?? UiKit.TopCentre, pos, new Vector2(width, Math.Max(icon, fontSize) + 10f));
        var coin = UiKit.Placed(row, "icon", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(icon, icon));
        coin.AddComponent<CoinIcon>();
        var t = UiKit.AddText(row.CreateChild("txt"), "0", fontSize, ArtPalette.Gold, 4f, TextAlign.Left);
        // The box takes what the icon and gap leave of the row, and its text is left-aligned, so
        // the number begins right after the gap whatever its length.
        t.SceneObject.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width - icon - 14f, fontSize + 10f));
        return t;
    }

    /// <summary>
    /// Shows the star slots as empty holes only; no gold stars are made, so nothing is stored in
    /// popup.star. The tip is the one field set here.
    /// </summary>
    static SceneObject BuildDefeat(SceneObject root, PopupGame popup)
    {
        var o = Popup(root, "popup_defeat", new Vector2(940, 680));
        UiKit.Ribbon(o, TextKey.Of("popup.defeat"), ArtPalette.Danger, 560);
        UiKit.Label(o, "txt_fallen", TextKey.Of("popup.fallen"), 48, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, 150), new Vector2(760, 70), 3f, pivot: UiKit.Centre);
        float[] xs = { -150f, 0f, 150f };
        for (int i = 0; i < 3; i++)
        {
            // The middle slot is larger, yet the lower edges line up: 265 + 75 and 280 + 60 both
            // give 340.
            var slot = UiKit.Node(o, "slot_" + i, UiKit.TopCentre, new Vector2(xs[i], i == 1 ? 265f : 280f), new Vector2(i == 1 ? 150f : 120f, i == 1 ? 150f : 120f));
            var hole = slot.AddComponent<StarShape>();
            hole.Color = ArtPalette.PanelDeep;
            hole.OutlineColor = ArtPalette.PanelBorder;
            hole.OutlineWidth = 5f;
        }
        // One tip, chosen from what happened in the battle.
        popup.txt_tip = UiKit.Label(o, "txt_tip", "", 32, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 420), new Vector2(860, 110), 2f, pivot: UiKit.Centre);
        // The victory, defeat and pause popups share the btMenu and btReplay handlers, so a change
        // to either must suit all three.
        UiKit.BigButton(o, "btMenu", TextKey.Of("popup.menu"), ArtPalette.Info, UiKit.TopCentre, new Vector2(-160, 575), popup.btMenu);
        UiKit.BigButton(o, "btReplay", TextKey.Of("popup.replay"), ArtPalette.Primary, UiKit.TopCentre, new Vector2(160, 575), popup.btReplay);
        return o;
    }

    // The keys each line shows: the actions' current bindings (several actions: their first keys side by side).
    static readonly (int[] Actions, string Action)[] Bindings =
    {
        (new[] { KeyBindings.PunchLeft }, "pause.punch_left"),
        (new[] { KeyBindings.PunchRight }, "pause.punch_right"),
        (new[] { KeyBindings.Weapon1, KeyBindings.Weapon1 + 1, KeyBindings.Weapon1 + 2 }, "pause.weapons"),
        (new[] { KeyBindings.Buff1, KeyBindings.Buff1 + 1, KeyBindings.Buff1 + 2, KeyBindings.Buff1 + 3 }, "pause.buffs"),
        (new[] { KeyBindings.Skill1, KeyBindings.Skill1 + 1, KeyBindings.Skill1 + 2 }, "pause.skills"),
        (new[] { KeyBindings.Pause }, "pause.pause"),
        (Array.Empty<int>(), "pause.fullscreen"),
    };

    /// <summary>
    /// Makes one row per entry of Bindings, a key cap on the left and its meaning on the right,
    /// with the buttons below.
    /// </summary>
    static SceneObject BuildPause(SceneObject root, PopupGame popup)
    {
        var o = Popup(root, "popup_pause", new Vector2(1180, 680));
        UiKit.Ribbon(o, TextKey.Of("pause.title"), ArtPalette.Info, 560);
        for (int i = 0; i < Bindings.Length; i++)
        {
            // Seven rows run from 130 to 502, and the buttons, centred on 590 and 110 high, begin
            // at 535. An eighth row would land at 564 and run into them, so adding one means
            // moving the buttons and enlarging the popup.
            float y = 130f + i * 62f;
            var cap = UiKit.Node(o, "key_" + i, UiKit.TopCentre, new Vector2(-150, y), new Vector2(240, 52));
            var p = UiKit.Panel(cap, ArtPalette.PanelLight, 14f, 3f);
            p.BorderColor = ArtPalette.PanelBorder;
            p.BorderWidth = 2f;
            p.RaycastTarget = false;
            var keys = UiKit.Label(cap, "keys", "F11", 32, ArtPalette.White, UiKit.Centre, new Vector2(0, -1), new Vector2(240, 52), 2f);
            // An entry with no actions, the fullscreen line, has no binding to follow and keeps
            // the fixed F11 written above.
            if (Bindings[i].Actions.Length > 0) BindingHint.Add(keys, popup.bindings, Bindings[i].Actions);
            UiKit.Label(o, "does_" + i, TextKey.Of(Bindings[i].Action), 36, ArtPalette.Dim, UiKit.TopCentre, new Vector2(150, y), new Vector2(320, 52),
                2f, TextAlign.Left, UiKit.Centre);
        }
        float by = 590f;
        // The four buttons stand 280 apart, so a width of 250 leaves 30 between them.
        var size = new Vector2(250, 110);
        UiKit.BigButton(o, "btResume", TextKey.Of("pause.resume"), ArtPalette.Confirm, UiKit.TopCentre, new Vector2(-420, by), popup.btResume, size);
        UiKit.BigButton(o, "btSettings", TextKey.Of("home.settings"), ArtPalette.PanelLight, UiKit.TopCentre, new Vector2(-140, by), popup.btSettings, size);
        UiKit.BigButton(o, "btReplay", TextKey.Of("popup.replay"), ArtPalette.Primary, UiKit.TopCentre, new Vector2(140, by), popup.btReplay, size);
        UiKit.BigButton(o, "btMenu", TextKey.Of("popup.menu"), ArtPalette.Info, UiKit.TopCentre, new Vector2(420, by), popup.btMenu, size);
        return o;
    }

    /// <summary>The settings panel over the paused battle, above the popups; it starts hidden.</summary>
    static SettingsPanel BuildSettings(SceneObject root, PopupGame popup, GameSettings settings)
    {
        var panel = SettingsPanel.Build(root, settings, popup.closeSettings);
        // Only switched off, not scaled to zero as the popups are.
        panel.SceneObject.SetActive(false);
        return panel;
    }
}
