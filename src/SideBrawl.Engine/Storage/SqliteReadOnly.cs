using Microsoft.Data.Sqlite;
using SideBrawl.Engine.App;

namespace SideBrawl.Engine.Storage;

/// <summary>Opens a save for reading only: nothing is written to it or beside it. A save in WAL mode needs its
/// shared index beside it; when that cannot be made (a folder the user may only read) and no game holds the save
/// (none could write there), the file is opened as one that cannot change.</summary>
public static class SqliteReadOnly
{
    const int CantOpen = 14, ReadOnly = 8;

    public static SqliteConnection Open(string path)
    {
        var full = Path.GetFullPath(path);
        if (PlainFiles.KindOf(full) != FileKind.Regular) throw new IOException($"'{full}' is not a save file");
        var c = Connect(new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2 });
        try
        {
            Touch(c);
            return c;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is CantOpen or ReadOnly)
        {
            c.Dispose();
        }
        var uri = new Uri(full).AbsoluteUri + "?immutable=1";
        var fixedFile = Connect(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false });
        Touch(fixedFile);
        return fixedFile;
    }

    static SqliteConnection Connect(SqliteConnectionStringBuilder b)
    {
        var c = new SqliteConnection(b.ToString());
        try { c.Open(); }
        catch { c.Dispose(); throw; }
        return c;
    }

    // Opening is lazy: the WAL's index is only needed at the first read.
    static void Touch(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master";
        cmd.ExecuteScalar();
    }

    /// <summary>The whole-number values of a save's progress table, read without writing anything.</summary>
    public static Dictionary<string, int> ReadProgress(string path)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM progress WHERE typeof(key) = 'text' AND typeof(value) = 'integer' " +
                          "AND value BETWEEN -2147483648 AND 2147483647";
        using var r = cmd.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = (int)r.GetInt64(1);
        return values;
    }
}
