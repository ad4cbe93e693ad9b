using System.Diagnostics;
using System.Globalization;

namespace SideBrawl.Tests.Support;

/// <summary>A window test that needs xdotool as well as a display; skipped, with the reason, when either is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute() => Skip = SkipReason;

    internal static string? SkipReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no display: set DISPLAY or run under xvfb-run to type into the game window"
        : WindowTaps.Xdotool == null ? "xdotool is not installed: it sends the taps to the game window"
        : null;
}

/// <summary>The theory form of <see cref="XdotoolFactAttribute"/>.</summary>
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute() => Skip = XdotoolFactAttribute.SkipReason;
}

/// <summary>Tests that type into a window through xdotool: one X display has one keyboard focus, so they run one
/// at a time, never beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeyboardFocusCollection
{
    public const string Name = "keyboard focus";
}

/// <summary>What the window tests share: xdotool, the game's recording as it grows, and waiting on the game.</summary>
static class WindowTaps
{
    public static string? Xdotool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    /// <summary>Runs xdotool and returns what it printed.</summary>
    public static string X(params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read, so that a chatty xdotool never blocks on a full pipe.
        _ = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(60_000);
        return output.Trim();
    }

    public static void Signal(int pid, string signal = "-TERM")
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { signal, pid.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit(10_000);
    }

    /// <summary>The lines the game has recorded so far (comments left out); the file is read while the game writes it.</summary>
    public static List<string> Recorded(string record)
    {
        if (!File.Exists(record)) return new List<string>();
        using var f = new FileStream(record, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(f);
        var lines = new List<string>();
        while (r.ReadLine() is { } l)
            if (!l.StartsWith('#') && l.Length > 0) lines.Add(l);
        return lines;
    }

    /// <summary>A recorded press of the key, in any of its forms: within a frame ("key", "down") or held over frames ("hold").</summary>
    public static bool IsPress(string line, string key) =>
        !line.StartsWith('#') && (line.EndsWith(" down " + key, StringComparison.Ordinal) || line.EndsWith(" key " + key, StringComparison.Ordinal)
            || line.Contains(" hold " + key + " ", StringComparison.Ordinal));

    /// <summary>Waits for a condition while the game runs; a loaded machine may take long, so the limit is generous.
    /// <paramref name="meanwhile"/> is repeated while waiting, once a second at most.</summary>
    public static bool WaitFor(Func<bool> condition, Process game, int seconds = 180, Action? meanwhile = null)
    {
        var watch = Stopwatch.StartNew();
        TimeSpan? nudged = null;
        while (watch.Elapsed.TotalSeconds < seconds && !game.HasExited)
        {
            if (condition()) return true;
            if (meanwhile != null && (nudged == null || watch.Elapsed - nudged >= TimeSpan.FromSeconds(1)))
            {
                meanwhile();
                nudged = watch.Elapsed;
            }
            Thread.Sleep(20);
        }
        return condition();
    }
}
