using Microsoft.Data.Sqlite;
using SideBrawl.Engine;

namespace SideBrawl.Tests.Core;

/// <summary>A records table with one row that cannot be a record (wrong types, NULLs, values out of range) keeps
/// every other record: that row alone is skipped, reported and left where it is.</summary>
public sealed class RecordRowFaultTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-record-rows-");
    string SavePath => Path.Combine(_dir.FullName, "progress.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _dir.Delete(recursive: true);
    }

    void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    long Count(string sql)
    {
        using var c = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    // The values of one bad row: mode, hero, score, kills, best_combo, time, seed, replay, at.
    [Theory]
    [InlineData("'survival', 0, 700, 70, 5, 90.5, 1, 'a replay kept as text', '2026-12-30T10:00:00Z'", "replay")]
    [InlineData("'survival', 0, NULL, 70, 5, 90.5, 1, NULL, '2026-12-30T10:00:00Z'", "score")]
    [InlineData("'survival', 0, 'lots', 70, 5, 90.5, 1, NULL, '2026-12-30T10:00:00Z'", "score")]
    [InlineData("'survival', 0, 700, NULL, 5, 90.5, 1, NULL, '2026-12-30T10:00:00Z'", "kills")]
    [InlineData("'survival', 0, 700, 70, 5, 'long', 1, NULL, '2026-12-30T10:00:00Z'", "time")]
    [InlineData("'survival', 0, -700, 70, 5, 90.5, 1, NULL, '2026-12-30T10:00:00Z'", "score")]
    [InlineData("NULL, 0, 700, 70, 5, 90.5, 1, NULL, '2026-12-30T10:00:00Z'", "mode")]
    public void One_bad_row_is_skipped_and_reported_and_every_other_record_stays(string badRow, string field)
    {
        using (var store = SqliteProgressStore.Open(SavePath, new Log { WriteToStderr = false })) { store.SetInt("coin", 77); store.Flush(); }
        // A table without the game's NOT NULLs, as another tool (or an older version) might have made it.
        Sql("CREATE TABLE records(mode TEXT, hero INTEGER, score INTEGER, kills INTEGER, best_combo INTEGER, time REAL, seed INTEGER, replay BLOB, at TEXT)");
        Sql("INSERT INTO records VALUES ('survival', 0, 300, 30, 3, 60, 1, x'0102', '2026-12-29T10:00:00Z')");
        Sql($"INSERT INTO records VALUES ({badRow})");
        Sql("INSERT INTO records VALUES ('survival', 0, 500, 50, 4, 80, 2, NULL, '2026-12-29T11:00:00Z')");
        SqliteConnection.ClearAllPools();

        var log = new Log { WriteToStderr = false };
        using (var book = RecordBook.Open(SavePath, log))
        {
            Assert.True(book.IsPersistent);
            Assert.Equal(new long[] { 500, 300 }, book.Top(SurvivalRules.Mode, 0).Select(r => r.Score));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("1 record") && l.Message.Contains(field));
            Assert.Equal(1, book.Submit(new SurvivalRecord(SurvivalRules.Mode, 0, 900, 90, 9, 99, 7, null, "2026-12-31T10:00:00Z")));
        }
        SqliteConnection.ClearAllPools();
        Assert.Equal(0, Count("SELECT count(*) FROM sqlite_master WHERE name LIKE 'records_damaged%'"));
        // Left where it was (nothing the player had is deleted), beside the three good runs.
        Assert.Equal(4, Count("SELECT count(*) FROM records"));
        using (var again = RecordBook.Open(SavePath, new Log { WriteToStderr = false }))
            Assert.Equal(new long[] { 900, 500, 300 }, again.Top(SurvivalRules.Mode, 0).Select(r => r.Score));
        using (var store = SqliteProgressStore.Open(SavePath, new Log { WriteToStderr = false }))
            Assert.Equal(77, store.GetInt("coin", -1));
    }

    [Fact]
    public void Bad_rows_do_not_count_when_the_ten_best_are_trimmed()
    {
        using (var store = SqliteProgressStore.Open(SavePath, new Log { WriteToStderr = false })) store.Flush();
        Sql("CREATE TABLE records(mode TEXT, hero INTEGER, score INTEGER, kills INTEGER, best_combo INTEGER, time REAL, seed INTEGER, replay BLOB, at TEXT)");
        // A bad row with the best score of all would crowd a good run out of the file's ten if it counted.
        Sql("INSERT INTO records VALUES ('survival', 0, 99999, 1, 1, 1, 1, 'text, not a replay', '2026-12-29T10:00:00Z')");
        for (int i = 1; i <= 10; i++) Sql($"INSERT INTO records VALUES ('survival', 0, {i * 10}, 1, 1, 1, {i}, NULL, '2026-12-29T10:00:00Z')");
        SqliteConnection.ClearAllPools();
        using (var book = RecordBook.Open(SavePath, new Log { WriteToStderr = false }))
            Assert.Equal(1, book.Submit(new SurvivalRecord(SurvivalRules.Mode, 0, 555, 1, 1, 1, 11, null, "2026-12-31T10:00:00Z")));
        SqliteConnection.ClearAllPools();
        using (var again = RecordBook.Open(SavePath, new Log { WriteToStderr = false }))
            Assert.Equal(new long[] { 555, 100, 90, 80, 70, 60, 50, 40, 30, 20 }, again.Top(SurvivalRules.Mode, 0).Select(r => r.Score));
        Assert.Equal(1, Count("SELECT count(*) FROM records WHERE score = 99999"));
    }
}
