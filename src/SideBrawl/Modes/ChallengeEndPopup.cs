/*
 * Shows the outcome of a ChallengeRun in two steps. Build creates the node tree once, wires the
 * buttons to the run's handlers and leaves the popup hidden; Show later fills texts, colours and
 * the Next button from the run's result and stage. Show does not make the popup visible, so
 * whoever calls it must also activate and scale it. Texts are bound as functions of GameText,
 * which is why the values they capture matter.
 */
using System.Globalization;
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Modes;

/// <summary>The popup at the end of a challenge stage: the stage and its goal, each medal's threshold with whether it
/// was won and the coins it pays, what the run reached (or why it failed), the coins paid now, with Menu, Watch,
/// Retry and Next. After a watched replay it says whether the replay played as recorded.</summary>
public sealed class ChallengeEndPopup : Component
{
    public Text? txt_title;
    public RoundedPanel? ribbon;
    public Text? txt_stage;
    public Text? txt_goal;
    /// <summary>
    /// One entry per medal, index 0 being the first. The count of 3 is repeated in the loops of
    /// Show and Build, and Show also reads the stage's Rewards at 0 to 2.
    /// </summary>
    public Text?[] txt_medal = new Text?[3];
    public Text?[] txt_reward = new Text?[3];
    public RoundedPanel?[] img_medal = new RoundedPanel?[3];
    public Text? txt_reached;
    public Text? txt_coins;
    public Text? txt_note;
    public SceneObject? bt_next;

    /// <summary>
    /// Needs a finished run: without a result or a stage it returns at once and leaves the popup as
    /// it was. The medal rows are filled for watched replays too; just the Next button and the last
    /// two lines differ.
    /// </summary>
    public void Show(ChallengeRun run)
    {
        var r = run.Result;
        var s = run.stage;
        if (r == null || s == null) return;
        bool won = r.Result == ChallengeResult.Won;
        Bind(txt_title, t => run.IsWatching ? t.Get("survival.replay") : t.Get(won ? "end.clear" : "end.failed"));
        if (ribbon != null)
        {
            ribbon.Color = won ? ArtPalette.Confirm : ArtPalette.Danger;
            ribbon.Highlight = ArtPalette.Lighter(ribbon.Color, 0.22f);
        }
        Bind(txt_stage, t => t.Format("end.stage", ("label", s.Label), ("name", s.Name.ToUpperInvariant())));
        Bind(txt_goal, t => t.Format("challenges.goal", ("goal", ChallengeGoal.Title(t, s))));
        for (int k = 0; k < 3; k++)
        {
            // A copy for the lambdas, because they would share the loop variable k, which is 3
            // once the loop has ended.
            int medal = k;
            // Medals is a count, so 2 means rows 0 and 1 are won and row 2 is lost.
            bool got = k < r.Medals;
            Bind(txt_medal[k], t => ChallengeGoal.MedalText(t, s, medal));
            if (txt_medal[k] is { } tm) tm.Color = got ? ArtPalette.White : ArtPalette.Dim;
            if (img_medal[k] is { } face) face.Color = ChallengeArt.MedalFace(k, got ? MedalState.Reached : MedalState.Lost);
            // Medals held before this run are not paid again. With 1 before and 2 now, row 0 reads
            // as paid, row 1 shows its coins in gold and row 2 shows its coins dimmed.
            bool paidBefore = k < run.MedalsBefore;
            Bind(txt_reward[k], t => paidBefore ? t.Get("challenges.paid") : "+" + s.Rewards[medal].ToString(CultureInfo.InvariantCulture));
            if (txt_reward[k] is { } rw) rw.Color = got && !paidBefore ? ArtPalette.Gold : ArtPalette.Dim;
        }
        var outcome = new GoalOutcome(won, r.Medals, r.Reached, r.Why);
        Bind(txt_reached, t => won ? t.Format("end.reached", ("what", ChallengeGoal.ReachedText(t, s, r.Reached)))
            : t.Format("end.failed_why", ("why", ChallengeGoal.WhyText(t, s, outcome)), ("what", ChallengeGoal.ReachedText(t, s, r.Reached))));
        bt_next?.SetActive(!run.IsWatching && run.NextStage != null);
        if (run.IsWatching)
        {
            // A replay pays nothing, so the coin line is fixed and the return below skips the
            // payout texts. Anything but true in Matched is reported as differing.
            Bind(txt_coins, t => t.Get("end.nothing_paid"));
            Bind(txt_note, t => t.Get(run.Matched == true ? "end.replay_same" : "end.replay_differs"));
            return;
        }
        // Copied out of the run so that the texts keep the values of this moment even if they are
        // composed again later.
        int paid = run.CoinsPaid, before = run.MedalsBefore;
        Bind(txt_coins, t => paid > 0 ? t.Format("end.coins", ("n", paid)) : t.Get("end.no_coins"));
        // Compares with the medals held before: 2 now against 1 is a new best of 2, 1 now against
        // 2 shows the best so far, and 0 against 0 asks for the first medal.
        Bind(txt_note, t => r.Medals > before ? t.Format("end.new_best", ("n", r.Medals))
            : before > 0 ? t.Format("end.best_so_far", ("n", before)) : t.Get("end.first_medal"));
    }

    /// <summary>
    /// Skips a missing label, so Show works with fields that were never filled. The key is empty
    /// because compose supplies the text.
    /// </summary>
    static void Bind(Text? t, Func<GameText, string> compose)
    {
        if (t != null) LocalizedText.Bind(t, "", compose);
    }

    /// <summary>
    /// Rows are placed by hand, measured down from the top of the 900-high body. The buttons call
    /// the run given here while the texts come from the run given to Show, so both should get the
    /// same one.
    /// </summary>
    public static ChallengeEndPopup Build(SceneObject root, ChallengeRun run)
    {
        var o = UiKit.Node(root, "popup_challenge", UiKit.Centre, new Vector2(0, 20), new Vector2(1120, 900));
        UiKit.PopupBody(o);
        var p = o.AddComponent<ChallengeEndPopup>();
        p.txt_title = UiKit.Ribbon(o, TextKey.Of("end.clear"), ArtPalette.Confirm, 680);
        // Ribbon returns its text, so the panel is looked up by node name. If that name changes,
        // the field stays null and Show no longer colours the ribbon.
        p.ribbon = o.Find("ribbon")?.GetComponent<RoundedPanel>();

        p.txt_stage = UiKit.Label(o, "txt_stage", "", 40, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, 160), new Vector2(1000, 56), 2f, pivot: UiKit.Centre);
        p.txt_goal = UiKit.Label(o, "txt_goal", "", 54, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 238), new Vector2(1040, 70), 4f, pivot: UiKit.Centre);
        for (int k = 0; k < 3; k++)
        {
            // Rows at 315, 393 and 471, which ends them above the divider at 560. The labels use y
            // - 32, half their height of 64, to line up with the chip.
            float y = 315 + k * 78;
            var chip = UiKit.Node(o, "img_medal_" + k, UiKit.TopCentre, new Vector2(-330, y), new Vector2(64, 64));
            var face = UiKit.Panel(chip, ChallengeArt.Medal(k), 32f, 4f);
            face.RaycastTarget = false;
            p.img_medal[k] = face;
            UiKit.Label(chip, "n", (k + 1).ToString(CultureInfo.InvariantCulture), 34, ArtPalette.Ink, UiKit.Centre, new Vector2(0, -2), new Vector2(64, 64), 0f);
            p.txt_medal[k] = UiKit.Label(o, "txt_medal_" + k, "", 44, ArtPalette.White, UiKit.TopCentre, new Vector2(30, y - 32), new Vector2(600, 64), 3f,
                TextAlign.Left);
            p.txt_reward[k] = UiKit.Label(o, "txt_reward_" + k, "", 44, ArtPalette.Gold, UiKit.TopCentre, new Vector2(330, y - 32), new Vector2(240, 64), 3f,
                TextAlign.Right);
        }
        var divider = UiKit.Node(o, "divider", UiKit.TopCentre, new Vector2(0, 560), new Vector2(980, 8));
        UiKit.Panel(divider, ArtPalette.PanelBorder, 4f, 0f).RaycastTarget = false;
        p.txt_reached = UiKit.Label(o, "txt_reached", "", 38, ArtPalette.White, UiKit.TopCentre, new Vector2(0, 608), new Vector2(1060, 60), 3f, pivot: UiKit.Centre);
        p.txt_coins = UiKit.Label(o, "txt_coins", "", 50, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 672), new Vector2(800, 64), 4f, pivot: UiKit.Centre);
        p.txt_note = UiKit.Label(o, "txt_note", "", 32, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, 728), new Vector2(1000, 50), 2f, pivot: UiKit.Centre);

        var row = UiKit.Node(o, "buttons", UiKit.TopCentre, new Vector2(0, 820), new Vector2(1040, 100));
        var size = new Vector2(220, 96);
        // The buttons all start at the same point and overlap until Layout below spreads them.
        // Four of them take 4 * 220 + 3 * 30 = 970 of the row's 1040.
        UiKit.BigButton(row, "btMenu", TextKey.Of("popup.menu"), ArtPalette.Info, UiKit.Centre, Vector2.Zero, run.btMenu, size);
        UiKit.BigButton(row, "btWatch", TextKey.Of("survival.watch"), ArtPalette.PanelLight, UiKit.Centre, Vector2.Zero, run.btWatch, size);
        UiKit.BigButton(row, "btRetry", TextKey.Of("survival.retry"), ArtPalette.Primary, UiKit.Centre, Vector2.Zero, run.btRetry, size);
        p.bt_next = UiKit.BigButton(row, "btNext", TextKey.Of("popup.next"), ArtPalette.Confirm, UiKit.Centre, Vector2.Zero, run.btNext, size).SceneObject;
        var layout = row.AddComponent<ButtonRow>();
        layout.Spacing = 30f;
        // Called after the last button has been added, so that it can place them all.
        layout.Layout();

        // Zero scale and inactive is the closed state.
        o.Transform.LocalScale = Vector3.Zero;
        o.SetActive(false);
        return p;
    }
}
