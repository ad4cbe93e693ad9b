using System.Text.RegularExpressions;

namespace SideBrawl.Tools;

/// <summary>Whether each commit of a game reached the disk, read from strace's record of its writes and syncs on
/// the save, its WAL and the commit journal: between a flush's "intent" line and its "done" line, the last write
/// to each save file must be followed by a successful fsync or fdatasync of it. A kill cannot show a missing sync
/// (the page cache survives it); this does.</summary>
public static partial class DurabilityTrace
{
    const string Calls = "fsync,fdatasync,write,pwrite64,writev,pwritev,pwritev2";

    /// <summary>strace and its options in front of the game: only the calls above, only on these three files,
    /// with their paths (-y) and enough of each written text to tell the journal's lines apart.
    /// Each sync of the save takes <see cref="SlowSyncMilliseconds"/> longer, as on a slow disk, which widens
    /// the moments inside a flush that a kill can hit.</summary>
    public static string[] Wrapper(string strace, string traceFile, string save, string journal) => new[]
    {
        strace, "-f", "-qq", "--seccomp-bpf", "-y", "-s", "12", "-o", traceFile, "-e", "trace=" + Calls,
        "-e", $"inject=fsync,fdatasync:delay_exit={SlowSyncMilliseconds * 1000}",
        "-P", save, "-P", save + "-wal", "-P", journal,
    };

    public const int SlowSyncMilliseconds = 8;

    // "1234 pwrite64(70</tmp/x/progress.db-wal>, "\0\0\0\2"..., 24, 32) = 24" and its unfinished/resumed halves.
    [GeneratedRegex(@"^(?<pid>\d+)\s+(?<call>\w+)\((?<fd>\d+)<(?<path>[^>]*)>(?<rest>.*)$")]
    private static partial Regex Call();

    [GeneratedRegex(@"^(?<pid>\d+)\s+<\.\.\. (?<call>\w+) resumed>.*\)\s+=\s+(?<ret>-?\d+)")]
    private static partial Regex Resumed();

    [GeneratedRegex(@"\)\s+=\s+(?<ret>-?\d+)")]
    private static partial Regex Result();

    /// <summary>How many commits the trace shows from start to end, and what is wrong with those that did not
    /// reach the disk. A commit whose end the trace does not show (the game was killed in it) is not counted.</summary>
    public static (int Checked, List<string> Undurable) Check(IEnumerable<string> lines, string saveName, string journalName)
    {
        int checkedCommits = 0, flush = 0;
        var undurable = new List<string>();
        bool inFlush = false;
        int writes = 0;
        var unsynced = new HashSet<string>(StringComparer.Ordinal);
        // Calls cut in two by another thread: what they were, until their result comes.
        var pending = new Dictionary<string, (string Call, string File)>(StringComparer.Ordinal);

        foreach (var line in lines)
        {
            string call, file, pid;
            int? ret = null;
            var m = Call().Match(line);
            if (m.Success)
            {
                pid = m.Groups["pid"].Value;
                call = m.Groups["call"].Value;
                file = Path.GetFileName(m.Groups["path"].Value);
                var rest = m.Groups["rest"].Value;
                if (file == journalName)
                {
                    // The journal's lines are written whole, before and after the commit.
                    if (rest.StartsWith(", \"intent ", StringComparison.Ordinal))
                    {
                        flush++;
                        inFlush = true;
                        writes = 0;
                        unsynced.Clear();
                    }
                    else if (rest.StartsWith(", \"done ", StringComparison.Ordinal) && inFlush)
                    {
                        inFlush = false;
                        checkedCommits++;
                        if (writes == 0) undurable.Add($"flush {flush}: committed without a write to the save reaching the trace");
                        else if (unsynced.Count > 0)
                            undurable.Add($"flush {flush}: {string.Join(" and ", unsynced.Order(StringComparer.Ordinal))} written and not synced before the commit returned");
                    }
                    continue;
                }
                if (line.EndsWith("<unfinished ...>", StringComparison.Ordinal))
                {
                    pending[pid] = (call, file);
                    continue;
                }
                var r = Result().Match(rest);
                if (r.Success) ret = int.Parse(r.Groups["ret"].Value, System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                var rm = Resumed().Match(line);
                if (!rm.Success) continue;
                pid = rm.Groups["pid"].Value;
                if (!pending.Remove(pid, out var half)) continue;
                (call, file) = half;
                ret = int.Parse(rm.Groups["ret"].Value, System.Globalization.CultureInfo.InvariantCulture);
            }
            if (!inFlush || !(file == saveName || file == saveName + "-wal")) continue;
            if (call is "fsync" or "fdatasync")
            {
                if (ret == 0) unsynced.Remove(file);
            }
            else
            {
                writes++;
                unsynced.Add(file);
            }
        }
        return (checkedCommits, undurable);
    }
}
