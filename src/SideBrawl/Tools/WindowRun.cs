using SideBrawl.Art;
using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Raylib;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Tools;

/// <summary>
/// The one place the game opens a window: the platform assembly (Raylib) is reached from here and from
/// <see cref="WindowMemory"/> only, so a headless run never loads it.
/// </summary>
public static class WindowRun
{
    public static bool Run(GameLoop loop, LaunchOptions o, Action startScene, StartupClock startup, StartupClock sceneReady, TextWriter stderr)
    {
        var options = new WindowOptions
        {
            MaxFrames = o.Frames,
            ScreenshotPath = o.ScreenshotFile,
            // Bounded, scripted or recorded runs step exactly 1/60 s so they replay the same way as headless ones.
            FixedStep = loop.Deterministic,
            // A script plays the same in a window as headless: the window's own focus changes stay out of it,
            // unless the run is recorded (then they are in the recording).
            ReportFocus = o.InputFile == null && o.Frames == null || o.RecordFile != null,
            IconPath = Path.Combine(AppContext.BaseDirectory, "sidebrawl.png"),
            Startup = startScene,
            FirstFrameColor = ArtPalette.SkyTop,
            FirstPresented = startup.Stop,
            ScenePresented = sceneReady.Stop,
        };
        var display = WindowMemory.Apply(loop, options);
        IAudioBackend? audio = null;
        try
        {
            // Raylib prints to stdout on its own; its warnings and errors go to the log instead, so the status
            // line stays the only line there. Headless runs never load the native library.
            RaylibTrace.RouteTo(loop.Log);
            audio = WindowAudio.InstallForWindow(loop);
            new WindowHost(loop, options).Run();
            display.Remember();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            stderr.WriteLine("sidebrawl: the window could not be opened: " + e.Message);
            stderr.WriteLine("  (run with --headless where there is no display)");
            return false;
        }
        finally { audio?.Dispose(); }
    }

    /// <summary>A short notice in a window of its own (no game loop), for a reason to stop that a desktop start has
    /// no terminal to show.</summary>
    public static void ShowNotice(string title, string heading, string text, int? maxFrames = null, string? screenshotPath = null) =>
        WindowHost.ShowNotice(title, heading, text, maxFrames, screenshotPath);
}
