using Microsoft.Data.Sqlite;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Tools;

/// <summary>Games started on damaged saves. Each round makes one file of the corpus (the kinds take turns, the
/// damage is drawn from the round's seed), plays a battle to a victory on it and checks: no crash, no hang, the
/// original bytes are still there (at the path, or set aside beside it), and the victory was saved, unless the
/// path cannot hold a save at all, in which case the game said so.</summary>
public static class CorruptSaveSoak
{
    static readonly string[] Cases =
    {
        "truncated", "header_flipped", "page_flipped", "zero_length", "directory", "text_file",
        "foreign_schema", "odd_values", "read_only", "stray_wal", "stray_shm",
    };

    static readonly string[] ForeignSchemas =
    {
        "CREATE TABLE photos(id INTEGER PRIMARY KEY, data BLOB); INSERT INTO photos(data) VALUES(x'0102')",
        "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL CHECK (value < 100)); INSERT INTO progress VALUES('coin', 50)",
        "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL); CREATE TRIGGER wipe AFTER UPDATE ON progress BEGIN DELETE FROM progress; END",
        "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL, note TEXT)",
        "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL); CREATE UNIQUE INDEX one_each ON progress(value)",
        "CREATE TABLE progress(key TEXT COLLATE NOCASE PRIMARY KEY, value INTEGER NOT NULL)",
        "CREATE TABLE progress(name TEXT, amount REAL)",
    };

    public static void Run(SoakRun run)
    {
        run.Declare("set_aside", "accepted", "unusable_said", "originals_kept", "crashes", "hangs", "failed_runs", "lost_originals", "not_saved");
        run.ForEachRound((r, dir, rnd) => Round(run, r, dir, rnd));
    }

    static void Round(SoakRun run, int round, string dir, Random rnd)
    {
        var save = Path.Combine(dir, "progress.db");
        string kind = Cases[round % Cases.Length];
        run.Count(kind);
        byte[]? original = Make(kind, save, rnd, dir);
        // Kept with the round's files when it fails (--keep).
        if (original != null) File.WriteAllBytes(Path.Combine(dir, "original.bin"), original);
        var script = Path.Combine(dir, "win.txt");
        File.WriteAllText(script, "60 key P\n");
        string[] args = { "--headless", "--scene", "Game", "--frames", "300", "--input", script, "--save", save, "--seed", rnd.Next().ToString(System.Globalization.CultureInfo.InvariantCulture) };
        using var game = GameProcess.Start(args, new Dictionary<string, string?>(), dir, game: run.Game);
        var (code, _, err, hung) = game.Wait(TimeSpan.FromSeconds(90));
        if (hung) run.Fault("hangs", round, $"{kind}: the game did not end within 90 s");
        else if (GameProcess.Crashed(code, err)) run.Fault("crashes", round, $"{kind}: exit {code}: {KillSoak.Tail(err)}");
        else if (code != 0) run.Fault("failed_runs", round, $"{kind}: exit {code}: {KillSoak.Tail(err)}");
        if (!hung) Check(run, round, kind, save, original, err, dir);
    }

    static void Check(SoakRun run, int round, string kind, string save, byte[]? original, string err, string dir)
    {
        var aside = Directory.GetFiles(dir, "progress.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).ToList();
        if (aside.Count > 0) run.Count("set_aside");
        if (original != null)
        {
            var kept = OriginalKept(save, original, aside, dir);
            if (kept == null) run.Count("originals_kept");
            else run.Fault("lost_originals", round, $"{kind}: {kept}: {KillSoak.Tail(err)}");
        }
        if (kind == "directory")
        {
            if (!Directory.Exists(save)) run.Fault("lost_originals", round, "directory: the folder at the save path is gone");
            if (err.Contains("not being saved", StringComparison.Ordinal) || err.Contains("cannot be used", StringComparison.Ordinal)) run.Count("unusable_said");
            else run.Fault("not_saved", round, "directory: the game did not say that progress is not saved");
            return;
        }
        bool usable = File.Exists(save);
        Dictionary<string, long> values = new();
        string check = "(no file)";
        if (usable)
        {
            try { (check, values) = SaveFiles.Inspect(save, Path.Combine(dir, "check")); }
            catch (SqliteException e) { check = e.Message; }
        }
        // The victory: at least three stars on the first level and the second one open (a stored value above
        // those stays, as the game only ever raises them).
        if (check == "ok" && values.TryGetValue("lv_0", out var stars) && stars >= 3 && values.TryGetValue("lv", out var open) && open >= 2)
        {
            if (aside.Count == 0) run.Count("accepted");
            return;
        }
        if (kind == "read_only" && (err.Contains("not being saved", StringComparison.Ordinal) || err.Contains("cannot be used", StringComparison.Ordinal)))
        {
            run.Count("unusable_said");
            return;
        }
        run.Fault("not_saved", round, $"{kind}: the victory is not in the save (integrity_check: {check}, {SaveFiles.Show(values)}): {KillSoak.Tail(err)}");
    }

    // What a victory may change in a save it goes on with.
    static bool VictoryKey(string key) => key is "coin" or "lv" or "cur_level" or "hints_seen" || key.StartsWith("lv_", StringComparison.Ordinal);

    /// <summary>Null when the original survived: byte for byte in a file set aside, byte for byte at the path, or
    /// as the save the game went on with (every table of it still there as it was defined, every value of it still
    /// there but those a victory raises). Else what is gone.</summary>
    static string? OriginalKept(string save, byte[] original, List<string> aside, string dir)
    {
        if (aside.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original))) return null;
        if (File.Exists(save) && File.ReadAllBytes(save).AsSpan().SequenceEqual(original)) return null;
        if (aside.Count > 0) return "no file set aside holds the original bytes";
        if (!File.Exists(save)) return "the save is gone and nothing was set aside";
        var copy = Path.Combine(dir, "original-copy", "original.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllBytes(copy, original);
        Dictionary<string, string> before, after;
        Dictionary<string, long> was, now;
        try
        {
            string check;
            (check, was) = SaveFiles.Inspect(copy, Path.Combine(dir, "original-check"));
            if (check != "ok") return $"the original (integrity_check: {check}) was replaced, and not set aside";
            before = Tables(copy);
            (_, now) = SaveFiles.Inspect(save, Path.Combine(dir, "check"));
            after = Tables(save);
        }
        catch (SqliteException e) { return $"the original ({e.Message}) was replaced, and not set aside"; }
        foreach (var (table, sql) in before)
            if (!after.TryGetValue(table, out var nowSql) || nowSql != sql)
                return $"the original's table {table} is gone or changed, and the original was not set aside";
        foreach (var (key, v) in was)
            if (!VictoryKey(key) && (!now.TryGetValue(key, out var n) || n != v))
                return $"the original's {key} = {v} is gone";
        return null;
    }

    static Dictionary<string, string> Tables(string path)
    {
        var tables = new Dictionary<string, string>(StringComparer.Ordinal);
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, sql FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
        using var r = cmd.ExecuteReader();
        while (r.Read()) tables[r.GetString(0)] = r.IsDBNull(1) ? "" : r.GetString(1);
        return tables;
    }

    /// <summary>A good save of a few levels won, with enough keys to fill several pages.</summary>
    static void Good(string path)
    {
        using var s = SqliteProgressStore.Open(path, new Log { WriteToStderr = false, KeepLines = false });
        s.SetInt("coin", 1234);
        s.SetInt("lv", 4);
        for (int i = 0; i < 3; i++) s.SetInt("lv_" + i, 2);
        for (int i = 0; i < 300; i++) s.SetInt("wp_use_" + i, -1);
        s.SetInt("cur_level", 0);
    }

    /// <summary>Puts the damaged file of this kind at <paramref name="save"/>; returns the bytes that must survive.</summary>
    static byte[]? Make(string kind, string save, Random rnd, string dir)
    {
        switch (kind)
        {
            case "truncated":
            {
                Good(save);
                var b = File.ReadAllBytes(save);
                File.WriteAllBytes(save, b[..rnd.Next(1, b.Length)]);
                break;
            }
            case "header_flipped":
            case "page_flipped":
            {
                Good(save);
                var b = File.ReadAllBytes(save);
                int flips = rnd.Next(1, kind == "header_flipped" ? 9 : 17);
                for (int i = 0; i < flips; i++)
                {
                    int at = kind == "header_flipped" ? rnd.Next(0, 100) : rnd.Next(100, b.Length);
                    b[at] ^= (byte)rnd.Next(1, 256);
                }
                File.WriteAllBytes(save, b);
                break;
            }
            case "zero_length": File.WriteAllBytes(save, Array.Empty<byte>()); break;
            case "directory": Directory.CreateDirectory(save); return null;
            case "text_file": File.WriteAllText(save, "coin = 1000000\nlv = 60\n"); break;
            case "foreign_schema": Exec(save, ForeignSchemas[rnd.Next(ForeignSchemas.Length)]); break;
            case "odd_values":
                Good(save);
                Exec(save, "INSERT OR REPLACE INTO progress VALUES('coin', 'lots'), ('lv', 99999999999), ('cur_level', -5), ('lv_1', 1.5), " +
                           "('sound', x'00'), ('hero_2', 9), ('select_hero', 77), ('wp_use_0', 9999), ('lv_0', 40)");
                break;
            case "read_only":
                Good(save);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case "stray_wal":
            case "stray_shm":
            {
                Good(save);
                var junk = new byte[rnd.Next(1, 40_000)];
                rnd.NextBytes(junk);
                File.WriteAllBytes(save + (kind == "stray_wal" ? "-wal" : "-shm"), junk);
                break;
            }
        }
        return File.ReadAllBytes(save);
    }

    static void Exec(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
