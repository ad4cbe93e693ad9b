/*
 * Checks the battle's result and pause popups: what a victory saves, how the popups and stars are
 * timed, and where the buttons lead. Most tests set up a BattleRig, set the outcome with Battle,
 * then call PopupGame directly or press keys and buttons, run some seconds and read the store, the
 * popups and the recorded scene loads. Saving and animation are checked apart: the store is
 * written during the Victory call, while the popup, stars and coin count follow over later frames.
 * Level numbers are stored from zero and shown from one.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class PopupGameTests
{
    /// <summary>
    /// One frame plus a little for rounding, since an event can only be seen at the end of the
    /// frame in which it happens.
    /// </summary>
    const double Tol = 1.0 / 60 + 1e-6;

    /// <summary>
    /// The cases sit on both sides of the limits: up to 3 misses give three stars, 4 to 10 give
    /// two, and 11 gives one. Each star pays 50 on top of the 10 coins at the start, so 4 misses
    /// end at 10 + 2 * 50 = 110.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 1)]
    public void Misses_give_stars_and_the_debug_key_wins_like_a_real_victory(int misses, int stars)
    {
        var rig = new BattleRig();
        rig.Battle(misses);
        rig.Key(Key.P);
        // Long enough for the third star, which appears last, to be active when the stars are
        // counted.
        rig.Seconds(2f);
        Assert.Equal(stars, rig.Saved("lv_0"));
        Assert.Equal(stars, rig.ActiveStars());
        Assert.Equal(10 + stars * 50, rig.Saved("coin", 10));
        Assert.Equal(misses.ToString(), rig.Popups.txt_miss!.Value);
        Assert.Empty(rig.ScreenErrors());
    }

    /// <summary>
    /// Five misses earn two stars and so 100 coins, making 110. Coins, unlocked level and stars
    /// must arrive in a single flush before any frame runs, so the saved result does not depend on
    /// the animation finishing.
    /// </summary>
    [Fact]
    public void First_victory_writes_everything_in_one_flush_and_counts_the_coins_up()
    {
        var rig = new BattleRig();
        rig.Battle(misses: 5, health: 100, current: 40);
        var total = rig.Popups.txt_coin_win[3]!;
        var shown = new List<string>();
        rig.Popups.Victory();

        Assert.Single(rig.Store.Flushed);
        var flushed = rig.Store.Flushed[0];
        Assert.Equal(110, flushed["coin"]);
        Assert.Equal(2, flushed["lv"]);
        Assert.Equal(2, flushed["lv_0"]);
        // Remaining health as a fraction: 40 of 100 fills 0.4 of the bar.
        Assert.Equal(0.4f, rig.Popups.hp_hero!.FillAmount, 4);

        for (int f = 0; f < 60 * 4; f++)
        {
            rig.Frames(1);
            // Records a text only when it changes. Comparing the whole list then proves that the
            // count-up skips no number and stops at 100.
            if (shown.Count == 0 || shown[^1] != total.Value) shown.Add(total.Value);
        }
        // "0" as laid out, then every number from 1 to 100, one per step.
        var expected = new List<string> { "0" };
        for (int i = 1; i <= 100; i++) expected.Add(i.ToString());
        Assert.Equal(expected, shown);
        // The first three texts belong to the stars: 50 for each one earned and 0 for the third,
        // which was missed. The fourth is the running total.
        Assert.Equal("50", rig.Popups.txt_coin_win[0]!.Value);
        Assert.Equal("50", rig.Popups.txt_coin_win[1]!.Value);
        Assert.Equal("0", rig.Popups.txt_coin_win[2]!.Value);
        Assert.Equal(1, rig.Store.FlushCount);
    }

    /// <summary>
    /// Three stars pay 150. From int.MaxValue - 100 the sum would overflow, so it is held at the
    /// maximum and the note appears. From int.MaxValue - 150 it lands exactly on the maximum, which
    /// is a full payment and shows no note.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, true)]
    [InlineData(int.MaxValue, true)]
    [InlineData(int.MaxValue - 150, false)]
    public void A_victory_reward_stops_at_the_largest_balance_and_says_so(int coins, bool capped)
    {
        var rig = new BattleRig(seed: s => s.SetInt("coin", coins));
        rig.Battle(misses: 0);
        rig.Key(Key.P);
        rig.Seconds(1f);
        Assert.Equal(capped ? int.MaxValue : coins + 150, rig.Saved("coin"));
        var note = rig.Popups.txt_wallet_full!;
        Assert.Equal(capped, note.SceneObject.ActiveInHierarchy);
        if (capped) Assert.Equal("WALLET FULL: 2147483647", note.Value);
        Assert.Empty(rig.ScreenErrors());
    }

    /// <summary>
    /// Twenty misses give one star, worth 30 coins here. The stored three stars and the unlock at 9
    /// are higher than the new result and must stay, while the coins go from 500 to 530.
    /// </summary>
    [Fact]
    public void Victory_never_lowers_the_unlock_or_the_best_stars_but_pays_again()
    {
        var rig = new BattleRig(curLevel: 2, winGold: 30, seed: s =>
        {
            s.SetInt("lv", 9);
            s.SetInt("lv_2", 3);
            s.SetInt("coin", 500);
        });
        Assert.Equal("Lvl 3", rig.Popups.txt_level!.Value);
        rig.Battle(misses: 20);
        rig.Popups.Victory();
        Assert.Equal((9, 3, 530), (rig.Saved("lv"), rig.Saved("lv_2"), rig.Saved("coin")));
        // Won again at once (a second debug press): reads the coins afresh and pays once more.
        rig.Key(Key.P);
        Assert.Equal(560, rig.Saved("coin"));
    }

    /// <summary>
    /// Notes the first frame on which each step is seen, with NaN meaning not seen yet. Popup and
    /// background are done at 0.3 seconds, the stars switch on at 0.3, 0.8 and 1.3, and the last is
    /// full size at 1.8. The 150 frames cover 2.5 seconds, so a late step is still caught and fails
    /// on its time.
    /// </summary>
    [Fact]
    public void Victory_timeline_grows_the_popup_then_bounces_the_stars_in_half_seconds_apart()
    {
        var rig = new BattleRig();
        rig.Battle(misses: 0);
        var p = rig.Popups;
        double t0 = rig.Now;
        p.Victory();
        Assert.True(p.popup_victory!.ActiveSelf);
        double popupFull = double.NaN, bg = double.NaN, lastStarFull = double.NaN;
        var starOn = new double[] { double.NaN, double.NaN, double.NaN };
        for (int f = 0; f < 150; f++)
        {
            rig.Frames(1);
            double t = rig.Now - t0;
            if (double.IsNaN(popupFull) && BattleRig.Scale(p.popup_victory) == Vector3.One) popupFull = t;
            if (double.IsNaN(bg) && p.bg_popup!.ActiveSelf) bg = t;
            for (int i = 0; i < 3; i++)
                if (double.IsNaN(starOn[i]) && p.star[i]!.ActiveSelf) starOn[i] = t;
            if (double.IsNaN(lastStarFull) && BattleRig.Scale(p.star[2]) == Vector3.One) lastStarFull = t;
        }
        Assert.Equal(0.3, popupFull, Tol);
        Assert.Equal(0.3, bg, Tol);
        Assert.Equal(0.3, starOn[0], Tol);
        Assert.Equal(0.8, starOn[1], Tol);
        Assert.Equal(1.3, starOn[2], Tol);
        Assert.Equal(1.8, lastStarFull, Tol);
    }

    [Fact]
    public void A_reward_of_zero_leaves_coins_and_texts_alone()
    {
        var rig = new BattleRig(winGold: 0, seed: s => s.SetInt("coin", 77));
        rig.Battle(misses: 0);
        // A marker no payout would write, so a text that was touched at all can be told from one
        // left alone, even if it had been set to 0.
        foreach (var t in rig.Popups.txt_coin_win) t!.Value = "-";
        rig.Popups.Victory();
        rig.Seconds(2.5f);
        Assert.Equal(77, rig.Saved("coin"));
        Assert.All(rig.Popups.txt_coin_win, t => Assert.Equal("-", t!.Value));
        Assert.Equal(3, rig.ActiveStars());
    }

    [Fact]
    public void Next_stores_the_following_level_and_flushes_it_before_the_battle_reloads()
    {
        var rig = new BattleRig(curLevel: 1);
        rig.Battle(misses: 0);
        rig.Popups.Victory();
        rig.Seconds(2f);
        Assert.True(rig.Popups.bt_next!.ActiveSelf);
        // With three buttons showing, the outer two sit 310 to each side of the middle at 960.
        Assert.Equal(960f - 310f, rig.Loop.LocateButton!("btMenu")!.Value.X, 1);
        Assert.Equal(960f + 310f, rig.Loop.LocateButton!("btNext")!.Value.X, 1);
        int flushes = rig.Store.FlushCount;
        rig.Press("btNext");
        // The flush count recorded with the load is already one higher, which proves that the new
        // level was written before the scene change and not after it.
        Assert.Equal(("Game", 1f, flushes + 1), rig.Loads[^1]);
        Assert.Equal(2, rig.Store.Flushed[^1]["cur_level"]);
        // Lets the reloaded battle come up. PopupGame.ins is read again here because the scene has
        // been replaced.
        rig.Frames(1);
        Assert.Equal((2, "Lvl 3"), (PopupGame.ins!.lv, PopupGame.ins.txt_level!.Value));
    }

    /// <summary>
    /// Level 2 is the last of three, counting from zero.
    /// </summary>
    [Fact]
    public void On_the_last_level_next_is_hidden_and_goes_home_without_storing_a_level()
    {
        var rig = new BattleRig(curLevel: 2, levelCount: 3);
        rig.Battle(misses: 0);
        rig.Popups.Victory();
        rig.Seconds(2f);
        Assert.False(rig.Popups.bt_next!.ActiveSelf);
        Assert.Null(rig.Loop.LocateButton!("btNext"));
        // The two buttons left close up around the middle.
        Assert.Equal(960f - 155f, rig.Loop.LocateButton!("btMenu")!.Value.X, 1);
        Assert.Equal(960f + 155f, rig.Loop.LocateButton!("btReplay")!.Value.X, 1);
        int flushes = rig.Store.FlushCount;
        // Called directly, since a hidden button cannot be located or pressed. It must still do
        // something sensible: go home, with the stored level and the flush count unchanged.
        rig.Popups.btNext();
        rig.Frames(1);
        Assert.Equal("Home", rig.Loop.Scene.Name);
        Assert.Equal(2, rig.Saved("cur_level"));
        Assert.Equal(flushes, rig.Store.FlushCount);
    }

    /// <summary>
    /// With a null entry at index 1, next from level 0 has to store 2. Storing 1 would start a
    /// battle on a level that is not there.
    /// </summary>
    [Fact]
    public void Next_skips_a_level_that_failed_to_load()
    {
        var levels = BattleRig.Levels(3, 50);
        levels.level[1] = null;
        var rig = new BattleRig(curLevel: 0, levels: levels);
        rig.Battle(misses: 0);
        rig.Popups.Victory();
        rig.Seconds(1f);
        rig.Press("btNext");
        Assert.Equal(2, rig.Saved("cur_level"));
    }

    /// <summary>
    /// Time keeps running at full scale while the popup grows and stops once it has its full size.
    /// Leaving through the menu must set the scale back to 1 before the load, or Home would start
    /// frozen.
    /// </summary>
    [Fact]
    public void Pause_stops_time_after_the_grow_and_menu_restarts_it_before_home_loads()
    {
        var rig = new BattleRig();
        var p = rig.Popups;
        rig.Press("btPause");
        Assert.True(p.popup_pause!.ActiveSelf);
        Assert.Equal(1f, rig.Loop.Time.TimeScale);
        rig.Seconds(0.2f);
        Assert.Equal(0f, rig.Loop.Time.TimeScale);
        Assert.Equal(Vector3.One, BattleRig.Scale(p.popup_pause));
        Assert.True(p.bg_popup!.ActiveSelf);
        Assert.Equal(PopupState.Paused, p.State);
        rig.Seconds(1f);
        rig.Press("btMenu");
        Assert.Equal(("Home", 1f), (rig.Loads[^1].Scene, rig.Loads[^1].TimeScale));
        Assert.Empty(rig.ScreenErrors());
    }

    [Fact]
    public void Replay_from_the_pause_leaves_the_level_as_it_was()
    {
        var rig = new BattleRig(curLevel: 1);
        rig.Press("btPause");
        rig.Seconds(0.5f);
        rig.Press("btReplay");
        Assert.Equal(("Game", 1f), (rig.Loads[^1].Scene, rig.Loads[^1].TimeScale));
        Assert.Equal(1, rig.Saved("cur_level"));
        // Nothing changed, so replay reloads without writing the store.
        Assert.Equal(0, rig.Store.FlushCount);
    }

    /// <summary>
    /// The ad request is counted through its log line. btResume is called directly and checked with
    /// no frame in between: the request is made and time is running again while the popup is still
    /// at full scale.
    /// </summary>
    [Fact]
    public void Resume_asks_for_an_interstitial_before_the_popup_hides()
    {
        var rig = new BattleRig(ads: true);
        Assert.NotNull(AdsManager.adcontrol);
        var p = rig.Popups;
        rig.Press("btPause");
        rig.Seconds(0.5f);
        int before = rig.Loop.Log.Lines.Count(l => l.Message == "ShowInterstitialAd");
        p.btResume();
        Assert.Equal(before + 1, rig.Loop.Log.Lines.Count(l => l.Message == "ShowInterstitialAd"));
        Assert.Equal(Vector3.One, BattleRig.Scale(p.popup_pause));
        Assert.Equal(1f, rig.Loop.Time.TimeScale);
        rig.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, BattleRig.Scale(p.popup_pause));
        // After resuming, the popup is hidden by its zero scale only and the object stays active.
        Assert.True(p.popup_pause!.ActiveSelf);
        Assert.False(p.bg_popup!.ActiveSelf);
        Assert.Equal(PopupState.Playing, p.State);
    }

    /// <summary>
    /// No ads are asked for in this rig, so the controller is null, and pause and resume must get
    /// by without it.
    /// </summary>
    [Fact]
    public void Without_an_ad_controller_the_buttons_still_work()
    {
        var rig = new BattleRig();
        Assert.Null(AdsManager.adcontrol);
        rig.Press("btPause");
        rig.Seconds(0.3f);
        rig.Press("btResume");
        rig.Seconds(0.3f);
        Assert.Equal(PopupState.Playing, rig.Popups.State);
        Assert.Empty(rig.ScreenErrors());
    }

    /// <summary>Stands in for the battle's own timers.</summary>
    sealed class Timers : Component
    {
        /// <summary>
        /// NaN means not fired yet. The times are taken from the unscaled clock, which runs on
        /// during a pause, so the length of the freeze shows up in them.
        /// </summary>
        public double RoutineAt = double.NaN, CallAt = double.NaN;

        /// <summary>
        /// Starts a one-second wait in both ways a component can: a routine and a call by name. A
        /// pause has to hold back the two alike.
        /// </summary>
        public void Begin()
        {
            StartRoutine(Wait1());
            Invoke(nameof(Ring), 1f);
        }

        IEnumerator<Wait> Wait1()
        {
            yield return Wait.Seconds(1f);
            RoutineAt = Time.UnscaledTime;
        }

        public void Ring() => CallAt = Time.UnscaledTime;
    }

    /// <summary>
    /// Pauses right after the waits begin and holds for five seconds. The tolerance is two frames,
    /// because both the freeze and the resume can shift the moment by one.
    /// </summary>
    [Fact]
    public void Pause_freezes_the_battles_waits_until_resumed()
    {
        Timers timers = null!;
        var rig = new BattleRig(extra: s => timers = s.CreateObject("timers").AddComponent<Timers>());
        timers.Begin();
        rig.Popups.btPause();
        rig.Seconds(5f);
        Assert.True(double.IsNaN(timers.RoutineAt) && double.IsNaN(timers.CallAt));
        float resumed = rig.Loop.Time.UnscaledTime;
        rig.Popups.btResume();
        rig.Seconds(1f);
        // 0.2 s of the second ran while the popup grew; the other 0.8 s after the resume.
        Assert.Equal(resumed + 0.8, timers.RoutineAt, 2 * Tol);
        Assert.Equal(resumed + 0.8, timers.CallAt, 2 * Tol);
    }

    /// <summary>
    /// Walks through the states in order: Pausing, Paused, Resuming, Playing. Escape acts only in
    /// Playing and Paused here; a press during the growth is dropped rather than remembered, and
    /// once the battle is won it no longer opens the pause.
    /// </summary>
    [Fact]
    public void Escape_toggles_pause_only_while_the_battle_is_on()
    {
        var rig = new BattleRig();
        var p = rig.Popups;
        rig.Key(Key.Escape);
        Assert.Equal(PopupState.Pausing, p.State);
        rig.Key(Key.Escape); // ignored while the popup grows
        rig.Seconds(0.25f);
        Assert.Equal((PopupState.Paused, 0f), (p.State, rig.Loop.Time.TimeScale));
        rig.Key(Key.Escape);
        Assert.Equal((PopupState.Resuming, 1f), (p.State, rig.Loop.Time.TimeScale));
        rig.Seconds(0.25f);
        Assert.Equal(PopupState.Playing, p.State);

        p.Victory();
        rig.Seconds(0.5f);
        rig.Key(Key.Escape);
        Assert.Equal((PopupState.Won, 1f), (p.State, rig.Loop.Time.TimeScale));
        Assert.Equal(Vector3.Zero, BattleRig.Scale(p.popup_pause));
    }

    /// <summary>
    /// A click in the first frames of a result popup still reaches the pause button. It must have
    /// no effect: pausing now would stop time and leave the result half grown.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_button_clicked_as_a_result_popup_grows_leaves_the_result_running(bool won)
    {
        var rig = new BattleRig();
        var p = rig.Popups;
        if (won) p.Victory();
        else p.Defeat();
        rig.Frames(2);
        rig.Press("btPause"); // the background does not cover the button yet
        rig.Seconds(1f);
        Assert.Equal((won ? PopupState.Won : PopupState.Lost, 1f), (p.State, rig.Loop.Time.TimeScale));
        Assert.False(p.popup_pause!.ActiveSelf);
        Assert.Equal(Vector3.One, BattleRig.Scale(won ? p.popup_victory : p.popup_defeat));
    }

    [Fact]
    public void Game_over_calls_every_handler_once_while_they_remove_themselves_then_opens_defeat()
    {
        var rig = new BattleRig(seed: s => s.SetInt("coin", 40));
        var p = rig.Popups;
        var calls = new int[5];
        var handlers = new Action[5];
        for (int i = 0; i < 5; i++)
        {
            // Copies the loop variable, because the lambdas would otherwise share one i, which is
            // 5 by the time they run.
            int k = i;
            handlers[k] = () =>
            {
                calls[k]++;
                // Handlers other than number 2 remove themselves during the call, which shifts the
                // list under the caller. Number 3 throws only after its removal, so it is gone
                // from the list too, and number 4 must still be called.
                if (k != 2) p.gameover.Remove(handlers[k]);
                if (k == 3) throw new InvalidOperationException("a broken monster");
            };
            p.gameover.Add(handlers[k]);
        }
        p.GameOver();
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, calls);
        // Only the handler that did not remove itself is left, so GameOver does not clear the list
        // on its own.
        Assert.Equal(new[] { handlers[2] }, p.gameover);
        Assert.True(p.popup_defeat!.ActiveSelf);
        rig.Seconds(0.4f);
        Assert.Equal(Vector3.One, BattleRig.Scale(p.popup_defeat));
        Assert.True(p.bg_popup!.ActiveSelf);
        Assert.Equal(PopupState.Lost, p.State);
        Assert.Equal(40, rig.Saved("coin"));
        Assert.Equal(0, rig.Store.FlushCount);
        Assert.NotNull(rig.Loop.LocateButton!("btReplay"));
    }

    /// <summary>
    /// Comes in through the map instead of the popup, with no gameover handlers added by the test,
    /// so an empty list must not keep the popup from opening.
    /// </summary>
    [Fact]
    public void Defeat_from_the_director_opens_the_popup_with_no_handlers()
    {
        var rig = new BattleRig();
        rig.Map.Defeat();
        rig.Seconds(0.4f);
        Assert.True(rig.Popups.bg_popup!.ActiveSelf);
        Assert.Equal(Vector3.One, BattleRig.Scale(rig.Popups.popup_defeat));
        rig.Press("btMenu");
        Assert.Equal("Home", rig.Loop.Scene.Name);
    }

    /// <summary>
    /// The starting condition the growing animations rely on: inactive and at scale zero. A button
    /// inside a hidden popup cannot be located, while the pause button can.
    /// </summary>
    [Fact]
    public void Popups_and_stars_start_hidden_at_scale_zero()
    {
        var rig = new BattleRig();
        var p = rig.Popups;
        foreach (var o in new[] { p.popup_victory, p.popup_defeat, p.popup_pause, p.star[0], p.star[1], p.star[2] })
        {
            Assert.False(o!.ActiveSelf);
            Assert.Equal(Vector3.Zero, BattleRig.Scale(o));
        }
        Assert.False(p.bg_popup!.ActiveSelf);
        Assert.Equal("Lvl 1", p.txt_level!.Value);
        Assert.NotNull(rig.Loop.LocateButton!("btPause"));
        Assert.Null(rig.Loop.LocateButton!("btMenu"));
        // Draws one frame, since drawing faults are reported as log errors and would not otherwise
        // fail the test.
        rig.Host.Frame(draw: true);
        Assert.DoesNotContain(rig.Loop.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("drawing"));
    }

    /// <summary>
    /// Uses the registered game scene instead of BattleRig, so it shows that the popups are wired
    /// into the battle the player gets. The store is filled before the start, and the stored level
    /// 1 appears as "Lvl 2".
    /// </summary>
    [Fact]
    public void The_battle_scene_carries_the_popups_above_its_HUD()
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.CurLevel, 1);
        var host = new HeadlessHost(1, store, new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        var input = new TestInput();
        host.Loop.InputSource = input;
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        host.Frame(draw: true);
        var p = PopupGame.ins!;
        Assert.Equal("Lvl 2", p.txt_level!.Value);
        Assert.NotNull(p.popup_victory);
        input.Press("btPause");
        // 15 frames are a quarter of a second, a little more than the 0.2 seconds the pause popup
        // takes to grow or shrink.
        host.Frames(15, draw: true);
        Assert.Equal((PopupState.Paused, 0f), (p.State, host.Loop.Time.TimeScale));
        input.Press("btResume");
        host.Frames(15, draw: true);
        Assert.Equal((PopupState.Playing, 1f), (p.State, host.Loop.Time.TimeScale));
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
