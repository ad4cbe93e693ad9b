/*
 * Checks the banner that tells the player a damaged save was replaced. The first test writes plain
 * text where a database is expected, lets the store recover, and hands that store to the rig
 * before the home scene starts. It then follows the banner through its display time and a second
 * visit to the screen. The other test uses the rig's default store and expects no banner.
 */
namespace SideBrawl.Tests.Screens.Home;

public class SaveNoticeTests
{
    [Fact]
    public void A_damaged_save_is_announced_once_on_the_home_screen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sidebrawl-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "save.db");
            File.WriteAllText(path, "this is not a database, just damaged bytes of a save file that went wrong");
            var log = new Log { WriteToStderr = false };
            using var store = SqliteProgressStore.Open(path, log);
            Assert.NotNull(store.RecoveryNotice);

            var rig = new ScreensRig();
            rig.Loop.Store = store;
            rig.Start("Home");
            rig.Host.Frame();
            var banner = rig.Object("SaveNotice");
            Assert.True(banner.ActiveSelf);
            Assert.Contains("new save", banner.GetComponentInChildren<Text>()!.Value);
            // The extra 0.1 s steps just past the display time, so the banner must have gone.
            rig.Host.Seconds(SaveNotice.ShowSeconds + 0.1f);
            Assert.False(banner.ActiveSelf);

            // Back on the home screen later: nothing more to say.
            rig.Loop.LoadScene("Home");
            rig.Host.Frames(2);
            Assert.False(rig.Object("SaveNotice").ActiveSelf);
        }
        finally
        {
            // The store is already disposed when this runs, but pooled connections can keep the
            // file open and block the delete on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_healthy_save_shows_no_banner()
    {
        var rig = new ScreensRig().Start("Home");
        rig.Host.Frame();
        Assert.False(rig.Object("SaveNotice").ActiveSelf);
    }
}
