/*
 * Loads settings.json from a temporary folder, changes or damages it, and checks the player's
 * values, the warnings and the text left on disk. The usual path is Load, then setting properties,
 * then Changed, which writes the file, then a second Load that proves what was stored. Bad input
 * must cost no more than the field concerned, except when the JSON as a whole cannot be parsed.
 * Key bindings get extra checks because a key may belong to one action only.
 */
namespace SideBrawl.Tests.Core;

/// <summary>The player's fields of settings.json: read, checked field by field, written atomically, and written back
/// with every field the file had (today's and unknown ones).</summary>
public sealed class PlayerSettingsFileTests : IDisposable
{
    /// <summary>
    /// The folder exists from the start, so tests can write the file straight away and Dispose can
    /// delete without checking.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-playersettings-");
    readonly Log _log = new() { WriteToStderr = false };
    string FilePath => Path.Combine(_dir.FullName, GameSettings.FileName);

    public void Dispose() => _dir.Delete(recursive: true);

    static void AssertPlayerDefaults(GameSettings s)
    {
        Assert.Equal(100, s.MusicVolume);
        Assert.Equal(100, s.EffectsVolume);
        Assert.True(s.Bindings.IsDefault);
        Assert.False(s.Fullscreen);
        Assert.Equal(WindowPlacement.Default, s.Window);
        Assert.False(s.ReduceMotion);
        Assert.Null(s.Language);
        Assert.Equal(100, s.TextSizePercent);
        Assert.False(s.Captions);
        Assert.False(s.ColourCues);
        Assert.Equal(100, s.GameSpeedPercent);
    }

    [Fact]
    public void Every_field_survives_a_write_and_a_read()
    {
        // No file exists yet, so this load supplies defaults; Changed later takes only the log and
        // writes to the path used here.
        var s = GameSettings.Load(FilePath, _log);
        AssertPlayerDefaults(s);
        s.MusicVolume = 35;
        s.EffectsVolume = 0;
        // Actions are plain integers, so Buff1 + 3 is the third action after Buff1. The second
        // argument is the key slot, 0 or 1.
        s.Bindings.Bind(KeyBindings.Buff1 + 3, 1, Key.F);
        s.Bindings.Bind(KeyBindings.PunchLeft, 0, Key.J);
        s.Fullscreen = true;
        // The negative x has to survive, since a window may start left of the screen's origin.
        s.Window = new WindowPlacement(1600, 900, -20, 44);
        s.ReduceMotion = true;
        s.Language = "es";
        s.TextSizePercent = 150;
        s.Captions = true;
        s.ColourCues = true;
        s.GameSpeedPercent = 75;
        s.Changed(_log);

        var r = GameSettings.Load(FilePath, _log);
        Assert.Equal(35, r.MusicVolume);
        Assert.Equal(0, r.EffectsVolume);
        Assert.Equal(Key.F, r.Bindings.Get(KeyBindings.Buff1 + 3, 1));
        Assert.Equal(Key.J, r.Bindings.Get(KeyBindings.PunchLeft, 0));
        // Binding J to slot 0 leaves the default A in slot 1 untouched.
        Assert.Equal(Key.A, r.Bindings.Get(KeyBindings.PunchLeft, 1));
        Assert.True(r.Fullscreen);
        Assert.Equal(new WindowPlacement(1600, 900, -20, 44), r.Window);
        Assert.True(r.ReduceMotion);
        Assert.Equal("es", r.Language);
        Assert.Equal("es", r.EffectiveLanguage);
        Assert.Equal(150, r.TextSizePercent);
        Assert.True(r.Captions);
        Assert.True(r.ColourCues);
        Assert.Equal(75, r.GameSpeedPercent);
        Assert.Equal(0, _log.WarningCount);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void An_older_file_keeps_its_fields_and_unknown_ones_when_this_version_writes_it()
    {
        // None of the player's fields is present, which must give defaults without a warning.
        File.WriteAllText(FilePath, """
            { "ads_on": false, "banner_id": "pub-7/banner", "newer_thing": { "a": [1, 2] }, "note": "mine" }
            """);
        var s = GameSettings.Load(FilePath, _log);
        AssertPlayerDefaults(s);
        s.MusicVolume = 40;
        s.Changed(_log);

        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"newer_thing\"", text);
        var r = GameSettings.Load(FilePath, _log);
        Assert.False(r.AdsOn);
        Assert.Equal("pub-7/banner", r.BannerId);
        Assert.Equal(40, r.MusicVolume);
        // Unknown fields are kept as their raw JSON text, in file order and with inner spacing,
        // and are still there after a write and a second load.
        Assert.Equal(new[] { ("newer_thing", """{ "a": [1, 2] }"""), ("note", "\"mine\"") }, r.UnknownFields);
        Assert.Equal(0, _log.WarningCount);
    }

    [Theory]
    [InlineData("music_volume", "150")]
    [InlineData("music_volume", "\"loud\"")]
    [InlineData("effects_volume", "-5")]
    [InlineData("effects_volume", "12.5")]
    [InlineData("fullscreen", "\"yes\"")]
    [InlineData("reduce_motion", "1")]
    [InlineData("window", "{ \"width\": 10, \"height\": 720 }")]
    [InlineData("window", "{ \"width\": 800, \"height\": 600, \"x\": \"left\" }")]
    [InlineData("window", "[800, 600]")]
    [InlineData("language", "\"fr\"")]
    [InlineData("language", "7")]
    [InlineData("text_size", "120")]
    [InlineData("text_size", "\"big\"")]
    [InlineData("captions", "\"on\"")]
    [InlineData("colour_cues", "0")]
    [InlineData("game_speed", "50")]
    [InlineData("bindings", "\"keys\"")]
    [InlineData("bindings", "{ \"punch_left\": [\"Nope\"] }")]
    [InlineData("bindings", "{ \"punch_left\": [\"K\", \"L\", \"M\"] }")]
    [InlineData("bindings", "{ \"punch_left\": [\"K\", \"K\"] }")]
    [InlineData("bindings", "{ \"dance\": [\"K\"] }")]
    [InlineData("bindings", "{ \"punch_left\": [\"K\"], \"punch_right\": [\"K\"] }")]
    public void A_bad_field_is_named_once_and_gets_its_default(string field, string json)
    {
        // When the field under test is music_volume or reduce_motion, the file holds that name
        // twice.
        File.WriteAllText(FilePath, $$"""{ "music_volume": 55, "banner_id": "kept", "{{field}}": {{json}}, "reduce_motion": true }""");
        var s = GameSettings.Load(FilePath, _log);
        Assert.Equal(1, _log.WarningCount);
        // A value that is an object is faulted for something inside it, so the message need only
        // mention bindings; otherwise the quoted field name must appear.
        Assert.True(_log.Contains(LogLevel.Warning, field == "bindings" && json.StartsWith('{') ? "bindings" : $"\"{field}\""), _log.Lines[^1].Message);
        Assert.Equal("kept", s.BannerId);
        // For music_volume the file says 55 and then, say, 150: the result is the default 100, not
        // the earlier 55.
        if (field != "music_volume") Assert.Equal(55, s.MusicVolume);
        else Assert.Equal(100, s.MusicVolume);
        if (field != "reduce_motion") Assert.True(s.ReduceMotion);
        if (field == "window") Assert.Equal(WindowPlacement.Default, s.Window);
        if (field == "bindings")
        {
            // Whatever was wrong, no key is bound twice and every action has a key unless the file took it away.
            for (int a = 0; a < KeyBindings.Actions.Length; a++)
            {
                // Looking the key up again must lead back to the same action; if two actions
                // shared a key, one of them would fail here. None is allowed, as an action can
                // lose its key to another.
                var k = s.Bindings.Get(a, 0);
                if (k != Key.None) Assert.Equal(a, s.Bindings.ActionOf(k));
            }
        }
    }

    [Fact]
    public void A_damaged_file_gives_all_defaults_with_one_message_and_is_left_alone()
    {
        // The volume of 40 is complete and readable, yet it must not be used, because the document
        // breaks off later.
        File.WriteAllText(FilePath, "{ \"music_volume\": 40, \"bindings\": { \"pause\": [\"P\"");
        var s = GameSettings.Load(FilePath, _log);
        AssertPlayerDefaults(s);
        // The sum accepts either level, as long as there is exactly one message.
        Assert.Equal(1, _log.WarningCount + _log.ErrorCount);
        Assert.StartsWith("{ \"music_volume\": 40", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_binding_given_in_the_file_wins_over_another_actions_default()
    {
        // D is punch right's default; the file gives it to weapon 1 and says nothing of punch right.
        File.WriteAllText(FilePath, """{ "bindings": { "weapon_1": ["D"] } }""");
        var s = GameSettings.Load(FilePath, _log);
        Assert.Equal(0, _log.WarningCount);
        Assert.Equal(KeyBindings.Weapon1, s.Bindings.ActionOf(Key.D));
        // Punch right loses only D, its second key, and keeps the arrow. No warning is due, since
        // a default giving way is not a conflict within the file.
        Assert.Equal(Key.Right, s.Bindings.Get(KeyBindings.PunchRight, 0));
        Assert.Equal(Key.None, s.Bindings.Get(KeyBindings.PunchRight, 1));
    }

    [Fact]
    public void A_write_that_cannot_happen_is_reported_and_the_old_file_stays_whole()
    {
        var s = GameSettings.Load(FilePath, _log);
        // The load above has already written the defaults, so there is an old file to protect.
        var before = File.ReadAllText(FilePath);
        // A folder where the temp file would go makes the write fail half-way.
        Directory.CreateDirectory(FilePath + ".tmp");
        s.MusicVolume = 5;
        // The failure must end up in the log; an exception from here would fail the test.
        s.Changed(_log);
        Assert.Equal(1, _log.WarningCount);
        Assert.Equal(before, File.ReadAllText(FilePath));
    }
}
