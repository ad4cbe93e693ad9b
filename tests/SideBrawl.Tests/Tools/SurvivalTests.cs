/*
 * Checks survival mode inside the test process: that runs are repeatable, that replays reach the
 * same end state, and that waves grow as the rules say. A run goes through SurvivalSimulation.Run
 * with a Prepare step that installs content and equipment, and its replay goes through
 * SurvivalSimulation.Replay with the content alone. An Inspect callback reads the loop at the end,
 * mostly through Fingerprint, which turns the state into text for comparison. Content and its hash
 * are installed together by Install, since a replay is refused when the hash differs.
 */
using System.Globalization;
using System.Text;

namespace SideBrawl.Tests.Tools;

public class SurvivalTests
{
    /// <summary>
    /// Keeps the log off stderr; tests that care about errors read ErrorCount instead.
    /// </summary>
    static Log Quiet() => new() { WriteToStderr = false };

    static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures", "sim");

    /// <summary>Ogres and imps (and a generator that makes waves of them) that end a run within a few game minutes
    /// even for the perfect bot.</summary>
    static void HardContent(GameLoop loop) => Install(loop, Path.Combine(Fixtures, "monsters_hard.json"));

    /// <summary>
    /// Replaces the loop's battle content, wave generator and content stamp. Only the monsters file
    /// can be chosen, which lets a test change one file and keep the other two.
    /// </summary>
    static void Install(GameLoop loop, string monsters)
    {
        string levels = Path.Combine(Fixtures, "levels_hard.json"), gen = Path.Combine(Fixtures, "levelgen_hard.json");
        loop.SetService(BattleContent.Load(loop, monsters, levels));
        loop.SetService(LevelGenerator.Load(gen));
        // The stamp must hash the same three files that were loaded above; otherwise a replay
        // would be checked against content the loop is not playing.
        loop.SetService(new ContentStamp(SurvivalReplay.HashFiles(monsters, levels, gen)));
    }

    /// <summary>Everything equipped: a melee and two thrown weapons and all four buffs.</summary>
    static void Equipped(GameLoop loop)
    {
        loop.Store.SetInt("wp_use_0", 0);
        loop.Store.SetInt("wp_use_1", 1);
        loop.Store.SetInt("wp_use_2", 6);
        // Slot s gets buff s, so buff_use_0 to buff_use_3 hold 0 to 3.
        for (int s = 0; s < 4; s++) loop.Store.SetInt("buff_use_" + s, s);
    }

    /// <summary>What a run left behind, down to the generator's next draw: the hero, every monster and the HUD.</summary>
    static string Fingerprint(GameLoop loop)
    {
        // Invariant culture and the R format write numbers exactly and alike on any machine, so a
        // tiny drift in a position shows up as different text.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // The hero and director come from static fields, so this must be called while the run's
        // scene is still in place, as the Inspect callbacks do.
        var h = Hero.ins!;
        var p = h.Transform.Position;
        sb.Append(c, $"hero {h.curentHealth} {p.X:R} {p.Y:R} {h.totalHits} {h.totalMiss} {h.perfectHits} {h.perfectAttacks} {h.nameSkin} {h.facingRight}\n");
        var monsters = new List<SceneObject>();
        loop.Scene.FindAllWithTag("monster", monsters);
        foreach (var o in monsters)
        {
            var m = o.GetComponent<Monster>()!;
            var q = o.Transform.Position;
            sb.Append(c, $"monster {o.Name} {m.curentHealth} {m.state} {m.isDeath} {q.X:R} {q.Y:R}\n");
        }
        var d = GM_Survival.ins!;
        sb.Append(c, $"director {d.currentWave} {d.monsterLeft} {d.kills} {d.combo} {d.bestCombo} {d.score}\n");
        // NextUInt advances the generator, so taking a fingerprint changes the loop; take it once,
        // at the end. Equal draws show that both runs left the generator at the same point.
        sb.Append(c, $"time {loop.Time.TimeAsDouble:R} random {loop.Random.NextUInt()}\n");
        // Keys are sorted so that the store's own order cannot matter. Only buffs and weapons are
        // written; other saved values stay out of the comparison.
        foreach (var (k, v) in loop.Store.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
            if (k.StartsWith("buff_", StringComparison.Ordinal) || k.StartsWith("wp_", StringComparison.Ordinal)) sb.Append(c, $"{k}={v}\n");
        return sb.ToString();
    }

    [Fact]
    public void The_same_seed_and_bot_play_the_same_run()
    {
        var o = new SurvivalSimulation.Options { Seed = 4, Bot = BotProfile.Poor };
        var a = SurvivalSimulation.Run(o, new MemoryProgressStore(), Quiet());
        var b = SurvivalSimulation.Run(o, new MemoryProgressStore(), Quiet());
        Assert.True(a.Finished);
        // Both the result and the recorded replay are compared as text, so a run that reached the
        // same score by other inputs would still fail.
        Assert.Equal(a.Result.ToJson(), b.Result.ToJson());
        Assert.Equal(a.Replay!.ToText(), b.Replay!.ToText());
    }

    [Theory]
    [InlineData("perfect", 2)]
    [InlineData("good", 3)]
    [InlineData("poor", 5)]
    public void A_replay_reaches_its_runs_score_and_final_state_exactly(string bot, int seed)
    {
        // Filled by the Inspect callbacks of the run and of its replay.
        string? played = null, replayed = null;
        var log = Quiet();
        var run = SurvivalSimulation.Run(new SurvivalSimulation.Options
        {
            Seed = seed, Bot = BotProfile.Find(bot)!, Prepare = l => { HardContent(l); Equipped(l); }, Inspect = l => played = Fingerprint(l),
        }, new MemoryProgressStore(), log);
        Assert.True(run.Finished);
        Assert.Equal(0, log.ErrorCount);
        // Going through text means that playback has only what the replay format carries, not
        // objects left over from the run.
        var replay = SurvivalReplay.Parse(run.Replay!.ToText());

        // Equipped is left out on purpose: weapons and buffs have to come from the replay, and the
        // fingerprint's wp_ and buff_ lines would differ if they did not.
        var back = SurvivalSimulation.Replay(replay, new MemoryProgressStore(), log, HardContent, l => replayed = Fingerprint(l));
        Assert.True(back.Matched, $"played {run.Result.ToJson()}, replayed {back.Result.ToJson()}");
        Assert.Equal(run.Result, back.Result);
        Assert.Equal(played, replayed);
        // The run and the replay share this log, so the count covers both.
        Assert.Equal(0, log.ErrorCount);

        // The run used what it had: weapons and buffs through their keys, blows at the edge, perfect attacks.
        var keys = replay.Input.Entries.Where(e => e.A).Select(e => e.Key).ToHashSet();
        Assert.True(keys.Overlaps(new[] { Key.Digit1, Key.Digit2, Key.Digit3 }), "no weapon slot was used");
        Assert.True(keys.Overlaps(new[] { Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7 }), "no buff was used");
        // The last two checks hold for the perfect bot alone; the other bots need not land perfect
        // attacks.
        if (bot != "perfect") return;
        Assert.True(run.PerfectAttacks > 0, "no perfect attack was made");
        // Kills alone give kills times PointsPerKill, so a higher score must include points from
        // something else.
        Assert.True(run.Result.Score > run.Result.Kills * SurvivalRules.PointsPerKill, "no perfect hit scored");
    }

    [Fact]
    public void Danger_grows_with_the_wave_and_bosses_lead_every_fifth()
    {
        var gen = LevelGenerator.LoadShipped();
        var random = new GameRandom(9);
        // The waves draw from one generator in order, and ToList makes each of them once, so all
        // the checks below see the same waves.
        var waves = Enumerable.Range(1, 60).Select(w => SurvivalRules.MakeWave(gen, w, random)).ToList();
        for (int i = 0; i < waves.Count; i++)
        {
            var w = waves[i];
            // Danger is what the wave really spawns and Budget what it was allowed; a wave may go
            // over its budget but not under it.
            Assert.True(w.Danger >= w.Budget, $"wave {w.Wave} spawns {w.Danger} walkers of danger for a budget of {w.Budget}");
            Assert.Equal(SurvivalRules.IsBossWave(w.Wave), w.Monsters[0] == "monster_boss");
        }
        // Wave by wave the ordinary waves only get more dangerous, and each boss wave more than the last.
        var plain = waves.Where(w => !SurvivalRules.IsBossWave(w.Wave)).ToList();
        // Ordinary and boss waves are compared apart, each with the one before of its own kind,
        // because the rise need not be steady across the two.
        for (int i = 1; i < plain.Count; i++) Assert.True(plain[i].Budget > plain[i - 1].Budget);
        var bosses = waves.Where(w => SurvivalRules.IsBossWave(w.Wave)).ToList();
        for (int i = 1; i < bosses.Count; i++) Assert.True(bosses[i].Budget > bosses[i - 1].Budget);
        // Compares wave 60, a boss wave, with wave 1, an ordinary one.
        Assert.True(waves[^1].Danger > 4 * waves[0].Danger);
    }

    [Fact]
    public void A_boss_leads_every_fifth_wave_and_no_other()
    {
        var gen = LevelGenerator.LoadShipped();
        var random = new GameRandom(9);
        var bossWaves = Enumerable.Range(1, 22).Where(w => SurvivalRules.MakeWave(gen, w, random).Monsters[0] == "monster_boss");
        Assert.Equal(new[] { 5, 10, 15, 20 }, bossWaves);
        // The rule and the waves made from it are checked against the same list; ending at 22 also
        // covers ordinary waves after the last boss.
        Assert.Equal(new[] { 5, 10, 15, 20 }, Enumerable.Range(1, 22).Where(SurvivalRules.IsBossWave));
    }

    [Fact]
    public void A_replay_plays_at_its_recorded_difficulty_with_its_recorded_keys()
    {
        // Recorded at Hard with the first weapon on K; watched on a save at Easy with the keys as shipped.
        var log = Quiet();
        var keysDuringRun = new List<string>();
        var run = SurvivalSimulation.Run(new SurvivalSimulation.Options
        {
            Seed = 3, Bot = BotProfile.Good, Difficulty = Difficulty.Hard,
            Prepare = l => { HardContent(l); Equipped(l); l.Need<GameSettings>().Bindings.Bind(KeyBindings.Weapon1, 0, Key.K); },
        }, new MemoryProgressStore(), log);
        Assert.True(run.Finished);
        var replay = SurvivalReplay.Parse(run.Replay!.ToText());
        // The difficulty travels in the replay's saved progress, which is how it can override the
        // watcher's own.
        Assert.Equal(Difficulty.Hard.Index, replay.Progress[Difficulty.Key]);

        var easy = new MemoryProgressStore();
        easy.SetInt(Difficulty.Key, Difficulty.Easy.Index);
        string? difficulty = null;
        Key weaponKey = Key.None;
        var back = SurvivalSimulation.Replay(replay, easy, log, HardContent, l =>
        {
            // The fallback is Normal, so a replay that failed to carry its difficulty would not
            // pass as hard.
            difficulty = Difficulty.FromIndex(l.Store.GetInt(Difficulty.Key, Difficulty.Normal.Index)).Name;
            weaponKey = Hero_UI.ins!.bindings.Get(KeyBindings.Weapon1, 0);
        });
        Assert.Equal("hard", difficulty);
        Assert.Equal(Key.K, weaponKey);
        Assert.True(back.Matched, $"played {run.Result.ToJson()}, replayed {back.Result.ToJson()}");
        Assert.Equal(run.Result, back.Result);
        // The save watched on keeps its own difficulty.
        Assert.Equal(Difficulty.Easy.Index, easy.GetInt(Difficulty.Key, -1));
    }

    [Fact]
    public void A_replay_of_changed_content_is_refused_with_a_clear_message()
    {
        var run = SurvivalSimulation.Run(new SurvivalSimulation.Options { Seed = 1, Bot = BotProfile.Poor, Prepare = HardContent },
            new MemoryProgressStore(), Quiet());
        // Content that differs in one number has another hash.
        var dir = Directory.CreateTempSubdirectory("sidebrawl-content-");
        try
        {
            string monsters = Path.Combine(dir.FullName, "monsters_hard.json");
            // The fixture must contain this exact text. If the number there changes, Replace finds
            // nothing, the hash stays the same and the expected refusal does not come.
            File.WriteAllText(monsters, File.ReadAllText(Path.Combine(Fixtures, "monsters_hard.json")).Replace("\"health\": 14", "\"health\": 15"));
            void Changed(GameLoop l) => Install(l, monsters);
            var e = Assert.Throws<InvalidOperationException>(() => SurvivalSimulation.Replay(run.Replay!, new MemoryProgressStore(), Quiet(), Changed));
            Assert.Contains("no longer matches the game's content", e.Message);
            // The message must also give the content stamp the replay was recorded with.
            Assert.Contains(run.Replay!.Content, e.Message);
        }
        finally { dir.Delete(true); }
    }
}
