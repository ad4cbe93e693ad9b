using System.Diagnostics;
using System.Text;
using SideBrawl.Engine.App;

namespace SideBrawl.Tools;

/// <summary>The game wins levels headless (debug key P, then Next) while the soak SIGKILLs it, at a random moment
/// or right after its WAL file changed; two kills per round on the same save, so the second game starts from a
/// killed one's WAL. After each kill the save must pass integrity_check and hold exactly the last committed state
/// or the one being committed.</summary>
public static class KillSoak
{
    const int KillsPerRound = 2;

    /// <summary>Victories one after another: P wins at once (and saves), Next saves the next level and reloads.</summary>
    public static string WinningScript(int victories, int firstFrame = 40, int every = 240)
    {
        var sb = new StringBuilder("# soak: win, Next, win again\n");
        for (int i = 0; i < victories; i++)
        {
            int f = firstFrame + i * every;
            sb.Append(f).Append(" key P\n");
            sb.Append(f + 150).Append(" press btNext\n");
        }
        return sb.ToString();
    }

    public static void Run(SoakRun run)
    {
        run.Declare("kills", "after_wal_change", "mid_flush", "commits_seen", "durable_commits", "crashes", "early_exits", "integrity_failures",
            "lost_writes", "mixed_states", "undurable_commits");
        string? strace = null;
        if (run.FsyncCheck)
        {
            strace = OperatingSystem.IsLinux() ? UrlOpener.FindOnPath("strace", Environment.GetEnvironmentVariable("PATH")) : null;
            if (strace == null)
            {
                run.Note("fsync check skipped: strace is not on PATH (apt-get install strace; Linux only); kills alone cannot see a commit that never reached the disk");
                run.Count("fsync_check_skipped");
            }
        }
        run.ForEachRound((r, dir, rnd) => Round(run, r, dir, rnd, strace));
    }

    static void Round(SoakRun run, int round, string dir, Random rnd, string? strace)
    {
        var save = Path.Combine(dir, "progress.db");
        var script = Path.Combine(dir, "win.txt");
        File.WriteAllText(script, WinningScript(400));
        for (int k = 0; k < KillsPerRound; k++)
        {
            var journal = Path.Combine(dir, $"journal-{k}.txt");
            var env = new Dictionary<string, string?> { [SoakHooks.JournalVariable] = journal };
            string[] args = { "--headless", "--scene", "Game", "--frames", "1000000", "--input", script, "--save", save, "--seed", rnd.Next().ToString(System.Globalization.CultureInfo.InvariantCulture) };
            // When to kill: at a random moment, right after the WAL changed, or inside a flush (the first WAL change
            // after its intent line, while its writes go on; strace makes each sync take a while, as on a slow disk).
            int moment = rnd.Next(3);
            bool afterWal = moment == 1, midFlush = moment == 2;
            var trace = Path.Combine(dir, $"strace-{k}.txt");
            var wrapper = strace != null ? DurabilityTrace.Wrapper(strace, trace, save, journal) : null;
            using var game = GameProcess.Start(args, env, dir, wrapper, game: run.Game);
            if (afterWal) WaitForWalChanges(save, rnd.Next(1, 6), TimeSpan.FromSeconds(20));
            else if (midFlush)
            {
                WaitForIntents(journal, rnd.Next(1, 6), TimeSpan.FromSeconds(20));
                WaitForWalChanges(save, 1, TimeSpan.FromSeconds(5));
            }
            else Thread.Sleep(rnd.Next(300, 3000));
            bool exited = game.HasExited;
            game.Kill();
            var (code, _, err, _) = game.Wait(TimeSpan.FromSeconds(30));
            if (exited)
            {
                if (GameProcess.Crashed(code, err)) run.Fault("crashes", round, $"the game crashed (exit {code}): {Tail(err)}");
                else run.Fault("early_exits", round, $"the game ended by itself (exit {code}) before the kill: {Tail(err)}");
                continue;
            }
            run.Count("kills");
            if (afterWal) run.Count("after_wal_change");
            if (midFlush) run.Count("mid_flush");
            var entries = SaveFiles.ReadJournal(journal);
            run.Count("commits_seen", Math.Max(0, entries.Count(e => e.Done) - 1));
            if (strace != null && File.Exists(trace))
            {
                var (durable, undurable) = DurabilityTrace.Check(File.ReadLines(trace), Path.GetFileName(save), Path.GetFileName(journal));
                run.Count("durable_commits", durable - undurable.Count);
                foreach (var u in undurable) run.Fault("undurable_commits", round, $"kill {k}: {u}");
            }
            if (!File.Exists(save)) continue; // killed before the save was created
            var (check, values) = SaveFiles.Inspect(save, Path.Combine(dir, "check"));
            if (check != "ok") run.Fault("integrity_failures", round, $"kill {k}: integrity_check says {check}");
            var wrong = SaveFiles.MatchesJournal(values, entries, out bool lost);
            if (wrong != null) run.Fault(lost ? "lost_writes" : "mixed_states", round, $"kill {k}: {wrong}");
        }
    }

    /// <summary>Returns right after the WAL beside the save changed <paramref name="changes"/> times (size or time).</summary>
    static void WaitForWalChanges(string save, int changes, TimeSpan limit)
    {
        var wal = new FileInfo(save + "-wal");
        var watch = Stopwatch.StartNew();
        (long, DateTime) last = default;
        bool seen = false;
        while (watch.Elapsed < limit)
        {
            wal.Refresh();
            var now = wal.Exists ? (wal.Length, wal.LastWriteTimeUtc) : (-1L, DateTime.MinValue);
            if (!seen) { last = now; seen = true; }
            else if (now != last)
            {
                last = now;
                if (--changes == 0) return;
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Returns as soon as the journal holds <paramref name="intents"/> lines of flushes begun.</summary>
    static void WaitForIntents(string journal, int intents, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            try
            {
                using var f = new FileStream(journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var r = new StreamReader(f);
                int n = 0;
                while (r.ReadLine() is { } line)
                    if (line.StartsWith("intent ", StringComparison.Ordinal) && ++n == intents) return;
            }
            catch (FileNotFoundException) { }
            Thread.Sleep(1);
        }
    }

    public static string Tail(string text, int lines = 6)
    {
        var all = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", all.Skip(Math.Max(0, all.Length - lines)));
    }
}
