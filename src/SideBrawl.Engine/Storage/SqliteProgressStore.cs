using Microsoft.Data.Sqlite;
using SideBrawl.Engine.App;

namespace SideBrawl.Engine.Storage;

/// <summary>Saved progress in one SQLite file. Everything is read into memory when the store opens; writes change
/// memory at once and are remembered as pending; Flush commits all pending writes in one transaction.
/// A file that is not a readable store is set aside (never deleted) and a fresh store is started.</summary>
public sealed class SqliteProgressStore : IProgressStore
{
    const string UpsertSql =
        "INSERT INTO progress(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
    const string DeleteSql = "DELETE FROM progress WHERE key = $key";
    const int SqliteError = 1;
    const int SqliteCorrupt = 11;
    const int SqliteNotADb = 26;

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Keys changed since the last commit; a dirty key missing from _values was deleted.
    readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    readonly Log _log;
    readonly int _busyTimeoutSeconds;

    SqliteConnection? _connection;
    SqliteCommand? _upsert, _delete;
    SqliteParameter? _upsertKey, _upsertValue, _deleteKey;
    bool _disposed;
    bool _reportedUnsaved;

    /// <summary>Full path of the save file.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be used at all; progress then lives only as long as the process.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Where an unreadable save was moved, when that happened at open.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>A sentence for the player when the save had to be set aside or cannot be written; null otherwise.
    /// Stays until taken with <see cref="TakeRecoveryNotice"/>, so it is shown once.</summary>
    public string? RecoveryNotice { get; private set; }

    /// <summary>What the notice is about, so a game can say it in the player's language.</summary>
    public SaveTrouble RecoveryKind { get; private set; }

    public int PendingCount => _dirty.Count;

    /// <summary>When set, each flush writes "intent {values}" before its transaction and "done {values}" once the
    /// commit returned, one JSON object of the whole store per line; the soak tool compares what a killed game
    /// left on disk with these lines.</summary>
    public TextWriter? CommitJournal { get; set; }

    /// <summary>A fault that a test child plants in its own process to show that the soak tool finds it; the game
    /// never sets it.</summary>
    internal static PlantedStoreFault Planted { get; set; }

    SqliteProgressStore(string path, Log log, int busyTimeoutSeconds)
    {
        Path = path;
        _log = log;
        _busyTimeoutSeconds = busyTimeoutSeconds;
    }

    /// <summary>Opens (or creates) the save at <paramref name="path"/>. Never throws for a bad or unusable file.</summary>
    public static SqliteProgressStore Open(string path, Log log) => Open(path, log, busyTimeoutSeconds: 2);

    internal static SqliteProgressStore Open(string path, Log log, int busyTimeoutSeconds)
    {
        var store = new SqliteProgressStore(System.IO.Path.GetFullPath(path), log, busyTimeoutSeconds);
        store.OpenFile();
        return store;
    }

    public string? TakeRecoveryNotice()
    {
        var notice = RecoveryNotice;
        RecoveryNotice = null;
        RecoveryKind = SaveTrouble.None;
        return notice;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && !_dirty.Contains(key)) return;
        _values[key] = value;
        _dirty.Add(key);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty.Add(key);
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    public void Flush()
    {
        if (_dirty.Count == 0) return;
        if (_connection == null || _upsert == null || _delete == null)
        {
            if (!_reportedUnsaved)
                _log.Error($"progress is not being saved: the save file {Path} could not be opened");
            _reportedUnsaved = true;
            return;
        }

        SqliteTransaction? tx = null;
        try
        {
            Journal("intent");
            if (Planted != PlantedStoreFault.NoTransaction) tx = _connection.BeginTransaction();
            _upsert.Transaction = tx;
            _delete.Transaction = tx;
            foreach (var key in _dirty)
            {
                if (_values.TryGetValue(key, out var value))
                {
                    _upsertKey!.Value = key;
                    _upsertValue!.Value = value;
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey!.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            tx?.Commit();
            _dirty.Clear();
            Journal("done");
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            try { tx?.Rollback(); }
            catch (Exception) { /* the failed commit may already have ended the transaction */ }
            if (Planted == PlantedStoreFault.DropPendingOnFailure) _dirty.Clear();
            // Keep the changes pending: the next flush tries again with everything.
            _log.Error($"progress is not saved: saving progress to {Path} failed ({_dirty.Count} changes kept in memory for the next save): {e.Message}");
            if (!_reportedUnsaved)
            {
                RecoveryNotice = "Your progress could not be saved just now. The game keeps it and saves it at the next chance.";
                RecoveryKind = SaveTrouble.NotSavedNow;
            }
            _reportedUnsaved = true;
        }
        finally
        {
            tx?.Dispose();
        }
    }

    void Journal(string what)
    {
        if (CommitJournal == null) return;
        CommitJournal.WriteLine(what + " " + System.Text.Json.JsonSerializer.Serialize(_values, StoreJson.Default.DictionaryStringInt32));
        CommitJournal.Flush();
    }

    /// <summary>Saves what is pending and closes the file so it is a single file again (no WAL beside it).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Flush();
        if (_connection == null) return;
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            _log.Warning($"save file {Path}: final checkpoint failed: {e.Message}");
        }
        CloseConnection();
    }

    void OpenFile()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unusable($"its folder could not be created: {e.Message}");
            return;
        }

        var problem = TryLoad(out bool corrupt);
        if (problem == null) return;
        if (!corrupt)
        {
            Unusable(problem);
            return;
        }

        CloseConnection();
        _values.Clear();
        var aside = MoveAside();
        if (aside == null)
        {
            Unusable($"it is unreadable ({problem}) and could not be moved aside");
            return;
        }
        SetAsidePath = aside;
        _log.Warning($"save file {Path} was unreadable ({problem}); moved it to {aside} and started a new save");
        RecoveryNotice = "Your saved progress could not be read, so a new save was started. " +
                         $"The old file was kept as {System.IO.Path.GetFileName(aside)}.";
        RecoveryKind = SaveTrouble.SetAside;

        problem = TryLoad(out _);
        if (problem != null) Unusable(problem);
    }

    /// <summary>Opens the connection, checks the file and loads every value. Returns null on success, otherwise what
    /// went wrong; <paramref name="corrupt"/> tells whether the file itself is bad (as opposed to unreachable).</summary>
    string? TryLoad(out bool corrupt)
    {
        corrupt = false;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = _busyTimeoutSeconds,
            }.ToString();
            _connection = new SqliteConnection(cs);
            _connection.Open();

            // The full check (quick_check passes a file whose index no longer matches its table; the save is tiny),
            // of the progress table and its index only: a damaged table of something else kept in the same file
            // (the game's records) must never cost the progress.
            bool hasProgress = Scalar(_connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'progress'") is long n && n > 0;
            var check = FileCheck(_connection, hasProgress);
            if (check != null)
            {
                corrupt = true;
                return $"integrity check: {check}";
            }

            var schemaProblem = CheckSchema(_connection);
            if (schemaProblem != null)
            {
                corrupt = true;
                return schemaProblem;
            }

            // Only now: switching the journal mode rewrites the header, and a file that is not ours stays untouched.
            var mode = Scalar(_connection, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                _log.Info($"save file {Path}: journal mode is {mode}, not WAL");
            Execute(_connection, Planted == PlantedStoreFault.SynchronousOff ? "PRAGMA synchronous=OFF" : "PRAGMA synchronous=FULL");

            LoadValues(_connection);
            PrepareCommands(_connection);
            return null;
        }
        catch (SqliteException e)
        {
            int code = e.SqliteErrorCode & 0xFF;
            // A header SQLite cannot make sense of ("unsupported file format") comes as a plain error.
            corrupt = code is SqliteCorrupt or SqliteNotADb or SqliteError && File.Exists(Path);
            CloseConnection();
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            CloseConnection();
            return e.Message;
        }
    }

    /// <summary>Null when the file is sound for the progress, else what integrity_check says. Damage inside another
    /// table (the game's records, which look after themselves) does not count; damage to the progress table or to
    /// the file itself (its header, its free pages: found by the whole-file check while every table on its own is
    /// fine) does.</summary>
    static string? FileCheck(SqliteConnection c, bool hasProgress)
    {
        var whole = (Scalar(c, "PRAGMA integrity_check") as string)?.ReplaceLineEndings(" ");
        if (string.Equals(whole, "ok", StringComparison.Ordinal)) return null;
        if (!hasProgress) return whole;
        var progress = (Scalar(c, "PRAGMA integrity_check(progress)") as string)?.ReplaceLineEndings(" ");
        if (!string.Equals(progress, "ok", StringComparison.Ordinal)) return progress;
        var others = new List<string>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name <> 'progress' AND name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) others.Add(r.GetString(0));
        }
        foreach (var t in others)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT * FROM pragma_integrity_check($t)";
            cmd.Parameters.AddWithValue("$t", t);
            if (!string.Equals(cmd.ExecuteScalar() as string, "ok", StringComparison.Ordinal)) return null; // that table's own damage
        }
        return whole;
    }

    /// <summary>An empty database gets the table; otherwise the table must be exactly ours.</summary>
    static string? CheckSchema(SqliteConnection c)
    {
        bool hasProgress = false;
        int otherTables = 0;
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (string.Equals(r.GetString(0), "progress", StringComparison.OrdinalIgnoreCase)) hasProgress = true;
                else otherTables++;
            }
        }

        if (!hasProgress)
        {
            if (otherTables > 0) return "it is a database of something else (no progress table)";
            Execute(c, "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
            return null;
        }

        int columns = 0;
        bool keyOk = false, valueOk = false;
        using (var cmd = c.CreateCommand())
        {
            // table_xinfo also lists hidden and generated columns.
            cmd.CommandText = "SELECT name, type, \"notnull\", pk, dflt_value, hidden FROM pragma_table_xinfo('progress')";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                columns++;
                var name = r.GetString(0);
                var type = r.IsDBNull(1) ? "" : r.GetString(1);
                bool plain = r.IsDBNull(4) && r.GetInt64(5) == 0;
                if (name == "key" && string.Equals(type, "TEXT", StringComparison.OrdinalIgnoreCase) && r.GetInt64(3) == 1 && plain)
                    keyOk = true;
                else if (name == "value" && string.Equals(type, "INTEGER", StringComparison.OrdinalIgnoreCase) &&
                         r.GetInt64(2) == 1 && r.GetInt64(3) == 0 && plain)
                    valueOk = true;
            }
        }
        if (columns != 2 || !keyOk || !valueOk)
            return "its progress table has a different layout";
        return ForeignRules(c);
    }

    // Clauses of a table definition that ours never has: each could refuse, change or merge what we write.
    static readonly string[] ForeignClauses = { "CHECK", "COLLATE", "REFERENCES", "GENERATED", "DEFAULT", "CONFLICT", "UNIQUE", "WITHOUT", "AUTOINCREMENT" };

    /// <summary>Rules the file adds around our table (constraints, triggers, indexes of its own) make it a table of
    /// someone else's: writes could be refused or changed behind our back.</summary>
    static string? ForeignRules(SqliteConnection c)
    {
        var sql = (Scalar(c, "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'progress' COLLATE NOCASE") as string ?? "")
            .ToUpperInvariant();
        foreach (var word in ForeignClauses)
            if (ContainsWord(sql, word)) return $"its progress table has a {word} clause of its own";
        if (Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'trigger'"), System.Globalization.CultureInfo.InvariantCulture) > 0)
            return "it has triggers";
        if (Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'index' AND sql IS NOT NULL " +
                                      "AND tbl_name = 'progress' COLLATE NOCASE"), System.Globalization.CultureInfo.InvariantCulture) > 0)
            return "its progress table has indexes of its own";
        return null;
    }

    static bool ContainsWord(string text, string word)
    {
        for (int i = text.IndexOf(word, StringComparison.Ordinal); i >= 0; i = text.IndexOf(word, i + 1, StringComparison.Ordinal))
        {
            bool start = i == 0 || !char.IsLetterOrDigit(text[i - 1]) && text[i - 1] != '_';
            int end = i + word.Length;
            bool stop = end == text.Length || !char.IsLetterOrDigit(text[end]) && text[end] != '_';
            if (start && stop) return true;
        }
        return false;
    }

    void LoadValues(SqliteConnection c)
    {
        int skipped = 0;
        string? firstSkipped = null;
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM progress";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.GetString(2) != "text") { skipped++; continue; }
            var key = r.GetString(0);
            // Only whole numbers in 32-bit range count; anything else in the file reads as absent.
            if (r.GetString(3) == "integer")
            {
                long v = r.GetInt64(1);
                if (v >= int.MinValue && v <= int.MaxValue)
                {
                    _values[key] = (int)v;
                    continue;
                }
            }
            skipped++;
            firstSkipped ??= key;
        }
        if (skipped > 0)
            _log.Warning($"save file {Path}: {skipped} stored value(s) are not 32-bit integers and read as absent" +
                         (firstSkipped != null ? $" (first: \"{firstSkipped}\")" : ""));
    }

    void PrepareCommands(SqliteConnection c)
    {
        _upsert = c.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();

        _delete = c.CreateCommand();
        _delete.CommandText = DeleteSql;
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>Moves the save (and its WAL, which belongs to it) to a timestamped name. Returns the new path or null.</summary>
    string? MoveAside()
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            if (Planted == PlantedStoreFault.DeleteUnreadable) File.Delete(Path);
            else if (File.Exists(Path)) File.Move(Path, aside);
            if (File.Exists(Path + "-wal")) File.Move(Path + "-wal", aside + "-wal");
            // The shared-memory index is rebuilt from the WAL; a stale one must not meet the new save.
            if (File.Exists(Path + "-shm")) File.Delete(Path + "-shm");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"save file {Path} could not be moved aside: {e.Message}");
            return null;
        }
    }

    void Unusable(string reason)
    {
        CloseConnection();
        _log.Error($"save file {Path} cannot be used ({reason}); progress of this session will not be saved");
        RecoveryNotice = "Your progress cannot be saved this session: the save file could not be opened.";
        RecoveryKind = SaveTrouble.NotSavedThisSession;
    }

    void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = _delete = null;
        _upsertKey = _upsertValue = _deleteKey = null;
        if (_connection == null) return;
        try { _connection.Close(); }
        catch (SqliteException e) { _log.Warning($"save file {Path}: close failed: {e.Message}"); }
        _connection.Dispose();
        _connection = null;
    }

    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}

/// <summary>Faults a test plants in the save store (see <see cref="SqliteProgressStore.Planted"/>).</summary>
internal enum PlantedStoreFault
{
    None,
    /// <summary>Commits are not made durable.</summary>
    SynchronousOff,
    /// <summary>An unreadable save is deleted instead of set aside.</summary>
    DeleteUnreadable,
    /// <summary>A failed flush forgets what it was saving.</summary>
    DropPendingOnFailure,
    /// <summary>Each write of a flush commits on its own.</summary>
    NoTransaction,
}
