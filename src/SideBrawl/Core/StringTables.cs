using System.Text.Json;
using System.Text.RegularExpressions;
using SideBrawl.Engine.App;

namespace SideBrawl.Core;

/// <summary>
/// Every text a player reads, in every shipped language: content/strings/&lt;lang&gt;.json, each an object of
/// key → text, with placeholders written {name}. English is the reference: another language must have every
/// English key with the same placeholders. An entry that breaks this is reported (file, entry, field) and shows
/// in English; a file that cannot be read leaves its whole language in English.
/// </summary>
public sealed partial class StringTables
{
    public const string English = "en";
    public const string FolderName = "strings";

    /// <summary>The languages the game ships, in the order the settings cycle through them, with their own names.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> Shipped = new[]
    {
        (English, "English"), ("de", "Deutsch"), ("es", "Español"),
    };

    public static string DefaultDir => Path.Combine(AppContext.BaseDirectory, "content", FolderName);

    readonly Dictionary<string, Dictionary<string, string>> _tables;

    public IReadOnlyList<ContentProblem> Errors { get; }

    StringTables(Dictionary<string, Dictionary<string, string>> tables, List<ContentProblem> errors)
    {
        _tables = tables;
        Errors = errors;
    }

    public static bool IsShipped(string? code) => code != null && Shipped.Any(l => l.Code == code);

    public IReadOnlyDictionary<string, string> Table(string language) =>
        _tables.TryGetValue(language, out var t) ? t : _tables[English];

    public IEnumerable<string> Keys => _tables[English].Keys;

    /// <summary>The text of key in language, English where the language lacks it; null when English lacks it too.</summary>
    public string? Find(string language, string key)
    {
        if (_tables.TryGetValue(language, out var t) && t.TryGetValue(key, out var s)) return s;
        return _tables[English].TryGetValue(key, out var e) ? e : null;
    }

    static StringTables? _shipped;
    static readonly object ShippedLock = new();

    /// <summary>The shipped tables, read once per process (they never change while the game runs).</summary>
    public static StringTables LoadShipped()
    {
        lock (ShippedLock) return _shipped ??= Load(DefaultDir);
    }

    [GeneratedRegex(@"\{([a-z_][a-z0-9_]*)\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>The placeholder names of a text, in order; null when a brace stands outside a placeholder.</summary>
    public static IReadOnlyList<string>? Placeholders(string text)
    {
        var names = new List<string>();
        var rest = PlaceholderPattern().Replace(text, m => { names.Add(m.Groups[1].Value); return ""; });
        return rest.Contains('{') || rest.Contains('}') ? null : names;
    }

    public static StringTables Load(string dir)
    {
        var errors = new List<ContentProblem>();
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (code, _) in Shipped)
            tables[code] = ReadFile(Path.Combine(dir, code + ".json"), errors);
        var english = tables[English];
        foreach (var (code, _) in Shipped)
        {
            if (code == English) continue;
            var file = code + ".json";
            var t = tables[code];
            if (t.Count == 0) continue; // unreadable: already reported
            foreach (var (key, en) in english)
            {
                if (!t.TryGetValue(key, out var text))
                {
                    errors.Add(new ContentProblem(file, key, "text", "missing; English is shown"));
                    continue;
                }
                var want = Placeholders(en);
                var got = Placeholders(text);
                if (want != null && (got == null || !want.OrderBy(n => n).SequenceEqual(got.OrderBy(n => n))))
                {
                    errors.Add(new ContentProblem(file, key, "placeholders",
                        $"has {Describe(got)} where English has {Describe(want)}; English is shown"));
                    t.Remove(key);
                }
            }
            foreach (var key in t.Keys.Where(k => !english.ContainsKey(k)).ToList())
            {
                errors.Add(new ContentProblem(file, key, "", "is not an English key; ignored"));
                t.Remove(key);
            }
        }
        return new StringTables(tables, errors);
    }

    static string Describe(IReadOnlyList<string>? names) =>
        names == null ? "a stray brace" : names.Count == 0 ? "no placeholders" : string.Join(", ", names.Select(n => "{" + n + "}"));

    static Dictionary<string, string> ReadFile(string path, List<ContentProblem> errors)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = Path.GetFileName(path);
        JsonDocument doc;
        try
        {
            doc = StrictJson.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.Add(new ContentProblem(file, "", "", $"cannot be read ({e.Message}); the language shows in English"));
            return table;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentProblem(file, "", "", "must be an object of key: text; the language shows in English"));
                return table;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    errors.Add(new ContentProblem(file, p.Name, "text", "must be a string"));
                    continue;
                }
                var text = p.Value.GetString()!;
                if (Placeholders(text) == null)
                {
                    errors.Add(new ContentProblem(file, p.Name, "text", "has a brace outside a {placeholder}"));
                    continue;
                }
                if (!table.TryAdd(p.Name, text)) errors.Add(new ContentProblem(file, p.Name, "", "is given twice; the first is kept"));
            }
        }
        return table;
    }
}
