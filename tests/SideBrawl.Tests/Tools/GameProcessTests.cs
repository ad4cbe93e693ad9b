/*
 * Starts the built game with `dotnet` and judges it by exit code, stdout, stderr and the files it
 * leaves behind. RunGame redirects the save and hands over to RunGameWith, which starts the
 * process, drains both streams and returns once it has exited. The SIGTERM test starts its process
 * by hand, because it has to act while the game is still running. All files live in a temporary
 * folder that belongs to one test.
 */
using System.Diagnostics;
using System.Text.Json;

namespace SideBrawl.Tests.Tools;

/// <summary>The game as a separate process, the way scripts and CI run it: exit code and stdout as they see them.</summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases never share this folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-game-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>Runs the game with SIDEBRAWL_SAVE pointing into this test's folder, so the player's save is never touched.</summary>
    (int Code, string Out, string Err) RunGame(params string[] args) =>
        RunGameWith(psi => psi.Environment[DataPaths.SaveEnvironmentVariable] = Path.Combine(_dir.FullName, "env-save.db"), args);

    /// <summary>
    /// Blocks until the game exits and throws TimeoutException after two minutes. Exit codes are
    /// returned unchecked, since several callers expect a refusal.
    /// </summary>
    internal static (int Code, string Out, string Err) RunGameWith(Action<ProcessStartInfo> setUp, params string[] args)
    {
        var dll = typeof(GameApp).Assembly.Location;
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Runs last before the start, so a caller can still override anything, including inherited
        // environment variables.
        setUp(psi);
        using var p = Process.Start(psi)!;
        // Both streams read at once: a game that hangs keeps stdout open, and the bounded wait must still end.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // The whole tree is killed because a surviving child could hold stderr open, and
            // reading stderr.Result below would then never finish.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException("the game did not exit: " + stderr.Result);
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Empty entries are dropped, so the trailing newline does not count as a second line, while
    /// any stray print does. The line must parse as JSON with the expected frame count and zero
    /// errors.
    /// </summary>
    static void AssertOneStatusLine(string stdout, int frames)
    {
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "stdout should hold only the status line:\n" + stdout);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal(frames, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Headless_run_exits_zero_with_only_the_status_line_on_stdout()
    {
        var (code, stdout, stderr) = RunGame("--headless", "--frames", "300");
        Assert.True(code == 0, stderr);
        AssertOneStatusLine(stdout, 300);
        // No --save was passed, so this file can only come from the environment variable set in
        // RunGame.
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "env-save.db")), "the save named by the environment was not used");
    }

    [Fact]
    public void Unknown_option_exits_two_with_nothing_on_stdout()
    {
        var (code, stdout, stderr) = RunGame("--headles");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("unknown option '--headles'", stderr);
    }

    [WindowFact]
    public void Window_run_keeps_stdout_for_the_status_line_and_writes_the_screenshot()
    {
        var shot = Path.Combine(_dir.FullName, "shot.png");
        // The audio device and OpenGL report through Raylib, which would print to stdout on its own.
        var (code, stdout, stderr) = RunGame("--frames", "20", "--screenshot", shot, "--seed", "1");
        Assert.True(code == 0, stderr);
        AssertOneStatusLine(stdout, 20);
        Assert.True(new FileInfo(shot).Length > 1000, "screenshot missing or empty");
    }

    [WindowFact]
    public void Scripted_window_run_treats_an_ad_as_the_headless_run_does()
    {
        // The shop's rewarded video plays to its end by itself in both, so both have the reward and the skill bought after it.
        var script = RepoFiles.Find("docs/scripts/shop_buy_equip.txt");
        // Each run gets its own save; otherwise the second would start with what the first had
        // bought.
        string windowSave = Path.Combine(_dir.FullName, "window.db"), headlessSave = Path.Combine(_dir.FullName, "headless.db");
        var window = RunGame("--frames", "620", "--seed", "5", "--input", script, "--save", windowSave);
        var headless = RunGame("--headless", "--frames", "620", "--seed", "5", "--input", script, "--save", headlessSave);
        Assert.True(window.Code == 0, window.Err);
        Assert.True(headless.Code == 0, headless.Err);
        // Checked before the comparisons, because two runs that both failed to buy the skill would
        // also be equal.
        Assert.Contains("skill_0=1", CommandLineTests.SaveRows(headlessSave));
        Assert.Equal(CommandLineTests.WithoutStartup(headless.Out), CommandLineTests.WithoutStartup(window.Out));
        Assert.Equal(CommandLineTests.SaveRows(headlessSave), CommandLineTests.SaveRows(windowSave));
    }

    [UnixFact]
    public void Sigterm_ends_the_run_like_a_quit_with_its_status_line_and_its_save()
    {
        var save = Path.Combine(_dir.FullName, "term.db");
        var journal = Path.Combine(_dir.FullName, "commits.txt");
        var input = Path.Combine(_dir.FullName, "input.txt");
        File.WriteAllText(input, "60 key P\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        // A frame count far beyond what is reached before the signal, so a lower count in the
        // status line shows that the signal ended the run.
        foreach (var a in new[] { "--headless", "--scene", "Game", "--frames", "100000000", "--save", save, "--input", input })
            psi.ArgumentList.Add(a);
        // Makes the game write the journal that Commits polls, the only view this test has into
        // the running process.
        psi.Environment[SoakHooks.JournalVariable] = journal;
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        // The victory's commit (after the one at open): the run is well under way, its handlers in place.
        var watch = Stopwatch.StartNew();
        while (!game.HasExited && watch.Elapsed.TotalSeconds < 120 && Commits(journal) < 2) Thread.Sleep(20);
        // A failed assertion must not leave a game with a hundred million frames to go running
        // after the test.
        try
        {
            // stderr.Result is read only after the game has exited; while it runs, the stream
            // stays open and the read would block.
            Assert.True(Commits(journal) >= 2, "the victory was never saved: " + (game.HasExited ? stderr.Result : ""));
            // Uses the kill command because Process.Kill sends SIGKILL on Unix, which gives the
            // game no chance to save.
            using (var kill = Process.Start("kill", new[] { "-TERM", game.Id.ToString() })) kill.WaitForExit();
            Assert.True(game.WaitForExit(120_000), "the game did not end on SIGTERM");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            // ExitCode can be read only once the process has ended.
            game.WaitForExit();
        }
        Assert.True(game.ExitCode == 0, stderr.Result);
        using var doc = JsonDocument.Parse(stdout.Result.Trim());
        Assert.True(doc.RootElement.GetProperty("frames").GetInt64() < 100000000);
        // Closed as at a quit: the WAL checkpointed into the file, the victory in it.
        Assert.True(!File.Exists(save + "-wal") || new FileInfo(save + "-wal").Length == 0, "the save was not checkpointed at exit");
        // Read-only, so the check cannot alter the save, and unpooled, so the file is really
        // closed before the folder is deleted.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={save};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM progress WHERE key = 'lv_0'";
        // SQLite integers arrive as long, hence 3L. A missing row returns null and fails as well.
        Assert.Equal(3L, cmd.ExecuteScalar());
    }

    /// <summary>
    /// Counts the journal's lines starting with "done ". Returns 0 while the file does not exist
    /// yet, so it can be polled from the moment the game starts.
    /// </summary>
    static int Commits(string journal)
    {
        if (!File.Exists(journal)) return 0;
        // Shares writing and deletion, since the game may have the journal open at the same
        // moment.
        using var f = new FileStream(journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(f);
        int n = 0;
        while (r.ReadLine() is { } l) if (l.StartsWith("done ", StringComparison.Ordinal)) n++;
        return n;
    }

    [LinuxFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void On_a_new_account_saves_and_settings_go_under_home_not_into_the_launch_folder()
    {
        var home = Directory.CreateDirectory(Path.Combine(_dir.FullName, "home")).FullName;
        var launch = Directory.CreateDirectory(Path.Combine(_dir.FullName, "launch")).FullName;
        // Bypasses RunGame, whose save variable would override the default location under test.
        var (code, _, err) = RunGameWith(psi =>
        {
            psi.WorkingDirectory = launch;
            psi.Environment["HOME"] = home;
            // Values inherited from the machine running the tests would steer the files away from
            // the new home, so they are removed rather than set to something else.
            foreach (var v in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", DataPaths.SaveEnvironmentVariable, GameSettings.ConfigEnv })
                psi.Environment.Remove(v);
        }, "--headless", "--frames", "30");
        Assert.True(code == 0, err);

        Assert.True(File.Exists(Path.Combine(home, ".local/share/sidebrawl/progress.db")), err);
        Assert.True(File.Exists(Path.Combine(home, ".config/sidebrawl/settings.json")), err);
        // Compared for equality, so any group or other permission bit fails: the folder must be
        // open to its owner alone (0700).
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.Combine(home, ".local/share/sidebrawl")));
        Assert.Empty(Directory.GetFileSystemEntries(launch));
        Assert.DoesNotContain("HOME is not set", err);
    }
}
