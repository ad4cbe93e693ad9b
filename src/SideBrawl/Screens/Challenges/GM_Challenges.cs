/*
 * Runs the challenge map after the builder has filled its fields: Start writes the medal totals
 * and lock texts, paints the tiles and picks a first stage, and Select then redraws the details
 * for each new choice. Progress comes from the loop's store through ChallengeProgress, best runs
 * from the record book. The selection lives in i_select and its best run in _best, which the Play
 * and Watch handlers use later. Selecting alone writes nothing to the store; only Play does, and
 * Watch passes its replay through the session.
 */
using System.Globalization;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.UI;
using SideBrawl.Modes;
using SideBrawl.Ui;

namespace SideBrawl.Screens.Challenges;

/// <summary>
/// The challenge map: every stage as a tile in its group's row, with its medals; closed groups say how many medals
/// open them. A tile selects its stage and shows its goal, its medal thresholds with their coins and the best run
/// kept; Play stores the stage in "chal_cur" and opens the battle; Watch plays the stage's best kept run.
/// </summary>
public sealed class GM_Challenges : Component
{
    public ChallengeMap map = new();
    /// <summary>Set by the builder: the loop's records and challenge session, and the game speed whose records show.</summary>
    public RecordBook? records;
    public ChallengeSession? session;
    /// <summary>
    /// Part of the key records are looked up by, so a run made at another speed doesn't show as the
    /// best here.
    /// </summary>
    public int speedPercent = 100;
    /// <summary>By map position: the tile, its face, its medal dots.</summary>
    public Button?[] bt_stage = Array.Empty<Button?>();
    public RoundedPanel?[] img_stage = Array.Empty<RoundedPanel?>();
    /// <summary>
    /// First index the map position, second the medal from 0 to 2; ShowTile expects three entries
    /// per stage.
    /// </summary>
    public RoundedPanel?[][] img_dots = Array.Empty<RoundedPanel?[]>();
    /// <summary>
    /// Indexed by group, unlike the arrays above.
    /// </summary>
    public Text?[] txt_group_lock = Array.Empty<Text?>();
    public Text? txt_total;
    public Text? txt_name;
    public Text? txt_intro;
    public Text? txt_goal;
    public Text?[] txt_medal = new Text?[3];
    public Text? txt_best;
    public SceneObject? bt_watch;

    /// <summary>
    /// Map position of the selected stage, not its id; -1 when none is selected. Tiles compare
    /// against it for their highlighted border.
    /// </summary>
    public int i_select = -1;
    SurvivalRecord? _best;

    IProgressStore Store => Loop.Store;

    /// <summary>
    /// The tiles are painted while i_select is still -1, so none is highlighted until the Select at
    /// the end. If no stage qualifies, that call gets -1 and shows the text for no open stage.
    /// </summary>
    protected override void Start()
    {
        var store = Store;
        int total = ChallengeProgress.TotalMedals(store, map);
        Bind(txt_total, t => t.Format("challenges.medals", ("n", total), ("total", map.TotalMedals)));
        for (int g = 0; g < map.Groups.Count && g < txt_group_lock.Length; g++)
        {
            bool open = ChallengeProgress.GroupOpen(store, map, g);
            int need = map.Groups[g].UnlockMedals;
            // The closure holds this group's own open and need values, fixed when the screen
            // starts.
            Bind(txt_group_lock[g], t => open ? "" : t.Format("challenges.needs", ("n", need)));
        }
        for (int i = 0; i < map.Stages.Count && i < bt_stage.Length; i++) ShowTile(i);
        // The stage last played, when it is open; else the first open stage still short of three medals.
        var current = map.ById(store.GetInt(ChallengeProgress.Current, -1));
        // The store keeps the stage's id, while tiles and the open check go by its order in the
        // map, so the id is resolved to a stage first. An id that is unknown or belongs to a
        // closed stage falls through to the search below.
        int pick = current != null && ChallengeProgress.IsOpen(store, map, current.Order) ? current.Order : -1;
        // The pick < 0 condition ends the search at the first match. When each open stage already
        // has three medals, the next line falls back to the first stage, if open.
        for (int i = 0; pick < 0 && i < map.Stages.Count; i++)
            if (map.Stages[i] is { } s && ChallengeProgress.IsOpen(store, map, i) && ChallengeProgress.Medals(store, s.Id) < 3) pick = i;
        if (pick < 0 && map.Stages.Count > 0 && ChallengeProgress.IsOpen(store, map, 0)) pick = 0;
        Select(pick);
    }

    /// <summary>
    /// Repaints one tile from the store and i_select, so it can be called again whenever either
    /// changes. A missing stage counts as having no medals.
    /// </summary>
    void ShowTile(int i)
    {
        var store = Store;
        bool open = ChallengeProgress.IsOpen(store, map, i);
        int medals = map.Stages[i] is { } s ? ChallengeProgress.Medals(store, s.Id) : 0;
        if (bt_stage[i] is { } b) b.Interactable = open;
        if (img_stage[i] is { } face)
        {
            // Closed wins over medals, then three medals give the dark gold face. With two medals
            // the face stays plain and the first two dots are coloured.
            face.Color = !open ? ArtPalette.Locked : medals == 3 ? ArtPalette.Darker(ChallengeArt.GoldMedal, 0.45f) : ArtPalette.PanelLight;
            face.BorderColor = i == i_select ? ArtPalette.Gold : ArtPalette.PanelBorder;
            face.BorderWidth = i == i_select ? 6f : 3f;
        }
        if (i < img_dots.Length)
            for (int k = 0; k < 3; k++)
                if (img_dots[i][k] is { } dot) dot.Color = k < medals ? ChallengeArt.Medal(k) : ArtPalette.PanelDeep;
    }

    /// <summary>
    /// i_select changes before either tile is repainted: ShowTile compares with it, so the old tile
    /// would otherwise keep its gold border. An index outside the map, or a missing stage, clears
    /// the details and hides Watch.
    /// </summary>
    void Select(int i)
    {
        int before = i_select;
        i_select = i;
        if (before >= 0 && before < bt_stage.Length) ShowTile(before);
        if (i >= 0 && i < bt_stage.Length) ShowTile(i);
        var s = i >= 0 && i < map.Stages.Count ? map.Stages[i] : null;
        if (s == null)
        {
            Bind(txt_name, t => t.Get("challenges.none_open"));
            Bind(txt_intro, _ => "");
            Bind(txt_goal, _ => "");
            for (int k = 0; k < 3; k++) Bind(txt_medal[k], _ => "");
            Bind(txt_best, _ => "");
            bt_watch?.SetActive(false);
            return;
        }
        var c = CultureInfo.InvariantCulture;
        int medals = ChallengeProgress.Medals(Store, s.Id);
        int paid = ChallengeProgress.Paid(Store, s.Id);
        Bind(txt_name, _ => s.Label + "  " + s.Name.ToUpperInvariant());
        Bind(txt_intro, _ => s.Intro);
        Bind(txt_goal, t => t.Format("challenges.goal", ("goal", ChallengeGoal.Title(t, s))));
        for (int k = 0; k < 3; k++)
        {
            // A for loop's variable is shared by the closures made in it, so each text needs its
            // own copy; composed after the loop, k would be 3 and run past the rewards.
            int medal = k;
            // Paid and earned are separate counts. With two medals earned and one paid, both lines
            // take their medal's colour, but only the first says paid and the second still shows
            // its coins.
            Bind(txt_medal[k], t => ChallengeGoal.MedalText(t, s, medal) + "   " + (medal < paid ? t.Get("challenges.paid") : "+" + s.Rewards[medal].ToString(c)));
            if (txt_medal[k] is { } tm) tm.Color = k < medals ? ChallengeArt.Medal(k) : ArtPalette.White;
        }
        var best = _best = BestRun(s);
        // The medals are read back from the score's millions: a score of 3,250,000 gives 3. Heroes
        // are stored from 0 and shown from 1.
        Bind(txt_best, t => best == null ? t.Get("challenges.no_run") : t.Format("challenges.best_run", ("medals", best.Score / 1_000_000),
            ("time", SurvivalEndPopup.FormatTime(best.Time)), ("hero", t.Format("challenges.hero", ("n", best.Hero + 1)))));
        bt_watch?.SetActive(best?.Replay != null);
    }

    /// <summary>
    /// Records are kept per hero, so this compares the first entry of each hero's list for the
    /// stage at the chosen speed. On equal scores the hero with the lower index stays, and the
    /// result is null when no hero has a run.
    /// </summary>
    SurvivalRecord? BestRun(ChallengeStage s)
    {
        if (records == null) return null;
        SurvivalRecord? best = null;
        for (int h = 0; h < Data.price_hero.Count; h++)
        {
            var top = records.Top(ChallengeRules.RecordMode(s.Id, speedPercent), h);
            if (top.Count > 0 && (best == null || top[0].Score > best.Score)) best = top[0];
        }
        return best;
    }

    /// <summary>
    /// Texts are passed as functions of GameText rather than finished strings, so the captured
    /// values must still be right whenever the function runs.
    /// </summary>
    static void Bind(Text? t, Func<GameText, string> compose)
    {
        if (t != null) LocalizedText.Bind(t, "", compose);
    }

    protected override void Update()
    {
        if (Input.BackDown) btBack();
    }

    public void btStage(int order)
    {
        if (!ChallengeProgress.IsOpen(Store, map, order)) return;
        soundClickBT(0);
        Select(order);
    }

    /// <summary>
    /// The stage is stored by id and flushed before the scene loads, since the stored value is what
    /// names the stage to play; Start reads it again to select the same stage on return.
    /// </summary>
    public void btPlay()
    {
        if (i_select < 0 || map.Stages[i_select] is not { } s || !ChallengeProgress.IsOpen(Store, map, i_select)) return;
        soundClickBT(1);
        Store.SetInt(ChallengeProgress.Current, s.Id);
        SaveProgress.Flush();
        Loop.LoadScene(ChallengeScene.Name);
    }

    public void btWatch()
    {
        if (_best?.Replay == null || session == null) return;
        SurvivalReplay replay;
        // Decoded before the session is touched: a run that cannot be read is logged and leaves
        // the player on the map with no replay queued.
        try { replay = SurvivalReplay.FromBytes(_best.Replay); }
        catch (FormatException e) { Log.Error($"the kept run cannot be read: {e.Message}"); return; }
        soundClickBT(0);
        session.WatchNext = replay;
        // Names this map as the scene to return to after the replay.
        session.AfterWatch = ChallengesScene.Name;
        Loop.LoadScene(ChallengeScene.Name);
    }

    public void btBack()
    {
        soundClickBT(0);
        Loop.LoadScene(SceneNames.Home);
    }

    /// <summary>
    /// Stays silent when the scene has no sound object.
    /// </summary>
    public void soundClickBT(int i) => GM_Sound.ins?.PlaySound("effect", i);
}
