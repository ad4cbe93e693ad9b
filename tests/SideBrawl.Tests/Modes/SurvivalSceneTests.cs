/*
 * Plays the survival scene on a headless game loop and checks what the run, the end popup, the
 * record book and the save hold afterwards. The constructor gives each test its own loop with an
 * in-memory save, silent audio and a test input; a test then starts a scene, often with a bot at
 * the controls, and advances it by frames or seconds through the host. Director and Run read
 * static fields which the running scene publishes, so they mean something only after survival has
 * started, and they point to new objects once a replay begins. Dispose goes to the home scene so
 * that the battle is left behind.
 */
namespace SideBrawl.Tests.Modes;

/// <summary>The survival scene in real frames: waves without end, the combo, the end popup, watching a replay.</summary>
public sealed class SurvivalSceneTests : IDisposable
{
    readonly GameLoop _loop;
    readonly HeadlessHost _host;
    readonly TestInput _input = new();

    public SurvivalSceneTests()
    {
        // The loop is made current, and its services and scenes are registered, before any test
        // starts a scene, because scenes look their services up on the loop while they are built.
        _loop = new GameLoop(11, new Log { WriteToStderr = false }, new MemoryProgressStore(), headless: true);
        _loop.MakeCurrent();
        _loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(_loop);
        SceneRegistry.Register(_loop);
        _loop.InputSource = _input;
        _host = new HeadlessHost(_loop);
    }

    /// <summary>
    /// Starting another scene ends the survival scene, whose controllers would otherwise leave
    /// their static fields set for the next test on this thread.
    /// </summary>
    public void Dispose() => _loop.Start(HomeScene.Name);

    /// <summary>
    /// The null-forgiving mark holds only while a survival scene runs; the refusal test reads
    /// GM_Survival.ins directly because it expects null there.
    /// </summary>
    static GM_Survival Director => GM_Survival.ins!;
    static SurvivalRun Run => SurvivalRun.ins!;

    /// <summary>
    /// Starts the scene first, since the bot is created in whatever scene the loop has at that
    /// moment. The bot is returned so that a test can still set its keys and random source before
    /// the host advances a frame.
    /// </summary>
    AutoplayBot StartWithBot(BotProfile profile)
    {
        _loop.Start(SurvivalScene.Name);
        var bot = _loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.Profile = profile;
        return bot;
    }

    [Fact]
    public void Waves_keep_coming_with_bosses_and_no_victory_until_the_hero_dies()
    {
        // The perfect bot has to stay alive for the whole 200 seconds; a death would set
        // Run.Result and fail the next check.
        StartWithBot(BotProfile.Perfect);
        _host.Seconds(200f);
        Assert.Null(Run.Result);
        Assert.Equal(PopupState.Playing, PopupGame.ins!.State);
        // Passing BossEvery means that a boss wave has already come, so the search through the
        // director's waves below has one to find.
        Assert.True(Director.currentWave > SurvivalRules.BossEvery, $"only {Director.currentWave} waves in 200 s");
        Assert.Contains(Director.waves, w => SurvivalRules.IsBossWave(w.Wave) && w.Monsters[0].Contains("boss"));

        // The campaign's debug win does nothing here.
        _input.Key(Key.P);
        // Two seconds leave time for a win popup to appear; in the campaign the same key ends the
        // battle with a victory.
        _host.Seconds(2f);
        Assert.Equal(PopupState.Playing, PopupGame.ins!.State);
        Assert.Null(Run.Result);

        // Kills are read before the deadly blow, so the result must show the count at the moment
        // of death, one frame later.
        int kills = Director.kills;
        Hero.ins!.TakeDamage(100000, new System.Numerics.Vector2(1, 0), null);
        _host.Frame();
        Assert.NotNull(Run.Result);
        Assert.Equal(kills, Run.Result!.Kills);
        // The result is there after one frame, but the popup is checked only after three more
        // seconds.
        _host.Seconds(3f);
        Assert.Equal(PopupState.Lost, PopupGame.ins!.State);
        Assert.True(_loop.Scene.Find("popup_survival")!.ActiveInHierarchy);
        Assert.Equal(Run.Result.Score.ToString(), Run.end!.txt_score!.Value);
        // Counting stops at death: later kills (monsters still dying) change nothing.
        Assert.Equal(Run.Result, SurvivalResult.Of(Director));
    }

    [Fact]
    public void Monsters_of_wave_21_have_three_fifths_more_health_than_their_kind()
    {
        _loop.Start(SurvivalScene.Name);
        // Before the first wave starts: the next one is wave 21.
        Director.currentWave = 20;
        var monsters = new List<SceneObject>();
        // Waits at most 600 frames, ten seconds at 60 a second. The list is cleared on every try
        // so that it holds only the monsters of the frame that ends the wait, before they can have
        // been fighting for long.
        Assert.True(_host.RunUntil(() =>
        {
            monsters.Clear();
            _loop.Scene.FindAllWithTag("monster", monsters);
            return monsters.Count > 0;
        }, 60 * 10), "no monster came");
        // The director adds one when it starts a wave, so 20 set by hand becomes 21.
        Assert.Equal(21, Director.currentWave);
        // 1 + 3 % for each of the 20 waves after the first: 1.6 times the kind's health, rounded.
        var grown = new Dictionary<string, int>
        {
            ["monster_walker"] = 6, ["monster_runner"] = 5, ["monster_brute"] = 14, ["monster_flasher"] = 8, ["monster_dasher"] = 13, ["monster_boss"] = 48,
        };
        foreach (var o in monsters)
        {
            // Objects are matched by the start of their name. Single throws when no kind or more
            // than one fits, so a monster kind missing from the dictionary fails the test instead
            // of being skipped.
            var kind = grown.Keys.Single(k => o.Name.StartsWith(k, StringComparison.Ordinal));
            Assert.Equal(grown[kind], o.GetComponent<Monster>()!.curentHealth);
        }
    }

    [Fact]
    public void The_combo_counts_blows_in_a_row_and_a_miss_ends_it()
    {
        StartWithBot(BotProfile.Good);
        var watch = _loop.Scene.CreateObject("ComboWatch").AddComponent<ComboWatch>();
        // The && binds tighter than the ||: the wait ends when the run is over, or when there have
        // been both three misses and five hits in a row, and after 400 seconds at the latest. The
        // checks below judge whatever was seen by then.
        _host.RunUntil(() => Run.Result != null || watch.Misses >= 3 && watch.Longest >= 5, 60 * 400);
        Assert.True(watch.Misses >= 1, "the good bot never missed");
        Assert.True(watch.Longest >= 3, $"longest run of hits {watch.Longest}");
        Assert.Equal(0, watch.Mismatches);
        // The watch works out its longest row from the hero's totals alone, so this compares two
        // separate counts.
        Assert.Equal(watch.Longest, Director.bestCombo);
    }

    /// <summary>Checks the director's combo every frame against the hero's own counts: hits since the last miss.</summary>
    sealed class ComboWatch : Component
    {
        public int Misses, Longest, Mismatches;
        /// <summary>
        /// The hero's totals when the last miss was noticed; hits after that point make up the
        /// current combo.
        /// </summary>
        int _hitsAtMiss, _lastMisses;

        protected override void LateUpdate()
        {
            var h = Hero.ins;
            var d = GM_Survival.ins;
            // Frames without a hero or director are skipped, and so are those after the run is
            // over, when the director has stopped counting.
            if (h == null || d == null || d.isOver) return;
            // A changed total marks a miss, so several misses within one frame raise Misses by one
            // only.
            if (h.totalMiss != _lastMisses)
            {
                _lastMisses = h.totalMiss;
                _hitsAtMiss = h.totalHits;
                Misses++;
            }
            // With 7 hits at the last miss and 10 now, the combo must be 3 and the label must read
            // "COMBO x3".
            int expected = h.totalHits - _hitsAtMiss;
            Longest = Math.Max(Longest, expected);
            if (d.combo != expected) Mismatches++;
            var shown = d.txt_combo!.SceneObject.ActiveSelf;
            // Read as shown != (expected >= 2): the label must be hidden at 0 and 1 and visible
            // from 2 on. Its text is compared only while it is visible, so old text in a hidden
            // label does no harm.
            if (shown != expected >= 2 || shown && d.txt_combo.Value != "COMBO x" + expected) Mismatches++;
        }
    }

    [Fact]
    public void The_end_popup_pays_the_coins_keeps_the_record_and_watch_plays_the_run_again()
    {
        // A wallet that is not empty shows that the reward is added to the coins and does not
        // replace them.
        _loop.Store.SetInt(SaveProgress.Coin, 100);
        // The bot presses through the loop's input source, so its keys land in the run's recording
        // and can be replayed.
        var keys = new BotKeys(_input);
        _loop.InputSource = keys;
        var bot = StartWithBot(BotProfile.Poor);
        bot.Keys = keys;
        // A random source of its own keeps the bot's draws apart from those of the battle, which
        // the replay has to repeat.
        bot.OwnRandom = new GameRandom(3);
        Assert.True(_host.RunUntil(() => Run.Result != null, 60 * 900), "the poor bot did not fall in 15 minutes");
        // Kept in a local because Run will be another object, with a Result of its own, once the
        // replay starts.
        var result = Run.Result!;
        Assert.True(result.Kills > 0);
        Assert.Equal(100 + result.Coins, _loop.Store.GetInt(SaveProgress.Coin, 0));
        Assert.True(Run.NewRecord);
        Assert.Equal(1, Run.Rank);
        var kept = _loop.Need<RecordBook>().Top(SurvivalRules.Mode, 0);
        Assert.Single(kept);
        Assert.Equal(result.Score, kept[0].Score);

        _host.Seconds(3f);
        Assert.True(Run.end!.img_new_record!.ActiveSelf);
        // The bot's keys are taken off the loop before the button is pressed, so the test's own
        // input drives the popup from here on.
        _loop.InputSource = _input;
        _input.Press("btWatch");
        _host.Frames(2);
        Assert.True(Run.IsWatching);
        // Result is null again in the watched run until the hero falls there too; only then can
        // Matched and the result be compared with the played run.
        Assert.True(_host.RunUntil(() => Run.Result != null, 60 * 900));
        Assert.True(Run.Matched);
        Assert.Equal(result, Run.Result);
        // Watching pays nothing and keeps no record; the real save is back once the replay's scene is left.
        _host.Seconds(3f);
        _input.Press("btMenu");
        _host.Frames(2);
        Assert.Equal(HomeScene.Name, _loop.Scene.Name);
        Assert.Equal(100 + result.Coins, _loop.Store.GetInt(SaveProgress.Coin, 0));
        Assert.Single(_loop.Need<RecordBook>().Top(SurvivalRules.Mode, 0));
        Assert.False(_loop.Time.FixedStepRequested);
    }

    [Fact]
    public void At_a_slower_game_speed_the_run_keeps_its_speed_through_a_pause_and_its_records_and_replay_apart()
    {
        // Set before the scene starts, because the run takes its speed from the settings then.
        _loop.SetService(new GameSettings { AdsOn = false, GameSpeedPercent = 75 });
        var keys = new BotKeys(_input);
        _loop.InputSource = keys;
        var bot = StartWithBot(BotProfile.Poor);
        bot.Keys = keys;
        bot.OwnRandom = new GameRandom(3);
        _host.Frames(60);
        Assert.Equal(0.75f, _loop.Time.TimeScale);
        double before = _loop.Time.TimeAsDouble;
        _host.Frames(60);
        // Sixty frames are one real second, which at 75 % is 0.75 seconds of game time.
        Assert.Equal(0.75, _loop.Time.TimeAsDouble - before, 3);

        // Through the bot's keys, so the run's recording has the pause too.
        _input.Press("btPause");
        _host.Seconds(1f);
        Assert.Equal(0f, _loop.Time.TimeScale);
        _input.Press("btResume");
        _host.Seconds(1f);
        // Resuming must bring back the run's own scale of 0.75, not the usual 1.
        Assert.Equal(0.75f, _loop.Time.TimeScale);

        // 72,000 frames are 20 real minutes, or 15 minutes of game time at this speed, the same
        // allowance as in the full-speed test.
        Assert.True(_host.RunUntil(() => Run.Result != null, 60 * 1200), "the poor bot did not fall in 20 minutes");
        var result = Run.Result!;
        Assert.Equal("survival_75", SurvivalRules.RecordMode(75));
        // The record is kept under the mode name with the speed in it, so the full-speed table
        // stays empty.
        Assert.Single(_loop.Need<RecordBook>().Top("survival_75", 0));
        Assert.Empty(_loop.Need<RecordBook>().Top(SurvivalRules.Mode, 0));
        Assert.Equal(75, Run.Replay!.Speed);
        // The speed must survive being written to bytes and read back, or a saved replay would
        // play at the wrong pace.
        Assert.Equal(75, SurvivalReplay.FromBytes(Run.Replay.ToBytes()).Speed);

        // Watched with the setting back at full speed, the replay still plays at its own.
        _loop.SetService(new GameSettings { AdsOn = false, GameSpeedPercent = 100 });
        _host.Seconds(3f);
        _loop.InputSource = _input;
        _input.Press("btWatch");
        _host.Frames(2);
        Assert.True(Run.IsWatching);
        Assert.Equal(0.75f, _loop.Time.TimeScale);
        Assert.True(_host.RunUntil(() => Run.Result != null, 60 * 1200));
        Assert.True(Run.Matched);
        Assert.Equal(result, Run.Result);
    }

    [Fact]
    public void Watching_a_replay_of_other_content_is_refused_with_a_message()
    {
        var replay = new SurvivalReplay { Seed = 1, Content = "0000000000000000", Input = new InputTape() };
        // The session hands the replay to the next survival scene, so it must be set before Start.
        _loop.Need<SurvivalSession>().WatchNext = replay;
        _loop.Start(SurvivalScene.Name);
        _host.Frames(2);
        // A refused replay builds no director, but the scene still has its message and a menu
        // button that works.
        Assert.Null(GM_Survival.ins);
        Assert.Equal(SurvivalScene.RefusalText, _loop.Scene.Find("Canvas")!.Find("txt_refused")!.GetComponent<Text>()!.Value);
        _input.Press("btMenu");
        _host.Frames(2);
        Assert.Equal(HomeScene.Name, _loop.Scene.Name);
    }

    [Fact]
    public void The_debug_keys_that_win_or_heal_do_nothing_in_a_scored_run()
    {
        _loop.Start(SurvivalScene.Name);
        _host.Frames(5);
        // Health is compared with the value read just before the keys, so the test does not depend
        // on the hero's full health.
        int health = Hero.ins!.curentHealth;
        _input.Key(Key.T);
        _input.Key(Key.P);
        _host.Frames(5);
        Assert.Equal(health, Hero.ins!.curentHealth);
        Assert.Equal(PopupState.Playing, PopupGame.ins!.State);
    }

    [Fact]
    public void The_home_screen_leads_to_survival_and_records()
    {
        _loop.Start(HomeScene.Name);
        _host.Frames(2);
        _input.Press("btSurvival");
        _host.Frames(2);
        Assert.Equal(SurvivalScene.Name, _loop.Scene.Name);
        Assert.NotNull(GM_Survival.ins);
        _loop.Start(HomeScene.Name);
        _host.Frames(2);
        _input.Press("btRecords");
        _host.Frames(2);
        Assert.Equal(RecordsScene.Name, _loop.Scene.Name);
    }

    [Fact]
    public void While_watching_the_players_own_keys_set_the_speed_and_leave_but_never_reach_the_battle()
    {
        // A simulated run with a store and log of its own supplies the recording. This test's loop
        // is made current again afterwards, before its scene starts.
        var recorded = SurvivalSimulation.Run(new SurvivalSimulation.Options { Seed = 2, Bot = BotProfile.Poor }, new MemoryProgressStore(),
            new Log { WriteToStderr = false }).Replay!;
        _loop.MakeCurrent();
        var session = _loop.Need<SurvivalSession>();
        session.WatchNext = recorded;
        // AfterWatch names the scene that Escape leads to at the end of this test.
        session.AfterWatch = RecordsScene.Name;
        _loop.Start(SurvivalScene.Name);
        _host.Frames(30);
        Assert.True(Run.IsWatching);
        Assert.Equal(1, _loop.Time.StepsPerFrame);
        // Each punch ends as a hit or a miss, so an unchanged sum shows that the hero threw none
        // in between.
        int punches = Hero.ins!.totalHits + Hero.ins.totalMiss;

        // A punch key of the player's is the bar's business, not the hero's; 2 plays twice as fast.
        _input.Key(Key.Left);
        _input.Key(Key.Digit2);
        _host.Frame();
        Assert.Equal(2, _loop.Time.StepsPerFrame);
        Assert.Equal(2, session.WatchSpeed);
        _host.Frames(5);
        Assert.Equal(punches, Hero.ins!.totalHits + Hero.ins.totalMiss);
        _input.Key(Key.Digit1);
        _host.Frame();
        Assert.Equal(1, _loop.Time.StepsPerFrame);

        _input.Key(Key.Escape);
        // Leaving must undo what watching changed on the loop: steps per frame, the fixed step and
        // the input source, which has to be the very same object as before.
        _host.Frames(2);
        Assert.Equal(RecordsScene.Name, _loop.Scene.Name);
        Assert.Equal(1, _loop.Time.StepsPerFrame);
        Assert.False(_loop.Time.FixedStepRequested);
        Assert.Same(_input, _loop.InputSource);
    }

    /// <summary>
    /// Each text gets further into the reader before it fails: at the first line, at the version,
    /// at a missing header line and at a key name in the input.
    /// </summary>
    [Theory]
    [InlineData("not a replay\n", "not a SideBrawl replay")]
    [InlineData("sidebrawl-replay 9\n", "is not version 1")]
    [InlineData("sidebrawl-replay 1\nmode survival\nseed 1\ninput\n", "has no 'frames' line")]
    [InlineData("sidebrawl-replay 1\nseed 1\ncontent 0123456789abcdef\nhero 0\nscore 1\nkills 0\nbest_combo 0\ntime 1\ncoins 0\nwave 1\nframes 5\ninput\n3 k Nope 100\n", "unknown key 'Nope'")]
    public void A_file_that_is_not_a_replay_is_a_bad_argument(string text, string message)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, text);
            var err = new StringWriter();
            // Goes through the program's command line entry, so both the exit code and the message
            // for the user are checked.
            int code = GameApp.Run(new[] { "replay", file }, new StringWriter(), err);
            Assert.Equal(GameApp.ExitUsage, code);
            Assert.Contains(message, err.ToString());
        }
        finally { File.Delete(file); }
    }
}
