/*
 * Runs the shipped content through the real loaders and then compares the results with each other
 * and with the tables in Data. NewHost gives a test its own loop, log and resources, so error
 * counts don't leak between tests. Where rigs matter, Models instantiates the templates in a scene
 * and returns their skeletons and animators for inspection. Some tests also read the raw JSON
 * again, to check the names as written rather than what the loader made of them.
 */
using System.Numerics;
using System.Text.Json;

namespace SideBrawl.Tests.Definitions;

/// <summary>
/// Every shipped content file loads without a fault, and the files agree with each other and with the code that
/// reads them by name: levels name monsters that exist, rigs carry every animation and skin the game asks for,
/// projectiles exist for every thrown skin, the sound banks reach every index the game plays.
/// </summary>
public class ContentTests
{
    /// <summary>
    /// Animation names that a monster's animator set must contain, whichever kind it is. A new kind
    /// whose rig lacks one of them fails the rig test below.
    /// </summary>
    static readonly string[] MonsterStates = { "move", "stand", "atk1", "atk2", "atk3", "hit1", "hit2", "die", "die2", "die3", "idle_1" };
    static readonly string[] MonsterAttacks = { "atk1", "atk2", "atk3" };

    /// <summary>
    /// Progress is kept in memory and the log stays off stderr, so a test leaves no saved progress
    /// behind and reads its faults from host.Loop.Log.
    /// </summary>
    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(7, new MemoryProgressStore(), new Log { WriteToStderr = false });
        GameServices.Register(host.Loop);
        return host;
    }

    /// <summary>
    /// For the tests that parse the shipped files directly: JsonDocument rejects comments and
    /// trailing commas unless told otherwise.
    /// </summary>
    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Instantiates each template in a scene with the popups monsters join on activation, and hands
    /// back the animated models (the objects that hold a skeleton).</summary>
    static List<(string Name, Skeleton Skeleton, Animator Animator)> Models(HeadlessHost host, IEnumerable<Template> templates)
    {
        // Filled by the scene callback below, which has to run before the list is returned.
        var models = new List<(string, Skeleton, Animator)>();
        var found = new List<Skeleton>();
        host.Loop.RegisterScene("ContentCheck", s =>
        {
            // Created ahead of the templates, so the popup is already in the scene when a monster
            // is activated.
            s.CreateObject("PopupGame").AddComponent<PopupGame>();
            foreach (var t in templates)
            {
                var o = s.Instantiate(t, new Vector3(0, -0.4f, 0), Quaternion.Identity);
                // One list serves the whole loop, so it is emptied before each search and the
                // check for a single skeleton concerns this template alone.
                found.Clear();
                // Inactive children are searched too, so a model that starts hidden is still
                // found.
                o.GetComponentsInChildren(found, includeInactive: true);
                var skel = Assert.Single(found);
                // The animator has to sit on the same object as the skeleton; one elsewhere in the
                // template does not count.
                var anim = skel.SceneObject.GetComponent<Animator>();
                Assert.True(anim != null, $"{t.Name}: the model has no animator");
                models.Add((t.Name, skel, anim!));
            }
        });
        // Starting the scene runs the callback, and with it the assertions inside. Without this
        // call the method would return an empty list and the callers' loops would check nothing.
        host.Loop.Start("ContentCheck");
        return models;
    }

    // ---- each file on its own -------------------------------------------------------------------------------

    [Fact]
    public void Monsters_and_levels_load_without_a_fault()
    {
        var host = NewHost();
        var content = BattleContent.Load(host.Loop, MonsterLoader.DefaultPath, LevelLoader.DefaultPath);
        // Warnings count as faults here as well as errors, and the logged messages become the
        // failure text, so a broken entry can be read straight from the test output.
        Assert.True(host.Loop.Log.ErrorCount + host.Loop.Log.WarningCount == 0, string.Join("\n", host.Loop.Log.Lines.Select(l => l.Message)));
        Assert.Equal(60, content.Levels.level.Count);
        // A level that fails its checks keeps its place in the list, so the count alone would not
        // reveal it; each index has to be asked.
        for (int i = 0; i < content.Levels.level.Count; i++) Assert.True(content.Levels.IsPlayable(i), $"level {i}");
    }

    [Fact]
    public void Weapons_load_without_a_fault_and_match_the_catalogue()
    {
        var log = new Log { WriteToStderr = false };
        var errors = new List<ContentProblem>();
        var weapons = WeaponCollection.Load(WeaponCollection.DefaultPath, log, errors);
        Assert.Empty(errors);
        Assert.Equal(0, log.WarningCount);
        Assert.Equal(24, weapons.attribute.Length);
        // Weapons and prices are matched by index, so adding a weapon means extending both the
        // file and Data.price_weapon, as well as the literal count above.
        Assert.Equal(Data.price_weapon.Count, weapons.attribute.Length);
        for (int w = 0; w < weapons.attribute.Length; w++) Assert.True(weapons.IsUsable(w), $"weapon {w}");

        // The "name" of an entry reminds the tuner which skin it is; a stale one sends tuning to the wrong weapon.
        using var doc = JsonDocument.Parse(File.ReadAllText(WeaponCollection.DefaultPath), JsonOptions);
        // Counts entries without a skin too, so that it stays equal to the weapon index.
        int i = 0;
        foreach (var e in doc.RootElement.GetProperty("attribute").EnumerateArray())
        {
            // The skin lookup is shifted by one: weapon 0 is compared with nameSkinHero(1), weapon
            // 1 with nameSkinHero(2). Weapons without a skin are not compared.
            if (Data.WeaponHasSkin(i)) Assert.Equal(Data.nameSkinHero(i + 1), e.GetProperty("name").GetString());
            i++;
        }
    }

    [Fact]
    public void Sound_banks_load_without_a_fault_and_reach_every_index_the_game_plays()
    {
        var log = new Log { WriteToStderr = false };
        var lib = SoundLibrary.Load(SoundLibrary.DefaultPath, log);
        Assert.Empty(lib.Errors);
        Assert.Equal(0, log.ErrorCount);
        for (int b = 0; b < SoundLibrary.BankNames.Count; b++)
        {
            var bank = lib.Bank(SoundLibrary.BankNames[b]);
            // BankNames and MinimumSizes are parallel lists, so position b must mean the same bank
            // in both.
            Assert.True(bank.Length >= SoundLibrary.MinimumSizes[b], $"bank {SoundLibrary.BankNames[b]} holds {bank.Length}, needs {SoundLibrary.MinimumSizes[b]}");
            // A bank can be long enough and still have a null slot, so the length check is not
            // sufficient by itself.
            for (int i = 0; i < bank.Length; i++) Assert.True(bank[i] != null, $"{SoundLibrary.BankNames[b]}[{i}] is silent");
        }
    }

    // ---- levels against monsters ----------------------------------------------------------------------------

    [Fact]
    public void Every_monster_a_level_names_is_a_monster_kind()
    {
        // The loader's own check (only monster kinds resolve) plus the other way round: every kind is spawned.
        var host = NewHost();
        // The loader resolves names as it goes; the raw file is read again below to collect the
        // names the levels actually use.
        var content = BattleContent.Load(host.Loop, MonsterLoader.DefaultPath, LevelLoader.DefaultPath);
        var kinds = content.Kinds.Select(k => k.name).ToHashSet(StringComparer.Ordinal);
        var used = new HashSet<string>(StringComparer.Ordinal);

        using var doc = JsonDocument.Parse(File.ReadAllText(LevelLoader.DefaultPath), JsonOptions);
        int li = 0;
        foreach (var level in doc.RootElement.GetProperty("level").EnumerateArray())
        {
            foreach (var m in level.GetProperty("monster").EnumerateArray())
            {
                Assert.True(kinds.Contains(m.GetString()!), $"level {li}: \"{m.GetString()}\" is not in monsters.json");
                // Only names from the levels' monster lists are collected as used. A wave's
                // monsterPrefab below must be a known kind but is not added.
                used.Add(m.GetString()!);
            }
            int wi = 0;
            foreach (var w in level.GetProperty("wave").EnumerateArray())
            {
                // The prefab is optional: a wave without the property, or with a value that is not
                // a string, passes.
                if (w.TryGetProperty("monsterPrefab", out var p) && p.ValueKind == JsonValueKind.String)
                    Assert.True(kinds.Contains(p.GetString()!), $"level {li}, wave {wi}: prefab \"{p.GetString()}\" is not in monsters.json");
                wi++;
            }
            li++;
        }
        // A kind no level spawns is dead content, unless it has a behaviour: those are for survival and the other
        // modes, and no campaign level may spawn one.
        var withBehaviour = content.Kinds.Where(k => k.behaviour != null).Select(k => k.name).ToHashSet(StringComparer.Ordinal);
        // The first argument is the larger set: the five names must all have a behaviour, while
        // further kinds with one are allowed.
        Assert.Subset(withBehaviour, new HashSet<string> { "monster_switcher", "monster_charger", "monster_thrower", "monster_guard", "monster_brawler" });
        Assert.Empty(used.Intersect(withBehaviour));
        // Kinds without a behaviour and kinds in use must be the same set, so this fails both for
        // an unused kind and for a missing one. Sorting is needed because the sets have no order
        // of their own.
        Assert.Equal(kinds.Except(withBehaviour).OrderBy(k => k, StringComparer.Ordinal), used.OrderBy(k => k, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("'monster':['monster_walker','eff_hit_spark'],'wave':[{'monsterNumber':2,'delayTimeSpawn':1,'strMonster':'0,1'}]", "level 1", "monster[1]", "eff_hit_spark")]
    [InlineData("'monster':['monster_walker'],'wave':[{'monsterNumber':2,'delayTimeSpawn':1,'monsterPrefab':'weapon_2'}]", "level 1, wave 0", "monsterPrefab", "weapon_2")]
    [InlineData("'monster':['perfect_0'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1}]", "level 1", "monster[0]", "perfect_0")]
    public void A_level_naming_a_template_that_is_no_monster_is_rejected(string body, string entry, string field, string name)
    {
        // The name must exist as a resource for the case to mean anything: the rejection then
        // comes from its not being a monster kind, not from its being unknown.
        var host = NewHost();
        // Effects, projectiles and monsters all live in the loop's resources; the name is really there.
        HeroContent.RegisterProjectiles(host.Loop.Resources);
        Effects.Register(host.Loop);
        Assert.NotNull(host.Loop.Resources.Load(name));

        // The process id and the field keep parallel runs and the rows of this theory from writing
        // to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"sidebrawl-levels-{Environment.ProcessId}-{field}.json");
        const string good = "{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1}]}";
        // Level 0 is valid and level 1 carries the row's body, which is why the expected entries
        // begin with "level 1". Single quotes keep the rows readable and become JSON quotes here.
        File.WriteAllText(path, ("{'level':[" + good + ",{'delayOnWave':1,'winGold':1," + body + "}]}").Replace('\'', '"'));
        try
        {
            var content = BattleContent.Load(host.Loop, MonsterLoader.DefaultPath, path);
            Assert.True(content.Levels.IsPlayable(0));
            Assert.False(content.Levels.IsPlayable(1));
            // The bad name must be reported exactly once, although the file is otherwise processed
            // to its end.
            var error = Assert.Single(host.Loop.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Equal($"{Path.GetFileName(path)}: {entry}, {field}: unknown monster template \"{name}\" (not a monster kind of monsters.json)", error.Message);
            Assert.Same(host.Loop.Resources.Load("monster_walker"), content.Monsters["monster_walker"]);
            // Level, monster table and resources share one template object, so a change to it is
            // seen through all three.
            Assert.Same(content.Monsters["monster_walker"], content.Levels.level[0]!.monster[0]);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Every_monster_rig_plays_every_state_and_its_attacks_strike()
    {
        var host = NewHost();
        var content = BattleContent.Load(host.Loop, MonsterLoader.DefaultPath, LevelLoader.DefaultPath);
        var models = Models(host, content.Kinds.Select(k => host.Loop.Resources.Load(k.name)!));
        Assert.Equal(content.Kinds.Count, models.Count);
        foreach (var (name, _, animator) in models)
        {
            foreach (var state in MonsterStates)
                Assert.True(animator.Set!.Contains(state), $"{name}: no animation \"{state}\"");
            // An attack clip needs an event with both this function name and this argument; having
            // the clip alone is not enough.
            foreach (var atk in MonsterAttacks)
                Assert.Contains(animator.Set![atk]!.Events, e => e.FunctionName == MonsterRigs.AttackEvent && e.Argument == MonsterRigs.AttackAction);
        }
        // Checked last so that errors logged while the scene was built are included.
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    // ---- heroes: rigs, skins and projectiles ----------------------------------------------------------------

    [Fact]
    public void Heroes_load_without_a_fault()
    {
        var log = new Log { WriteToStderr = false };
        var errors = new List<ContentProblem>();
        var heroes = HeroLoader.Load(HeroLoader.DefaultPath, log, errors);
        Assert.Empty(errors);
        Assert.Equal(0, log.WarningCount);
        // Heroes are tied to their prices by index, so a new hero needs a row in both places.
        Assert.Equal(Data.price_hero.Count, heroes.Count);
    }

    [Fact]
    public void Every_thrown_skin_has_its_projectile_and_the_perfect_projectiles_exist()
    {
        var host = NewHost();
        HeroContent.Register(host.Loop);
        var skins = Data.SkinTable;
        // The projectile's name is built from the skin's index: a thrown skin at index 7 needs
        // "weapon_7". Reordering the skin table therefore moves the projectile names too.
        for (int i = 0; i < skins.Count; i++)
            if (skins[i].Contains("thrown_", StringComparison.Ordinal))
                Assert.True(host.Loop.Resources.Contains("weapon_" + i), $"skin {i} \"{skins[i]}\" has no projectile \"weapon_{i}\"");
        for (int n = 0; n < 4; n++) Assert.True(host.Loop.Resources.Contains("perfect_" + n), $"no \"perfect_{n}\"");
    }

    [Fact]
    public void Every_hero_rig_has_every_catalogue_animation_and_skin()
    {
        var host = NewHost();
        var heroes = HeroContent.Register(host.Loop);
        Assert.Equal(Data.price_hero.Count, heroes.Length);
        // Gathers the animation names from the Data tables, so a name added there is demanded of
        // the rigs without touching this test. "die" is in none of the lists used here and is
        // appended by hand.
        var anims = Data.anim_atk.Concat(Data.anim_perfect).Concat(Data.anim_weapon_atk).Concat(Data.anim_idle).Append("die").ToArray();
        foreach (var (name, skeleton, animator) in Models(host, heroes))
        {
            foreach (var a in anims) Assert.True(animator.Set!.Contains(a), $"{name}: no animation \"{a}\"");
            foreach (var s in Data.SkinTable) Assert.True(skeleton.Rig!.HasSkin(s), $"{name}: no skin \"{s}\"");
        }
    }
}
