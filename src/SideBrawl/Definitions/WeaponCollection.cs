using System.Text.Json;
using SideBrawl.Core;
using SideBrawl.Engine.App;

namespace SideBrawl.Definitions;

/// <summary>
/// The weapon attributes, entry w for weapon index w, read from content/weapons.json:
/// <code>
/// { "attribute": [ { "name": "1h_wp1", "maxAttack": 3, "damage": 2, "cooldown": 8 }, ... ] }
/// </code>
/// "name" is only a reminder for whoever tunes the file. Every field is checked: maxAttack a whole number of
/// 1 or more, damage a whole number of 0 or more, cooldown a number of seconds above 0 (at most 600). An entry
/// with a fault is logged (file, entry, field) and marked unusable, so the battle shows its slot as empty
/// instead of handing out a weapon with made-up values; the other weapons stay usable.
/// </summary>
public sealed class WeaponCollection
{
    public const string FileName = "weapons.json";
    public const float MaxCooldown = 600f;

    public Attribute[] attribute = Array.Empty<Attribute>();
    bool[] _usable = Array.Empty<bool>();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>Whether weapon w has an entry that passed the checks.</summary>
    public bool IsUsable(int weapon) => weapon >= 0 && weapon < attribute.Length && weapon < _usable.Length && _usable[weapon];

    /// <summary>A collection from values made in code (tests, tools); every entry counts as usable.</summary>
    public static WeaponCollection From(params Attribute[] attributes)
    {
        var c = new WeaponCollection { attribute = attributes, _usable = new bool[attributes.Length] };
        Array.Fill(c._usable, true);
        return c;
    }

    static readonly object CacheGate = new();
    static readonly Dictionary<string, WeaponCollection> Cache = new(StringComparer.Ordinal);

    /// <summary>The shipped file, read once per process; faults are logged to the log of that first read.</summary>
    public static WeaponCollection Shared(Log log)
    {
        var path = DefaultPath;
        lock (CacheGate)
        {
            if (!Cache.TryGetValue(path, out var c)) Cache[path] = c = Load(path, log);
            return c;
        }
    }

    /// <summary>Reads a file; a missing or unreadable one gives no weapons and one error.</summary>
    public static WeaponCollection Load(string path, Log log, List<ContentProblem>? errors = null)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Report(new ContentProblem(Path.GetFileName(path), "", "", $"cannot be read: {e.Message}"), log, errors);
            return new WeaponCollection();
        }
        return Parse(text, Path.GetFileName(path), log, errors);
    }

    static readonly string[] Fields = { "name", "maxAttack", "damage", "cooldown" };

    /// <summary>Parses the text of a weapons file; <paramref name="fileName"/> only names it in messages.</summary>
    public static WeaponCollection Parse(string json, string fileName, Log log, List<ContentProblem>? errors = null)
    {
        var result = new WeaponCollection();
        JsonDocument doc;
        try { doc = StrictJson.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            Report(new ContentProblem(fileName, "", "", $"is not valid JSON: {e.Message}"), log, errors);
            return result;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("attribute", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Report(new ContentProblem(fileName, "", "attribute", "the file must be an object with an \"attribute\" array"), log, errors);
                return result;
            }
            int count = list.GetArrayLength();
            int expected = Data.price_weapon.Count;
            var attrs = new Attribute[count];
            var usable = new bool[count];
            int w = 0;
            foreach (var e in list.EnumerateArray())
            {
                string entry = $"weapon {w}";
                if (e.ValueKind != JsonValueKind.Object)
                {
                    Report(new ContentProblem(fileName, entry, "", "must be an object"), log, errors);
                    w++;
                    continue;
                }
                foreach (var p in e.EnumerateObject())
                    if (Array.IndexOf(Fields, p.Name) < 0)
                        log.Warning(new ContentProblem(fileName, entry, p.Name, "is not a known field and is ignored").ToString());
                bool ok = true;
                int maxAttack = ReadInt(e, "maxAttack", 1, ContentLimits.WeaponSwings, fileName, entry, log, errors, ref ok);
                int damage = ReadInt(e, "damage", 0, ContentLimits.Damage, fileName, entry, log, errors, ref ok);
                float cooldown = ReadCooldown(e, fileName, entry, log, errors, ref ok);
                attrs[w] = new Attribute(maxAttack, damage, cooldown);
                usable[w] = ok;
                w++;
            }
            if (count < expected)
                Report(new ContentProblem(fileName, "", "attribute", $"holds {count} weapons but the catalogue sells {expected}; weapons {count} to {expected - 1} cannot be used in battle"), log, errors);
            else if (count > expected)
                log.Warning(new ContentProblem(fileName, "", "attribute", $"holds {count} weapons; only the first {expected} are sold").ToString());
            result.attribute = attrs;
            result._usable = usable;
        }
        return result;
    }

    static int ReadInt(JsonElement e, string field, int min, int max, string file, string entry, Log log, List<ContentProblem>? errors, ref bool ok)
    {
        if (!e.TryGetProperty(field, out var v)) return Fail(file, entry, field, "is missing", log, errors, ref ok, min);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) return Fail(file, entry, field, "must be a whole number", log, errors, ref ok, min);
        if (n < min) return Fail(file, entry, field, $"must be {min} or more", log, errors, ref ok, min);
        if (n > max) return Fail(file, entry, field, $"must be at most {max}", log, errors, ref ok, min);
        return n;
    }

    static float ReadCooldown(JsonElement e, string file, string entry, Log log, List<ContentProblem>? errors, ref bool ok)
    {
        const string field = "cooldown";
        if (!e.TryGetProperty(field, out var v)) return Fail(file, entry, field, "is missing", log, errors, ref ok, 1);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            return Fail(file, entry, field, "must be a number of seconds", log, errors, ref ok, 1);
        if (f <= 0f || f > MaxCooldown) return Fail(file, entry, field, $"must be above 0 and at most {MaxCooldown} seconds", log, errors, ref ok, 1);
        return f;
    }

    static int Fail(string file, string entry, string field, string message, Log log, List<ContentProblem>? errors, ref bool ok, int fallback)
    {
        ok = false;
        Report(new ContentProblem(file, entry, field, message), log, errors);
        return fallback;
    }

    static void Report(ContentProblem e, Log log, List<ContentProblem>? errors)
    {
        log.Error(e.ToString());
        errors?.Add(e);
    }
}
