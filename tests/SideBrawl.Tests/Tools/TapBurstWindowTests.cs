using System.Diagnostics;
using SideBrawl.Engine;
using static SideBrawl.Tests.Support.WindowTaps;

namespace SideBrawl.Tests.Tools;

/// <summary>Bursts of quick taps (20 ms down, 20 ms apart) sent by xdotool to the real window: every one reaches the
/// game, in a menu and in battle, however the frames of a busy machine fall, even all in one frame.</summary>
[Collection(KeyboardFocusCollection.Name)]
public sealed class TapBurstWindowTests : IDisposable
{
    const int Taps = 40;
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-burst-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>Starts the game in a window on a scene, taps the key in one burst once the game is reading input,
    /// ends the run, and returns its recording and trace. With <paramref name="inOneSlowFrame"/> the game is stopped
    /// (SIGSTOP) while the burst is sent, so the whole burst waits for it and reaches it in one long frame.</summary>
    (string[] Record, string[] Trace) Burst(string scene, string xdotoolKey, bool inOneSlowFrame)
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
        bool ended = false;
        try
        {
            string window = "";
            WaitFor(() => (window = X("search", "--name", "^SideBrawl$").Split('\n')[0]).Length > 0, game);
            Assert.True(window.Length > 0, "the game window did not appear: " + (game.HasExited ? stderr.Result : ""));
            X("windowfocus", "--sync", window);
            // Wait until the scene has run frames (its recording has begun), not for a guessed time.
            Assert.True(WaitFor(() => Recorded(record).Count > 0, game), "the game recorded no frame");
            X("windowfocus", "--sync", window);
            var burst = new List<string>();
            for (int t = 0; t < Taps; t++) burst.AddRange(new[] { "keydown", xdotoolKey, "sleep", "0.02", "keyup", xdotoolKey, "sleep", "0.02" });
            if (inOneSlowFrame) Signal(game.Id, "-STOP");
            try { X(burst.ToArray()); }
            finally { if (inOneSlowFrame) Signal(game.Id, "-CONT"); }
            // Then a marker key, and wait until the game has seen it: everything before it has been read too. A
            // marker held over frames is recorded as a "hold", one within a frame as "key" or "down".
            Assert.True(WaitFor(() => Recorded(record).Any(l => IsPress(l, "F2")), game,
                meanwhile: () => X("keydown", "F2", "sleep", "0.05", "keyup", "F2")), "the marker key after the burst never reached the game");
            Signal(game.Id);
            ended = true;
        }
        finally
        {
            // A failed step leaves the game running: end it at once rather than wait for it.
            if (!ended || !game.WaitForExit(60_000))
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }
        Assert.True(game.ExitCode == 0, stderr.Result);
        return (File.ReadAllLines(record), File.ReadAllLines(trace));
    }

    static IEnumerable<string> PressLines(IEnumerable<string> record, string key) => record.Where(l => IsPress(l, key));

    static int Presses(string[] record, string key) => PressLines(record, key).Count();

    /// <summary>How many frames the recording has presses of the key on.</summary>
    static int FramesWithPresses(string[] record, string key) => PressLines(record, key).Select(l => l.Split(' ')[0]).Distinct().Count();

    [XdotoolTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_tap_of_a_burst_moves_the_menu_highlight(bool inOneSlowFrame)
    {
        var (record, _) = Burst("Home", "Tab", inOneSlowFrame);
        Assert.Equal(Taps, Presses(record, "Tab"));
        // A stalled game takes the whole burst at once (its reading may straddle two frames), else the row tests nothing new.
        if (inOneSlowFrame) Assert.InRange(FramesWithPresses(record, "Tab"), 1, 2);
    }

    [XdotoolTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_tap_of_a_burst_reaches_the_hero_as_a_punch(bool inOneSlowFrame)
    {
        var (record, trace) = Burst("Game", "Left", inOneSlowFrame);
        Assert.Equal(Taps, Presses(record, "Left"));
        if (inOneSlowFrame) Assert.InRange(FramesWithPresses(record, "Left"), 1, 2);
        // Each press is a punch the hero takes or refuses (it swings most of the time): one trace line each.
        Assert.Equal(Taps, trace.Count(l => l.Contains("\"ev\":\"punch\"", StringComparison.Ordinal)));
    }
}
