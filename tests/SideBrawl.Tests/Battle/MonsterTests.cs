/*
 * Drives monsters through a headless battle frame by frame and checks how they walk, strike, take
 * hits, flash, slow down, die and come back from the pool. Kind describes a monster, Rig turns
 * that description into a template inside a small scene with a hero, and the tests spawn from it.
 * A typical test spawns, runs a frame, then calls TakeDamage or sets fields directly and compares
 * the monster's state, position and current animation. The hero stands near x = 0, so a negative
 * spawn x puts the monster on its left. Frames are a sixtieth of a second, so 60 * 5 frames means
 * five seconds.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class MonsterTests
{
    /// <summary>
    /// One template shared by the tests of this class. The tag matters: Rig finds the hero by it
    /// once the scene has started.
    /// </summary>
    static readonly Template HeroT = new("hero", o =>
    {
        o.Tag = "hero";
        o.Layer = "hero";
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 1.8f);
        o.AddComponent<Hero>();
    });

    /// <summary>
    /// The defaults give a monster that neither carries a weapon nor flashes: mode 2 stays out of
    /// both flash rules tested below. The flash speed is fixed at 6, which the dash distance in the
    /// flash test depends on.
    /// </summary>
    static MonsterKind Kind(int health = 10, int mode = 2, bool isFlash = false, bool isWeapon = false, float speed = 1.5f,
        float range = 1f, float attackSpeed = 1f) => new()
        {
            name = "test_monster",
            health = health, speed = speed, flashSpeed = 6f, attackSpeed = attackSpeed, attackRange = range, attackDamage = 3,
            modeIndex = mode, isFlash = isFlash, isWeapon = isWeapon,
            look = new MonsterLook { weapon = isWeapon ? "club" : "none" },
        };

    /// <summary>
    /// Holds one battle scene per test. Each rig has its own host, store and audio history, so
    /// counts taken from them start fresh.
    /// </summary>
    sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly SilentAudioBackend Audio = new();
        public readonly Template Template;
        public readonly Template Spark;
        public GM_Map Map = null!;
        public SceneObject Hero = null!;

        /// <summary>
        /// Builds in a fixed order: services first, then the templates, then the scene, and last
        /// the start and one frame. The hero can only be looked up after that, because it comes
        /// into being from the template handed to the map. The seed goes to the host, so a test
        /// that depends on random picks can choose its own.
        /// </summary>
        public Rig(MonsterKind kind, int seed = 21)
        {
            Host = new HeadlessHost(seed, new MemoryProgressStore(), new Log { WriteToStderr = false });
            GameServices.Register(Host.Loop);
            Host.Loop.SetService<IAudioBackend>(Audio);
            Spark = Effects.HitSpark;
            Template = MonsterTemplates.Create(kind, Spark);
            var levels = new LevelProperties();
            // One long wave that never starts: the director only counts the deaths here.
            levels.level.Add(new Level { delayOnWave = 100000, wave = new[] { new Wave { monsterNumber = 999, delayTimeSpawn = 1 } }, monster = new[] { Template } });
            // The map's fields are filled inside the scene builder, so the hero template and the
            // levels are in place before the first frame runs.
            Host.Loop.RegisterScene("Game", s =>
            {
                GM_Sound.AddTo(s);
                s.CreateObject("PopupGame").AddComponent<PopupGame>();
                Map = s.CreateObject("GM_Map").AddComponent<GM_Map>();
                Map.hero = new Template?[] { HeroT };
                Map.levelProperties = levels;
                PhysicsGround.Create(s, -1.3f);
            });
            Host.Loop.Start("Game");
            Host.Frame();
            Hero = Host.Loop.Scene.FindWithTag("hero")!;
        }

        /// <summary>
        /// Takes the monster from the pool, so after a despawn the same Monster instance can come
        /// back. A reference kept from an earlier life may then point to the new one.
        /// </summary>
        public Monster Spawn(float x)
        {
            var o = SmartPool.Spawn(Template, new Vector3(x, -0.4f, 0), Quaternion.Identity);
            return o.GetComponent<Monster>()!;
        }

        public double Now => Host.Loop.Time.TimeAsDouble;

        /// <summary>
        /// Counts the ParticleDestruct components found in the scene, which stand for the hit
        /// sparks here. Tests compare counts before and after a blow.
        /// </summary>
        public int ActiveSparks()
        {
            var list = new List<ParticleDestruct>();
            Host.Loop.Scene.FindObjectsOfType(list);
            return list.Count;
        }

        /// <summary>
        /// Lists the clips started from a given history index on. Callers note Audio.History.Count
        /// beforehand; the history is only read, so several ranges can be taken from one run.
        /// </summary>
        public List<string> SoundsSince(int from)
        {
            var names = new List<string>();
            for (int i = from; i < Audio.History.Count; i++) names.Add(Audio.History[i].Clip.Name);
            return names;
        }
    }

    /// <summary>
    /// Directions of a blow, not positions: the sign of X decides which way the monster is pushed.
    /// </summary>
    static readonly Vector2 Right = new(1f, 1.2f);
    static readonly Vector2 Left = new(-1f, 1.2f);

    /// <summary>
    /// Checks the parts that other battle code reaches for by tag, layer, component or animation
    /// event. The Attack event in each atk clip is the one checked most closely, since the blow is
    /// carried by the animation.
    /// </summary>
    [Fact]
    public void Template_carries_everything_the_battle_looks_for()
    {
        var rig = new Rig(Kind());
        var m = rig.Spawn(-4);
        var o = m.SceneObject;
        Assert.Equal(("monster", "monster"), (o.Tag, o.Layer));
        Assert.True(o.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.NotNull(o.GetComponent<BoxCollider2D>());
        Assert.NotNull(m.animator);
        Assert.NotNull(m.monster!.GetComponent<BrigdeMonster>());
        Assert.NotNull(m.txt_health);
        Assert.Same(rig.Hero, m.hero);
        var set = m.animator!.Set!;
        foreach (var state in MonsterRigs.States) Assert.True(set.Contains(state), state);
        foreach (var atk in new[] { "atk1", "atk2", "atk3" })
            Assert.Contains(set[atk]!.Events, e => e.FunctionName == "CallParent" && e.Argument == "Attack");
        Assert.Equal(State.RUN, m.state);
        Assert.Equal("move", m.animator.CurrentStateName);
        Assert.Equal("10", m.txt_health!.Value);
        Assert.True(m.bar_health!.ActiveSelf);
    }

    /// <summary>
    /// Starting 5 units away at speed 2 with range 1, the monster has 4 units to walk, about two
    /// seconds of the five allowed. One frame covers 0.033, hence the margin of 0.05 around x = -1.
    /// </summary>
    [Fact]
    public void Walks_to_the_hero_stops_in_range_and_strikes_at_its_rhythm()
    {
        var rig = new Rig(Kind(speed: 2f, range: 1f, attackSpeed: 1f));
        var m = rig.Spawn(-5);
        Assert.True(rig.Host.RunUntil(() => m.state == State.FIGHT, 60 * 5));
        float x = m.Transform.Position.X;
        Assert.InRange(x, -1.05f, -0.95f);
        Assert.True(m.facingRight);
        Assert.StartsWith("atk", m.animator!.CurrentStateName);
        var starts = new List<double>();
        // The first swing is already playing when this count is taken, so the three recorded
        // starts are the ones after it.
        int plays = m.animator.PlayCount;
        // Watches PlayCount rather than the state name, because the same attack picked twice in a
        // row leaves the name unchanged. Plays that are not attacks update the count but are not
        // recorded.
        rig.Host.RunUntil(() =>
        {
            if (m.animator.PlayCount != plays) { plays = m.animator.PlayCount; if (m.animator.CurrentStateName!.StartsWith("atk")) starts.Add(rig.Now); }
            return starts.Count == 3;
        }, 60 * 10);
        Assert.Equal(3, starts.Count);
        // The last argument is a number of decimals: both sides are rounded to one, so a gap from
        // about 0.95 to 1.05 seconds passes.
        Assert.Equal(1.0, starts[1] - starts[0], 1);
        Assert.Equal(1.0, starts[2] - starts[1], 1);
        // The hero stood still, so every blow landed and the monster kept its ground.
        Assert.Equal(State.FIGHT, m.state);
        Assert.Equal(x, m.Transform.Position.X, 4);
    }

    /// <summary>
    /// Mirror case of the walk from the left. Facing shows twice, in the flag and in the negative X
    /// scale of the model, and the two must agree.
    /// </summary>
    [Fact]
    public void A_monster_on_the_right_turns_to_face_the_hero()
    {
        var rig = new Rig(Kind());
        var m = rig.Spawn(4);
        rig.Host.Frame();
        Assert.False(m.facingRight);
        Assert.True(m.trans_model!.LocalScale.X < 0);
        float x0 = m.Transform.Position.X;
        rig.Host.Frames(10);
        Assert.True(m.Transform.Position.X < x0);
    }

    [Fact]
    public void Hero_stepping_away_during_the_swing_makes_the_blow_miss_and_the_monster_walk_again()
    {
        var rig = new Rig(Kind(speed: 3f));
        var m = rig.Spawn(-4);
        Assert.True(rig.Host.RunUntil(() => m.state == State.FIGHT));
        Assert.StartsWith("atk", m.animator!.CurrentStateName);
        // Moves the hero out of reach after the swing has begun but before the blow lands. The
        // monster must notice within a second, drop back to RUN and set off to the right after it.
        rig.Hero.Transform.Position = new Vector3(4, -0.4f, 0);
        Assert.True(rig.Host.RunUntil(() => m.state == State.RUN, 60));
        Assert.Equal("move", m.animator.CurrentStateName);
        float x = m.Transform.Position.X;
        rig.Host.Frames(30);
        Assert.True(m.Transform.Position.X > x);
    }

    /// <summary>
    /// Health stops at zero: 3 - 5 gives 0, not -2, and the text shows the same. The spark and the
    /// lower monster count are checked with no frame run after the blow.
    /// </summary>
    [Fact]
    public void A_blow_of_five_on_three_health_leaves_zero_and_kills()
    {
        var rig = new Rig(Kind(health: 3));
        var m = rig.Spawn(-4);
        rig.Host.Frame();
        int total = rig.Map.totalMonster;
        m.TakeDamage(5, new Vector2(-4, 0), Right, rig.Spark);
        Assert.Equal(0, m.curentHealth);
        Assert.Equal("0", m.txt_health!.Value);
        Assert.True(m.isDeath);
        Assert.False(m.bar_health!.ActiveSelf);
        // Reported at once, not after the despawn delay.
        Assert.Equal(total - 1, rig.Map.totalMonster);
        Assert.Equal(1, rig.ActiveSparks());
    }

    /// <summary>
    /// The second blow carries a spark and a direction, so a corpse that still reacted would show
    /// it in the spark count, the slide target or the monster count.
    /// </summary>
    [Fact]
    public void A_blow_on_a_dead_monster_does_nothing()
    {
        var rig = new Rig(Kind(health: 1));
        var m = rig.Spawn(-4);
        rig.Host.Frame();
        m.TakeDamage(1, Vector2.Zero, Right, null);
        // One and a half seconds is short of the two-second return to the pool, so the corpse is
        // still in the scene when it is struck again.
        rig.Host.Seconds(1.5f);
        int total = rig.Map.totalMonster, sparks = rig.ActiveSparks();
        var target = m.target;
        m.TakeDamage(3, Vector2.Zero, Right, rig.Spark);
        Assert.Equal((total, sparks, target, 0), (rig.Map.totalMonster, rig.ActiveSparks(), m.target, m.curentHealth));
    }

    /// <summary>
    /// The count drops by one on the killing blow and must not drop again when the object is
    /// returned, which is why it is compared a second time at the end.
    /// </summary>
    [Fact]
    public void Death_is_reported_at_once_and_the_monster_goes_back_to_the_pool_two_seconds_later()
    {
        var rig = new Rig(Kind(health: 2));
        var m = rig.Spawn(-4);
        rig.Host.Frame();
        int total = rig.Map.totalMonster;
        m.TakeDamage(2, Vector2.Zero, Right, null);
        double died = rig.Now;
        Assert.Equal(total - 1, rig.Map.totalMonster);
        Assert.True(rig.Host.RunUntil(() => !m.SceneObject.ActiveSelf, 60 * 5));
        Assert.Equal(died + 2, rig.Now, 1);
        Assert.Equal(total - 1, rig.Map.totalMonster);
    }

    /// <summary>
    /// Speed is zero so that only the push moves the monster. A hit that does not kill sets a
    /// target 0.15 away along the blow: -4 becomes -4.15.
    /// </summary>
    [Fact]
    public void Knock_back_slides_the_monster_along_the_blow()
    {
        var rig = new Rig(Kind(speed: 0f));
        var m = rig.Spawn(-4);
        rig.Host.Frame();
        m.TakeDamage(1, Vector2.Zero, Left, null);
        Assert.Equal(-4.15f, m.target.X, 4);
        rig.Host.Frames(10);
        Assert.Equal(-4.15f, m.Transform.Position.X, 3);
        // A zero target means there is no slide under way, so reaching the goal has to clear it.
        Assert.Equal(Vector3.Zero, m.target);
    }

    /// <summary>
    /// Samples the one-second pause at 0.6, 0.9 and 1.1 seconds after the hit. By 0.6 the flinch
    /// has given way to the stand pose and the push is over, so the position may not change until
    /// the pause ends.
    /// </summary>
    [Fact]
    public void The_hit_reaction_pauses_the_walk_for_one_second()
    {
        var rig = new Rig(Kind(speed: 1f));
        var m = rig.Spawn(-5);
        rig.Host.Frame();
        m.TakeDamage(1, Vector2.Zero, Left, null);
        Assert.True(m.isHit);
        Assert.Contains(m.animator!.CurrentStateName, new[] { "hit1", "hit2" });
        rig.Host.Seconds(0.6f);
        Assert.Equal("stand", m.animator.CurrentStateName);
        float x = m.Transform.Position.X;
        rig.Host.Seconds(0.3f);
        Assert.Equal(x, m.Transform.Position.X, 4);
        rig.Host.Seconds(0.2f);
        Assert.False(m.isHit);
        Assert.Equal("move", m.animator.CurrentStateName);
        rig.Host.Frames(5);
        Assert.True(m.Transform.Position.X > x);
    }

    /// <summary>
    /// In mode 2 a hit during a fight leaves isHit unset, so the attack rhythm goes on. With a
    /// swing each 0.8 seconds, the next one must begin within the 90 frames allowed.
    /// </summary>
    [Fact]
    public void A_fighting_monster_hit_without_flashing_does_not_flinch()
    {
        var rig = new Rig(Kind(speed: 3f, attackSpeed: 0.8f));
        var m = rig.Spawn(-4);
        Assert.True(rig.Host.RunUntil(() => m.state == State.FIGHT));
        float last = m.lastTimeAttack;
        m.TakeDamage(1, Vector2.Zero, Left, null);
        Assert.False(m.isHit);
        Assert.Equal(State.FIGHT, m.state);
        Assert.True(rig.Host.RunUntil(() => m.lastTimeAttack > last, 90));
        Assert.Equal(State.FIGHT, m.state);
    }

    [Fact]
    public void Mode_one_flashes_every_num_flash_hits()
    {
        var rig = new Rig(Kind(health: 100, mode: 1));
        var m = rig.Spawn(-4);
        rig.Host.Frame();
        // The number of hits between flashes is picked per monster from 3 to 5. The test then sets
        // it to 4 to get a predictable series.
        Assert.InRange(m.numFlash, 3, 5);
        m.numFlash = 4;
        var flashed = new List<int>();
        for (int i = 1; i <= 12; i++)
        {
            // Puts the monster back to RUN before each blow, so a flash from the previous hit is
            // not counted again. No frames run in the loop, and 12 blows leave 88 of 100 health,
            // so death never interferes.
            m.state = State.RUN;
            m.TakeDamage(1, Vector2.Zero, Left, null);
            if (m.state == State.FLASH) flashed.Add(i);
        }
        Assert.Equal(new[] { 4, 8, 12 }, flashed);
    }

    /// <summary>
    /// Four blows take health from 5 through 4, 3 and 2 to 1. In mode 0 with isFlash set, the hits
    /// that leave 2 and 1 flash while those leaving 4 and 3 do not; without the flag, or in mode 2
    /// or -1, none does.
    /// </summary>
    [Theory]
    [InlineData(0, true, "2 1")]
    [InlineData(0, false, "")]
    [InlineData(2, true, "")]
    [InlineData(-1, true, "")]
    public void Low_health_flash_only_in_mode_zero_with_is_flash(int mode, bool isFlash, string expected)
    {
        var rig = new Rig(Kind(health: 5, mode: mode, isFlash: isFlash));
        var m = rig.Spawn(-4);
        rig.Host.Frame();
        var flashedAt = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            m.state = State.RUN;
            m.TakeDamage(1, Vector2.Zero, Left, null);
            if (m.state == State.FLASH) flashedAt.Add(m.curentHealth);
        }
        Assert.Equal(expected, string.Join(' ', flashedAt));
    }

    /// <summary>
    /// Covers both lengths of a dash. A start 1.3 units away is inside one and a half ranges, so
    /// the monster runs on past the hero to beyond x = 1.5, then turns round and fights facing
    /// left.
    /// </summary>
    [Fact]
    public void A_flash_dashes_through_the_hero_then_walks_back()
    {
        var rig = new Rig(Kind(health: 100, mode: 1, range: 1f, speed: 1f));
        var m = rig.Spawn(-1.3f);
        rig.Host.Frame();
        // Set to 1 so that the very next hit triggers the flash.
        m.numFlash = 1;
        m.TakeDamage(1, Vector2.Zero, Left, null);
        Assert.Equal(State.FLASH, m.state);
        Assert.Equal(Vector3.UnitX, m.direction);
        // The hit reaction holds the dash for a second, then it runs past the hero.
        Assert.True(rig.Host.RunUntil(() => m.state == State.RUN, 60 * 5));
        Assert.True(m.Transform.Position.X > 1.5f);
        Assert.True(rig.Host.RunUntil(() => m.state == State.FIGHT, 60 * 5));
        Assert.False(m.facingRight);

        // From farther than one and a half ranges away the dash lasts one frame.
        var far = rig.Spawn(-4f);
        rig.Host.Frame();
        far.numFlash = 1;
        far.TakeDamage(1, Vector2.Zero, Left, null);
        // The FLASH state is kept through the hit pause. The position is read once the pause is
        // over, so the measured step holds only the dash itself.
        Assert.True(rig.Host.RunUntil(() => !far.isHit, 90));
        Assert.Equal(State.FLASH, far.state);
        float x = far.Transform.Position.X;
        rig.Host.Frame();
        Assert.Equal(State.RUN, far.state);
        // One frame at flash speed 6 covers 6 / 60 = 0.1 units.
        Assert.Equal(x + 6f / 60f, far.Transform.Position.X, 3);
    }

    /// <summary>
    /// Each slow divides the walking and animation speed by four: 1.6 becomes 0.4, then 0.1, and
    /// the animator goes to 1/16. The second slow starts a second after the first. At 5.2 seconds
    /// only the first has run out, giving 0.4 again, and at 6.2 both have, so each one must undo
    /// just its own factor.
    /// </summary>
    [Fact]
    public void Overlapping_slows_multiply_and_unwind_one_by_one()
    {
        var rig = new Rig(Kind(speed: 1.6f));
        var m = rig.Spawn(-6);
        rig.Host.Frame();
        m.Slow();
        rig.Host.Seconds(1);
        m.Slow();
        Assert.Equal(0.1f, m.speed, 5);
        Assert.Equal(1f / 16f, m.animator!.Speed, 5);
        rig.Host.Seconds(4.2f);
        Assert.Equal(0.4f, m.speed, 5);
        Assert.Equal(0.25f, m.animator.Speed, 5);
        rig.Host.Seconds(1);
        Assert.Equal(1.6f, m.speed, 5);
        Assert.Equal(1f, m.animator.Speed, 5);
    }

    /// <summary>
    /// Runs six seconds of fighting and collects each animation started. The set must hold atk1
    /// alone, so a walk or a flinch in between would fail the test as well as another attack.
    /// </summary>
    [Fact]
    public void A_weapon_monster_always_swings_atk1_and_makes_no_attack_sound()
    {
        var rig = new Rig(Kind(isWeapon: true, speed: 3f, attackSpeed: 0.8f));
        // Shielded, the hero is not knocked out of the monster's reach by its blows, so the monster keeps fighting.
        rig.Hero.GetComponent<Hero>()!.isShield = true;
        var m = rig.Spawn(-4);
        Assert.True(rig.Host.RunUntil(() => m.state == State.FIGHT));
        // Taken once the fight has begun, so sounds made while walking up are left out.
        int from = rig.Audio.History.Count;
        var played = new HashSet<string>();
        // Starts at -1, a value the play count does not have, so the animation already running is
        // recorded on the first pass.
        int plays = -1;
        for (int f = 0; f < 60 * 6; f++)
        {
            rig.Host.Frame();
            if (m.animator!.PlayCount != plays) { plays = m.animator.PlayCount; played.Add(m.animator.CurrentStateName!); }
        }
        Assert.Equal(new HashSet<string> { "atk1" }, played);
        // Clips 5 to 8 of the sound manager's player list are the strike sounds; they are compared
        // by name with the history.
        var strikes = new HashSet<string>();
        for (int i = 5; i < 9; i++) strikes.Add(GM_Sound.ins!.player[i]!.Name);
        Assert.DoesNotContain(rig.SoundsSince(from), strikes.Contains);
    }

    /// <summary>
    /// Twelve seconds at one swing per 0.7 make about 17 swings, room enough for the three attacks
    /// to turn up and for at least ten strike sounds. The rig's seed is fixed, so the picks do not
    /// vary from run to run by chance.
    /// </summary>
    [Fact]
    public void An_unarmed_monster_mixes_its_attacks_and_sounds_each_blow()
    {
        var rig = new Rig(Kind(speed: 3f, attackSpeed: 0.7f));
        // Shielded, the hero is not knocked out of the monster's reach by its blows, so the monster keeps fighting.
        rig.Hero.GetComponent<Hero>()!.isShield = true;
        var m = rig.Spawn(-4);
        Assert.True(rig.Host.RunUntil(() => m.state == State.FIGHT));
        int from = rig.Audio.History.Count;
        var played = new HashSet<string>();
        int plays = -1;
        for (int f = 0; f < 60 * 12; f++)
        {
            rig.Host.Frame();
            if (m.animator!.PlayCount != plays) { plays = m.animator.PlayCount; played.Add(m.animator.CurrentStateName!); }
        }
        Assert.Equal(new HashSet<string> { "atk1", "atk2", "atk3" }, played);
        var strikes = new HashSet<string>();
        for (int i = 5; i < 9; i++) strikes.Add(GM_Sound.ins!.player[i]!.Name);
        Assert.True(rig.SoundsSince(from).Count(strikes.Contains) >= 10);
    }

    /// <summary>
    /// Kills 10 batches of 40 monsters and sorts the deaths by animation. A thrown body (die3) is
    /// handed to the physics: no longer kinematic and without a slide target. Other deaths stay
    /// kinematic and slide to a target.
    /// </summary>
    [Fact]
    public void About_six_deaths_in_ten_are_thrown_by_the_physics_and_the_rest_slide()
    {
        var rig = new Rig(Kind(health: 1, speed: 0f), seed: 5);
        int thrown = 0, slid = 0;
        for (int batch = 0; batch < 10; batch++)
        {
            var batchMonsters = new List<Monster>();
            for (int i = 0; i < 40; i++) batchMonsters.Add(rig.Spawn(-6 + i * 0.3f));
            rig.Host.Frame();
            foreach (var m in batchMonsters)
            {
                float x = m.Transform.Position.X;
                m.TakeDamage(1, m.Transform.Position2D, batch % 2 == 0 ? Right : Left, null);
                var name = m.animator!.CurrentStateName;
                if (name == "die3")
                {
                    thrown++;
                    Assert.False(m.rigidBody2D!.IsKinematic);
                    Assert.Equal(Vector3.Zero, m.target);
                }
                else
                {
                    slid++;
                    Assert.Contains(name, new[] { "die", "die2" });
                    Assert.True(m.rigidBody2D!.IsKinematic);
                    // Multiplies by the direction of the blow, so a slide along it is positive
                    // either way. A left blow moving a body from 1 to -1 gives -2 * -1 = 2, inside
                    // the allowed 1.8 to 3.5.
                    float d = (m.target.X - x) * (batch % 2 == 0 ? 1 : -1);
                    Assert.InRange(d, 1.8f, 3.5f);
                }
            }
            // Slightly longer than the two-second despawn delay, so the batch is back in the pool
            // before the next one is spawned.
            rig.Host.Seconds(2.1f);
            Assert.All(batchMonsters, m => Assert.False(m.SceneObject.ActiveSelf));
        }
        Assert.Equal(400, thrown + slid);
        // Accepts 212 to 268 thrown out of 400, around an expected 240. A change in the order or
        // number of random draws can shift the result for this seed.
        Assert.InRange(thrown / 400.0, 0.53, 0.67);
    }

    [Fact]
    public void A_thrown_corpse_flies_along_the_blow_and_lands_on_the_ground()
    {
        var rig = new Rig(Kind(health: 1, speed: 0f), seed: 5);
        // Find one that is thrown, then watch it fly.
        var thrown = rig.Spawn(-2);
        rig.Host.Frame();
        // Breaks out right after the killing blow, before any time passes, so the flight is
        // watched from its start. After a sliding death it waits for the despawn and tries a new
        // monster.
        for (int tries = 0; tries < 50; tries++)
        {
            thrown.TakeDamage(1, thrown.Transform.Position2D, Left, null);
            if (thrown.animator!.CurrentStateName == "die3") break;
            rig.Host.Seconds(2.1f);
            thrown = rig.Spawn(-2);
            rig.Host.Frame();
        }
        Assert.Equal("die3", thrown.animator!.CurrentStateName);
        float maxY = float.MinValue;
        // 100 frames are about 1.7 seconds, so the corpse has not yet gone back to the pool. Its
        // highest point must exceed the spawn height of -0.4, showing that it was thrown upwards
        // and not only sideways.
        for (int f = 0; f < 100; f++) { rig.Host.Frame(); maxY = MathF.Max(maxY, thrown.Transform.Position.Y); }
        Assert.True(thrown.Transform.Position.X < -2.3f);
        Assert.True(maxY > -0.3f);
        // Resting on the floor: the root stays above the ground line.
        Assert.True(thrown.Transform.Position.Y > -1.3f);
    }

    /// <summary>
    /// Leaves a monster in the most altered condition, slowed, dead and with a dynamic body, and
    /// checks what the next spawn resets. Facing is the exception that carries over from the
    /// earlier life.
    /// </summary>
    [Fact]
    public void A_respawned_monster_is_fresh_but_keeps_its_facing()
    {
        var rig = new Rig(Kind(health: 4, speed: 1f, mode: 1), seed: 8);
        var m = rig.Spawn(3);
        rig.Host.Frame();
        Assert.False(m.facingRight);
        m.Slow();
        Monster died = m;
        // Kill until a thrown death leaves the body dynamic.
        m.TakeDamage(4, m.Transform.Position2D, Right, null);
        // Each round kills the monster, waits out the despawn and spawns again. Assert.Same below
        // confirms that the pool handed back one and the same instance throughout.
        for (int tries = 0; tries < 40 && m.animator!.CurrentStateName != "die3"; tries++)
        {
            rig.Host.Seconds(2.1f);
            m = rig.Spawn(3);
            rig.Host.Frame();
            m.Slow();
            m.TakeDamage(4, m.Transform.Position2D, Right, null);
        }
        Assert.Equal("die3", m.animator!.CurrentStateName);
        Assert.Same(died, m);
        rig.Host.Seconds(2.1f);
        Assert.False(m.SceneObject.ActiveSelf);

        // The values below are read before another frame runs, so they come from the spawn itself
        // and not from a later update.
        var again = rig.Spawn(3);
        Assert.Same(m, again);
        Assert.Equal(4, again.curentHealth);
        Assert.Equal("4", again.txt_health!.Value);
        Assert.True(again.bar_health!.ActiveSelf);
        Assert.False(again.isDeath);
        Assert.Equal(1f, again.speed);
        Assert.Equal(1f, again.animator!.Speed);
        Assert.True(again.rigidBody2D!.IsKinematic);
        Assert.Equal(State.RUN, again.state);
        Assert.Equal(0, again.iFlash);
        Assert.False(again.facingRight);
        Assert.True(again.trans_model!.LocalScale.X < 0);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        // A body left dynamic would fall in these 30 frames; holding the height at -0.4 shows that
        // the physics has let go of it.
        rig.Host.Frames(30);
        Assert.Equal(-0.4f, again.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Spawned monsters put their handler in the popup's gameover list, and the handler takes
    /// itself out when called.
    /// </summary>
    [Fact]
    public void Hero_death_stops_every_monster_in_an_idle_pose()
    {
        var rig = new Rig(Kind(speed: 2f));
        var a = rig.Spawn(-4);
        var b = rig.Spawn(4);
        rig.Host.Frame();
        var signal = PopupGame.ins!.gameover;
        Assert.Contains(a.gameover, signal);
        Assert.Contains(b.gameover, signal);
        // Loops over a copy, because the handlers change the list while they run.
        foreach (var h in signal.ToArray()) h();
        Assert.Equal((State.IDLE, State.IDLE), (a.state, b.state));
        Assert.Equal("idle_1", a.animator!.CurrentStateName);
        Assert.DoesNotContain(a.gameover, signal);
        float x = a.Transform.Position.X;
        rig.Host.Frames(30);
        Assert.Equal(x, a.Transform.Position.X, 4);
    }

    /// <summary>
    /// Builds its own host instead of a Rig because the order is the point: two pooled monsters are
    /// made before the hero exists. The reference must therefore be found at spawn time, not when
    /// the object is created.
    /// </summary>
    [Fact]
    public void A_monster_made_before_the_hero_finds_it_when_spawned()
    {
        var host = new HeadlessHost(3, new MemoryProgressStore(), new Log { WriteToStderr = false });
        GameServices.Register(host.Loop);
        var t = MonsterTemplates.Create(Kind(), null);
        SceneObject? heroObj = null;
        host.Loop.RegisterScene("Game", s =>
        {
            s.CreateObject("PopupGame").AddComponent<PopupGame>();
            SmartPool.Preload(t, 2);
            heroObj = s.Instantiate(HeroT, new Vector3(0, -0.4f, 0), Quaternion.Identity);
        });
        host.Loop.Start("Game");
        host.Frame();
        var m = SmartPool.Spawn(t, new Vector3(-4, -0.4f, 0)).GetComponent<Monster>()!;
        Assert.Same(heroObj, m.hero);
        host.Frames(20);
        Assert.True(m.Transform.Position.X > -4);
    }
}
