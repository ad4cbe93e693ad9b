/*
 * Tests the game's command line from end to end: parsing, exit codes, messages, recording and
 * replay, and where the save and log go. Run calls GameApp.Run inside the test process and
 * captures both output streams; Play does the same but adds a save path in this test's own
 * temporary folder. Tests that may open a save therefore use Play or pass their own --save. The
 * helpers WithoutStartup and SaveRows turn a run's status line and save into text that two runs
 * can be compared by.
 */
using System.Text.Json;

namespace SideBrawl.Tests.Tools;

public sealed class CommandLineTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-cli-");
    string SavePath => Path.Combine(_dir.FullName, "progress.db");

    public void Dispose()
    {
        // Pooled SQLite connections can keep the save file open, which would make deleting the
        // folder fail on systems that lock open files, so the pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _dir.Delete(recursive: true);
    }

    /// <summary>A run of the game against a save of its own, never the player's.</summary>
    (int Code, string Out, string Err) Play(params string[] args) => Run([.. args, "--save", SavePath]);

    /// <summary>
    /// No new process is started, so the start-up time in the status line counts from the start of
    /// the test process.
    /// </summary>
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameApp.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Options_are_parsed_in_both_forms()
    {
        // Mixes "--name value" with "--name=value". The "-5" after --seed must be read as its
        // value, although it starts with a dash like an option.
        var o = CommandLine.Parse(new[] { "--headless", "--frames", "12", "--scene=Loading", "--seed", "-5",
            "--input", "in.txt", "--record=rec.txt", "--save", "s.db" }).Options;
        Assert.True(o.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal("Loading", o.Scene);
        Assert.Equal(-5, o.Seed);
        Assert.Equal("in.txt", o.InputFile);
        Assert.Equal("rec.txt", o.RecordFile);
        Assert.Equal("s.db", o.SaveFile);
    }

    /// <summary>
    /// Each row gives a part of the expected message, then the arguments. They cover unknown names,
    /// missing, empty or unwanted values, and numbers out of range: 99999999999 is above the 32-bit
    /// limit of 2147483647, so it is reported as no integer at all, while 0 parses and fails the
    /// minimum of 1.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames: 'ten' is not a 32-bit integer", "--frames", "ten")]
    [InlineData("--frames: 0 is not 1 or more", "--frames", "0")]
    [InlineData("--frames: '99999999999' is not a 32-bit integer", "--frames=99999999999")]
    [InlineData("--seed: '1.5' is not a 32-bit integer", "--seed", "1.5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--scene needs a non-empty value", "--scene=")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("unexpected argument 'extra'", "--headless", "extra")]
    [InlineData("unknown command 'simulat'", "simulat", "--levels", "3")]
    [InlineData("--scene: unknown scene 'Nowhere'", "--headless", "--frames", "1", "--scene", "Nowhere")]
    [InlineData("--input: cannot read", "--headless", "--frames", "1", "--input", "/nonexistent/dir/in.txt")]
    public void Bad_command_lines_exit_with_code_two_and_say_why(string message, params string[] args)
    {
        // All of these stop before a save is opened (see Bad_command_line_opens_no_save).
        var (code, stdout, stderr) = Run(args);
        // Errors go to stderr only, so a caller that reads the status line from stdout gets
        // nothing it could mistake for one.
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void Help_lists_every_option_on_stdout()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        // This list is kept by hand: a new option has to be added here to be checked, together
        // with the name of its value.
        foreach (var opt in new[] { "--headless", "--frames N", "--scene NAME", "--input FILE", "--record FILE", "--seed S", "--save FILE", "--screenshot FILE", "--help" })
            Assert.Contains(opt, stdout);
    }

    [Fact]
    public void Headless_run_prints_exactly_one_status_line()
    {
        var (code, stdout, _) = Play("--headless", "--frames", "90", "--seed", "4");
        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        var root = doc.RootElement;
        Assert.Equal("Loading", root.GetProperty("scene").GetString());
        Assert.Equal(90, root.GetProperty("frames").GetInt64());
        // 90 frames at 60 a second make 1.5 seconds of game time, compared to three decimals.
        Assert.Equal(1.5, root.GetProperty("game_time").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // Names are compared in order, so adding, renaming or moving a field of the status line
        // fails here.
        Assert.Equal(new[] { "scene", "frames", "game_time", "errors", "startup_ms", "scene_ready_ms" }, root.EnumerateObject().Select(p => p.Name));
        // From the start of the (test) process to the end of the first frame: a real, positive wall time.
        Assert.InRange(root.GetProperty("startup_ms").GetInt64(), 1, 3_600_000);
        // Headless the first frame is the scene's own, so both clocks stop there.
        Assert.InRange(root.GetProperty("scene_ready_ms").GetInt64() - root.GetProperty("startup_ms").GetInt64(), 0, 50);
    }

    [Fact]
    public void Bad_input_script_names_file_and_line()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sidebrawl-cli-{Environment.ProcessId}-bad.txt");
        File.WriteAllText(path, "# script\n10 key Left\n20 kick Right\n");
        try
        {
            var (code, _, stderr) = Play("--headless", "--frames", "5", "--input", path);
            Assert.Equal(2, code);
            // The comment line counts too: "20 kick Right" is the third line of the file, hence
            // ":3:".
            Assert.Contains(Path.GetFileName(path) + ":3:", stderr);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Recorded_input_replays_as_the_same_script()
    {
        var script = Path.Combine(_dir.FullName, "in.txt");
        var rec = Path.Combine(_dir.FullName, "rec.txt");
        File.WriteAllText(script, "3 key Left\n7 key Digit1\n9 click 100 200\n");
        var (code, _, _) = Play("--headless", "--frames", "20", "--seed", "1", "--input", script, "--record", rec);
        Assert.Equal(0, code);
        // Compares the parsed events and not the file texts, so comments or spacing in the
        // recording make no difference.
        var replay = ScriptedInput.Load(rec).Events;
        Assert.Equal(ScriptedInput.Load(script).Events, replay);
    }

    [Fact]
    public void Recording_of_holds_clicks_and_presses_replays_to_the_same_status_line_and_save()
    {
        // Shift held across a Tab moves the focus backwards on Home, so a hold recorded as a one-frame key sends
        // the Enter to another button; then the shop, a click, level select and a battle with holds and clicks.
        var script = Path.Combine(_dir.FullName, "in.txt");
        var rec = Path.Combine(_dir.FullName, "rec.txt");
        File.WriteAllText(script, """
            160 hold LeftShift 20
            165 key Tab
            170 key Enter
            200 press btShop
            230 press tab_skill
            240 click 960 540
            260 press btBack
            300 press btPlay
            330 press btSelect_0
            360 press btPlay
            420 hold Right 30
            470 key Left
            480 click 300 900
            500 key P
            """);
        // Each run gets a fresh save; with a shared one the replay would start from the progress
        // of the first run and could differ for that reason alone.
        string first = Path.Combine(_dir.FullName, "first.db"), second = Path.Combine(_dir.FullName, "second.db");
        // Seed and frame count are the same in both runs, so the input file is the only thing that
        // could make them differ. The 700 frames leave 200 after the last event.
        var a = Run("--headless", "--frames", "700", "--seed", "3", "--input", script, "--record", rec, "--save", first);
        var b = Run("--headless", "--frames", "700", "--seed", "3", "--input", rec, "--save", second);
        Assert.Equal(0, a.Code);
        Assert.Equal(0, b.Code);
        // Everything but the start-up wall time, which no replay repeats.
        Assert.Equal(WithoutStartup(a.Out), WithoutStartup(b.Out));
        // Two runs in which the script had no effect would also have equal saves, so the checks
        // for "sound=0" and "lv_0=3" make sure that it really reached the sound button and the
        // battle.
        var saved = SaveRows(first);
        Assert.Equal(saved, SaveRows(second));
        Assert.Contains("sound=0", saved); // the Enter reached the sound button
        Assert.Contains("lv_0=3", saved);
    }

    /// <summary>
    /// Cuts both timing fields together with the comma before them, whether the value is a number
    /// or null: an ending of "errors": 0, "startup_ms": 812, "scene_ready_ms": 815} becomes
    /// "errors": 0}. It relies on these fields not being first in the line and on one space after
    /// each comma and colon.
    /// </summary>
    internal static string WithoutStartup(string statusLine) =>
        System.Text.RegularExpressions.Regex.Replace(statusLine, @", ""(startup_ms|scene_ready_ms)"": (\d+|null)", "");

    /// <summary>
    /// Lists the save as "key=value" pairs sorted by key, such as "lv_0=3 sound=0", so the order of
    /// writing does not matter. Pooling is off so that the file is closed again when the method
    /// returns.
    /// </summary>
    internal static string SaveRows(string path)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM progress ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add($"{r.GetString(0)}={r.GetInt64(1)}");
        return string.Join(" ", rows);
    }

    [LinuxFact] // /dev/full
    public void A_game_whose_log_file_hits_a_full_disk_plays_on_and_prints_its_status_line()
    {
        // Linux fails each write to /dev/full with "no space left". The link must be there before
        // the game starts, under the name the game gives its log beside the save.
        File.CreateSymbolicLink(Path.Combine(_dir.FullName, DataPaths.LogFileName), "/dev/full");
        var (code, stdout, _) = Play("--headless", "--frames", "240", "--seed", "2");
        Assert.Equal(0, code);
        Assert.Contains("\"frames\": 240", stdout);
    }

    [Fact]
    public void Save_option_puts_the_save_and_the_log_in_that_place()
    {
        // The folder is new for each test, so both files can only come from this run.
        var (code, _, _) = Play("--headless", "--frames", "3");
        Assert.Equal(0, code);
        Assert.True(File.Exists(SavePath));
        Assert.True(File.Exists(Path.Combine(_dir.FullName, DataPaths.LogFileName)));
    }

    [Fact]
    public void Bad_command_line_opens_no_save()
    {
        // Play passes a save path, so the missing file shows that the unknown scene was refused
        // before the save was opened.
        var (code, _, _) = Play("--headless", "--scene", "Nowhere");
        Assert.Equal(2, code);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void Status_line_stays_valid_JSON_for_any_scene_name()
    {
        // The name holds quotes, a backslash and a non-ASCII letter, which must survive being
        // written and parsed again. The time 0.0500001 must come back as exactly 0.05, so the
        // formatter has to round it.
        var line = StatusLine.Format("Boss \"Ärger\"\\1", 3, 0.0500001, 1);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("Boss \"Ärger\"\\1", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(0.05, doc.RootElement.GetProperty("game_time").GetDouble());
    }
}
