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
        var text = ContentReader.ReadFile(path, log, errors);
        return text == null ? new LevelProperties() : Parse(text, Path.GetFileName(path), resolveMonster, log, errors);
    }

    /// <summary>Parses the text of a levels file; <paramref name="fileName"/> only names it in errors.</summary>
    public static LevelProperties Parse(string json, string fileName, Func<string, Template?> resolveMonster, Log log, List<ContentProblem>? errors = null)
    {
        var result = new LevelProperties();
        var doc = ContentReader.ParseJson(json, fileName, log, errors);
        if (doc == null) return result;
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("level", out var levels) || levels.ValueKind != JsonValueKind.Array)
            {
                ContentReader.Report(new ContentProblem(fileName, "", "level", "the file must be an object with a \"level\" array"), log, errors);
                return result;
            }
            int index = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                result.level.Add(ReadLevel(entry, new ContentReader(fileName, $"level {index}", log, errors), resolveMonster));
                index++;
            }
        }
        return result;
    }

    static readonly string[] LevelFields = { "delayOnWave", "winGold", "wave", "monster" };
    static readonly string[] WaveFields = { "monsterNumber", "delayTimeSpawn", "monsterPrefab", "strMonster", "isDrop" };

    static Level? ReadLevel(JsonElement e, ContentReader r, Func<string, Template?> resolve)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Error("", "must be an object");
            return null;
        }
        r.WarnUnknown(e, LevelFields);

        var level = new Level
        {
            delayOnWave = r.RequiredInt(e, "delayOnWave", 0, ContentLimits.WaveDelay),
            winGold = r.RequiredInt(e, "winGold", 0, ContentLimits.WinGold),
        };

        var monsters = new List<Template>();
        if (e.TryGetProperty("monster", out var m) && m.ValueKind != JsonValueKind.Null)
        {
            if (m.ValueKind != JsonValueKind.Array) r.Error("monster", "must be an array of monster template names");
            else
            {
                int k = 0;
                foreach (var name in m.EnumerateArray())
                {
                    var t = ResolveName(name, $"monster[{k}]", r, resolve);
                    // Keep the slot even when unresolved so later indices still line up in the checks below.
                    monsters.Add(t ?? Placeholder);
                    k++;
                }
            }
        }
        level.monster = monsters.ToArray();

        var waves = new List<Wave>();
        int waveFaults = 0;
        if (!e.TryGetProperty("wave", out var w)) r.Error("wave", "is missing; a level needs at least one wave");
        else if (w.ValueKind != JsonValueKind.Array) r.Error("wave", "must be an array of waves");
        else if (w.GetArrayLength() == 0) r.Error("wave", "must hold at least one wave");
        else
        {
            int count = w.GetArrayLength(), k = 0;
            foreach (var we in w.EnumerateArray())
            {
                var wr = r.Within($"{r.Entry}, wave {k}");
                var wave = ReadWave(we, wr, k == count - 1 && count >= 2, monsters.Count, resolve);
                if (wave != null) waves.Add(wave);
                waveFaults += wr.Count;
                k++;
            }
        }
        level.wave = waves.ToArray();

        return r.Count + waveFaults == 0 ? level : null;
    }

    // Stands in for a monster name that did not resolve; the level is rejected anyway.
    static readonly Template Placeholder = new("(unknown)", static _ => { });

    static Wave? ReadWave(JsonElement e, ContentReader r, bool lastOfSeveral, int monsterCount, Func<string, Template?> resolve)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Error("", "must be an object");
            return null;
        }
        r.WarnUnknown(e, WaveFields);

        var wave = new Wave { monsterNumber = r.RequiredInt(e, "monsterNumber", 1, ContentLimits.MonstersPerWave) };

        if (!e.TryGetProperty("delayTimeSpawn", out var d)) r.Error("delayTimeSpawn", "is missing");
        else if (d.ValueKind != JsonValueKind.Number || !d.TryGetSingle(out var f) || !float.IsFinite(f))
            r.Error("delayTimeSpawn", "must be a number of seconds");
        else if (f < 0 || f > ContentLimits.SpawnDelay) r.Error("delayTimeSpawn", $"must be from 0 to {ContentLimits.SpawnDelay} seconds");
        else wave.delayTimeSpawn = f;

        wave.isDrop = r.Bool(e, "isDrop");

        if (e.TryGetProperty("monsterPrefab", out var prefab) && prefab.ValueKind != JsonValueKind.Null)
            wave.monsterPrefab = ResolveName(prefab, "monsterPrefab", r, resolve);
        bool fromList = !e.TryGetProperty("monsterPrefab", out prefab) || prefab.ValueKind == JsonValueKind.Null;

        if (e.TryGetProperty("strMonster", out var s) && s.ValueKind != JsonValueKind.Null)
        {
            if (s.ValueKind != JsonValueKind.String) { r.Error("strMonster", "must be a text such as \"0,2,1\""); return wave; }
            wave.strMonster = s.GetString()!;
        }

        // The director parses the list even when monsterPrefab decides, so every piece must be a number.
        if (!LevelRules.TryGetArrMonster(wave.strMonster, out var list, out int bad))
        {
            var pieces = wave.strMonster.Split(',');
            r.Error("strMonster", $"piece {bad} (\"{pieces[bad]}\") of \"{wave.strMonster}\" is not a decimal integer");
            return wave;
        }
        if (!fromList) return wave;

        foreach (int i in list)
        {
            if (i < 0 || i >= monsterCount)
            {
                r.Error("strMonster", monsterCount == 0
                    ? $"index {i} points into an empty monster list"
                    : $"index {i} is outside the level's monster list (0 to {monsterCount - 1})");
                break;
            }
        }
        // The announced last wave uses the first entry once and then cycles from the second.
        if (lastOfSeveral && wave.monsterNumber > 1 && list.Length < 2)
            r.Error("strMonster", $"the last wave spawns {wave.monsterNumber} monsters from the list, which must then hold at least 2 entries");
        return wave;
    }

    static Template? ResolveName(JsonElement name, string field, ContentReader r, Func<string, Template?> resolve)
    {
        if (name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
        {
            r.Error(field, "must be a monster template name");
            return null;
        }
        var text = name.GetString()!;
        Template? t;
        try { t = resolve(text); }
        catch (Exception ex)
        {
            r.Error(field, $"monster template \"{text}\" could not be looked up: {ex.Message}");
            return null;
        }
        if (t == null) r.Error(field, $"unknown monster template \"{text}\" (not a monster kind of {MonsterLoader.FileName})");
        return t;
    }
}
