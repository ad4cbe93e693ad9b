using SideBrawl.Engine.App;

namespace SideBrawl.Tools;

/// <summary>Disk full and I/O errors injected with strace into the save file (and its WAL) or into the log, from
/// the Nth write on, while the game wins battles headless. Checks: the game keeps running to its last frame and
/// exits normally, says that the progress is not saved (or that the log stopped), and the save file holds the
/// last flush that succeeded (or the one that failed half-way, never a mix); progress stays in memory.</summary>
public static class IoErrorSoak
{
    static readonly string[] Errors = { "ENOSPC", "EIO" };
    const int Frames = 1300;

    public static void Run(SoakRun run)
    {
        string? strace = UrlOpener.FindOnPath("strace", Environment.GetEnvironmentVariable("PATH"));
        run.Declare("injected_errors", "save_errors", "log_errors", "not_triggered", "kept_in_memory", "not_retried", "crashes", "hangs",
            "stopped_early", "unsaid", "lost_flushes", "dropped_pending");
        if (strace == null || !OperatingSystem.IsLinux())
        {
            run.Fault("no_strace", 0, "io-errors needs strace on PATH (apt-get install strace) on Linux");
            return;
        }
        run.ForEachRound((r, dir, rnd) => Round(run, r, dir, rnd, strace));
    }

    static void Round(SoakRun run, int round, string dir, Random rnd, string strace)
    {
        var save = Path.Combine(dir, "progress.db");
        var journal = Path.Combine(dir, "journal.txt");
        var logFile = Path.Combine(dir, DataPaths.LogFileName);
        bool onSave = round % 2 == 0;
        // Half the save rounds have errors that stop again after a few calls: the next flush must then save all
        // that the failed one kept.
        bool clears = round % 4 == 0;
        string error = Errors[rnd.Next(Errors.Length)];
        // Clearing errors start past the writes that create the save (about five), so they hit a flush.
        int after = clears ? rnd.Next(5, 14) : rnd.Next(1, onSave ? 10 : 8);
        string when = clears ? $"{after}..{after + rnd.Next(0, 4)}" : $"{after}+";
        var script = Path.Combine(dir, "win.txt");
        // From the start, through the menus (whose ads and level select log lines) into battles won one after another.
        File.WriteAllText(script, "160 press btPlay\n200 press btSelect_0\n230 press btPlay\n" + KillSoak.WinningScript(3, firstFrame: 300));
        var wrapper = new List<string> { strace, "-f", "-qq", "-o", "/dev/null" };
        if (onSave) wrapper.AddRange(new[] { "-P", save, "-P", save + "-wal" });
        else wrapper.AddRange(new[] { "-P", logFile });
        string calls = onSave && rnd.Next(3) == 0 ? "pwrite64,write,fdatasync,fsync" : "pwrite64,write";
        wrapper.AddRange(new[] { "-e", "trace=" + calls, "-e", $"inject={calls}:error={error}:when={when}" });
        string[] args = { "--headless", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", script, "--save", save, "--seed", rnd.Next().ToString(System.Globalization.CultureInfo.InvariantCulture) };
        using var game = GameProcess.Start(args, new Dictionary<string, string?> { [SoakHooks.JournalVariable] = journal }, dir, wrapper.ToArray(), game: run.Game);
        var (code, stdout, err, hung) = game.Wait(TimeSpan.FromSeconds(120));
        string what = $"{(onSave ? "save" : "log")} {calls} {error} on calls {when}";
        if (hung) { run.Fault("hangs", round, $"{what}: the game did not end within 120 s"); return; }
        if (GameProcess.Crashed(code, err)) { run.Fault("crashes", round, $"{what}: exit {code}: {KillSoak.Tail(err)}"); return; }
        if (code != 0 || !stdout.Contains($"\"frames\": {Frames}", StringComparison.Ordinal))
            run.Fault("stopped_early", round, $"{what}: exit {code}, status \"{stdout.Trim()}\": {KillSoak.Tail(err)}");

        bool said = onSave
            ? err.Contains("progress is not saved", StringComparison.Ordinal) || err.Contains("not being saved", StringComparison.Ordinal) || err.Contains("cannot be used", StringComparison.Ordinal)
            : err.Contains("log file could not be written", StringComparison.Ordinal);
        var entries = SaveFiles.ReadJournal(journal);
        if (onSave)
        {
            bool allDone = entries.Count > 0 && entries[^1].Done && entries.Count(e => !e.Done) == entries.Count(e => e.Done) - 1;
            // A flush that failed (its intent has no done) and, after it, one that went through.
            int failed = Enumerable.Range(0, entries.Count).FirstOrDefault(i => !entries[i].Done && (i + 1 == entries.Count || !entries[i + 1].Done), -1);
            bool retried = failed >= 0 && entries.FindLastIndex(e => e.Done) > failed;
            if (said)
            {
                run.Count("injected_errors");
                run.Count("save_errors");
            }
            else if (allDone) run.Count("not_triggered");
            else run.Fault("unsaid", round, $"{what}: a flush failed and the game did not say that progress is not saved: {KillSoak.Tail(err)}");
            if (File.Exists(save) && entries.Count > 0)
            {
                var (check, values) = SaveFiles.Inspect(save, Path.Combine(dir, "check"));
                if (check != "ok") run.Fault("lost_flushes", round, $"{what}: integrity_check says {check}");
                var wrong = SaveFiles.MatchesJournal(values, entries, out _);
                // After a failed flush and a later one that went through, the file must hold all the game had,
                // including what the failed one was saving: it was kept, not dropped.
                if (wrong != null) run.Fault(retried ? "dropped_pending" : "lost_flushes", round, $"{what}: {wrong}");
                else if (retried) run.Count("kept_in_memory");
                else if (failed >= 0) run.Count("not_retried");
            }
        }
        else if (said)
        {
            run.Count("injected_errors");
            run.Count("log_errors");
        }
        else
        {
            // Without a word the file must hold every line the game logged: the failing write never came.
            int inFile = File.Exists(logFile) ? File.ReadAllLines(logFile).Length : 0;
            int logged = err.Split('\n').Count(l => l.StartsWith("[INFO]", StringComparison.Ordinal) || l.StartsWith("[WARN]", StringComparison.Ordinal) || l.StartsWith("[ERROR]", StringComparison.Ordinal));
            if (inFile >= logged) run.Count("not_triggered");
            else run.Fault("unsaid", round, $"{what}: {logged} lines logged, {inFile} in the file, and the game did not say the log stopped: {KillSoak.Tail(err)}");
        }
    }
}
