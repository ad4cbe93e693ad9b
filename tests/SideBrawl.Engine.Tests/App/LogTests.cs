/*
 * Shows that a log whose file can no longer be written closes that file, warns once, and goes on
 * counting and keeping lines in memory.
 */
namespace SideBrawl.Engine.Tests.App;

public class LogTests
{
    [Fact]
    public void A_full_disk_under_the_log_file_stops_the_file_not_the_game()
    {
        if (!File.Exists("/dev/full")) return; // Linux: every write there fails with "no space left on device"
        using var tmp = new TempDir();
        var path = tmp.File("sidebrawl.log");
        File.CreateSymbolicLink(path, "/dev/full");
        var log = new Log { WriteToStderr = false };
        log.OpenFile(path);
        Assert.True(log.WritesFile);

        for (int i = 0; i < 5; i++) log.Info("line " + i);
        log.Error("still counted");
        log.Close();

        Assert.False(log.WritesFile);
        Assert.Equal(1, log.WarningCount);
        Assert.Single(log.Lines, l => l.Message.Contains("log file could not be written"));
        Assert.Equal(1, log.ErrorCount);
        // Five infos, one error and the single warning about the file make seven, so failed writes
        // lose no line in memory.
        Assert.Equal(7, log.Lines.Count);
    }
}
