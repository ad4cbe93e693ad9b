/*
 * Tests the hero's fighting rules in a small HeroWorld without the battle HUD: punches, misses,
 * weapons, buffs, damage and death. A test usually calls the hero directly, steps the host until
 * the animation lands its blow, then reads health, target, clip names and the recorded effects and
 * sounds. Punch only starts a swing; the strike and the return to readiness come in later frames.
 * A second class measures that warmed-up play allocates no memory.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class HeroCombatTests
{
    /// <summary>
    /// The knock of a blow struck from the right: it pushes the hero left and up.
    /// </summary>
    static readonly Vector2 FromRight = new(-1f, 1.2f);

    [Fact]
    public void First_frame_initialises_the_hero_and_publishes_it()
    {
        var w = new HeroWorld(HeroWorld.Def(health: 140, damage: 6));
        var h = w.Hero;
        Assert.Same(h, Hero.ins);
        Assert.Equal((140, 6, 6, true, true, false, 0, "default"), (h.curentHealth, h.attackDamage, h.maxAttackDamage, h.isAttack, h.facingRight, h.isDeath, h.i_weapon, h.nameSkin));
        Assert.Equal(new[] { "perfect_atk", "perfect_atk2", "perfect_atk3", "perfect_atk4" }, h.name_anim_perfect);
        Assert.Same(h.hero!.GetComponent<Animator>(), h.animator);
        Assert.Same(h.hero.GetComponent<Skeleton>(), h.skeletonAnimator);
        Assert.Same(h.hero.Transform, h.trans_model);
        Assert.Equal("stand", w.Animator.CurrentStateName);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void Second_punch_in_the_same_frame_does_nothing()
    {
        var w = new HeroWorld();
        int plays = w.Animator.PlayCount;
        w.Hero.Punch(1);
        // Aims the other way, so an accepted second punch would also show in the facing and the
        // target.
        w.Hero.Punch(-1);
        Assert.Equal(plays + 1, w.Animator.PlayCount);
        Assert.True(w.Hero.facingRight);
        // The nudge is a tenth of a unit towards the punch, stored as a target that later frames
        // move to.
        Assert.Equal(new Vector3(0.1f, -0.4f, 0), w.Hero.target);
        Assert.StartsWith("atk", w.Animator.CurrentStateName);
    }

    [Fact]
    public void Punching_left_while_facing_right_turns_the_model_and_nudges_left()
    {
        var w = new HeroWorld();
        float scale = w.Hero.trans_model!.LocalScale.X;
        w.Hero.Punch(-1);
        Assert.False(w.Hero.facingRight);
        // The model is turned by negating its X scale, which is why the scale is read before the
        // punch.
        Assert.Equal(-scale, w.Hero.trans_model.LocalScale.X);
        w.Host.Frames(5);
        Assert.Equal(-0.1f, w.HeroObject.Transform.Position.X, 5);
        // The target returns to zero once the hero has arrived.
        Assert.Equal(Vector3.Zero, w.Hero.target);
    }

    [Fact]
    public void A_miss_counts_locks_out_for_a_second_and_the_swing_still_ends()
    {
        var w = new HeroWorld();
        w.Hero.Punch(1);
        Assert.True(w.Host.RunUntil(() => w.Hero.totalMiss == 1, 60));
        double blow = w.Host.Loop.Time.TimeAsDouble;
        // The lock-out is one second; the range leaves room for time already counted off when the
        // miss is noticed.
        Assert.InRange(w.Hero.delayAttack, 0.95f, 1f);
        w.FinishSwing();
        Assert.Equal(1, w.Hero._getMiss());

        // Ready again by the animation, but the lock-out still holds.
        w.Hero.Punch(1);
        // An accepted punch sets isAttack to false, so true here means the punch was refused.
        Assert.True(w.Hero.isAttack);
        w.Host.RunUntil(() => w.Host.Loop.Time.TimeAsDouble - blow >= 0.95, 120);
        w.Hero.Punch(1);
        Assert.True(w.Hero.isAttack);
        // Three frames are 0.05 seconds, which carries the 0.95 waited so far past the full
        // second.
        w.Host.Frames(3);
        w.Hero.Punch(1);
        Assert.False(w.Hero.isAttack);
    }

    [Fact]
    public void One_blow_strikes_every_monster_on_the_ray_nearest_first_with_one_sound_each()
    {
        var w = new HeroWorld();
        // Spawned out of distance order, so the nearest-first result cannot come from the order of
        // creation.
        var far = w.Spawn(1.35f);
        var near = w.Spawn(0.75f);
        var mid = w.Spawn(1.05f);
        w.Host.Frame();
        w.Hero.Punch(1);
        Assert.True(w.Host.RunUntil(() => near.curentHealth < 100, 60));

        Assert.Equal(new[] { 95, 95, 95 }, new[] { near.curentHealth, mid.curentHealth, far.curentHealth });
        // The effects were recorded as the blows fell, so their X positions give the order of the
        // strikes.
        Assert.Equal(new[] { 0.75f, 1.05f, 1.35f }, w.Effects.At.Select(p => MathF.Round(p.X, 2)).ToArray());
        // Every monster is knocked the same way, away from the hero.
        Assert.Equal(new[] { 0.9f, 1.2f, 1.5f }, new[] { near.target.X, mid.target.X, far.target.X }.Select(x => MathF.Round(x, 3)).ToArray());
        var sounds = w.PlayerSounds();
        Assert.Equal(3, sounds.Count);
        // Bare hands use clips 0 to 4; weapon strikes use 5 to 8.
        Assert.All(sounds, i => Assert.InRange(i, 0, 4));
        Assert.Equal(0, w.Hero.totalMiss);
    }

    [Fact]
    public void Weapon_strikes_sound_as_weapons_and_carry_the_bonus()
    {
        var w = new HeroWorld();
        var m = w.Spawn(0.9f);
        w.Hero.useWeapon(1, 4);
        Assert.Equal(("1h_wp1", "1h_wp_stand", "1h_wp1"), (w.Hero.nameSkin, w.Animator.CurrentStateName, w.Hero.skeletonAnimator!.Skin));
        w.Hero.Punch(1);
        Assert.Equal("1h_wp_atk", w.Animator.CurrentStateName);
        Assert.True(w.Host.RunUntil(() => m.curentHealth < 100, 60));
        // Bare damage 5 plus the weapon's 4 takes 9 from 100.
        Assert.Equal(91, m.curentHealth);
        Assert.All(w.PlayerSounds(), i => Assert.InRange(i, 5, 8));

        w.Hero.noneWeapon();
        Assert.Equal(("default", 5, "stand", "default"), (w.Hero.nameSkin, w.Hero.attackDamage, w.Animator.CurrentStateName, w.Hero.skeletonAnimator.Skin));
        // Dropping the weapon resets skin and damage but leaves its index, so i_weapon alone does
        // not tell whether one is held.
        Assert.Equal(1, w.Hero.i_weapon);
    }

    [Fact]
    public void Thrown_weapon_launches_its_projectile_with_the_full_damage()
    {
        var w = new HeroWorld();
        w.Hero.useWeapon(2, 3);
        Assert.Equal(("thrown_wp1", 8, "thrown_wp_stand"), (w.Hero.nameSkin, w.Hero.attackDamage, w.Animator.CurrentStateName));
        w.Hero.Punch(1);
        Assert.Equal("thrown_wp_atk", w.Animator.CurrentStateName);
        Assert.True(w.Host.RunUntil(() => w.Active<Bullet>().Count == 1, 60));
        var b = w.Active<Bullet>()[0];
        Assert.StartsWith("weapon_2", b.SceneObject.Name);
        // The bullet carries 5 + 3 and flies the way the hero faces.
        Assert.Equal((8, new Vector2(1, 0)), (b.damage, b.direction));
        w.FinishSwing();
        // A throw strikes nobody itself, yet it must not count as a miss.
        Assert.Equal(0, w.Hero.totalMiss);
    }

    [Theory]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(-1)]
    public void A_weapon_without_a_skin_is_ignored(int skinIndex)
    {
        var w = new HeroWorld();
        // A valid weapon comes first, so a refused one can be seen to leave skin, index and damage
        // (5 + 2) untouched.
        w.Hero.useWeapon(4, 2);
        w.Hero.useWeapon(skinIndex, 9);
        Assert.Equal(("1h_wp2", 7, 4), (w.Hero.nameSkin, w.Hero.attackDamage, w.Hero.i_weapon));
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void A_skin_change_ends_the_swing_and_makes_the_hero_ready()
    {
        var w = new HeroWorld();
        w.Hero.Punch(1);
        Assert.False(w.Hero.isAttack);
        w.Hero.useWeapon(11, 2);
        // No frame has run since the punch, so readiness can only come from the weapon change
        // itself.
        Assert.True(w.Hero.isAttack);
        Assert.Equal("2h_wp_stand", w.Animator.CurrentStateName);
        w.Hero.Punch(1);
        Assert.Equal("2h_wp_atk", w.Animator.CurrentStateName);
    }

    [Fact]
    public void Shield_blocks_every_blow_for_four_seconds()
    {
        var w = new HeroWorld(HeroWorld.Def(health: 20));
        w.Hero.buffShield();
        Assert.True(w.Hero.isShield && w.Hero.eff_shield!.ActiveSelf);
        // Thirty damage would kill a hero with 20 health, so a blow that got through could not be
        // overlooked.
        w.Hero.TakeDamage(30, FromRight, w.Recorded);
        w.Host.Frames(5);
        Assert.Equal(20, w.Hero.curentHealth);
        Assert.Equal(0f, w.HeroObject.Transform.Position.X);
        Assert.Empty(w.Effects.At);

        w.Host.Seconds(4.05f);
        Assert.False(w.Hero.isShield || w.Hero.eff_shield.ActiveSelf);
        w.Hero.TakeDamage(3, FromRight, w.Recorded);
        Assert.Equal(17, w.Hero.curentHealth);
        Assert.Equal(new Vector3(-0.1f, -0.4f, 0), w.Hero.target);
        Assert.Single(w.Effects.At);
        // The hit effect is scattered up to a quarter unit around the ray origin; the small extra
        // absorbs rounding.
        Assert.True(Vector2.Distance(new(w.Effects.At[0].X, w.Effects.At[0].Y), w.Hero.raycastOrigin!.Position2D) <= 0.25f + 1e-4f);
    }

    [Fact]
    public void A_second_shield_ends_with_the_first()
    {
        var w = new HeroWorld();
        w.Hero.buffShield();
        w.Host.Seconds(2f);
        w.Hero.buffShield();
        // This is 4.05 seconds after the first shield but only 2.05 after the second, so a shield
        // that restarted its time would still be up.
        w.Host.Seconds(2.05f);
        Assert.False(w.Hero.isShield);
        Assert.False(w.Hero.eff_shield!.ActiveSelf);
    }

    [Fact]
    public void Health_buff_goes_past_the_maximum_and_the_key_T_does_the_same()
    {
        var w = new HeroWorld();
        w.Hero.buffHealth();
        // The buff adds 10 to a full 100 and is not capped.
        Assert.Equal(110, w.Hero.curentHealth);
        Assert.True(w.Hero.eff_health!.ActiveSelf);
        w.Host.Seconds(1.5f);
        Assert.False(w.Hero.eff_health.ActiveSelf); // the glow hides itself

        // The script is keyed by frame number, so the key is set for the frame after the current
        // one.
        w.Host.Loop.InputSource = ScriptedInput.Parse($"{w.Host.Loop.Time.FrameCount + 1} key T");
        w.Host.Frames(2);
        Assert.Equal(120, w.Hero.curentHealth);
    }

    [Fact]
    public void Thunder_with_nobody_in_reach_strikes_fixed_spots_on_the_facing_side()
    {
        // Standing off centre shows that the spots are fixed in the world: offsets from the hero
        // would give -0.8 and -3.3.
        var w = new HeroWorld(heroX: 1.7f);
        w.Hero.flip();
        w.Hero.buffThunder();
        var bolts = w.Active<ThunderBolt>().Select(t => t.Transform.Position).OrderByDescending(p => p.X).ToArray();
        Assert.Equal(new[] { new Vector3(-2.5f, -0.65f, 0), new Vector3(-5f, -0.65f, 0) }, bolts);
    }

    [Fact]
    public void Thunder_strikes_every_monster_within_ten_units_a_tenth_of_a_second_later()
    {
        var w = new HeroWorld();
        // Thunder uses the hero's current damage, weapon bonus included, so each strike below
        // takes 5 + 2.
        w.Hero.useWeapon(3, 2);
        var a = w.Spawn(3f);
        var b = w.Spawn(8.5f);
        var beyond = w.Spawn(11f);
        w.Host.Frame();
        w.Hero.buffThunder();
        // Three frames are 0.05 seconds, too early for the strike; the five after them bring it to
        // about 0.13.
        w.Host.Frames(3);
        Assert.Equal(100, a.curentHealth);
        Assert.Empty(w.Active<ThunderBolt>());
        w.Host.Frames(5);
        // The monster 11 units away is out of reach and keeps its full health.
        Assert.Equal((93, 93, 100), (a.curentHealth, b.curentHealth, beyond.curentHealth));
        var xs = w.Active<ThunderBolt>().Select(t => (t.Transform.Position.X, t.Transform.Position.Y)).OrderBy(p => p.X).ToArray();
        Assert.Equal(new[] { (3f, -0.65f), (8.5f, -0.65f) }, xs);
    }

    [Fact]
    public void Time_buff_slows_every_active_monster_even_after_the_hero_died()
    {
        var w = new HeroWorld(HeroWorld.Def(health: 5));
        var a = w.Spawn(-4f);
        var b = w.Spawn(4f);
        var away = w.Spawn(6f);
        w.Host.Frame();
        // A monster back in its pool is inactive, so the slow must pass it by.
        SmartPool.Despawn(away.SceneObject);
        w.Hero.TakeDamage(50, FromRight, null);
        Assert.True(w.Hero.isDeath);
        // Speeds of zero would not show a slow: give the walkers some pace first.
        a.speed = b.speed = away.speed = 2f;
        w.Hero.buffTime();
        // The slow cuts speed to a quarter, from 2 to 0.5, and the animator to the same quarter.
        Assert.Equal((0.5f, 0.5f, 2f), (a.speed, b.speed, away.speed));
        Assert.Equal(0.25f, a.animator!.Speed);
    }

    [Fact]
    public void Death_plays_die_at_once_and_ignores_everything_but_time()
    {
        var w = new HeroWorld(HeroWorld.Def(health: 20));
        w.Hero.TakeDamage(30, FromRight, null);
        // Health stops at zero instead of going to -10.
        Assert.Equal((0, true, "die"), (w.Hero.curentHealth, w.Hero.isDeath, w.Animator.CurrentStateName));
        w.Hero.TakeDamage(5, FromRight, w.Recorded);
        w.Hero.buffHealth();
        w.Hero.buffShield();
        w.Hero.useWeapon(2, 3);
        w.Hero.Punch(1);
        Assert.Equal((0, false, "default", "die"), (w.Hero.curentHealth, w.Hero.isShield, w.Hero.nameSkin, w.Animator.CurrentStateName));
        Assert.Empty(w.Effects.At);
        Assert.Equal(0f, w.Hero._getHealth());
    }

    [Fact]
    public void Bridge_passes_animation_events_to_the_hero_by_name()
    {
        var w = new HeroWorld();
        var bridge = w.Hero.hero!.GetComponent<BrigdeHero>()!;
        Assert.Same(w.Hero, bridge.hero);
        w.Hero.Punch(1);
        // The bridge calls the hero's method with the given name; AttackAgain makes the hero ready
        // without a frame being run.
        bridge.CallParent("AttackAgain");
        Assert.True(w.Hero.isAttack);
        bridge.CallParent("NoSuchThing");
        // An unknown name ends as a logged error, not an exception.
        Assert.True(w.Log.Contains(LogLevel.Error, "NoSuchThing"));
    }
}

/// <summary>
/// Measures managed allocations over repeated swings, projectile flights and idle frames, after a
/// warm-up has taken the one-time costs out of the count.
/// </summary>
public class HeroAllocationTests
{
    [Fact]
    public void Ready_frames_swings_and_flights_allocate_nothing_once_warm()
    {
        var w = new HeroWorld(HeroWorld.Def(damage: 0), sound: false);
        w.Hero.eff_wp = null;
        // Every clip binds to the rig once, on its first play.
        foreach (var s in Data.anim_atk) { w.Animator.PlayFromStart(s); w.Host.Frames(25); }
        var thrown = w.Host.Loop.Resources.Load("weapon_10")!;
        // Punches once to each side and flies one projectile. The 70 frames after a punch exceed
        // the 60-frame miss lock-out, so the next punch is accepted.
        void Round()
        {
            w.Hero.Punch(1);
            w.Host.Frames(70);
            w.Hero.Punch(-1);
            w.Host.Frames(70);
            SmartPool.Spawn(thrown, new Vector3(0, -0.3f, 0), Quaternion.Identity).GetComponent<Bullet>()!.setIndexBullet(0, new Vector2(0, 1));
            w.Host.Frames(60);
        }
        Round();
        Round();
        int misses = w.Hero.totalMiss;
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four rounds of two missed swings give 8; refused punches would allocate nothing and
        // prove nothing.
        Assert.Equal(misses + 8, w.Hero.totalMiss); // every swing really ran

        // Monsters in reach on both sides: two rays a frame for the indicators.
        w.Spawn(-1.2f);
        w.Spawn(1.2f);
        w.Host.Frames(30);
        // Taken again after 30 frames, so spawning the monsters and their first frames stay out of
        // the count.
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
