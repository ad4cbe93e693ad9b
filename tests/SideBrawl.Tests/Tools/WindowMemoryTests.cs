/*
 * Starts the real game as a separate process with a prepared settings file, lets it run for twenty
 * frames and reads the file back after it has exited. RunWith does that round trip for each test,
 * and the tests compare the window section before and after. They need a display, hence the
 * WindowFact and WindowTheory attributes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace SideBrawl.Tests.Tools;

/// <summary>The window opens as the settings file says and the file keeps what the window was when the game ended.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// settings file or a save.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-window-");

    public void Dispose() => _dir.Delete(recursive: true);

    string Config => Path.Combine(_dir.FullName, "config");

    JsonElement RunWith(string settings)
    {
        Directory.CreateDirectory(Config);
        File.WriteAllText(Path.Combine(Config, GameSettings.FileName), settings);
        // The environment variable points the child process at the temporary config folder, and
        // --save keeps its progress there too, so the player's own files stay out of the test.
        var (code, _, stderr) = GameProcessTests.RunGameWith(psi => psi.Environment[GameSettings.ConfigEnv] = Config,
            "--scene", "Home", "--frames", "20", "--seed", "1", "--save", Path.Combine(_dir.FullName, "s.db"));
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Config, GameSettings.FileName)));
        // The clone outlives the JsonDocument, which is disposed when this method returns.
        return doc.RootElement.Clone();
    }

    [WindowFact]
    public void The_window_opens_at_the_remembered_size_and_the_file_keeps_it()
    {
        var after = RunWith("""{ "window": { "width": 800, "height": 600, "x": 40, "y": 30 }, "note": "kept" }""");
        var w = after.GetProperty("window");
        Assert.Equal(800, w.GetProperty("width").GetInt32());
        Assert.Equal(600, w.GetProperty("height").GetInt32());
        Assert.Equal(40, w.GetProperty("x").GetInt32());
        Assert.Equal(30, w.GetProperty("y").GetInt32());
        Assert.Equal("kept", after.GetProperty("note").GetString());
    }

    [WindowFact]
    public void A_window_the_system_placed_is_written_with_its_corner_when_the_game_ends()
    {
        // With no window section the game starts at 1280×720, and the corner, absent from the
        // input, must come back as numbers.
        var after = RunWith(@"{ ""note"": ""kept"" }");
        var w = after.GetProperty("window");
        Assert.Equal(1280, w.GetProperty("width").GetInt32());
        Assert.Equal(720, w.GetProperty("height").GetInt32());
        Assert.Equal(JsonValueKind.Number, w.GetProperty("x").ValueKind);
        Assert.Equal(JsonValueKind.Number, w.GetProperty("y").ValueKind);
        Assert.False(after.GetProperty("fullscreen").GetBoolean());
        Assert.Equal("kept", after.GetProperty("note").GetString());
    }

    [WindowFact]
    public void Fullscreen_is_kept_and_does_not_overwrite_the_windowed_size()
    {
        // The file must still hold 900×500 afterwards, not the size of the screen the game
        // covered.
        var after = RunWith("""{ "fullscreen": true, "window": { "width": 900, "height": 500, "x": null, "y": null } }""");
        Assert.True(after.GetProperty("fullscreen").GetBoolean());
        var w = after.GetProperty("window");
        Assert.Equal(900, w.GetProperty("width").GetInt32());
        Assert.Equal(500, w.GetProperty("height").GetInt32());
    }

    // The virtual screen of the window tests is 1920×1080 (xvfb-run -s "-screen 0 1920x1080x24").
    [WindowTheory]
    [InlineData(16384, 16384, 100, 100)]
    [InlineData(16384, 16384, null, null)]
    [InlineData(1000, 700, 1800, 900)]
    [InlineData(2500, 600, -4000, 30)]
    public void A_remembered_window_larger_than_the_screen_or_off_it_opens_on_it_and_is_remembered_so(int width, int height, int? x, int? y)
    {
        // A missing corner becomes a JSON null; the invariant culture keeps negative numbers valid
        // JSON.
        string Corner(int? v) => v is { } n ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "null";
        var after = RunWith($$"""{ "window": { "width": {{width}}, "height": {{height}}, "x": {{Corner(x)}}, "y": {{Corner(y)}} } }""");
        var w = after.GetProperty("window");
        int aw = w.GetProperty("width").GetInt32(), ah = w.GetProperty("height").GetInt32();
        int ax = w.GetProperty("x").GetInt32(), ay = w.GetProperty("y").GetInt32();
        Assert.InRange(aw, 320, 1920);
        Assert.InRange(ah, 180, 1080);
        Assert.Equal(Math.Min(width, 1920), aw);
        // The allowed corner depends on the resulting size: a 1000 wide window may start at 0 to
        // 920, so 1800 has to move, while one cut to 1920 can only start at 0.
        Assert.InRange(ax, 0, 1920 - aw);
        Assert.InRange(ay, 0, 1080 - ah);
    }
}
