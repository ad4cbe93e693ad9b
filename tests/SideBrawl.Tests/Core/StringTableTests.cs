/*
 * Tests the path from language files to displayed text. StringTables loads and checks the JSON
 * files, collecting faults instead of throwing, and GameText looks up a key in the chosen
 * language, then in English, then shows the key itself. Two tests read the shipped files; the
 * faulty ones are written to a temporary directory, with en, de and es all present before each
 * load. The last tests cover how the system's language is detected and how it is weighed against
 * the player's choice.
 */
namespace SideBrawl.Tests.Core;

/// <summary>The shipped string tables, their checks on load, the system's language and the language switch.</summary>
public sealed class StringTableTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-strings-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Every_shipped_language_has_every_key_with_the_same_placeholders_and_nothing_else()
    {
        var tables = StringTables.Load(StringTables.DefaultDir);
        Assert.Empty(tables.Errors);
        var english = tables.Table(StringTables.English);
        // Guards the loops below, which would pass without checking much if the English table were
        // nearly empty.
        Assert.True(english.Count > 150, $"{english.Count} English texts");
        foreach (var (code, _) in StringTables.Shipped)
        {
            // Read straight from the file and not through the loaded tables, so the comparison
            // sees the keys as written, including any that loading would ignore.
            var raw = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(StringTables.DefaultDir, code + ".json")));
            var keys = raw.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
            Assert.Equal(english.Keys.OrderBy(k => k), keys.OrderBy(k => k));
            foreach (var (key, text) in english)
            {
                var translated = raw.RootElement.GetProperty(key).GetString()!;
                Assert.False(string.IsNullOrWhiteSpace(translated), $"{code}.json: '{key}' is empty");
                // Sorted before comparing, since a translation may need its placeholders in
                // another order than English.
                Assert.Equal(StringTables.Placeholders(text)!.OrderBy(n => n), StringTables.Placeholders(translated)!.OrderBy(n => n));
            }
        }
    }

    [Fact]
    public void The_other_languages_are_translations_not_copies_of_English()
    {
        var tables = StringTables.Load(StringTables.DefaultDir);
        var english = tables.Table(StringTables.English);
        foreach (var code in new[] { "de", "es" })
        {
            var t = tables.Table(code);
            // The indexer throws if the language lacks a key. The limit below uses whole-number
            // division: with 160 English texts it is 20, so 19 equal texts pass and 20 fail.
            int same = english.Count(e => t[e.Key] == e.Value);
            // Names, numbers and words the languages share ("NORMAL", "KUNAI", "#") may stand as they are.
            Assert.True(same < english.Count / 8, $"{code}: {same} of {english.Count} texts are the English ones");
        }
    }

    void Write(string code, string json) => File.WriteAllText(Path.Combine(_dir.FullName, code + ".json"), json);

    [Fact]
    public void A_faulty_entry_is_named_by_file_entry_and_field_and_shows_in_English()
    {
        Write("en", """{ "a.plain": "Plain", "a.count": "{n} left", "a.gone": "Gone" }""");
        // Four faults in one file: a number for a text, a placeholder with the wrong name, an
        // extra key, and a.gone left out.
        Write("de", """{ "a.plain": 5, "a.count": "{m} übrig", "a.extra": "Zu viel" }""");
        Write("es", """{ "a.plain": "Llano", "a.count": "quedan {n} {", "a.gone": "Ido" }""");
        var tables = StringTables.Load(_dir.FullName);
        var errors = tables.Errors.Select(e => e.ToString()).ToList();
        Assert.Contains("de.json: a.plain, text: must be a string", errors);
        Assert.Contains("de.json: a.count, placeholders: has {m} where English has {n}; English is shown", errors);
        Assert.Contains("de.json: a.gone, text: missing; English is shown", errors);
        Assert.Contains("de.json: a.extra: is not an English key; ignored", errors);
        Assert.Contains("es.json: a.count, text: has a brace outside a {placeholder}", errors);
        // The broken entry is dropped, so Spanish lacks it as well.
        Assert.Contains("es.json: a.count, text: missing; English is shown", errors);
        // Six messages are named above and seven are expected, so the exact count also catches a
        // message too many or too few.
        Assert.Equal(7, errors.Count);

        var de = new GameText(tables, "de");
        Assert.Equal("Plain", de.Get("a.plain"));
        // The German text has {m}, which an argument named n could not fill; the English "{n}
        // left" is used instead and gives "3 left".
        Assert.Equal("3 left", de.Format("a.count", ("n", 3)));
        Assert.Equal("Gone", de.Get("a.gone"));
        Assert.Equal("Ido", new GameText(tables, "es").Get("a.gone"));
        Assert.Equal("3 left", new GameText(tables, "es").Format("a.count", ("n", 3)));
    }

    [Fact]
    public void A_language_file_that_is_not_json_leaves_that_language_in_English_and_the_game_starts()
    {
        Write("en", """{ "home.play": "PLAY" }""");
        // The closing brace is missing, so the file fails as a whole.
        Write("de", """{ "home.play": "SPIELEN" """);
        Write("es", """{ "home.play": "JUGAR" }""");
        var tables = StringTables.Load(_dir.FullName);
        // One error for the file, with no further "missing" message for each key it fails to
        // supply.
        Assert.Single(tables.Errors);
        Assert.StartsWith("de.json: cannot be read", tables.Errors[0].ToString());
        Assert.Equal("PLAY", new GameText(tables, "de").Get("home.play"));
        Assert.Equal("JUGAR", new GameText(tables, "es").Get("home.play"));
    }

    [Fact]
    public void A_key_no_table_has_shows_as_itself_and_is_logged_once()
    {
        Write("en", """{ "home.play": "PLAY" }""");
        Write("de", """{ "home.play": "SPIELEN" }""");
        Write("es", """{ "home.play": "JUGAR" }""");
        var log = new Log { WriteToStderr = false };
        var texts = new GameText(StringTables.Load(_dir.FullName), "de", log);
        Assert.Equal("home.nope", texts.Get("home.nope"));
        // The second lookup of the same key must not log again, or a text drawn each frame would
        // flood the log.
        Assert.Equal("home.nope", texts.Get("home.nope"));
        Assert.Equal(1, log.ErrorCount);
    }

    /// <summary>
    /// The first variable that is set among LC_ALL, LC_MESSAGES and LANG decides the locale. C and
    /// POSIX mean no language, even with LANGUAGE set to "de". With a real locale the LANGUAGE list
    /// goes first, so "es:de" beats fr_FR and gives "es".
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", null, "de")]
    [InlineData(null, "es_ES.UTF-8", "de_DE.UTF-8", null, "es")]
    [InlineData("en_GB.UTF-8", "es_ES.UTF-8", "de_DE.UTF-8", null, "en")]
    [InlineData(null, null, "C.UTF-8", null, null)]
    [InlineData(null, null, "POSIX", "de", null)]
    [InlineData(null, null, "fr_FR.UTF-8", "es:de", "es")]
    [InlineData(null, null, "", null, null)]
    [InlineData(null, null, "es_MX", null, "es")]
    public void The_system_language_comes_from_the_posix_variables_in_their_order(string? lcAll, string? lcMessages, string? lang, string? language, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang, ["LANGUAGE"] = language };
        // The variables are passed as a lookup function, so the cases do not depend on the
        // environment of the test run.
        Assert.Equal(expected, SystemLanguage.FromPosix(n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// The low ten bits of a Windows language id hold the primary language, the bits above them the
    /// regional variant. 0x0407 and 0x0c07 both reduce to 0x07, German; 0x0c0a and 0x080a both
    /// reduce to 0x0a, Spanish. 0x0411 reduces to 0x11, which has no match and gives null.
    /// </summary>
    [Theory]
    [InlineData(0x0407, "de")]
    [InlineData(0x0c07, "de")]
    [InlineData(0x0c0a, "es")]
    [InlineData(0x080a, "es")]
    [InlineData(0x0409, "en")]
    [InlineData(0x0411, null)]
    public void A_windows_ui_language_maps_to_its_primary_language(int langId, string? expected) =>
        Assert.Equal(expected, SystemLanguage.FromLangId(langId));

    /// <summary>
    /// An unshipped system language such as "fr" counts as none, and the player's choice wins over
    /// a shipped one.
    /// </summary>
    [Theory]
    [InlineData(null, "de", "de")]
    [InlineData(null, "fr", "en")]
    [InlineData(null, null, "en")]
    [InlineData("es", "de", "es")]
    public void The_language_is_the_choice_else_the_systems_where_shipped_else_English(string? chosen, string? system, string expected) =>
        Assert.Equal(expected, new GameSettings { Language = chosen, SystemLanguageCode = system }.EffectiveLanguage);
}
