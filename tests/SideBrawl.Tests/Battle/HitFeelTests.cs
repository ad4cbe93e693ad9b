/*
 * Checks that hit-stop and camera shake change only what is drawn. One test plays the same level,
 * seed and bot three times through Play, with the effects off, on, and on with reduced motion, and
 * compares the result, trace and saved progress. The other drives a drawn battle frame by frame
 * with the perfect bot and measures how long the hero's pose is held after each kind of blow.
 */
using SideBrawl.Battle;

namespace SideBrawl.Tests.Battle;

/// <summary>Hit-stop and shake are for the eye: the battle plays the same with them, without them and with reduce
/// motion, and the poses hold as long as each kind of blow says.</summary>
public class HitFeelTests
{
    /// <summary>
    /// Plays one whole battle on a fresh store and returns all that must not differ: the result as
    /// JSON, the full event trace and the progress left in the store.
    /// </summary>
    static (string Result, string Trace, Dictionary<string, int> Saved) Play(int level, int seed, string bot, bool feel, bool reduced)
    {
        var stream = new MemoryStream();
        var trace = new TraceWriter(stream);
        var store = new MemoryProgressStore();
        var result = BattleSimulation.Run(new BattleSimulation.Options
        {
            Level = level, Seed = seed, Bot = BotProfile.Find(bot)!, Trace = trace,
            Prepare = loop =>
            {
                loop.SetService(new GameSettings { ReduceMotion = reduced });
                // Registering HitFeel.Off as a service is what turns the effects off; leaving it
                // out gives the normal behaviour.
                if (!feel) loop.SetService(new HitFeel.Off());
            },
        }, store, new Log { WriteToStderr = false }, out _);
        // The trace has to be flushed before the stream is read, or its last events could be
        // missing from the comparison.
        trace.Flush();
        return (result.ToJson(), System.Text.Encoding.UTF8.GetString(stream.ToArray()), new Dictionary<string, int>(store.Snapshot()));
    }

    [Theory]
    [InlineData(1, 1, "perfect")]
    [InlineData(10, 2, "good")]
    [InlineData(20, 3, "perfect")]
    [InlineData(30, 1, "poor")]
    public void A_battle_plays_the_same_with_and_without_hit_stop_and_shake(int level, int seed, string bot)
    {
        var plain = Play(level, seed, bot, feel: false, reduced: false);
        var felt = Play(level, seed, bot, feel: true, reduced: false);
        var soft = Play(level, seed, bot, feel: true, reduced: true);
        Assert.Equal(plain.Result, felt.Result);
        Assert.Equal(plain.Trace, felt.Trace);
        Assert.Equal(plain.Saved, felt.Saved);
        Assert.Equal(plain.Result, soft.Result);
        Assert.Equal(plain.Trace, soft.Trace);
        Assert.Equal(plain.Saved, soft.Saved);
        // Three battles without a single blow would also match, so this makes sure there was
        // something to hold and shake.
        Assert.Contains("\"ev\":\"blow\"", plain.Trace, StringComparison.Ordinal);
    }

    /// <summary>Frames in a row, from the blow's, that the hero's pose stays held after the blows of a battle played by
    /// the perfect bot, by kind of blow.</summary>
    [Theory]
    [InlineData(false, HitFeel.BlowHold, HitFeel.PerfectHold, HitFeel.LastKillHold)]
    [InlineData(true, 1, 2, 3)]
    public void Poses_hold_a_few_frames_longer_for_a_perfect_attack_and_the_last_kill_and_shorter_with_reduce_motion(bool reduced, int blow, int perfect, int last)
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.CurLevel, 9);
        var loop = new GameLoop(4, new Log { WriteToStderr = false }, store, headless: true);
        loop.MakeCurrent();
        loop.SetService<IAudioBackend>(new SilentAudioBackend());
        loop.SetService(new BattleHints.Off());
        loop.SetService(new GameSettings { ReduceMotion = reduced });
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        var host = new HeadlessHost(loop);
        loop.Start(BattleSimulation.BattleScene);
        loop.Scene.CreateObject("bot").AddComponent<AutoplayBot>().Profile = BotProfile.Perfect;
        host.Frame();
        var hero = Hero.ins!;
        var skeleton = hero.skeletonAnimator!;
        // Collects each distinct pair of kind and length. The test asks only that the expected
        // pairs occur, so other lengths may be seen as well.
        var seen = new HashSet<(string Kind, int Frames)>();
        host.Frame(draw: true);
        int hits = hero.totalHits;
        string? kind = null;
        int held = 0;
        bool shook = false;
        // An upper limit of 7200 frames, two minutes at 60 a second; the loop normally leaves
        // earlier, when play ends.
        for (int f = 0; f < 60 * 120; f++)
        {
            // Waits for a hold in progress to finish, since the last kill can end play while its
            // pose is still held and still to be counted.
            if (PopupGame.ins!.State != PopupState.Playing && kind == null) break;
            // Drawn frames: a pose is held from the one drawn in the frame of the blow.
            host.Frame(draw: true);
            var cam = loop.Scene.MainCamera!.GetComponent<CameraFollow>()!;
            shook |= cam.IsShaking && cam.ShakeOffset != System.Numerics.Vector2.Zero;
            if (kind != null)
            {
                // Counting starts in the frame after the blow was noticed: one held frame followed
                // by a free one is recorded as 1. Hits landing during the hold are picked up
                // afterwards, because the total is compared only once the pose is free.
                if (skeleton.PoseHeld) { held++; continue; }
                seen.Add((kind, held));
                kind = null;
            }
            if (hero.totalHits != hits)
            {
                hits = hero.totalHits;
                // The order decides: a perfect blow that kills the last monster counts as "last",
                // not "perfect".
                kind = GM_Map.ins!.totalMonster == 0 ? "last" : hero.isPerfect ? "perfect" : "blow";
                held = 0;
            }
        }
        // Keeps a hold that was still being counted when the frame limit was reached.
        if (kind != null) seen.Add((kind, held));
        Assert.True(seen.Contains(("blow", blow)), string.Join(", ", seen));
        Assert.Contains(("perfect", perfect), seen);
        Assert.Contains(("last", last), seen);
        // With reduced motion the camera must not move in any frame; otherwise one real offset
        // during the battle is enough.
        Assert.Equal(!reduced, shook);
    }
}
