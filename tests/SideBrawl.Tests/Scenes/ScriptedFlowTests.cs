/*
 * Plays a committed input script from the loading scene and checks that it passes through the
 * menus, in order, into the first level's battle without errors.
 */
namespace SideBrawl.Tests.Scenes;

public class ScriptedFlowTests
{
    [Fact]
    public void The_committed_script_goes_from_loading_to_the_battle()
    {
        var rig = new ScreensRig();
        rig.Loop.InputSource = ScriptedInput.Load(RepoFiles.Find("docs/scripts/play_level1.txt"));
        var seen = new List<string>();
        rig.Start("Loading");
        // Gives up after 900 frames; a script that gets stuck then fails on the list of scenes.
        for (int i = 0; i < 900 && rig.SceneName != "Game"; i++)
        {
            rig.Host.Frame(draw: true);
            if (seen.Count == 0 || seen[^1] != rig.SceneName) seen.Add(rig.SceneName);
        }
        Assert.Equal(new[] { "Loading", "Home", "LevelSelect", "Game" }, seen);
        Assert.Equal(0, rig.Store.GetInt(SaveProgress.CurLevel, -1));
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }
}
