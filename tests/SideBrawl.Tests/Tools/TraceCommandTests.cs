/*
 * Checks the traces the game writes, one JSON event per line, and the command that sums them up.
 * Some tests start the game's executable through Run, others call the commands in this process,
 * and all their files go into one temporary folder per test. Parse turns a trace into elements,
 * and the tests compare its events with the printed status, with a second trace or with the
 * summary. The failure tests tell two exit codes apart: bad arguments give ExitUsage, a damaged
 * trace ExitFailed.
 */
using System.Text.Json;

namespace SideBrawl.Tests.Tools;

/// <summary>--trace and "trace summary" from outside: the game's executable run as scripts run it.</summary>
public sealed class TraceCommandTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-trace-");

    /// <summary>
    /// This static outlives a test, and several tests here play the game in this process, so each
    /// starts without an ad controller left by another.
    /// </summary>
    public TraceCommandTests() => AdsManager.adcontrol = null;

    public void Dispose() => _dir.Delete(recursive: true);

    string In(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>The game's executable in this test's folder, with the save the environment names kept there too.</summary>
    (int Code, string Out, string Err) Run(params string[] args) => GameProcessTests.RunGameWith(psi =>
    {
        // Relative names such as t.jsonl are resolved here, so the child process writes where In
        // looks.
        psi.WorkingDirectory = _dir.FullName;
        psi.Environment[DataPaths.SaveEnvironmentVariable] = In("env-save.db");
    }, args);

    /// <summary>
    /// Each line must be a whole JSON document, so a blank or cut line throws and fails the test.
    /// The documents are not disposed, which keeps their elements readable.
    /// </summary>
    static List<JsonElement> Parse(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Simulate_writes_a_trace_that_parses_line_by_line_the_same_twice_and_sums_up()
    {
        var (code, stdout, stderr) = Run("simulate", "--level", "1", "--bot", "good", "--seed", "1", "--trace", "t.jsonl");
        Assert.True(code == 0, stderr);
        // Read before the second run, which writes to the same file name.
        var first = File.ReadAllBytes(In("t.jsonl"));
        Assert.Equal(0, Run("simulate", "--level", "1", "--bot", "good", "--seed", "1", "--trace", "t.jsonl").Code);
        Assert.Equal(first, File.ReadAllBytes(In("t.jsonl")));

        var lines = Parse(In("t.jsonl"));
        // An event name missing from TraceCatalog fails here, so a new event has to be added to
        // the catalog too.
        Assert.All(lines, l => Assert.NotNull(TraceCatalog.Find(l.GetProperty("ev").GetString()!)));
        Assert.Equal("scene", lines[0].GetProperty("ev").GetString());
        // Single also asserts that one battle writes exactly one result event. Its figures must
        // agree with the status line on stdout.
        var result = lines.Single(l => l.GetProperty("ev").GetString() == "result");
        using var status = JsonDocument.Parse(stdout);
        Assert.Equal(status.RootElement.GetProperty("result").GetString(), result.GetProperty("result").GetString());
        Assert.Equal(status.RootElement.GetProperty("misses").GetInt32(), result.GetProperty("misses").GetInt32());
        Assert.Equal(status.RootElement.GetProperty("coins").GetInt32(), result.GetProperty("coins").GetInt32());

        var (sc, summary, serr) = Run("trace", "summary", "t.jsonl");
        Assert.True(sc == 0, serr);
        Assert.StartsWith("battle 1: level 1, victory, 3 stars, ", summary);
        foreach (var figure in new[] { "hits ", "misses ", "accuracy ", "perfect marks ", "perfect attacks ", "damage dealt ", "taken ",
                     "kills per wave: 1: 3", "longest gap between kills: ", "last death to result: 1.5" })
            Assert.Contains(figure, summary);
        var json = Run("trace", "summary", "t.jsonl", "--json").Out.Trim();
        // The JSON list starts at index 0 for wave 1, so this is the same 3 as "1: 3" in the text
        // summary.
        Assert.Equal(3, JsonDocument.Parse(json).RootElement.GetProperty("kills_per_wave")[0].GetInt32());
    }

    [Fact]
    public void Many_battles_go_into_one_file_in_their_order_whatever_the_threads()
    {
        // The expected file is built by tracing levels 1 to 3 one at a time and joining their
        // lines in level order.
        var single = new List<string>();
        for (int level = 1; level <= 3; level++)
        {
            Assert.Equal(0, SimulateCommand.Run(new[] { "--level", level.ToString(), "--trace", In($"l{level}.jsonl") }, new StringWriter(), new StringWriter()));
            single.AddRange(File.ReadAllLines(In($"l{level}.jsonl")));
        }
        Assert.Equal(0, SimulateCommand.Run(new[] { "--levels", "1-3", "--threads", "3", "--trace", In("three.jsonl") }, new StringWriter(), new StringWriter()));
        // Three threads may finish their battles in any order, but the lines must come out by
        // level and without mixing.
        Assert.Equal(single, File.ReadAllLines(In("three.jsonl")));
        var battles = TraceSummary.Read(new StreamReader(In("three.jsonl")));
        Assert.Equal(new int?[] { 1, 2, 3 }, battles.Select(b => b.Level));
        Assert.All(battles, b => Assert.Equal("victory", b.Result));
    }

    [Fact]
    public void A_survival_run_is_traced_and_summed_up_as_a_battle_of_its_own()
    {
        Assert.Equal(0, SimulateCommand.Run(new[] { "--mode", "survival", "--seed", "2", "--bot", "poor", "--trace", In("s.jsonl") },
            new StringWriter(), new StringWriter()));
        var lines = Parse(In("s.jsonl"));
        var waves = lines.Where(l => l.GetProperty("ev").GetString() == "wave").Select(l => l.GetProperty("index").GetInt32()).ToList();
        // Waves are numbered from 1 without gaps or repeats: three wave events must read 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, waves.Count), waves);
        var b = Assert.Single(TraceSummary.Read(new StreamReader(In("s.jsonl"))));
        Assert.Equal(SurvivalScene.Name, b.Scene);
        // The summary's kills are checked against a direct count of the death events.
        Assert.Equal(lines.Count(l => l.GetProperty("ev").GetString() == "monster_death"), b.Kills);
        Assert.Equal(100, b.DamageTaken); // the run ends with the hero's death
        Assert.StartsWith("battle 1: survival, ", TraceSummary.Text(new[] { b }));
    }

    [Fact]
    public void A_replay_played_back_writes_the_trace_of_the_run_it_recorded()
    {
        var lines = new MemoryStream();
        // The run's trace is kept in memory and read straight from the stream further down;
        // WriteEachLine is set because this test does not close the writer first.
        var run = SurvivalSimulation.Run(new SurvivalSimulation.Options { Seed = 4, Bot = BotProfile.Poor, Trace = new TraceWriter(lines) { WriteEachLine = true } },
            new MemoryProgressStore(), new Log { WriteToStderr = false });
        File.WriteAllText(In("run.replay"), run.Replay!.ToText());
        // The replay is given by file alone, with no seed or bot, so what it plays comes from the
        // recording.
        Assert.Equal(0, ReplayCommand.Run(new[] { In("run.replay"), "--trace", In("replayed.jsonl") }, new StringWriter(), new StringWriter()));
        var recorded = System.Text.Encoding.UTF8.GetString(lines.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Guards against two nearly empty traces passing as equal.
        Assert.True(recorded.Length > 100);
        // The same run, line for line; only the run itself paid its coins and kept its record (a replay saves nothing).
        Assert.Equal(recorded.Where(l => !l.Contains("\"ev\":\"flush\"")), File.ReadAllLines(In("replayed.jsonl")));
        // The flush is the run's last line, written after the play itself, so leaving flushes out
        // of the comparison above hides no difference in the battle.
        Assert.Contains("\"ev\":\"flush\"", recorded[^1]);
    }

    [Fact]
    public void The_game_traces_a_trip_through_the_menus_into_a_battle_and_its_save()
    {
        // The script is found in the repository, while the save and the trace go to the test's
        // folder.
        var (code, _, stderr) = Run("--headless", "--frames", "600", "--seed", "5", "--input", RepoFiles.Find("docs/scripts/win_and_next.txt"),
            "--save", In("e2e.db"), "--trace", "g.jsonl");
        Assert.True(code == 0, stderr);
        var lines = Parse(In("g.jsonl"));
        var scenes = lines.Where(l => l.GetProperty("ev").GetString() == "scene").Select(l => l.GetProperty("name").GetString()).ToList();
        // Game appears twice: the battle that is won, and the next level entered from its result.
        Assert.Equal(new[] { "Loading", "Home", "LevelSelect", "Game", "Game" }, scenes);
        var evs = lines.Select(l => l.GetProperty("ev").GetString()).ToList();
        // Level select's Play, the victory (the debug key), then Next: three flushes, and an interstitial on Next.
        var flushes = lines.Where(l => l.GetProperty("ev").GetString() == "flush").Select(l => l.GetProperty("keys")).ToList();
        Assert.Equal(3, flushes.Count);
        // Levels count from 0 in the save: level 0 is chosen, lv_0 then gets its 3 stars, and Next
        // moves cur_level to 1.
        Assert.Equal(0, flushes[0].GetProperty("cur_level").GetInt32());
        Assert.Equal(3, flushes[1].GetProperty("lv_0").GetInt32());
        Assert.Equal(1, flushes[2].GetProperty("cur_level").GetInt32());
        Assert.Contains("result", evs);
        // The last ad must come after the first result. LastIndexOf gives -1 when there is no ad,
        // so a missing one fails as well.
        Assert.True(evs.LastIndexOf("ad") > evs.IndexOf("result"), "the interstitial on Next");
        Assert.Equal(2, lines.Count(l => l.GetProperty("ev").GetString() == "battle"));
    }

    [Fact]
    public void The_home_screens_quit_popup_is_traced_too()
    {
        // The script line presses Escape on frame 10, the frame the popup event must carry below.
        File.WriteAllText(In("quit.txt"), "10 key Escape\n");
        var options = new LaunchOptions
        {
            Headless = true, Frames = 60, Seed = 1, Scene = "Home", SaveFile = In("home.db"),
            InputFile = In("quit.txt"), TraceFile = In("home.jsonl")
        };
        // Play takes ready-made options, so this test skips the parsing of arguments.
        Assert.Equal(GameApp.ExitOk, GameApp.Play(options, new StringWriter(), new StringWriter()));
        var popup = Parse(In("home.jsonl")).Single(l => l.GetProperty("ev").GetString() == "popup");
        Assert.Equal("quit", popup.GetProperty("name").GetString());
        Assert.Equal(10, popup.GetProperty("frame").GetInt32());
    }

    [Theory]
    [InlineData(new[] { "trace" }, "expected 'summary FILE'")]
    [InlineData(new[] { "trace", "sum", "x" }, "unknown action 'sum'")]
    [InlineData(new[] { "trace", "summary" }, "FILE is required")]
    [InlineData(new[] { "trace", "summary", "/no/such/dir/t.jsonl" }, "cannot read '/no/such/dir/t.jsonl'")]
    [InlineData(new[] { "--trace", "/no/such/dir/t.jsonl", "--headless", "--frames", "1" }, "--trace: cannot write")]
    public void Bad_arguments_exit_two(string[] args, string message)
    {
        var err = new StringWriter();
        // The rows cover the trace command's own arguments and the --trace option of a normal
        // start; both must end with the usage code.
        Assert.Equal(GameApp.ExitUsage, GameApp.Run(args, new StringWriter(), err));
        Assert.Contains(message, err.ToString());
    }

    [Fact]
    public void A_file_that_is_no_trace_exits_one_naming_the_line()
    {
        File.WriteAllText(In("bad.jsonl"), "{\"frame\":0,\"t\":0,\"ev\":\"scene\",\"name\":\"Game\"}\n{oops\n");
        var err = new StringWriter();
        Assert.Equal(GameApp.ExitFailed, TraceCommand.Run(new[] { "summary", In("bad.jsonl") }, new StringWriter(), err));
        Assert.Contains("line 2: not JSON", err.ToString());
    }
}
