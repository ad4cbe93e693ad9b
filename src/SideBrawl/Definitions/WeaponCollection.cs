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
        var text = ContentReader.ReadFile(path, log, errors);
        return text == null ? new WeaponCollection() : Parse(text, Path.GetFileName(path), log, errors);
    }

    static readonly string[] Fields = { "name", "maxAttack", "damage", "cooldown" };

    /// <summary>Parses the text of a weapons file; <paramref name="fileName"/> only names it in messages.</summary>
    public static WeaponCollection Parse(string json, string fileName, Log log, List<ContentProblem>? errors = null)
    {
        var result = new WeaponCollection();
        var doc = ContentReader.ParseJson(json, fileName, log, errors);
        if (doc == null) return result;
        using (doc)
        {
            var file = new ContentReader(fileName, "", log, errors);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("attribute", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                file.Error("attribute", "the file must be an object with an \"attribute\" array");
                return result;
            }
            int count = list.GetArrayLength();
            int expected = Data.price_weapon.Count;
            var attrs = new Attribute[count];
            var usable = new bool[count];
            int w = 0;
            foreach (var e in list.EnumerateArray())
            {
                var r = file.Within($"weapon {w}");
                if (e.ValueKind != JsonValueKind.Object)
                {
                    r.Error("", "must be an object");
                    w++;
                    continue;
                }
                r.WarnUnknown(e, Fields);
                int maxAttack = r.RequiredInt(e, "maxAttack", 1, ContentLimits.WeaponSwings);
                int damage = r.RequiredInt(e, "damage", 0, ContentLimits.Damage);
                float cooldown = ReadCooldown(e, r);
                attrs[w] = new Attribute(maxAttack, damage, cooldown);
                usable[w] = r.Count == 0;
                w++;
            }
            if (count < expected)
                file.Error("attribute", $"holds {count} weapons but the catalogue sells {expected}; weapons {count} to {expected - 1} cannot be used in battle");
            else if (count > expected)
                file.Warning("attribute", $"holds {count} weapons; only the first {expected} are sold");
            result.attribute = attrs;
            result._usable = usable;
        }
        return result;
    }

    static float ReadCooldown(JsonElement e, ContentReader r)
    {
        const string field = "cooldown";
        if (!e.TryGetProperty(field, out var v)) { r.Error(field, "is missing"); return 1; }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        { r.Error(field, "must be a number of seconds"); return 1; }
        if (f <= 0f || f > MaxCooldown) { r.Error(field, $"must be above 0 and at most {MaxCooldown} seconds"); return 1; }
        return f;
    }
}
