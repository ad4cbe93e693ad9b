using System.Globalization;
using System.Text;
using System.Text.Json;
using SideBrawl.Battle;
using SideBrawl.Engine.App;
using SideBrawl.Modes;

namespace SideBrawl.Tools;

/// <summary>The figures of one battle in a trace.</summary>
public sealed class BattleSummary
{
    /// <summary>1 for the first battle in the file.</summary>
    public int Battle { get; init; }
    /// <summary>The battle's scene: the campaign's "Game" or "Survival".</summary>
    public string Scene { get; init; } = GameScene.SceneName;
    public int? Level { get; set; }
    /// <summary>"victory", "defeat", or null when the trace ends before a result.</summary>
    public string? Result { get; set; }
    public int Stars { get; set; }
    public int Coins { get; set; }
    /// <summary>Game time of the battle's scene line and of its result (or its last line).</summary>
    public double Start { get; set; }
    public double End { get; set; }
    /// <summary>Blows that landed on at least one monster.</summary>
    public int Hits { get; set; }
    public int Misses { get; set; }
    public int PerfectMarks { get; set; }
    public int PerfectAttacks { get; set; }
    /// <summary>Health the monsters lost.</summary>
    public long DamageDealt { get; set; }
    /// <summary>Health the hero lost (what the shield stopped not counted).</summary>
    public long DamageTaken { get; set; }
    /// <summary>Kills of wave 1, 2, … (entry 0 is wave 1).</summary>
    public List<int> KillsPerWave { get; } = new();
    /// <summary>The longest time between two kills, with the times of the two; null with fewer than two kills.</summary>
    public double? LongestGap { get; set; }
    public double GapFrom { get; set; }
    public double GapTo { get; set; }
    /// <summary>From the last death to the result line; null without either.</summary>
    public double? LastDeathToResult { get; set; }

    /// <summary>Hits over swings (hits and misses); null before the first swing.</summary>
    public double? Accuracy => Hits + Misses == 0 ? null : (double)Hits / (Hits + Misses);
    public int Kills => KillsPerWave.Sum();
}

/// <summary>
/// Sums up a trace battle by battle: a battle starts at a "scene" line of a battle scene (the campaign's or
/// survival's) and ends at the next "scene" line or the end of the file. Lines outside battles (menus) count for
/// nothing.
/// </summary>
public static class TraceSummary
{
    /// <summary>Reads a whole trace. A line that is not a JSON object with "ev" and "t" is a
    /// <see cref="FormatException"/> naming its line number.</summary>
    public static List<BattleSummary> Read(TextReader reader)
    {
        var battles = new List<BattleSummary>();
        BattleSummary? b = null;
        int wave = 0;
        double? lastKill = null;
        int lineNo = 0;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            lineNo++;
            if (line.Length == 0) continue;
            JsonDocument doc;
            try { doc = StrictJson.Parse(line); }
            catch (JsonException e) { throw new FormatException($"line {lineNo}: not JSON ({e.Message})"); }
            using (doc)
            {
                var e = doc.RootElement;
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ev", out var evp) || evp.ValueKind != JsonValueKind.String
                    || !e.TryGetProperty("t", out var tp) || tp.ValueKind != JsonValueKind.Number)
                    throw new FormatException($"line {lineNo}: a trace line is an object with \"t\" and \"ev\"");
                string ev = evp.GetString()!;
                double t = tp.GetDouble();
                try
                {
                    if (ev == "scene")
                    {
                        b = null;
                        string? scene = Str(e, "name");
                        if (scene != GameScene.SceneName && scene != SurvivalScene.Name) continue;
                        b = new BattleSummary { Battle = battles.Count + 1, Scene = scene, Start = t, End = t };
                        battles.Add(b);
                        wave = 0;
                        lastKill = null;
                        continue;
                    }
                    if (b == null) continue;
                    if (b.Result == null) b.End = t;
                    Add(b, ev, e, t, ref wave, ref lastKill);
                }
                catch (Exception x) when (x is KeyNotFoundException or InvalidOperationException or FormatException)
                {
                    throw new FormatException($"line {lineNo}: '{ev}' {x.Message}");
                }
            }
        }
        return battles;
    }

    static void Add(BattleSummary b, string ev, JsonElement e, double t, ref int wave, ref double? lastKill)
    {
        switch (ev)
        {
            case "battle": b.Level = Int(e, "level"); break;
            case "wave":
                wave = Int(e, "index");
                while (b.KillsPerWave.Count < wave) b.KillsPerWave.Add(0);
                break;
            case "blow": b.Hits++; break;
            case "miss": b.Misses++; break;
            case "perfect_mark": b.PerfectMarks++; break;
            case "perfect_attack": b.PerfectAttacks++; break;
            case "monster_damage": b.DamageDealt += Int(e, "amount"); break;
            case "hero_damage":
                if (!e.GetProperty("shielded").GetBoolean()) b.DamageTaken += Int(e, "amount");
                break;
            case "monster_death":
                // A kill before any wave (a monster put there by other means) counts for the first.
                int w = Math.Max(wave, 1);
                while (b.KillsPerWave.Count < w) b.KillsPerWave.Add(0);
                b.KillsPerWave[w - 1]++;
                if (lastKill is { } last && (b.LongestGap == null || t - last > b.LongestGap))
                {
                    b.LongestGap = t - last;
                    b.GapFrom = last;
                    b.GapTo = t;
                }
                lastKill = t;
                break;
            case "result":
                if (b.Result != null) break; // a second victory routine (the debug key) changes nothing here
                b.Result = Str(e, "result");
                b.Stars = Int(e, "stars");
                b.Coins = Int(e, "coins");
                b.End = t;
                if (lastKill is { } k) b.LastDeathToResult = t - k;
                break;
        }
    }

    static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();
    static string? Str(JsonElement e, string name) => e.GetProperty(name).GetString();

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    static string S(double v) => v.ToString("0.000", Inv);

    /// <summary>The figures as a designer reads them, a few lines per battle.</summary>
    public static string Text(IReadOnlyList<BattleSummary> battles)
    {
        var sb = new StringBuilder();
        if (battles.Count == 0) sb.AppendLine("no battle in this trace");
        foreach (var b in battles)
        {
            sb.Append("battle ").Append(b.Battle).Append(": ")
              .Append(b.Scene == SurvivalScene.Name ? "survival" : "level " + (b.Level?.ToString(Inv) ?? "?")).Append(", ");
            sb.Append(b.Result switch
            {
                "victory" => $"victory, {b.Stars} star{(b.Stars == 1 ? "" : "s")}, {b.Coins} coins",
                null => "no result",
                _ => b.Result,
            });
            sb.Append(", ").Append(S(b.End - b.Start)).AppendLine(" s");
            sb.Append("  hits ").Append(b.Hits).Append(", misses ").Append(b.Misses).Append(", accuracy ")
              .AppendLine(b.Accuracy is { } a ? (a * 100).ToString("0.0", Inv) + " %" : "-");
            sb.Append("  perfect marks ").Append(b.PerfectMarks).Append(", perfect attacks ").Append(b.PerfectAttacks).AppendLine();
            sb.Append("  damage dealt ").Append(b.DamageDealt).Append(", taken ").Append(b.DamageTaken).AppendLine();
            sb.Append("  kills per wave:");
            if (b.KillsPerWave.Count == 0) sb.Append(" none");
            for (int i = 0; i < b.KillsPerWave.Count; i++) sb.Append(i == 0 ? " " : ", ").Append(i + 1).Append(": ").Append(b.KillsPerWave[i]);
            sb.AppendLine();
            sb.Append("  longest gap between kills: ")
              .AppendLine(b.LongestGap is { } g ? $"{S(g)} s ({S(b.GapFrom)} s to {S(b.GapTo)} s)" : "-");
            sb.Append("  last death to result: ").AppendLine(b.LastDeathToResult is { } d ? S(d) + " s" : "-");
        }
        return sb.ToString();
    }

    /// <summary>One JSON object per battle, for tools.</summary>
    public static string Json(BattleSummary b)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("battle", b.Battle);
            w.WriteString("scene", b.Scene);
            if (b.Level is { } level) w.WriteNumber("level", level); else w.WriteNull("level");
            w.WriteString("result", b.Result);
            w.WriteNumber("stars", b.Stars);
            w.WriteNumber("coins", b.Coins);
            w.WriteNumber("time", Math.Round(b.End - b.Start, 3));
            w.WriteNumber("hits", b.Hits);
            w.WriteNumber("misses", b.Misses);
            if (b.Accuracy is { } a) w.WriteNumber("accuracy", Math.Round(a, 4)); else w.WriteNull("accuracy");
            w.WriteNumber("perfect_marks", b.PerfectMarks);
            w.WriteNumber("perfect_attacks", b.PerfectAttacks);
            w.WriteNumber("damage_dealt", b.DamageDealt);
            w.WriteNumber("damage_taken", b.DamageTaken);
            w.WriteStartArray("kills_per_wave");
            foreach (var k in b.KillsPerWave) w.WriteNumberValue(k);
            w.WriteEndArray();
            if (b.LongestGap is { } g) w.WriteNumber("longest_gap", Math.Round(g, 3)); else w.WriteNull("longest_gap");
            if (b.LastDeathToResult is { } d) w.WriteNumber("last_death_to_result", Math.Round(d, 3)); else w.WriteNull("last_death_to_result");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
