using SideBrawl.Engine.App;

namespace SideBrawl.Core;

/// <summary>
/// The loop's texts in the player's language: the settings' choice, else the system's language where the game
/// ships it, else English. Switching moves <see cref="Version"/> on, and every label bound to a key follows
/// in its next frame (<see cref="LocalizedText"/>). A loop service.
/// </summary>
public sealed class GameText
{
    readonly StringTables _tables;
    readonly Log? _log;
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public string Language { get; private set; }
    public int Version { get; private set; }
    public StringTables Tables => _tables;

    public GameText(StringTables tables, string language, Log? log = null)
    {
        _tables = tables;
        _log = log;
        Language = StringTables.IsShipped(language) ? language : StringTables.English;
    }

    /// <summary>The shipped tables in this language; their faults are logged.</summary>
    public static GameText LoadShipped(string language, Log log)
    {
        var tables = StringTables.LoadShipped();
        foreach (var e in tables.Errors) log.Error(e.ToString());
        return new GameText(tables, language, log);
    }

    public void SetLanguage(string language)
    {
        var code = StringTables.IsShipped(language) ? language : StringTables.English;
        if (code == Language) return;
        Language = code;
        Version++;
    }

    /// <summary>The text of a key; a key no table has shows as itself and is logged once.</summary>
    public string Get(string key)
    {
        var s = _tables.Find(Language, key);
        if (s != null) return s;
        if (_reportedMissing.Add(key)) _log?.Error($"{StringTables.FolderName}/{StringTables.English}.json: entry '{key}': missing");
        return key;
    }

    public string this[string key] => Get(key);

    /// <summary>The text with each {name} replaced by its value.</summary>
    public string Format(string key, params (string Name, object? Value)[] values)
    {
        var s = Get(key);
        foreach (var (name, value) in values)
            s = s.Replace("{" + name + "}", Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return s;
    }
}
