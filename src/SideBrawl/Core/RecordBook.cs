using System.Globalization;
using Microsoft.Data.Sqlite;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Core;

/// <summary>One kept run: mode, hero, score, kills, best combo, game seconds, seed, its replay and when it was played
/// (UTC, ISO 8601).</summary>
public sealed record SurvivalRecord(string Mode, int Hero, long Score, int Kills, int BestCombo, double Time, int Seed, byte[]? Replay, string At);

/// <summary>
/// The best runs, the top <see cref="KeepPerHero"/> per mode and hero, best score first (an equal score ranks the
/// earlier run first). Kept in the save file beside the progress, in a table of its own ("records"), written like
/// progress: WAL, synchronous FULL, one transaction per change. The progress table and its keys are never touched:
/// a records table that cannot be read is renamed aside and a new one started, and when the file cannot hold records
/// at all they live in memory for the session.
/// </summary>
public sealed class RecordBook : IDisposable
{
    public const int KeepPerHero = 10;
    public const string Table = "records";

    const string CreateSql = "CREATE TABLE IF NOT EXISTS records(mode TEXT NOT NULL, hero INTEGER NOT NULL, score INTEGER NOT NULL, " +
                             "kills INTEGER NOT NULL, best_combo INTEGER NOT NULL, time REAL NOT NULL, seed INTEGER NOT NULL, " +
                             "replay BLOB, at TEXT NOT NULL)";

    // What a row must be to be a record; rows that are not stay in the table untouched, are never read and never
    // count when the best ten are trimmed.
    const string ValidRow = "(typeof(mode) = 'text' AND typeof(hero) = 'integer' AND typeof(score) = 'integer' AND score >= 0 " +
                            "AND typeof(kills) = 'integer' AND kills >= 0 AND typeof(best_combo) = 'integer' AND best_combo >= 0 " +
                            "AND typeof(time) IN ('real', 'integer') AND time >= 0 AND typeof(seed) = 'integer' " +
                            "AND typeof(replay) IN ('blob', 'null') AND typeof(at) IN ('text', 'null'))";

    readonly List<SurvivalRecord> _all = new();
    readonly Log _log;
    SqliteConnection? _connection;
    bool _readOnly;

    /// <summary>The save file the records are kept in, or null when they live in memory.</summary>
    public string? Path { get; }
    public bool IsPersistent => _connection != null;

    RecordBook(string? path, Log log)
    {
        Path = path;
        _log = log;
    }

    /// <summary>The book of a save: in its file when that is a SQLite save, otherwise in memory.</summary>
    public static RecordBook Beside(IProgressStore store, Log log) =>
        store is SqliteProgressStore { IsPersistent: true } s ? Open(s.Path, log) : InMemory(log);

    public static RecordBook InMemory(Log log) => new(null, log);

    /// <summary>Opens the records of a save file. Never throws: a damaged table is set aside, an unusable file leaves
    /// the book in memory.</summary>
    public static RecordBook Open(string path, Log log)
    {
        var book = new RecordBook(System.IO.Path.GetFullPath(path), log);
        book.OpenFile();
        return book;
    }

    /// <summary>Reads the records of a save without writing anything to it or beside it (a save the user may only
    /// read, a save another game is playing on). Never throws: what cannot be read is reported and left out.</summary>
    public static RecordBook OpenReadOnly(string path, Log log)
    {
        var book = new RecordBook(System.IO.Path.GetFullPath(path), log) { _readOnly = true };
        try { book._connection = SqliteReadOnly.Open(book.Path!); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"the records in {book.Path} cannot be read ({e.Message})");
            return book;
        }
        if (book.TryLoad() is { } problem)
        {
            log.Warning($"the records in {book.Path} cannot be read ({problem})");
            book._all.Clear();
        }
        book.Close();
        return book;
    }

    /// <summary>The kept runs of a mode and hero, best first.</summary>
    public IReadOnlyList<SurvivalRecord> Top(string mode, int hero)
    {
        var list = new List<SurvivalRecord>();
        foreach (var r in _all) if (r.Mode == mode && r.Hero == hero) list.Add(r);
        // Stable: runs of equal score keep the order they were kept in, the earlier first.
        return list.OrderByDescending(r => r.Score).ToList();
    }

    /// <summary>The best score kept for a mode and hero, or null when none is.</summary>
    public long? Best(string mode, int hero)
    {
        var top = Top(mode, hero);
        return top.Count > 0 ? top[0].Score : null;
    }

    /// <summary>Keeps a run if it is among the best of its mode and hero; returns its rank (1 = best) or 0 when it
    /// did not make the list. The change is committed at once, in one transaction.</summary>
    public int Submit(SurvivalRecord r)
    {
        var top = Top(r.Mode, r.Hero);
        int rank = 1;
        foreach (var o in top) if (o.Score >= r.Score) rank++;
        if (rank > KeepPerHero) return 0;
        _all.Add(r);
        if (top.Count + 1 > KeepPerHero) _all.Remove(top[^1]);
        Write(r);
        return rank;
    }

    void Write(SurvivalRecord added)
    {
        if (_connection == null || _readOnly) return;
        SqliteTransaction? tx = null;
        try
        {
            tx = _connection.BeginTransaction();
            using (var ins = _connection.CreateCommand())
            {
                ins.Transaction = tx;
                ins.CommandText = "INSERT INTO records(mode, hero, score, kills, best_combo, time, seed, replay, at) " +
                                  "VALUES ($mode, $hero, $score, $kills, $combo, $time, $seed, $replay, $at)";
                ins.Parameters.AddWithValue("$mode", added.Mode);
                ins.Parameters.AddWithValue("$hero", added.Hero);
                ins.Parameters.AddWithValue("$score", added.Score);
                ins.Parameters.AddWithValue("$kills", added.Kills);
                ins.Parameters.AddWithValue("$combo", added.BestCombo);
                ins.Parameters.AddWithValue("$time", added.Time);
                ins.Parameters.AddWithValue("$seed", added.Seed);
                ins.Parameters.Add("$replay", SqliteType.Blob).Value = (object?)added.Replay ?? DBNull.Value;
                ins.Parameters.AddWithValue("$at", added.At);
                ins.ExecuteNonQuery();
            }
            // Keep only the best of this mode and hero; the same order as in memory (score, then the earlier run).
            using (var trim = _connection.CreateCommand())
            {
                trim.Transaction = tx;
                trim.CommandText = $"DELETE FROM records WHERE mode = $mode AND hero = $hero AND {ValidRow} AND rowid NOT IN " +
                                   $"(SELECT rowid FROM records WHERE mode = $mode AND hero = $hero AND {ValidRow} ORDER BY score DESC, rowid ASC LIMIT $keep)";
                trim.Parameters.AddWithValue("$mode", added.Mode);
                trim.Parameters.AddWithValue("$hero", added.Hero);
                trim.Parameters.AddWithValue("$keep", KeepPerHero);
                trim.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            try { tx?.Rollback(); }
            catch (Exception) { /* already ended */ }
            _log.Error($"saving a record to {Path} failed: {e.Message}");
        }
        finally { tx?.Dispose(); }
    }

    void OpenFile()
    {
        try
        {
            _connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 2,
            }.ToString());
            _connection.Open();
            Execute("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=FULL");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _log.Warning($"records cannot be kept in {Path} ({e.Message}); they last for this session only");
            Close();
            return;
        }

        string? problem = TryLoad();
        if (problem == null) return;
        _all.Clear();
        var aside = "records_damaged_" + DateTime.UtcNow.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Execute($"ALTER TABLE records RENAME TO {aside}");
            _log.Warning($"the records in {Path} could not be read ({problem}); kept them as table {aside} and started new records");
            problem = TryLoad();
        }
        catch (SqliteException e) { problem = e.Message; }
        if (problem != null)
        {
            _log.Warning($"the records in {Path} could not be read or set aside ({problem}); records last for this session only");
            Close();
        }
    }

    /// <summary>Creates the table if needed, checks it and reads it. Null on success, otherwise what makes the table
    /// unusable as a whole (another layout, damage SQLite finds); single rows that are not records are skipped and
    /// reported.</summary>
    string? TryLoad()
    {
        try
        {
            if (!_readOnly) Execute(CreateSql);
            else if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'records'") is not long n || n == 0) return null;
            string? layout = CheckLayout();
            if (layout != null) return layout;
            var check = Scalar("PRAGMA integrity_check(records)") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal)) return "integrity check: " + check;

            using var cmd = _connection!.CreateCommand();
            cmd.CommandText = "SELECT mode, hero, score, kills, best_combo, time, seed, replay, at, rowid, " + ValidRow + ", " +
                              "typeof(mode), typeof(hero), typeof(score), typeof(kills), typeof(best_combo), typeof(time), typeof(seed), " +
                              "typeof(replay), typeof(at) FROM records ORDER BY score DESC, rowid ASC";
            using var r = cmd.ExecuteReader();
            var counts = new Dictionary<(string, int), int>();
            int skipped = 0;
            string? firstSkipped = null;
            while (r.Read())
            {
                if (r.GetInt64(10) == 0)
                {
                    skipped++;
                    firstSkipped ??= $"row {r.GetInt64(9)}: {RowProblem(r)}";
                    continue;
                }
                var rec = new SurvivalRecord(r.GetString(0), ClampInt(r.GetInt64(1)), r.GetInt64(2),
                    ClampInt(r.GetInt64(3)), ClampInt(r.GetInt64(4)), r.GetDouble(5), unchecked((int)r.GetInt64(6)),
                    r.IsDBNull(7) ? null : (byte[])r.GetValue(7), r.IsDBNull(8) ? "" : r.GetString(8));
                var key = (rec.Mode, rec.Hero);
                counts.TryGetValue(key, out int kept);
                if (kept >= KeepPerHero) continue;
                counts[key] = kept + 1;
                _all.Add(rec);
            }
            if (skipped > 0)
                _log.Warning($"the records in {Path}: {skipped} record(s) could not be read and were skipped ({firstSkipped}" +
                             (skipped > 1 ? ", and others" : "") + "); they are left in the table as they are");
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or InvalidOperationException)
        {
            _all.Clear();
            return e.Message;
        }
    }

    /// <summary>The first field of a row that keeps it from being a record, for the log.</summary>
    static string RowProblem(SqliteDataReader r)
    {
        string[] names = { "mode", "hero", "score", "kills", "best_combo", "time", "seed", "replay", "at" };
        for (int i = 0; i < names.Length; i++)
        {
            var type = r.GetString(11 + i);
            bool ok = names[i] switch
            {
                "mode" => type == "text",
                "hero" or "seed" => type == "integer",
                "score" or "kills" or "best_combo" => type == "integer" && r.GetInt64(i) >= 0,
                "time" => type is "real" or "integer" && r.GetDouble(i) >= 0,
                "replay" => type is "blob" or "null",
                _ => type is "text" or "null",
            };
            if (!ok) return type is "integer" or "real" ? $"{names[i]} is {r.GetValue(i)}, out of range" : $"{names[i]} is {type.ToUpperInvariant()}";
        }
        return "not a record";
    }

    string? CheckLayout()
    {
        var want = new[] { "mode", "hero", "score", "kills", "best_combo", "time", "seed", "replay", "at" };
        var have = new List<string>();
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('records')";
        using var r = cmd.ExecuteReader();
        while (r.Read()) have.Add(r.GetString(0));
        foreach (var w in want)
            if (!have.Contains(w)) return $"its records table has a different layout (no column {w})";
        return null;
    }

    static int ClampInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    void Execute(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void Close()
    {
        if (_connection == null) return;
        try { _connection.Close(); }
        catch (SqliteException) { }
        _connection.Dispose();
        _connection = null;
    }

    public void Dispose() => Close();
}
