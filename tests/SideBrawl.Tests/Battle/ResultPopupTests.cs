/*
 * Plays battles without a window and checks what the end popups show and which key starts the
 * battle again. Run builds the loop, its services and the starting scene; a test then presses keys
 * or hurts the hero directly, and WaitFor steps frames until the popup reaches the state it needs.
 * The battle is reached through the statics Hero.ins and PopupGame.ins, so they are read only
 * after a scene has started. The last class sets up its own loop, because it needs drawn frames
 * and a pointer scripted to exact frames.
 */
using SideBrawl.Battle;
using SideBrawl.Modes;

namespace SideBrawl.Tests.Battle;

/// <summary>The result popups: one key to go again, the star rule with this battle's misses, the best combo, one
/// defeat tip chosen from what happened; and the combo counted as documented.</summary>
public class ResultPopupTests
{
    /// <summary>
    /// One headless game with its store, keys and frame driver, already three frames into the given
    /// scene when the constructor returns.
    /// </summary>
    sealed class Run
    {
        public readonly GameLoop Loop;
        public readonly HeadlessHost Host;
        public readonly TestInput Input = new();
        public readonly MemoryProgressStore Store = new();
        public readonly List<string> Built = new();

        /// <summary>
        /// The store is filled before the loop is built on it. Levels count from 1 but are stored
        /// from 0, so level 2 is saved as 1. The saved callback runs after that write and before
        /// the loop exists, so a test can add to the save or override the level.
        /// </summary>
        public Run(string scene, int level = 1, Action<MemoryProgressStore>? saved = null)
        {
            Store.SetInt(SaveProgress.CurLevel, level - 1);
            saved?.Invoke(Store);
            Loop = new GameLoop(3, new Log { WriteToStderr = false }, Store, headless: true);
            Loop.MakeCurrent();
            Loop.SetService<IAudioBackend>(new SilentAudioBackend());
            Loop.SetService(new BattleHints.Off());
            GameServices.Register(Loop);
            SceneRegistry.Register(Loop);
            Loop.InputSource = Input;
            Host = new HeadlessHost(Loop);
            Loop.Start(scene);
            Host.Frames(3);
        }

        /// <summary>
        /// Presses the key and runs one frame, so a scene change made in that frame can be asserted
        /// on the next line.
        /// </summary>
        public void Key(Key k)
        {
            Input.Key(k);
            Host.Frame();
        }
    }

    /// <summary>
    /// Steps frames until the condition holds and fails the test if it does not within the limit:
    /// 30 seconds at 60 frames each is 1800.
    /// </summary>
    static void WaitFor(Run r, Func<bool> condition, int seconds = 30) => Assert.True(r.Host.RunUntil(condition, 60 * seconds));

    [Fact]
    public void R_presses_Replay_on_the_victory_popup_and_the_same_level_plays_again()
    {
        var r = new Run(BattleSimulation.BattleScene, level: 2);
        var first = r.Loop.Scene;
        // Nothing happens on R while the battle runs.
        r.Key(SideBrawl.Engine.Input.Key.R);
        // The scene object is compared, not its name: a replay makes a new scene object, so
        // identity tells a restart from a battle still running.
        Assert.Same(first, r.Loop.Scene);
        // P brings the battle to its victory without a fight.
        r.Key(SideBrawl.Engine.Input.Key.P);
        WaitFor(r, () => PopupGame.ins!.State == PopupState.Won);
        r.Key(SideBrawl.Engine.Input.Key.R);
        Assert.NotSame(first, r.Loop.Scene);
        Assert.Equal(GameScene.SceneName, r.Loop.Scene.Name);
        // Level 2 was stored as 1, and it is still 1 after the win and the replay, so the win did
        // not move the player on to level 3.
        Assert.Equal(1, r.Store.GetInt(SaveProgress.CurLevel, -1));
    }

    [Fact]
    public void R_presses_Replay_on_the_defeat_popup_and_follows_its_binding()
    {
        var r = new Run(BattleSimulation.BattleScene);
        // Rebinds slot 0 of Retry from R to K, so below R must leave the scene alone and K must
        // replace it.
        r.Loop.Need<GameSettings>().Bindings.Bind(KeyBindings.Retry, 0, SideBrawl.Engine.Input.Key.K);
        var first = r.Loop.Scene;
        // Far more damage than the hero has health, so one call brings the defeat.
        Hero.ins!.TakeDamage(100000, new System.Numerics.Vector2(1, 0), null);
        WaitFor(r, () => PopupGame.ins!.State == PopupState.Lost);
        r.Key(SideBrawl.Engine.Input.Key.R);
        Assert.Same(first, r.Loop.Scene);
        r.Key(SideBrawl.Engine.Input.Key.K);
        Assert.NotSame(first, r.Loop.Scene);
        Assert.Equal(GameScene.SceneName, r.Loop.Scene.Name);
    }

    [Fact]
    public void R_presses_Retry_on_the_survival_popup()
    {
        var r = new Run(SurvivalScene.Name);
        var first = r.Loop.Scene;
        r.Host.Frames(30);
        Hero.ins!.TakeDamage(100000, new System.Numerics.Vector2(1, 0), null);
        // The run is found before the wait because its own end popup is part of the condition: a
        // result must exist, the state must be Lost and the popup must be active, all at once,
        // before R is pressed.
        var run = r.Loop.Scene.FindObjectOfType<SurvivalRun>()!;
        // The end popup opens as the defeat popup does, two seconds after the fall.
        WaitFor(r, () => run.Result != null && PopupGame.ins!.State == PopupState.Lost && run.end!.SceneObject.ActiveInHierarchy);
        r.Key(SideBrawl.Engine.Input.Key.R);
        Assert.NotSame(first, r.Loop.Scene);
        Assert.Equal(SurvivalScene.Name, r.Loop.Scene.Name);
    }

    /// <summary>
    /// The misses are written straight into the hero's count before the win, so no punches are
    /// thrown.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 2)]
    [InlineData(11, 1)]
    public void The_victory_popup_lights_the_stars_rules_it_met_and_says_the_misses(int misses, int stars)
    {
        var r = new Run(BattleSimulation.BattleScene);
        Hero.ins!.totalMiss = misses;
        r.Key(SideBrawl.Engine.Input.Key.P);
        WaitFor(r, () => PopupGame.ins!.State == PopupState.Won);
        r.Host.Seconds(2f);
        var p = PopupGame.ins!;
        // Stars light from the first one up: with 5 misses and 2 stars, texts 0 and 1 are gold and
        // text 2 is dim.
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars ? ArtPalette.Gold : ArtPalette.Dim, p.txt_bands[i]!.Color);
        Assert.Equal($"Misses in this battle: {misses}", p.txt_band_marker!.Value);
        // No blow landed before the forced win, so the best combo is zero although misses were
        // counted.
        Assert.Equal("0", p.txt_best_combo!.Value);
    }

    [Fact]
    public void The_combo_counts_blows_that_met_a_monster_a_miss_sets_it_to_zero_and_the_popup_shows_the_best()
    {
        // The cue bot lands every blow; the test throws one punch into the air after the third.
        var keys = new BotKeys(null);
        var r = new Run(BattleSimulation.BattleScene, level: 3);
        // BotKeys wraps the run's own TestInput, so the loop hears both the bot's presses and the
        // single key the test sends through r.Input.
        keys = new BotKeys(r.Input);
        r.Loop.InputSource = keys;
        var bot = r.Loop.Scene.CreateObject("CueBot").AddComponent<CueBot>();
        bot.Keys = keys;
        var markers = r.Loop.Scene.Find("ReachMarkers")!.GetComponent<ReachMarkers>()!;
        bot.Markers = markers;
        var recap = r.Loop.Scene.FindObjectOfType<BattleRecap>()!;
        var hero = Hero.ins!;
        int best = 0, sinceMiss = 0, lastHits = 0, lastMisses = 0;
        bool thrown = false;
        // The condition doubles as the check: whenever it is evaluated, the test recounts the
        // combo from the hero's totals and compares it with the recap, so a wrong value fails at
        // that point and not only at the end.
        WaitFor(r, () =>
        {
            // The miss is handled before the hits, so hits counted in the same check start the new
            // combo. After three hits and a miss, sinceMiss goes 3, 0, 1 while best stays 3.
            if (hero.totalMiss != lastMisses) { sinceMiss = 0; lastMisses = hero.totalMiss; }
            if (hero.totalHits != lastHits) { sinceMiss += hero.totalHits - lastHits; lastHits = hero.totalHits; }
            best = Math.Max(best, sinceMiss);
            Assert.Equal(sinceMiss, recap.Combo);
            Assert.Equal(best, recap.BestCombo);
            // The text appears from two blows up; at 0 or 1 it is empty.
            if (recap.Combo >= 2) Assert.Equal($"COMBO x{recap.Combo}", recap.txt_combo!.Value);
            else Assert.Equal("", recap.txt_combo!.Value);
            // Once three blows have landed: a punch to a side whose strip is dim.
            if (!thrown && recap.Combo == 3 && markers.Cue(1) != BlowCue.Refused)
            {
                // The combo can come back to 3 after the miss, so the flag keeps the test to one
                // thrown punch. A Refused cue is waited out above, since a punch then would not
                // start.
                thrown = true;
                r.Input.Key(markers.Cue(1) == BlowCue.Miss ? SideBrawl.Engine.Input.Key.Right : SideBrawl.Engine.Input.Key.Left);
            }
            return PopupGame.ins!.State == PopupState.Won;
        }, seconds: 120);
        Assert.True(thrown);
        // Exactly one miss: the thrown punch counted, and the bot added none of its own.
        Assert.Equal(1, hero.totalMiss);
        Assert.True(recap.BestCombo >= 3);
        r.Host.Seconds(2f);
        Assert.Equal(recap.BestCombo.ToString(System.Globalization.CultureInfo.InvariantCulture), PopupGame.ins!.txt_best_combo!.Value);
    }

    /// <summary>
    /// One case per cause: hit while locked out after a miss, a buff owned but not used, and a fall
    /// with neither.
    /// </summary>
    [Theory]
    [InlineData("locked", "tip.locked_out")]
    [InlineData("buff", "tip.buff_unused")]
    [InlineData("none", "tip.perfect")]
    public void The_defeat_popup_gives_one_tip_chosen_from_what_happened(string what, string tip)
    {
        // The buff has to be in the store before the loop is built, so it goes in through the
        // saved callback.
        var r = new Run(BattleSimulation.BattleScene, saved: s =>
        {
            if (what != "buff") return;
            s.SetInt("buff_0", 1);
            s.SetInt("buff_use_0", 0);
        });
        var hero = Hero.ins!;
        if (what == "locked")
        {
            // A punch into the air, then a blow while the fists are locked.
            r.Key(SideBrawl.Engine.Input.Key.Left);
            WaitFor(r, () => hero.totalMiss == 1);
            // Only 5 damage, so the hero survives to take the fatal blow below; the frame after it
            // lets the battle run on between the two.
            hero.TakeDamage(5, new System.Numerics.Vector2(1, 0), null);
            r.Host.Frame();
        }
        hero.TakeDamage(100000, new System.Numerics.Vector2(1, 0), null);
        WaitFor(r, () => PopupGame.ins!.State == PopupState.Lost);
        r.Host.Frames(30);
        // The expected text is looked up by its key, so the wording of a tip can change without
        // touching this test.
        Assert.Equal(r.Loop.Need<GameText>().Get(tip), PopupGame.ins!.txt_tip!.Value);
    }
}

/// <summary>A click on a popup's button while the popup still grows under a still pointer.</summary>
public class GrowingPopupClickTests
{
    /// <summary>
    /// A press and its release at one fixed point must click the button that was pressed, even when
    /// the button has moved away before the release.
    /// </summary>
    [Fact]
    public void Menu_pressed_while_the_pause_popup_grows_is_clicked_though_the_button_moved_from_under_the_pointer()
    {
        var store = new MemoryProgressStore();
        var loop = new GameLoop(3, new Log { WriteToStderr = false }, store, headless: true);
        loop.MakeCurrent();
        loop.SetService<IAudioBackend>(new SilentAudioBackend());
        loop.SetService(new BattleHints.Off());
        loop.SetService(new GameSettings { AdsOn = false });
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        var input = new TestInput();
        loop.InputSource = input;
        var host = new HeadlessHost(loop);
        loop.Start(BattleSimulation.BattleScene);
        host.Frames(10);
        input.Key(SideBrawl.Engine.Input.Key.Escape);
        host.Frame(draw: true);
        // Half grown: the pointer goes down just inside the left edge of Menu as it stands now.
        host.Frames(6, draw: true);
        var menu = PopupGame.ins!.popup_pause!.Find("btMenu")!.GetComponent<UIRect>()!;
        var now = menu.ScreenRect;
        // Three pixels inside the left edge, at mid height. The point stays fixed while the
        // button's left edge moves right past it.
        var at = new System.Numerics.Vector2(now.X + 3, now.Y + now.Height / 2);
        var game = loop.Scene;
        // Frames are counted from the current one: the pointer goes down in frame +1 and up in
        // frame +4, at the same point.
        loop.InputSource = new ScriptedInput(new[]
        {
            new ScriptedInput.Event(loop.Time.FrameCount + 1, ScriptedInput.Kind.MouseDown, SideBrawl.Engine.Input.Key.None, 1, at, null),
            new ScriptedInput.Event(loop.Time.FrameCount + 4, ScriptedInput.Kind.MouseUp, SideBrawl.Engine.Input.Key.None, 1, at, null),
        });
        // Runs frames +1 to +3, so the button is down but not yet released when its rectangle is
        // read again. The three frames after that hold the release in +4.
        host.Frames(3, draw: true);
        var later = menu.ScreenRect;
        // By the release the button has grown away from the pointer.
        Assert.True(at.X < later.X, $"the pointer {at.X} is still on Menu ({later.X})");
        host.Frames(3, draw: true);
        Assert.NotSame(game, loop.Scene);
        Assert.Equal("Home", loop.Scene.Name);
    }
}
