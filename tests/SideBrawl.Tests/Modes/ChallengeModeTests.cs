/*
 * Plays the stages of a small test map frame by frame and checks the result, the save store and
 * the texts on screen. In most tests ChallengeRig.Start loads a stage and adds something that
 * presses its keys, PlayOut runs frames until the run has a result and its popup has had time to
 * show, and the asserts then read both. The Won and Lost tables feed the two theories that cover
 * the goal kinds. Record and the opening rules are checked directly on a MemoryProgressStore, with
 * no stage played.
 */
namespace SideBrawl.Tests.Modes;

/// <summary>Challenge stages in real frames: every kind of goal won and lost through the keyboard, medals paid once,
/// what opens when, the end popup and the replay of a run.</summary>
public sealed class ChallengeModeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each starts with an empty store: no
    /// medals, nothing paid, and coins reading as the default 10.
    /// </summary>
    readonly ChallengeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The goal column is compared with the goal of the stage that was loaded, so a row whose id
    /// points at another kind of stage fails instead of quietly testing the wrong rule.
    /// </summary>
    public static TheoryData<int, string, string> Won => new()
    {
        // stage id, player, goal
        { 0, "bot", "no_misses" }, { 1, "bot", "time" }, { 2, "bot weapons", "weapons_only" }, { 3, "bot", "survive" },
        { 5, "bot", "combo" }, { 6, "bot", "health" }, { 7, "bot", "kills" },
    };

    /// <summary>
    /// The last column must equal the run's Why exactly. Survive and kills use stages 4 and 8 here
    /// instead of 3 and 7: those send four bosses at a hero nobody moves, so he falls before the
    /// goal is met. In stage 2 the ordinary bot loses simply because it is not held to weapons.
    /// </summary>
    public static TheoryData<int, string, string, string> Lost => new()
    {
        // stage id, player, goal, why it fails
        { 0, "air punch", "no_misses", "missed" },
        { 1, "nobody", "time", "time" },
        { 2, "bot", "weapons_only", "bare_hands" },
        { 4, "nobody", "survive", "fell_early" },
        { 5, "miss every 2", "combo", "combo" },
        { 6, "nobody", "health", "health" },
        { 8, "nobody", "kills", "fell" },
    };

    /// <summary>
    /// A name that matches no arm gives the idle player. "nobody" relies on that, and a misspelt
    /// name in a table would also leave the hero standing still rather than raise an error.
    /// </summary>
    static Action<ChallengeRig> Player(string who) => who switch
    {
        "bot" => r => ChallengeRig.Bot(r, weaponsOnly: false),
        "bot weapons" => r => ChallengeRig.Bot(r, weaponsOnly: true),
        "air punch" => ChallengeRig.Fighter(airPunchAt: 1f),
        "miss every 2" => ChallengeRig.Fighter(missEvery: 2),
        _ => ChallengeRig.Nobody,
    };

    [Theory]
    [MemberData(nameof(Won))]
    public void Each_goal_is_won_by_play_that_meets_it(int id, string player, string goal)
    {
        _rig.Start(id, Player(player));
        var r = _rig.PlayOut();
        Assert.Equal(goal, ChallengeLoader.NameOf(r.Goal));
        Assert.True(r.Result == ChallengeResult.Won, r.ToJson());
        // A win is worth at least one medal, since the goal itself earns the first; the two
        // numbers under "medals" in the map decide the second and third.
        Assert.InRange(r.Medals, 1, 3);
        Assert.Equal(r.Medals, ChallengeProgress.Medals(_rig.Loop.Store, id));
        Assert.Equal("STAGE CLEAR", ChallengeRig.Run.end!.txt_title!.Value);
    }

    [Theory]
    [MemberData(nameof(Lost))]
    public void Each_goal_is_lost_by_play_that_breaks_it(int id, string player, string goal, string why)
    {
        // Read with the same default as the check at the end, so a store without the key compares
        // 10 with 10.
        int coins = _rig.Loop.Store.GetInt(SaveProgress.Coin, 10);
        _rig.Start(id, Player(player));
        var r = _rig.PlayOut();
        Assert.Equal(goal, ChallengeLoader.NameOf(r.Goal));
        Assert.True(r.Result == ChallengeResult.Failed, r.ToJson());
        Assert.Equal(why, r.Why);
        Assert.Equal(0, r.Medals);
        // It fails the moment the rule breaks: health at the floor (a walker's blow is 4 % of the hero's), the clock
        // just past the limit.
        if (goal == "health") Assert.InRange(r.Reached, 50 - 4, 50);
        // The upper bound leaves 0.1 s, six frames at 60 a second, for the run to notice that the
        // 12 s limit has passed.
        if (goal == "time") Assert.InRange(r.Reached, 12, 12.1);
        Assert.Equal(0, ChallengeProgress.Medals(_rig.Loop.Store, id));
        Assert.Equal(coins, _rig.Loop.Store.GetInt(SaveProgress.Coin, 10));
        var end = ChallengeRig.Run.end!;
        Assert.Equal("FAILED", end.txt_title!.Value);
        // The texts could be right on a popup that stayed hidden, so its visibility is checked as
        // well.
        Assert.True(end.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("Failed: ", end.txt_reached!.Value);
    }

    [Fact]
    public void A_miss_ends_a_no_miss_stage_in_the_frame_it_happens()
    {
        _rig.Start(0, ChallengeRig.Fighter(airPunchAt: 1f));
        // The limit is 600 frames, ten seconds of play, while the punch into the air is due after
        // one.
        Assert.True(_rig.Host.RunUntil(() => Hero.ins is { totalMiss: > 0 }, 600));
        // One more frame is granted, so the result may come in the frame after the miss count
        // rises, but no later.
        _rig.Host.Frame();
        Assert.NotNull(ChallengeRig.Run.Result);
        Assert.True(GM_Challenge.ins!.isOver);
    }

    [Fact]
    public void A_medal_pays_its_coins_once_and_only_the_new_ones_later()
    {
        var store = _rig.Loop.Store;
        // Both runs get the same run seed and the same bot seed from the rig, so the second can be
        // expected to win three medals again. Only the store differs between them.
        _rig.Start(0, r => ChallengeRig.Bot(r, false));
        var first = _rig.PlayOut();
        Assert.Equal(3, first.Medals);
        // 10 to start with, then 100 + 60 + 40 for the three medals.
        Assert.Equal(210, store.GetInt(SaveProgress.Coin, 10));
        // 210 - 10 = 200, so the result's Coins are the medal rewards and nothing else.
        Assert.Equal(200, first.Coins);
        Assert.Equal(3, store.GetInt("chal_0", 0));
        // The best medal count and the number of medals already paid are separate keys. The paid
        // one is what keeps the second run from earning coins.
        Assert.Equal(3, store.GetInt("chal_paid_0", 0));

        _rig.Start(0, r => ChallengeRig.Bot(r, false));
        var again = _rig.PlayOut();
        Assert.Equal(3, again.Medals);
        Assert.Equal(0, again.Coins);
        Assert.Equal(210, store.GetInt(SaveProgress.Coin, 10));
        Assert.Equal("PAID", ChallengeRig.Run.end!.txt_reward[0]!.Value);
        Assert.Equal("NO NEW COINS", ChallengeRig.Run.end.txt_coins!.Value);
    }

    [Theory]
    // paid before, medals won now → coins paid now (rewards 100, 60, 40), medals and paid count after
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 1, 100, 1)]
    [InlineData(0, 2, 160, 2)]
    [InlineData(1, 3, 100, 3)]
    [InlineData(2, 1, 0, 2)]
    [InlineData(3, 3, 0, 3)]
    public void Record_pays_each_medal_once(int paidBefore, int medals, int paid, int paidAfter)
    {
        // The rig only supplies stage 0 with its rewards. With one medal paid and three won,
        // Record pays the second and third, 60 + 40 = 100; with two paid and one won it pays
        // nothing and the stored best stays at 2.
        var store = new MemoryProgressStore();
        store.SetInt("coin", 500);
        store.SetInt("chal_0", paidBefore);
        store.SetInt("chal_paid_0", paidBefore);
        var stage = _rig.MapContent.ById(0)!;
        Assert.Equal(paid, ChallengeProgress.Record(store, stage, medals, out _));
        // The keys are spelled out instead of taken from constants, so renaming a save key breaks
        // this test.
        Assert.Equal(500 + paid, store.GetInt("coin", 10));
        Assert.Equal(paidAfter, store.GetInt("chal_paid_0", 0));
        Assert.Equal(Math.Max(paidBefore, medals), store.GetInt("chal_0", 0));
    }

    [Fact]
    public void Stages_open_in_order_and_groups_by_medals()
    {
        var store = new MemoryProgressStore();
        var map = _rig.MapContent;
        Assert.True(ChallengeProgress.IsOpen(store, map, 0));
        Assert.False(ChallengeProgress.IsOpen(store, map, 1));
        store.SetInt("chal_0", 1);
        Assert.True(ChallengeProgress.IsOpen(store, map, 1));
        Assert.False(ChallengeProgress.IsOpen(store, map, 2));
        // IsOpen takes a position in the map, not an id. The two agree for stages 0 to 8 but part
        // at id 20, so the position has to be looked up.
        int later = map.OrderOf(20);
        // The second group needs 5 medals over the map.
        store.SetInt("chal_1", 3);
        // Stages 0 and 1 hold 1 + 3 = 4 medals, one short of 5.
        Assert.False(ChallengeProgress.IsOpen(store, map, later));
        store.SetInt("chal_2", 1);
        // The fifth medal opens the group although stages 3 to 8 have none: its first stage
        // depends on the total, not on the stage before it.
        Assert.True(ChallengeProgress.IsOpen(store, map, later));
        // A stored medal count out of range reads as 0 to 3.
        store.SetInt("chal_2", 9);
        Assert.Equal(3, ChallengeProgress.Medals(store, 2));
    }

    [Fact]
    public void The_end_popup_shows_goal_thresholds_and_what_was_reached_with_its_buttons()
    {
        _rig.Start(1, r => ChallengeRig.Bot(r, false));
        var r = _rig.PlayOut();
        var end = ChallengeRig.Run.end!;
        Assert.Equal("GOAL: WIN UNDER 0:12", end.txt_goal!.Value);
        // The first line is the goal's own target of 12 s; the others are the stage's "medals"
        // values, 10 and 9.
        Assert.Equal(new[] { "UNDER 0:12", "UNDER 0:10", "UNDER 0:09" }, end.txt_medal.Select(t => t!.Value));
        Assert.StartsWith("Reached: time 0:", end.txt_reached!.Value);
        foreach (var b in new[] { "btMenu", "btRetry", "btWatch", "btNext" })
            Assert.True(end.SceneObject.Find("buttons/" + b)!.ActiveInHierarchy, b);
        Assert.Equal(PopupState.Won, PopupGame.ins!.State);

        // Next plays the stage that opened, and Menu leads to the map.
        _rig.Buttons.Press("btNext");
        // Two frames let the press be read and the new scene come up before anything is asserted.
        _rig.Host.Frames(2);
        Assert.Equal(ChallengeScene.Name, _rig.Loop.Scene.Name);
        // Stage 0 was never won in this store. The medal from stage 1 alone opens stage 2, as a
        // stage looks only at the one before it.
        Assert.Equal(2, GM_Challenge.ins!.stage!.Id);
        Assert.Equal(2, _rig.Loop.Store.GetInt("chal_cur", -1));
        _rig.Loop.Start(ChallengesScene.Name);
        _rig.Host.Frames(2);
        // The map opens on the stage last played.
        Assert.Equal(_rig.MapContent.OrderOf(2), _rig.Loop.Scene.FindObjectOfType<GM_Challenges>()!.i_select);
    }

    [Fact]
    public void A_stage_lends_its_loadout_and_leaves_the_players_slots_and_buffs()
    {
        var store = _rig.Loop.Store;
        store.SetInt("wp_use_0", 5);
        store.SetInt("buff_use_0", 1);
        store.SetInt("buff_1", 1);
        _rig.Start(2, r => ChallengeRig.Bot(r, true));
        _rig.Host.Frames(2);
        // These are the weapons in stage 2's loadout. It names no buffs, so the buff slots must
        // read -1 and the player's own buff must not show.
        Assert.Equal(new[] { 0, 2, 3 }, Hero_UI.ins!.weaponInSlot);
        Assert.All(Hero_UI.ins.buffInSlot, b => Assert.Equal(-1, b));
        _rig.PlayOut();
        // The store is checked after leaving for Home, so a write made while the stage closes
        // would be caught too.
        _rig.Loop.Start(HomeScene.Name);
        Assert.Equal(5, store.GetInt("wp_use_0", -1));
        Assert.Equal(1, store.GetInt("buff_use_0", -1));
        Assert.Equal(1, store.GetInt("buff_1", 0));
        // The player had nothing in slot 1 while the stage lent weapon 2 there. A key that now
        // exists would mean the loan had leaked into the save.
        Assert.False(store.HasKey("wp_use_1"));
    }

    [Fact]
    public void A_run_is_kept_with_its_replay_which_plays_the_same_stage_again()
    {
        _rig.Start(5, r => ChallengeRig.Bot(r, false));
        var played = _rig.PlayOut();
        var replay = ChallengeRig.Run.Replay!;
        var text = replay.ToText();
        Assert.Contains("mode challenge\n", text);
        // The line break belongs to the check: without it "stage 50" would match as well.
        Assert.Contains("stage 5\n", text);
        var back = SurvivalReplay.Parse(text);
        Assert.True(back.IsChallenge);
        // The replay has been through text and back, so this also proves that the result survives
        // being written and parsed.
        Assert.True(back.Challenge!.SamePlay(played));
        var top = _rig.Loop.Need<RecordBook>().Top("challenge_5", 0);
        Assert.Single(top);
        Assert.Equal(played.Score, top[0].Score);

        // The session must hold the replay before the scene starts. No fighter is added this time,
        // because the keys come from the recording.
        _rig.Loop.Need<ChallengeSession>().WatchNext = back;
        _rig.Loop.Start(ChallengeScene.Name);
        Assert.True(ChallengeRig.Run.IsWatching);
        var watched = _rig.PlayOut();
        Assert.True(ChallengeRig.Run.Matched, $"recorded {played.ToJson()}, watched {watched.ToJson()}");
        Assert.Equal(0, watched.Coins);
    }

    [Fact]
    public void At_a_slower_game_speed_a_stage_keeps_its_speed_through_a_pause_and_its_records_and_replay_apart()
    {
        _rig.Loop.SetService(new GameSettings { AdsOn = false, GameSpeedPercent = 75 });
        _rig.Start(5, r => ChallengeRig.Bot(r, false));
        _rig.Host.Frames(60);
        // The speed setting reaches the battle as the loop's time scale: 75 % becomes 0.75.
        Assert.Equal(0.75f, _rig.Loop.Time.TimeScale);
        _rig.Buttons.Press("btPause");
        _rig.Host.Seconds(1f);
        Assert.Equal(0f, _rig.Loop.Time.TimeScale);
        _rig.Buttons.Press("btResume");
        _rig.Host.Seconds(1f);
        // Resuming must bring back 0.75; a resume that simply set 1 would fail here.
        Assert.Equal(0.75f, _rig.Loop.Time.TimeScale);

        var played = _rig.PlayOut();
        // Below full speed the percentage is appended to the record key, so slow runs do not
        // compete with those under "challenge_5".
        Assert.Single(_rig.Loop.Need<RecordBook>().Top("challenge_5_75", 0));
        Assert.Empty(_rig.Loop.Need<RecordBook>().Top("challenge_5", 0));
        var text = ChallengeRig.Run.Replay!.ToText();
        Assert.Contains("speed 75\n", text);

        // Watched with the setting back at full speed, the replay still plays at its own.
        _rig.Loop.SetService(new GameSettings { AdsOn = false, GameSpeedPercent = 100 });
        _rig.Loop.Need<ChallengeSession>().WatchNext = SurvivalReplay.Parse(text);
        _rig.Loop.Start(ChallengeScene.Name);
        Assert.True(ChallengeRig.Run.IsWatching);
        Assert.Equal(0.75f, _rig.Loop.Time.TimeScale);
        var watched = _rig.PlayOut();
        Assert.True(ChallengeRig.Run.Matched, $"recorded {played.ToJson()}, watched {watched.ToJson()}");
    }

    [Fact]
    public void The_goal_panel_shows_the_goal_and_the_medals_while_the_stage_plays()
    {
        _rig.Start(1, ChallengeRig.Nobody);
        // 10.5 s is past the 10 s and 9 s medal limits but inside the 12 s goal, so two medals are
        // lost while the first is still open. The panel shows whole seconds, hence 0:10.
        _rig.Host.Seconds(10.5f);
        var d = GM_Challenge.ins!;
        Assert.Equal("WIN UNDER 0:12", d.txt_goal!.Value);
        Assert.Equal("0:10 / 0:12", d.txt_progress!.Value);
        Assert.Equal(MedalState.Lost, d.Goal!.State(1));
        Assert.Equal(MedalState.Lost, d.Goal.State(2));
        Assert.Equal(MedalState.Open, d.Goal.State(0));
    }

    [Fact]
    public void Home_leads_to_the_map_whose_tiles_open_in_order_and_play_starts_the_stage()
    {
        _rig.Loop.Start(HomeScene.Name);
        _rig.Buttons.Press("btChallenges");
        _rig.Host.Frames(2);
        Assert.Equal(ChallengesScene.Name, _rig.Loop.Scene.Name);
        var gm = _rig.Loop.Scene.FindObjectOfType<GM_Challenges>()!;
        Assert.True(gm.bt_stage[0]!.Interactable);
        // The store is empty, so only the first tile can be pressed.
        Assert.False(gm.bt_stage[1]!.Interactable);
        Assert.Equal(0, gm.i_select);
        _rig.Buttons.Press("btPlay");
        _rig.Host.Frames(2);
        Assert.Equal(ChallengeScene.Name, _rig.Loop.Scene.Name);
        Assert.Equal(0, _rig.Loop.Store.GetInt("chal_cur", -1));
    }

    [Fact]
    public void The_stage_slots_are_as_many_as_the_HUD_has()
    {
        // A stage's loadout is shown in the HUD's slots, so changing the number of slots on one
        // side alone fails here.
        Assert.Equal(BattleHud.WeaponSlots, StageLoadout.WeaponSlots);
        Assert.Equal(BattleHud.BuffSlots, StageLoadout.BuffSlots);
        Assert.Equal(BattleHud.SkillSlots, StageLoadout.SkillSlots);
    }
}
