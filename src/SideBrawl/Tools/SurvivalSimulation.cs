using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Trace;
using SideBrawl.Modes;
using SideBrawl.Scenes;

namespace SideBrawl.Tools;

/// <summary>
/// Survival headless: a run played by an autoplay bot (through the keyboard, so the run's replay holds its play),
/// or a replay played back. Both step the real "Survival" scene at 1/60 s until the hero dies or the time limit
/// passes.
/// </summary>
public static class SurvivalSimulation
{
    /// <summary>Game seconds after which a run that goes on is stopped.</summary>
    public const double DefaultTimeLimit = 3600;

    public sealed class Options
    {
        public int Seed { get; init; } = 1;
        public BotProfile Bot { get; init; } = BotProfile.Good;
        public double TimeLimit { get; init; } = DefaultTimeLimit;
        /// <summary>Plays at this difficulty (written to the store, as level select does); null keeps the store's.</summary>
        public Difficulty? Difficulty { get; init; }
        /// <summary>Runs on the fresh loop before the scene starts (tests put their saved keys or content there).</summary>
        public Action<GameLoop>? Prepare { get; init; }
        /// <summary>Runs on the loop after the run, before the scene ends (tests look at the final state there).</summary>
        public Action<GameLoop>? Inspect { get; init; }
        /// <summary>Where the run's event lines go, or null.</summary>
        public TraceWriter? Trace { get; init; }
    }

    /// <summary>What a headless run or playback ended with.</summary>
    public sealed record Outcome(SurvivalResult Result, bool Finished, SurvivalReplay? Replay, bool? Matched)
    {
        /// <summary>Perfect attacks the hero made.</summary>
        public int PerfectAttacks { get; init; }
    }

    /// <summary>Plays one run with a bot. The run's seed is the given seed.</summary>
    public static Outcome Run(Options o, IProgressStore store, Log log)
    {
        if (o.Difficulty != null) store.SetInt(Difficulty.Key, o.Difficulty.Index);
        var loop = ModeSimulation.NewLoop(o.Seed, store, log, o.Prepare);
        loop.Trace = o.Trace;
        var keys = ModeSimulation.Keyboard(loop);
        loop.Need<SurvivalSession>().SeedNext = o.Seed;
        return Play(loop, o.TimeLimit, o.Inspect, () => ModeSimulation.AddBot(loop, keys, o.Bot, o.Seed));
    }

    /// <summary>Plays a replay back. Throws <see cref="InvalidOperationException"/> when it was made with other content.</summary>
    public static Outcome Replay(SurvivalReplay replay, IProgressStore store, Log log, Action<GameLoop>? prepare = null,
        Action<GameLoop>? inspect = null)
    {
        if (replay.IsChallenge) throw new InvalidOperationException("a challenge stage's replay, not a survival run's");
        var loop = ModeSimulation.NewLoop(0, store, log, prepare);
        string have = loop.Need<ContentStamp>().Hash;
        if (replay.Content != have)
            throw new InvalidOperationException($"{SurvivalScene.RefusalText} (recorded with content {replay.Content}, this game has {have})");
        loop.Need<SurvivalSession>().WatchNext = replay;
        double limit = (replay.Input.Frames + 600.0) * HeadlessHost.Step + replay.Result.GameTime;
        return Play(loop, limit, inspect, null);
    }

    static Outcome Play(GameLoop loop, double timeLimit, Action<GameLoop>? inspect, Action? afterStart) =>
        ModeSimulation.Play(loop, SurvivalScene.Name, "survival", timeLimit, inspect, afterStart,
            () => SurvivalRun.ins, () => GM_Survival.ins, run =>
        {
            var d = GM_Survival.ins;
            var result = run.Result ?? (d != null ? SurvivalResult.Of(d) : SurvivalResult.None);
            return new Outcome(result, run.Result != null, run.Replay, run.Matched) { PerfectAttacks = Hero.ins?.perfectAttacks ?? 0 };
        });
}
