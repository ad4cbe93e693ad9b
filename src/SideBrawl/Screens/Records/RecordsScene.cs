/*
 * Builds the survival records table once and then only refills it. RecordsScene.Build lays out the
 * hero tabs, a fixed set of empty rows and the Watch buttons, and hands them to GM_Records
 * together with the record book and the survival session. GM_Records.Show writes one hero's runs
 * into those rows; it runs from Start for the selected hero and from each tab press. Watch decodes
 * the replay of a shown row, leaves it in the session and loads the survival scene. The builder
 * must fill the component's fields before Start runs.
 */
using System.Globalization;
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Modes;
using SideBrawl.Ui;

namespace SideBrawl.Screens.Records;

/// <summary>The records screen "Records": the best survival runs of each hero (a tab per hero), with a Watch button
/// per run that plays its replay. Back (or Escape) goes home.</summary>
public static class RecordsScene
{
    public const string Name = SceneNames.Records;
    const float RowTop = 330f, RowHeight = 62f;
    /// <summary>
    /// Column centres, matched by index with Headers. The seventh holds the Watch button, which is
    /// why its header is empty and the text cells number one fewer than the headers.
    /// </summary>
    static readonly float[] Columns = { -700f, -500f, -300f, -120f, 60f, 280f, 560f };
    static readonly string[] Headers = { "records.rank", "records.score", "records.kills", "records.combo", "records.time", "records.date", "" };

    public static void Register(GameLoop loop) => loop.RegisterScene(Name, Build);

    public static void Build(Scene scene)
    {
        var loop = scene.Loop;
        var gm = scene.CreateObject("GM_Records").AddComponent<GM_Records>();
        gm.records = loop.Need<RecordBook>();
        gm.session = loop.Need<SurvivalSession>();
        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);
        UiKit.Title(canvas, "Title", TextKey.Of("records.title"), 96, UiKit.TopCentre, new Vector2(0, 30), new Vector2(1000, 120));
        UiKit.Button(canvas, "btBack", MenuArt.Button(loop, "menu_bt_back", 240, 96, ArtPalette.Info), TextKey.Of("common.back"), 44, UiKit.TopLeft,
            new Vector2(40, 40), new Vector2(240, 96), gm.btBack);

        var names = HeroNames(loop);
        gm.tabs = new RoundedPanel[names.Count];
        for (int h = 0; h < names.Count; h++)
        {
            // A copy for the handler: the lambda would otherwise share the loop variable, and
            // every tab would ask for hero names.Count.
            int hero = h;
            // Centres the row of tabs for any number of heroes: three stand at -250, 0 and 250,
            // two at -125 and 125.
            float x = (h - (names.Count - 1) / 2f) * 250f;
            var b = UiKit.BigButton(canvas, "btHero_" + h, names[h].ToUpperInvariant(), ArtPalette.PanelLight, UiKit.TopCentre, new Vector2(x, 200),
                () => gm.Show(hero), new Vector2(230, 90));
            gm.tabs[h] = b.SceneObject.GetComponent<RoundedPanel>()!;
        }

        // The height is written out as eleven row heights plus a margin. It does not follow
        // RecordBook.KeepPerHero, so check it when that count changes.
        var panel = UiKit.Node(canvas, "table", UiKit.TopCentre, new Vector2(0, RowTop + 5 * RowHeight + 10), new Vector2(1660, 11 * RowHeight + 60));
        // The panel is only a background and takes no clicks.
        UiKit.Panel(panel, ArtPalette.Panel with { A = 220 }, 30f, 4f).RaycastTarget = false;
        for (int c = 0; c < Headers.Length; c++)
            if (Headers[c].Length > 0) UiKit.Label(canvas, "head_" + c, TextKey.Of(Headers[c]), 32, ArtPalette.Dim, UiKit.TopCentre, new Vector2(Columns[c], RowTop - 10),
                new Vector2(260, 50), 2f, pivot: UiKit.Centre);

        gm.cells = new Text[RecordBook.KeepPerHero, Headers.Length - 1];
        gm.watch = new SceneObject[RecordBook.KeepPerHero];
        for (int r = 0; r < RecordBook.KeepPerHero; r++)
        {
            // Row 0 sits one row height below RowTop, at 330 + 62 = 392, which leaves room for the
            // headers.
            float y = RowTop + (r + 1) * RowHeight;
            for (int c = 0; c < Headers.Length - 1; c++)
                gm.cells[r, c] = UiKit.Label(canvas, $"cell_{r}_{c}", "", 38, c == 1 ? ArtPalette.Gold : ArtPalette.White, UiKit.TopCentre,
                    new Vector2(Columns[c], y), new Vector2(c == 5 ? 320 : 220, 56), 3f, pivot: UiKit.Centre);
            // Ranks count from 1, as btWatch expects. Being declared inside the loop, each handler
            // keeps its own.
            int rank = r + 1;
            gm.watch[r] = UiKit.BigButton(canvas, "btWatch_" + rank, TextKey.Of("survival.watch"), ArtPalette.Confirm, UiKit.TopCentre, new Vector2(Columns[6], y),
                () => gm.btWatch(rank), new Vector2(200, 54)).SceneObject;
        }
        gm.txt_empty = UiKit.Label(canvas, "txt_empty", "", 44, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, RowTop + 4 * RowHeight),
            new Vector2(1400, 80), 3f, pivot: UiKit.Centre);
        gm.names = names;
        // The same speed picks the records in Show, so it has to be set before Start. The note
        // appears only when the speed differs from 100, to tell the player which set is on screen.
        int speed = gm.speedPercent = loop.Need<GameSettings>().GameSpeedPercent;
        if (speed != 100)
        {
            var note = UiKit.Label(canvas, "txt_speed", "", 34, ArtPalette.Gold, UiKit.TopRight, new Vector2(-50, 60), new Vector2(520, 60), 3f, TextAlign.Right);
            LocalizedText.Bind(note, "records.speed", t => t.Format("records.speed", ("p", speed)));
        }
        GM_Sound.AddTo(scene, SoundLibrary.BgMenu);
    }

    /// <summary>
    /// The order of the definitions is the hero index used throughout: tab h, names[h] and the
    /// records asked for h must mean the same hero.
    /// </summary>
    static IReadOnlyList<string> HeroNames(GameLoop loop)
    {
        var list = new List<string>();
        foreach (var h in loop.Need<HeroDefinitions>().All) list.Add(h.Name);
        return list;
    }

    /// <summary>Date of a record as shown: the day it was played.</summary>
    public static string Day(string at) => at.Length >= 10 ? at[..10] : at;
}

/// <summary>Shows one hero's records at a time; Watch plays a record's replay and comes back here.</summary>
public sealed class GM_Records : Component
{
    public RoundedPanel[] tabs = Array.Empty<RoundedPanel>();
    public Text[,] cells = new Text[0, 0];
    public SceneObject[] watch = Array.Empty<SceneObject>();
    public Text? txt_empty;
    public IReadOnlyList<string> names = Array.Empty<string>();
    public int hero;
    /// <summary>Set by the builder: the loop's records and survival session, and the game speed whose records show
    /// (each speed keeps its own).</summary>
    public RecordBook? records;
    public SurvivalSession? session;
    public int speedPercent = 100;

    /// <summary>
    /// The list from the latest Show. btWatch indexes it, so a rank always refers to the rows on
    /// screen.
    /// </summary>
    IReadOnlyList<SurvivalRecord> _shown = Array.Empty<SurvivalRecord>();

    /// <summary>
    /// Keeps a saved hero index within the tabs: 5 with three tabs becomes 2. The inner Max matters
    /// when there are no tabs, as Math.Clamp throws if its upper bound is below the lower one.
    /// </summary>
    protected override void Start() => Show(Math.Clamp(Data.iSelectedHero(), 0, Math.Max(0, tabs.Length - 1)));

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) btBack();
    }

    /// <summary>
    /// Rewrites every row, not only the filled ones, so nothing of the previous hero stays behind.
    /// Without a record book the list is empty and the "no records" message shows.
    /// </summary>
    public void Show(int h)
    {
        hero = h;
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == h ? ArtPalette.Primary : ArtPalette.PanelLight;
        _shown = records?.Top(SurvivalRules.RecordMode(speedPercent), h) ?? Array.Empty<SurvivalRecord>();
        var c = CultureInfo.InvariantCulture;
        for (int r = 0; r < watch.Length; r++)
        {
            bool has = r < _shown.Count;
            var rec = has ? _shown[r] : null;
            string[] values = rec == null ? new[] { "", "", "", "", "", "" } : new[]
            {
                (r + 1).ToString(c), rec.Score.ToString(c), rec.Kills.ToString(c), rec.BestCombo.ToString(c),
                SurvivalEndPopup.FormatTime(rec.Time), RecordsScene.Day(rec.At),
            };
            // The second bound guards against a table built with fewer columns than there are
            // values.
            for (int k = 0; k < values.Length && k < cells.GetLength(1); k++) cells[r, k].Value = values[k];
            // Hides the button on blank rows and also on records that were kept without a replay.
            watch[r].SetActive(rec?.Replay != null);
        }
        if (txt_empty != null)
        {
            // The line is bound again in both cases, which also clears an "unreadable" message
            // left by btWatch.
            if (_shown.Count == 0)
            {
                bool named = h < names.Count;
                string heroName = named ? names[h] : "";
                // The lambda uses the captured locals rather than the fields, so it keeps naming
                // the hero it was bound for. An index without a name falls back to the general
                // message.
                LocalizedText.Bind(txt_empty, "records.empty", t => named ? t.Format("records.empty", ("hero", heroName)) : t.Get("records.empty_any"));
            }
            else LocalizedText.Bind(txt_empty, "", _ => "");
        }
    }

    /// <summary>
    /// Returns without a sound when the rank is outside the shown list or the record has no replay.
    /// Rank 1 is _shown[0].
    /// </summary>
    public void btWatch(int rank)
    {
        if (rank < 1 || rank > _shown.Count || _shown[rank - 1].Replay is not { } bytes) return;
        SurvivalReplay replay;
        // Decoded before the session is touched, so a replay that cannot be read leaves both
        // session and screen as they were, apart from the message. Only FormatException is handled
        // here; others pass through.
        try { replay = SurvivalReplay.FromBytes(bytes); }
        catch (FormatException e)
        {
            Log.Warning($"record {rank}: its replay cannot be read: {e.Message}");
            if (txt_empty != null) LocalizedText.Bind(txt_empty, "records.unreadable");
            return;
        }
        if (session == null) return;
        GM_Sound.ins?.PlaySound("effect", 1);
        // Both fields must be set before the load: the session carries the replay into the
        // survival scene, along with the name of the scene to return to.
        session.WatchNext = replay;
        session.AfterWatch = RecordsScene.Name;
        Loop.LoadScene(SurvivalScene.Name);
    }

    public void btBack()
    {
        GM_Sound.ins?.PlaySound("effect", 0);
        Loop.LoadScene(PopupGame.MenuScene);
    }
}
