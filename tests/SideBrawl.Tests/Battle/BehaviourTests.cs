using SideBrawl.Engine;

namespace SideBrawl.Tests.Battle;

/// <summary>The monster kinds with a behaviour, as shipped: each tell comes before its move by its lead time, and the
/// answer the tell asks for works while the wrong one fails. The hero: reach 1.5, damage 5, health 100.</summary>
public class BehaviourTests
{
    const double Frame = 1.0 / 60;

    static SkillWorld World(int[]? skills = null)
    {
        var w = new SkillWorld(skills ?? new[] { -1, -1, -1 });
        w.Trace();
        return w;
    }

    static void Punch(SkillWorld w, int side)
    {
        Assert.True(w.Host.RunUntil(() => w.Hero.isAttack && !(w.Hero.delayAttack > 0f), 120), "the hero never got ready");
        w.Hero.Punch(side);
        w.World.FinishSwing();
    }

    // ---- switcher: 0.4 s from the first blow to the leap, 0.35 s in the air --------------------------------------

    [Fact]
    public void A_struck_switcher_tells_then_leaps_to_the_other_side_after_four_tenths_and_only_a_punch_there_lands()
    {
        var w = World();
        var m = w.SpawnKind("monster_switcher", 2.4f);
        Assert.True(w.Host.RunUntil(() => m.Transform.Position.X <= 1.5f, 120));
        Punch(w, 1);
        Assert.Equal(4, m.curentHealth);
        double told = w.TimeOf("tell", "switch")!.Value;
        Assert.Equal(0.4, w.Lines("tell")[0].GetProperty("lead").GetDouble(), 3);

        // Still on the right through the tell.
        Assert.True(w.Host.RunUntil(() => w.Now >= told + 0.38, 60));
        Assert.True(m.Transform.Position.X > 0.5f);
        Assert.Null(w.TimeOf("monster_act", "switch"));
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "switch") != null, 10));
        Assert.InRange(w.TimeOf("monster_act", "switch")!.Value - told, 0.4 - 0.001, 0.4 + Frame + 0.001);
        Assert.Equal(-1, w.Lines("monster_act")[0].GetProperty("side").GetInt32());

        // Landed on the left, as far as it stood.
        w.Host.Seconds(0.36f);
        Assert.True(m.Transform.Position.X < -0.5f, $"at {m.Transform.Position.X}");
        Assert.Equal(-0.4f, m.Transform.Position.Y, 3);

        // The side it left is empty now: a miss. The side it took: the blow lands.
        int misses = w.Hero.totalMiss;
        Punch(w, 1);
        Assert.Equal(misses + 1, w.Hero.totalMiss);
        Assert.Equal(4, m.curentHealth);
        Punch(w, -1);
        Assert.True(m.isDeath);
        // It switches once a life.
        Assert.Single(w.Lines("tell"));
    }

    // ---- charger: stops 3.3 away, flashes 0.8 s, dashes at 10 and swings as it arrives ----------------------------

    static Monster ChargerAtItsTell(SkillWorld w)
    {
        var m = w.SpawnKind("monster_charger", 5.5f);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("tell", "dash") != null, 60 * 5));
        Assert.InRange(m.Transform.Position.X, 3.25f, 3.3f);
        return m;
    }

    [Fact]
    public void A_charger_flashes_for_eight_tenths_out_of_reach_before_it_dashes_and_a_punch_then_is_a_miss()
    {
        var w = World();
        var m = ChargerAtItsTell(w);
        double told = w.TimeOf("tell", "dash")!.Value;
        Assert.Equal(0.8, w.Lines("tell")[0].GetProperty("lead").GetDouble(), 3);
        // Punching at the flash: it stands out of reach.
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(1, w.Hero.totalMiss);
        Assert.Equal(10, m.curentHealth);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "dash") != null, 60));
        Assert.InRange(w.TimeOf("monster_act", "dash")!.Value - told, 0.8 - 0.001, 0.8 + Frame + 0.001);
        Assert.InRange(m.Transform.Position.X, 3.2f, 3.31f);
    }

    [Fact]
    public void A_charger_left_alone_lands_its_blow_of_nine()
    {
        var w = World();
        ChargerAtItsTell(w);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "dash") != null, 60));
        w.Host.Seconds(1f);
        Assert.Equal(91, w.Hero.curentHealth);
    }

    [Fact]
    public void A_punch_thrown_as_the_charger_dashes_staggers_it_and_its_blow_never_falls()
    {
        var w = World();
        var m = ChargerAtItsTell(w);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "dash") != null, 60));
        // A player's reaction after the flash: the fist lands 0.13 s later, as it comes into reach.
        w.Host.Seconds(0.1f);
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(5, m.curentHealth);
        Assert.NotNull(w.TimeOf("monster_act", "stagger"));
        w.Host.Seconds(1.5f);
        Assert.Equal(100, w.Hero.curentHealth);
        // It backs off to its stand-off and tells again.
        Assert.True(w.Host.RunUntil(() => w.Lines("tell").Count == 2, 60 * 5));
        Assert.True(m.Transform.Position.X >= 3.29f);
    }

    // ---- thrower: stops 4.6 away, raises a rock 0.6 s, throws it at 3.5 ------------------------------------------

    static Monster ThrowerThrowing(SkillWorld w, out double told)
    {
        var m = w.SpawnKind("monster_thrower", 6f);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("tell", "throw") != null, 60 * 5));
        told = w.TimeOf("tell", "throw")!.Value;
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "throw") != null, 60));
        return m;
    }

    static MonsterProjectile Rock(SkillWorld w) => Assert.Single(w.World.Active<MonsterProjectile>());

    [Fact]
    public void A_thrower_raises_its_rock_six_tenths_before_the_throw_and_a_rock_left_alone_hurts_for_six()
    {
        var w = World();
        var m = ThrowerThrowing(w, out double told);
        Assert.InRange(w.TimeOf("monster_act", "throw")!.Value - told, 0.6 - 0.001, 0.6 + Frame + 0.001);
        Assert.InRange(m.Transform.Position.X, 4.55f, 4.6f);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "rock_hit") != null, 60 * 3));
        Assert.Equal(94, w.Hero.curentHealth);
        Assert.Empty(w.World.Active<MonsterProjectile>());
    }

    [Fact]
    public void A_rock_punched_before_it_is_in_reach_is_a_miss_and_still_lands()
    {
        var w = World();
        ThrowerThrowing(w, out _);
        Assert.True(Rock(w).Transform.Position.X > 3f);
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(1, w.Hero.totalMiss);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "rock_hit") != null, 60 * 3));
        Assert.Equal(94, w.Hero.curentHealth);
    }

    [Fact]
    public void A_rock_punched_in_reach_flies_back_and_strikes_the_thrower_with_the_punchs_damage()
    {
        var w = World();
        var m = ThrowerThrowing(w, out _);
        var rock = Rock(w);
        Assert.True(w.Host.RunUntil(() => rock.Transform.Position.X <= 1.3f, 60 * 2));
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(0, w.Hero.totalMiss);
        Assert.True(rock.isBack);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "rock_return") != null, 60 * 2));
        Assert.Equal(1, m.curentHealth);
        Assert.Equal(100, w.Hero.curentHealth);
        Assert.Null(w.TimeOf("monster_act", "rock_hit"));
    }

    [Fact]
    public void The_counter_sends_a_rock_back_too()
    {
        var w = World(new[] { SkillRules.Counter, -1, -1 });
        var m = ThrowerThrowing(w, out _);
        var rock = Rock(w);
        Assert.True(w.Host.RunUntil(() => rock.Transform.Position.X <= 1.5f, 60 * 2));
        Assert.True(w.Slot(0).Click());
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "rock_return") != null, 60 * 3));
        Assert.Equal(100, w.Hero.curentHealth);
        Assert.Equal(1, m.curentHealth);
    }

    // ---- guard: a shield in front against bare fists ---------------------------------------------------------------

    static Monster GuardInReach(SkillWorld w)
    {
        var m = w.SpawnKind("monster_guard", 2.2f);
        Assert.True(w.Host.RunUntil(() => m.state == State.FIGHT, 60 * 3));
        return m;
    }

    [Fact]
    public void A_bare_fist_on_a_guards_front_is_blocked_and_counts_as_no_miss()
    {
        var w = World();
        var m = GuardInReach(w);
        Punch(w, 1);
        Assert.Equal(12, m.curentHealth);
        Assert.Equal(0, w.Hero.totalMiss);
        Assert.NotNull(w.TimeOf("monster_act", "block"));
        Assert.Empty(w.Lines("monster_damage"));
    }

    [Fact]
    public void A_weapon_thunder_focus_and_the_dash_strike_get_through_a_guards_shield()
    {
        var w = World(new[] { SkillRules.Focus, SkillRules.Dash, -1 });
        var m = GuardInReach(w);
        // The dash strike: the hero's damage, no shield.
        Assert.True(w.Slot(1).Click());
        Assert.Equal(7, m.curentHealth);
        m.curentHealth = 12;
        // Focus: the next bare fist passes.
        Assert.True(w.Slot(0).Click());
        Punch(w, 1);
        Assert.Equal(7, m.curentHealth);
        // Thunder strikes 0.1 s later with the hero's damage.
        w.Hero.buffThunder();
        w.Host.Seconds(0.15f);
        Assert.Equal(2, m.curentHealth);
        // A weapon: skin 1 (the first one-handed weapon) with 3 more damage.
        w.Hero.useWeapon(1, 3);
        Punch(w, 1);
        Assert.True(m.isDeath);
        Assert.DoesNotContain(w.Lines("monster_act"), e => e.GetProperty("act").GetString() == "block");
    }

    [Fact]
    public void A_perfect_attack_gets_through_a_guards_shield()
    {
        var w = World();
        var m = GuardInReach(w);
        for (int i = 0; i < 4; i++) w.Hud.Perfect();
        Punch(w, 1);
        // Twice the damage through the shield (its projectile follows).
        Assert.Equal(10, w.Lines("monster_damage")[0].GetProperty("amount").GetInt32());
        Assert.DoesNotContain(w.Lines("monster_act"), e => e.GetProperty("act").GetString() == "block");
    }

    [Fact]
    public void A_guard_struck_from_behind_takes_a_bare_fist()
    {
        var w = World();
        var m = GuardInReach(w);
        // Turned away from the hero (its back to the fist).
        m.flip();
        Assert.False(m.BlocksFist(new System.Numerics.Vector2(1f, 1.2f)));
        m.flip();
        Assert.True(m.BlocksFist(new System.Numerics.Vector2(1f, 1.2f)));
        Assert.False(m.BlocksFist(new System.Numerics.Vector2(-1f, 1.2f)));
    }

    [Fact]
    public void Punching_the_side_the_brawler_left_is_a_miss_and_its_swing_lands()
    {
        var w = World();
        var m = w.SpawnKind("monster_brawler", 4f);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("tell", "sequence") != null, 60 * 5));
        // A sequence that leaves the right for the left first (the draw is the run's; set it as a player would read it).
        m.behaviour!.sequence[0] = -1;
        Assert.True(w.Host.RunUntil(() => w.TimeOf("monster_act", "hop") != null, 60 * 3));
        w.Host.Seconds(0.25f);
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(1, w.Hero.totalMiss);
        w.Host.Seconds(0.5f);
        Assert.Equal(95, w.Hero.curentHealth);
    }

    // ---- brawler: stops 2.6 away, three arrows for 1 s, then a hop and a swing every 0.9 s on the sides shown -------

    [Fact]
    public void A_brawler_shows_its_sequence_a_second_before_it_hops_and_swings_on_each_side_shown()
    {
        var w = World();
        var m = w.SpawnKind("monster_brawler", 4f);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("tell", "sequence") != null, 60 * 5));
        double told = w.TimeOf("tell", "sequence")!.Value;
        Assert.Equal(1.0, w.Lines("tell")[0].GetProperty("lead").GetDouble(), 3);
        var sides = w.Lines("sequence")[0].GetProperty("sides").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.Equal(3, sides.Length);
        Assert.Equal(sides, m.behaviour!.sequence);
        // Out of reach while it shows it: a punch now is a miss.
        Assert.InRange(m.Transform.Position.X, 2.55f, 2.6f);
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(1, w.Hero.totalMiss);

        Assert.True(w.Host.RunUntil(() => w.Lines("monster_act").Count(e => e.GetProperty("act").GetString() == "hop") == 3, 60 * 5));
        var hops = w.Lines("monster_act").Where(e => e.GetProperty("act").GetString() == "hop").ToList();
        Assert.InRange(hops[0].GetProperty("t").GetDouble() - told, 1.0 - 0.001, 1.0 + Frame + 0.001);
        for (int i = 0; i < 3; i++) Assert.Equal(sides[i], hops[i].GetProperty("side").GetInt32());
        Assert.InRange(hops[1].GetProperty("t").GetDouble() - hops[0].GetProperty("t").GetDouble(), 0.9 - 0.001, 0.9 + Frame + 0.001);
        // Three swings of 5, none stopped.
        w.Host.Seconds(0.7f);
        Assert.Equal(85, w.Hero.curentHealth);
    }

    [Fact]
    public void Punching_each_side_of_the_sequence_as_the_brawler_lands_staggers_every_swing()
    {
        var w = World();
        var m = w.SpawnKind("monster_brawler", 4f);
        Assert.True(w.Host.RunUntil(() => w.TimeOf("tell", "sequence") != null, 60 * 5));
        var sides = (int[])m.behaviour!.sequence.Clone();
        for (int i = 0; i < 3; i++)
        {
            int hopsBefore = i;
            Assert.True(w.Host.RunUntil(() => w.Lines("monster_act").Count(e => e.GetProperty("act").GetString() == "hop") > hopsBefore, 60 * 3));
            // Read the arrow, wait for the landing (0.3 s), punch that side: the fist lands 0.13 s later.
            w.Host.Seconds(0.25f);
            w.Hero.Punch(sides[i]);
            w.World.FinishSwing();
        }
        w.Host.Seconds(1f);
        Assert.Equal(100, w.Hero.curentHealth);
        Assert.Equal(0, w.Hero.totalMiss);
        _ = m;
        // 14 health: the first two blows stagger it, the third fells it.
        Assert.Equal(2, w.Lines("monster_act").Count(e => e.GetProperty("act").GetString() == "stagger"));
        Assert.True(m.isDeath);
    }
}
