/*
 * Checks the battle director GM_Map: which monsters each wave spawns, where and when, how deaths
 * are counted, and how victory or defeat follows. Rig builds a small scene around it from a
 * hand-written level, and Dummy takes the monsters' place, noting every spawn in a static list and
 * reporting its own death on request. A test usually clears a wave with ClearWave, takes the
 * returned time of the last death, and measures the next event from there. The spawn list is
 * shared by all rigs, so each new Rig empties it.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class DirectorTests
{
    /// <summary>Stands in for a monster: notes each spawn and dies on request like a real one (report, then back to the pool).</summary>
    sealed class Dummy : Component
    {
        public static readonly List<(string Template, double Time, Vector3 At)> Spawns = new();
        public string TemplateName = "";
        /// <summary>
        /// Recorded on enabling and not on creation, so that an instance reused from the pool
        /// counts as a new spawn.
        /// </summary>
        protected override void OnEnable() => Spawns.Add((TemplateName, Time.TimeAsDouble, Transform.Position));

        /// <summary>
        /// Reports the death first and then returns to the pool. The count drops at once, within
        /// the caller's frame.
        /// </summary>
        public void Kill()
        {
            GM_Map.ins!.MonsterDead();
            SmartPool.Despawn(SceneObject);
        }
    }

    /// <summary>
    /// The numbers in a wave's list are indexes into this table, so "3,1" means M3 and then M1.
    /// </summary>
    static readonly Template[] Monsters = MakeMonsters();

    static Template[] MakeMonsters()
    {
        var t = new Template[4];
        for (int i = 0; i < t.Length; i++)
        {
            // Declared inside the loop so that each template's callback captures its own name.
            string name = "M" + i;
            t[i] = new Template(name, o => { o.Tag = "monster"; o.AddComponent<Dummy>().TemplateName = name; });
        }
        return t;
    }

    static readonly Template Prefab = new("P", o => { o.Tag = "monster"; o.AddComponent<Dummy>().TemplateName = "P"; });
    static readonly Template HeroT = new("hero", o => { o.Tag = "hero"; o.AddComponent<Hero>(); });

    /// <summary>
    /// Describes a wave of n monsters spawned one every delay seconds. The list is cycled when it
    /// is shorter than n, an empty list yields M0 only, and a prefab replaces the list altogether.
    /// </summary>
    static Wave W(int n, string list = "", float delay = 0.1f, Template? prefab = null) =>
        new() { monsterNumber = n, delayTimeSpawn = delay, strMonster = list, monsterPrefab = prefab };

    static Level L(int delay, params Wave[] waves) => new() { delayOnWave = delay, winGold = 7, wave = waves, monster = Monsters };

    sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly SilentAudioBackend Audio = new();
        public GM_Map Map = null!;
        public SceneObject Banner = null!;
        public Text Count = null!;
        public double FirstFrame;

        /// <summary>
        /// Builds and starts the scene, then runs one frame so that the director has read its level
        /// before a test looks at it. Without withSound there is no GM_Sound in the scene, so tests
        /// that check clips must ask for it.
        /// </summary>
        public Rig(LevelProperties levels, int curLevel = 0, int selectedHero = 0, bool withSound = false)
        {
            Dummy.Spawns.Clear();
            var store = new MemoryProgressStore();
            store.SetInt(SaveProgress.CurLevel, curLevel);
            store.SetInt(SaveProgress.SelectHero, selectedHero);
            Host = new HeadlessHost(seed: 11, store, new Log { WriteToStderr = false });
            GameServices.Register(Host.Loop);
            Host.Loop.SetService<IAudioBackend>(Audio);
            Host.Loop.RegisterScene("Game", s =>
            {
                if (withSound) GM_Sound.AddTo(s);
                s.CreateObject("PopupGame").AddComponent<PopupGame>();
                var left = s.CreateObject("spawn_left");
                left.Transform.Position = new Vector3(-7, -0.4f, 0);
                var right = s.CreateObject("spawn_right");
                right.Transform.Position = new Vector3(7, -0.4f, 0);
                Banner = s.CreateObject("img_final_wave");
                Banner.SetActive(false);
                // The director's fields are filled while the scene is still being built, ahead of
                // its first frame, when the level and hero are read from them.
                Map = s.CreateObject("GM_Map").AddComponent<GM_Map>();
                Map.hero = new Template?[] { HeroT };
                Map.trans_enemy = new[] { left.Transform, right.Transform };
                Map.levelProperties = levels;
                Map.img_final_wave = Banner;
                Count = s.CreateObject("txt_monster").AddComponent<Text>();
                Map.txt_monster = Count;
            });
            Host.Loop.Start("Game");
            Host.Frame();
            // The delay before the first wave is measured from this time.
            FirstFrame = Now;
            // The victory popup reads the hero's misses; the hero publishes itself on its own first frame.
            Hero.ins ??= Host.Loop.Scene.FindObjectOfType<Hero>();
        }

        public double Now => Host.Loop.Time.TimeAsDouble;

        /// <summary>
        /// Returns a fresh list on each call, so monsters can be killed while looping over it.
        /// Monsters back in the pool are not in it.
        /// </summary>
        public List<Dummy> Alive()
        {
            var list = new List<Dummy>();
            Host.Loop.Scene.FindObjectsOfType(list);
            return list;
        }

        /// <summary>Runs until the wave in play has spawned all its monsters, then kills them one per frame.</summary>
        public double ClearWave(int count)
        {
            // Waits for the full count, because killing early would leave later spawns of the same
            // wave standing. The limit is one minute of frames.
            Assert.True(Host.RunUntil(() => Alive().Count == count, 60 * 60), $"wave of {count} never stood complete");
            double last = 0;
            // The time is taken before the frame advances, so the result is the moment of the last
            // death and not one frame later.
            foreach (var d in Alive()) { d.Kill(); last = Now; Host.Frame(); }
            return last;
        }

        public List<string> SpawnedTemplates()
        {
            var names = new List<string>();
            foreach (var s in Dummy.Spawns) names.Add(s.Template);
            return names;
        }
    }

    static LevelProperties Levels(params Level[] levels)
    {
        var p = new LevelProperties();
        foreach (var l in levels) p.level.Add(l);
        return p;
    }

    [Theory]
    // Announced last wave: the first entry once, then the cycle skips it.
    [InlineData("0,1,2", 6, true, "M0 M1 M2 M1 M2 M1")]
    // Ordinary wave: plain cycling.
    [InlineData("3,1", 5, false, "M3 M1 M3 M1 M3")]
    [InlineData("", 3, false, "M0 M0 M0")]
    [InlineData("2", 2, false, "M2 M2")]
    public void Waves_spawn_their_list_in_order(string list, int count, bool asLastWave, string expected)
    {
        // The tested wave needs a neighbour either way: one before it makes it an announced last
        // wave, since a single wave is not announced, and one after it keeps it ordinary.
        var level = asLastWave ? L(1, W(1, "0"), W(count, list)) : L(1, W(count, list), W(1, "0"));
        var rig = new Rig(Levels(level));
        if (asLastWave)
        {
            rig.ClearWave(1);
            // Drops the opening wave's spawn so that only the tested wave is compared.
            Dummy.Spawns.Clear();
        }
        Assert.True(rig.Host.RunUntil(() => Dummy.Spawns.Count == count, 60 * 30));
        // Another second, ten times the spawn delay, would reveal a monster beyond the wave's
        // count.
        rig.Host.Seconds(1);
        Assert.Equal(expected, string.Join(' ', rig.SpawnedTemplates()));
    }

    [Fact]
    public void A_prefab_wave_spawns_only_the_prefab_and_leaves_the_final_flag_set()
    {
        var rig = new Rig(Levels(L(1, W(1, "0"), W(3, "0,1", prefab: Prefab))));
        rig.ClearWave(1);
        Dummy.Spawns.Clear();
        Assert.True(rig.Host.RunUntil(() => Dummy.Spawns.Count == 3, 60 * 30));
        Assert.Equal("P P P", string.Join(' ', rig.SpawnedTemplates()));
        // The list's one-time opening entry was not used, so the flag that marks it is still set.
        Assert.True(rig.Map.isFinalWave);
    }

    [Fact]
    public void Monsters_spawn_at_the_spawn_points_one_every_delay()
    {
        // Twenty spawns give both points a chance to be picked, and the rig's fixed seed keeps the
        // outcome repeatable.
        var rig = new Rig(Levels(L(1, W(20, "0", delay: 0.5f))));
        Assert.True(rig.Host.RunUntil(() => Dummy.Spawns.Count == 20, 60 * 30));
        var xs = new HashSet<float>();
        for (int i = 0; i < Dummy.Spawns.Count; i++)
        {
            var s = Dummy.Spawns[i];
            xs.Add(s.At.X);
            Assert.Equal(-0.4f, s.At.Y, 4);
            // The first monster comes after the wave delay of 1 s and the others every 0.5 s, so
            // index 9 is due 5.5 s after the first frame.
            Assert.Equal(rig.FirstFrame + 1 + 0.5 * i, s.Time, 2);
        }
        Assert.Equal(new HashSet<float> { -7f, 7f }, xs);
    }

    [Fact]
    public void Timeline_follows_the_wave_delay_the_banner_and_the_longer_pause_before_the_last_wave()
    {
        const int D = 2;
        // Three waves show both kinds of pause: the plain delay before the second and the
        // announced, longer one before the third.
        var rig = new Rig(Levels(L(D, W(2, "0"), W(2, "0,1"), W(3, "0,1"))), withSound: true);
        Assert.Equal(3, rig.Map.waveTotal);
        Assert.Equal(7, rig.Map.totalMonster);

        Assert.True(rig.Host.RunUntil(() => Dummy.Spawns.Count == 1));
        Assert.Equal(rig.FirstFrame + D, Dummy.Spawns[0].Time, 2);
        Assert.Equal(1, rig.Map.currentWave);

        double cleared1 = rig.ClearWave(2);
        Assert.True(rig.Host.RunUntil(() => Dummy.Spawns.Count == 3));
        Assert.Equal(cleared1 + D, Dummy.Spawns[2].Time, 2);
        Assert.False(rig.Banner.ActiveSelf);

        double cleared2 = rig.ClearWave(2);
        // Emptied so that the clip found below must have played after the second wave was cleared.
        rig.Audio.History.Clear();
        // NaN stands for not seen yet. Each time is stored once, and hiding counts only after the
        // banner has been shown.
        double shown = double.NaN, hidden = double.NaN;
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (double.IsNaN(shown) && rig.Banner.ActiveSelf) shown = rig.Now;
            if (!double.IsNaN(shown) && double.IsNaN(hidden) && !rig.Banner.ActiveSelf) hidden = rig.Now;
            return Dummy.Spawns.Count == 5;
        }));
        Assert.Equal(cleared2 + 0.5, shown, 2);
        Assert.Equal(cleared2 + 2.5, hidden, 2);
        // The banner is gone 2.5 s after the last death and the lengthened delay of 2 + 1.7 = 3.7
        // s follows, which makes 6.2 s, the same as D + 4.2.
        Assert.Equal(cleared2 + D + 4.2, Dummy.Spawns[4].Time, 2);
        Assert.Contains(rig.Audio.History, v => v.Clip == GM_Sound.ins!.effect[3]);
        Assert.Equal(D + 1.7f, rig.Map.delayOnWave, 4);
        Assert.Equal(3, rig.Map.currentWave);
        // The last wave opens with entry 0 once, then cycles over the rest.
        Assert.True(rig.Host.RunUntil(() => Dummy.Spawns.Count == 7));
        // The first two waves made four spawns, so the last wave's three start at index 4.
        Assert.Equal("M0 M1 M1", string.Join(' ', rig.SpawnedTemplates().GetRange(4, 3)));
        // Cleared once the opening entry has been used, unlike in a prefab wave.
        Assert.False(rig.Map.isFinalWave);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Victory_opens_one_and_a_half_seconds_after_the_last_death(int waves)
    {
        var list = new Wave[waves];
        for (int i = 0; i < waves; i++) list[i] = W(2, "0,1");
        var rig = new Rig(Levels(L(1, list)));
        double last = 0;
        for (int i = 0; i < waves; i++) last = rig.ClearWave(2);
        var popup = PopupGame.ins!;
        // Stops on the first frame in which the popup shows a win, so the current time is the
        // moment it opened.
        Assert.True(rig.Host.RunUntil(() => popup.State == PopupState.Won, 60 * 5));
        Assert.Equal(last + 1.5, rig.Now, 2);
        Assert.Equal(waves, rig.Map.currentWave);
        // No punch missed: three stars at 7 coins each on top of the starting 10.
        Assert.Equal(10 + 3 * 7, SaveProgress.GetInt(SaveProgress.Coin, 0));
    }

    [Fact]
    public void A_single_wave_level_is_never_announced()
    {
        var rig = new Rig(Levels(L(1, W(3, "0,1"))), withSound: true);
        rig.ClearWave(3);
        rig.Audio.History.Clear();
        bool everShown = false;
        // The condition is never met on purpose: the run lasts all 360 frames and notes whether
        // the banner appeared in any of them.
        rig.Host.RunUntil(() => { everShown |= rig.Banner.ActiveSelf; return false; }, 60 * 6);
        Assert.False(everShown);
        Assert.False(rig.Map.isFinalWave);
        Assert.DoesNotContain(rig.Audio.History, v => v.Clip == GM_Sound.ins!.effect[3]);
        Assert.Equal("M0 M1 M0", string.Join(' ', rig.SpawnedTemplates()));
        Assert.Equal(0, rig.Map.totalMonster);
    }

    [Fact]
    public void Counts_drop_per_death_and_never_below_zero()
    {
        var rig = new Rig(Levels(L(1, W(2, "0"), W(1, "0"))));
        Assert.Equal(3, rig.Map.totalMonster);
        Assert.Equal("3", rig.Count.Value);
        Assert.True(rig.Host.RunUntil(() => rig.Alive().Count == 2));
        // Each call searches again, so index 0 is a monster still standing.
        rig.Alive()[0].Kill();
        // The text counts all monsters left in the level, 3 - 1 = 2, while monsterLeft counts the
        // current wave, 2 - 1 = 1.
        Assert.Equal(("2", 1), (rig.Count.Value, rig.Map.monsterLeft));
        rig.Alive()[0].Kill();
        rig.ClearWave(1);
        Assert.Equal(("0", 0, 0), (rig.Count.Value, rig.Map.totalMonster, rig.Map.monsterLeft));
        // Surplus reports after the last death must leave both counts at zero.
        rig.Map.MonsterDead();
        rig.Map.MonsterDead();
        Assert.Equal(("0", 0, 0), (rig.Count.Value, rig.Map.totalMonster, rig.Map.monsterLeft));
    }

    [Fact]
    public void Two_deaths_in_one_frame_start_the_next_wave_once()
    {
        var rig = new Rig(Levels(L(1, W(2, "0"), W(1, "1"), W(1, "2"))));
        Assert.True(rig.Host.RunUntil(() => rig.Alive().Count == 2));
        // No frame runs between the two kills, so both reports reach the director at the same game
        // time.
        foreach (var d in rig.Alive()) d.Kill();
        Assert.Equal(0, rig.Map.monsterLeft);
        // Just past the wave delay of 1 s, so the second wave has begun and its single monster is
        // out.
        rig.Host.Seconds(1.2f);
        Assert.Equal(2, rig.Map.currentWave);
        Assert.Equal(1, rig.Map.monsterLeft);
        // That monster is left alive, so even three more seconds may not bring on the third wave
        // and its M2.
        rig.Host.Seconds(3);
        Assert.Equal(2, rig.Map.currentWave);
        Assert.Equal("M0 M0 M1", string.Join(' ', rig.SpawnedTemplates()));
    }

    [Fact]
    public void Next_wave_waits_for_the_wave_to_be_cleared_and_after_the_last_only_counts()
    {
        // The long spawn delay keeps the wave unfinished while NextWave is called, and the call
        // must then change nothing.
        var rig = new Rig(Levels(L(1, W(2, "0", delay: 5f))));
        Assert.True(rig.Host.RunUntil(() => rig.Map.currentWave == 1));
        rig.Map.NextWave();
        Assert.Equal(1, rig.Map.currentWave);
        // Gives the second monster, due 5 s after the first, time to appear.
        rig.Host.Seconds(6);
        rig.ClearWave(2);
        rig.Map.NextWave();
        // The level has one wave, yet the count moves on to 2. The following two seconds show that
        // nothing spawns for it.
        Assert.Equal(2, rig.Map.currentWave);
        int spawns = Dummy.Spawns.Count;
        rig.Host.Seconds(2);
        Assert.Equal(spawns, Dummy.Spawns.Count);
    }

    [Fact]
    public void Defeat_is_declared_once()
    {
        var rig = new Rig(Levels(L(1, W(1, "0"))));
        Assert.False(rig.Map.isDefeat);
        rig.Map.Defeat();
        Assert.Equal(PopupState.Lost, PopupGame.ins!.State);
        // The repeated call must neither change the result nor log an error.
        rig.Map.Defeat();
        Assert.True(rig.Map.isDefeat);
        Assert.Equal(0, rig.Host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Start_places_the_selected_hero_and_reads_the_saved_level()
    {
        var levels = Levels(L(3, W(1, "0")), L(4, W(2, "0"), W(5, "1")));
        var rig = new Rig(levels, curLevel: 1, selectedHero: 2);
        // Hero 2 has no template in this scene: hero 0 stands in.
        var hero = rig.Host.Loop.Scene.FindWithTag("hero");
        Assert.NotNull(hero);
        Assert.Equal("hero", hero!.Name);
        Assert.Equal(GM_Map.HeroPosition, hero.Transform.Position);
        // The total of 7 is the sum of both waves, 2 + 5, and the gold of 7 is the fixed reward
        // set by L. The delay of 4 shows that the second level was read.
        Assert.Equal((1, 4f, 2, 7, 7), (rig.Map.currentLevel, rig.Map.delayOnWave, rig.Map.waveTotal, rig.Map.totalMonster, rig.Map.WinGold()));
        Assert.Equal(0, rig.Map.currentWave);
    }

    [Fact]
    public void A_saved_level_without_definition_is_clamped_and_no_playable_level_starts_no_wave()
    {
        var levels = Levels(L(1, W(1, "0")));
        // Index 5 is out of range and index 1 is null, which leaves level 0 as the only playable
        // one.
        levels.level.Add(null);
        var rig = new Rig(levels, curLevel: 5);
        Assert.Equal(0, rig.Map.currentLevel);
        Assert.True(rig.Host.Loop.Log.Contains(LogLevel.Warning, "level 5 cannot be played"));
        Assert.True(rig.Host.RunUntil(() => Dummy.Spawns.Count == 1, 120));

        var none = new LevelProperties();
        none.level.Add(null);
        // This rig empties the shared spawn list, so the check below sees only what happens
        // without a playable level.
        var rig2 = new Rig(none);
        Assert.True(rig2.Host.Loop.Log.Contains(LogLevel.Error, "no level is playable"));
        // Five seconds would be ample for a first wave, yet none may start, while the hero is
        // still placed.
        rig2.Host.Seconds(5);
        Assert.Empty(Dummy.Spawns);
        Assert.NotNull(rig2.Host.Loop.Scene.FindWithTag("hero"));
        Assert.Equal(0, rig2.Map.currentWave);
    }

    [Fact]
    public void Dropped_monsters_add_to_the_wave_and_the_drop_schedules_next_wave()
    {
        var rig = new Rig(Levels(L(1, W(1, "0"), W(1, "1"))));
        rig.ClearWave(1);
        // Called between the waves, when monsterLeft is 0, so the two dropped monsters are all
        // that is counted.
        rig.Map.addTotalMonster(2);
        Assert.Equal(2, rig.Map.monsterLeft);
        // Set directly because the dropped monsters exist only as a number here, and NextWave does
        // nothing while any are left.
        rig.Map.monsterLeft = 0;
        int wave = rig.Map.currentWave;
        rig.Map.startDropMonster();
        rig.Host.Seconds(3.9f);
        Assert.Equal(wave, rig.Map.currentWave);
        // The drop calls the next wave after 4 s, so it is absent at 3.9 s and present at 4.1 s.
        // The announced last wave would by itself start only 1 + 4.2 = 5.2 s after the clearing,
        // so this one comes from the drop.
        rig.Host.Seconds(0.2f);
        Assert.Equal(wave + 1, rig.Map.currentWave);
    }
}
