/*
 * Turns the challenge file into a ChallengeMap, checking it on the way. Load reads the text, Parse
 * walks the groups, ReadGroup adds each good group with its stages, and ReadStage builds one stage
 * with the help of CheckMedals, ReadLoadout and ReadWaves. They all report through a
 * ContentReader, whose Entry and Prefix say where a fault lies and whose Count decides whether a
 * group or stage is kept. Reading goes on after most faults, so one run reports many of them. The
 * map and the set of used ids are shared by all groups.
 */
using System.Globalization;
using System.Text.Json;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.UI;

namespace SideBrawl.Definitions;

/// <summary>
/// Reads the challenge map from content/challenges.json. Shape of the file:
/// <code>
/// { "groups": [
///     { "name": "FIRST STEPS",            // shown on the map
///       "unlock_medals": 0,               // medals over the map that open the group, 0 to what the groups before it hold
///       "stages": [
///         { "id": 0,                      // int 0 to 9999, unique: the n of the saved key "chal_n"; never reuse one
///           "name": "Clean hands", "intro": "Every punch must land.",
///           "goal": { "kind": "no_misses" },     // no_misses | time | weapons_only | survive | combo | health | kills
///                                                // "target": seconds (time, survive), blows (combo), per cent (health),
///                                                // kills (kills, with "monster": the kind that counts)
///           "medals": [40, 30],           // medal 2 and 3: seconds to clear (no_misses, time, weapons_only, kills; each
///                                         // under the one before), or more than the goal (survive, combo, health)
///           "rewards": [100, 60, 40],     // coins for the first medal 1, 2 and 3 won; 0 to 1000000
///           "wave_delay": 2,              // optional, seconds before the first wave and between waves (default 2)
///           "loadout": { "weapons": [0], "buffs": [0], "skills": [] },   // optional: what the slots hold in the stage
///           "waves": [ { "monsters": ["monster_walker", "monster_runner"], "delay": 1.5 } ] } ] } ] }
/// </code>
/// Every fault is logged with the file, the entry and the field. A stage with any fault is left out (its place in
/// the map stays, shown closed), and so is a group whose own fields are wrong; the rest of the map loads.
/// </summary>
public static class ChallengeLoader
{
    public const string FileName = "challenges.json";
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public const int MaxId = 9999;
    /// <summary>
    /// Limits the target of time and survive goals, the clear times of kinds without a time target,
    /// and the longer survive medal.
    /// </summary>
    public const double MaxSeconds = 3600;
    public const int MaxCombo = 10_000;
    public const int MaxKills = 1_000;

    /// <summary>
    /// These lists hold the keys handed to WarnUnknown; a newly read key must be added to its list
    /// too.
    /// </summary>
    static readonly string[] GroupFields = { "name", "unlock_medals", "stages" };
    static readonly string[] StageFields = { "id", "name", "intro", "goal", "medals", "rewards", "wave_delay", "loadout", "waves" };
    static readonly string[] GoalFields = { "kind", "target", "monster" };
    static readonly string[] WaveFields = { "monsters", "delay" };
    static readonly string[] LoadoutFields = { "weapons", "buffs", "skills" };

    /// <summary>
    /// Matching is ordinal, so "Time" is not "time". The keys also supply the list of choices in
    /// the error for an unknown kind.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, GoalKind> KindNames = new Dictionary<string, GoalKind>(StringComparer.Ordinal)
    {
        ["no_misses"] = GoalKind.NoMisses, ["time"] = GoalKind.Time, ["weapons_only"] = GoalKind.WeaponsOnly,
        ["survive"] = GoalKind.Survive, ["combo"] = GoalKind.Combo, ["health"] = GoalKind.Health, ["kills"] = GoalKind.Kills,
    };

    /// <summary>
    /// Searches KindNames backwards; a kind without an entry there falls back to its enum name.
    /// </summary>
    public static string NameOf(GoalKind k)
    {
        foreach (var (name, kind) in KindNames) if (kind == k) return name;
        return k.ToString();
    }

    /// <summary>
    /// Gives an empty map, not null, when the file yields no text, so a caller can go on without
    /// challenges.
    /// </summary>
    public static ChallengeMap Load(string path, Func<string, bool> monsterExists, Log log, List<ContentProblem>? errors = null)
    {
        var text = ContentReader.ReadFile(path, log, errors);
        return text == null ? new ChallengeMap() : Parse(text, Path.GetFileName(path), monsterExists, log, errors);
    }

    /// <summary>
    /// Does the work of Load on text already in memory; fileName only labels the reports.
    /// </summary>
    public static ChallengeMap Parse(string json, string fileName, Func<string, bool> monsterExists, Log log, List<ContentProblem>? errors = null)
    {
        var map = new ChallengeMap();
        var doc = ContentReader.ParseJson(json, fileName, log, errors);
        if (doc == null) return map;
        // The JSON elements are views into doc and die with it, so the map keeps only strings,
        // numbers and objects made from them.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("groups", out var groups) || groups.ValueKind != JsonValueKind.Array)
            {
                ContentReader.Report(new ContentProblem(fileName, "", "groups", "the file must be an object with a \"groups\" array"), log, errors);
                return map;
            }
            // One set for the whole file, because an id must be unique across groups as well as
            // within one.
            var ids = new HashSet<int>();
            int g = 0;
            foreach (var ge in groups.EnumerateArray())
            {
                // Each group gets its own reader, so the fault count of one group does not shut
                // out the next.
                var r = new ContentReader(fileName, $"group {g}", log, errors);
                ReadGroup(ge, r, map, ids, monsterExists, g);
                // Counts left-out groups too, so the number in a report matches the place in the
                // file; the stored group index counts only kept ones.
                g++;
            }
        }
        return map;
    }

    static void ReadGroup(JsonElement e, ContentReader r, ChallengeMap map, HashSet<int> ids, Func<string, bool> monsterExists, int index)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Error("", "must be an object"); return; }
        r.WarnUnknown(e, GroupFields);
        string name = r.Text(e, "name", required: true);
        if (name.Length > 0) r.Entry = $"group {index} ({name})";
        // A group can only ask for medals the groups before it can give.
        int reachable = 3 * map.Stages.Count;
        // With 5 stages already in the map the limit is 15, and for the first group it is 0.
        // Closed stages count, but those of a left-out group do not, as they never enter the map.
        int unlock = r.Int(e, "unlock_medals", 0, reachable, required: true, fallback: 0);
        if (!e.TryGetProperty("stages", out var stages) || stages.ValueKind != JsonValueKind.Array || stages.GetArrayLength() == 0)
        {
            r.Error("stages", "must be a list of at least one stage");
            return;
        }
        // Tested only after the stages check, so a bad name and a bad stage list are both reported
        // in one run.
        if (r.Count > 0) return;
        var group = new ChallengeGroup { Name = name, UnlockMedals = unlock };
        // Taken before the Add, so it is this group's own index.
        int gi = map.Groups.Count;
        map.Groups.Add(group);
        int s = 0;
        foreach (var se in stages.EnumerateArray())
        {
            var sr = r.Within($"{r.Entry}, stage {s}");
            var stage = ReadStage(se, sr, ids, monsterExists);
            // The position this stage is about to take in the map, fixed before it is added.
            int order = map.Stages.Count;
            if (stage != null)
            {
                stage.Order = order;
                stage.Group = gi;
                // Both parts count from 1: the third stage of the second kept group is "2-3". A
                // faulty stage uses up its number, so the labels after it do not shift.
                stage.Label = (gi + 1).ToString(CultureInfo.InvariantCulture) + "-" + (s + 1).ToString(CultureInfo.InvariantCulture);
            }
            // A faulty stage is added as null, and its position still goes into the group, which
            // keeps every later order equal to its index in map.Stages.
            map.Stages.Add(stage);
            group.Stages.Add(order);
            s++;
        }
    }

    /// <summary>
    /// Collects the faults of the whole entry and only then decides; null means at least one was
    /// reported.
    /// </summary>
    static ChallengeStage? ReadStage(JsonElement e, ContentReader r, HashSet<int> ids, Func<string, bool> monsterExists)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Error("", "must be an object"); return null; }
        r.WarnUnknown(e, StageFields);
        // The fallback of -1 lies outside the range and marks an unusable id, which then stays out
        // of the set.
        int id = r.Int(e, "id", 0, MaxId, required: true, fallback: -1);
        if (id >= 0)
        {
            r.Entry = $"{r.Entry} (id {id})";
            // The id is taken even if this stage fails later, so a second use is reported in
            // either case.
            if (!ids.Add(id)) r.Error("id", $"{id} is used by an earlier stage");
        }
        string name = r.Text(e, "name", required: true);
        // Covers a name that is present but empty; a missing one is left to the required read
        // above.
        if (name.Length == 0 && e.TryGetProperty("name", out _)) r.Error("name", "must not be empty");
        string intro = r.Text(e, "intro", required: false);

        GoalKind kind = GoalKind.NoMisses;
        double target = 0;
        string killKind = "";
        if (!e.TryGetProperty("goal", out var goal) || goal.ValueKind != JsonValueKind.Object) r.Error("goal", "must be an object with a \"kind\"");
        else
        {
            // Makes reports read "goal.target" and so on; it must be cleared again below, or later
            // fields would carry it too.
            r.Prefix = "goal.";
            r.WarnUnknown(goal, GoalFields);
            var k = r.Text(goal, "kind", required: true);
            // A failed lookup sets kind back to the enum's first value, NoMisses, so the checks
            // below treat an unknown kind as one without a target.
            if (k.Length > 0 && !KindNames.TryGetValue(k, out kind)) r.Error("kind", $"\"{k}\" is not one of {string.Join(", ", KindNames.Keys)}");
            (double min, double max) = kind switch
            {
                GoalKind.Time or GoalKind.Survive => (1, MaxSeconds),
                GoalKind.Combo => (2, MaxCombo),
                GoalKind.Health => (0, 99),
                GoalKind.Kills => (1, MaxKills),
                _ => (0, 0),
            };
            // A max of 0 marks the kinds without a target. Health has 0 as its lowest target, but
            // its max of 99 still makes the target required.
            if (max > 0) target = r.Number(goal, "target", min, max, required: true);
            else if (goal.TryGetProperty("target", out _)) r.Error("target", $"{k} takes no target");
            // Applies to both combo and kills: a target of 2.5 is a fault for them, but fine for a
            // time.
            if (kind is GoalKind.Combo or GoalKind.Kills && target != Math.Floor(target)) r.Error("target", "must be a whole number");
            if (kind == GoalKind.Kills)
            {
                killKind = r.Text(goal, "monster", required: true);
                if (killKind.Length > 0 && !monsterExists(killKind)) r.Error("monster", $"unknown monster \"{killKind}\"");
            }
            else if (goal.TryGetProperty("monster", out _)) r.Error("monster", "only a kills goal names a monster");
            r.Prefix = "";
        }

        // The ceiling here, 3,600,000, is only a coarse one, since the unit depends on the goal;
        // CheckMedals applies the real limits.
        var medals = r.Numbers(e, "medals", 2, 0, MaxSeconds * 1000);
        if (medals != null) CheckMedals(r, kind, target, medals);
        // Read as doubles; the whole-number check makes sure that the cast to int further down
        // cuts nothing off.
        var rewards = r.Numbers(e, "rewards", 3, 0, ContentLimits.WinGold);
        if (rewards != null)
            foreach (var v in rewards)
                if (v != Math.Floor(v)) { r.Error("rewards", "must be whole numbers of coins"); break; }
        float waveDelay = (float)r.Number(e, "wave_delay", 0, ContentLimits.WaveDelay, required: false, fallback: 2);

        var loadout = ReadLoadout(e, r);
        var waves = ReadWaves(e, r, monsterExists);
        // Kill stages repeat their waves until the goal is met, so a monster that is in none of
        // them could never be counted. Skipped when the waves themselves are faulty.
        if (kind == GoalKind.Kills && killKind.Length > 0 && waves != null && !waves.Any(w => w.Monsters.Contains(killKind)))
            r.Error("goal.monster", $"\"{killKind}\" comes in none of the stage's waves");

        // The medals!, rewards! and waves! below rest on this gate: a null from a reader must have
        // come with a counted fault, as ReadWaves does on each null path.
        if (r.Count > 0) return null;
        return new ChallengeStage
        {
            Id = id, Name = name, Intro = intro, Goal = kind, Target = target, KillKind = killKind,
            Medals = medals!, Rewards = rewards!.Select(v => (int)v).ToArray(), WaveDelay = waveDelay,
            Waves = waves!, Loadout = loadout ?? StageLoadout.Empty,
        };
    }

    /// <summary>Each medal must be harder than the one before it, in the direction the goal ranks.</summary>
    static void CheckMedals(ContentReader r, GoalKind kind, double target, double[] m)
    {
        switch (kind)
        {
            case GoalKind.NoMisses or GoalKind.WeaponsOnly or GoalKind.Kills:
                // [40, 30] passes; [30, 40], [30, 30] and [40, 0] do not.
                if (!(m[0] > m[1] && m[1] > 0)) r.Error("medals", "must be two clear times in seconds, the second shorter: [40, 30]");
                else if (m[0] > MaxSeconds) r.Error("medals", $"must be at most {MaxSeconds} seconds");
                break;
            case GoalKind.Time:
                // For a goal of 60 s, [50, 40] passes and [60, 40] fails, as the first medal is
                // already the goal itself. The goal's own limit caps these times.
                if (!(target > m[0] && m[0] > m[1] && m[1] > 0)) r.Error("medals", $"must be two clear times under the goal's {ContentReader.Shortest(target)} s, the second shorter");
                break;
            case GoalKind.Survive:
                // Here longer is harder: a goal of 60 s takes [90, 120].
                if (!(target < m[0] && m[0] < m[1] && m[1] <= MaxSeconds)) r.Error("medals", $"must be two times over the goal's {ContentReader.Shortest(target)} s, the second longer");
                break;
            case GoalKind.Combo:
                // A goal of 20 takes [30, 40], but not [30, 40.5].
                if (!(target < m[0] && m[0] < m[1] && m[1] <= MaxCombo) || m[0] != Math.Floor(m[0]) || m[1] != Math.Floor(m[1]))
                    r.Error("medals", $"must be two whole combos over the goal's {ContentReader.Shortest(target)}, the second longer");
                break;
            case GoalKind.Health:
                // A goal of 30 takes [50, 70]; [50, 100] fails, because health must stay above the
                // floor and 100 leaves no room.
                if (!(target < m[0] && m[0] < m[1] && m[1] < 100)) r.Error("medals", $"must be two health floors in per cent over the goal's {ContentReader.Shortest(target)} and under 100, the second higher");
                break;
        }
    }

    /// <summary>
    /// A missing or null loadout is no fault: it gives null, which the caller turns into the empty
    /// loadout.
    /// </summary>
    static StageLoadout? ReadLoadout(JsonElement e, ContentReader r)
    {
        if (!e.TryGetProperty("loadout", out var l) || l.ValueKind == JsonValueKind.Null) return null;
        if (l.ValueKind != JsonValueKind.Object) { r.Error("loadout", "must be an object"); return null; }
        r.Prefix = "loadout.";
        r.WarnUnknown(l, LoadoutFields);
        var weapons = r.Items(l, "weapons", StageLoadout.WeaponSlots, Data.price_weapon.Count);
        // A place in the price list is not enough for a weapon, so each one is also checked for a
        // skin.
        foreach (var w in weapons)
            if (!Data.WeaponHasSkin(w)) r.Error("weapons", $"weapon {w} has no skin to fight with (0 to {Data.SkinCount - 2})");
        var buffs = r.Items(l, "buffs", StageLoadout.BuffSlots, Data.price_buff.Count);
        var skills = r.Items(l, "skills", StageLoadout.SkillSlots, Data.price_skill.Count);
        r.Prefix = "";
        return new StageLoadout(weapons, buffs, skills);
    }

    /// <summary>
    /// Gives the waves in file order, or null once any wave has a bad shape or bad monsters, each
    /// reported.
    /// </summary>
    static List<StageWave>? ReadWaves(JsonElement e, ContentReader r, Func<string, bool> monsterExists)
    {
        if (!e.TryGetProperty("waves", out var ws) || ws.ValueKind != JsonValueKind.Array || ws.GetArrayLength() == 0)
        {
            r.Error("waves", "must be a list of at least one wave");
            return null;
        }
        var list = new List<StageWave>();
        int i = 0;
        // Does not follow a bad delay; that shows only in the reader's count, which ReadStage
        // checks.
        bool ok = true;
        foreach (var w in ws.EnumerateArray())
        {
            string at = $"waves[{i}].";
            // The index moves on before the continue, so a broken wave does not shift the numbers
            // in later reports.
            if (w.ValueKind != JsonValueKind.Object) { r.Error($"waves[{i}]", "must be an object"); ok = false; i++; continue; }
            r.Prefix = at;
            r.WarnUnknown(w, WaveFields);
            var names = new List<string>();
            if (!w.TryGetProperty("monsters", out var ms) || ms.ValueKind != JsonValueKind.Array || ms.GetArrayLength() == 0)
            { r.Error("monsters", "must be a list of at least one monster name"); ok = false; }
            else if (ms.GetArrayLength() > ContentLimits.MonstersPerWave)
            { r.Error("monsters", $"must hold at most {ContentLimits.MonstersPerWave} monsters"); ok = false; }
            else
                foreach (var m in ms.EnumerateArray())
                {
                    if (m.ValueKind != JsonValueKind.String) { r.Error("monsters", "must hold monster names (texts)"); ok = false; break; }
                    var n = m.GetString()!;
                    // An unknown name does not end the loop, so several in one wave are all
                    // reported; an entry that is not a text does end it.
                    if (!monsterExists(n)) { r.Error("monsters", $"unknown monster \"{n}\""); ok = false; }
                    names.Add(n);
                }
            // Read even when the monsters were faulty, so both problems surface in one run.
            float delay = (float)r.Number(w, "delay", 0, ContentLimits.SpawnDelay, required: true);
            list.Add(new StageWave(names, delay));
            r.Prefix = "";
            i++;
        }
        return ok ? list : null;
    }
}
