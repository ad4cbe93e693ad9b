/*
 * Checks the soak tool at three levels: the rule that judges a save file after a kill, the command
 * line's answers, and one short monkey round. The first test calls SaveFiles.MatchesJournal
 * directly with small hand-written states. The others go through GameApp.Run in this process and
 * read the exit code and the captured output.
 */
namespace SideBrawl.Tests;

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
    public void A_killed_save_must_hold_the_last_commit_or_the_one_under_way(string disk, string journal, bool fine, bool lost)
    {
        // An empty string has to be handled first: Split would return one empty part, and p[1]
        // would then be out of range.
        static Dictionary<string, long> Parse(string s) => s.Length == 0 ? new() :
            s.Split(',').Select(p => p.Split('=')).ToDictionary(p => p[0], p => long.Parse(p[1]));
        // Each entry becomes a flag and its values: "done coin=20|intent coin=30" gives (true,
        // coin 20) and (false, coin 30).
        var entries = journal.Split('|').Select(l => (l.StartsWith("done"), Parse(l[(l.IndexOf(' ') + 1)..]))).ToList();
        var wrong = SaveFiles.MatchesJournal(Parse(disk), entries, out bool isLost);
        Assert.Equal(fine, wrong == null);
        // Lost is reported apart from wrong. Falling back to coin=10 after coin=20 was committed
        // is both, while coin=20,lv=2 is wrong without being lost, as it keeps the committed coin
        // but matches no whole state.
        Assert.Equal(lost, isLost);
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

    [Fact]
    public void A_short_monkey_round_in_this_process_finds_nothing_wrong()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameApp.Run(new[] { "soak", "monkey", "--rounds", "1", "--seed", "3" }, stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(stdout.ToString());
        Assert.Equal(MonkeySoak.FramesPerRound, doc.RootElement.GetProperty("frames").GetInt64());
        // A floor on the presses keeps the round from passing with zero faults merely because the
        // monkey did nothing.
        Assert.True(doc.RootElement.GetProperty("presses").GetInt64() > 100);
        Assert.Equal(0, doc.RootElement.GetProperty("faults").GetInt64());
    }
}
