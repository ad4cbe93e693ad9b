/*
 * Joins the hero to a real HUD and popup object to test what passes between them: reach
 * indicators, the perfect meter, weapon use, the health bar and the end of the battle. World
 * builds on HeroWorld and adds the HUD while the scene is being made, so hero and HUD meet as they
 * would in play. Tests fill the meter through Hud.Perfect, act through the hero, step the host and
 * then compare sprites by identity.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

/// <summary>The hero with the battle's real HUD and popups: indicators, the perfect meter, the health bar and the
/// end of the battle.</summary>
public class HeroHudTests
{
    /// <summary>
    /// Index 0 means reach, 1 neutral and 2 miss. Each side has its own sprites, so a mix-up of
    /// sides fails the identity checks.
    /// </summary>
    static readonly Sprite[] Right = { new("r_reach", 1, 4, 4), new("r_neutral", 2, 4, 4), new("r_miss", 3, 4, 4) };
    static readonly Sprite[] Left = { new("l_reach", 4, 4, 4), new("l_neutral", 5, 4, 4), new("l_miss", 6, 4, 4) };
    static readonly Sprite[] Marks = { new("mark_empty", 7, 4, 4), new("mark_full", 8, 4, 4) };

    sealed class World
    {
        public readonly HeroWorld W;
        public Hero_UI Hud = null!;
        public PopupGame Popups = null!;
        public int GameOvers;

        public World(HeroDefinition? def = null, int seed = 7)
        {
            // The callback assigns Hud and Popups, which start as null!, so HeroWorld has to run
            // it before any test reads them.
            W = new HeroWorld(def, seed: seed, extra: s =>
            {
                var o = s.CreateObject("Hero_UI");
                Hud = o.AddComponent<Hero_UI>();
                Image Img(string n) => o.CreateChild(n).AddComponent<Image>();
                // Slot 0 is the right side and slot 1 the left, the order RightShows and LeftShows
                // rely on.
                Hud.img_bar_punch = new Image?[] { Img("right"), Img("left") };
                Hud.img_perfect = new Image?[] { Img("p0"), Img("p1"), Img("p2"), Img("p3") };
                Hud.health_bar = Img("health");
                Hud.health_bar.FillAmount = 1f;
                Hud.sp_right_punch = Right;
                Hud.sp_left_punch = Left;
                Hud.sp_perfect = Marks;
                Popups = s.CreateObject("PopupGame").AddComponent<PopupGame>();
                Popups.gameover.Add(() => GameOvers++);
            });
        }

        public Hero Hero => W.Hero;
        public Sprite? RightShows => Hud.img_bar_punch[0]!.Sprite;
        public Sprite? LeftShows => Hud.img_bar_punch[1]!.Sprite;
    }

    [Fact]
    public void Indicators_show_reach_while_ready_neutral_while_swinging_and_the_miss_on_the_facing_side()
    {
        var w = new World();
        var m = w.W.Spawn(-1.2f);
        w.W.Host.Frames(2);
        Assert.Same(Left[0], w.LeftShows);
        Assert.Null(w.RightShows); // nobody in reach on the right: left as it was

        w.Hero.Punch(1);
        w.W.Host.Frames(2);
        // While swinging both sides turn neutral, including the right one, which had shown
        // nothing.
        Assert.Same(Right[1], w.RightShows);
        Assert.Same(Left[1], w.LeftShows);
        Assert.True(w.W.Host.RunUntil(() => w.Hero.totalMiss == 1, 60));
        Assert.Same(Right[2], w.RightShows);
        Assert.Same(Left[1], w.LeftShows);
        // Locked out after the miss: the miss stays shown, even once the swing has ended.
        w.W.FinishSwing();
        w.W.Host.Frames(5);
        Assert.Same(Right[2], w.RightShows);
        // The lock-out holds only the facing side; the left shows reach again because its monster
        // is still near.
        Assert.Same(Left[0], w.LeftShows);
        Assert.Equal(100, m.curentHealth);
    }

    [Theory]
    [InlineData(1.3f, 1)]
    [InlineData(1.1f, 0)]
    public void A_perfect_mark_counts_from_the_heros_own_position_not_the_ray_origin(float edgeFromHero, int marks)
    {
        var w = new World(HeroWorld.Def(range: 1.5f));
        // The ray starts well in front of the hero: measured from there, no blow would reach the edge of the reach.
        w.Hero.raycastOrigin!.LocalPosition = new Vector3(0.5f, w.Hero.raycastOrigin.LocalPosition.Y, 0);
        const float heroAtBlow = 0.1f; // after the punch's nudge
        const float halfBody = 0.2f; // the dummy monsters' boxes are 0.4 wide
        // Places the monster so that its near edge is the wanted distance away. For 1.3 the centre
        // is at 0.1 + 1.3 + 0.2 = 1.6, so the edge is at 1.4.
        var m = w.W.Spawn(heroAtBlow + edgeFromHero + halfBody);
        w.W.Host.Frame();
        w.Hero.Punch(1);
        Assert.True(w.W.Host.RunUntil(() => m.curentHealth < 100, 60));
        Assert.Equal(heroAtBlow, w.W.HeroObject.Transform.Position.X, 4);
        // With a range of 1.5, a blow at 1.3 earns a mark and one at 1.1 does not, so only the
        // outer part of the reach counts.
        Assert.Equal(marks, w.Hud.i_perfect);
    }

    [Fact]
    public void Four_marks_and_bare_hands_make_a_perfect_attack_with_double_damage_and_its_projectile()
    {
        var w = new World(HeroWorld.Def(damage: 5));
        for (int i = 0; i < 4; i++) w.Hud.Perfect();
        var m = w.W.Spawn(1.0f);
        w.W.Host.Frame();
        w.Hero.Punch(1);
        Assert.True(w.Hero.isPerfect);
        // Starting the attack spends the whole meter at once, before the blow lands.
        Assert.Equal(0, w.Hud.i_perfect);
        Assert.All(w.Hud.img_perfect, i => Assert.Same(Marks[0], i!.Sprite));
        // The same i_perfect selects the clip here and the projectile further down, so the two
        // must stay in step.
        Assert.Equal(Data.anim_perfect[w.Hero.i_perfect], w.W.Animator.CurrentStateName);

        Assert.True(w.W.Host.RunUntil(() => m.curentHealth < 100, 60));
        // Damage 5 is doubled to 10, and the projectile carries the doubled figure too.
        Assert.Equal(90, m.curentHealth);
        Assert.True(w.W.Host.RunUntil(() => w.W.Active<Bullet>().Count == 1, 10));
        var b = w.W.Active<Bullet>()[0];
        Assert.StartsWith("perfect_" + w.Hero.i_perfect, b.SceneObject.Name);
        Assert.Equal(10, b.damage);
        w.W.FinishSwing();
        Assert.False(w.Hero.isPerfect);
        // Blows of the next ordinary punch are single again.
        w.W.Host.Frames(60);
        // Read only now, because the projectile may also have hurt this monster; the check needs
        // just the next punch's share.
        int before = m.curentHealth;
        w.Hero.Punch(1);
        Assert.True(w.W.Host.RunUntil(() => m.curentHealth < before, 60));
        Assert.Equal(before - 5, m.curentHealth);
    }

    [Fact]
    public void The_four_perfect_attacks_match_their_projectiles()
    {
        var seen = new HashSet<int>();
        // The attack is picked at random, so seeds are tried until all four have appeared, 39 at
        // most.
        for (int seed = 1; seed < 40 && seen.Count < 4; seed++)
        {
            var w = new World(seed: seed);
            for (int i = 0; i < 4; i++) w.Hud.Perfect();
            w.Hero.Punch(1);
            int n = w.Hero.i_perfect;
            Assert.InRange(n, 0, 3);
            Assert.True(w.W.Host.RunUntil(() => w.W.Active<Bullet>().Count == 1, 60));
            Assert.StartsWith("perfect_" + n + "_", w.W.Active<Bullet>()[0].SceneObject.Name);
            Assert.Equal(Data.anim_perfect[n], w.W.Animator.CurrentStateName);
            seen.Add(n);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void A_hero_holding_a_weapon_makes_no_perfect_attack_and_keeps_the_meter_full()
    {
        var w = new World();
        for (int i = 0; i < 4; i++) w.Hud.Perfect();
        w.Hero.useWeapon(5, 2);
        w.Hero.Punch(1);
        Assert.False(w.Hero.isPerfect);
        Assert.Equal("1h_wp_atk", w.W.Animator.CurrentStateName);
        w.W.FinishSwing();
        // A punch that cannot be perfect must not use up the marks.
        Assert.Equal(4, w.Hud.i_perfect);
    }

    [Fact]
    public void Every_swing_counts_against_the_weapon_until_it_is_dropped()
    {
        var w = new World();
        w.Hud.isUseWeapon = true;
        // Allows two swings, set directly on the HUD, so the weapon should be gone after the
        // second.
        w.Hud.curAttackWeapon = 2;
        w.Hero.useWeapon(14, 6);
        for (int swing = 0; swing < 2; swing++)
        {
            Assert.Equal("2h_wp3", w.Hero.nameSkin);
            w.W.Host.Frames(61); // past a miss's lock-out
            w.Hero.Punch(1);
            w.W.FinishSwing();
        }
        Assert.Equal(("default", 5, "stand"), (w.Hero.nameSkin, w.Hero.attackDamage, w.W.Animator.CurrentStateName));
        // Both swings hit nobody, which shows that misses wear the weapon down as well.
        Assert.Equal(2, w.Hero.totalMiss);
    }

    [Fact]
    public void A_killing_blow_empties_the_bar_plays_die_and_ends_the_battle_once_two_seconds_later()
    {
        var w = new World(HeroWorld.Def(health: 20));
        w.Hero.TakeDamage(30, new Vector2(-1, 1.2f), null);
        w.Hero.TakeDamage(30, new Vector2(-1, 1.2f), null);
        Assert.Equal(0f, w.Hud.health_bar!.FillAmount);
        Assert.Equal("die", w.W.Animator.CurrentStateName);
        // A second blow and a direct call to Death must not start another countdown to the end of
        // the battle.
        w.Hero.Death();
        w.W.Host.Seconds(1.95f);
        Assert.Equal(0, w.GameOvers);
        w.W.Host.Seconds(0.1f);
        Assert.Equal(1, w.GameOvers);
        // Five more seconds would reveal a late second call.
        w.W.Host.Seconds(5f);
        Assert.Equal(1, w.GameOvers);
    }

    [Fact]
    public void The_health_buff_shows_a_full_bar_past_the_maximum()
    {
        var w = new World();
        w.Hero.TakeDamage(30, new Vector2(1, 1.2f), null);
        // 70 of 100 health remain after the blow.
        Assert.Equal(0.7f, w.Hud.health_bar!.FillAmount, 4);
        for (int i = 0; i < 4; i++) w.Hero.buffHealth();
        Assert.Equal(110, w.Hero.curentHealth);
        // Four buffs bring 70 to 110. The bar stops at 1, while _getHealth still reports 1.1.
        Assert.Equal(1f, w.Hud.health_bar.FillAmount);
        Assert.Equal(1.1f, w.Hero._getHealth(), 4);
    }
}
