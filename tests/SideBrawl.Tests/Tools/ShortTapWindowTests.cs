using System.Diagnostics;
using static SideBrawl.Tests.Support.WindowTaps;

namespace SideBrawl.Tests.Tools;

/// <summary>Taps and clicks shorter than a frame, sent to the real window by xdotool, reach the game once each.</summary>
[Collection(KeyboardFocusCollection.Name)]
public sealed class ShortTapWindowTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-tap-");

    public void Dispose() => _dir.Delete(recursive: true);

    static bool IsClick(string line) => line.Contains(" click ") || line.Contains(" mousedown ");

    [XdotoolFact]
    public void A_one_millisecond_key_tap_or_click_between_two_frames_counts_once()
    {
        var record = Path.Combine(_dir.FullName, "rec.txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        // Frames enough for the slowest machine; the test ends the run with SIGTERM (Ctrl+C does not
        // reach a game started by a runner in the background) once it has seen what it sent.
        foreach (var a in new[] { "--scene", "Settings", "--frames", "360000", "--record", record, "--seed", "1", "--save", Path.Combine(_dir.FullName, "s.db") })
            psi.ArgumentList.Add(a);
        psi.Environment[GameSettings.ConfigEnv] = Path.Combine(_dir.FullName, "config");
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        bool interrupted = false;
        try
        {
            string window = "";
            Assert.True(WaitFor(() => (window = X("search", "--name", "^SideBrawl$").Split('\n')[0]).Length > 0, game),
                "the game window did not appear: " + (game.HasExited ? stderr.Result : ""));
            X("windowfocus", "--sync", window);
            // The window shows before the first frame runs (on a busy machine, seconds before): wait until the
            // recording has its first frame, so the taps fall between frames and not before the game reads input.
            Assert.True(WaitFor(() => Recorded(record).Count > 0, game), "the recording never started");
            // Down and up 1 ms apart: both land between two frames. Each is sent once the one before has arrived.
            X("keydown", "k", "sleep", "0.001", "keyup", "k");
            Assert.True(WaitFor(() => Recorded(record).Any(l => IsPress(l, "K")), game), "the tap of K never arrived:\n" + string.Join("\n", Recorded(record)));
            X("keydown", "j", "sleep", "0.001", "keyup", "j");
            Assert.True(WaitFor(() => Recorded(record).Any(l => IsPress(l, "J")), game), "the tap of J never arrived:\n" + string.Join("\n", Recorded(record)));
            // And the mouse: a 1 ms click over the window.
            X("mousemove", "--window", window, "200", "150", "mousedown", "1", "sleep", "0.001", "mouseup", "1");
            Assert.True(WaitFor(() => Recorded(record).Any(IsClick), game), "the click never arrived:\n" + string.Join("\n", Recorded(record)));
            // A last tap: once it is in, every frame that could have counted the others twice has been played.
            X("keydown", "l", "sleep", "0.001", "keyup", "l");
            Assert.True(WaitFor(() => Recorded(record).Any(l => IsPress(l, "L")), game), "the closing tap never arrived");
            Signal(game.Id);
            interrupted = true;
        }
        finally
        {
            // A run the test did not end (it failed on the way) is stopped at once.
            if (!interrupted || !game.WaitForExit(120_000)) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        Assert.True(game.ExitCode == 0, stderr.Result);

        var lines = File.ReadAllLines(record).Where(l => !l.StartsWith('#')).ToList();
        foreach (var key in new[] { "K", "J" })
        {
            var downs = lines.Where(l => IsPress(l, key)).ToList();
            Assert.True(downs.Count == 1, $"the tap of {key} reached the game {downs.Count} times:\n" + string.Join("\n", lines));
        }
        var clicks = lines.Where(IsClick).ToList();
        Assert.True(clicks.Count == 1, $"the click reached the game {clicks.Count} times:\n" + string.Join("\n", lines));
    }
}
