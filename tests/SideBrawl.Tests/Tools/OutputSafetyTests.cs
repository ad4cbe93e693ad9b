/*
 * Checks that the game compares an output path with the run's other files by what it reaches, not
 * by how it is spelled, and refuses a clash with exit code 2. MakeSave builds a save with a known
 * coin count, Target finds another way to reach a protected file, Run starts the real game
 * process, and AssertSaveIntact reopens the save afterwards. Further tests cover outputs that are
 * allowed or partly blocked: an export replacing an old file, sounds written around a pipe, and an
 * export from a read-only save.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SideBrawl.Engine;

namespace SideBrawl.Tests.Tools;

/// <summary>What a run writes (trace, recording, export) never lands on the save, an input of the same run or a pipe
/// nobody reads: such a run is refused before anything is opened.</summary>
public sealed class OutputSafetyTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-outputs-");
    string Save => Path.Combine(_dir.FullName, "p.db");
    string Script => Path.Combine(_dir.FullName, "script.txt");
    const string ScriptText = "10 key Left\n";

    public void Dispose()
    {
        // Microsoft.Data.Sqlite keeps pooled connections, and with them the files, open after
        // Dispose; they are let go before the folder is deleted.
        SqliteConnection.ClearAllPools();
        _dir.Delete(recursive: true);
    }

    static Log Quiet() => new() { WriteToStderr = false };

    /// <summary>
    /// Writes 77 coins, the value AssertSaveIntact looks for, and with a replay also one survival
    /// record holding those bytes. Both go into the same database file, one after the other.
    /// </summary>
    void MakeSave(byte[]? replay = null)
    {
        using (var store = SqliteProgressStore.Open(Save, Quiet()))
        {
            store.SetInt(SaveProgress.Coin, 77);
            store.Flush();
        }
        if (replay != null)
            using (var book = RecordBook.Open(Save, Quiet()))
                book.Submit(new SurvivalRecord(SurvivalRules.Mode, 0, 500, 50, 9, 80, 3, replay, "2026-12-30T10:00:00Z"));
        // Closes the pooled connections so that the database is at rest before a test reads its
        // bytes or a game process opens it.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// A null SetAsidePath means the store accepted the file instead of putting it aside. Tests
    /// that compare bytes do so before calling this, because it opens the database again.
    /// </summary>
    void AssertSaveIntact()
    {
        using var store = SqliteProgressStore.Open(Save, Quiet());
        Assert.Null(store.SetAsidePath);
        Assert.Equal(77, store.GetInt(SaveProgress.Coin, -1));
    }

    (int Code, string Out, string Err) Run(params string[] args) => GameProcessTests.RunGameWith(psi =>
    {
        // Keeps settings inside the test's folder; the variable below does the same for the save
        // of any run started without --save.
        psi.Environment[GameSettings.ConfigEnv] = Path.Combine(_dir.FullName, "config");
        psi.Environment[DataPaths.SaveEnvironmentVariable] = Path.Combine(_dir.FullName, "unused.db");
    }, args);

    /// <summary>
    /// Creates what the chosen path needs and returns it. The save and the script must exist first,
    /// since a hard link cannot be made to a missing file. An unknown kind throws, so a typo in a
    /// row fails the test.
    /// </summary>
    string Target(string kind)
    {
        switch (kind)
        {
            case "save": return Save;
            // Gives `sub/.././p.db`, which is p.db again. The folder is created because the system
            // follows `..` only through a directory that exists.
            case "save spelled otherwise": Directory.CreateDirectory(Path.Combine(_dir.FullName, "sub")); return Path.Combine(_dir.FullName, "sub", "..", ".", "p.db");
            case "link to the save":
                var link = Path.Combine(_dir.FullName, "link.db");
                // The link has a path of its own, so tidying the text cannot reveal the clash; the
                // link has to be followed.
                File.CreateSymbolicLink(link, Save);
                return link;
            // SQLite's write-ahead log belongs to the database, so overwriting it could damage the
            // save without touching p.db.
            case "save's journal": return Save + "-wal";
            case "script": return Script;
            case "hard link to the script":
                var hard = Path.Combine(_dir.FullName, "hard.txt");
                // A hard link has no target to follow: both names are the same file, and only the
                // file's identity shows it.
                using (var p = Process.Start("ln", new[] { Script, hard })!) p.WaitForExit();
                return hard;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("--trace", "save")]
    [InlineData("--record", "save")]
    [InlineData("--trace", "save spelled otherwise")]
    [InlineData("--record", "link to the save")]
    [InlineData("--trace", "save's journal")]
    [InlineData("--trace", "script")]
    [InlineData("--record", "hard link to the script")]
    public void An_output_onto_the_save_or_the_input_script_is_refused_and_both_stay_as_they_were(string option, string target)
    {
        MakeSave();
        File.WriteAllText(Script, ScriptText);
        var before = File.ReadAllBytes(Save);
        var to = Target(target);

        var (code, stdout, stderr) = Run("--headless", "--frames", "30", "--save", Save, "--input", Script, option, to);

        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Equal("", stdout);
        // The message has to name the option at fault, so the user knows which path to change.
        Assert.Contains(option, stderr);
        Assert.Equal(before, File.ReadAllBytes(Save));
        Assert.Equal(ScriptText, File.ReadAllText(Script));
        // Equal bytes in p.db are not enough: in WAL mode a committed change can sit in the
        // journal while the main file stays the same.
        Assert.False(File.Exists(Save + "-wal") && new FileInfo(Save + "-wal").Length > 0, "the save's journal was written");
        AssertSaveIntact();
    }

    [Fact]
    public void Levels_refuses_to_write_over_the_parameters_they_are_made_from()
    {
        var parameters = Path.Combine(_dir.FullName, "levelgen.json");
        // Works on a copy, so a run that did overwrite its parameters would not destroy the real
        // ones.
        File.Copy(LevelGenerator.DefaultPath, parameters);
        var before = File.ReadAllText(parameters);
        // This test does not create `sub`, so the two names meet only once `..` is collapsed in
        // the path's text.
        var (code, _, stderr) = Run("levels", "--params", parameters, "--out", Path.Combine(_dir.FullName, "sub", "..", "levelgen.json"));
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Equal(before, File.ReadAllText(parameters));
    }

    [Theory]
    [InlineData("--level 1")]
    [InlineData("--mode survival")]
    [InlineData("--challenge 1")]
    public void A_simulation_refuses_a_trace_onto_the_save_it_plays_on(string mode)
    {
        MakeSave();
        var args = new List<string> { "simulate" };
        // Splits a row such as "--level 1" into two arguments, as a shell would.
        args.AddRange(mode.Split(' '));
        args.AddRange(new[] { "--seed", "1", "--time-limit", "5", "--save", Save, "--trace", Save });
        var (code, _, stderr) = Run(args.ToArray());
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Contains("--trace", stderr);
        AssertSaveIntact();
    }

    [Fact]
    public void Two_outputs_onto_one_file_are_refused()
    {
        var t = Path.Combine(_dir.FullName, "t.jsonl");
        // t.jsonl does not exist yet, so the clash has to be found from the paths alone. The error
        // names --record, the second of the two options.
        var (code, _, stderr) = Run("--headless", "--frames", "30", "--save", Save, "--trace", t, "--record", Path.Combine(_dir.FullName, ".", "t.jsonl"));
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Contains("--record", stderr);
    }

    [Fact]
    public void Replay_refuses_a_trace_onto_its_own_file_and_an_export_onto_the_save()
    {
        var replayText = MakeReplay();
        var file = Path.Combine(_dir.FullName, "r.replay");
        File.WriteAllText(file, replayText);
        // The same valid replay goes into the file and into the save's record, so both commands
        // have something to work on and exit code 2 comes from the output path.
        MakeSave(System.Text.Encoding.UTF8.GetBytes(replayText));
        var before = File.ReadAllBytes(Save);

        var (code, _, stderr) = Run("replay", file, "--trace", file);
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Equal(replayText, File.ReadAllText(file));

        (code, _, stderr) = Run("replay", "--export", Save, "--save", Save);
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Equal(before, File.ReadAllBytes(Save));
        AssertSaveIntact();
        using var book = RecordBook.Open(Save, Quiet());
        // The record itself must survive too, which the coin check alone would not show.
        Assert.Single(book.Top(SurvivalRules.Mode, 0));
    }

    [Fact]
    public void An_export_replaces_the_old_file_whole_instead_of_writing_into_it()
    {
        MakeSave("sidebrawl-replay 1\nthe new one\n"u8.ToArray());
        var out1 = Path.Combine(_dir.FullName, "best.replay");
        var out2 = Path.Combine(_dir.FullName, "other-name.replay");
        File.WriteAllText(out1, "the old one, still shared under another name\n");
        // Gives the old file a second name. Replacing best.replay detaches it from that file,
        // while writing into it would change what both names show.
        using (var p = Process.Start("ln", new[] { out1, out2 })!) p.WaitForExit();

        var (code, _, stderr) = Run("replay", "--export", out1, "--save", Save);

        Assert.True(code == 0, stderr);
        Assert.Equal("sidebrawl-replay 1\nthe new one\n", File.ReadAllText(out1));
        // Written in place, the other name of the old file would have changed with it.
        Assert.Equal("the old one, still shared under another name\n", File.ReadAllText(out2));
        // No temporary file may stay behind next to the finished export.
        Assert.Empty(Directory.GetFiles(_dir.FullName, "*.tmp"));
    }

    // ---- pipes nobody reads --------------------------------------------------------------------------------------

    [LinuxFact]
    public void A_trace_or_recording_onto_a_pipe_nobody_reads_is_refused_at_once()
    {
        var fifo = Path.Combine(_dir.FullName, "fifo");
        // Opening a pipe for writing normally blocks until someone reads it, so an unrefused run
        // would hang until RunGameWith's timeout.
        using (var p = Process.Start("mkfifo", new[] { fifo })!) p.WaitForExit();

        var (code, stdout, stderr) = Run("--headless", "--frames", "5", "--save", Save, "--trace", fifo);
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Equal("", stdout);
        Assert.Contains("not a plain file", stderr);

        (code, _, stderr) = Run("--headless", "--frames", "5", "--save", Save, "--record", fifo);
        Assert.True(code == 2, $"exit {code}: {stderr}");

        var file = Path.Combine(_dir.FullName, "r.replay");
        // The replay command takes its own trace option, so it is checked apart from a normal run,
        // with a replay that really plays.
        File.WriteAllText(file, MakeReplay());
        (code, _, stderr) = Run("replay", file, "--trace", fifo);
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Contains("not a plain file", stderr);
    }

    [LinuxFact]
    public void Sounds_skip_a_pipe_where_a_clip_goes_and_write_the_rest()
    {
        var dir = Path.Combine(_dir.FullName, "wav");
        Directory.CreateDirectory(dir);
        // Must be the exact name of a clip the command writes; under any other name the pipe would
        // not be in its way.
        var fifo = Path.Combine(dir, "player_00_punch_1.wav");
        using (var p = Process.Start("mkfifo", new[] { fifo })!) p.WaitForExit();

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SoundsCommand.Run(new[] { "--out", dir }, stdout, stderr);

        // Exit code 1 marks a run that did part of its work, unlike the 2 of a run refused before
        // it starts.
        Assert.True(code == 1, $"exit {code}: {stderr}");
        Assert.Contains("'" + fifo + "' is not a plain file", stderr.ToString());
        // A clip other than the blocked one shows that the command carried on after the error.
        Assert.True(File.Exists(Path.Combine(dir, "bg_00_menu_theme.wav")), stderr.ToString());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    // ---- export from a save the user may only read -----------------------------------------------------------------

    [ReadOnlyFilesFact]
    public void Export_reads_the_records_of_a_save_that_cannot_be_written()
    {
        // The save gets a folder of its own, so that folder can be made read-only while the export
        // is still written beside it.
        var savesDir = Path.Combine(_dir.FullName, "saves");
        Directory.CreateDirectory(savesDir);
        var save = Path.Combine(savesDir, "p.db");
        using (var store = SqliteProgressStore.Open(save, Quiet())) { store.SetInt(SaveProgress.SelectHero, 0); store.Flush(); }
        using (var book = RecordBook.Open(save, Quiet()))
            book.Submit(new SurvivalRecord(SurvivalRules.Mode, 0, 321, 30, 4, 70, 2, "sidebrawl-replay 1\nkept\n"u8.ToArray(), "2026-12-30T10:00:00Z"));
        // Closes the database before the listing is taken, so journal files of a pooled connection
        // do not appear in it.
        SqliteConnection.ClearAllPools();
        var before = Directory.GetFiles(savesDir).Order().ToArray();

        var output = Path.Combine(_dir.FullName, "out.replay");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code;
        // Read-only applies just for the export; the scope ends before the assertions.
        using (ReadOnlyFiles.Make(save, savesDir))
            code = GameApp.Run(new[] { "replay", "--export", output, "--save", save }, stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.Equal("sidebrawl-replay 1\nkept\n", File.ReadAllText(output));
        // The same listing as before means that reading left no journal or temporary file next to
        // the save.
        Assert.Equal(before, Directory.GetFiles(savesDir).Order().ToArray());
    }

    /// <summary>A survival replay the game plays: a poor bot's short run.</summary>
    static string MakeReplay()
    {
        // Plays in this process on a memory store, so no save file is involved. The fixed seed and
        // bot keep the recorded run the same for its callers.
        var outcome = SurvivalSimulation.Run(new SurvivalSimulation.Options { Seed = 2, Bot = BotProfile.Poor }, new MemoryProgressStore(), Quiet());
        return outcome.Replay!.ToText();
    }
}
