using System.Diagnostics;
using SideBrawl.Engine;

namespace SideBrawl.Tests.Tools;

/// <summary>Bursts of quick taps (20 ms down, 20 ms apart) sent by xdotool to the real window: every one reaches the
/// game, in a menu and in battle, however the frames of a busy machine fall.</summary>
[Collection(KeyboardFocusCollection.Name)]
public sealed class TapBurstWindowTests : IDisposable
{
    const int Taps = 40;
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-burst-");

    public void Dispose() => _dir.Delete(recursive: true);

    static string X(params string[] args)
    {
        var psi = new ProcessStartInfo(ShortTapWindowTests.Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(60_000);
        return output.Trim();
    }

    static void Signal(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit(10_000);
    }

    /// <summary>Starts the game in a window on a scene, taps the key in one burst once the game is reading input,
    /// ends the run, and returns its recording and trace.</summary>
    (string[] Record, string[] Trace) Burst(string scene, string xdotoolKey)
    {
        var record = Path.Combine(_dir.FullName, scene + ".rec");
        var trace = Path.Combine(_dir.FullName, scene + ".jsonl");
        var save = Path.Combine(_dir.FullName, scene + ".db");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        foreach (var a in new[] { "--scene", scene, "--record", record, "--trace", trace, "--seed", "1", "--save", save })
            psi.ArgumentList.Add(a);
        psi.Environment[GameSettings.ConfigEnv] = Path.Combine(_dir.FullName, "config");
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            string window = "";
            for (int i = 0; i < 1200 && window.Length == 0 && !game.HasExited; i++)
            {
                window = X("search", "--name", "^SideBrawl$").Split('\n')[0];
                if (window.Length == 0) Thread.Sleep(50);
            }
            Assert.True(window.Length > 0, "the game window did not appear: " + (game.HasExited ? stderr.Result : ""));
            X("windowfocus", "--sync", window);
            // Wait until the scene has run frames (its trace names it and goes on), not for a guessed time.
            for (int i = 0; i < 1200 && !game.HasExited && !(File.Exists(record) && File.ReadLines(record).Any(l => !l.StartsWith('#'))); i++)
                Thread.Sleep(50);
            X("windowfocus", "--sync", window);
            var burst = new List<string>();
            for (int t = 0; t < Taps; t++) burst.AddRange(new[] { "keydown", xdotoolKey, "sleep", "0.02", "keyup", xdotoolKey, "sleep", "0.02" });
            X(burst.ToArray());
            // Then a marker key, and wait until the game has seen it: everything before it has been read too.
            for (int i = 0; i < 600 && !game.HasExited && !File.ReadLines(record).Any(l => l.EndsWith(" F2", StringComparison.Ordinal)); i++)
            {
                if (i % 20 == 0) X("keydown", "F2", "sleep", "0.05", "keyup", "F2");
                Thread.Sleep(50);
            }
            Signal(game.Id);
        }
        finally
        {
            if (!game.WaitForExit(60_000)) game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, stderr.Result);
        return (File.ReadAllLines(record), File.ReadAllLines(trace));
    }

    static int Presses(string[] record, string key) =>
        record.Count(l => !l.StartsWith('#') && (l.EndsWith(" down " + key, StringComparison.Ordinal) || l.EndsWith(" key " + key, StringComparison.Ordinal)
            || l.Contains(" hold " + key + " ", StringComparison.Ordinal)));

    [XdotoolFact]
    public void Every_tap_of_a_burst_moves_the_menu_highlight()
    {
        var (record, _) = Burst("Home", "Tab");
        Assert.Equal(Taps, Presses(record, "Tab"));
    }

    [XdotoolFact]
    public void Every_tap_of_a_burst_reaches_the_hero_as_a_punch()
    {
        var (record, trace) = Burst("Game", "Left");
        Assert.Equal(Taps, Presses(record, "Left"));
        // Each press is a punch the hero takes or refuses (it swings most of the time): one trace line each.
        Assert.Equal(Taps, trace.Count(l => l.Contains("\"ev\":\"punch\"", StringComparison.Ordinal)));
    }
}
