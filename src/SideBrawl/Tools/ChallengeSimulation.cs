using SideBrawl.Art;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Time;
using SideBrawl.Engine.Trace;
using SideBrawl.Modes;
using SideBrawl.Scenes;

namespace SideBrawl.Tools;

/// <summary>
/// A challenge stage headless: played by an autoplay bot through the keyboard (so the run's replay holds its
/// play), or a replay played back. Both step the real "Challenge" scene at 1/60 s until the stage is decided and
/// its popup is up, or the time limit passes.
/// </summary>
public static class ChallengeSimulation
{
    public const double DefaultTimeLimit = 900;

    public sealed class Options
    {
        /// <summary>The stage as numbered on the map (1 = the first).</summary>
        public int Stage { get; init; } = 1;
        public int Seed { get; init; } = 1;
        public BotProfile Bot { get; init; } = BotProfile.Good;
        public double TimeLimit { get; init; } = DefaultTimeLimit;
        public Action<GameLoop>? Prepare { get; init; }
        public Action<GameLoop>? Inspect { get; init; }
        public TraceWriter? Trace { get; init; }
    }

    public sealed record Outcome(ChallengeResult Result, bool Finished, SurvivalReplay? Replay, bool? Matched);

    /// <summary>Number of stages of the shipped map (or of the content <paramref name="prepare"/> installs).</summary>
    public static int StageCount(Log log, Action<GameLoop>? prepare = null) => LoadMap(log, prepare).Stages.Count;

    /// <summary>The map as a run would read it.</summary>
    public static ChallengeMap LoadMap(Log log, Action<GameLoop>? prepare = null)
    {
        var loop = new GameLoop(0, log, new MemoryProgressStore(), headless: true);
        loop.MakeCurrent();
        GameServices.Register(loop);
        prepare?.Invoke(loop);
        return loop.Need<ChallengeContent>().Map;
    }

    /// <summary>Plays one stage with a bot; the store is the save it pays into. Throws <see cref="UsageException"/>
    /// for a stage the map lacks.</summary>
    public static Outcome Run(Options o, IProgressStore store, Log log)
    {
        var loop = ModeSimulation.NewLoop(o.Seed, store, log, o.Prepare);
        var map = loop.Need<ChallengeContent>().Map;
        int order = o.Stage - 1;
        if (order < 0 || order >= map.Stages.Count) throw new UsageException($"--challenge: {o.Stage} is not a stage (1 to {map.Stages.Count})");
        var stage = map.Stages[order] ?? throw new UsageException($"--challenge: stage {o.Stage} has errors in {ChallengeLoader.FileName}");
        store.SetInt(ChallengeProgress.Current, stage.Id);
        loop.Trace = o.Trace;
        var keys = ModeSimulation.Keyboard(loop);
        loop.Need<ChallengeSession>().SeedNext = o.Seed;
        return Play(loop, o.TimeLimit, o.Inspect, () =>
        {
            var bot = ModeSimulation.AddBot(loop, keys, o.Bot, o.Seed);
            bot.WeaponsOnly = stage.Goal == GoalKind.WeaponsOnly;
            bot.UsesSkills = stage.Loadout.Skills.Count > 0;
        });
    }

    /// <summary>Plays a challenge replay back. Throws <see cref="InvalidOperationException"/> when it was made with other content.</summary>
    public static Outcome Replay(SurvivalReplay replay, IProgressStore store, Log log, Action<GameLoop>? prepare = null, Action<GameLoop>? inspect = null)
    {
        var loop = ModeSimulation.NewLoop(0, store, log, prepare);
        string have = loop.Need<ChallengeStamp>().Hash;
        if (replay.Content != have)
            throw new InvalidOperationException($"{SurvivalScene.RefusalText} (recorded with content {replay.Content}, this game has {have})");
        if (loop.Need<ChallengeContent>().Map.ById(replay.Stage) == null)
            throw new InvalidOperationException($"the map has no stage with id {replay.Stage}");
        loop.Need<ChallengeSession>().WatchNext = replay;
        double limit = (replay.Input.Frames + 600) * (double)HeadlessHost.Step + (replay.Challenge?.GameTime ?? 0);
        return Play(loop, limit, inspect, null);
    }

    static Outcome Play(GameLoop loop, double timeLimit, Action<GameLoop>? inspect, Action? afterStart) =>
        ModeSimulation.Play(loop, ChallengeScene.Name, "challenge", timeLimit, inspect, afterStart,
            () => ChallengeRun.ins, () => GM_Challenge.ins, run =>
        {
            var d = GM_Challenge.ins;
            var result = run.Result ?? (d?.stage != null ? ChallengeResult.Of(d, 0) : throw new InvalidOperationException("the challenge scene has no director"));
            return new Outcome(result, run.Result != null, run.Replay, run.Matched);
        });
}
