using System.Text.Json;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;

namespace SideBrawl.Definitions;

/// <summary>
/// Reads the heroes from content/heroes.json. Entry i is hero index i (the shop's and saved progress's hero
/// index). Shape of the file:
/// <code>
/// {
///   "heroes": [
///     { "name": "Kenji",
///       "health": 100,          // int, 1 or more
///       "attackRange": 1.6,     // units, more than 0.3 and at most 10 (a blow past range - 0.3 adds a perfect mark)
///       "attackDamage": 5,      // int, 0 or more: bare-handed damage
///       "look": { "skin": "#F4C095", "hair": "#2B1E1E", "hairStyle": "spiky",   // spiky, topknot, mohawk, long, bald
///                 "tunic": "#D7263D", "trousers": "#2E294E", "accent": "#FFD166",
///                 "headband": true, "beard": false, "scale": 1.0 } }        // scale 0.6 to 1.5
///   ]
/// }
/// </code>
/// Every field is optional. A bad field is logged (file, entry, field) and takes its default; the hero stays, so
/// indices never shift. Missing heroes (a short list, an unreadable file) are filled with the default hero.
/// </summary>
public static class HeroLoader
{
    public const string FileName = "heroes.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    static readonly string[] HeroFields = { "name", "health", "attackRange", "attackDamage", "look" };
    static readonly string[] LookFields = { "skin", "hair", "hairStyle", "tunic", "trousers", "accent", "headband", "beard", "scale" };

    /// <summary>Loads the file; the result always holds at least one hero per shop entry.</summary>
    public static List<HeroDefinition> Load(string path, Log log, List<ContentProblem>? errors = null)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Report(log, errors, new ContentProblem(Path.GetFileName(path), "", "", $"cannot be read: {e.Message}; every hero uses the default"));
            return Fill(new List<HeroDefinition>());
        }
        return Parse(text, Path.GetFileName(path), log, errors);
    }

    public static List<HeroDefinition> Parse(string json, string fileName, Log log, List<ContentProblem>? errors = null)
    {
        var list = new List<HeroDefinition>();
        void Error(string entry, string field, string message) => Report(log, errors, new ContentProblem(fileName, entry, field, message));

        JsonDocument doc;
        try { doc = StrictJson.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            Error("", "", $"is not valid JSON: {e.Message}; every hero uses the default");
            return Fill(list);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("heroes", out var heroes) || heroes.ValueKind != JsonValueKind.Array)
            {
                Error("", "heroes", "the file must be an object with a \"heroes\" array; every hero uses the default");
                return Fill(list);
            }
            int i = 0;
            foreach (var h in heroes.EnumerateArray())
            {
                list.Add(ReadHero(h, i, Error));
                i++;
            }
        }
        if (list.Count < Data.price_hero.Count)
            Error("", "heroes", $"has {list.Count} heroes, the shop sells {Data.price_hero.Count}; the rest use the default");
        return Fill(list);
    }

    static List<HeroDefinition> Fill(List<HeroDefinition> list)
    {
        while (list.Count < Data.price_hero.Count) list.Add(new HeroDefinition { Name = "Hero " + list.Count });
        return list;
    }

    static void Report(Log log, List<ContentProblem>? errors, ContentProblem e)
    {
        log.Error(e.ToString());
        errors?.Add(e);
    }

    static HeroDefinition ReadHero(JsonElement e, int index, Action<string, string, string> error)
    {
        var def = new HeroDefinition { Name = "Hero " + index };
        string entry = $"hero {index}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            error(entry, "", "must be an object; the default hero is used");
            return def;
        }
        if (e.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s) { def = def with { Name = s }; entry = $"hero {index} '{s}'"; }
            else error(entry, "name", "must be a non-empty text");
        }
        Unknown(e, HeroFields, entry, error);

        if (Int(e, "health", entry, error, min: 1, max: ContentLimits.Health) is int hp) def = def with { Health = hp };
        if (e.TryGetProperty("attackRange", out var r))
        {
            if (r.ValueKind == JsonValueKind.Number && r.TryGetSingle(out var v) && float.IsFinite(v) && v > 0.3f && v <= 10f) def = def with { AttackRange = v };
            else error(entry, "attackRange", $"must be a number more than 0.3 and at most 10, got {r.GetRawText()}; {def.AttackRange} is used");
        }
        if (Int(e, "attackDamage", entry, error, min: 0, max: ContentLimits.Damage) is int dmg) def = def with { AttackDamage = dmg };

        if (e.TryGetProperty("look", out var look))
        {
            if (look.ValueKind == JsonValueKind.Object) def = def with { Look = ReadLook(look, entry, error) };
            else error(entry, "look", "must be an object; the default look is used");
        }
        return def;
    }

    static HeroLook ReadLook(JsonElement e, string entry, Action<string, string, string> error)
    {
        var look = new HeroLook();
        Unknown(e, LookFields, entry, error, "look.");
        if (Colour(e, "skin", entry, error) is { } skin) look = look with { Skin = skin };
        if (Colour(e, "hair", entry, error) is { } hair) look = look with { Hair = hair };
        if (Colour(e, "tunic", entry, error) is { } tunic) look = look with { Tunic = tunic };
        if (Colour(e, "trousers", entry, error) is { } trousers) look = look with { Trousers = trousers };
        if (Colour(e, "accent", entry, error) is { } accent) look = look with { Accent = accent };
        if (e.TryGetProperty("hairStyle", out var hs))
        {
            var s = hs.ValueKind == JsonValueKind.String ? hs.GetString() : null;
            if (s != null && HeroLook.HairStyles.Contains(s)) look = look with { HairStyle = s };
            else error(entry, "look.hairStyle", $"must be one of {string.Join(", ", HeroLook.HairStyles)}, got {hs.GetRawText()}");
        }
        if (Bool(e, "headband", entry, error) is bool band) look = look with { Headband = band };
        if (Bool(e, "beard", entry, error) is bool beard) look = look with { Beard = beard };
        if (e.TryGetProperty("scale", out var sc))
        {
            if (sc.ValueKind == JsonValueKind.Number && sc.TryGetSingle(out var v) && v >= 0.6f && v <= 1.5f) look = look with { Scale = v };
            else error(entry, "look.scale", $"must be a number from 0.6 to 1.5, got {sc.GetRawText()}; 1 is used");
        }
        return look;
    }

    static void Unknown(JsonElement e, string[] known, string entry, Action<string, string, string> error, string prefix = "")
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) error(entry, prefix + p.Name, $"is not a field (expected one of {string.Join(", ", known)})");
    }

    static int? Int(JsonElement e, string field, string entry, Action<string, string, string> error, int min, int max)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
        error(entry, field, $"must be a whole number from {min} to {max}, got {v.GetRawText()}; the default is used");
        return null;
    }

    static Color? Colour(JsonElement e, string field, string entry, Action<string, string, string> error)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && s.StartsWith('#') && Color.TryParseHex(s, out var c)) return c;
        error(entry, "look." + field, $"must be a colour \"#rrggbb\" or \"#rrggbbaa\", got {v.GetRawText()}; the default is used");
        return null;
    }

    static bool? Bool(JsonElement e, string field, string entry, Action<string, string, string> error)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        error(entry, "look." + field, $"must be true or false, got {v.GetRawText()}");
        return null;
    }
}
