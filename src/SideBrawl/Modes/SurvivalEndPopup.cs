/*
 * Builds and fills the popup that closes a survival run. Build lays out the texts, badge and
 * buttons once, wires the buttons to the run's own handlers and leaves the popup inactive at scale
 * 0. Show later copies the run's Result into those texts, taking one path for a watched replay and
 * another for a played run. Update maps the retry key to the same handler as the Retry button.
 * Build must come before Show, since it creates the texts that Show writes to.
 */
using System.Globalization;
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Modes;

/// <summary>The popup at the end of a survival run: score, kills, best combo, time, the wave reached, the coins
/// paid and whether it is a new record, with Retry, Watch replay and Menu. After a watched replay it says whether
/// the replay reached the recorded run.</summary>
public sealed class SurvivalEndPopup : Component
{
    public Text? txt_title;
    public Text? txt_score;
    public Text? txt_kills;
    public Text? txt_combo;
    public Text? txt_time;
    public Text? txt_wave;
    public Text? txt_coins;
    public Text? txt_note;
    public SceneObject? img_new_record;
    public SurvivalRun? run;
    public KeyBindings? bindings;

    // The retry key presses Retry once the popup is up (not while a replay plays into the keys).
    protected override void Update()
    {
        // Until the run has a Result the key does nothing here, so a press in mid-battle cannot
        // restart the run through this popup.
        if (run == null || bindings == null || run.Result == null || run.IsWatching) return;
        if (bindings.Presses(Input, KeyBindings.Retry) > 0) run.btRetry();
    }

    /// <summary>
    /// Fills the texts only; activating the popup and raising its scale are left to the caller.
    /// Without a Result it returns and the texts keep their earlier values.
    /// </summary>
    public void Show(SurvivalRun run)
    {
        var r = run.Result;
        if (r == null) return;
        var c = CultureInfo.InvariantCulture;
        Set(txt_score, r.Score.ToString(c));
        Set(txt_kills, r.Kills.ToString(c));
        Set(txt_combo, r.BestCombo.ToString(c));
        Set(txt_time, FormatTime(r.GameTime));
        Set(txt_wave, r.Wave.ToString(c));
        // A watched replay pays no coins and sets no record here, so this branch shows a dash,
        // hides the badge and returns before the record and rank notes.
        if (run.IsWatching)
        {
            Say(txt_title, "survival.replay");
            Set(txt_coins, "-");
            img_new_record?.SetActive(false);
            long here = r.Score, recorded = run.watching!.Result.Score;
            // Only a Matched of true counts as reaching the recorded run; otherwise the note gives
            // both scores, which can be equal when something else differed.
            if (run.Matched == true) Say(txt_note, "survival.replay_matched");
            else Say(txt_note, "survival.replay_differs", ("here", here), ("recorded", recorded));
            return;
        }
        Say(txt_title, "survival.game_over");
        Set(txt_coins, "+" + r.Coins.ToString(c));
        img_new_record?.SetActive(run.NewRecord);
        // The record is tested first because it outranks the plain rank note. A Rank of 0 or less
        // means the run was not kept.
        if (run.NewRecord) Say(txt_note, "survival.best_run");
        else if (run.Rank > 0) Say(txt_note, "survival.ranked", ("rank", run.Rank), ("kept", RecordBook.KeepPerHero));
        else Say(txt_note, "survival.not_ranked");
    }

    /// <summary>Game seconds as m:ss.</summary>
    public static string FormatTime(double seconds)
    {
        // Rounds down and clamps negatives to 0: 125.9 becomes 125 and reads 2:05. Minutes do not
        // roll over into hours, so 3600 reads 60:00.
        int s = (int)Math.Max(0, Math.Floor(seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    static void Say(Text? t, string key, params (string Name, object? Value)[] values)
    {
        // Binds a function instead of a finished string, so the wording comes from the texts
        // passed in while the values stay those of this call.
        if (t != null) LocalizedText.Bind(t, key, texts => texts.Format(key, values));
    }

    static void Set(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    /// <summary>Builds the popup (hidden, at scale 0 like the battle's popups) under the popups' root.</summary>
    public static SurvivalEndPopup Build(SceneObject root, SurvivalRun run)
    {
        var o = UiKit.Node(root, "popup_survival", UiKit.Centre, new Vector2(0, 20), new Vector2(1080, 880));
        UiKit.PopupBody(o);
        var p = o.AddComponent<SurvivalEndPopup>();
        p.run = run;
        p.bindings = root.Scene.Loop.Need<GameSettings>().Bindings;
        p.txt_title = UiKit.Ribbon(o, TextKey.Of("survival.game_over"), ArtPalette.Danger, 640);

        UiKit.Label(o, "lbl_score", TextKey.Of("survival.score"), 40, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, 150), new Vector2(600, 56), 2f, pivot: UiKit.Centre);
        p.txt_score = UiKit.Label(o, "txt_score", "0", 120, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 240), new Vector2(800, 130), 6f, pivot: UiKit.Centre);

        var badge = UiKit.Node(o, "img_new_record", UiKit.TopCentre, new Vector2(-340, 170), new Vector2(300, 84));
        var bp = UiKit.Panel(badge, ArtPalette.Confirm, 30f, 4f);
        bp.Highlight = ArtPalette.Lighter(ArtPalette.Confirm, 0.25f);
        bp.RaycastTarget = false;
        UiKit.Label(badge, "label", TextKey.Of("survival.new_record"), 40, ArtPalette.White, UiKit.Centre, new Vector2(0, -2), new Vector2(300, 84), 4f);
        badge.SetActive(false);
        p.img_new_record = badge;

        var names = new[] { "survival.kills", "survival.best_combo", "survival.time", "survival.wave_label", "survival.coins" };
        var texts = new Text[names.Length];
        float w = 190f;
        for (int i = 0; i < names.Length; i++)
        {
            // Centres the columns on the popup: with five names and a width of 190, x runs -380,
            // -190, 0, 190, 380.
            float x = (i - (names.Length - 1) / 2f) * w;
            UiKit.Label(o, "lbl_" + i, TextKey.Of(names[i]), 28, ArtPalette.Dim, UiKit.TopCentre, new Vector2(x, 360), new Vector2(w, 44), 2f, pivot: UiKit.Centre);
            texts[i] = UiKit.Label(o, "val_" + i, "0", 60, i == 4 ? ArtPalette.Gold : ArtPalette.White, UiKit.TopCentre, new Vector2(x, 420),
                new Vector2(w, 76), 4f, pivot: UiKit.Centre);
        }
        // These indexes follow the order of names above, as does the gold colour at index 4;
        // reorder them together.
        p.txt_kills = texts[0]; p.txt_combo = texts[1]; p.txt_time = texts[2]; p.txt_wave = texts[3]; p.txt_coins = texts[4];

        var divider = UiKit.Node(o, "divider", UiKit.TopCentre, new Vector2(0, 500), new Vector2(940, 8));
        UiKit.Panel(divider, ArtPalette.PanelBorder, 4f, 0f).RaycastTarget = false;
        p.txt_note = UiKit.Label(o, "txt_note", "", 36, ArtPalette.White, UiKit.TopCentre, new Vector2(0, 580), new Vector2(980, 110), 3f, pivot: UiKit.Centre);

        var row = UiKit.Node(o, "buttons", UiKit.TopCentre, new Vector2(0, 780), new Vector2(960, 110));
        UiKit.BigButton(row, "btMenu", TextKey.Of("popup.menu"), ArtPalette.Info, UiKit.Centre, Vector2.Zero, run.btMenu);
        UiKit.BigButton(row, "btWatch", TextKey.Of("survival.watch"), ArtPalette.Confirm, UiKit.Centre, Vector2.Zero, run.btWatch);
        UiKit.BigButton(row, "btRetry", TextKey.Of("survival.retry"), ArtPalette.Primary, UiKit.Centre, Vector2.Zero, run.btRetry);
        // The three buttons are created at the same point, so the row is laid out only after the
        // last one is added.
        row.AddComponent<ButtonRow>().Layout();

        o.Transform.LocalScale = Vector3.Zero;
        o.SetActive(false);
        return p;
    }
}
