using SideBrawl.Engine;

namespace SideBrawl.Tests.Battle;

/// <summary>The range cue under the hero's feet against what a punch really does: for each frame of a monster's
/// approach, the same battle is played again with one punch pressed in the next frame, and its blow is watched.</summary>
public class RangeCueTests
{
    /// <summary>A shipped battle played with nothing at the keys but what the test presses.</summary>
    sealed class Battle
    {
        public readonly GameLoop Loop;
        public readonly HeadlessHost Host;
        public readonly TestInput Input = new();

        public Battle(int level, int seed)
        {
            var store = new MemoryProgressStore();
            store.SetInt(SaveProgress.CurLevel, level - 1);
            Loop = new GameLoop(seed, new Log { WriteToStderr = false }, store, headless: true);
            Loop.MakeCurrent();
            Loop.SetService<IAudioBackend>(new SilentAudioBackend());
            Loop.SetService(new BattleHints.Off());
            GameServices.Register(Loop);
            SceneRegistry.Register(Loop);
            Loop.InputSource = Input;
            Host = new HeadlessHost(Loop);
            Loop.Start(BattleSimulation.BattleScene);
        }

        public ReachMarkers Markers => Loop.Scene.Find("ReachMarkers")!.GetComponent<ReachMarkers>()!;
        public Hero Hero => Hero.ins!;

        /// <summary>Distance from the hero to the nearest living monster, or infinity.</summary>
        public float Nearest()
        {
            float best = float.PositiveInfinity;
            foreach (var o in Loop.Scene.FindAllWithTag("monster"))
            {
                var m = o.GetComponent<Monster>();
                if (m == null || !m.IsActiveAndEnabled || m.isDeath) continue;
                best = Math.Min(best, Math.Abs(o.Transform.Position.X - Hero.Transform.Position.X));
            }
            return best;
        }
    }

    /// <summary>What the punch pressed in the frame after <paramref name="frame"/> did when its blow came.</summary>
    static BlowCue PunchAfter(int level, int seed, int frame, int side)
    {
        var b = new Battle(level, seed);
        b.Host.Frames(frame);
        var hero = b.Hero;
        int hits = hero.totalHits, misses = hero.totalMiss, marks = Hero_UI.ins!.i_perfect;
        bool perfectAttack = marks >= 4;
        b.Input.Key(side == 1 ? Key.Right : Key.Left);
        b.Host.Frame();
        if (hero.isAttack) return BlowCue.Refused;
        b.Host.RunUntil(() => hero.totalHits != hits || hero.totalMiss != misses, 60);
        if (hero.totalMiss != misses) return BlowCue.Miss;
        int now = Hero_UI.ins!.i_perfect;
        bool marked = perfectAttack ? now == 1 : now == marks + 1;
        return marked ? BlowCue.Perfect : BlowCue.Land;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    [InlineData(6, 2)]
    [InlineData(8, 3)]
    public void The_cue_is_lit_in_exactly_the_frames_a_punch_lands_and_gold_in_exactly_those_it_earns_a_mark(int level, int seed)
    {
        // The untouched battle: its cue, frame by frame, through the first monster's approach and stop.
        var watch = new Battle(level, seed);
        var cues = new List<(int Frame, BlowCue Right, BlowCue Left)>();
        int first = -1;
        for (int f = 1; f <= 3000 && cues.Count < 110; f++)
        {
            watch.Host.Frame();
            if (first < 0 && watch.Nearest() < 2.6f) first = f;
            if (first >= 0) cues.Add((f, watch.Markers.Cue(1), watch.Markers.Cue(-1)));
        }
        Assert.True(first > 0, "no monster came near");

        var seen = new HashSet<BlowCue>();
        int edges = 0;
        BlowCue? last = null;
        foreach (var (frame, right, left) in cues)
        {
            foreach (int side in new[] { 1, -1 })
            {
                var cue = side == 1 ? right : left;
                // Sides with nothing near are dark in every frame: one punch there is enough to check.
                if (cue == BlowCue.Miss && frame % 10 != 0) continue;
                var done = PunchAfter(level, seed, frame, side);
                Assert.True(cue == done, $"level {level} seed {seed} frame {frame} side {side}: cue {cue}, the punch {done}");
                seen.Add(cue);
            }
            var both = right == BlowCue.Miss ? left : right;
            if (last != null && both != last) edges++;
            last = both;
        }
        // The approach crosses the reach and both ends of the gold band.
        Assert.Contains(BlowCue.Miss, seen);
        Assert.Contains(BlowCue.Perfect, seen);
        Assert.Contains(BlowCue.Land, seen);
        Assert.True(edges >= 2, $"only {edges} changes of the cue were crossed");
    }
}

/// <summary>A player who sees nothing but the cue.</summary>
public class CueBotTests
{
    [Fact]
    public void A_bot_that_punches_only_while_a_strip_is_lit_never_misses_in_the_first_ten_levels()
    {
        for (int level = 1; level <= 10; level++)
        {
            var stream = new MemoryStream();
            var trace = new TraceWriter(stream);
            var result = BattleSimulation.Run(new BattleSimulation.Options { Level = level, Seed = level, Bot = BotProfile.Cue, Trace = trace },
                new MemoryProgressStore(), new Log { WriteToStderr = false });
            trace.Flush();
            var lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n');
            Assert.Equal("victory", result.Result);
            Assert.Equal(0, result.Misses);
            Assert.DoesNotContain(lines, l => l.Contains("\"ev\":\"miss\"", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("\"ev\":\"blow\"", StringComparison.Ordinal));
        }
    }
}
