using System.Text;

namespace SideBrawl.Tests.Battle;

/// <summary>The first-battle hints talk, and only talk: the battle is the same with and without them.</summary>
public class BattleHintsTests
{
    static Log Quiet() => new() { WriteToStderr = false };

    static Dictionary<string, int> WithoutHintKey(IProgressStore s)
    {
        var d = new Dictionary<string, int>(s.Snapshot());
        d.Remove(BattleHints.SeenKey);
        return d;
    }

    [Theory]
    [InlineData(1, 3, "good")]
    [InlineData(4, 8, "poor")]
    [InlineData(12, 2, "perfect")]
    public void A_bot_battle_ends_the_same_with_and_without_hints(int level, int seed, string bot)
    {
        var profile = BotProfile.Find(bot)!;
        // A weapon and a buff equipped, so their hints have a reason to show too.
        void Kit(IProgressStore s)
        {
            s.SetInt("wp_0", 1); s.SetInt("wp_use_0", 0);
            s.SetInt("buff_0", 1); s.SetInt("buff_use_0", 0);
        }
        var plain = new MemoryProgressStore();
        var hinted = new MemoryProgressStore();
        Kit(plain);
        Kit(hinted);
        var a = BattleSimulation.Run(new BattleSimulation.Options { Level = level, Seed = seed, Bot = profile }, plain, Quiet());
        var b = BattleSimulation.Run(new BattleSimulation.Options { Level = level, Seed = seed, Bot = profile, Hints = true }, hinted, Quiet());
        Assert.Equal(a.ToJson(), b.ToJson());
        Assert.Equal(WithoutHintKey(plain), WithoutHintKey(hinted));
        // The hints did show in the one run, and tools leave the key alone.
        Assert.NotEqual(0, hinted.GetInt(BattleHints.SeenKey, 0));
        Assert.False(plain.HasKey(BattleHints.SeenKey));
    }

    /// <summary>A played battle from its scene: pointer taps on the punch buttons, key presses, and taps on the hint
    /// strip itself (on its words, not its skip button), frame by frame from a script.</summary>
    static (string State, Dictionary<string, int> Saved, List<int> Shown) Play(bool hints, int frames = 60 * 40)
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.CurLevel, 1);
        var loop = new GameLoop(11, Quiet(), store, headless: true);
        loop.MakeCurrent();
        loop.SetService<IAudioBackend>(new SilentAudioBackend());
        if (!hints) loop.SetService(new BattleHints.Off());
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        var script = new StringBuilder();
        for (int f = 120; f < frames; f += 23)
        {
            script.AppendLine(f % 3 == 0 ? $"{f} press btPunchLeft" : f % 3 == 1 ? $"{f} press btPunchRight" : $"{f} key {(f % 2 == 0 ? "A" : "Right")}");
            // The middle of the hint strip's words.
            if (f % 5 == 0) script.AppendLine($"{f + 1} click 700 820");
        }
        loop.InputSource = ScriptedInput.Parse(script.ToString(), "battle");
        var host = new HeadlessHost(loop);
        loop.Start(BattleSimulation.BattleScene);
        host.Frames(frames);
        var hero = Hero.ins!;
        var map = GM_Map.ins!;
        string state = $"{PopupGame.ins!.State} health {hero.curentHealth} misses {hero.totalMiss} x {hero.Transform.Position.X} " +
            $"monsters {map.txt_monster?.Value} perfect {Hero_UI.ins!.i_perfect} time {loop.Time.TimeAsDouble}";
        var shown = loop.Scene.FindObjectOfType<BattleHints>()?.Shown.ToList() ?? new List<int>();
        return (state, WithoutHintKey(store), shown);
    }

    [Fact]
    public void A_scripted_battle_with_taps_on_buttons_and_on_the_hints_plays_the_same_with_and_without_hints()
    {
        var without = Play(hints: false);
        var with = Play(hints: true);
        Assert.Equal(without.State, with.State);
        Assert.Equal(without.Saved, with.Saved);
        Assert.Empty(without.Shown);
        Assert.Contains((int)BattleHints.Hint.BothSides, with.Shown);
        Assert.Contains((int)BattleHints.Hint.PunchLit, with.Shown);
        Assert.Contains((int)BattleHints.Hint.Miss, with.Shown);
    }

    sealed class Rig
    {
        public readonly MemoryProgressStore Store = new();
        public HeadlessHost Host = null!;

        public BattleHints Battle(int seconds = 30)
        {
            Store.SetInt(SaveProgress.CurLevel, 0);
            var loop = new GameLoop(5, Quiet(), Store, headless: true);
            loop.MakeCurrent();
            loop.SetService<IAudioBackend>(new SilentAudioBackend());
            GameServices.Register(loop);
            SceneRegistry.Register(loop);
            Host = new HeadlessHost(loop);
            loop.Start(BattleSimulation.BattleScene);
            loop.Scene.CreateObject("bot").AddComponent<AutoplayBot>().Profile = BotProfile.Poor;
            Host.Seconds(seconds);
            return loop.Scene.Find("Canvas")!.GetComponent<BattleHints>()!;
        }
    }

    [Fact]
    public void Hints_show_once_per_save_and_again_after_show_again()
    {
        var rig = new Rig();
        var first = rig.Battle();
        Assert.True(first.Shown.Count >= 3, "shown: " + string.Join(",", first.Shown));
        Assert.Equal(first.Shown.Count, first.Shown.Distinct().Count());
        int seen = rig.Store.GetInt(BattleHints.SeenKey, 0);
        foreach (int h in first.Shown) Assert.NotEqual(0, seen & (1 << h));

        var second = rig.Battle();
        Assert.Empty(second.Shown.Intersect(first.Shown));

        HintsSeen.ShowAgain(Hero.ins!.Loop);
        Assert.Equal(0, rig.Store.GetInt(BattleHints.SeenKey, -1));
        var third = rig.Battle();
        Assert.Contains((int)BattleHints.Hint.BothSides, third.Shown);
    }

    [Fact]
    public void Skip_ends_the_hints_for_the_save_at_once()
    {
        var rig = new Rig();
        var hints = rig.Battle(seconds: 1);
        Assert.True(rig.Host.RunUntil(() => hints.Showing >= 0, 60 * 20));
        Assert.True(hints.skip!.Click());
        Assert.Equal(-1, hints.Showing);
        Assert.Equal(BattleHints.All, rig.Store.GetInt(BattleHints.SeenKey, 0));
        Assert.False(hints.panel!.ActiveSelf);
        rig.Host.Seconds(20);
        Assert.Equal(-1, hints.Showing);
        Assert.Empty(rig.Battle().Shown);
    }

    [Fact]
    public void Settings_show_again_clears_the_key_and_saves_it()
    {
        using var rig = new SettingsRig(store: new MemoryProgressStore());
        rig.Store.SetInt(BattleHints.SeenKey, BattleHints.All);
        rig.Start(SettingsScene.Name);
        int flushes = rig.Store.FlushCount;
        rig.Do("press btShowHints");
        Assert.Equal(0, rig.Store.GetInt(BattleHints.SeenKey, -1));
        Assert.True(rig.Store.FlushCount > flushes);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void Weapon_and_buff_hints_name_the_keys_as_bound_now()
    {
        var hints = new Rig().Battle(seconds: 1);
        Assert.Equal("Weapons: 1/2/3 give strong swings for a while, then cool down.", hints.TextFor((int)BattleHints.Hint.Weapons));
        Assert.StartsWith("Buffs: 4/5/6/7.", hints.TextFor((int)BattleHints.Hint.Buffs));
        Hero_UI.ins!.bindings.Bind(KeyBindings.Weapon1, 0, Key.K);
        Assert.StartsWith("Weapons: K/2/3 ", hints.TextFor((int)BattleHints.Hint.Weapons));
        Assert.DoesNotContain("{0}", hints.TextFor((int)BattleHints.Hint.Perfect));

        // Once a pad button was the last thing pressed, the hints name the pad's buttons.
        hints.SceneObject.Scene.Loop.Input.LastDevice = InputDevice.Pad;
        Assert.Equal("Weapons: LB/RB/Y give strong swings for a while, then cool down.", hints.TextFor((int)BattleHints.Hint.Weapons));
        Assert.StartsWith("Buffs: LT/RT/A/\u2191.", hints.TextFor((int)BattleHints.Hint.Buffs));
    }
}

/// <summary>Every hint stays its full time; hints that come up meanwhile wait their turn in the order they came.</summary>
public class HintQueueTests
{
    [Fact]
    public void Each_hint_stays_five_seconds_and_the_next_waits_for_it()
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.CurLevel, 0);
        var loop = new GameLoop(1, new Log { WriteToStderr = false }, store, headless: true);
        loop.MakeCurrent();
        loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        // The cue bot plays: it lights the indicator hint and the perfect hint within a moment of each other, and a
        // punch into the air early on brings the miss hint too.
        var keys = new BotKeys(ScriptedInput.Parse("200 key Left\n", "battle"));
        loop.InputSource = keys;
        var host = new HeadlessHost(loop);
        loop.Start(BattleSimulation.BattleScene);
        var bot = loop.Scene.CreateObject("CueBot").AddComponent<CueBot>();
        bot.Keys = keys;
        bot.Markers = loop.Scene.Find("ReachMarkers")!.GetComponent<ReachMarkers>();
        var hints = loop.Scene.FindObjectOfType<BattleHints>()!;
        // Level 1 is won in about 16 s; the hints finish their turns after that, so the watch goes on for 40 s.

        var runs = new List<(int Hint, int Frames)>();
        int showing = -1, frames = 0;
        for (int f = 0; f < 60 * 40; f++)
        {
            host.Frame();
            if (hints.Showing == showing) { frames++; continue; }
            if (showing >= 0) runs.Add((showing, frames));
            showing = hints.Showing;
            frames = 1;
        }
        Assert.True(runs.Count >= 3, "only " + runs.Count + " hints showed: " + string.Join(", ", runs));
        foreach (var (hint, shown) in runs.Where(r => r.Hint >= 0))
            Assert.True(Math.Abs(shown - BattleHints.ShowSeconds * 60) <= 1, $"hint {hint} stayed {shown} frames: " + string.Join(", ", runs));
        // Shown one after another, each once.
        Assert.Equal(hints.Shown.Distinct().Count(), hints.Shown.Count);
    }
}
