/*
 * Lays out level select and wires it to GM_Select, which does the rest. Build makes every tile in
 * its locked state; GM_Select.Start then reads the saved progress and opens the unlocked ones. The
 * two share a fixed child order inside each tile: the number comes first, and the stars are its
 * children. Sizes and positions below the grid are worked out from the tile constants, so changing
 * those moves Play and the difficulty row too.
 */
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Screens.LevelSelect;

/// <summary>The level-select screen "LevelSelect": a 10 x 6 grid of level tiles, Play and Back (Escape goes back).</summary>
public static class LevelSelectScene
{
    public const string Name = SceneNames.LevelSelect;
    public const int Columns = 10;
    public const int Rows = 6;
    const float Tile = 112f, GapX = 20f, GapY = 14f, GridTop = 172f;

    public static void Build(Scene scene)
    {
        var loop = scene.Loop;
        var gm = scene.CreateObject("GM_Select").AddComponent<GM_Select>();
        gm.sp_bg_unblock = MenuArt.TileUnlocked(loop);
        gm.sp_bg_select = MenuArt.TileSelected(loop);
        gm.sp_star = MenuArt.Star(loop);
        scene.CreateObject("BackKey").AddComponent<EscapeBack>().select = gm;

        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);

        // With these constants the grid is 10 x 112 + 9 x 20 = 1300 wide and 6 x 112 + 5 x 14 =
        // 742 high.
        float gridW = Columns * Tile + (Columns - 1) * GapX, gridH = Rows * Tile + (Rows - 1) * GapY;
        var panel = UiKit.Image(canvas, "GridPanel", null, UiKit.TopCentre, new Vector2(0, GridTop - 24), new Vector2(gridW + 56, gridH + 48));
        panel.Color = ArtPalette.Panel with { A = 200 };
        panel.CornerRadius = 36;

        UiKit.Title(canvas, "Title", TextKey.Of("select.title"), 76, UiKit.TopCentre, new Vector2(0, 40), new Vector2(1000, 100));
        UiKit.Button(canvas, "btBack", MenuArt.Button(loop, "menu_bt_back", 240, 96, ArtPalette.Info), TextKey.Of("common.back"), 44, UiKit.TopLeft,
            new Vector2(40, 40), new Vector2(240, 96), gm.btBack);
        UiKit.Button(canvas, "btPlay", MenuArt.PrimaryButton(loop), TextKey.Of("home.play"), 64, UiKit.TopCentre, new Vector2(0, GridTop + gridH + 44), new Vector2(300, 110),
            gm.btPlay);
        // The offset of 57, against 44 for Play, lines up the middles: 971 + 84 / 2 and 958 + 110
        // / 2 are both 1013.
        GM_Difficulty.Build(scene, canvas, new Vector2(gridW / 2 - 240, GridTop + gridH + 57));

        var locked = MenuArt.TileLocked(loop);
        var emptyStar = MenuArt.StarEmpty(loop);
        // There must be at least GM_Select.MaxLevels tiles (60), since it indexes them up to the
        // unlocked count without checking the array length.
        var buttons = new Button[Columns * Rows];
        float left = -gridW / 2 + Tile / 2;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Index 23 gives column 3 and row 2, so its centre is at x -594 + 3 x 132 = -198 and y
            // 228 + 2 x 126 = 480.
            int col = i % Columns, row = i / Columns;
            var pos = new Vector2(left + col * (Tile + GapX), GridTop + Tile / 2 + row * (Tile + GapY));
            buttons[i] = LevelButton(canvas, i, locked, emptyStar, pos, gm);
        }
        // Has to be set before GM_Select.Start, which collects the number texts from these
        // buttons.
        gm.bt_level = buttons;

        GM_Sound.AddTo(scene, SoundLibrary.BgMenu);
    }

    // Laid out locked: the number (and the star slots under it) hidden, button off, the padlock tile as background.
    // The slots show an empty star until a won star is put on them, so a tile reads as "n of 3".
    static Button LevelButton(SceneObject canvas, int index, Sprite locked, Sprite emptyStar, Vector2 center, GM_Select gm)
    {
        // The position names the top edge, so half a tile is taken off the centre's y.
        var b = UiKit.Button(canvas, "btSelect_" + index, locked, UiKit.TopCentre, center - new Vector2(0, Tile / 2), new Vector2(Tile, Tile),
            () => gm.btSelect(index), ArtPalette.HoverWarm);
        b.Interactable = false;
        // White keeps the padlock tile in its own colours while the button is off.
        b.DisabledColor = Color.White;
        var o = b.SceneObject;

        // Must stay the button's first child: GM_Select finds it with GetChild(0), and star k with
        // GetChild(k) on the number.
        var number = UiKit.Label(o, "Number", "", 50, ArtPalette.White, UiKit.Centre, new Vector2(0, -17), new Vector2(Tile, 60), 4f);
        number.SceneObject.SetActive(false);
        for (int k = 0; k < 3; k++)
        {
            var star = UiKit.Image(number.SceneObject, "Star" + k, emptyStar, new Vector2(0.5f, 1f),
                new Vector2((k - 1) * 31f, k == 1 ? 27f : 31f), new Vector2(MenuArt.StarSize, MenuArt.StarSize));
        }
        return b;
    }
}
