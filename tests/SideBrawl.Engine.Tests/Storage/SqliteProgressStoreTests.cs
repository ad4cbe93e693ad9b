/*
 * Runs SqliteProgressStore against real files in a temporary folder and checks what is left on
 * disk as well as what the store answers. Most tests open a store, change it, dispose or flush it,
 * then look again through a second store or through ReadFile, which bypasses the store.
 * WriteUnreadable, BreakIndex and Exec build damaged or foreign databases for the recovery tests.
 * Stores must be closed before the file's bytes are read or edited, which is why many of them sit
 * in their own using block.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace SideBrawl.Engine.Tests.Storage;

public sealed class SqliteProgressStoreTests : IDisposable
{
    readonly TempDir _dir = new();
    /// <summary>
    /// One log serves all the stores a test opens, so a count checked at the end covers the first
    /// opening as well as the reopening.
    /// </summary>
    readonly Log _log = new() { WriteToStderr = false };
    readonly ITestOutputHelper _out;

    public SqliteProgressStoreTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _dir.Dispose();

    string SavePath => _dir.File("save.db");

    [Fact]
    public void Values_survive_flush_close_and_reopen_and_the_save_is_one_file()
    {
        // The block closes the store before the checks below. SQLite drops its -wal and -shm side
        // files when the last connection closes cleanly, so they could still be there while this
        // one is open.
        using (var store = SqliteProgressStore.Open(SavePath, _log))
        {
            store.SetInt("coin", 130);
            store.SetInt("lv_7", 3);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            // This key would end the statement early if keys were pasted into the SQL text. It
            // must come back as plain data.
            store.SetInt("key with 'quotes'; DROP TABLE progress;--", -1);
            store.Flush();
            Assert.Equal(0, store.PendingCount);
        }
        Assert.False(File.Exists(SavePath + "-wal"));
        Assert.False(File.Exists(SavePath + "-shm"));

        using var reopened = SqliteProgressStore.Open(SavePath, _log);
        Assert.Equal(130, reopened.GetInt("coin", 10));
        Assert.Equal(3, reopened.GetInt("lv_7", 1));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(-1, reopened.GetInt("key with 'quotes'; DROP TABLE progress;--", 0));
        // Five keys were set, so a count of five also shows that the awkward key neither split nor
        // removed a row.
        Assert.Equal(5, reopened.Snapshot().Count);
        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(0, _log.WarningCount + _log.ErrorCount);
    }

    [Fact]
    public void New_store_in_a_missing_folder_reads_the_callers_default()
    {
        // Neither "a" nor "b" exists yet, so opening the store has to create the folders as well
        // as the file.
        var path = Path.Combine(_dir.Path, "a", "b", "progress.db");
        using var store = SqliteProgressStore.Open(path, _log);
        Assert.True(store.IsPersistent);
        Assert.True(File.Exists(path));
        Assert.Equal(10, store.GetInt("coin", 10));
        Assert.Equal(1, store.GetInt("lv", 1));
        Assert.False(store.HasKey("coin"));

        store.SetInt("coin", 7);
        Assert.Equal(7, store.GetInt("coin", 10));
        Assert.True(store.HasKey("coin"));
        Assert.Null(store.RecoveryNotice);
    }

    [Fact]
    public void Dispose_saves_unflushed_writes_and_deletes()
    {
        using (var store = SqliteProgressStore.Open(SavePath, _log))
        {
            // Zero is stored on purpose and later read with a default of 1, so a stored zero can
            // be told apart from a missing key.
            store.SetInt("sound", 0);
            store.SetInt("gone", 4);
            store.Flush();
            store.SetInt("select_hero", 2);
            store.DeleteKey("gone");
            // One write and one delete are waiting. A delete counts as a pending change and has to
            // reach the disk like a write.
            Assert.Equal(2, store.PendingCount);
        }
        using var reopened = SqliteProgressStore.Open(SavePath, _log);
        Assert.Equal(0, reopened.GetInt("sound", 1));
        Assert.Equal(2, reopened.GetInt("select_hero", 0));
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void Unflushed_writes_are_not_on_disk_before_a_flush()
    {
        using var store = SqliteProgressStore.Open(SavePath, _log);
        store.SetInt("coin", 99);
        // ReadFile uses its own connection and so sees committed rows alone. It also needs the
        // progress table to exist, which means opening the store must create it before any flush.
        Assert.Empty(ReadFile(SavePath));
        store.Flush();
        Assert.Equal(99, ReadFile(SavePath)["coin"]);
    }

    /// <summary>
    /// Each name must have a case in WriteUnreadable. A name without one writes no file, and the
    /// test then fails when it reads the bytes.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        "garbage", "truncated", "wrong columns", "other database",
        "broken index", "check constraint", "trigger", "other column", "unique index", "collation",
        "incremental vacuum flag", "unknown schema format",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_set_aside_and_a_fresh_store_starts(string kind)
    {
        WriteUnreadable(kind, SavePath);
        // Taken before the store touches the file, so the comparison below proves that the moved
        // file is the same byte for byte.
        var original = File.ReadAllBytes(SavePath);

        using (var store = SqliteProgressStore.Open(SavePath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.NotNull(store.SetAsidePath);
            Assert.Matches(@"save\.db\.corrupt-\d{8}-\d{6}$", store.SetAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
            Assert.True(_log.Contains(LogLevel.Warning, "moved it to"), string.Join("\n", _log.Lines));

            var notice = store.TakeRecoveryNotice();
            Assert.NotNull(notice);
            Assert.Contains(Path.GetFileName(store.SetAsidePath!), notice);
            // Taking the notice clears it, so a player would be told once about the lost save and
            // not again.
            Assert.Null(store.TakeRecoveryNotice());

            Assert.Empty(store.Snapshot());
            Assert.Equal(10, store.GetInt("coin", 10));
            store.SetInt("coin", 25);
        }

        using var reopened = SqliteProgressStore.Open(SavePath, _log);
        Assert.Equal(25, reopened.GetInt("coin", 10));
        Assert.Null(reopened.RecoveryNotice);
        // The log spans both openings: setting a file aside is a warning, and neither opening may
        // log an error.
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// Writes one kind of bad save at the path. The kinds range from bytes that are no database at
    /// all to sound databases whose schema would make later saves fail or change meaning.
    /// </summary>
    void WriteUnreadable(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[5000];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                // Nothing is flushed here; disposing the store writes the 400 rows. The size check
                // below then makes sure the file spans several pages, so that cutting it in half
                // keeps the header but loses whole pages behind it.
                using (var store = SqliteProgressStore.Open(path, _log))
                    for (int i = 0; i < 400; i++) store.SetInt("lv_" + i, i);
                var full = File.ReadAllBytes(path);
                Assert.True(full.Length > 4 * 4096, $"fixture too small: {full.Length}");
                File.WriteAllBytes(path, full[..(full.Length / 2)]);
                break;
            case "wrong columns":
                Exec(path, "CREATE TABLE progress(name TEXT, amount REAL, extra BLOB); INSERT INTO progress VALUES('coin', 1.5, x'00')");
                break;
            case "other database":
                Exec(path, "CREATE TABLE photos(id INTEGER PRIMARY KEY, data BLOB); INSERT INTO photos(data) VALUES(x'0102')");
                break;
            case "broken index":
                BreakIndex(path);
                break;
            // Header bytes a soak found: the table is fine but the file is not.
            case "incremental vacuum flag":
            case "unknown schema format":
                using (var store = SqliteProgressStore.Open(path, _log)) store.SetInt("coin", 3);
                var header = File.ReadAllBytes(path);
                // Both edits fall in the database header. Bytes 64 to 67 hold the incremental
                // vacuum flag and bytes 44 to 47 the schema format, both big-endian, so the first
                // edit makes the flag non-zero and the second turns the format number into 9.
                if (kind == "incremental vacuum flag") header[64] = 0x66;
                else header[47] = 9; // schema format 9: "unsupported file format"
                File.WriteAllBytes(path, header);
                break;
            case "check constraint":
                // Would refuse a balance of 100 or more: a flush that never lands.
                Exec(path, Ours.Replace("NOT NULL", "NOT NULL CHECK (value < 100)") + "; INSERT INTO progress VALUES('coin', 50)");
                break;
            // With this trigger, updating one key would empty the whole table, although the
            // columns look right.
            case "trigger":
                Exec(path, Ours + "; CREATE TRIGGER wipe AFTER UPDATE ON progress BEGIN DELETE FROM progress; END");
                break;
            case "other column":
                Exec(path, "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL, note TEXT)");
                break;
            // Two keys could not hold the same value here: with coin at 3, saving lv as 3 would be
            // refused.
            case "unique index":
                Exec(path, Ours + "; CREATE UNIQUE INDEX one_each ON progress(value)");
                break;
            // Ignoring case would make "Coin" and "coin" one key.
            case "collation":
                Exec(path, "CREATE TABLE progress(key TEXT COLLATE NOCASE PRIMARY KEY, value INTEGER NOT NULL)");
                break;
        }
    }

    [Fact]
    public void Stored_values_that_are_not_32_bit_integers_read_as_absent()
    {
        // SQLite keeps a value it cannot turn into an integer as it is, so 1.5, 'abc' and the blob
        // stay in the INTEGER column. 4294967296 is 2^32, which a plain cast to int would turn
        // into 0, and -2147483649 is one below int.MinValue. A primary key that is not INTEGER
        // also accepts NULL, hence the last row.
        Exec(SavePath, "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL);" +
                       "INSERT INTO progress VALUES('coin', 55), ('big', 4294967296), ('low', -2147483649)," +
                       "('real', 1.5), ('text', 'abc'), ('blob', x'01'), (NULL, 3)");
        using var store = SqliteProgressStore.Open(SavePath, _log);
        Assert.True(store.IsPersistent);
        // Bad values in a table of the right shape do not condemn the file: the good row stays and
        // nothing is moved.
        Assert.Null(store.SetAsidePath);
        Assert.Equal(55, store.GetInt("coin", 10));
        foreach (var key in new[] { "big", "low", "real", "text", "blob" })
            Assert.Equal(-9, store.GetInt(key, -9));
        // Of the seven rows, coin alone survives.
        Assert.Single(store.Snapshot());
        Assert.True(_log.Contains(LogLevel.Warning, "read as absent"));

        // A later write replaces the bad value.
        store.SetInt("big", 1);
        store.Flush();
        Assert.Equal(1, ReadFile(SavePath)["big"]);
    }

    [Fact]
    public void A_path_that_cannot_be_a_file_keeps_progress_in_memory_and_moves_nothing()
    {
        Directory.CreateDirectory(SavePath); // a folder where the save should be
        using var store = SqliteProgressStore.Open(SavePath, _log);
        Assert.False(store.IsPersistent);
        Assert.Null(store.SetAsidePath);
        Assert.True(Directory.Exists(SavePath));
        Assert.NotNull(store.RecoveryNotice);
        Assert.True(_log.Contains(LogLevel.Error, "cannot be used"));

        store.SetInt("coin", 3);
        store.Flush();
        store.Flush();
        Assert.Equal(3, store.GetInt("coin", 10));
        // Two flushes leave one such line, so the message is not repeated on every save attempt.
        Assert.Single(_log.Lines, l => l.Message.Contains("not being saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_flush_keeps_the_changes_and_the_next_flush_saves_them()
    {
        // The lock is held by this same thread, so it cannot be released while the flush waits.
        // The short timeout lets that flush give up after about a second.
        using var store = SqliteProgressStore.Open(SavePath, _log, busyTimeoutSeconds: 1);
        store.SetInt("coin", 40);
        store.Flush();

        using (var other = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            other.Open();
            using var tx = other.BeginTransaction(deferred: false); // holds the write lock
            store.SetInt("coin", 41);
            store.SetInt("wp_3", 1);
            store.Flush();
            Assert.True(_log.Contains(LogLevel.Error, "saving progress"), string.Join("\n", _log.Lines));
            // Both changes stay queued after the failure, and reads still give the new value from
            // memory. Leaving the block then rolls back the other transaction and frees the lock.
            Assert.Equal(2, store.PendingCount);
            Assert.Equal(41, store.GetInt("coin", 10));
        }

        store.Flush();
        Assert.Equal(0, store.PendingCount);
        var onDisk = ReadFile(SavePath);
        Assert.Equal(41, onDisk["coin"]);
        Assert.Equal(1, onDisk["wp_3"]);
    }

    [Fact]
    public void Flushing_a_handful_of_keys_is_quick()
    {
        using var store = SqliteProgressStore.Open(SavePath, _log);
        const int flushes = 200;
        var sw = new Stopwatch();
        // Of the 220 rounds the first 20 are not timed, so the total is divided by 200.
        for (int i = 0; i < flushes + 20; i++)
        {
            if (i == 20) sw.Start(); // after warm-up
            store.SetInt("lv", i);
            store.SetInt("lv_3", i);
            store.SetInt("coin", i * 10);
            store.SetInt("cur_level", i);
            store.SetInt("is_adventure", 0);
            store.Flush();
        }
        sw.Stop();
        double ms = sw.Elapsed.TotalMilliseconds / flushes;
        _out.WriteLine($"flush of 5 keys: {ms:F3} ms");
        // Generous against slow disks; catches a flush that reopens the file or commits per key.
        Assert.True(ms < 15, $"flush took {ms:F3} ms");
    }

    /// <summary>
    /// This is a schema the store accepts, and several bad fixtures are built by adding to it. The
    /// check constraint case replaces the words NOT NULL, so rewording them here would leave that
    /// case with a valid save.
    /// </summary>
    const string Ours = "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL)";

    /// <summary>A save whose key index no longer matches its table (one key changed in the index page only, keeping
    /// the order): quick_check passes it, integrity_check does not.</summary>
    void BreakIndex(string path)
    {
        using (var store = SqliteProgressStore.Open(path, _log))
        {
            // Three keys, so that the altered one has a neighbour on either side and the order can
            // be seen to hold.
            store.SetInt("a_first", 1);
            store.SetInt("coin", 2);
            store.SetInt("zeta", 3);
        }
        long root;
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // SQLite gives this name to the index it makes for the text primary key. Its root page
            // is where the keys are stored a second time.
            cmd.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = 'sqlite_autoindex_progress_1'";
            root = (long)cmd.ExecuteScalar()!;
        }
        var bytes = File.ReadAllBytes(path);
        // The page size is a big-endian number at offset 16: bytes 0x10 and 0x00 give 4096.
        int pageSize = bytes[16] << 8 | bytes[17];
        // Pages are numbered from 1, so with 4096-byte pages a root page of 3 starts at byte 8192.
        int start = (int)(root - 1) * pageSize;
        var page = bytes.AsSpan(start, pageSize);
        int at = page.IndexOf("coin"u8);
        Assert.True(at >= 0, "the index page holds the key");
        // Turns "coin" into "coio" in the index while the table keeps "coin". It still sorts
        // between "a_first" and "zeta", so the order of the index gives nothing away.
        page[at + 3] = (byte)'o';
        File.WriteAllBytes(path, bytes);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            Assert.Equal("ok", cmd.ExecuteScalar()); // the fault: the quick check lets it through
        }
    }

    /// <summary>
    /// Runs one or more statements on a connection of its own. Without pooling the file handle is
    /// released on return, so the caller can read the bytes or let the store move the file.
    /// </summary>
    static void Exec(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the committed rows without going through the store, so a test does not rely on the
    /// code it is testing. Read-only mode means a missing file throws instead of being created.
    /// Rows whose key is not text or whose value is not an integer are left out.
    /// </summary>
    internal static Dictionary<string, long> ReadFile(string path)
    {
        var values = new Dictionary<string, long>();
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM progress WHERE typeof(key) = 'text' AND typeof(value) = 'integer'";
        using var r = cmd.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = r.GetInt64(1);
        return values;
    }
}
