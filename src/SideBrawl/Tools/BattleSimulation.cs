using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Trace;
using SideBrawl.Engine.UI;
using SideBrawl.Scenes;

namespace SideBrawl.Tools;

/// <summary>
/// Plays one battle headless with an autoplay bot: the real "Game" scene with its hero, HUD and popups, stepped at
/// 1/60 s until the popups declare the battle won or lost, or the time limit passes. A victory goes through the
/// victory popup's own routine, so it pays and saves exactly as a played one.
/// </summary>
public static class BattleSimulation
{
    public const string BattleScene = "Game";
    /// <summary>Game seconds after which a battle that has not ended counts as a timeout.</summary>
    public const double DefaultTimeLimit = 600;
    /// <summary>Long enough for the victory popup's stars and counts to finish after it opens.</summary>
    const float AfterVictory = 2f;
    const string EndScene = "SimulationEnd";

    /// <summary>Options of one run. <see cref="Prepare"/> runs on the fresh loop before the scene starts (tests put
    /// their own content there).</summary>
    public sealed class Options
    {
        public int Level { get; init; } = 1;
        public int Seed { get; init; } = 1;
        public BotProfile Bot { get; init; } = BotProfile.Good;
        public double TimeLimit { get; init; } = DefaultTimeLimit;
        public Action<GameLoop>? Prepare { get; init; }
        /// <summary>Written to the save before the battle, as level select would; null plays what the save holds.</summary>
        public Difficulty? Difficulty { get; init; }
        /// <summary>Where the battle's event lines go (from its scene line to the end of the battle), or null.</summary>
        public TraceWriter? Trace { get; init; }
        /// <summary>Whether the first-battle hints may show, as in a played battle; tools play without them.</summary>
        public bool Hints { get; init; }
    }

    /// <summary>Number of levels the battle can play with the shipped content (or the content <paramref name="prepare"/> installs).</summary>
    public static int LevelCount(Log log, Action<GameLoop>? prepare = null)
    {
        var loop = new GameLoop(0, log, new MemoryProgressStore(), headless: true);
        loop.MakeCurrent();
        GameServices.Register(loop);
        prepare?.Invoke(loop);
        return loop.Need<BattleContent>().Levels.level.Count;
    }

    /// <summary>Plays the battle on this thread. The store gets "cur_level" and whatever the battle writes;
    /// the caller owns and disposes it. Throws <see cref="UsageException"/> for a level the content lacks and
    /// <see cref="InvalidOperationException"/> when the battle scene cannot be played.</summary>
    public static SimulationResult Run(Options o, IProgressStore store, Log log) => Run(o, store, log, out _);

    static void RequireBattle()
    {
        string? missing = Hero.ins == null ? "hero" : Hero_UI.ins == null ? "HUD" : PopupGame.ins == null ? "popups" : GM_Map.ins == null ? "director" : null;
        if (missing != null) throw new InvalidOperationException($"the battle scene has no {missing} (see the errors logged above)");
    }

    public static SimulationResult Run(Options o, IProgressStore store, Log log, out AutoplayBot? bot)
    {
        var loop = new GameLoop(o.Seed, log, store, headless: true);
        loop.MakeCurrent();
        EngineServices.Install(loop);
        if (!o.Hints) loop.SetService(new BattleHints.Off());
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        loop.RegisterScene(EndScene, _ => { });
        o.Prepare?.Invoke(loop);
        if (!loop.HasScene(BattleScene)) throw new InvalidOperationException($"the game has no \"{BattleScene}\" scene");

        var levels = loop.Need<BattleContent>().Levels;
        int index = o.Level - 1;
        if (index < 0 || index >= levels.level.Count)
            throw new UsageException($"--level: {o.Level} is not a level (1 to {levels.level.Count})");
        if (!levels.IsPlayable(index))
            throw new UsageException($"--level: level {o.Level} has no playable definition");

        store.SetInt(SaveProgress.CurLevel, index);
        if (o.Difficulty != null) store.SetInt(Difficulty.Key, o.Difficulty.Index);
        var host = new HeadlessHost(loop);
        loop.Trace = o.Trace;
        try
        {
            loop.Start(BattleScene);
            // The bot clicks the HUD's buttons itself and nobody looks: pointer and keys need no dispatching.
            ButtonInput.Ensure(loop.Scene).Dispatch = false;
            bot = null;
            if (o.Bot.ReadsCue)
            {
                var keys = new BotKeys(loop.InputSource);
                loop.InputSource = keys;
                var reader = loop.Scene.CreateObject("CueBot").AddComponent<CueBot>();
                reader.Keys = keys;
                reader.Markers = loop.Scene.Find("ReachMarkers")?.GetComponent<ReachMarkers>();
            }
            else
            {
                bot = loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
                bot.Profile = o.Bot;
            }

            int limit = (int)Math.Ceiling(o.TimeLimit / HeadlessHost.Step);
            PopupState state = PopupState.Playing;
            for (int f = 0; f < limit; f++)
            {
                host.Frame();
                // A scene that failed to build its hero, HUD or popups would only run into the time limit.
                if (f == 1) RequireBattle();
                state = PopupGame.ins?.State ?? PopupState.Playing;
                if (state is PopupState.Won or PopupState.Lost) break;
            }
            double gameTime = loop.Time.TimeAsDouble;
            var hero = Hero.ins;
            int misses = hero?._getMiss() ?? 0;
            float health = hero?._getHealth() ?? 0f;

            if (state == PopupState.Won)
            {
                int stars = PopupGame.StarsFor(misses);
                int gold = GM_Map.ins?.WinGold() ?? 0;
                host.Seconds(AfterVictory);
                return new SimulationResult(o.Level, SimulationResult.Victory, gameTime, misses, stars, health, stars * gold);
            }
            string result = state == PopupState.Lost ? SimulationResult.Defeat : SimulationResult.Timeout;
            return new SimulationResult(o.Level, result, gameTime, misses, 0, health, 0);
        }
        finally
        {
            // Ending the scene lets its controllers drop their per-thread statics before the next run here.
            // The trace ends with the battle: the next line it gets is the next battle's scene.
            loop.Trace = null;
            loop.Start(EndScene);
        }
    }
}
