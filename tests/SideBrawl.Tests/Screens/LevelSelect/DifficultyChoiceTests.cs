/*
 * Checks the three difficulty buttons on the level select screen. Open seeds a memory store and
 * starts the scene, and Lit finds the chosen button by its sprite. The tests compare that button
 * with the stored index, before and after a press.
 */
using Xunit;

namespace SideBrawl.Tests.Screens.LevelSelect;

public class DifficultyChoiceTests
{
    static ScreensRig Open(int? saved = null)
    {
        var store = new MemoryProgressStore();
        // With null the key stays absent, which is a different case from a stored 0.
        if (saved is { } s) store.SetInt(Difficulty.Key, s);
        var rig = new ScreensRig(store).Start("LevelSelect");
        rig.Host.Frame();
        rig.Clicks();
        return rig;
    }

    static string Lit(ScreensRig rig)
    {
        var gm = rig.Find<GM_Difficulty>();
        // Compares with the very sprite the screen uses for "on". Assert.Single then also fails
        // when no button or more than one is lit.
        var lit = Difficulty.All.Where(d => rig.Object(GM_Difficulty.ButtonPrefix + d.Name).GetComponent<Image>()!.Sprite == gm.sp_on).ToList();
        return Assert.Single(lit).Name;
    }

    [Theory]
    [InlineData(null, "normal")]
    [InlineData(0, "easy")]
    [InlineData(2, "hard")]
    [InlineData(9, "normal")]
    [InlineData(-1, "normal")]
    public void The_saved_choice_shows_lit(int? saved, string lit) => Assert.Equal(lit, Lit(Open(saved)));

    [Theory]
    [InlineData("easy", 0)]
    [InlineData("normal", 1)]
    [InlineData("hard", 2)]
    public void A_press_saves_the_choice_at_once_and_lights_it(string name, int index)
    {
        // Normal is already lit on an empty store, so that case starts from hard to make the press
        // change something.
        var rig = Open(name == "normal" ? 2 : null);
        int flushes = rig.Store.FlushCount;
        rig.Press(GM_Difficulty.ButtonPrefix + name);
        // The fallback -1 is no valid index, so a missing write cannot pass.
        Assert.Equal(index, rig.Store.GetInt(Difficulty.Key, -1));
        Assert.Equal(flushes + 1, rig.Store.FlushCount);
        Assert.Equal(new[] { 0 }, rig.Clicks());
        Assert.Equal(name, Lit(rig));
        Assert.Equal(GM_Difficulty.HintFor(Difficulty.FromIndex(index), rig.Loop.Need<GameText>()), rig.Find<GM_Difficulty>().txt_hint!.Value);
        // The level choice is untouched, and Play still starts the selected level.
        rig.Press("btPlay");
        Assert.Equal(0, rig.Store.GetInt(SaveProgress.CurLevel, -1));
        Assert.Equal("Game", rig.SceneName);
        Assert.Equal(index, rig.Store.GetInt(Difficulty.Key, -1));
    }
}
