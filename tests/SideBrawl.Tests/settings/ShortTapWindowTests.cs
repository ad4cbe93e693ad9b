using System.Diagnostics;

namespace SideBrawl.Tests;

/// <summary>A window test that needs xdotool as well as a display; skipped, with the reason, when either is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: set DISPLAY or run under xvfb-run to type into the game window";
        else if (ShortTapWindowTests.Xdotool == null)
            Skip = "xdotool is not installed: it sends the taps to the game window";
    }
}

/// <summary>Taps and clicks shorter than a frame, sent to the real window by xdotool, reach the game once each.</summary>
public sealed class ShortTapWindowTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-tap-");

    public void Dispose() => _dir.Delete(recursive: true);

    public static string? Xdotool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    static string X(params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    [XdotoolFact]
    public void A_one_millisecond_key_tap_or_click_between_two_frames_counts_once()
    {
        var record = Path.Combine(_dir.FullName, "rec.txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        foreach (var a in new[] { "--scene", "Settings", "--frames", "300", "--record", record, "--seed", "1", "--save", Path.Combine(_dir.FullName, "s.db") })
            psi.ArgumentList.Add(a);
        psi.Environment[GameSettings.ConfigEnv] = Path.Combine(_dir.FullName, "config");
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            string window = "";
            for (int i = 0; i < 200 && window.Length == 0 && !game.HasExited; i++)
            {
                window = X("search", "--name", "^SideBrawl$").Split('\n')[0];
                if (window.Length == 0) Thread.Sleep(50);
            }
            Assert.True(window.Length > 0, "the game window did not appear: " + (game.HasExited ? stderr.Result : ""));
            X("windowfocus", "--sync", window);
            // The window shows before the first frame runs (on a busy machine, seconds before): wait until the
            // recording has its first frame, so the taps fall between frames and not before the game reads input.
            for (int i = 0; i < 600 && !game.HasExited && !(File.Exists(record) && File.ReadLines(record).Any(l => !l.StartsWith('#'))); i++) Thread.Sleep(50);
            Thread.Sleep(300);
            // Down and up 1 ms apart: both land between two frames.
            X("keydown", "k", "sleep", "0.001", "keyup", "k");
            Thread.Sleep(300);
            X("keydown", "j", "sleep", "0.001", "keyup", "j");
            Thread.Sleep(300);
            // And the mouse: a 1 ms click over the window.
            X("mousemove", "--window", window, "200", "150", "mousedown", "1", "sleep", "0.001", "mouseup", "1");
        }
        finally
        {
            if (!game.WaitForExit(60_000)) game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, stderr.Result);

        var lines = File.ReadAllLines(record).Where(l => !l.StartsWith('#')).ToList();
        foreach (var key in new[] { "K", "J" })
        {
            var downs = lines.Where(l => l.EndsWith(" down " + key) || l.EndsWith(" key " + key) || l.Contains(" hold " + key + " ")).ToList();
            Assert.True(downs.Count == 1, $"the tap of {key} reached the game {downs.Count} times:\n" + string.Join("\n", lines));
        }
        var clicks = lines.Where(l => l.Contains(" click ") || l.Contains(" mousedown ")).ToList();
        Assert.True(clicks.Count == 1, $"the click reached the game {clicks.Count} times:\n" + string.Join("\n", lines));
    }
}
