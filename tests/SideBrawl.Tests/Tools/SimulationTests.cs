/*
 * Plays whole battles without a window and checks their outcome, what they write to a save, and
 * the reports built from them. Some tests call BattleSimulation or BalanceCommand directly, some
 * go through GameApp.Run as a user would and read its output, and some build a HeadlessHost and
 * step its frames with an AutoplayBot in the scene. Battles use the shipped levels unless
 * HardContent is passed as the Prepare step or applied to the loop before the scene starts. Levels
 * count from 1 in options and results but from 0 in the save, so level 2 is lv_1 there. The
 * current hero is kept in a per-thread static, so a battle can leave it behind for a later test on
 * the same thread.
 */
namespace SideBrawl.Tests.Tools;

public class SimulationTests
{
    static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures", "sim");

    /// <summary>A small hand-made content: level 1 three weak imps, level 2 a rush of ogres that hit hard.</summary>
    static void HardContent(GameLoop loop) => loop.SetService(BattleContent.Load(loop,
        Path.Combine(Fixtures, "monsters_hard.json"), Path.Combine(Fixtures, "levels_hard.json")));

    /// <summary>
    /// Silences stderr only: errors are still counted in ErrorCount, which the tests read
    /// afterwards. Each call gives a new log, so one battle's count does not include another's.
    /// </summary>
    static Log Quiet() => new() { WriteToStderr = false };

    /// <summary>
    /// Reads the pay per star of level 1 from the shipped content instead of repeating the number
    /// here, so a change of the level's gold does not break the victory test.
    /// </summary>
    static int FirstLevelGold()
    {
        var loop = new GameLoop(0, Quiet(), new MemoryProgressStore());
        loop.MakeCurrent();
        return BattleContent.LoadShipped(loop).Levels.level[0]!.winGold;
    }

    /// <summary>
    /// Without a store, each call gets an empty one, so nothing carries over between battles; pass
    /// a store to see what the battle wrote or to chain battles on it. Without a prepare step the
    /// shipped levels are played.
    /// </summary>
    static SimulationResult Play(int level, int seed, BotProfile bot, IProgressStore? store = null, Action<GameLoop>? prepare = null)
    {
        var log = Quiet();
        var r = BattleSimulation.Run(new BattleSimulation.Options { Level = level, Seed = seed, Bot = bot, Prepare = prepare },
            store ?? new MemoryProgressStore(), log);
        // Checked here so that every test using this helper also fails on a logged error, even
        // when the battle's result looks right.
        Assert.Equal(0, log.ErrorCount);
        return r;
    }

    [Fact]
    public void The_perfect_bot_wins_the_first_level_with_three_stars()
    {
        var r = Play(1, 1, BotProfile.Perfect);
        Assert.Equal(SimulationResult.Victory, r.Result);
        Assert.Equal(0, r.Misses);
        Assert.Equal(3, r.Stars);
        Assert.Equal(1, r.Level);
        Assert.True(r.Coins > 0);
        Assert.InRange(r.GameTime, 5, 120);
    }

    [Theory]
    [InlineData("perfect", 1)]
    [InlineData("good", 7)]
    [InlineData("poor", 3)]
    public void The_same_seed_and_bot_replay_the_same_battle(string bot, int seed)
    {
        var profile = BotProfile.Find(bot)!;
        // Both runs start from their own empty store, so the seed, level and bot are the whole
        // input. Comparing the JSON text covers every field the result prints, not just the
        // winner.
        var a = Play(2, seed, profile).ToJson();
        var b = Play(2, seed, profile).ToJson();
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_poor_bot_can_lose_a_hard_level_that_the_perfect_bot_wins()
    {
        var results = new List<SimulationResult>();
        // One defeat in three seeds is enough, since the poor bot is only required to be able to
        // lose. If it won all three, Find would return null and the next assertion would fail.
        for (int seed = 1; seed <= 3; seed++) results.Add(Play(2, seed, BotProfile.Poor, prepare: HardContent));
        var lost = results.Find(r => r.Result == SimulationResult.Defeat);
        Assert.NotNull(lost);
        Assert.Equal(0, lost.Stars);
        Assert.Equal(0, lost.Coins);
        Assert.Equal(0f, lost.Health);

        var perfect = Play(2, 1, BotProfile.Perfect, prepare: HardContent);
        Assert.Equal(SimulationResult.Victory, perfect.Result);
    }

    [Fact]
    public void A_defeat_writes_no_progress()
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.Coin, 70);
        SimulationResult? lost = null;
        // The seeds share one store and the loop stops at the first defeat. A victory before it
        // would leave coins and an unlock in the store and fail the checks below, so the seeds
        // must give a defeat before any win.
        for (int seed = 1; seed <= 3 && lost == null; seed++)
        {
            var r = Play(2, seed, BotProfile.Poor, store, HardContent);
            if (r.Result == SimulationResult.Defeat) lost = r;
        }
        Assert.NotNull(lost);
        // The fallback of 10 differs from the 70 put in above, so a lost key fails as surely as a
        // changed value. The keys checked next are absent from the start and must stay so; level 2
        // would write its stars to index 1.
        Assert.Equal(70, store.GetInt(SaveProgress.Coin, 10));
        Assert.False(store.HasKey(SaveProgress.Lv));
        Assert.False(store.HasKey(SaveProgress.LvPrefix + 1));
    }

    // Before the battle: coin, lv, lv_0 (absent when -1). The victory pays every time, raises lv to at least 2
    // and keeps the best stars.
    [Theory]
    [InlineData(-1, -1, -1)]
    [InlineData(500, 9, 3)]
    [InlineData(40, 1, 1)]
    public void A_victory_writes_coins_unlock_and_stars_like_the_popup(int coin, int lv, int stars)
    {
        string path = Path.Combine(Path.GetTempPath(), $"sidebrawl-sim-{Guid.NewGuid():N}.db");
        try
        {
            var before = SqliteProgressStore.Open(path, Quiet());
            if (coin >= 0) before.SetInt(SaveProgress.Coin, coin);
            if (lv >= 0) before.SetInt(SaveProgress.Lv, lv);
            if (stars >= 0) before.SetInt(SaveProgress.LvPrefix + 0, stars);
            before.Flush();
            // The store holds the save's lock while open, and the command below opens the same
            // file, so this one has to be closed first.
            before.Dispose();

            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = GameApp.Run(new[] { "simulate", "--level", "1", "--bot", "good", "--seed", "2", "--save", path }, stdout, stderr);
            Assert.Equal(0, code);
            var line = stdout.ToString().Trim();
            // After trimming the final line break no other may remain: one battle prints exactly
            // one line, which is then parsed as a single JSON object.
            Assert.DoesNotContain('\n', line);
            using var json = System.Text.Json.JsonDocument.Parse(line);
            var root = json.RootElement;
            Assert.Equal("victory", root.GetProperty("result").GetString());
            int won = root.GetProperty("stars").GetInt32();
            int paid = root.GetProperty("coins").GetInt32();
            Assert.Equal(PopupGame.StarsFor(root.GetProperty("misses").GetInt32()), won);

            using var after = SqliteProgressStore.Open(path, Quiet());
            // A save without a coin key counts as 10 coins, so the three cases end at 10, 500 and
            // 40 plus the pay. The fallback of -99 makes a key that was never written fail here
            // and below.
            Assert.Equal((coin >= 0 ? coin : 10) + paid, after.GetInt(SaveProgress.Coin, -99));
            // Level 1 unlocks level 2 but must not lower a later unlock: -1 and 1 become 2, while
            // 9 stays 9. Stars follow the same rule on the next line, so a saved 3 survives a
            // worse win.
            Assert.Equal(Math.Max(lv, 2), after.GetInt(SaveProgress.Lv, -99));
            Assert.Equal(Math.Max(stars, won), after.GetInt(SaveProgress.LvPrefix + 0, -99));
            Assert.Equal(0, after.GetInt(SaveProgress.CurLevel, -99));
            Assert.Equal(won * FirstLevelGold(), paid);
        }
        finally
        {
            // Pooled connections can keep the database file open after their store is disposed,
            // which would stop the delete on some systems. The pattern with the trailing star also
            // takes the files SQLite and the lock put beside the save.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    // An equipped weapon is worn and stays equipped; a used buff is gone from its slot and from the owned items,
    // as when a player uses them.
    [Theory]
    [InlineData("wp_", 0, 0)]
    [InlineData("buff_", 0, -1)]
    public void The_bot_uses_equipped_slots_through_their_buttons(string prefix, int item, int slotAfter)
    {
        // Two keys describe one equipped item: the slot key (wp_use_0) holds the item's number,
        // and the item's own key (wp_0) says it is owned. An empty slot reads -1, as the buff case
        // expects after use.
        var store = new MemoryProgressStore();
        store.SetInt(prefix + "use_0", item);
        store.SetInt(prefix + item, 1);
        var log = Quiet();
        BattleSimulation.Run(new BattleSimulation.Options { Level = 2, Seed = 2, Bot = BotProfile.Good, Prepare = HardContent },
            store, log, out var bot);
        Assert.NotNull(bot);
        Assert.True(bot.Punches > 0);
        Assert.True(bot.SlotClicks >= 1);
        // The fallback of 5 matches none of the expected values, so a key that was removed instead
        // of updated fails too.
        Assert.Equal(slotAfter, store.GetInt(prefix + "use_0", 5));
        Assert.Equal(slotAfter == -1 ? 0 : 1, store.GetInt(prefix + item, 5));
    }

    /// <summary>
    /// Covers values out of range or not whole numbers, missing values, repeated and unknown
    /// options, reversed ranges and options that exclude each other. Several threads with a save
    /// are refused as well, since battles on a save are played one after another.
    /// </summary>
    [Theory]
    [InlineData("simulate")]
    [InlineData("simulate --level 0")]
    [InlineData("simulate --level 99")]
    [InlineData("simulate --level x")]
    [InlineData("simulate --level 1 --bot lazy")]
    [InlineData("simulate --level 1 --seed 1.5")]
    [InlineData("simulate --level 1 --level 2")]
    [InlineData("simulate --level 1 --speed 2")]
    [InlineData("simulate --level")]
    [InlineData("simulate --level 1 --levels 1-2")]
    [InlineData("simulate --levels 2-1")]
    [InlineData("simulate --levels 1-999")]
    [InlineData("simulate --levels 1-2 --seed 1 --seeds 2")]
    [InlineData("simulate --levels 1-2 --seeds 0")]
    [InlineData("simulate --levels 1-2 --seeds 5-3")]
    [InlineData("simulate --levels 1-2 --threads 0")]
    [InlineData("simulate --levels 1-2 --threads 2 --save /tmp/never-written.db")]
    [InlineData("balance --levels 3-1")]
    [InlineData("balance --levels 1-999")]
    [InlineData("balance --seeds 0")]
    public void Bad_arguments_exit_with_the_usage_code(string args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameApp.Run(args.Split(' '), stdout, stderr);
        Assert.Equal(GameApp.ExitUsage, code);
        Assert.Equal("", stdout.ToString());
        // The message must name the command that was misused, simulate or balance, which is the
        // first word of each case.
        Assert.Contains(args.Split(' ')[0], stderr.ToString());
    }

    /// <summary>
    /// Splits on single spaces, so no argument may contain one. Stderr is dropped, and empty
    /// entries are removed so that the final line break does not count as a line.
    /// </summary>
    static (int Code, string[] Lines) Simulate(string args)
    {
        var stdout = new StringWriter();
        int code = GameApp.Run(args.Split(' '), stdout, new StringWriter());
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    // Many battles in one process print, line by line, what each battle prints when it is the only one: nothing
    // of one battle (statics, caches, the random generator) leaks into the next, on one thread or several.
    [Theory]
    [InlineData("perfect", "1")]
    [InlineData("poor", "2")]
    [InlineData("good", "3")]
    public void Simulate_many_levels_prints_what_each_level_prints_alone(string bot, string threads)
    {
        var alone = new List<string>();
        // Level is the outer loop and seed the inner one because the combined run must print in
        // that order. The range -2--1 below means seeds -2 to -1, giving 3 levels x 2 seeds = 6
        // lines, also when three threads share the work.
        for (int level = 1; level <= 3; level++)
            foreach (int seed in new[] { -2, -1 })
            {
                var (code, lines) = Simulate($"simulate --level {level} --seed {seed} --bot {bot}");
                Assert.Equal(0, code);
                alone.Add(Assert.Single(lines));
            }
        var many = Simulate($"simulate --levels 1-3 --seeds -2--1 --bot {bot} --threads {threads}");
        Assert.Equal(0, many.Code);
        Assert.Equal(alone, many.Lines);
    }

    [Fact]
    public void Simulate_seeds_N_plays_seeds_one_to_N()
    {
        var (_, one) = Simulate("simulate --level 2 --seed 1 --bot poor");
        var (_, two) = Simulate("simulate --level 2 --seed 2 --bot poor");
        var (code, both) = Simulate("simulate --level 2 --seeds 2 --bot poor");
        Assert.Equal(0, code);
        Assert.Equal(one.Concat(two), both);
    }

    [Fact]
    public void Simulate_many_levels_on_a_save_plays_them_one_after_another_on_it()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sidebrawl-sim-{Guid.NewGuid():N}.db");
        try
        {
            var (code, lines) = Simulate($"simulate --levels 1-2 --bot perfect --save {path}");
            Assert.Equal(0, code);
            Assert.Equal(2, lines.Length);
            using var after = SqliteProgressStore.Open(path, Quiet());
            // Winning level 2 unlocks level 3, and its three stars are stored under index 1, as is
            // the current level. Had the second battle not continued on the same save, these
            // values would not be there.
            Assert.Equal(3, after.GetInt(SaveProgress.Lv, -99));
            Assert.Equal(3, after.GetInt(SaveProgress.LvPrefix + 1, -99));
            Assert.Equal(1, after.GetInt(SaveProgress.CurLevel, -99));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public void Battles_on_parallel_threads_play_as_they_do_alone()
    {
        var alone = BalanceCommand.Play(1, 2, 2, threads: 1, BattleSimulation.DefaultTimeLimit, HardContent, null, out int errorsAlone);
        var side = BalanceCommand.Play(1, 2, 2, threads: 6, BattleSimulation.DefaultTimeLimit, HardContent, null, out int errorsSide);
        Assert.Equal(0, errorsAlone + errorsSide);
        Assert.Equal(alone.Count, side.Count);
        // Results are compared by position, so their order must not depend on which thread
        // finishes first.
        for (int i = 0; i < alone.Count; i++) Assert.Equal(alone[i].Result.ToJson(), side[i].Result.ToJson());
    }

    /// <summary>
    /// Puts the hero back on its spot and clears its target every frame. The hero is looked up each
    /// time, and a frame without one is skipped.
    /// </summary>
    sealed class PinHero : Component
    {
        protected override void LateUpdate()
        {
            if (Hero.ins is not { } h) return;
            h.Transform.Position = GM_Map.HeroPosition;
            h.target = System.Numerics.Vector3.Zero;
        }
    }

    [Theory]
    [InlineData("perfect")]
    [InlineData("good")]
    [InlineData("poor")]
    public void The_bot_allocates_nothing_per_frame_while_it_fights(string profile)
    {
        // Level 3 of the fixture waits a minute before its first wave: dummies on the monster layer stand in
        // reach, and the bot punches them again and again (perfect marks, perfect attacks, projectiles).
        var store = new MemoryProgressStore();
        // Index 2 is level 3; it must be in the store before the scene starts.
        store.SetInt(SaveProgress.CurLevel, 2);
        var host = new HeadlessHost(3, store, Quiet());
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        HardContent(host.Loop);
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        var bot = host.Loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.Profile = BotProfile.Find(profile)!;
        // One dummy on each side, so the hero turns both ways (its first turn sets up the mirrored model); the
        // hero is kept on its spot, as monsters knocked back would keep it, so it never walks into a dummy.
        host.Loop.Scene.CreateObject("pin").AddComponent<PinHero>();
        // Their near edges stand at the far end of the reach, so blows add perfect marks.
        foreach (float x in new[] { 1.65f, -1.65f })
        {
            var dummy = host.Loop.Scene.CreateObject("dummy");
            dummy.Layer = "monster";
            dummy.Transform.Position = new System.Numerics.Vector3(x, -0.4f, 0f);
            dummy.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(0.6f, 1.6f);
        }
        // Warm-up: the first play of each of the nine attack clips, the first misses and the first perfect
        // attacks set things up once.
        bool sawPerfect = false;
        Assert.True(host.RunUntil(() =>
        {
            // Latched, because the flag may be down again by the time the wait ends. A profile
            // that never hits the wrong side is not asked for wrong punches, or the wait would run
            // out after its 3600 frames.
            sawPerfect |= Hero.ins is { isPerfect: true };
            return bot.Punches >= 60 && bot.WrongPunches >= (bot.Profile.WrongSide > 0f ? 2 : 0);
        }, 60 * 60));
        Assert.True(sawPerfect);
        host.Frames(60 * 2);
        int punches = bot.Punches;
        Assert.True(punches > 5, $"{punches} punches");

        // Only the frames may stand between the two readings, since anything the test itself
        // allocates on this thread would be counted. The assertions therefore wait until after the
        // second one, and the punch count proves that the bot fought during the measured frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(60 * 4);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(bot.Punches > punches + 2);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Balance_writes_the_report_of_the_levels_it_played()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sidebrawl-balance-{Guid.NewGuid():N}", "balance.md");
        try
        {
            var stderr = new StringWriter();
            int code = GameApp.Run(new[] { "balance", "--levels", "1-2", "--seeds", "1", "--out", path }, new StringWriter(), stderr);
            Assert.Equal(0, code);
            var md = File.ReadAllText(path);
            Assert.Contains("| 1 | perfect | 1/1 |", md);
            Assert.Contains("| 2 | poor |", md);
            Assert.DoesNotContain("| 3 | perfect", md);
            Assert.Contains("Errors logged by the battles: 0.", md);
            // 2 levels x 3 bots x 1 seed = 6 battles, so the last progress mark is 6 of 6.
            Assert.Contains("[6/6]", stderr.ToString());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void The_checks_name_the_levels_that_break_them()
    {
        static SimulationResult Won(int level, int misses, double time = 60) =>
            new(level, SimulationResult.Victory, time, misses, PopupGame.StarsFor(misses), 1f, PopupGame.StarsFor(misses) * 42);
        static SimulationResult Lost(int level) => new(level, SimulationResult.Defeat, 30, 2, 0, 0f, 0);
        var runs = new List<(int, string, int, SimulationResult)>();
        // Every level is won by all three bots except for planted cases: perfect drops to two
        // stars on 3, good loses 42 and takes 300 s on 44, and poor loses 21 to 23 and 30.
        for (int level = 1; level <= 45; level++)
        {
            runs.Add((level, "perfect", 1, level == 3 ? Won(level, 5) : Won(level, 0)));
            runs.Add((level, "good", 1, level == 42 ? Lost(level) : Won(level, 1, level == 44 ? 300 : 60)));
            runs.Add((level, "poor", 1, level is 21 or 22 or 23 or 30 ? Lost(level) : Won(level, 12)));
        }
        var report = new BalanceReport(runs, 1, 45, 1);
        // The order of the checks is fixed, and the details below are read by the same index. A
        // passed check can still name levels: the third passes with 4 of 5 runs won yet reports
        // 42.
        Assert.Equal(new bool?[] { false, true, true, true, false, true }, report.Checks.Select(c => c.Passed).ToArray());
        Assert.Contains("3 (1/1 won, least 2 stars)", report.Checks[0].Detail);
        Assert.Contains("4/5 runs won; below on levels 42 (0/1)", report.Checks[2].Detail);
        Assert.Contains("4 of 25 levels: 21-23, 30", report.Checks[3].Detail);
        Assert.Contains("44 good (300 s)", report.Checks[4].Detail);
        Assert.Contains("reached at level 8", report.Checks[5].Detail); // 8 x 3 stars x 42
    }

    [Theory]
    [InlineData("perfect", 3)]
    [InlineData("good", 0)]
    public void The_perfect_bot_times_its_blows_to_land_at_the_edge_of_the_reach(string bot, int marks)
    {
        // Three imps, one blow each: every blow timed to meet its imp at the far end of the reach adds a mark.
        var store = new MemoryProgressStore();
        var host = new HeadlessHost(5, store, Quiet());
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        HardContent(host.Loop);
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        var b = host.Loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        b.Profile = BotProfile.Find(bot)!;
        // False after 3600 frames without a win, so a stuck battle fails here instead of running
        // on.
        Assert.True(host.RunUntil(() => PopupGame.ins!.State == PopupState.Won, 60 * 60));
        // Neither bot may miss, so the difference in marks comes from timing alone: good also wins
        // cleanly, but with no timed punches and no marks.
        Assert.Equal(0, Hero.ins!._getMiss());
        Assert.Equal(marks, Hero_UI.ins!.i_perfect);
        Assert.Equal(marks, b.TimedPunches);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void A_battle_scene_without_a_hero_is_reported_not_played_to_the_time_limit()
    {
        // A battle left by an earlier test on this thread keeps its hero in the per-thread static; this scene has none.
        Hero.ins = null;
        // Prepare registers a scene under the battle's own name that holds only the map, so the
        // simulation starts it in place of the normal one and must stop with an error.
        var e = Assert.Throws<InvalidOperationException>(() => BattleSimulation.Run(new BattleSimulation.Options
        {
            Level = 1,
            Prepare = loop => loop.RegisterScene(GameScene.SceneName, s => s.CreateObject("GM_Map").AddComponent<GM_Map>()),
        }, new MemoryProgressStore(), Quiet()));
        Assert.Contains("no hero", e.Message);
    }
}
