using System.Text.Json;
using SideBrawl.Art;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;

namespace SideBrawl.Definitions;

/// <summary>
/// Reads the monster kinds from content/monsters.json. Shape of the file:
/// <code>
/// { "monster": [
///     { "name": "monster_walker",          // template name that levels.json uses; unique
///       "health": 4,                       // int, 1 to 100000
///       "speed": 1.1, "flashSpeed": 5,     // units per second, 0 to 50
///       "attackSpeed": 1.6,                // seconds between attack starts, 0 to 60
///       "attackRange": 1.1,                // units, more than 0, at most 20
///       "attackDamage": 4,                 // int, 0 to 10000
///       "modeIndex": 2,                    // optional int 0 to 9: 0 low-health flash, 1 flash every few hits, else never
///       "isFlash": false, "isWeapon": false,   // optional, default false
///       "effect": "eff_hero_hit",          // optional effect name (shown on the hero), "" for none
///       "look": { "body": "#5DAA68", "height": 1.7, "width": 0.95, "horns": 0, "ears": true,
///                 "eyes": 2, "shape": "round", "weapon": "none" },  // weapon: none or club
///       "behaviour": { "kind": "thrower", "tell": 0.6, "standOff": 4.5, "speed": 3.5, "every": 2, "damage": 6 } } ] }
///                                          // optional: switcher, charger, thrower or guard (see MonsterBehaviourDefinition)
/// </code>
/// A kind with any error is logged with the file, the entry and the field, and left out; the others load.
/// </summary>
public static class MonsterLoader
{
    public const string FileName = "monsters.json";
    /// <summary>A fault a test child plants in its own process (numbers taken without their bounds) to show that
    /// the content soak finds it; the game never sets it.</summary>
    internal static bool PlantedNoBounds { get; set; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    static readonly string[] Fields = { "name", "health", "speed", "flashSpeed", "attackSpeed", "attackRange", "attackDamage", "modeIndex", "isFlash", "isWeapon", "effect", "look", "behaviour" };
    /// <summary>Seconds a brawler's step needs at least: its hop (0.3 s) and its swing up to the blow (0.35 s).</summary>
    public const float BrawlerStepAtLeast = 0.7f;
    static readonly string[] BehaviourFields = { "kind", "tell", "standOff", "speed", "every", "damage" };
    static readonly string[] LookFields = { "body", "height", "width", "horns", "ears", "eyes", "shape", "weapon" };
    static readonly string[] Shapes = { "round", "tall", "hunch" };
    static readonly string[] Weapons = { "none", "club" };

    public static List<MonsterKind> Load(string path, Func<string, bool> effectExists, Log log, List<ContentProblem>? errors = null)
    {
        var text = ContentReader.ReadFile(path, log, errors);
        return text == null ? new List<MonsterKind>() : Parse(text, Path.GetFileName(path), effectExists, log, errors);
    }

    public static List<MonsterKind> Parse(string json, string fileName, Func<string, bool> effectExists, Log log, List<ContentProblem>? errors = null)
    {
        var kinds = new List<MonsterKind>();
        var doc = ContentReader.ParseJson(json, fileName, log, errors);
        if (doc == null) return kinds;
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("monster", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                ContentReader.Report(new ContentProblem(fileName, "", "monster", "the file must be an object with a \"monster\" array"), log, errors);
                return kinds;
            }
            var names = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var e in list.EnumerateArray())
            {
                var r = new ContentReader(fileName, $"monster {index}", log, errors) { IgnoreBounds = PlantedNoBounds };
                var kind = Read(e, r, effectExists);
                if (kind != null && !names.Add(kind.name))
                {
                    r.Error("name", $"\"{kind.name}\" is used by an earlier entry");
                    kind = null;
                }
                if (kind != null) kinds.Add(kind);
                index++;
            }
        }
        return kinds;
    }

    static MonsterKind? Read(JsonElement e, ContentReader r, Func<string, bool> effectExists)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Error("", "must be an object"); return null; }
        if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } nm)
            r.Entry = $"{r.Entry} ({nm})";
        r.WarnUnknown(e, Fields);
        var k = new MonsterKind
        {
            name = r.Text(e, "name", required: true, fallback: ""),
            health = r.Int(e, "health", 1, ContentLimits.Health, required: true, fallback: 1),
            speed = r.Float(e, "speed", 0, false, ContentLimits.Speed, required: true),
            flashSpeed = r.Float(e, "flashSpeed", 0, false, ContentLimits.Speed, required: true),
            attackSpeed = r.Float(e, "attackSpeed", 0, false, ContentLimits.AttackInterval, required: true),
            attackRange = r.Float(e, "attackRange", 0, true, ContentLimits.Reach, required: true),
            attackDamage = r.Int(e, "attackDamage", 0, ContentLimits.Damage, required: true, fallback: 0),
            modeIndex = r.Int(e, "modeIndex", 0, ContentLimits.ModeIndex, required: false, fallback: 2),
            isFlash = r.Bool(e, "isFlash"),
            isWeapon = r.Bool(e, "isWeapon"),
            effect = r.Text(e, "effect", required: false, fallback: ""),
        };
        if (k.name.Length == 0 && r.Count == 0) r.Error("name", "must not be empty");
        if (k.effect.Length > 0 && !effectExists(k.effect)) r.Error("effect", $"unknown effect \"{k.effect}\"");

        if (!e.TryGetProperty("look", out var look)) r.Error("look", "is missing");
        else if (look.ValueKind != JsonValueKind.Object) r.Error("look", "must be an object");
        else
        {
            r.Prefix = "look.";
            r.WarnUnknown(look, LookFields);
            var l = new MonsterLook();
            var colour = r.Text(look, "body", required: true, fallback: "");
            if (colour.Length > 0)
            {
                if (Color.TryParseHex(colour, out var c)) l.body = c;
                else r.Error("body", $"\"{colour}\" is not a colour like \"#5DAA68\"");
            }
            l.height = r.Range(look, "height", 0.5f, 4f, l.height);
            l.width = r.Range(look, "width", 0.3f, 3f, l.width);
            l.horns = r.Int(look, "horns", 0, 2, required: false, fallback: 0);
            l.eyes = r.Int(look, "eyes", 1, 2, required: false, fallback: 2);
            l.ears = r.Bool(look, "ears");
            l.shape = r.OneOf(look, "shape", Shapes, "round");
            l.weapon = r.OneOf(look, "weapon", Weapons, "none");
            k.look = l;
            r.Prefix = "";
        }
        if (e.TryGetProperty("behaviour", out var b) && b.ValueKind != JsonValueKind.Null) k.behaviour = ReadBehaviour(b, r, k);
        return r.Count == 0 ? k : null;
    }

    /// <summary>"behaviour": { "kind": "charger", "tell": 0.8, "standOff": 3.2, "speed": 9 }. Each kind needs its own
    /// numbers: a tell for all but the guard, a stand-off beyond the kind's own reach for the charger, the thrower and
    /// the brawler, a speed for the first two, for the thrower the time between throws and the rock's damage, for the
    /// brawler the time of each step.</summary>
    static MonsterBehaviourDefinition? ReadBehaviour(JsonElement b, ContentReader r, MonsterKind k)
    {
        if (b.ValueKind != JsonValueKind.Object) { r.Error("behaviour", "must be an object"); return null; }
        r.Prefix = "behaviour.";
        r.WarnUnknown(b, BehaviourFields);
        var authored = new MonsterBehaviourDefinition();
        var name = r.OneOf(b, "kind", MonsterBehaviourDefinition.Names, "none");
        authored.kind = (BehaviourKind)Array.IndexOf(MonsterBehaviourDefinition.Names, name);
        bool tells = authored.kind is BehaviourKind.Switcher or BehaviourKind.Charger or BehaviourKind.Thrower or BehaviourKind.Brawler;
        bool keepsAway = authored.kind is BehaviourKind.Charger or BehaviourKind.Thrower or BehaviourKind.Brawler;
        if (tells) authored.tell = r.Float(b, "tell", 0, true, ContentLimits.TellTime, required: true);
        if (keepsAway)
        {
            authored.standOff = r.Float(b, "standOff", 0, true, ContentLimits.Reach, required: true);
            if (authored.standOff > 0 && authored.standOff <= k.attackRange) r.Error("standOff", $"must be more than the kind's attackRange ({k.attackRange})");
        }
        if (authored.kind is BehaviourKind.Charger or BehaviourKind.Thrower) authored.speed = r.Float(b, "speed", 0, true, ContentLimits.Speed, required: true);
        if (authored.kind == BehaviourKind.Thrower)
        {
            authored.every = r.Float(b, "every", 0, true, ContentLimits.TellTime, required: true);
            authored.damage = r.Int(b, "damage", 0, ContentLimits.Damage, required: true, fallback: 0);
        }
        if (authored.kind == BehaviourKind.Brawler)
        {
            authored.every = r.Float(b, "every", 0, true, ContentLimits.TellTime, required: true);
            // A step must hold the hop and the swing's blow.
            if (authored.every > 0 && authored.every < BrawlerStepAtLeast) r.Error("every", $"must be at least {BrawlerStepAtLeast} (the hop and the swing's blow)");
        }
        r.Prefix = "";
        return authored.kind == BehaviourKind.None ? null : authored;
    }
}
