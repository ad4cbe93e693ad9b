/*
 * Runs a child process that saves increasing numbers to one database, kills it after a random
 * delay and compares what it printed with what the file holds. RunAndKill starts the child and
 * collects its reports, then Inspect checks the file and reads its rows. The rounds share one
 * file, and lastReported carries over between them: the next child must resume from at least that
 * value. DotnetHost and ChildDll find what to launch.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace SideBrawl.Engine.Tests.Storage;

/// <summary>A process that saves in a loop is killed hard at random moments; every value it reported as saved must
/// be in the file, the file must be intact, and the keys of one flush must never be mixed with another's.</summary>
public sealed class StoreDurabilityTests : IDisposable
{
    /// <summary>
    /// Passed to the child as its number of keys, and expected back as the number of rows in the
    /// file.
    /// </summary>
    const int GroupSize = 6;
    readonly TempDir _dir = new();
    readonly ITestOutputHelper _out;

    public StoreDurabilityTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Killed_mid_save_the_store_holds_one_committed_state_with_every_reported_value()
    {
        var path = _dir.File("progress.db");
        // No seed, so the kills land at different moments on each run.
        var random = new Random();
        long lastReported = 0;
        var clock = Stopwatch.StartNew();

        for (int round = 0; round < 6 && clock.Elapsed < TimeSpan.FromSeconds(60); round++)
        {
            int delayMs = random.Next(5, 250);
            var (start, reported, stderr) = RunAndKill(path, delayMs);
            Assert.True(start >= lastReported,
                $"round {round}: child resumed from {start}, but {lastReported} had been reported saved. {stderr}");

            if (reported.Count > 0)
            {
                // Reports must rise by one, as in 41, 42, 43; a gap would mean a save that was
                // never reported.
                for (int i = 1; i < reported.Count; i++) Assert.Equal(reported[i - 1] + 1, reported[i]);
                lastReported = reported[^1];
            }
            else lastReported = Math.Max(lastReported, start);

            var (integrity, values) = Inspect(path);
            Assert.Equal("ok", integrity);
            if (values.Count == 0)
            {
                // Killed before its first commit: nothing may have been reported either.
                Assert.Equal(0, lastReported);
                _out.WriteLine($"round {round}: killed after {delayMs} ms, before the first save");
                continue;
            }
            Assert.Equal(GroupSize, values.Count);
            long first = values["g0"];
            foreach (var (key, value) in values)
                Assert.True(value == first, $"round {round}: {key} = {value} but g0 = {first}: keys of two saves mixed");
            // The last commit may have landed just before the kill, before it could be reported.
            Assert.InRange(first, lastReported, lastReported + 1);
            _out.WriteLine($"round {round}: killed after {delayMs} ms, reported up to {lastReported}, file holds {first}");
            // The file may be one save ahead of the last report, and the next child has to resume
            // from what the file holds.
            lastReported = first;
        }
        // Without this the test would pass if every child were killed before its first save.
        Assert.True(lastReported > 0, "the child never saved anything");
    }

    static (long Start, List<long> Reported, string Stderr) RunAndKill(string path, int delayMs)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ChildDll());
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add(GroupSize.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var child = Process.Start(psi)!;
        // Read in the background, so a child that writes many errors does not block on a full
        // pipe.
        var stderrTask = child.StandardError.ReadToEndAsync();
        try
        {
            // Waiting for this line keeps the runtime's start-up out of the delay, which then
            // falls in the saving loop.
            var startLine = child.StandardOutput.ReadLine();
            Assert.True(startLine != null && startLine.StartsWith("start ", StringComparison.Ordinal),
                $"child did not start: {startLine} {(child.HasExited ? stderrTask.Result : "")}");
            long start = long.Parse(startLine!["start ".Length..], System.Globalization.CultureInfo.InvariantCulture);

            // Output must be drained during the sleep. Once the pipe filled up, the child would
            // stall on printing and stop saving.
            var rest = child.StandardOutput.ReadToEndAsync();
            Thread.Sleep(delayMs);
            if (child.HasExited) Assert.Fail($"child ended on its own: {stderrTask.Result}");
            child.Kill(); // SIGKILL on Unix: no handlers, no cleanup
            Assert.True(child.WaitForExit(10_000));

            var output = rest.Result;
            // A line cut by the kill has no newline yet and was not a complete report.
            int end = output.LastIndexOf('\n');
            var reported = new List<long>();
            foreach (var line in output[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
                reported.Add(long.Parse(line.Trim(), System.Globalization.CultureInfo.InvariantCulture));
            return (start, reported, stderrTask.Result);
        }
        finally
        {
            // Reached with a live child when a check above fails, so that no process goes on
            // writing to the temporary folder.
            if (!child.HasExited) child.Kill();
        }
    }

    /// <summary>
    /// Opening the file here lets SQLite recover whatever the kill left half done, before the
    /// integrity check and the read.
    /// </summary>
    static (string Integrity, Dictionary<string, long> Values) Inspect(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var check = c.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        var integrity = (string)check.ExecuteScalar()!;
        var values = SqliteProgressStoreTests.ReadFile(path);
        return (integrity, values);
    }

    /// <summary>
    /// Prefers the dotnet executable named by the environment if it exists, and otherwise leaves
    /// the search to the PATH.
    /// </summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    /// <summary>
    /// The pointer file beside the test binaries holds the path of the child program. Trimming
    /// drops a trailing newline, which would make the path wrong.
    /// </summary>
    static string ChildDll()
    {
        var pointer = Path.Combine(AppContext.BaseDirectory, "store-crash-child.path");
        Assert.True(File.Exists(pointer), $"{pointer} missing: the test project build writes it");
        var dll = File.ReadAllText(pointer).Trim();
        Assert.True(File.Exists(dll), $"crash child not built at {dll}");
        return dll;
    }
}
