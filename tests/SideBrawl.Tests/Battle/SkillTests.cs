/*
 * Fires skills in a small fight and checks their effect on the hero, the monsters and the slots.
 * SkillWorld takes one skill per slot, with -1 for an empty slot, and a test fires a slot by key,
 * by pad or by Click. Monster blows are waited for in game time through UntilSwing and
 * UntilStands, while the hero's own punches are brought to their end with FinishSwing. The later
 * tests measure cool-downs against the game clock, including other frame rates and paused time.
 */
using SideBrawl.Engine;

namespace SideBrawl.Tests.Battle;

/// <summary>Skills fired from their slots: what each changes in the fight, and how long each slot cools down.</summary>
public class SkillTests
{
    /// <summary>
    /// A monster without an animator gives null here, which matches no name and so counts as not
    /// attacking.
    /// </summary>
    static bool Attacking(Monster m) => m.animator?.CurrentStateName is "atk1" or "atk2" or "atk3";

    /// <summary>Runs until the monster begins a swing (its blow lands 0.3 to 0.35 s later).</summary>
    static void UntilSwing(SkillWorld w, Monster m)
    {
        // The play count is noted first so that a swing already under way is not taken for a new
        // one. The count alone is not enough, since other animations can raise it, so the state
        // must be an attack too.
        int played = m.animator!.PlayCount;
        Assert.True(w.Host.RunUntil(() => m.animator.PlayCount != played && Attacking(m), 60 * 10), "the monster never swung");
    }

    /// <summary>Runs past the blow of the swing just begun (it falls 0.3 to 0.35 s into the swing).</summary>
    static void UntilStands(SkillWorld w, Monster m) => w.Host.Seconds(0.4f);

    [Fact]
    public void The_counter_parries_the_blow_of_a_swing_it_meets_and_throws_the_attacker_back()
    {
        var w = new SkillWorld(new[] { SkillRules.Counter, -1, -1 });
        var m = w.SpawnFighter(2.5f);
        UntilSwing(w, m);
        // Read after the swing has begun but before its blow falls, so it is the health the parry
        // has to preserve.
        int health = w.Hero.curentHealth;
        float x = m.Transform.Position.X;
        w.Press(Key.Digit8);
        Assert.True(w.Hero.CounterArmed);
        // The blow falls 0.3 to 0.35 s into the swing.
        w.Host.Seconds(0.4f);
        Assert.Equal(health, w.Hero.curentHealth);
        // Thrown back 1.2 units and walking in again.
        Assert.True(w.Host.RunUntil(() => m.Transform.Position.X >= x + 1.1f, 60));
        // The parry used the counter up, which is why the next swing is expected to hurt.
        Assert.False(w.Hero.CounterArmed);

        // Spent: the next swing lands its 10.
        UntilSwing(w, m);
        UntilStands(w, m);
        Assert.Equal(health - 10, w.Hero.curentHealth);
    }

    [Fact]
    public void A_counter_fired_too_early_closes_before_the_blow_and_the_blow_lands()
    {
        var w = new SkillWorld(new[] { SkillRules.Counter, -1, -1 });
        var m = w.SpawnFighter(2.5f);
        // The first swing is let through before health is read, so its damage is not mixed with
        // that of the second.
        UntilSwing(w, m);
        UntilStands(w, m);
        int health = w.Hero.curentHealth;
        // The next swing comes 1.5 s after this one began: a counter now has closed 0.6 s later.
        w.Press(Key.Digit8);
        // Just past the 0.6 s for which the counter stays open, and still before the next swing
        // begins.
        w.Host.Seconds(0.61f);
        Assert.False(w.Hero.CounterArmed);
        UntilSwing(w, m);
        UntilStands(w, m);
        Assert.Equal(health - 10, w.Hero.curentHealth);
    }

    [Fact]
    public void The_dash_strike_hits_the_nearest_monster_beyond_the_reach_on_the_facing_side_and_a_punch_there_misses()
    {
        // The reach of 1.5 leaves all three monsters out of a punch's range, and damage of 5 makes
        // a single hit show as 100 to 95.
        var w = new SkillWorld(new[] { -1, SkillRules.Dash, -1 }, range: 1.5f, damage: 5);
        var near = w.World.Spawn(3.5f);
        var far = w.World.Spawn(3.9f);
        var behind = w.World.Spawn(-2f);
        w.Host.Frame();

        // A punch does not reach 3.5.
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(1, w.Hero.totalMiss);
        Assert.Equal(100, near.curentHealth);

        w.Host.Seconds(1.1f);
        // The earlier punch left the hero facing right. The monster at -2 is closer than the one
        // at 3.5 but on the wrong side, and the one at 3.9 is not the nearest, so only the one at
        // 3.5 is hurt.
        Assert.True(w.Slot(1).Click());
        Assert.Equal(95, near.curentHealth);
        Assert.Equal(100, far.curentHealth);
        Assert.Equal(100, behind.curentHealth);
        // No swing, no miss: the dash strike is not a punch.
        Assert.Equal(1, w.Hero.totalMiss);
    }

    [Fact]
    public void The_dash_strike_does_not_reach_past_four_units_with_a_reach_of_one_and_a_half()
    {
        var w = new SkillWorld(new[] { -1, SkillRules.Dash, -1 }, range: 1.5f);
        // Its body (0.4 wide) begins at 4.3.
        var m = w.World.Spawn(4.5f);
        w.Host.Frame();
        // Click is true although nothing is in reach: the slot fires anyway, and only the
        // monster's health shows that the strike hit nobody.
        Assert.True(w.Slot(1).Click());
        Assert.Equal(100, m.curentHealth);
    }

    [Fact]
    public void Focus_makes_the_next_blow_that_lands_a_perfect_mark_once()
    {
        var w = new SkillWorld(new[] { -1, -1, SkillRules.Focus });
        w.World.Spawn(0.5f);
        w.Host.Frame();
        // Close in, far from the edge: no mark without focus.
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(0, w.Hud.i_perfect);

        // Digit0 is the key of the third slot, where this test put Focus.
        w.Press(Key.Digit0);
        Assert.True(w.Hero.isFocus);
        w.Hero.Punch(1);
        w.World.FinishSwing();
        // The focused blow takes the marks from 0 to 1 and spends the focus. The same punch again
        // leaves them at 1.
        Assert.Equal(1, w.Hud.i_perfect);
        Assert.False(w.Hero.isFocus);

        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(1, w.Hud.i_perfect);
    }

    [Fact]
    public void A_focus_is_kept_through_a_miss_until_a_blow_lands()
    {
        var w = new SkillWorld(new[] { SkillRules.Focus, -1, -1 });
        w.World.Spawn(0.5f);
        w.Host.Frame();
        w.Press(Key.Digit8);
        // The only monster stands on the right, so a punch to the left is a sure miss.
        w.Hero.Punch(-1);
        w.World.FinishSwing();
        Assert.Equal(1, w.Hero.totalMiss);
        Assert.True(w.Hero.isFocus);
        // A miss locks the fists for a while; the next punch has to wait until that is over.
        w.Host.Seconds(1.1f);
        w.Hero.Punch(1);
        w.World.FinishSwing();
        Assert.Equal(1, w.Hud.i_perfect);
    }

    /// <summary>
    /// The time belongs to the slot and not to the skill: the same Focus takes 4, 5 or 6 seconds
    /// depending on where it sits.
    /// </summary>
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(1, 5f)]
    [InlineData(2, 6f)]
    public void A_skill_slot_cools_down_for_its_positions_time_and_plays_the_skill_sound(int slot, float seconds)
    {
        var skills = new[] { -1, -1, -1 };
        skills[slot] = SkillRules.Focus;
        var w = new SkillWorld(skills);
        var bt = w.Slot(slot);
        var overlay = bt.SceneObject.GetChild(0);
        // Cleared so that the sound found below can only come from this click.
        w.World.Audio.History.Clear();
        double fired = w.Now;
        Assert.True(bt.Click());
        Assert.Contains(w.World.Audio.History, v => v.Clip == SoundLibrary.Shared.Effect[4]);
        Assert.True(overlay.ActiveSelf);
        Assert.False(bt.Enabled);
        Assert.True(w.Host.RunUntil(() => bt.Enabled, 60 * 10));
        // Never early, and late by at most one and a half frames: 4 to 4.025 seconds for the first
        // slot.
        Assert.InRange(w.Now - fired, seconds, seconds + 1.5 / 60);
        Assert.False(overlay.ActiveSelf);
        // Still owned and still in its slot, ready again.
        Assert.Equal(1, w.Host.Loop.Store.GetInt("skill_" + SkillRules.Focus, 0));
        Assert.Equal(SkillRules.Focus, w.Host.Loop.Store.GetInt("skill_use_" + slot, -1));
        Assert.True(bt.Click());
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 300f)]
    public void A_skill_cool_down_lasts_its_seconds_of_game_time_at_any_frame_rate(float step)
    {
        var w = new SkillWorld(new[] { SkillRules.Focus, -1, -1 });
        var bt = w.Slot(0);
        double fired = w.Now;
        Assert.True(bt.Click());
        var overlay = (Image)bt.SceneObject.GetChild(0).GetComponent<Image>()!;
        // The 10 second bound ends the loop if the slot never comes back, and the range check
        // below then fails. Along the way the overlay's fill is compared with the time left: one
        // second into the four it must be 0.75, give or take 0.01.
        while (!bt.Enabled && w.Now - fired < 10)
        {
            w.Host.Loop.RunFrame(step);
            // The overlay shows the share of the time left.
            if (!bt.Enabled) Assert.InRange(overlay.FillAmount, (float)(1 - (w.Now - fired) / 4.0) - 0.01f, (float)(1 - (w.Now - fired) / 4.0) + 0.01f);
        }
        // The end can only be noticed on a frame, so about one step of lateness is allowed: at 30
        // frames a second, up to roughly 4.034 seconds.
        Assert.InRange(w.Now - fired, 4.0, 4.0 + step * 1.01);
    }

    [Fact]
    public void Paused_time_holds_a_skill_cool_down()
    {
        var w = new SkillWorld(new[] { SkillRules.Focus, -1, -1 });
        var bt = w.Slot(0);
        Assert.True(bt.Click());
        w.Host.Seconds(1f);
        // Ten seconds pass with time stopped, far more than the four the slot needs, and it must
        // still be cooling.
        w.Host.Loop.Time.TimeScale = 0f;
        w.Host.Seconds(10f);
        Assert.False(bt.Enabled);
        w.Host.Loop.Time.TimeScale = 1f;
        // Game time so far is 1 + 2.9 = 3.9 seconds, just short of 4; the 0.2 below brings it to
        // 4.1 and the slot is ready.
        w.Host.Seconds(2.9f);
        Assert.False(bt.Enabled);
        w.Host.Seconds(0.2f);
        Assert.True(bt.Enabled);
    }

    [Fact]
    public void Skill_keys_follow_their_bindings_and_the_pad_fires_the_first_ready_skill()
    {
        var w = new SkillWorld(new[] { SkillRules.Focus, SkillRules.Dash, SkillRules.Counter });
        // Skill1 + 2 is the third slot's binding. Moving it to K also takes Digit0 away from it,
        // which the next press proves.
        w.Hud.bindings.Bind(KeyBindings.Skill1 + 2, 0, Key.K);
        w.Press(Key.Digit0);
        Assert.False(w.Hero.CounterArmed);
        w.Press(Key.K);
        Assert.True(w.Hero.CounterArmed);
        Assert.False(w.Slot(2).Enabled);

        // The pad tries slots in order: Focus in the first slot fires, and with that one cooling
        // the second press falls to Dash.
        w.Pad(PadBindings.SkillButton);
        Assert.True(w.Hero.isFocus);
        Assert.False(w.Slot(0).Enabled);
        w.Pad(PadBindings.SkillButton);
        Assert.False(w.Slot(1).Enabled);
    }

    [Fact]
    public void A_dead_hero_fires_no_skill_and_the_slot_stays_ready()
    {
        var w = new SkillWorld(new[] { SkillRules.Counter, -1, -1 });
        w.Hero.TakeDamage(1000, new System.Numerics.Vector2(1, 0), null);
        Assert.True(w.Hero.isDeath);
        // The result of Click is not checked; what matters is that no counter opens and no
        // cool-down starts.
        w.Slot(0).Click();
        Assert.False(w.Hero.CounterArmed);
        Assert.True(w.Slot(0).Enabled);
    }
}
