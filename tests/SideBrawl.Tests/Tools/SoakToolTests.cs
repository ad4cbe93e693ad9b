/*
 * Checks the judging parts of the soak tool on small hand-written inputs, and its command line by
 * calling GameApp.Run inside the test process. The two table tests share a method: a compact text
 * from the row is expanded into what the judge reads, a journal with a saved state or a list of
 * traced system calls, and the verdict is compared with the row. The command line tests read exit
 * codes and captured output, where 2 means refused arguments. The last test plays one real monkey
 * round and reads its figures as JSON.
 */
namespace SideBrawl.Tests.Tools;

public class SoakToolTests
{

    [Theory]
    // On disk, and the journal: what the store held at open and after each commit ("done"), and a flush under way.
    [InlineData("coin=20", "done coin=10|done coin=20", true, false)]
    [InlineData("coin=30", "done coin=10|done coin=20|intent coin=30", true, false)]
    [InlineData("coin=20", "done coin=10|done coin=20|intent coin=30", true, false)]
    [InlineData("coin=10", "done coin=10|done coin=20", false, true)]
    [InlineData("", "done coin=10|done coin=20|intent coin=30", false, true)]
    [InlineData("coin=20,lv=2", "done coin=10|done coin=20|intent coin=30,lv=3", false, false)]
    // Some keys of the commit under way and some of the last one: a mix, nothing committed is gone.
    [InlineData("coin=30,lv=1", "done coin=10,lv=1|intent coin=30,lv=2", false, false)]
    [InlineData("coin=10", "done coin=10,lv=1|intent coin=30,lv=2", false, true)]
    public void A_killed_save_must_hold_the_last_commit_or_the_one_under_way(string disk, string journal, bool fine, bool lost)
    {
        // The empty string needs its own case: splitting it gives one part without a value, and
        // p[1] would throw. "coin=20,lv=2" becomes two entries, coin 20 and lv 2.
        static Dictionary<string, long> Parse(string s) => s.Length == 0 ? new() :
            s.Split(',').Select(p => p.Split('=')).ToDictionary(p => p[0], p => long.Parse(p[1]));
        // Each journal line becomes a flag, true for "done" and false for "intent", and the map
        // after its first space, kept in journal order.
        var entries = journal.Split('|').Select(l => (l.StartsWith("done"), Parse(l[(l.IndexOf(' ') + 1)..]))).ToList();
        // A null result means the state is acceptable. Loss is reported separately, because a
        // wrong state need not have lost a commit: coin=30,lv=1 mixes two commits and is wrong but
        // not lost.
        var wrong = SaveFiles.MatchesJournal(Parse(disk), entries, out bool isLost);
        Assert.Equal(fine, wrong == null);
        Assert.Equal(lost, isLost);
    }

    [Theory]
    // intent, writes to the WAL, the sync, done: durable.
    [InlineData("I|W wal|S wal|D", 1, 0)]
    // No sync at all, or a write after the last sync, or a sync that failed.
    [InlineData("I|W wal|W wal|D", 1, 1)]
    [InlineData("I|W wal|S wal|W wal|D", 1, 1)]
    [InlineData("I|W wal|F wal|D", 1, 1)]
    // The main file written in a checkpoint and synced, the WAL synced too.
    [InlineData("I|W wal|S wal|W db|S db|D|I|W wal|S wal|D", 2, 0)]
    // A flush cut by the kill is not judged.
    [InlineData("I|W wal|S wal|D|I|W wal", 1, 0)]
    public void Each_commit_must_sync_what_it_wrote(string events, int judged, int undurable)
    {
        const string dir = "/tmp/round";
        // Builds a line as strace prints it, with the file's path in angle brackets after the
        // descriptor, so the checker can tell journal, WAL and main file apart. "S wal" gives
        // fdatasync on progress.db-wal returning 0.
        string Line(string e)
        {
            var parts = e.Split(' ');
            string file = parts.Length > 1 ? (parts[1] == "db" ? "progress.db" : "progress.db-wal") : "";
            return parts[0] switch
            {
                "I" => $"77 pwrite64(9<{dir}/journal-0.txt>, \"intent {{\\\"lv\\\"\"..., 40, 0) = 40",
                "D" => $"77 pwrite64(9<{dir}/journal-0.txt>, \"done {{\\\"lv\\\"\"..., 38, 40) = 38",
                "W" => $"77 pwrite64(12<{dir}/{file}>, \"\\0\\0\\0\\2\"..., 24, 32) = 24",
                "S" => $"77 fdatasync(12<{dir}/{file}>) = 0",
                _ => $"77 fsync(12<{dir}/{file}>) = -1 EIO (Input/output error)",
            };
        }
        // The first figure counts the commits judged, the second holds the undurable ones. In the
        // last row the second intent has no "done", so only one commit is judged.
        var (checkedCommits, wrong) = DurabilityTrace.Check(events.Split('|').Select(Line), "progress.db", "journal-0.txt");
        Assert.Equal(judged, checkedCommits);
        Assert.Equal(undurable, wrong.Count);
    }

    [Fact]
    public void The_tool_is_listed_and_refuses_an_unknown_kind()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, GameApp.Run(new[] { "--help" }, stdout, new StringWriter()));
        Assert.Contains("soak", stdout.ToString());
        var stderr = new StringWriter();
        Assert.Equal(2, GameApp.Run(new[] { "soak", "tickle" }, new StringWriter(), stderr));
        Assert.Contains("unknown kind 'tickle'", stderr.ToString());
    }

    [Theory]
    [InlineData("kill --game /nowhere/SideBrawl.dll", "--game: no such file")]
    [InlineData("monkey --game SELF", "monkey plays in this process")]
    [InlineData("kill --fsync-check maybe", "neither on nor off")]
    public void Bad_options_are_refused_before_anything_runs(string line, string message)
    {
        // SELF stands for the game's own assembly, a path no attribute constant could hold. The
        // file exists, so that row is refused for the monkey rule and not for a missing file.
        var args = new[] { "soak" }.Concat(line.Split(' ').Select(a => a == "SELF" ? typeof(GameApp).Assembly.Location : a)).ToArray();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, GameApp.Run(args, stdout, stderr));
        Assert.Contains(message, stderr.ToString());
        // Empty output shows that no figures were printed before the refusal.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_short_monkey_round_in_this_process_finds_nothing_wrong()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameApp.Run(new[] { "soak", "monkey", "--rounds", "1", "--seed", "3" }, stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(stdout.ToString());
        // With one round asked for, the total must be exactly one round's frames; the presses
        // below show that the round really played.
        Assert.Equal(MonkeySoak.FramesPerRound, doc.RootElement.GetProperty("frames").GetInt64());
        Assert.True(doc.RootElement.GetProperty("presses").GetInt64() > 100);
        Assert.Equal(0, doc.RootElement.GetProperty("faults").GetInt64());
    }
}
