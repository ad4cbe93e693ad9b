using System.Diagnostics;
using System.Text.Json;

namespace SideBrawl.Tests.Core;

/// <summary>Scripted runs of the game as its own process, seen from outside: the settings file and the save it leaves,
/// and the game clock in its status line.</summary>
public sealed class SettingsProcessTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-settings-run-");

    public void Dispose() => _dir.Delete(recursive: true);

    string Config => Path.Combine(_dir.FullName, "config");
    string SettingsFile => Path.Combine(Config, GameSettings.FileName);

    (int Code, string Out, string Err) Run(string script, params string[] args)
    {
        var input = Path.Combine(_dir.FullName, $"input-{Guid.NewGuid():N}.txt");
        File.WriteAllText(input, script);
        return GameProcessTests.RunGameWith(psi =>
        {
            psi.Environment[GameSettings.ConfigEnv] = Config;
            psi.Environment[DataPaths.SaveEnvironmentVariable] = Path.Combine(_dir.FullName, "unused.db");
        }, new[] { "--headless", "--seed", "3", "--input", input }.Concat(args).ToArray());
    }

    static double GameTime(string stdout)
    {
        using var doc = JsonDocument.Parse(stdout.Trim());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        return doc.RootElement.GetProperty("game_time").GetDouble();
    }

    int StarsAfter(string punchKey, string save)
    {
        // Five punches into the arena before the monsters come are five misses (two stars); a key that punches nothing leaves three.
        var lines = new List<string>();
        // A miss locks the fists for a second, so the punches come 80 frames apart.
        for (int i = 0; i < 5; i++) lines.Add($"{20 + i * 80} key {punchKey}");
        lines.Add("400 key P");
        var (code, stdout, stderr) = Run(string.Join("\n", lines), "--scene", "Game", "--frames", "520", "--save", save);
        Assert.True(code == 0, stderr);
        GameTime(stdout);
        using var store = SqliteProgressStore.Open(save, new Log { WriteToStderr = false });
        return store.GetInt(SaveProgress.LvPrefix + 0, -1);
    }

    [Fact]
    public void A_binding_changed_in_the_settings_screen_is_in_the_file_and_used_by_the_next_battle()
    {
        var (code, stdout, stderr) = Run("10 press btBind_punch_left\n11 key K\n20 press btBack", "--scene", "Settings", "--frames", "30");
        Assert.True(code == 0, stderr);
        GameTime(stdout);
        using (var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile)))
        {
            var keys = doc.RootElement.GetProperty("bindings").GetProperty("punch_left").EnumerateArray().Select(e => e.GetString()).ToArray();
            Assert.Equal(new[] { "K", "A" }, keys);
        }

        Assert.Equal(2, StarsAfter("K", Path.Combine(_dir.FullName, "k.db")));
        Assert.Equal(3, StarsAfter("Left", Path.Combine(_dir.FullName, "left.db")));
    }

    [Fact]
    public void Focus_lost_in_battle_stops_the_game_clock_until_resumed()
    {
        var (code, stdout, stderr) = Run("60 focus lost", "--scene", "Game", "--frames", "300");
        Assert.True(code == 0, stderr);
        double paused = GameTime(stdout);
        // One second of battle, then the pause popup's 0.2 s of growing; nothing after that.
        Assert.InRange(paused, 1.15, 1.25);

        (code, stdout, stderr) = Run("60 focus lost\n180 focus gained\n200 press btResume", "--scene", "Game", "--frames", "300");
        Assert.True(code == 0, stderr);
        // Focus coming back does not restart it; Resume does, and the last 100 frames run.
        Assert.InRange(GameTime(stdout), paused + 100 / 60.0 - 0.05, paused + 100 / 60.0 + 0.05);
    }
}
