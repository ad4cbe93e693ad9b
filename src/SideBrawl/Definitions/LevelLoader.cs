using System.Text.Json;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Definitions;

/// <summary>
/// Reads the level definitions from content/levels.json and checks every rule the director relies on, so a
/// battle never meets a level it cannot play. Shape of the file:
/// <code>
/// {
///   "level": [
///     {
///       "delayOnWave": 3,                          // int seconds, 0 or more: before the first wave and between waves
///       "winGold": 20,                             // int, 0 or more: coins per star
///       "monster": ["monster_walker", "monster_runner"],   // monster template names; strMonster indexes into this
///       "wave": [                                  // at least one
///         { "monsterNumber": 4,                    // int, 1 or more
///           "delayTimeSpawn": 1.5,                 // seconds after each spawn, 0 or more
///           "strMonster": "0,1",                   // optional, default "": comma-separated indices into "monster"
///           "monsterPrefab": null,                 // optional template name; when set the whole wave is that monster
///           "isDrop": false }                      // optional, default false
///       ]
///     }
///   ]
/// }
/// </code>
/// Entry N of "level" is the level that "cur_level" = N plays. Indices in error messages are positions in the
/// JSON arrays, counted from 0. A level with any error is logged (every error, not only the first) and left in
/// the list as null, so the other levels keep their indices and stay playable.
/// </summary>
public static class LevelLoader
{
    public const string FileName = "levels.json";

    /// <summary>Where the build puts the shipped file.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>Loads a file. A missing or unreadable file gives no levels and one error.</summary>
    public static LevelProperties Load(string path, Func<string, Template?> resolveMonster, Log log, List<ContentProblem>? errors = null)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var err = new ContentProblem(Path.GetFileName(path), "", "", $"cannot be read: {e.Message}");
            log.Error(err.ToString());
            errors?.Add(err);
            return new LevelProperties();
        }
        return Parse(text, Path.GetFileName(path), resolveMonster, log, errors);
    }

    /// <summary>Parses the text of a levels file; <paramref name="fileName"/> only names it in errors.</summary>
    public static LevelProperties Parse(string json, string fileName, Func<string, Template?> resolveMonster, Log log, List<ContentProblem>? errors = null)
    {
        var ctx = new Context(fileName, resolveMonster, log, errors);
        var result = new LevelProperties();
        JsonDocument doc;
        try
        {
            doc = StrictJson.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            ctx.Error("", "", $"is not valid JSON: {e.Message}");
            return result;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("level", out var levels) || levels.ValueKind != JsonValueKind.Array)
            {
                ctx.Error("", "level", "the file must be an object with a \"level\" array");
                return result;
            }
            int index = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                result.level.Add(ReadLevel(entry, index, ctx));
                index++;
            }
        }
        return result;
    }

    sealed class Context
    {
        public readonly string File;
        public readonly Func<string, Template?> Resolve;
        public readonly Log Log;
        public readonly List<ContentProblem>? Errors;
        public int Count;

        public Context(string file, Func<string, Template?> resolve, Log log, List<ContentProblem>? errors)
        {
            File = file; Resolve = resolve; Log = log; Errors = errors;
        }

        public void Error(string entry, string field, string message)
        {
            var e = new ContentProblem(File, entry, field, message);
            Count++;
            Log.Error(e.ToString());
            Errors?.Add(e);
        }

        public void Warning(string entry, string field, string message) =>
            Log.Warning(new ContentProblem(File, entry, field, message).ToString());
    }

    static readonly string[] LevelFields = { "delayOnWave", "winGold", "wave", "monster" };
    static readonly string[] WaveFields = { "monsterNumber", "delayTimeSpawn", "monsterPrefab", "strMonster", "isDrop" };

    static Level? ReadLevel(JsonElement e, int index, Context ctx)
    {
        string entry = $"level {index}";
        int before = ctx.Count;
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(entry, "", "must be an object");
            return null;
        }
        WarnUnknown(e, LevelFields, entry, ctx);

        var level = new Level
        {
            delayOnWave = ReadInt(e, "delayOnWave", 0, ContentLimits.WaveDelay, entry, ctx),
            winGold = ReadInt(e, "winGold", 0, ContentLimits.WinGold, entry, ctx),
        };

        var monsters = new List<Template>();
        if (e.TryGetProperty("monster", out var m) && m.ValueKind != JsonValueKind.Null)
        {
            if (m.ValueKind != JsonValueKind.Array) ctx.Error(entry, "monster", "must be an array of monster template names");
            else
            {
                int k = 0;
                foreach (var name in m.EnumerateArray())
                {
                    var t = ResolveName(name, entry, $"monster[{k}]", ctx);
                    // Keep the slot even when unresolved so later indices still line up in the checks below.
                    monsters.Add(t ?? Placeholder);
                    k++;
                }
            }
        }
        level.monster = monsters.ToArray();

        var waves = new List<Wave>();
        if (!e.TryGetProperty("wave", out var w)) ctx.Error(entry, "wave", "is missing; a level needs at least one wave");
        else if (w.ValueKind != JsonValueKind.Array) ctx.Error(entry, "wave", "must be an array of waves");
        else if (w.GetArrayLength() == 0) ctx.Error(entry, "wave", "must hold at least one wave");
        else
        {
            int count = w.GetArrayLength(), k = 0;
            foreach (var we in w.EnumerateArray())
            {
                var wave = ReadWave(we, $"{entry}, wave {k}", k == count - 1 && count >= 2, monsters.Count, ctx);
                if (wave != null) waves.Add(wave);
                k++;
            }
        }
        level.wave = waves.ToArray();

        return ctx.Count == before ? level : null;
    }

    // Stands in for a monster name that did not resolve; the level is rejected anyway.
    static readonly Template Placeholder = new("(unknown)", static _ => { });

    static Wave? ReadWave(JsonElement e, string entry, bool lastOfSeveral, int monsterCount, Context ctx)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(entry, "", "must be an object");
            return null;
        }
        WarnUnknown(e, WaveFields, entry, ctx);

        var wave = new Wave { monsterNumber = ReadInt(e, "monsterNumber", 1, ContentLimits.MonstersPerWave, entry, ctx) };

        if (!e.TryGetProperty("delayTimeSpawn", out var d)) ctx.Error(entry, "delayTimeSpawn", "is missing");
        else if (d.ValueKind != JsonValueKind.Number || !d.TryGetSingle(out var f) || !float.IsFinite(f))
            ctx.Error(entry, "delayTimeSpawn", "must be a number of seconds");
        else if (f < 0 || f > ContentLimits.SpawnDelay) ctx.Error(entry, "delayTimeSpawn", $"must be from 0 to {ContentLimits.SpawnDelay} seconds");
        else wave.delayTimeSpawn = f;

        if (e.TryGetProperty("isDrop", out var drop) && drop.ValueKind != JsonValueKind.Null)
        {
            if (drop.ValueKind is JsonValueKind.True or JsonValueKind.False) wave.isDrop = drop.GetBoolean();
            else ctx.Error(entry, "isDrop", "must be true or false");
        }

        if (e.TryGetProperty("monsterPrefab", out var prefab) && prefab.ValueKind != JsonValueKind.Null)
            wave.monsterPrefab = ResolveName(prefab, entry, "monsterPrefab", ctx);
        bool fromList = !e.TryGetProperty("monsterPrefab", out prefab) || prefab.ValueKind == JsonValueKind.Null;

        if (e.TryGetProperty("strMonster", out var s) && s.ValueKind != JsonValueKind.Null)
        {
            if (s.ValueKind != JsonValueKind.String) { ctx.Error(entry, "strMonster", "must be a text such as \"0,2,1\""); return wave; }
            wave.strMonster = s.GetString()!;
        }

        // The director parses the list even when monsterPrefab decides, so every piece must be a number.
        if (!LevelRules.TryGetArrMonster(wave.strMonster, out var list, out int bad))
        {
            var pieces = wave.strMonster.Split(',');
            ctx.Error(entry, "strMonster", $"piece {bad} (\"{pieces[bad]}\") of \"{wave.strMonster}\" is not a decimal integer");
            return wave;
        }
        if (!fromList) return wave;

        foreach (int i in list)
        {
            if (i < 0 || i >= monsterCount)
            {
                ctx.Error(entry, "strMonster", monsterCount == 0
                    ? $"index {i} points into an empty monster list"
                    : $"index {i} is outside the level's monster list (0 to {monsterCount - 1})");
                break;
            }
        }
        // The announced last wave uses the first entry once and then cycles from the second.
        if (lastOfSeveral && wave.monsterNumber > 1 && list.Length < 2)
            ctx.Error(entry, "strMonster", $"the last wave spawns {wave.monsterNumber} monsters from the list, which must then hold at least 2 entries");
        return wave;
    }

    static int ReadInt(JsonElement e, string field, int min, int max, string entry, Context ctx)
    {
        if (!e.TryGetProperty(field, out var v)) { ctx.Error(entry, field, "is missing"); return min; }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) { ctx.Error(entry, field, "must be a whole number"); return min; }
        if (n < min) { ctx.Error(entry, field, $"must be {min} or more"); return min; }
        if (n > max) { ctx.Error(entry, field, $"must be at most {max}"); return min; }
        return n;
    }

    static Template? ResolveName(JsonElement name, string entry, string field, Context ctx)
    {
        if (name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
        {
            ctx.Error(entry, field, "must be a monster template name");
            return null;
        }
        var text = name.GetString()!;
        Template? t;
        try { t = ctx.Resolve(text); }
        catch (Exception ex)
        {
            ctx.Error(entry, field, $"monster template \"{text}\" could not be looked up: {ex.Message}");
            return null;
        }
        if (t == null) ctx.Error(entry, field, $"unknown monster template \"{text}\" (not a monster kind of {MonsterLoader.FileName})");
        return t;
    }

    static void WarnUnknown(JsonElement e, string[] known, string entry, Context ctx)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) ctx.Warning(entry, p.Name, "is not a known field and is ignored");
    }
}
