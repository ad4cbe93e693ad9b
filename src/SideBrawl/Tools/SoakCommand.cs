/*
 * Fault-injection command of the tool set, plus the state that one such run shares between its
 * threads. SoakCommand.Run checks the kind and options, builds a SoakRun and hands it to the class
 * for that kind, then prints the collected figures and turns the fault count into the exit code.
 * SoakRun supplies what the kinds need: numbered rounds spread over threads, a scratch folder and
 * a repeatable random generator per round, and counters behind one lock. Json is meant to be
 * called once the rounds have ended, because it reads the totals as they stand.
 */
using System.Globalization;
using System.Text;

namespace SideBrawl.Tools;

/// <summary>"sidebrawl soak KIND [--rounds N] [--seed S] [--jobs J]": attacks the game from outside (kills, damaged
/// saves, mutated content, random input, disk errors), prints one JSON line of figures and exits 1 on any fault.</summary>
public static class SoakCommand
{
    public const string Name = "soak";
    public const string Summary = "fault injection: kill, corrupt-saves, content, monkey, io-errors; one JSON line of figures (see soak --help)";

    const string Help = """
        usage: sidebrawl soak KIND [--rounds N] [--seed S] [--jobs J] [--keep DIR] [--game PATH] [--fsync-check on|off]

        Attacks the game from outside and checks that it holds. KIND is one of
          kill           the game wins levels headless while it is SIGKILLed at random moments and right after its
                         WAL file changes; after each kill the save passes integrity_check and holds every value
                         committed before the kill, as one committed state, never a mix; with strace on PATH
                         (--fsync-check, on by default) every commit must also reach the disk: the save's file is
                         fsynced between the start of each flush and its end
          corrupt-saves  games started on damaged saves (truncated, flipped header and page bytes, empty, a folder,
                         a text file, foreign layouts, odd values, read-only, stray -wal/-shm files): no crash, no
                         hang, the original bytes survive (set aside byte for byte, left as they were, or kept
                         as values the game went on with), and play goes on and is saved
          content        mutated content files and settings.json (deleted fields, wrong types, negative and huge
                         numbers, broken JSON, empty files, lone surrogate escapes, and values just outside each
                         bound of ContentLimits): no crash, no hang, every rejection names file, entry and field,
                         and no value outside its bounds and no undecodable text is taken without a word
          monkey         random keys, holds, clicks and presses of the buttons on screen, in every scene, in this
                         process (--rounds of 20000 frames): no crash, no error line (the ad network refusing a
                         show, which the game logs as an error, is counted apart), no impossible saved value, no
                         program started but the opener found on PATH with one http(s) address
          io-errors      disk full and I/O errors injected (strace) into the save and the log: the game keeps
                         running, says the progress is not saved, keeps it, and the file holds the last good flush;
                         when the errors stop, the next flush saves everything that was kept
        Each prints one JSON line {"kind":KIND,"rounds":N,...,"faults":F}; every fault is also described on stderr.
        --rounds N (default 20), --seed S (default 1), --jobs J rounds at once (default 2), --keep DIR keeps each
        failed round's files in DIR, --game PATH attacks that build of the game (its program or .dll) instead of
        this one (not monkey, which plays in this process). Exit 0 without faults, 1 with any, 2 for bad arguments.
        """;

    public static Subcommands.Entry Entry => new(Name, Summary, Run);

    /// <summary>
    /// Run checks the kind against this list and then picks the class in a switch without a
    /// default. A name added only here would pass the check, run nothing, and still print a line
    /// with no faults and exit 0, so add its case there too.
    /// </summary>
    static readonly string[] Kinds = { "kill", "corrupt-saves", "content", "monkey", "io-errors" };

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Both cases print the help, but a bare "soak" returns the usage exit code so that a
        // script missing its KIND does not look successful.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            stdout.Write(Help);
            return args.Length == 0 ? GameApp.ExitUsage : GameApp.ExitOk;
        }
        string kind = args[0];
        if (Array.IndexOf(Kinds, kind) < 0)
            throw new UsageException($"{Name}: unknown kind '{kind}' ({string.Join(", ", Kinds)})");
        // The kind has been taken off, so it must come first and the options follow. A name
        // missing from this list is rejected as unknown, even if the code below asks for it.
        var a = new ToolArguments(Name, args[1..], "--rounds", "--seed", "--jobs", "--keep", "--game", "--fsync-check");
        if (a.Help)
        {
            stdout.Write(Help);
            return GameApp.ExitOk;
        }
        var game = a.Text("--game");
        // Checked before any round starts, so a mistyped path is one usage error instead of a
        // failure in each round.
        if (game != null && !File.Exists(game)) throw new UsageException($"{Name}: --game: no such file '{game}'");
        if (game != null && kind == "monkey") throw new UsageException($"{Name}: --game: monkey plays in this process");
        // Leaving the option out means on. The match is exact, so "Off" or "0" is refused rather
        // than silently taken as on.
        bool fsyncCheck = a.Text("--fsync-check") switch
        {
            null or "on" => true,
            "off" => false,
            var v => throw new UsageException($"{Name}: --fsync-check: '{v}' is neither on nor off"),
        };
        // Rounds and jobs start at 1, so there is at least one round and one thread. The seed may
        // be any int, negative ones included. The game's path is made absolute so that it does not
        // depend on the working directory of whoever starts it.
        var run = new SoakRun(kind, a.Int("--rounds", 20, 1, 10_000_000), a.Int("--seed", 1, int.MinValue, int.MaxValue),
            a.Int("--jobs", 2, 1, 64), a.Text("--keep"), stderr)
        { Game = game != null ? Path.GetFullPath(game) : null, FsyncCheck = fsyncCheck };
        switch (kind)
        {
            case "kill": KillSoak.Run(run); break;
            case "corrupt-saves": CorruptSaveSoak.Run(run); break;
            case "content": ContentSoak.Run(run); break;
            case "monkey": MonkeySoak.Run(run); break;
            case "io-errors": IoErrorSoak.Run(run); break;
        }
        // The figures are the only thing this method writes to stdout after a run; fault
        // descriptions go to stderr, so a script can parse stdout as it is.
        stdout.WriteLine(run.Json());
        return run.Faults == 0 ? GameApp.ExitOk : GameApp.ExitFailed;
    }
}

/// <summary>One soak: its settings, its counters (in the order first counted) and its faults; rounds run on
/// <see cref="Jobs"/> threads, each with a seed of its own drawn from the soak's seed.</summary>
public sealed class SoakRun
{
    /// <summary>
    /// Guards the counters, their order, the increment of Faults and the writes to stderr, since
    /// rounds report from several threads at once.
    /// </summary>
    readonly object _gate = new();
    /// <summary>
    /// Kept beside the dictionary because a Dictionary promises no enumeration order, and the JSON
    /// keys should come out in the order they were first counted.
    /// </summary>
    readonly List<string> _order = new();
    readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    readonly TextWriter _stderr;

    public string Kind { get; }
    public int Rounds { get; }
    public int Seed { get; }
    public int Jobs { get; }
    public string? KeepDir { get; }
    /// <summary>The game to attack (its program or .dll); null for this build.</summary>
    public string? Game { get; init; }
    /// <summary>Whether kill rounds trace the game's fsyncs (when strace is there).</summary>
    public bool FsyncCheck { get; init; } = true;
    public long Faults { get; private set; }

    public SoakRun(string kind, int rounds, int seed, int jobs, string? keepDir, TextWriter stderr)
    {
        Kind = kind; Rounds = rounds; Seed = seed; Jobs = jobs; KeepDir = keepDir; _stderr = stderr;
    }

    public void Count(string name, long by = 1)
    {
        lock (_gate)
        {
            // A name enters the order list only on its first use, so it appears once in the JSON.
            // Adding 0 is enough to register it.
            if (!_counts.ContainsKey(name)) { _order.Add(name); _counts[name] = 0; }
            _counts[name] += by;
        }
    }

    /// <summary>Notes that a counter exists even if nothing ever adds to it (crashes: 0).</summary>
    public void Declare(params string[] names)
    {
        // Adding 0 creates a missing counter and leaves an existing one unchanged. Declaring names
        // before the rounds start also fixes their order in the JSON, whichever thread counts
        // first.
        foreach (var n in names) Count(n, 0);
    }

    /// <summary>A fault: counted under its kind and in "faults", and described on stderr.</summary>
    public void Fault(string counter, int round, string what)
    {
        // The total and its message share one lock, so lines from different rounds do not mix.
        // Count takes the lock again by itself. One call raises two figures: Fault("crashes", 3,
        // ...) adds 1 to "faults" and 1 to "crashes".
        lock (_gate)
        {
            Faults++;
            _stderr.WriteLine($"soak {Kind}: round {round}: {counter}: {what}");
        }
        Count(counter);
    }

    public void Note(string line)
    {
        lock (_gate) _stderr.WriteLine($"soak {Kind}: {line}");
    }

    /// <summary>The random generator of one round: the same soak seed and round give the same round.</summary>
    public Random RoundRandom(int round) => new(unchecked(Seed * 1_000_003 + round * 7919 + 17));

    /// <summary>Runs every round on the jobs' threads, each in a scratch folder of its own (kept under --keep when
    /// the round found a fault) with its own random generator; an exception out of a round is a fault of it.</summary>
    public void ForEachRound(Action<int, string, Random> round) => ForEachRound(r =>
    {
        // Taken before the round so that EndRound can tell whether the fault count rose in the
        // meantime.
        long before = Faults;
        var dir = RoundDir(r);
        // The folder is dealt with even when the round throws; the exception then travels on to
        // the thread loop, which reports it as "tool_errors".
        try { round(r, dir, RoundRandom(r)); }
        finally { EndRound(dir, before); }
    });

    void ForEachRound(Action<int> round)
    {
        // Starts at -1 because Interlocked.Increment returns the new value, so the first thread to
        // ask gets round 0. With 3 rounds on 2 threads, 0, 1 and 2 are handed out once each, and
        // the next two numbers, 3 and 4, end the loops.
        int next = -1;
        // With fewer rounds than jobs, the extra threads would find nothing to do.
        var threads = new Thread[Math.Min(Jobs, Rounds)];
        for (int t = 0; t < threads.Length; t++)
        {
            // Each thread gets a 16 MB stack, and being a background thread it cannot keep the
            // process alive by itself.
            threads[t] = new Thread(() =>
            {
                int r;
                while ((r = Interlocked.Increment(ref next)) < Rounds)
                {
                    // An exception leaving a thread would end the whole process. Caught here, it
                    // costs one round and the thread goes on to the next.
                    try { round(r); }
                    catch (Exception e) { Fault("tool_errors", r, e.ToString()); }
                }
            }, 16 * 1024 * 1024)
            { IsBackground = true, Name = $"soak-{t}" };
            threads[t].Start();
        }
        // Waits for every round, so the caller reads final figures afterwards.
        foreach (var t in threads) t.Join();
    }

    /// <summary>A scratch folder for one round, removed afterwards unless the round had a fault and --keep is set.</summary>
    string RoundDir(int round)
    {
        // Process id, kind and round make the name unique among rounds running side by side and
        // among soaks running at the same time.
        var dir = Path.Combine(Path.GetTempPath(), $"sidebrawl-soak-{Environment.ProcessId}-{Kind}-{round}");
        // A folder left by an earlier process that had the same id would otherwise mix old files
        // into this round.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    void EndRound(string dir, long faultsBefore)
    {
        // Failing to clean up is only noted on stderr; it says nothing about the game, so it does
        // not count as a fault.
        try
        {
            if (KeepDir != null && Faults > faultsBefore)
            {
                Directory.CreateDirectory(KeepDir);
                var target = Path.Combine(KeepDir, Path.GetFileName(dir));
                // Directory.Move refuses an existing target, so a folder of the same name is
                // removed first.
                if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
                MakeWritable(dir);
                Directory.Move(dir, target);
            }
            else if (Directory.Exists(dir))
            {
                MakeWritable(dir);
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Note($"could not clear {dir}: {e.Message}"); }
    }

    /// <summary>
    /// Rounds may leave entries without write permission, and a folder lacking write or execute
    /// permission cannot be emptied. Windows has no Unix modes, so nothing is done there.
    /// </summary>
    static void MakeWritable(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        // The owner's bits are added to those already set, and folders also get execute, which is
        // needed to enter them: a file of mode 0444 becomes 0644, a folder of mode 0444 becomes
        // 0744.
        foreach (var f in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(f, File.GetUnixFileMode(f) | UnixFileMode.UserRead | UnixFileMode.UserWrite | (Directory.Exists(f) ? UnixFileMode.UserExecute : 0));
    }

    /// <summary>
    /// Built by hand without escaping, so counter names must be plain text without quotes or
    /// backslashes. A run with one declared counter gives
    /// {"kind":"kill","rounds":20,"seed":1,"crashes":0,"faults":0}.
    /// </summary>
    public string Json()
    {
        var sb = new StringBuilder();
        sb.Append("{\"kind\":\"").Append(Kind).Append("\",\"rounds\":").Append(Rounds.ToString(CultureInfo.InvariantCulture))
          .Append(",\"seed\":").Append(Seed.ToString(CultureInfo.InvariantCulture));
        lock (_gate)
            foreach (var name in _order)
                sb.Append(",\"").Append(name).Append("\":").Append(_counts[name].ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"faults\":").Append(Faults.ToString(CultureInfo.InvariantCulture)).Append('}');
        return sb.ToString();
    }
}
