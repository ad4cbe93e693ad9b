using System.Text.Json;

namespace SideBrawl.Engine.App;

/// <summary>
/// Parses a JSON file the game reads and checks that .NET can decode every name and string in it. A lone surrogate
/// escape (<c>"\ud800"</c>) is valid JSON, but reading it later throws from deep inside a loader; found here, it is a
/// <see cref="JsonException"/> naming where it sits, so every loader handles it as it handles broken JSON.
/// </summary>
public static class StrictJson
{
    public static JsonDocument Parse(string json, JsonDocumentOptions options = default) => Checked(JsonDocument.Parse(json, options));

    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options = default) => Checked(JsonDocument.Parse(utf8, options));

    static JsonDocument Checked(JsonDocument doc)
    {
        if (FirstUndecodable(doc.RootElement, "") is { } at)
        {
            doc.Dispose();
            throw new JsonException($"the text at {at} cannot be decoded (a lone surrogate escape)");
        }
        return doc;
    }

    /// <summary>Where the first name or string that cannot be decoded sits, as a path like <c>monster[2].name</c>
    /// (<c>(root)</c> for the document itself, "a field name in monster[2]" for a name); null when everything decodes.</summary>
    public static string? FirstUndecodable(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                try { element.GetString(); }
                catch (InvalidOperationException) { return path.Length == 0 ? "(root)" : path; }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FirstUndecodable(item, $"{path}[{i}]") is { } inner) return inner;
                    i++;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return path.Length == 0 ? "a field name of the document" : $"a field name in {path}"; }
                    if (FirstUndecodable(p.Value, path.Length == 0 ? name : path + "." + name) is { } inner) return inner;
                }
                return null;
            default:
                return null;
        }
    }
}
