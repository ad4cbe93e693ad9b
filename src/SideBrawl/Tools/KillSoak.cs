using System.Diagnostics;
using System.Text;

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
        run.Declare("kills", "after_wal_change", "commits_seen", "crashes", "early_exits", "integrity_failures", "lost_writes", "mixed_states");
        run.ForEachRound((r, dir, rnd) => Round(run, r, dir, rnd));
    }

    static void Round(SoakRun run, int round, string dir, Random rnd)
    {
        var save = Path.Combine(dir, "progress.db");
        var script = Path.Combine(dir, "win.txt");
        File.WriteAllText(script, WinningScript(400));
        for (int k = 0; k < KillsPerRound; k++)
        {
            var journal = Path.Combine(dir, $"journal-{k}.txt");
            var env = new Dictionary<string, string?> { [SoakHooks.JournalVariable] = journal };
            string[] args = { "--headless", "--scene", "Game", "--frames", "1000000", "--input", script, "--save", save, "--seed", rnd.Next().ToString() };
            bool afterWal = rnd.Next(2) == 0;
            using var game = GameProcess.Start(args, env, dir);
            if (afterWal) WaitForWalChanges(save, rnd.Next(1, 6), TimeSpan.FromSeconds(20));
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
            var entries = SaveFiles.ReadJournal(journal);
            run.Count("commits_seen", Math.Max(0, entries.Count(e => e.Done) - 1));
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

    public static string Tail(string text, int lines = 6)
    {
        var all = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", all.Skip(Math.Max(0, all.Length - lines)));
    }
}
