using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace SideBrawl.Engine;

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
    /// <summary>Called after each presented frame (benchmarks read their clocks here).</summary>
    public Action? AfterFrame { get; set; }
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

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public WindowHost(GameLoop loop, WindowOptions options) { Loop = loop; Options = options; }

    /// <summary>Runs until the window closes, the game quits or MaxFrames pass; returns the frames run.</summary>
    public long Run()
    {
        var o = Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, o.Width), Math.Max(180, o.Height), o.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(o.TargetFps);
        if (o.StartBorderless) Raylib.ToggleBorderlessWindowed();

        var target = Raylib.LoadRenderTexture((int)Camera.VirtualWidth, (int)Camera.VirtualHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        var sprites = SpriteRegistry.For(Loop);
        sprites.PaintOnRegister = true;
        sprites.PaintAll();
        var renderer = new RaylibRenderer(sprites, log: Loop.Log);

        var live = new RaylibInput();
        var previousSource = Loop.InputSource;
        Loop.InputSource = previousSource is NoInput ? live : new ChainedInput(live, previousSource);

        long frames = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !Loop.QuitRequested && (o.MaxFrames is not { } max || frames < max))
            {
                bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
                bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter));
                if (toggle) Raylib.ToggleBorderlessWindowed();
                live.SuppressEnter = alt;
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                live.Letterbox = box;

                bool fixedStep = o.FixedStep || Loop.Time.FixedStepRequested || frames == 0;
                float dt = fixedStep ? HeadlessHost.Step : Raylib.GetFrameTime();
                int steps = fixedStep ? Loop.Time.StepsPerFrame : 1;
                for (int s = 0; s < steps && !Loop.QuitRequested; s++) Loop.RunFrame(dt);

                Raylib.BeginTextureMode(target);
                // Plain alpha blending would also blend the target's alpha and leave see-through spots wherever
                // something translucent was drawn; keep colour blending as usual but let alpha only accumulate.
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                Loop.Render(renderer);
                renderer.EndFrame();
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
                frames++;
                o.AfterFrame?.Invoke();
            }
            if (o.ScreenshotPath is { } path) ScreenshotWritten = SaveScreenshot(target, path);
        }
        finally
        {
            Loop.InputSource = previousSource;
            renderer.Dispose();
            sprites.PaintOnRegister = false;
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
        return frames;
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
