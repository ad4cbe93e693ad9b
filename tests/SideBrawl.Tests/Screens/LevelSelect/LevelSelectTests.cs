/*
 * Checks the grid of 60 level tiles: which are open, how many stars they show, which is selected
 * and what Play stores. Open seeds a memory store with key and value pairs before the scene
 * starts, since the screen builds its tiles from saved progress. "lv" holds the number of unlocked
 * levels, and "lv_" plus a zero-based index holds the best stars of a level. The small helpers
 * read the result back from the tiles' sprites and texts.
 */
namespace SideBrawl.Tests.Screens.LevelSelect;

public class LevelSelectTests
{
    static (ScreensRig Rig, GM_Select Select) Open(params (string Key, int Value)[] saved)
    {
        var store = new MemoryProgressStore();
        foreach (var (k, v) in saved) store.SetInt(k, v);
        var rig = new ScreensRig(store).Start("LevelSelect");
        rig.Host.Frame();
        rig.Clicks();
        return (rig, rig.Find<GM_Select>());
    }

    static Button Tile(ScreensRig rig, int i) => rig.Object("btSelect_" + i).GetComponent<Button>()!;
    static string Background(ScreensRig rig, int i) => Tile(rig, i).GetComponent<Image>()!.Sprite!.Name;
    /// <summary>
    /// The number is the tile's first child, and the stars are children of the number. Changing
    /// that order in the layout breaks these helpers.
    /// </summary>
    static Text Number(ScreensRig rig, int i) => Tile(rig, i).SceneObject.GetChild(0).GetComponent<Text>()!;

    /// <summary>Stars shown on a tile: star children carrying the won-star sprite, on a visible number.</summary>
    static int Stars(ScreensRig rig, GM_Select gm, int i)
    {
        var number = Number(rig, i).SceneObject;
        // A locked tile hides its number and with it the stars below, so it counts as 0 whatever
        // their sprites are.
        if (!number.ActiveInHierarchy) return 0;
        int n = 0;
        for (int k = 0; k < number.ChildCount; k++)
        {
            var star = number.GetChild(k);
            if (star.ActiveInHierarchy && star.GetComponent<Image>()!.Sprite == gm.sp_star) n++;
        }
        return n;
    }

    static int Unlocked(ScreensRig rig)
    {
        // Counts tiles that can be pressed, not how they look. The backgrounds are checked
        // separately.
        int n = 0;
        for (int i = 0; i < 60; i++) if (Tile(rig, i).Interactable) n++;
        return n;
    }

    [Fact]
    public void Empty_store_unlocks_level_1_with_one_star_and_play_starts_it()
    {
        var (rig, gm) = Open();
        Assert.Equal(1, gm.cur_level);
        Assert.Equal(1, Unlocked(rig));
        Assert.True(Tile(rig, 0).Interactable);
        Assert.Equal("1", Number(rig, 0).Value);
        Assert.Equal(1, Stars(rig, gm, 0));
        Assert.Equal("menu_tile_select", Background(rig, 0));
        Assert.Equal("menu_tile_locked", Background(rig, 1));
        Assert.False(Number(rig, 1).SceneObject.ActiveSelf);
        // The selection is zero-based while the unlocked count starts at 1, so one open level
        // means index 0.
        Assert.Equal(0, gm.i_select);
        Assert.True(rig.Loop.Log.Contains(LogLevel.Info, "0"));

        rig.Press("btPlay");
        Assert.Equal(new[] { 1 }, rig.Clicks());
        Assert.Equal(0, rig.Store.GetInt(SaveProgress.CurLevel, -1));
        Assert.Equal(0, rig.Store.GetInt(SaveProgress.IsAdventure, -1));
        // Play writes two values but flushes once, so both reach storage together.
        Assert.Equal(1, rig.Store.FlushCount);
        Assert.Equal("Game", rig.SceneName);
    }

    [Fact]
    public void Stars_come_from_each_levels_best_and_the_last_unlocked_is_selected()
    {
        // Three levels are open: the first has 3 stars and the second 2. The third has no saved
        // best and still shows 1, and the locked fourth shows 0, which gives 3, 2, 1, 0.
        var (rig, gm) = Open(("lv", 3), ("lv_0", 3), ("lv_1", 2));
        Assert.Equal(3, Unlocked(rig));
        Assert.Equal(new[] { 3, 2, 1, 0 }, new[] { Stars(rig, gm, 0), Stars(rig, gm, 1), Stars(rig, gm, 2), Stars(rig, gm, 3) });
        Assert.Equal(new[] { "1", "2", "3" }, new[] { Number(rig, 0).Value, Number(rig, 1).Value, Number(rig, 2).Value });
        Assert.Equal(2, gm.i_select);
        Assert.Equal("menu_tile_unblock", Background(rig, 0));
        Assert.Equal("menu_tile_unblock", Background(rig, 1));
        Assert.Equal("menu_tile_select", Background(rig, 2));
        Assert.Equal("menu_tile_locked", Background(rig, 3));
    }

    [Fact]
    public void More_than_60_unlocked_shows_all_60_with_the_last_selected()
    {
        var (rig, gm) = Open(("lv", 75));
        // The saved 75 is cut to the 60 tiles that exist, so the selection is index 59 and not 74.
        Assert.Equal(60, gm.cur_level);
        Assert.Equal(60, Unlocked(rig));
        Assert.Equal(59, gm.i_select);
        Assert.Equal("60", Number(rig, 59).Value);
        Assert.Equal("menu_tile_select", Background(rig, 59));
        Assert.True(rig.Loop.Log.Contains(LogLevel.Info, "59"));
    }

    [Fact]
    public void Selecting_another_level_moves_the_highlight_and_play_stores_it()
    {
        var (rig, gm) = Open(("lv", 3));
        rig.Press("btSelect_1");
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.Equal(1, gm.i_select);
        // The tile selected on opening must fall back to the plain unlocked look, or two tiles
        // would appear chosen.
        Assert.Equal("menu_tile_unblock", Background(rig, 2));
        Assert.Equal("menu_tile_select", Background(rig, 1));

        rig.Press("btPlay");
        Assert.Equal(1, rig.Store.GetInt(SaveProgress.CurLevel, -1));
        Assert.Equal(0, rig.Store.GetInt(SaveProgress.IsAdventure, -1));
        Assert.Equal(1, rig.Store.FlushCount);
        Assert.Equal("Game", rig.SceneName);
    }

    [Fact]
    public void A_locked_level_ignores_clicks_and_calls_without_a_sound()
    {
        var (rig, gm) = Open(("lv", 2));
        var locked = Tile(rig, 5);
        // A locked tile cannot be located as a button, so the click below goes to the centre of
        // its rectangle instead.
        Assert.Null(rig.Loop.LocateButton!("btSelect_5"));
        rig.ClickOn(locked.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center);
        // Direct calls skip the button's own lock and test the method's check. With two levels
        // open, index 2 is the first locked one and 5 lies further in.
        gm.btSelect(5);
        gm.btSelect(2);
        Assert.Empty(rig.Clicks());
        Assert.Equal(1, gm.i_select);
        Assert.Equal("menu_tile_locked", Background(rig, 5));
        Assert.Equal("menu_tile_select", Background(rig, 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void A_saved_count_of_zero_or_below_still_opens_the_first_level(int stored)
    {
        // Such a value never comes from the game; it must not lock the player out for good.
        var (rig, gm) = Open(("lv", stored));
        // Counts below 1 are raised to 1. Without that, a stored 0 would leave the selection at
        // index -1 and no tile to play.
        Assert.Equal(1, Unlocked(rig));
        Assert.Equal(0, gm.i_select);
        gm.btPlay();
        rig.Host.Frame();
        Assert.Equal("Game", rig.SceneName);
        Assert.Equal(0, rig.Store.GetInt(SaveProgress.CurLevel, -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_and_escape_return_home(bool escape)
    {
        var (rig, _) = Open();
        if (escape) rig.Key(Key.Escape);
        else rig.Press("btBack");
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.Equal("Home", rig.SceneName);
    }

    [Fact]
    public void Arrows_walk_the_grid_and_enter_selects()
    {
        // Fifteen open levels make tiles 10 and 11 selectable, and the opening selection is 14, so
        // ending on 11 proves that Enter changed it.
        var (rig, gm) = Open(("lv", 15));
        var ui = rig.Loop.Scene.GetSystem<ButtonInput>();
        ui.SetFocus(Tile(rig, 0));
        rig.Key(Key.Down);
        // The grid has ten columns, so one step down from 0 lands on 10.
        Assert.Equal("btSelect_10", ui.Focused?.Name);
        rig.Key(Key.Right);
        Assert.Equal("btSelect_11", ui.Focused?.Name);
        rig.Key(Key.Enter);
        Assert.Equal(11, gm.i_select);
    }
}
