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
    const string EveryHeroDefault = "; every hero uses the default";
    static readonly string[] LookFields = { "skin", "hair", "hairStyle", "tunic", "trousers", "accent", "headband", "beard", "scale" };

    /// <summary>Loads the file; the result always holds at least one hero per shop entry.</summary>
    public static List<HeroDefinition> Load(string path, Log log, List<ContentProblem>? errors = null)
    {
        var text = ContentReader.ReadFile(path, log, errors, EveryHeroDefault);
        return text == null ? Fill(new List<HeroDefinition>()) : Parse(text, Path.GetFileName(path), log, errors);
    }

    public static List<HeroDefinition> Parse(string json, string fileName, Log log, List<ContentProblem>? errors = null)
    {
        var list = new List<HeroDefinition>();
        var doc = ContentReader.ParseJson(json, fileName, log, errors, EveryHeroDefault);
        if (doc == null) return Fill(list);
        var file = new ContentReader(fileName, "", log, errors);
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("heroes", out var heroes) || heroes.ValueKind != JsonValueKind.Array)
            {
                file.Error("heroes", "the file must be an object with a \"heroes\" array" + EveryHeroDefault);
                return Fill(list);
            }
            int i = 0;
            foreach (var h in heroes.EnumerateArray())
            {
                list.Add(ReadHero(h, i, file.Within($"hero {i}")));
                i++;
            }
        }
        if (list.Count < Data.price_hero.Count)
            file.Error("heroes", $"has {list.Count} heroes, the shop sells {Data.price_hero.Count}; the rest use the default");
        return Fill(list);
    }

    static List<HeroDefinition> Fill(List<HeroDefinition> list)
    {
        while (list.Count < Data.price_hero.Count) list.Add(new HeroDefinition { Name = "Hero " + list.Count });
        return list;
    }

    static HeroDefinition ReadHero(JsonElement e, int index, ContentReader r)
    {
        var def = new HeroDefinition { Name = "Hero " + index };
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Error("", "must be an object; the default hero is used");
            return def;
        }
        if (e.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s) { def = def with { Name = s }; r.Entry = $"hero {index} '{s}'"; }
            else r.Error("name", "must be a non-empty text");
        }
        Unknown(e, HeroFields, r);

        if (Int(e, "health", r, min: 1, max: ContentLimits.Health) is int hp) def = def with { Health = hp };
        if (e.TryGetProperty("attackRange", out var range))
        {
            if (range.ValueKind == JsonValueKind.Number && range.TryGetSingle(out var v) && float.IsFinite(v) && v > 0.3f && v <= 10f) def = def with { AttackRange = v };
            else r.Error("attackRange", $"must be a number more than 0.3 and at most 10, got {range.GetRawText()}; {def.AttackRange} is used");
        }
        if (Int(e, "attackDamage", r, min: 0, max: ContentLimits.Damage) is int dmg) def = def with { AttackDamage = dmg };

        if (e.TryGetProperty("look", out var look))
        {
            if (look.ValueKind == JsonValueKind.Object) def = def with { Look = ReadLook(look, r) };
            else r.Error("look", "must be an object; the default look is used");
        }
        return def;
    }

    static HeroLook ReadLook(JsonElement e, ContentReader r)
    {
        var look = new HeroLook();
        r.Prefix = "look.";
        Unknown(e, LookFields, r);
        if (Colour(e, "skin", r) is { } skin) look = look with { Skin = skin };
        if (Colour(e, "hair", r) is { } hair) look = look with { Hair = hair };
        if (Colour(e, "tunic", r) is { } tunic) look = look with { Tunic = tunic };
        if (Colour(e, "trousers", r) is { } trousers) look = look with { Trousers = trousers };
        if (Colour(e, "accent", r) is { } accent) look = look with { Accent = accent };
        if (e.TryGetProperty("hairStyle", out var hs))
        {
            var s = hs.ValueKind == JsonValueKind.String ? hs.GetString() : null;
            if (s != null && HeroLook.HairStyles.Contains(s)) look = look with { HairStyle = s };
            else r.Error("hairStyle", $"must be one of {string.Join(", ", HeroLook.HairStyles)}, got {hs.GetRawText()}");
        }
        if (Bool(e, "headband", r) is bool band) look = look with { Headband = band };
        if (Bool(e, "beard", r) is bool beard) look = look with { Beard = beard };
        if (e.TryGetProperty("scale", out var sc))
        {
            if (sc.ValueKind == JsonValueKind.Number && sc.TryGetSingle(out var v) && v >= 0.6f && v <= 1.5f) look = look with { Scale = v };
            else r.Error("scale", $"must be a number from 0.6 to 1.5, got {sc.GetRawText()}; 1 is used");
        }
        r.Prefix = "";
        return look;
    }

    // Every field of a hero is optional and falls back on its own, so a stray field is a fault (a typo loses a value).
    static void Unknown(JsonElement e, string[] known, ContentReader r)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) r.Error(p.Name, $"is not a field (expected one of {string.Join(", ", known)})");
    }

    static int? Int(JsonElement e, string field, ContentReader r, int min, int max)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
        r.Error(field, $"must be a whole number from {min} to {max}, got {v.GetRawText()}; the default is used");
        return null;
    }

    static Color? Colour(JsonElement e, string field, ContentReader r)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && s.StartsWith('#') && Color.TryParseHex(s, out var c)) return c;
        r.Error(field, $"must be a colour \"#rrggbb\" or \"#rrggbbaa\", got {v.GetRawText()}; the default is used");
        return null;
    }

    static bool? Bool(JsonElement e, string field, ContentReader r)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        r.Error(field, $"must be true or false, got {v.GetRawText()}");
        return null;
    }
}
