using System.Globalization;
using System.Text;
using System.Text.Json;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Definitions;

/// <summary>
/// Builds the campaign's levels.json from the parameters in content/levelgen.json, and makes endless waves from the
/// same danger budget. `sidebrawl levels --out FILE` writes the file; with the shipped parameters the result is the
/// shipped levels.json byte for byte (a test holds it there).
///
/// Danger: every kind has a danger in walkers (health × damage ÷ attack delay against the walker's, rounded to
/// 0.05; the boss counts 18). A wave's danger is the sum over the monsters it spawns, in the order the director
/// spawns them. Budget of wave w (0-based) of level L: base + perLevel × L + perWave × w, plus boss for the last
/// wave of a boss level. The rule count of a wave is the fewest spawns whose danger reaches the budget.
///
/// What is rule and what is table. Rules: which kinds a level draws from (unlock level per kind, bosses on the
/// levels of "every"), the wave count, the pause between waves, the gold per star, every spawn delay, the budget.
/// Table ("waves", one entry per wave): which monsters, as the wave's list (or "=name" for a one-kind wave) and the
/// difference between the wave's count and its rule count ("1,0 +1": one more than the budget asks). Those lists
/// and differences came from seeded draws of a generator that was not kept; they are kept here as choices. With the
/// shipped budget 123 of 262 counts are the rule count exactly and 208 are within one.
///
/// Endless waves (survival): <see cref="MakeWave"/> draws a list from the campaign's kinds with the run's
/// <see cref="GameRandom"/> and sizes it by the same rule, with no table:
/// <code>
///   var gen = LevelGenerator.LoadShipped();
///   double budget = gen.Budget(level: 60, waveIndex: 3, boss: false);     // or any budget in walkers
///   GeneratedWave w = gen.MakeWave(budget, waveIndex, boss, loop.Random);
///   Wave wave = w.ToWave(kinds.Resolve);                                  // strMonster indexes gen.FullRoster
/// </code>
/// The same budget, wave index, boss flag and random state give the same wave.
/// </summary>
public sealed class LevelGenerator
{
    public const string FileName = "levelgen.json";
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public sealed record Kind(string Name, int From, int Danger);

    readonly int _levels;
    readonly Kind[] _kinds;
    readonly Kind _boss;
    readonly (int from, int every)[] _bossEvery;
    readonly (int from, int value)[] _waveCount, _delayOnWave;
    readonly int _goldBase, _goldPerLevel, _goldBonus, _goldBonusEvery, _goldBonusOffset;
    readonly decimal[] _earlyDelay;
    readonly decimal _delayStart, _delayEnd, _delayPerWave, _delayFloor, _delayBoss;
    // Budget in hundredths of a walker, so counts never hang on floating-point sums.
    readonly int _budgetBase, _budgetPerLevel, _budgetPerWave, _budgetBoss;
    readonly string[][] _picks;

    /// <summary>The kinds in unlock order with the boss last: the monster list of a late boss level, and what
    /// <see cref="MakeWave"/>'s lists index.</summary>
    public IReadOnlyList<string> FullRoster { get; }
    public int LevelCount => _levels;

    LevelGenerator(JsonElement root, Reader r)
    {
        _levels = r.Int(root, "levels", 1);
        var kinds = new List<Kind>();
        foreach (var (k, i) in r.Array(root, "kinds"))
            kinds.Add(new Kind(r.Text(k, "name", $"kinds[{i}]"), r.Int(k, "from", 1, $"kinds[{i}]"), r.Hundredths(k, "danger", $"kinds[{i}]")));
        if (kinds.Count == 0) throw r.Fault("", "kinds", "needs at least one kind");
        _kinds = kinds.ToArray();
        var boss = r.Object(root, "boss");
        _boss = new Kind(r.Text(boss, "name", "boss"), 1, r.Hundredths(boss, "danger", "boss"));
        _bossEvery = r.Pairs(boss, "every", "boss");
        _waveCount = r.Pairs(root, "waveCount", "");
        _delayOnWave = r.Pairs(root, "delayOnWave", "");
        var gold = r.Object(root, "winGold");
        _goldBase = r.Int(gold, "base", 0, "winGold");
        _goldPerLevel = r.Int(gold, "perLevel", 0, "winGold");
        _goldBonus = r.Int(gold, "bonus", 0, "winGold");
        _goldBonusEvery = r.Int(gold, "bonusEvery", 1, "winGold");
        _goldBonusOffset = r.Int(gold, "bonusOffset", 0, "winGold");
        var delay = r.Object(root, "spawnDelay");
        _earlyDelay = r.Array(delay, "early", "spawnDelay").Select(e => r.Decimal(e.Item1, $"spawnDelay.early[{e.Item2}]")).ToArray();
        _delayStart = r.Decimal(delay, "start", "spawnDelay");
        _delayEnd = r.Decimal(delay, "end", "spawnDelay");
        _delayPerWave = r.Decimal(delay, "perWave", "spawnDelay");
        _delayFloor = r.Decimal(delay, "floor", "spawnDelay");
        _delayBoss = r.Decimal(delay, "bossWave", "spawnDelay");
        if (_earlyDelay.Length >= _levels) throw r.Fault("spawnDelay", "early", "must be shorter than the campaign");
        var budget = r.Object(root, "budget");
        _budgetBase = r.Hundredths(budget, "base", "budget");
        _budgetPerLevel = r.Hundredths(budget, "perLevel", "budget");
        _budgetPerWave = r.Hundredths(budget, "perWave", "budget");
        _budgetBoss = r.Hundredths(budget, "boss", "budget");
        _picks = r.Array(root, "waves").Select(l => r.Items(l.Item1, $"waves[{l.Item2}]").Select(p => p.Item1.GetString() ?? "").ToArray()).ToArray();
        var roster = _kinds.Select(k => k.Name).ToList();
        roster.Add(_boss.Name);
        FullRoster = roster;
    }

    public static LevelGenerator Parse(string json, string fileName)
    {
        var r = new Reader(fileName);
        JsonDocument doc;
        try { doc = StrictJson.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw r.Fault("", "", $"is not valid JSON: {e.Message}"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw r.Fault("", "", "must be an object");
            return new LevelGenerator(doc.RootElement, r);
        }
    }

    public static LevelGenerator Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));
    public static LevelGenerator LoadShipped() => Load(DefaultPath);

    // ---- rules ----

    public bool IsBossLevel(int level)
    {
        foreach (var (from, every) in _bossEvery)
            if (level >= from && level % every == 0) return true;
        return false;
    }

    static int Step((int from, int value)[] table, int level)
    {
        int v = table.Length > 0 ? table[0].value : 0;
        foreach (var (from, value) in table) if (level >= from) v = value;
        return v;
    }

    public int WaveCount(int level) => Step(_waveCount, level);
    public int DelayOnWave(int level) => Step(_delayOnWave, level);

    public int WinGold(int level)
    {
        int i = level - 1;
        return _goldBase + _goldPerLevel * i + _goldBonus * ((i + _goldBonusOffset) / _goldBonusEvery);
    }

    /// <summary>The kinds level L draws from, in unlock order, the boss last on a boss level.</summary>
    public List<string> Roster(int level)
    {
        var names = new List<string>();
        foreach (var k in _kinds) if (level >= k.From) names.Add(k.Name);
        if (IsBossLevel(level)) names.Add(_boss.Name);
        return names;
    }

    /// <summary>Seconds after each spawn: a table for the first levels (every wave alike), then a straight line
    /// from start to end over the rest, perWave less for each later wave, never under the floor; a boss wave waits
    /// bossWave longer.</summary>
    public decimal SpawnDelay(int level, int waveIndex, bool boss)
    {
        if (level <= _earlyDelay.Length) return _earlyDelay[level - 1];
        int first = _earlyDelay.Length + 1;
        decimal start = _delayStart - (_delayStart - _delayEnd) * (level - first) / Math.Max(1, _levels - first);
        start = Math.Round(start, 2, MidpointRounding.AwayFromZero);
        decimal d = Math.Max(_delayFloor, start - _delayPerWave * waveIndex);
        return boss ? d + _delayBoss : d;
    }

    int BudgetHundredths(int level, int waveIndex, bool boss) =>
        _budgetBase + _budgetPerLevel * level + _budgetPerWave * waveIndex + (boss ? _budgetBoss : 0);

    /// <summary>The danger budget of a wave in walkers.</summary>
    public double Budget(int level, int waveIndex, bool boss) => BudgetHundredths(level, waveIndex, boss) / 100.0;

    /// <summary>The danger of one monster of a kind, in walkers (0 for a name the generator does not know).</summary>
    public double DangerOf(string name) => Danger(name) / 100.0;

    int Danger(string name)
    {
        if (name == _boss.Name) return _boss.Danger;
        foreach (var k in _kinds) if (k.Name == name) return k.Danger;
        return 0;
    }

    /// <summary>Fewest spawns, in the director's order, whose danger reaches the budget (hundredths).</summary>
    int RuleCount(IReadOnlyList<string> roster, string? prefab, int[] list, bool announcedLast, int budget)
    {
        int sum = 0, n = 0, index = -1, start = 0;
        bool final = announcedLast;
        while (true)
        {
            string name;
            if (prefab != null) name = prefab;
            else
            {
                int next = index + 1;
                index = next >= list.Length ? start : next;
                if (final) { final = false; start = 1; }
                name = roster[list[index]];
            }
            int d = Danger(name);
            if (d <= 0) throw new InvalidOperationException($"monster \"{name}\" has no danger in {FileName}");
            sum += d;
            n++;
            if (sum >= budget) return n;
        }
    }

    // ---- the campaign ----

    public List<GeneratedLevel> Campaign()
    {
        if (_picks.Length != _levels) throw new InvalidDataException($"{FileName}: \"waves\" lists {_picks.Length} levels, \"levels\" says {_levels}");
        var levels = new List<GeneratedLevel>(_levels);
        for (int level = 1; level <= _levels; level++)
        {
            var roster = Roster(level);
            int count = WaveCount(level);
            var picks = _picks[level - 1];
            if (picks.Length != count)
                throw new InvalidDataException($"{FileName}: waves[{level - 1}] lists {picks.Length} waves, the rule gives level {level} {count}");
            var waves = new List<GeneratedWave>(count);
            for (int w = 0; w < count; w++)
            {
                bool boss = w == count - 1 && IsBossLevel(level);
                var (list, prefab, extra) = ParsePick(picks[w], level, w, roster.Count);
                int n = RuleCount(roster, prefab, list, count >= 2 && w == count - 1, BudgetHundredths(level, w, boss)) + extra;
                if (n < 1) throw new InvalidDataException($"{FileName}: waves[{level - 1}][{w}] leaves the wave with {n} monsters");
                waves.Add(new GeneratedWave(n, SpawnDelay(level, w, boss), prefab, prefab == null ? string.Join(",", list) : null));
            }
            levels.Add(new GeneratedLevel(DelayOnWave(level), WinGold(level), roster.ToArray(), waves.ToArray()));
        }
        return levels;
    }

    static (int[] list, string? prefab, int extra) ParsePick(string pick, int level, int wave, int rosterCount)
    {
        string where = $"{FileName}: waves[{level - 1}][{wave}] \"{pick}\"";
        int space = pick.LastIndexOf(' ');
        if (space <= 0 || !int.TryParse(pick[(space + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int extra))
            throw new InvalidDataException($"{where}: must be a list or =name, a space and a signed count such as \"1,0 +1\"");
        string what = pick[..space];
        if (what.StartsWith('=')) return (Array.Empty<int>(), what[1..], extra);
        if (!LevelRules.TryGetArrMonster(what, out var list, out _) || list.Length == 0 || list.Any(i => i < 0 || i >= rosterCount))
            throw new InvalidDataException($"{where}: the list must hold indices 0 to {rosterCount - 1} of the level's monsters");
        return (list, null, extra);
    }

    // ---- endless waves ----

    /// <summary>One wave for a budget in walkers: a list of two to four kinds drawn from <see cref="FullRoster"/>
    /// without the boss (a boss wave starts with the boss), as many monsters as the budget asks, the spawn delay
    /// of a late level's wave <paramref name="waveIndex"/>. Draws only from <paramref name="random"/>.</summary>
    public GeneratedWave MakeWave(double budget, int waveIndex, bool boss, GameRandom random)
    {
        int entries = random.Range(2, 5);
        var list = new int[entries];
        int first = 0;
        if (boss) { list[0] = _kinds.Length; first = 1; }
        for (int i = first; i < entries; i++) list[i] = random.Range(0, _kinds.Length);
        int hundredths = (int)Math.Clamp(Math.Round(budget * 100), 1, int.MaxValue);
        int n = RuleCount(FullRoster, null, list, false, hundredths);
        decimal delay = Math.Max(_delayFloor, _delayStart - _delayPerWave * Math.Max(0, waveIndex));
        if (boss) delay += _delayBoss;
        return new GeneratedWave(n, delay, null, string.Join(",", list));
    }

    // ---- writing ----

    /// <summary>levels.json as the game ships it: one line per wave, two spaces of indent, a newline at the end.</summary>
    public static string Write(IReadOnlyList<GeneratedLevel> levels)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"level\": [\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            sb.Append("    {\n");
            sb.Append(CultureInfo.InvariantCulture, $"      \"delayOnWave\": {l.DelayOnWave}, \"winGold\": {l.WinGold},\n");
            sb.Append("      \"monster\": [").Append(string.Join(", ", l.Monster.Select(m => $"\"{m}\""))).Append("],\n");
            sb.Append("      \"wave\": [\n");
            for (int w = 0; w < l.Waves.Length; w++)
            {
                var wave = l.Waves[w];
                sb.Append(CultureInfo.InvariantCulture, $"        {{\"monsterNumber\": {wave.MonsterNumber}, \"delayTimeSpawn\": {Number(wave.DelayTimeSpawn)}, ");
                sb.Append(wave.MonsterPrefab != null ? $"\"monsterPrefab\": \"{wave.MonsterPrefab}\"" : $"\"strMonster\": \"{wave.StrMonster}\"");
                sb.Append(", \"isDrop\": false}").Append(w + 1 < l.Waves.Length ? ",\n" : "\n");
            }
            sb.Append("      ]\n    }").Append(i + 1 < levels.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    // Shortest form with at least one decimal: 3.0, 2.35.
    static string Number(decimal d)
    {
        string s = (d / 1.000000000000000000000000000000000m).ToString(CultureInfo.InvariantCulture);
        return s.Contains('.') ? s : s + ".0";
    }

    // ---- reading the parameters ----

    sealed class Reader
    {
        readonly string _file;
        public Reader(string file) => _file = file;

        public InvalidDataException Fault(string entry, string field, string message) =>
            new(new ContentProblem(_file, entry, field, message).ToString());

        JsonElement Get(JsonElement e, string field, string entry)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(field, out var v)) throw Fault(entry, field, "is missing");
            return v;
        }

        public JsonElement Object(JsonElement e, string field, string entry = "")
        {
            var v = Get(e, field, entry);
            if (v.ValueKind != JsonValueKind.Object) throw Fault(entry, field, "must be an object");
            return v;
        }

        public List<(JsonElement, int)> Array(JsonElement e, string field, string entry = "") => Items(Get(e, field, entry), entry, field);

        public List<(JsonElement, int)> Items(JsonElement v, string entry, string field = "")
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fault(entry, field, "must be an array");
            return v.EnumerateArray().Select((x, i) => (x, i)).ToList();
        }

        // Far above any campaign, low enough that no count or sum built from them runs away.
        const int MaxWhole = 10_000;
        const decimal MaxNumber = 1_000m;

        public int Int(JsonElement e, string field, int min, string entry = "")
        {
            var v = Get(e, field, entry);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fault(entry, field, "must be a whole number");
            if (n < min || n > MaxWhole) throw Fault(entry, field, $"must be from {min} to {MaxWhole}");
            return n;
        }

        public string Text(JsonElement e, string field, string entry)
        {
            var v = Get(e, field, entry);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString())) throw Fault(entry, field, "must be a name");
            return v.GetString()!;
        }

        public decimal Decimal(JsonElement e, string field, string entry) => Decimal(Get(e, field, entry), $"{entry}.{field}");

        public decimal Decimal(JsonElement v, string where)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDecimal(out var d) || d < 0 || d > MaxNumber)
                throw Fault(where, "", $"must be a number from 0 to {MaxNumber}");
            return d;
        }

        public int Hundredths(JsonElement e, string field, string entry) => (int)Math.Round(Decimal(e, field, entry) * 100);

        public (int, int)[] Pairs(JsonElement e, string field, string entry)
        {
            var list = new List<(int, int)>();
            foreach (var (p, i) in Array(e, field, entry))
            {
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || !p[0].TryGetInt32(out int a) || !p[1].TryGetInt32(out int b) || a < 1 || b < 1 || a > MaxWhole || b > MaxWhole)
                    throw Fault(entry, $"{field}[{i}]", $"must be a pair of whole numbers [from level, value], both from 1 to {MaxWhole}");
                list.Add((a, b));
            }
            if (list.Count == 0) throw Fault(entry, field, "needs at least one pair");
            return list.ToArray();
        }
    }
}

/// <summary>A level as levels.json holds it, with monsters by name.</summary>
public sealed record GeneratedLevel(int DelayOnWave, int WinGold, string[] Monster, GeneratedWave[] Waves);

/// <summary>A wave as levels.json holds it: either a one-kind wave (<see cref="MonsterPrefab"/>) or a list of
/// indices into the level's monster list.</summary>
public sealed record GeneratedWave(int MonsterNumber, decimal DelayTimeSpawn, string? MonsterPrefab, string? StrMonster)
{
    /// <summary>The director's wave, with the one-kind template resolved by name (null when it does not resolve).</summary>
    public Wave ToWave(Func<string, Template?> resolve) => new()
    {
        monsterNumber = MonsterNumber,
        delayTimeSpawn = (float)DelayTimeSpawn,
        monsterPrefab = MonsterPrefab != null ? resolve(MonsterPrefab) : null,
        strMonster = StrMonster ?? "",
    };
}
