/*
 * Checks the sound manager, GM_Sound, from its volumes and the saved on/off setting to bank
 * lookup, random shortcuts, loops and music. Each test builds a SoundTestRig, calls the manager
 * and then reads what the silent backend holds: Voices() gives what is playing now, Started() the
 * names of the clips begun since it was last asked. Because Started() empties itself, some tests
 * call it only to drop earlier starts. The manager is also reachable through the static
 * GM_Sound.ins, which Check_Sound components depend on and which changes with the scene.
 */
namespace SideBrawl.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// The same shared instance the rig's manager plays from, so clips can be compared by
    /// reference.
    /// </summary>
    static SoundLibrary Lib => SoundLibrary.Shared;

    [Fact]
    public void Manager_publishes_itself_with_saved_setting_applied_before_the_scene_starts()
    {
        float? seenMusic = null;
        // OnAwake is assigned after AddComponent returns, so this relies on Awake running later,
        // when the scene starts. Had it run inside AddComponent, seenMusic would stay null and the
        // test would fail.
        var rig = new SoundTestRig(s => s.CreateObject("probe").AddComponent<Probe>().OnAwake = () => seenMusic = GM_Sound.ins?.volume_music);
        Assert.Equal(0.6f, seenMusic);
        Assert.Same(rig.Sound, GM_Sound.ins);
        Assert.Equal(0.6f, rig.Sound.bg_music!.Volume);
        Assert.Equal(1f, rig.Sound.sound_eff!.Volume);
        Assert.Equal(1f, rig.Sound.sound_loop!.Volume);
    }

    /// <summary>
    /// Lets a test run code at Awake time, before the scene's first frame.
    /// </summary>
    sealed class Probe : Component
    {
        public Action? OnAwake;
        protected override void Awake() => OnAwake?.Invoke();
    }

    [Theory]
    [InlineData(null, 0.6f, 1f)]
    [InlineData(1, 0.6f, 1f)]
    [InlineData(0, 0f, 0f)]
    [InlineData(2, 0f, 0f)]
    [InlineData(-1, 0f, 0f)]
    public void Volumes_follow_the_saved_setting_on_scene_start(int? stored, float music, float sound)
    {
        var store = new MemoryProgressStore();
        // With null nothing is written, which tests a save that has no sound key. That counts as
        // on, the same as 1, while the other stored values mute.
        if (stored is int v) store.SetInt("sound", v);
        var rig = new SoundTestRig(store: store, bgMusic: SoundLibrary.BgBattle);
        rig.Host.Frame();
        Assert.Equal(music, rig.Sound.volume_music);
        Assert.Equal(sound, rig.Sound.volume_sound);
        Assert.Equal(music, rig.Sound.bg_music!.Volume);
        Assert.Equal(sound, rig.Sound.sound_loop!.Volume);
        // muted by volume only: the music still runs
        var bgVoice = rig.Voices().Find(x => x.Source == rig.Sound.bg_music);
        Assert.Same(Lib.Bg[SoundLibrary.BgBattle], bgVoice.Clip);
        Assert.True(bgVoice.Loop);
        Assert.Equal(music, bgVoice.Volume);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    public void Toggle_press_stores_the_opposite_of_on(int? stored, int afterPress)
    {
        // A press does not flip the stored number, it stores 0 when the sound was on and 1
        // otherwise. A stored 5 counts as off, so the press writes 1 and the music returns at 0.6.
        var store = new MemoryProgressStore();
        if (stored is int v) store.SetInt("sound", v);
        var rig = new SoundTestRig(store: store, isHome: true);
        Assert.Same(stored is null or 1 ? SoundTestRig.OnLook : SoundTestRig.OffLook, rig.ButtonLook);
        rig.Sound.clickBtSound();
        // The default of -99 tells a key that was never written from a stored 0.
        Assert.Equal(afterPress, store.GetInt("sound", -99));
        Assert.Equal(afterPress == 1 ? 0.6f : 0f, rig.Sound.volume_music);
        Assert.Equal(afterPress == 1 ? 1f : 0f, rig.Sound.sound_eff!.Volume);
        Assert.Same(afterPress == 1 ? SoundTestRig.OnLook : SoundTestRig.OffLook, rig.ButtonLook);
    }

    [Fact]
    public void Toggle_twice_restores_on_and_overrides_hand_set_volumes()
    {
        var rig = new SoundTestRig();
        // The toggle sets fixed volumes and does not remember this one: after off and on the music
        // is at 0.6, not 0.3.
        rig.Sound.setVoulumeMusic(0.3f);
        Assert.Equal(0.3f, rig.Sound.bg_music!.Volume);
        rig.Sound.clickBtSound();
        rig.Sound.clickBtSound();
        Assert.Equal(1, rig.Store.GetInt("sound", -99));
        Assert.Equal(0.6f, rig.Sound.volume_music);
        Assert.Equal(1f, rig.Sound.volume_sound);
        Assert.Null(rig.Sound.btSound); // not the home screen: no button touched, nothing logged
        Assert.Equal(0, rig.Host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Setting_carries_to_the_next_scenes_manager()
    {
        var rig = new SoundTestRig();
        var first = rig.Sound;
        first.clickBtSound();
        rig.Host.Loop.LoadScene("Other");
        rig.Host.Frame();
        // Without this check the old, already muted manager could satisfy the volume check below.
        Assert.NotSame(first, GM_Sound.ins);
        Assert.Equal(0f, GM_Sound.ins!.volume_music);
    }

    /// <summary>
    /// Bank name, index and the name of the clip expected.
    /// </summary>
    public static TheoryData<string, int, string> Lookups => new()
    {
        { "player", 0, "punch_1" },
        { "player", 12, "throw_whoosh_4" },
        { "enemy", 4, "boss_punch_1" },
        { "effect", 1, "button_confirm" },
        { "effect", 3, "final_wave_banner" },
        { "bg", SoundLibrary.BgMenu, "menu_theme" },
        { "bg", SoundLibrary.BgBattle, "battle_theme" },
        { "Effect", 99, "button_click" }, // other letter case matches no bank: the fallback, index unread
        { "nothing", -5, "button_click" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Bank_lookup_finds_clips_and_falls_back_on_unknown_names(string bank, int index, string clip)
    {
        var rig = new SoundTestRig();
        Assert.Equal(clip, rig.Sound.checkType(bank, index)!.Name);
        rig.Sound.PlaySound(bank, index);
        Assert.Equal(new[] { clip }, rig.Started());
        // Falling back on an unknown bank name is not an error, unlike a bad index in a known
        // bank, which the next test covers.
        Assert.Equal(0, rig.Host.Loop.Log.ErrorCount);
    }

    /// <summary>
    /// The bg bank holds two clips, so 2 is the first index past its end. No fallback clip is
    /// played in these cases.
    /// </summary>
    [Theory]
    [InlineData("player", 99)]
    [InlineData("enemy", -1)]
    [InlineData("bg", 2)]
    public void Index_outside_its_bank_is_logged_and_plays_nothing(string bank, int index)
    {
        var rig = new SoundTestRig();
        rig.Sound.PlaySound(bank, index);
        rig.Host.Frame();
        Assert.Empty(rig.Started());
        Assert.True(rig.Host.Loop.Log.Contains(LogLevel.Error, $"index {index} is outside bank '{bank}'"));
    }

    [Fact]
    public void Shortcuts_draw_from_their_ranges()
    {
        var rig = new SoundTestRig();
        var s = rig.Sound;
        var seen = new Dictionary<string, HashSet<int>>();
        // Calls the action 300 times and collects the bank indexes of the clips it started, found
        // by name. A clip from another bank gives -1, which then breaks the range comparison.
        void Run(string key, Action a, AudioClip?[] bank)
        {
            var set = seen[key] = new HashSet<int>();
            // Enough draws to meet every clip: with 13 clips drawn evenly, the chance that one
            // never comes up is below one in a billion.
            for (int i = 0; i < 300; i++)
            {
                a();
                foreach (var name in rig.Started()) set.Add(Array.FindIndex(bank, c => c?.Name == name));
            }
        }
        Run("punch", s.heroPunch, s.player);
        Run("chem", s.heroChem, s.player);
        Run("thrown", s.heroThrown, s.player);
        Run("heroHit", s.heroHit, s.player);
        Run("death", s.bossDeath, s.enemy);
        Run("bossPunch", s.bossPunch, s.enemy);
        Run("enemyHit", s.enemyHit, s.enemy);
        // The second argument of Range is a count, so (5, 4) means 5 to 8. Comparing the sorted
        // set with the whole range catches both an index outside it and one that is never drawn.
        // Punch, chem and thrown split the first 13 player clips without sharing any.
        Assert.Equal(Enumerable.Range(0, 5), seen["punch"].Order());
        Assert.Equal(Enumerable.Range(5, 4), seen["chem"].Order());
        Assert.Equal(Enumerable.Range(9, 4), seen["thrown"].Order());
        Assert.Equal(Enumerable.Range(0, s.player.Length), seen["heroHit"].Order());
        Assert.Equal(Enumerable.Range(0, 4), seen["death"].Order());
        Assert.Equal(Enumerable.Range(4, 3), seen["bossPunch"].Order());
        Assert.Equal(Enumerable.Range(0, s.enemy.Length), seen["enemyHit"].Order());

        // bossChem is expected to be silent, so the list must be empty before useSkill is checked.
        s.bossChem();
        Assert.Empty(rig.Started());
        s.useSkill();
        Assert.Equal(new[] { s.effect[4]!.Name }, rig.Started());
    }

    [Fact]
    public void Punches_in_one_frame_mix_on_the_effect_source()
    {
        var rig = new SoundTestRig();
        rig.Sound.heroPunch();
        rig.Sound.heroPunch();
        rig.Sound.heroPunch();
        var voices = rig.Voices();
        // Three voices at once show that a punch does not cut off the one before. The count is
        // exact because the rig starts no music unless it is given some.
        Assert.Equal(3, voices.Count);
        Assert.All(voices, v => Assert.Same(rig.Sound.sound_eff, v.Source));
        // One-shots end by themselves, so a voice left after a second would mean that one loops or
        // hangs.
        rig.Host.Seconds(1f);
        Assert.Empty(rig.Voices());
    }

    [Fact]
    public void Loop_sound_replaces_and_restarts_and_stop_ends_it()
    {
        var rig = new SoundTestRig();
        rig.Sound.LoopSound("effect", 13);
        // The first loop runs on for a while, so the position of 0 checked below shows that the
        // replacement starts from its beginning.
        rig.Host.Seconds(2f);
        var loop = rig.Voices().Find(v => v.Source == rig.Sound.sound_loop);
        Assert.Equal("shield", loop.Clip.Name);
        Assert.True(loop.Loop);
        rig.Sound.LoopSound("effect", 12);
        var voices = rig.Voices().FindAll(v => v.Source == rig.Sound.sound_loop);
        Assert.Single(voices);
        Assert.Equal("thunder", voices[0].Clip.Name);
        Assert.Equal(0, voices[0].Position);
        rig.Sound.StopSoundLoop();
        Assert.DoesNotContain(rig.Voices(), v => v.Source == rig.Sound.sound_loop);
    }

    [Fact]
    public void Bg_sound_replaces_the_music()
    {
        var rig = new SoundTestRig(bgMusic: SoundLibrary.BgMenu);
        rig.Sound.setBgSound(SoundLibrary.BgBattle);
        var music = rig.Voices().FindAll(v => v.Source == rig.Sound.bg_music);
        // The music source holds one voice, so the new track must end the old one instead of
        // mixing with it.
        Assert.Single(music);
        Assert.Equal("battle_theme", music[0].Clip.Name);
    }

    [Fact]
    public void Check_Sound_plays_on_each_activation_and_a_loop_flag_stops_the_loop_on_hide()
    {
        SceneObject? obj = null;
        var rig = new SoundTestRig(s =>
        {
            obj = s.CreateObject("spark");
            var c = obj.AddComponent<Check_Sound>();
            c.clip = SoundLibrary.Shared.Get("effect", 6);
            // The flag does not make the component's own clip loop. It makes hiding the object
            // stop whatever plays on the manager's loop source.
            c.isLoop = true;
        });
        Assert.Equal(new[] { "text_pop" }, rig.Started());
        rig.Sound.LoopSound("effect", 13);
        // Drops the shield's start, so that the last check sees only what showing the object again
        // has started.
        rig.Started();
        obj!.SetActive(false);
        Assert.DoesNotContain(rig.Voices(), v => v.Source == rig.Sound.sound_loop);
        obj.SetActive(true);
        Assert.Equal(new[] { "text_pop" }, rig.Started()); // once, not looped
        Assert.False(rig.Voices().Find(v => v.Clip.Name == "text_pop").Loop);
    }

    [Fact]
    public void Check_Sound_without_live_manager_does_nothing()
    {
        // The rig's scene has a manager and the next one has none, which covers a manager that
        // existed and went away with its scene.
        var rig = new SoundTestRig();
        rig.Host.Loop.RegisterScene("Bare", s => s.CreateObject("spark").AddComponent<Check_Sound>().clip = SoundLibrary.Shared.Get("effect", 6));
        rig.Host.Loop.LoadScene("Bare");
        rig.Host.Frame();
        // Empties the list before the object is hidden and shown, the step under test.
        rig.Started();
        var spark = rig.Host.Loop.Scene.Find("spark")!;
        spark.SetActive(false);
        spark.SetActive(true);
        Assert.Empty(rig.Started());
        Assert.Equal(0, rig.Host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Sound_calls_allocate_nothing_in_steady_state()
    {
        var rig = new SoundTestRig(bgMusic: SoundLibrary.BgBattle);
        var s = rig.Sound;
        void Burst()
        {
            s.heroPunch(); s.heroChem(); s.bossDeath(); s.PlaySound("effect", 6); s.useSkill();
            rig.Host.Frame();
        }
        for (int i = 0; i < 1200; i++) Burst(); // fills the silent backend's history to its steady size
        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        // The 600 bursts that follow make 3000 sound calls, and a single allocated object in them
        // fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Burst();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
