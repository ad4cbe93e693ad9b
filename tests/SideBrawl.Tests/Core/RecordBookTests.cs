/*
 * Stores survival runs through RecordBook in the same SQLite file that holds the player's
 * progress, and checks ranking, trimming and recovery from damage. Most tests first write a coin
 * value through SqliteProgressStore, then use or spoil the records table, and finally read the
 * coins back to show that they survived. Raw connections inspect or corrupt the file behind the
 * book's back. Stores, books and connections are closed before the file is tampered with, so that
 * the next open reads it from disk.
 */
using Microsoft.Data.Sqlite;

namespace SideBrawl.Tests.Core;

public sealed class RecordBookTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-records-");
    string SavePath => Path.Combine(_dir.FullName, "progress.db");

    public void Dispose()
    {
        // Pooled connections can keep the file open after disposal, which would make deleting the
        // folder fail on Windows.
        SqliteConnection.ClearAllPools();
        _dir.Delete(recursive: true);
    }

    static Log Quiet() => new() { WriteToStderr = false };

    /// <summary>
    /// n becomes the seed, by which a test recognises a run, and the minute of the timestamp, so a
    /// larger n means a later run.
    /// </summary>
    static SurvivalRecord Run(int hero, long score, int n = 0, int replayBytes = 16) =>
        new(SurvivalRules.Mode, hero, score, (int)(score / 10), n, 60 + n, n, new byte[replayBytes], $"2026-12-24T10:{n:00}:00Z");

    [Fact]
    public void Keeps_the_ten_best_per_hero_in_order_across_reopening()
    {
        using (var store = SqliteProgressStore.Open(SavePath, Quiet())) { store.SetInt("coin", 77); store.Flush(); }
        var scores = new long[] { 50, 120, 80, 120, 10, 300, 90, 70, 200, 40, 60, 5, 150, 30, 250 };
        var ranks = new List<int>();
        using (var book = RecordBook.Open(SavePath, Quiet()))
        {
            Assert.True(book.IsPersistent);
            // Submit returns the rank at that moment, or 0 if the run is not kept. The second 120
            // gets rank 2 behind the first, and 60 gets rank 8 and pushes out 10, the eleventh.
            for (int i = 0; i < scores.Length; i++) ranks.Add(book.Submit(Run(0, scores[i], i)));
            book.Submit(Run(1, 999, 99));
            // Hero 0 already has ten better runs, so this one is refused even though hero 1 has
            // just one record: the limit counts per hero.
            Assert.Equal(0, book.Submit(Run(0, 5, 98)));
        }
        // Equal scores rank the earlier run first; a run below the tenth is not kept.
        Assert.Equal(new[] { 1, 1, 2, 2, 5, 1, 4, 6, 2, 9, 8, 0, 3, 0, 2 }, ranks);

        using var again = RecordBook.Open(SavePath, Quiet());
        var top = again.Top(SurvivalRules.Mode, 0);
        Assert.Equal(new long[] { 300, 250, 200, 150, 120, 120, 90, 80, 70, 60 }, top.Select(r => r.Score));
        // The seeds are positions in the scores array, so 1 before 3 shows that the earlier of two
        // equal runs stays ahead.
        Assert.Equal(new[] { 1, 3 }, top.Where(r => r.Score == 120).Select(r => r.Seed));
        Assert.Equal(999, Assert.Single(again.Top(SurvivalRules.Mode, 1)).Score);
        // The file holds those ten and the other hero's one, nothing more.
        using (var c = new SqliteConnection($"Data Source={SavePath};Mode=ReadOnly;Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Counting rows directly shows that surplus runs are deleted, which Top alone could
            // hide by returning ten at most.
            cmd.CommandText = "SELECT hero, count(*) FROM records GROUP BY hero ORDER BY hero";
            using var r = cmd.ExecuteReader();
            var rows = new List<(long, long)>();
            while (r.Read()) rows.Add((r.GetInt64(0), r.GetInt64(1)));
            Assert.Equal(new[] { (0L, 10L), (1L, 1L) }, rows);
        }
        using var progress = SqliteProgressStore.Open(SavePath, Quiet());
        Assert.Equal(77, progress.GetInt("coin", 0));
        // The coin entry is the only one, so records do not leak into the progress values.
        Assert.Single(progress.Snapshot());
    }

    [Fact]
    public void A_damaged_records_table_never_costs_the_progress()
    {
        using (var store = SqliteProgressStore.Open(SavePath, Quiet()))
        {
            store.SetInt("coin", 4321);
            store.SetInt("lv", 12);
            store.Flush();
        }
        // Eight replays of 9000 bytes exceed SQLite's largest page of 65536 bytes, so the table is
        // sure to span several pages.
        using (var book = RecordBook.Open(SavePath, Quiet()))
            for (int i = 0; i < 8; i++) book.Submit(Run(0, 100 + i, i, replayBytes: 9000));

        long root, pageSize;
        using (var c = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Moves pages still in the write-ahead log into the main file; otherwise an intact
            // copy in the log could hide the damage done below.
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
            cmd.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = 'records'";
            root = (long)cmd.ExecuteScalar()!;
            cmd.CommandText = "PRAGMA page_size";
            pageSize = (long)cmd.ExecuteScalar()!;
        }
        using (var f = File.OpenWrite(SavePath))
        {
            // SQLite numbers pages from 1, so a root page of 3 with 4096-byte pages would start at
            // byte 8192. Only the root page of the records table is overwritten.
            f.Position = (root - 1) * pageSize;
            var junk = new byte[pageSize];
            new Random(5).NextBytes(junk);
            f.Write(junk);
        }

        var log = Quiet();
        using (var store = SqliteProgressStore.Open(SavePath, log))
        {
            // Null means that the progress file was not moved away as damaged, although one of its
            // tables is.
            Assert.Null(store.SetAsidePath);
            Assert.Equal(4321, store.GetInt("coin", 0));
            Assert.Equal(12, store.GetInt("lv", 0));
        }
        using (var book = RecordBook.Open(SavePath, log))
        {
            Assert.Empty(book.Top(SurvivalRules.Mode, 0));
            // The book starts empty but still writes to the file; the reopening at the end finds
            // the new run there.
            Assert.True(book.IsPersistent);
            Assert.Equal(1, book.Submit(Run(0, 55)));
        }
        Assert.Contains(log.Lines, l => l.Message.Contains("records") && l.Message.Contains("could not be read"));
        // Read once more, because the book has since repaired the file and that must not touch the
        // coins either.
        using (var store = SqliteProgressStore.Open(SavePath, Quiet())) Assert.Equal(4321, store.GetInt("coin", 0));
        using var reopened = RecordBook.Open(SavePath, Quiet());
        Assert.Equal(55, Assert.Single(reopened.Top(SurvivalRules.Mode, 0)).Score);
    }

    [Fact]
    public void A_records_index_that_no_longer_matches_its_table_is_damage_the_full_check_finds()
    {
        using (var store = SqliteProgressStore.Open(SavePath, Quiet())) { store.SetInt("coin", 77); store.Flush(); }
        using (var book = RecordBook.Open(SavePath, Quiet()))
            for (int i = 0; i < 5; i++) book.Submit(Run(0, 100 + i, i));
        // An index of the records' scores, then relabelled as one of their kills: its entries match no row now.
        // The quick check does not compare indexes with their table; the full one does.
        using (var c = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE INDEX by_score ON records(score)";
            cmd.ExecuteNonQuery();
            // Changes only the stored definition, without rebuilding the index, so its entries
            // still hold scores while SQLite now expects kills.
            cmd.CommandText = "PRAGMA writable_schema=ON; UPDATE sqlite_master SET sql = 'CREATE INDEX by_score ON records(kills)' WHERE name = 'by_score'; PRAGMA writable_schema=OFF";
            cmd.ExecuteNonQuery();
        }
        // A new, unpooled connection reads the altered schema from the file.
        using (var c = new SqliteConnection($"Data Source={SavePath};Mode=ReadOnly;Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check(records)";
            // These two checks prove the premise: a book that relied on the quick check would
            // accept this table.
            Assert.Equal("ok", cmd.ExecuteScalar());
            cmd.CommandText = "PRAGMA integrity_check(records)";
            Assert.NotEqual("ok", cmd.ExecuteScalar());
        }

        var log = Quiet();
        using (var book = RecordBook.Open(SavePath, log))
            Assert.Empty(book.Top(SurvivalRules.Mode, 0));
        Assert.Contains(log.Lines, l => l.Message.Contains("records") && l.Message.Contains("could not be read"));
    }

    [Fact]
    public void A_table_of_another_layout_is_set_aside_not_read()
    {
        using (var store = SqliteProgressStore.Open(SavePath, Quiet())) { store.SetInt("coin", 9); store.Flush(); }
        using (var c = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // This table is perfectly sound SQLite under the expected name, so no integrity check
            // would object; only its columns differ.
            cmd.CommandText = "CREATE TABLE records(name TEXT, points INTEGER); INSERT INTO records VALUES ('x', 5)";
            cmd.ExecuteNonQuery();
        }
        using var book = RecordBook.Open(SavePath, Quiet());
        Assert.Empty(book.Top(SurvivalRules.Mode, 0));
        // Rank 1 shows that a usable table has taken the place of the foreign one, whose row does
        // not count.
        Assert.Equal(1, book.Submit(Run(0, 10)));
        using var store2 = SqliteProgressStore.Open(SavePath, Quiet());
        Assert.Equal(9, store2.GetInt("coin", 0));
    }
}
