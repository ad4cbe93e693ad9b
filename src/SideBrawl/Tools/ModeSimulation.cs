using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.UI;
using SideBrawl.Modes;
using SideBrawl.Scenes;

namespace SideBrawl.Tools;

/// <summary>
/// What the survival and challenge simulations do alike: a fresh headless loop with the game's services and scenes,
/// an autoplay bot at the keyboard (so the run's replay holds its play), and the mode's scene stepped at 1/60 s until
/// its run is decided or the time limit passes.
/// </summary>
static class ModeSimulation
{
    const string EndScene = "SimulationEnd";

    public static GameLoop NewLoop(int seed, IProgressStore store, Log log, Action<GameLoop>? prepare)
    {
        var loop = new GameLoop(seed, log, store, headless: true);
        loop.MakeCurrent();
        EngineServices.Install(loop);
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        loop.RegisterScene(EndScene, _ => { });
        prepare?.Invoke(loop);
        return loop;
    }

    /// <summary>The keys a bot presses, in place of the loop's input.</summary>
    public static BotKeys Keyboard(GameLoop loop)
    {
        var keys = new BotKeys();
        loop.InputSource = keys;
        return keys;
    }

    /// <summary>A bot at <paramref name="keys"/> with a generator of its own, so the run draws from its seed alone.</summary>
    public static AutoplayBot AddBot(GameLoop loop, BotKeys keys, BotProfile profile, int seed)
    {
        var bot = loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.Profile = profile;
        bot.Keys = keys;
        bot.OwnRandom = new GameRandom(unchecked(seed * 31 + 7));
        return bot;
    }

    /// <summary>Starts <paramref name="scene"/> (<paramref name="afterStart"/> then adds what plays it), steps it
    /// until its run is decided or <paramref name="timeLimit"/> game seconds pass, and reads the outcome; the scene
    /// ends (its statics dropped, the records closed) however the run went.</summary>
    public static T Play<TRun, T>(GameLoop loop, string scene, string mode, double timeLimit, Action<GameLoop>? inspect, Action? afterStart,
        Func<TRun?> run, Func<ModeDirector?> director, Func<TRun, T> outcome) where TRun : ModeRun
    {
        var host = new HeadlessHost(loop);
        try
        {
            loop.Start(scene);
            if (afterStart != null)
            {
                afterStart();
                // A bot plays: it presses the HUD's buttons itself and nobody looks, so pointer and keys need no
                // dispatching. A replay's input is dispatched as it was played.
                ButtonInput.Ensure(loop.Scene).Dispatch = false;
            }
            var r = run() ?? throw new InvalidOperationException($"the {mode} scene has no run (see the errors logged above)");
            int limit = (int)Math.Ceiling(timeLimit / HeadlessHost.Step);
            for (int f = 0; f < limit && !r.IsDecided; f++)
            {
                host.Frame();
                if (f == 1 && (Hero.ins == null || director() == null))
                    throw new InvalidOperationException($"the {mode} scene has no hero or director (see the errors logged above)");
            }
            inspect?.Invoke(loop);
            return outcome(r);
        }
        finally
        {
            loop.Trace = null;
            loop.Start(EndScene);
            loop.GetService<RecordBook>()?.Dispose();
        }
    }
}
