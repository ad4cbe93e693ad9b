using System.Numerics;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using RColor = Raylib_cs.Color;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;
using Color = SideBrawl.Engine.Render.Color;

/// <summary>Options of the window host.</summary>
public sealed class WindowOptions
{
    public string Title { get; set; } = "SideBrawl";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Stop after this many frames (null: run until the window closes or the game quits).</summary>
    public int? MaxFrames { get; set; }
    /// <summary>Save the last frame as PNG here before exiting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Advance every frame by exactly 1/60 s instead of the measured frame time (reproducible captures).</summary>
    public bool FixedStep { get; set; }
    public bool VSync { get; set; } = true;
    public int TargetFps { get; set; } = 60;
    public bool StartBorderless { get; set; }
    /// <summary>A PNG for the window's icon (taskbar, title bar); none when missing.</summary>
    public string? IconPath { get; set; }
    /// <summary>Tell the game when the window loses focus or is minimised.</summary>
    public bool ReportFocus { get; set; } = true;
    /// <summary>Where to put the window's top-left corner; null lets the system place it.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    /// <summary>Called after each presented frame (benchmarks read their clocks here).</summary>
    public Action? AfterFrame { get; set; }
    /// <summary>The heavy part of starting (building the first scene: rigs, sounds, sprites to paint). It runs once
    /// the window is open and has shown a first frame, so the player sees the window at once.</summary>
    public Action? Startup { get; set; }
    /// <summary>Colour of the frame shown before <see cref="Startup"/> runs.</summary>
    public Color FirstFrameColor { get; set; } = Color.Black;
    /// <summary>Called right after the window's first frame is presented.</summary>
    public Action? FirstPresented { get; set; }
    /// <summary>Called once, after the first frame of the scene itself (built, updated and drawn) was presented.</summary>
    public Action? ScenePresented { get; set; }
    /// <summary>A clock read between the phases of each frame (a benchmark's CPU clock); the host sums each phase.</summary>
    public Func<long>? PhaseClock { get; set; }
}

/// <summary>
/// Runs the loop in a resizable Raylib window. The game is drawn into a 1920×1080 render texture and shown
/// letterboxed; the pointer is mapped back into those virtual pixels. F11 or Alt+Enter toggles borderless fullscreen.
/// </summary>
public sealed class WindowHost
{
    public GameLoop Loop { get; }
    public WindowOptions Options { get; }
    /// <summary>Whether the last screenshot was written.</summary>
    public bool ScreenshotWritten { get; private set; }
    /// <summary>Draw calls and vertices of the last presented frame.</summary>
    public BatchFigures LastFrame { get; private set; }
    /// <summary>Sums over all frames of <see cref="WindowOptions.PhaseClock"/> across the game's update, the draw
    /// pass into the batch, handing the batch to GL, and presenting (the letterbox copy and the buffer swap).</summary>
    public (long Update, long Draw, long Submit, long Present) PhaseTotals { get; private set; }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly SceneDrawer _drawer = new();

    /// <summary>Hosts the loop, registering the engine's services it does not have yet. A sound device, if wanted,
    /// is registered before (<see cref="WindowAudio.InstallForWindow"/>); otherwise the run is silent.</summary>
    public WindowHost(GameLoop loop, WindowOptions options)
    {
        Loop = loop;
        Options = options;
        EngineServices.Install(loop);
    }

    /// <summary>Runs until the window closes, the game quits or MaxFrames pass; returns the frames run.</summary>
    public long Run()
    {
        var o = Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Keep running while minimised, so the game sees it and pauses instead of stopping mid-frame.
        // Opened small and hidden: the monitors are known only once the window system is up, and the remembered
        // size and corner are fitted onto them before the window shows.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowFit.MinWidth, WindowFit.MinHeight, o.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(o.TargetFps);
        if (o.IconPath is { } icon && File.Exists(icon))
        {
            var image = Raylib.LoadImage(icon);
            if (image.Width > 0) Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
        var live = new RaylibInput { ReportFocus = o.ReportFocus, HostDrains = true };
        live.ReadWindowKeys(Loop.Log);
        var fit = WindowFit.Fit(o.Width, o.Height, o.X, o.Y, Monitors());
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var state = Loop.GetService<WindowState>();
        if (state == null) Loop.SetService(state = new WindowState());
        state.Fullscreen |= o.StartBorderless;
        bool borderless = false;
        RememberPlacement(state);

        // Show something before the slow part: a plain frame in the first scene's colour.
        var first = o.FirstFrameColor;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(first.R, first.G, first.B, first.A));
        Raylib.EndDrawing();
        o.FirstPresented?.Invoke();
        o.Startup?.Invoke();

        var target = Raylib.LoadRenderTexture((int)Camera.VirtualWidth, (int)Camera.VirtualHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        var sprites = Loop.RequireService<SpriteRegistry>();
        sprites.PaintOnRegister = true;
        // What a frame registers (a new scene's art, a rig's slots) is painted together before that frame is drawn.
        sprites.DeferPainting = true;
        sprites.PaintAll();
        var renderer = new RaylibRenderer(sprites, log: Loop.Log);

        var previousSource = Loop.InputSource;
        Loop.InputSource = previousSource is NoInput ? live : new ChainedInput(live, previousSource);

        long frames = 0;
        double wallBehind = 0.0;
        try
        {
            while (!Raylib.WindowShouldClose() && !Loop.QuitRequested && (o.MaxFrames is not { } max || frames < max))
            {
                bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
                if (!borderless) RememberPlacement(state);
                if (state.Fullscreen != borderless)
                {
                    Raylib.ToggleBorderlessWindowed();
                    borderless = state.Fullscreen;
                }
                live.SuppressEnter = alt;
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                live.Letterbox = box;

                bool fixedStep = o.FixedStep || Loop.Time.FixedStepRequested || frames == 0;
                float dt = fixedStep ? HeadlessHost.Step : Raylib.GetFrameTime();
                int steps = fixedStep ? Loop.Time.StepsPerFrame : 1;
                if (fixedStep && !o.FixedStep && frames > 0)
                {
                    // A run the game asked to step exactly (a recorded one) but that a person plays: as many 1/60 s
                    // steps as the wall clock has moved on, so a slow frame does not slow the game's clock down.
                    steps = FixedSteps.CatchUp(Raylib.GetFrameTime(), Loop.Time.StepsPerFrame, ref wallBehind);
                }
                else wallBehind = 0.0;
                var clock = o.PhaseClock;
                long c0 = clock?.Invoke() ?? 0;
                live.BeginWindowFrame();
                for (int s = 0; s < steps && !Loop.QuitRequested; s++) Loop.RunFrame(dt);
                sprites.PaintPending();
                long c1 = clock?.Invoke() ?? 0;
                // The fullscreen shortcut comes from the same queue of presses as every other key: each tap flips.
                for (int t = live.TakeFullscreenToggles(); t > 0; t--)
                {
                    state.Fullscreen = !state.Fullscreen;
                    state.FullscreenFlips++;
                }

                Raylib.BeginTextureMode(target);
                // Plain alpha blending would also blend the target's alpha and leave see-through spots wherever
                // something translucent was drawn; keep colour blending as usual but let alpha only accumulate.
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                _drawer.Draw(Loop.Scene, renderer);
                long c2 = clock?.Invoke() ?? 0;
                renderer.EndFrame();
                long c3 = clock?.Invoke() ?? 0;
                LastFrame = renderer.LastFrame;
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(RColor.Black);
                var dest = box.Destination;
                // Render textures are stored bottom-up: a negative source height flips them upright.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Camera.VirtualWidth, -Camera.VirtualHeight),
                    new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, RColor.White);
                Raylib.EndDrawing();
                if (clock != null)
                {
                    var t = PhaseTotals;
                    PhaseTotals = (t.Update + c1 - c0, t.Draw + c2 - c1, t.Submit + c3 - c2, t.Present + clock() - c3);
                }
                frames++;
                if (frames == 1) o.ScenePresented?.Invoke();
                o.AfterFrame?.Invoke();
            }
            if (o.ScreenshotPath is { } path) ScreenshotWritten = SaveScreenshot(target, path);
        }
        finally
        {
            Loop.InputSource = previousSource;
            live.Dispose();
            renderer.Dispose();
            sprites.PaintOnRegister = false;
            sprites.DeferPainting = false;
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
        return frames;
    }

    /// <summary>A small window that says why the game does not start (one that was started from a desktop has no
    /// terminal for the message) until a key, a click or the close button; <paramref name="maxFrames"/> bounds it for
    /// scripts, and <paramref name="screenshotPath"/> keeps its last frame.</summary>
    public static readonly Color NoticeHeading = new(255, 200, 90);

    public static void ShowNotice(string title, string heading, string text, int? maxFrames = null, string? screenshotPath = null)
    {
        const int width = 960, height = 320, margin = 40, size = 22;
        var headingColour = new RColor(NoticeHeading.R, NoticeHeading.G, NoticeHeading.B, NoticeHeading.A);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var lines = Wrap(text, width - 2 * margin, size);
            var ink = new RColor(235, 235, 240, 255);
            for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
            {
                bool last = maxFrames is { } max && frame >= max - 1;
                // A key still held from the start (the one that launched it) must not close it at once.
                bool dismissed = frame > 5 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left));
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RColor(28, 30, 40, 255));
                Raylib.DrawText(heading, margin, margin, 34, headingColour);
                for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], margin, margin + 60 + i * (size + 8), size, ink);
                Raylib.DrawText("Press any key or close this window.", margin, height - margin - size, size, new RColor(150, 150, 165, 255));
                if ((last || dismissed) && screenshotPath != null)
                {
                    // The batch is only drawn at the end of the frame: draw it now so the file holds the text.
                    Rlgl.DrawRenderBatchActive();
                    WriteScreen(screenshotPath);
                }
                Raylib.EndDrawing();
                if (last || dismissed) break;
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    static List<string> Wrap(string text, int width, int size)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    static void WriteScreen(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>Notes the window's size and corner while it is a plain window (not fullscreen, not minimised).</summary>
    static void RememberPlacement(WindowState state)
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < 1 || h < 1) return;
        var at = Raylib.GetWindowPosition();
        // Only what fits on a monitor is remembered (a window dragged larger than the screen opens on it next time).
        var fit = WindowFit.Fit(w, h, (int)at.X, (int)at.Y, Monitors());
        state.Width = fit.Width;
        state.Height = fit.Height;
        state.X = fit.X;
        state.Y = fit.Y;
    }

    // Read every frame while the window stands (to remember it): one list, refilled.
    static readonly List<MonitorArea> MonitorList = new(4);

    static List<MonitorArea> Monitors()
    {
        var list = MonitorList;
        list.Clear();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (w > 0 && h > 0) list.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    bool SaveScreenshot(RenderTexture2D target, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Loop.Log.Error($"screenshot could not be written to '{full}'");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Loop.Log.Error($"screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
