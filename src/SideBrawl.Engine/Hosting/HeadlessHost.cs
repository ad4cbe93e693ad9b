using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Engine.Hosting;

/// <summary>No window, no audio device: a fixed 1/60 s step as fast as the CPU allows. Tests, simulation and benchmarks run here.</summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;
    public GameLoop Loop { get; }
    /// <summary>Draws the loop's scene (its draw order is kept from one drawn frame to the next).</summary>
    public SceneDrawer Drawer { get; } = new();
    readonly NullRenderer _renderer = new();

    /// <summary>Hosts the loop, registering the engine's services it does not have yet (silent audio).</summary>
    public HeadlessHost(GameLoop loop)
    {
        Loop = loop;
        EngineServices.Install(loop);
    }

    public HeadlessHost(int seed = 0, IProgressStore? store = null, Log? log = null)
        : this(new GameLoop(seed, log, store, headless: true)) { }

    /// <summary>Runs one frame; with draw set, also walks the render pass (drawing nothing) so draw code is exercised.</summary>
    public void Frame(bool draw = false)
    {
        Loop.RunFrame(Step);
        if (draw) Draw(_renderer);
    }

    /// <summary>Draws the scene as it is now into the renderer.</summary>
    public void Draw(IFrameRenderer renderer) => Drawer.Draw(Loop.Scene, renderer);

    public void Frames(int n, bool draw = false)
    {
        for (int i = 0; i < n && !Loop.QuitRequested; i++) Frame(draw);
    }

    /// <summary>Runs frames until the condition holds or the limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Loop.QuitRequested) return condition();
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames for at least this many seconds of unscaled time.</summary>
    public void Seconds(float seconds) => Frames((int)Math.Ceiling(seconds / Step - 1e-4));
}
