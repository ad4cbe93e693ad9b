/*
 * Covers settings.json in states that normal parsing cannot handle, and special files passed to
 * the game as settings, replay or input script. The first tests call GameSettings directly: they
 * write a file, load it, and check both the values that fall back to defaults and the warnings in
 * the shared log. The later ones start the game as its own process, because a blocking or endless
 * read there must not take the test run with it, and judge it by exit code, stdout and stderr.
 * Everything the tests write lies in one temporary directory, deleted at the end.
 */
using System.Diagnostics;
using System.Text.Json;
using SideBrawl.Engine;

namespace SideBrawl.Tests.Core;

/// <summary>settings.json as an attacker or a broken disk leaves it: text .NET cannot decode, special files in its
/// place, and a file that cannot be read at all, which must survive the first change of a setting.</summary>
public sealed class SettingsFileFaultTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-settings-faults-");
    /// <summary>
    /// Collects the lines of all loads and changes in one test, so an assertion on it searches the
    /// whole history and not just the last call.
    /// </summary>
    readonly Log _log = new() { WriteToStderr = false };
    string FilePath => Path.Combine(_dir.FullName, GameSettings.FileName);

    public void Dispose() => _dir.Delete(recursive: true);

    // A lone surrogate escape is valid JSON but no valid text: .NET refuses to decode it.
    [Theory]
    [InlineData("""{ "store_page_url": "https://a.example/\ud800", "music_volume": 40 }""", "store_page_url")]
    [InlineData("""{ "banner_id": "x\udfff", "music_volume": 40 }""", "banner_id")]
    [InlineData("""{ "bindings": { "punch_left": ["\ud800"] }, "music_volume": 40 }""", "bindings")]
    [InlineData("""{ "bindings": { "punch_\ud800": ["K"] }, "music_volume": 40 }""", "bindings")]
    [InlineData("""{ "window": { "wid\udc00th": 800, "height": 600 }, "music_volume": 40 }""", "window")]
    [InlineData("""{ "\ud800": 1, "music_volume": 40 }""", "name")]
    public void A_field_or_name_that_cannot_be_decoded_is_reported_and_the_rest_is_read(string json, string named)
    {
        File.WriteAllText(FilePath, json);
        var s = GameSettings.Load(FilePath, _log);

        // music_volume comes after the faulty field in each case, so 40 shows that reading went on
        // past it.
        Assert.Equal(40, s.MusicVolume);
        Assert.Equal(GameSettings.DefaultStorePageUrl, s.StorePageUrl);
        Assert.Equal(GameSettings.DefaultBannerId, s.BannerId);
        Assert.True(s.Bindings.IsDefault);
        // A single undecodable name inside the window object gives up the whole placement, not
        // only that member.
        Assert.Equal(WindowPlacement.Default, s.Window);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(named) && l.Message.Contains("cannot be read"));
    }

    [Fact]
    public void An_unknown_field_holding_a_lone_surrogate_is_kept_as_it_was()
    {
        File.WriteAllText(FilePath, """{ "note": "half \ud800 a pair", "music_volume": 40 }""");
        var s = GameSettings.Load(FilePath, _log);
        s.EffectsVolume = 10;
        // Setting the property alone does not reach the disk here; Changed is the step that
        // rewrites the file, and it must carry unknown fields along.
        s.Changed(_log);
        Assert.Contains("""
            "note": "half \ud800 a pair"
            """.Trim(), File.ReadAllText(FilePath));
        Assert.Equal(40, GameSettings.Load(FilePath, _log).MusicVolume);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_set_aside_at_the_first_change_and_the_log_says_where()
    {
        // Only the closing brace is missing. The 35 is legible, yet nothing is taken from a file
        // that does not parse as a whole, so the volume below is the default 100.
        const string broken = """{ "music_volume": 35, "bindings": { "punch_left": ["K"] }, "mine": 1 """;
        File.WriteAllText(FilePath, broken);
        var s = GameSettings.Load(FilePath, _log);
        Assert.Equal(100, s.MusicVolume);
        // Nothing changed yet: the file stays as the player left it.
        Assert.Equal(broken, File.ReadAllText(FilePath));

        s.EffectsVolume = 55;
        s.Changed(_log);

        // The suffix after "unreadable-" is not fixed, so the file is found by pattern, and its
        // actual name is then looked up in the log.
        var aside = Directory.GetFiles(_dir.FullName, GameSettings.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        Assert.Contains(_log.Lines, l => l.Message.Contains(Path.GetFileName(aside[0])));
        Assert.Equal(55, GameSettings.Load(FilePath, _log).EffectsVolume);

        // The new file is read well: a second change sets nothing more aside.
        var again = GameSettings.Load(FilePath, _log);
        again.MusicVolume = 20;
        again.Changed(_log);
        Assert.Single(Directory.GetFiles(_dir.FullName, GameSettings.FileName + ".unreadable-*"));
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_refused_by_name()
    {
        using (var f = File.Create(FilePath))
        {
            f.Write("{ \"note\": \""u8);
            // The content is well-formed JSON, so only its size can be the reason for refusal:
            // 1,048,576 letters plus 11 bytes before and 3 after make 1,048,590.
            f.Write(new byte[1 << 20].Select(_ => (byte)'x').ToArray());
            f.Write("\" }"u8);
        }
        var s = GameSettings.Load(FilePath, _log);
        Assert.Equal(100, s.MusicVolume);
        Assert.Contains(_log.Lines, l => l.Message.Contains(FilePath) && l.Message.Contains("larger than"));
    }

    // ---- special files, through the game itself (read whole, they aborted or hung it) ------------------------------

    static void MakeFifo(string path)
    {
        // Runs the system's mkfifo tool. Opening a FIFO for plain reading blocks until a writer
        // appears, and none ever does here, so a reader that does not check the file type first
        // would hang.
        using var p = Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    (int Code, string Out, string Err) RunGame(string config, params string[] args) => GameProcessTests.RunGameWith(psi =>
    {
        // Both the configuration directory and the save are pointed into the temporary directory,
        // so the child process leaves the user's own files alone.
        psi.Environment[GameSettings.ConfigEnv] = config;
        psi.Environment[DataPaths.SaveEnvironmentVariable] = Path.Combine(_dir.FullName, "save.db");
    }, args);

    [LinuxTheory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("fifo")]
    public void A_special_file_as_settings_is_reported_and_the_game_plays_with_the_defaults(string target)
    {
        var config = Path.Combine(_dir.FullName, "config");
        Directory.CreateDirectory(config);
        var settings = Path.Combine(config, GameSettings.FileName);
        // The devices are reached through a symbolic link with the settings file's name, so the
        // check has to look at what the link leads to. Both supply bytes without end and have no
        // end of file to stop at.
        if (target == "fifo") MakeFifo(settings);
        else File.CreateSymbolicLink(settings, target);

        var (code, stdout, stderr) = RunGame(config, "--headless", "--scene", "Home", "--frames", "5");
        Assert.True(code == 0, stderr);
        // Parsing the whole of stdout also shows that the warning went to stderr only; any extra
        // text would make the JSON invalid.
        using (var doc = JsonDocument.Parse(stdout.Trim()))
            Assert.Equal(5, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("not a plain file", stderr);
    }

    [LinuxTheory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    public void A_special_file_given_as_a_replay_or_a_script_is_a_usage_error(string target)
    {
        // Here the device path is passed as the argument itself, with no link in between.
        var path = target == "fifo" ? Path.Combine(_dir.FullName, "fifo") : target;
        if (target == "fifo") MakeFifo(path);
        var config = Path.Combine(_dir.FullName, "config");

        var (code, stdout, stderr) = RunGame(config, "replay", path);
        // Exit code 2 marks the usage error. Unlike bad settings, which fall back to defaults, a
        // bad replay or script ends the run.
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Equal("", stdout);
        Assert.Contains("not a plain file", stderr);

        (code, _, stderr) = RunGame(config, "--headless", "--frames", "5", "--input", path);
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Contains("not a plain file", stderr);
    }
}
