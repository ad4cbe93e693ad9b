using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SideBrawl.Engine;

namespace SideBrawl.Tests.Tools;

/// <summary>One game per save, seen with real processes: a second game on a save in use says so and leaves the save,
/// its log and its folder as they were; a killed game leaves no lock behind.</summary>
public sealed class SaveLockTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-savelock-");
    readonly List<Process> _started = new();
    string Save => Path.Combine(_dir.FullName, "s.db");

    public void Dispose()
    {
        foreach (var p in _started)
        {
            try { if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(); } }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        SqliteConnection.ClearAllPools();
        _dir.Delete(recursive: true);
    }

    string WriteScript(string name, string text)
    {
        var path = Path.Combine(_dir.FullName, name);
        File.WriteAllText(path, text);
        return path;
    }

    Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[GameSettings.ConfigEnv] = Path.Combine(_dir.FullName, "config");
        var p = Process.Start(psi)!;
        _started.Add(p);
        return p;
    }

    static (int Code, string Out, string Err) Finish(Process p)
    {
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("waited in vain for " + what);
            Thread.Sleep(20);
        }
    }

    /// <summary>A value in the save as it stands, read without the game's store (which would take the lock).</summary>
    int? Stored(string key)
    {
        if (!File.Exists(Save)) return null;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Save, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM progress WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar() is long v ? (int)v : null;
        }
        catch (SqliteException) { return null; }
    }

    Dictionary<string, byte[]> Folder() =>
        // The shared index of the WAL changes as the first game reads; it holds no data of its own.
        Directory.GetFiles(_dir.FullName).Where(f => !f.EndsWith(".txt", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            // The lock file is held by the first game: only its presence is compared.
            .ToDictionary(f => Path.GetFileName(f), f => f.EndsWith(SaveLock.Suffix, StringComparison.Ordinal) ? Array.Empty<byte>() : File.ReadAllBytes(f));

    // Wins level 1 with the debug key, then stays in the battle's result until ended.
    const string WinLevelOne = "400 key P\n";

    [Fact]
    public void A_second_game_on_a_save_in_use_says_so_and_touches_nothing()
    {
        var idle = Start("--headless", "--frames", "2000000000", "--scene", "Home", "--seed", "1", "--save", Save);
        // The journal appears once the save is open and switched to WAL; from then on an idle game changes nothing.
        WaitUntil(() => File.Exists(Save + "-wal"), "the first game to open its save");
        var before = Folder();

        var second = Start("--headless", "--frames", "600", "--scene", "Game", "--seed", "2", "--save", Save,
            "--input", WriteScript("win.txt", WinLevelOne));
        var (code, stdout, stderr) = Finish(second);

        Assert.True(code == GameApp.ExitFailed, $"exit {code}: {stderr}");
        Assert.Equal("", stdout);
        Assert.Contains("another game is using the save", stderr);
        Assert.Contains(Save, stderr);
        Assert.False(idle.HasExited, "the first game stopped");
        var after = Folder();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
        Assert.Null(Stored(SaveProgress.Coin));

        // A tool that plays on a save owns it the same way.
        (code, _, stderr) = Finish(Start("simulate", "--mode", "survival", "--bot", "poor", "--seed", "1", "--save", Save));
        Assert.True(code == GameApp.ExitFailed, $"exit {code}: {stderr}");
        Assert.Contains("another game is using the save", stderr);
        Assert.Null(Stored(SaveProgress.Coin));

        // A killed game leaves no lock behind: the next game plays on the save.
        idle.Kill(entireProcessTree: true);
        idle.WaitForExit();
        var third = Start("--headless", "--frames", "600", "--scene", "Game", "--seed", "3", "--save", Save,
            "--input", WriteScript("win2.txt", WinLevelOne));
        (code, _, stderr) = Finish(third);
        Assert.True(code == 0, stderr);
        Assert.Equal(2, Stored(SaveProgress.Lv));
    }

    [Fact]
    public void Two_games_started_together_on_one_save_leave_the_progress_of_the_one_that_played()
    {
        // Both stay running after their wins; the one that did not get the save must stop at once.
        var a = Start("--headless", "--frames", "2000000000", "--scene", "Game", "--seed", "4", "--save", Save,
            "--input", WriteScript("a.txt", WinLevelOne + "520 press btNext\n"));
        var b = Start("--headless", "--frames", "2000000000", "--scene", "Game", "--seed", "5", "--save", Save,
            "--input", WriteScript("b.txt", WinLevelOne));
        WaitUntil(() => a.HasExited || b.HasExited, "one of the two games to give up the save");
        var (refused, played) = a.HasExited ? (a, b) : (b, a);
        var (code, _, stderr) = Finish(refused);
        Assert.True(code == GameApp.ExitFailed, $"exit {code}: {stderr}");
        Assert.Contains("another game is using the save", stderr);

        // The one that plays wins level 1 (and A goes on to level 2 with Next).
        int wantLevel = played == a ? 1 : 0;
        WaitUntil(() => Stored(SaveProgress.Lv) == 2 && Stored(SaveProgress.CurLevel) == (wantLevel == 1 ? 1 : null), "the win to be saved");
        Assert.False(played.HasExited, "the game that got the save stopped");
        played.Kill(entireProcessTree: true);
        played.WaitForExit();
        Assert.Equal(100, Stored(SaveProgress.Coin));
        Assert.Equal(3, Stored(SaveProgress.LvPrefix + 0));
    }

    [WindowFact]
    public void A_second_game_in_a_window_shows_why_it_does_not_start()
    {
        var idle = Start("--headless", "--frames", "2000000000", "--scene", "Home", "--seed", "1", "--save", Save);
        WaitUntil(() => File.Exists(Save), "the first game to open its save");
        var shot = Path.Combine(_dir.FullName, "refused.png");
        var (code, stdout, stderr) = Finish(Start("--frames", "20", "--save", Save, "--screenshot", shot));
        Assert.True(code == GameApp.ExitFailed, $"exit {code}: {stderr}");
        Assert.Equal("", stdout);
        Assert.Contains("another game is using the save", stderr);
        Assert.True(File.Exists(shot), "the window showed nothing");
        // The heading is there, in its colour (a plain frame would hold only the background).
        var image = Raylib_cs.Raylib.LoadImage(shot);
        int heading = 0;
        var want = WindowHost.NoticeHeading;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                if (c.R == want.R && c.G == want.G && c.B == want.B) heading++;
            }
        Raylib_cs.Raylib.UnloadImage(image);
        Assert.True(heading > 50, $"{heading} pixels of the heading's colour");
        Assert.False(idle.HasExited);
    }
}
