using System.Globalization;
using System.Text.Json;
using SideBrawl.Engine.App;

namespace SideBrawl.Definitions;

/// <summary>
/// Reads the fields of one entry of a content file. Every fault goes to the log (and the list, when one is given)
/// as "file: entry, field: message" and is counted, so the loader can drop the entry and go on with the rest.
/// The loaders share it so that a field reads, and a fault reads out, the same in every file.
/// </summary>
internal sealed class ContentReader
{
    public readonly string File;
    public readonly Log Log;
    public readonly List<ContentProblem>? Errors;
    /// <summary>Names the entry in every message; a loader adds to it once it knows the entry's name.</summary>
    public string Entry;
    /// <summary>Put before every field named, while the fields of a nested object are read ("look.").</summary>
    public string Prefix = "";
    /// <summary>Faults reported through this reader.</summary>
    public int Count;
    /// <summary>Int and Float take any number without its bounds: a fault a test child plants to show the content
    /// soak finds it.</summary>
    public bool IgnoreBounds { get; init; }

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ContentReader(string file, string entry, Log log, List<ContentProblem>? errors)
    {
        File = file; Entry = entry; Log = log; Errors = errors;
    }

    /// <summary>A reader for an entry inside this one (same file, log and list), with a count of its own.</summary>
    public ContentReader Within(string entry) => new(File, entry, Log, Errors) { IgnoreBounds = IgnoreBounds };

    public static void Report(ContentProblem e, Log log, List<ContentProblem>? errors)
    {
        log.Error(e.ToString());
        errors?.Add(e);
    }

    /// <summary>The file's text, or null once it is reported unreadable (<paramref name="then"/> says what follows).</summary>
    public static string? ReadFile(string path, Log log, List<ContentProblem>? errors, string then = "")
    {
        try { return System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Report(new ContentProblem(Path.GetFileName(path), "", "", $"cannot be read: {e.Message}{then}"), log, errors);
            return null;
        }
    }

    /// <summary>The parsed document (comments and trailing commas allowed), or null once it is reported as not JSON.</summary>
    public static JsonDocument? ParseJson(string json, string fileName, Log log, List<ContentProblem>? errors, string then = "")
    {
        try { return StrictJson.Parse(json, Options); }
        catch (JsonException e)
        {
            Report(new ContentProblem(fileName, "", "", $"is not valid JSON: {e.Message}{then}"), log, errors);
            return null;
        }
    }

    public void Error(string field, string message)
    {
        Count++;
        Report(new ContentProblem(File, Entry, field.Length == 0 ? "" : Prefix + field, message), Log, Errors);
    }

    /// <summary>A warning is logged, not counted: the entry still loads.</summary>
    public void Warning(string field, string message) =>
        Log.Warning(new ContentProblem(File, Entry, Prefix + field, message).ToString());

    public void WarnUnknown(JsonElement e, string[] known)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                Warning(p.Name, "is not a known field and is ignored");
    }

    public string Text(JsonElement e, string field, bool required, string fallback = "")
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Error(field, "is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.String) { Error(field, "must be a text"); return fallback; }
        return v.GetString()!;
    }

    public string OneOf(JsonElement e, string field, string[] allowed, string fallback)
    {
        var s = Text(e, field, required: false, fallback: fallback);
        if (Array.IndexOf(allowed, s) >= 0) return s;
        Error(field, $"\"{s}\" is not one of {string.Join(", ", allowed)}");
        return fallback;
    }

    public bool Bool(JsonElement e, string field)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(field, "must be true or false");
        return false;
    }

    public int Int(JsonElement e, string field, int min, int max, bool required, int fallback)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Error(field, "is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) { Error(field, "must be a whole number"); return fallback; }
        if ((n < min || n > max) && !IgnoreBounds)
        {
            Error(field, max == int.MaxValue ? $"must be {min} or more" : $"must be from {min} to {max}");
            return fallback;
        }
        return n;
    }

    /// <summary>A whole number that must be there; the message names the bound it broke; <paramref name="min"/>
    /// stands in after a fault.</summary>
    public int RequiredInt(JsonElement e, string field, int min, int max)
    {
        if (!e.TryGetProperty(field, out var v)) { Error(field, "is missing"); return min; }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) { Error(field, "must be a whole number"); return min; }
        if (n < min) { Error(field, $"must be {min} or more"); return min; }
        if (n > max) { Error(field, $"must be at most {max}"); return min; }
        return n;
    }

    /// <summary>A float above (<paramref name="exclusive"/>) or from <paramref name="min"/>, at most
    /// <paramref name="max"/>; <paramref name="min"/> stands in after a fault.</summary>
    public float Float(JsonElement e, string field, float min, bool exclusive, float max, bool required)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Error(field, "is missing");
            return min;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) { Error(field, "must be a number"); return min; }
        if (IgnoreBounds) return f;
        if (exclusive ? f <= min : f < min) { Error(field, exclusive ? $"must be more than {min}" : $"must be {min} or more"); return min; }
        if (f > max) { Error(field, $"must be at most {max}"); return min; }
        return f;
    }

    /// <summary>An optional float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(JsonElement e, string field, float min, float max, float fallback)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) { Error(field, "must be a number"); return fallback; }
        if (f < min || f > max) { Error(field, $"must be from {min} to {max}"); return fallback; }
        return f;
    }

    /// <summary>A double from <paramref name="min"/> to <paramref name="max"/>, the bounds written shortest (0.##).</summary>
    public double Number(JsonElement e, string field, double min, double max, bool required, double fallback = 0)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Error(field, "is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) { Error(field, "must be a number"); return fallback; }
        if (d < min || d > max) { Error(field, $"must be from {Shortest(min)} to {Shortest(max)}"); return fallback; }
        return d;
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers within the bounds, or null (after an error).</summary>
    public double[]? Numbers(JsonElement e, string field, int count, double min, double max)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            Error(field, $"must be a list of {count} numbers");
            return null;
        }
        var a = new double[count];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetDouble(out a[i]) || !double.IsFinite(a[i]))
            { Error(field, $"must be a list of {count} numbers"); return null; }
            if (a[i] < min || a[i] > max) { Error(field, $"must hold numbers from {Shortest(min)} to {Shortest(max)}"); return null; }
            i++;
        }
        return a;
    }

    /// <summary>Item indices for the slots of one kind: at most <paramref name="slots"/>, each below <paramref name="items"/>.</summary>
    public List<int> Items(JsonElement e, string field, int slots, int items)
    {
        var list = new List<int>();
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return list;
        if (v.ValueKind != JsonValueKind.Array) { Error(field, "must be a list of item numbers"); return list; }
        if (v.GetArrayLength() > slots) { Error(field, $"must hold at most {slots} items (one per slot)"); return list; }
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out int n)) { Error(field, "must be a list of item numbers"); return list; }
            if (n < 0 || n >= items) { Error(field, $"item {n} is not from 0 to {items - 1}"); continue; }
            list.Add(n);
        }
        return list;
    }

    public static string Shortest(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
