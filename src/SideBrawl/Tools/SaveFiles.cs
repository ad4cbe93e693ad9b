using System.Text.Json;
using Microsoft.Data.Sqlite;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Tools;

/// <summary>Reading saves and commit journals from outside the game, as the soak checks them.</summary>
public static class SaveFiles
{
    /// <summary>integrity_check of a copy of the save (with its -wal and -shm), so the check recovers and
    /// checkpoints the copy, never the file the next game opens; and the values in it.</summary>
    public static (string Check, Dictionary<string, long> Values) Inspect(string savePath, string scratchDir)
    {
        Directory.CreateDirectory(scratchDir);
        var copy = Path.Combine(scratchDir, "inspect.db");
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            var to = copy + suffix;
            if (File.Exists(to)) File.Delete(to);
            if (File.Exists(savePath + suffix)) File.Copy(savePath + suffix, to);
        }
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        string check;
        using (var c = new SqliteConnection($"Data Source={copy};Pooling=False"))
        {
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check";
                check = cmd.ExecuteScalar() as string ?? "(nothing)";
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'progress'";
                if (Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0) return (check, values);
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT key, value FROM progress WHERE typeof(key) = 'text' AND typeof(value) = 'integer'";
                using var r = cmd.ExecuteReader();
                while (r.Read()) values[r.GetString(0)] = r.GetInt64(1);
            }
        }
        return (check, values);
    }

    /// <summary>The journal's lines: what was in the store at open and after each commit ("done"), and what a
    /// flush was about to commit ("intent").</summary>
    public static List<(bool Done, Dictionary<string, long> Values)> ReadJournal(string path)
    {
        var list = new List<(bool, Dictionary<string, long>)>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            int sp = line.IndexOf(' ');
            if (sp < 0) continue;
            Dictionary<string, long>? values;
            try { values = JsonSerializer.Deserialize(line[(sp + 1)..], StoreJson.Default.DictionaryStringInt64); }
            catch (JsonException) { continue; } // a line cut by the kill
            if (values == null) continue;
            list.Add((line.StartsWith("done ", StringComparison.Ordinal), values));
        }
        return list;
    }

    public static bool Same(IReadOnlyDictionary<string, long> a, IReadOnlyDictionary<string, long> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    public static string Show(IReadOnlyDictionary<string, long> v) =>
        "{" + string.Join(", ", v.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")) + "}";

    /// <summary>Whether what the file holds is what the journal allows: the last committed state, or the state the
    /// flush under way was committing. Returns null when it is, else what is wrong; <paramref name="lost"/> tells a
    /// committed value that is gone (neither it nor the value being committed in its place is in the file) from a
    /// mix, where every value is one of the two states but the whole is neither.</summary>
    public static string? MatchesJournal(IReadOnlyDictionary<string, long> onDisk, List<(bool Done, Dictionary<string, long> Values)> journal, out bool lost)
    {
        lost = false;
        int lastDone = journal.FindLastIndex(j => j.Done);
        if (lastDone < 0) return null; // killed before the game opened its save
        var done = journal[lastDone].Values;
        if (Same(onDisk, done)) return null;
        var underWay = lastDone + 1 < journal.Count ? journal[lastDone + 1].Values : null;
        if (underWay != null && Same(onDisk, underWay)) return null;
        static bool Holds(IReadOnlyDictionary<string, long> file, string key, Dictionary<string, long>? state) =>
            state != null && (state.TryGetValue(key, out var want)
                ? file.TryGetValue(key, out var v) && v == want
                : !file.ContainsKey(key));
        lost = done.Keys.Any(k => !Holds(onDisk, k, done) && !Holds(onDisk, k, underWay));
        return $"the file holds {Show(onDisk)}; the last commit was {Show(done)}" +
               (underWay != null ? $", the one under way {Show(underWay)}" : "");
    }
}
