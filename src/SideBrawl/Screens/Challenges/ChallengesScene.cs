/*
 * Builds the challenge map screen once from the loop's services and leaves everything that changes
 * to GM_Challenges. Build first hands the component its map, records, session and game speed. It
 * then sizes the rows and tiles from the number of groups and the longest group, and StageTile
 * creates each tile and files its parts in the component's arrays under the stage's map position.
 * Most labels start empty here: GM_Challenges writes the progress-dependent texts, colours and the
 * selection into the fields filled during the build.
 */
using System.Globalization;
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Modes;
using SideBrawl.Ui;
using SideBrawl.Wallet;

namespace SideBrawl.Screens.Challenges;

/// <summary>The challenge map "Challenges": a row per group (its name, or what opens it) with a tile per stage
/// (`btStage_0` … in map order) showing its number and medals; on the right the selected stage's goal, medals,
/// coins and best run with `btPlay` and `btWatch`; `btBack` (or Escape) goes home.</summary>
public static class ChallengesScene
{
    public const string Name = ChallengeRules.MapScene;
    /// <summary>
    /// Top and Bottom are the heights kept free above and below the rows, NameW the column for the
    /// group's name left of its tiles, and Gap the space between two tiles. The row height, the
    /// panel and the details all derive from these.
    /// </summary>
    const float Gap = 16f, Top = 170f, NameW = 330f, Bottom = 80f;

    public static void Register(GameLoop loop) => loop.RegisterScene(Name, Build);

    public static void Build(Scene scene)
    {
        var loop = scene.Loop;
        var map = loop.Need<ChallengeContent>().Map;
        // The component reads these fields in its Start and its button handlers, so all of them
        // must be set during the build. The game speed matters because records are kept per speed:
        // it decides which best run the screen shows.
        var gm = scene.CreateObject("GM_Challenges").AddComponent<GM_Challenges>();
        gm.map = map;
        gm.records = loop.Need<RecordBook>();
        gm.session = loop.Need<ChallengeSession>();
        gm.speedPercent = loop.Need<GameSettings>().GameSpeedPercent;

        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);
        UiKit.Title(canvas, "Title", TextKey.Of("challenges.title"), 76, UiKit.TopCentre, new Vector2(-300, 40), new Vector2(900, 100));
        UiKit.Button(canvas, "btBack", MenuArt.Button(loop, "menu_bt_back", 240, 96, ArtPalette.Info), TextKey.Of("common.back"), 44, UiKit.TopLeft,
            new Vector2(40, 40), new Vector2(240, 96), gm.btBack);
        gm.txt_total = UiKit.Label(canvas, "txt_total", "", 40, ArtPalette.Gold, UiKit.TopCentre, new Vector2(300, 66), new Vector2(420, 60), 3f);
        GM_Coin.AddTo(scene, canvas, new Vector2(-200, 88));

        int rows = map.Groups.Count;
        // As many rows as there are groups, as big as the screen leaves room for.
        float rowH = Math.Min(132f, (Camera.VirtualHeight - Top - Bottom) / Math.Max(1, rows));
        // A tile stays 12 lower than its row so that rows don't touch: a row of 132 gives the full
        // 118, while a row squeezed to 100 gives 88.
        float tileSize = Math.Min(118f, rowH - 12f);
        // Max over an empty list throws, hence the test for no groups; the outer Math.Max covers
        // groups without stages, which would otherwise make the gap count in the grid's width
        // negative.
        int cols = Math.Max(1, map.Groups.Count == 0 ? 1 : map.Groups.Max(g => g.Stages.Count));
        // With five columns of full size this is 330 + 5 * 118 + 4 * 16 = 984, and the panel
        // behind adds a margin of 48. The details on the right get what remains of the 1920 width,
        // here 768.
        float gridW = NameW + cols * tileSize + (cols - 1) * Gap;
        var panel = UiKit.Image(canvas, "MapPanel", null, UiKit.TopLeft, new Vector2(40, Top - 20), new Vector2(gridW + 48, rows * rowH + 24));
        panel.Color = ArtPalette.Panel with { A = 200 };
        panel.CornerRadius = 36;

        // Sized before the loops below, since StageTile writes by index. The stage arrays are
        // indexed by position in the whole map, the lock texts by group.
        gm.bt_stage = new Button?[map.Stages.Count];
        gm.img_stage = new RoundedPanel?[map.Stages.Count];
        gm.img_dots = new RoundedPanel?[map.Stages.Count][];
        gm.txt_group_lock = new Text?[rows];
        for (int g = 0; g < rows; g++)
        {
            var group = map.Groups[g];
            float y = Top + g * rowH;
            UiKit.Label(canvas, "group_" + g, group.Name, 38, ArtPalette.Gold, UiKit.TopLeft, new Vector2(64, y + 14), new Vector2(NameW - 20, 50), 3f, TextAlign.Left);
            gm.txt_group_lock[g] = UiKit.Label(canvas, "group_lock_" + g, "", 26, ArtPalette.Dim, UiKit.TopLeft, new Vector2(64, y + 66), new Vector2(NameW - 20, 40), 2f,
                TextAlign.Left);
            for (int k = 0; k < group.Stages.Count; k++)
            {
                // A group lists positions in the map's stage list, so the tile's index runs across
                // groups, while its label counts within the group: the third tile of the second
                // group reads "2-3" whatever its position.
                int order = group.Stages[k];
                var pos = new Vector2(64 + NameW + k * (tileSize + Gap), y);
                StageTile(canvas, gm, order, map.Stages[order], (g + 1).ToString(CultureInfo.InvariantCulture) + "-" + (k + 1).ToString(CultureInfo.InvariantCulture), pos, tileSize);
            }
        }

        // The selected stage, on the right.
        float detailX = -40f, detailW = 1920f - (gridW + 48 + 40) - 80f;
        // Placed by its centre: half of the 780 height is the 390 in the offset, so its upper edge
        // lines up with the map panel's at Top - 20.
        var details = UiKit.Node(canvas, "stage_details", UiKit.TopRight, new Vector2(detailX - detailW / 2, Top - 20 + 390), new Vector2(detailW, 780));
        UiKit.PopupBody(details);
        gm.txt_name = UiKit.Label(details, "txt_name", "", 40, ArtPalette.Gold, UiKit.TopCentre, new Vector2(0, 24), new Vector2(detailW - 40, 56), 3f);
        gm.txt_intro = UiKit.Label(details, "txt_intro", "", 28, ArtPalette.White, UiKit.TopCentre, new Vector2(0, 90), new Vector2(detailW - 40, 44), 2f);
        gm.txt_goal = UiKit.Label(details, "txt_goal", "", 40, ArtPalette.White, UiKit.TopCentre, new Vector2(0, 160), new Vector2(detailW - 40, 56), 3f);
        for (int k = 0; k < 3; k++)
        {
            // The medal chips are placed by their centres and the texts beside them by their top
            // left corners, which is why the two use different starting heights for the same 76
            // step.
            var chip = UiKit.Node(details, "medal_" + k, UiKit.TopLeft, new Vector2(70, 270 + k * 76), new Vector2(52, 52));
            UiKit.Panel(chip, ChallengeArt.Medal(k), 26f, 4f).RaycastTarget = false;
            gm.txt_medal[k] = UiKit.Label(details, "txt_medal_" + k, "", 34, ArtPalette.White, UiKit.TopLeft, new Vector2(116, 246 + k * 76), new Vector2(detailW - 150, 50), 3f,
                TextAlign.Left);
        }
        gm.txt_best = UiKit.Label(details, "txt_best", "", 26, ArtPalette.Dim, UiKit.TopCentre, new Vector2(0, 500), new Vector2(detailW - 40, 44), 2f);
        UiKit.Button(details, "btPlay", MenuArt.PrimaryButton(loop), TextKey.Of("home.play"), 64, UiKit.TopCentre, new Vector2(-130, 600), new Vector2(300, 110), gm.btPlay);
        // The scene object is kept, not the button, because GM_Challenges hides it whenever the
        // selected stage has no run to replay. Play needs no such handle: its handler checks the
        // selection itself.
        gm.bt_watch = UiKit.BigButton(details, "btWatch", TextKey.Of("challenges.watch"), ArtPalette.Info, UiKit.TopCentre, new Vector2(150, 655), gm.btWatch, new Vector2(230, 100)).SceneObject;

        var keys = UiKit.Label(canvas, "Keys", "", 26, ArtPalette.Dim, UiKit.BottomLeft, new Vector2(40, -30), new Vector2(760, 40), 2f);
        keys.Alignment = TextAlign.Left;
        MenuHints.Add(keys, "hints.menu_keyboard", "hints.menu_pad");
        GM_Sound.AddTo(scene, SoundLibrary.BgMenu);
    }

    /// <summary>
    /// The numbers divided by 118 are the layout at full tile size, scaled with the tile: at a size
    /// of 59 the label's font drops from 40 to 20 and the dots sit 16 apart instead of 32. A
    /// missing stage still gets a tile, marked "X", so the positions of the others hold.
    /// </summary>
    static void StageTile(SceneObject canvas, GM_Challenges gm, int order, ChallengeStage? stage, string label, Vector2 topLeft, float tileSize)
    {
        var o = UiKit.Placed(canvas, "btStage_" + order, UiKit.TopLeft, topLeft, new Vector2(tileSize, tileSize));
        var face = UiKit.Panel(o, ArtPalette.Locked, 24f, 4f);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        b.HighlightedColor = ArtPalette.HoverWarm;
        // White leaves the face's own colour to show a closed stage; ShowTile sets that colour
        // together with the button's Interactable.
        b.DisabledColor = Color.White;
        // The handler captures this call's own parameter, so each tile passes its own position.
        b.AddListener(() => gm.btStage(order));
        UiKit.Label(o, "label", stage == null ? "X" : label, 40 * tileSize / 118f, ArtPalette.White, UiKit.TopCentre, new Vector2(0, 14 * tileSize / 118f),
            new Vector2(tileSize, 50 * tileSize / 118f), 3f).RaycastTarget = false;
        var dots = new RoundedPanel?[3];
        for (int k = 0; k < 3; k++)
        {
            // The factor k - 1 puts the three dots left of, on and right of the tile's centre
            // line.
            var d = UiKit.Node(o, "dot_" + k, UiKit.TopCentre, new Vector2((k - 1) * 32f * tileSize / 118f, 88f * tileSize / 118f), new Vector2(26f, 26f) * tileSize / 118f);
            dots[k] = UiKit.Panel(d, ArtPalette.PanelDeep, 13f, 3f);
            dots[k]!.RaycastTarget = false;
        }
        gm.bt_stage[order] = b;
        gm.img_stage[order] = face;
        gm.img_dots[order] = dots;
    }
}
