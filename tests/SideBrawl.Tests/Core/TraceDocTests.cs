/*
 * Keeps docs/trace.md and TraceCatalog in step by turning both into the same shape, event name to
 * an ordered list of "field: type" strings, and comparing them. Documented parses the markdown
 * with two regular expressions, and Declared builds its counterpart from the catalogue. One test
 * compares the real document, another damages copies of it in memory to prove that the comparison
 * notices, and the last checks that the catalogue's names are unique.
 */
using System.Text.RegularExpressions;

namespace SideBrawl.Tests.Core;

/// <summary>docs/trace.md describes every event the code can write, with its fields in order and their types, and
/// nothing the code does not write. Every line the code writes follows its event's declared fields (the writer
/// refuses anything else), so together the document holds every line a trace can have.</summary>
public partial class TraceDocTests
{
    /// <summary>
    /// The words the document uses for the types. A declared field whose type has no entry here
    /// makes Declared throw, so a new TraceType needs a name added.
    /// </summary>
    static readonly Dictionary<TraceType, string> TypeNames = new()
    {
        [TraceType.Int] = "int", [TraceType.Number] = "number", [TraceType.Bool] = "bool",
        [TraceType.Text] = "text", [TraceType.IntList] = "int list", [TraceType.IntMap] = "int map",
    };

    static string DocPath() => RepoFiles.Find("docs/trace.md");

    [GeneratedRegex(@"^### `([a-z_]+)`\s*$", RegexOptions.Multiline)]
    private static partial Regex EventHeading();

    /// <summary>
    /// Only rows with a backticked name in the first cell match, which leaves out table headers and
    /// separators. The type cell allows spaces for names like "int list".
    /// </summary>
    [GeneratedRegex(@"^\| `([a-z_]+)` \| ([a-z ]+) \|", RegexOptions.Multiline)]
    private static partial Regex FieldRow();

    /// <summary>The events of a document's "Events" part: name → fields with their type names, in order.</summary>
    public static Dictionary<string, List<string>> Documented(string markdown)
    {
        int from = markdown.IndexOf("\n## Events", StringComparison.Ordinal);
        if (from < 0) throw new FormatException("no '## Events' section");
        // Starts past the section's own heading, which would otherwise be found again. The space
        // after the two signs keeps the "###" event headings from ending the section.
        int to = markdown.IndexOf("\n## ", from + 5, StringComparison.Ordinal);
        var part = to < 0 ? markdown[from..] : markdown[from..to];
        var result = new Dictionary<string, List<string>>();
        var heads = EventHeading().Matches(part);
        for (int i = 0; i < heads.Count; i++)
        {
            // An event's rows reach to the next event heading, or to the end of the section for
            // the last one.
            int end = i + 1 < heads.Count ? heads[i + 1].Index : part.Length;
            var body = part[heads[i].Index..end];
            var fields = FieldRow().Matches(body).Select(m => $"{m.Groups[1].Value}: {m.Groups[2].Value.Trim()}").ToList();
            if (!result.TryAdd(heads[i].Groups[1].Value, fields)) throw new FormatException($"'{heads[i].Groups[1].Value}' documented twice");
        }
        return result;
    }

    static Dictionary<string, List<string>> Declared() => TraceCatalog.All.ToDictionary(
        e => e.Name, e => e.Fields.Select(f => $"{f.Name}: {TypeNames[f.Type]}").ToList());

    [Fact]
    public void Every_event_and_field_the_code_writes_is_documented_in_order_and_nothing_else()
    {
        var doc = Documented(File.ReadAllText(DocPath()));
        var code = Declared();
        // Event order is free, so names are sorted; equal name sets also make the lookup doc[name]
        // below succeed. Field order counts and is compared as it stands.
        Assert.Equal(code.Keys.Order(), doc.Keys.Order());
        foreach (var (name, fields) in code) Assert.True(fields.SequenceEqual(doc[name]),
            $"'{name}': the code writes [{string.Join(", ", fields)}], docs/trace.md says [{string.Join(", ", doc[name])}]");
    }

    [Fact]
    public void The_check_sees_a_missing_event_a_wrong_type_and_a_field_too_many()
    {
        var good = File.ReadAllText(DocPath());
        var code = Declared();
        // Each replacement must match the document's exact wording. If that text is edited,
        // Replace changes nothing, both sides stay equal and NotEqual fails, so these strings must
        // be updated along with the document.
        Assert.NotEqual(code.Keys.Order(), Documented(good.Replace("### `banner`", "### `banners`")).Keys.Order());
        // The following heading is part of the search text, which ties the change to the row just
        // before monster_damage.
        Assert.NotEqual(code["miss"], Documented(good.Replace("| `side` | int | The side the hero faced. |\n\n### `monster_damage`",
            "| `side` | text | The side the hero faced. |\n\n### `monster_damage`"))["miss"]);
        Assert.NotEqual(code["pause"], Documented(good.Replace("### `pause`\n", "### `pause`\n| `why` | text | x |\n"))["pause"]);
    }

    [Fact]
    public void The_game_declares_each_event_once_and_the_engines_own_among_them()
    {
        Assert.Equal(TraceCatalog.All.Count, TraceCatalog.All.Select(e => e.Name).Distinct().Count());
        Assert.Contains(EngineTrace.Scene, TraceCatalog.All);
        foreach (var e in TraceCatalog.All)
        {
            // Find must return the very instance held in the catalogue, not an equal copy.
            Assert.Same(e, TraceCatalog.Find(e.Name));
            Assert.Equal(e.Fields.Count, e.Fields.Select(f => f.Name).Distinct().Count());
            Assert.DoesNotContain(e.Fields, f => f.Name is "frame" or "t" or "ev");
        }
    }
}
