/*
 * Replays a recorded survival or challenge run without a window, or copies the replay kept with a
 * save's record out to a file. Run reads the arguments and picks one of the two forms: Play parses
 * the file, simulates it against a store in memory and compares the end with the recorded one,
 * while Export looks the record up in a save opened for reading and writes its replay. Bad
 * arguments leave as UsageException; other expected failures become a line on stderr and an exit
 * code. In both forms OutputGuard has to pass the output path before anything is written there.
 */
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Storage;
using SideBrawl.Modes;

namespace SideBrawl.Tools;

/// <summary>"sidebrawl replay FILE [--trace OUT]": plays a survival replay headless and prints the run's JSON line;
/// "sidebrawl replay --export FILE [--rank N] [--hero H] [--save SAVE]": writes a kept run's replay to FILE.</summary>
public static class ReplayCommand
{
    public const string Name = "replay";
    public const string Summary = "play a survival or challenge replay headless, or export a record's replay (see replay --help)";

    const string Help = """
        usage: sidebrawl replay FILE [--trace OUT]
               sidebrawl replay --export FILE [--rank N] [--hero H] [--challenge STAGE] [--save SAVE]

        The first form plays the replay in FILE in the real survival scene, headless, and prints the line the run
        printed: {"mode":"survival","score":…,"kills":…,"best_combo":…,"game_time":…,"coins":…,"wave":…}.
        Exit 0 when it reached the recorded result, 1 when it did not or when it was made with other content
        (then nothing is played and stderr says so), 2 for bad arguments or a file that is not a replay.
        --trace OUT writes every event of the run to OUT, one JSON object per line (docs/trace.md).
        The second form writes the replay of the N-th best survival record (default 1, the best) of hero H (default:
        the selected hero) in the save (--save, else $SIDEBRAWL_SAVE, else the data folder) to FILE.
        A challenge replay (a stage's kept run: --export with --challenge STAGE, the stage as numbered on the map)
        plays in the challenge scene and prints the stage's line, as 'simulate --challenge' does (coins 0: a replay
        pays nothing); it matches when it reaches the recorded result, medals, measure and time.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    /// <summary>
    /// The two forms share one option list, so options of the other form are refused by hand here;
    /// a stray --rank or --trace gives a usage error instead of being silently ignored.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? file = null;
        var rest = args;
        // FILE is recognised in first place, before the options: 'run.rep --trace out' gives file
        // = run.rep and leaves the two trace words to ToolArguments. A first word starting with
        // '-' leaves file null.
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            file = args[0];
            rest = args[1..];
        }
        var a = new ToolArguments(Name, rest, "--export", "--rank", "--hero", "--save", "--trace", "--challenge");
        if (a.Help)
        {
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        string? export = a.Text("--export");
        if (export != null)
        {
            if (file != null) throw new UsageException($"{Name}: give either FILE or --export FILE");
            if (a.Has("--trace")) throw new UsageException($"{Name}: --trace goes with FILE");
            // A hero left out is passed on as null, not 0, because Export then looks up the hero
            // selected in the save. A stage left out is null too and means the survival records.
            // Rank is held to 1 up to RecordBook.KeepPerHero, which Export relies on when it
            // indexes with rank - 1.
            return Export(export, a.Int("--rank", 1, 1, RecordBook.KeepPerHero), a.Has("--hero") ? a.Int("--hero", 0, 0, int.MaxValue) : null,
                a.Text("--save"), a.Has("--challenge") ? a.Int("--challenge", 1, 1, int.MaxValue) : null, stdout, stderr);
        }
        if (a.Has("--rank") || a.Has("--hero") || a.Has("--save") || a.Has("--challenge"))
            throw new UsageException($"{Name}: --rank, --hero, --challenge and --save go with --export");
        if (file == null) throw new UsageException($"{Name}: FILE or --export FILE is required");
        return Play(file, a.Text("--trace"), stdout, stderr);
    }

    static int Play(string file, string? tracePath, TextWriter stdout, TextWriter stderr)
    {
        SurvivalReplay replay;
        // The size cap goes to the reader along with the path. An unreadable file and a malformed
        // one both turn into usage errors, so neither is mistaken for a replay that ran and missed
        // its result.
        try { replay = SurvivalReplay.Parse(PlainFiles.ReadText(file, SurvivalReplay.MaxFileBytes)); }
        catch (FormatException e) { throw new UsageException($"{Name}: {file}: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"{Name}: cannot read '{file}': {e.Message}");
        }

        // Must come before OpenTrace: a --trace that names the replay itself, even through a link,
        // is refused while the file is still whole. A null tracePath passes straight through.
        new OutputGuard().Keep("the replay being played", file).Output("--trace", tracePath);
        var log = new Log { StderrLevel = LogLevel.Warning };
        var trace = tracePath != null ? GameApp.OpenTrace(tracePath) : null;
        try
        {
            if (replay.IsChallenge)
            {
                // The store in memory starts fresh and goes away with the run, so replaying leaves
                // the player's progress alone. The trace is attached through a callback that
                // receives the loop, and no callback is given when there is no trace.
                var c = ChallengeSimulation.Replay(replay, new MemoryProgressStore(), log, trace != null ? loop => loop.Trace = trace : null);
                stdout.WriteLine(c.Result.ToJson());
                stdout.Flush();
                // Matched is nullable, and null counts as a miss here just as false does. The JSON
                // line is already out by then, so a mismatch still shows what the replay reached,
                // followed by exit 1.
                if (c.Matched == true) return GameApp.ExitOk;
                stderr.WriteLine($"{Name}: the replay did not reach its recorded result ({replay.Challenge?.Result}, {replay.Challenge?.Medals} medals)");
                return GameApp.ExitFailed;
            }
            var r = SurvivalSimulation.Replay(replay, new MemoryProgressStore(), log, trace != null ? loop => loop.Trace = trace : null);
            stdout.WriteLine(r.Result.ToJson());
            stdout.Flush();
            if (r.Matched == true) return GameApp.ExitOk;
            stderr.WriteLine($"{Name}: the replay did not reach its recorded result {replay.Result.ToJson()}");
            return GameApp.ExitFailed;
        }
        catch (InvalidOperationException e)
        {
            // When a simulation throws this, its JSON line has not been printed: stdout stays
            // empty and the reason goes to stderr.
            stderr.WriteLine($"{Name}: {file}: {e.Message}");
            return GameApp.ExitFailed;
        }
        finally
        {
            // The trace closes before the log because CloseTrace is handed the log and may still
            // need it.
            GameApp.CloseTrace(trace, log);
            log.Close();
        }
    }

    static int Export(string path, int rank, int? hero, string? save, int? stage, TextWriter stdout, TextWriter stderr)
    {
        var log = new Log { StderrLevel = LogLevel.Warning };
        string savePath = DataPaths.ResolveSavePath(save, log);
        // The save path is resolved first so that the guard protects the file that is really read,
        // along with its journal, lock and log, whichever way the path was chosen.
        new OutputGuard().KeepSave(savePath).Output("--export", path);
        try
        {
            if (PlainFiles.KindOf(savePath) == FileKind.Missing)
            {
                stderr.WriteLine($"{Name}: no save at {savePath}");
                return GameApp.ExitFailed;
            }
            // Only read: a save the user may only read, or one a game is playing on right now, is exported all the same.
            int h = hero ?? SelectedHero(savePath, log);
            using var book = RecordBook.OpenReadOnly(savePath, log);
            string mode = SurvivalRules.Mode;
            if (stage != null)
            {
                // Stages count from 1 on the command line and from 0 in the list: --challenge 3
                // reads map[2]. Records are then looked up by the stage's Id, not by its place on
                // the map. The map loads with a silent log.
                var map = ChallengeSimulation.LoadMap(new Log { WriteToStderr = false, KeepLines = false }).Stages;
                if (stage > map.Count || map[stage.Value - 1] is not { } st) throw new UsageException($"{Name}: --challenge {stage} is not a stage of the map (1 to {map.Count})");
                mode = ChallengeRules.RecordMode(st.Id);
            }
            var top = book.Top(mode, h);
            // With three records kept, rank 4 stops here with exit 1, and so does any rank when
            // there are none. Past this check rank - 1 is a valid index.
            if (rank > top.Count)
            {
                stderr.WriteLine($"{Name}: hero {h} has {top.Count} {(stage != null ? $"record(s) of challenge stage {stage}" : "survival record(s)")} in {savePath}, no number {rank}");
                return GameApp.ExitFailed;
            }
            var rec = top[rank - 1];
            if (rec.Replay == null)
            {
                stderr.WriteLine($"{Name}: record {rank} of hero {h} kept no replay");
                return GameApp.ExitFailed;
            }
            // The full path gives a bare file name a parent folder too; that folder is created
            // when absent, since the write needs it to exist.
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A new file renamed over the old one: a failed export never leaves half a replay where a whole one was.
            PlainFiles.WriteAtomically(full, rec.Replay);
            stderr.WriteLine($"{Name}: wrote the replay of record {rank} of hero {h} (score {rec.Score}) to {full}");
            return GameApp.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{Name}: cannot write '{path}': {e.Message}");
            return GameApp.ExitFailed;
        }
        finally { log.Close(); }
    }

    /// <summary>
    /// Falls back to hero 0 when the save has no selection, when the number lies outside the hero
    /// price list (with 5 heroes, 5 is already out), or when the save cannot be read. Just the last
    /// case logs a warning. Export skips this lookup when --hero was given.
    /// </summary>
    static int SelectedHero(string savePath, Log log)
    {
        try
        {
            var values = SqliteReadOnly.ReadProgress(savePath);
            return values.TryGetValue(SaveProgress.SelectHero, out int h) && h >= 0 && h < Data.price_hero.Count ? h : 0;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{Name}: the selected hero cannot be read from {savePath} ({e.Message}); taking hero 0");
            return 0;
        }
    }
}
