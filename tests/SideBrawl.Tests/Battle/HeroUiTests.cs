/*
 * Covers the battle HUD on its own: the weapon, buff and skill slots, the perfect marks, the punch
 * indicators, the health bar and the weapon's swing count. Each test builds a HudRig, and where it
 * needs filled slots it passes a callback that writes progress keys such as wp_use_1, since the
 * HUD takes its slot contents from stored progress. Input then goes in through slot clicks, number
 * keys or direct HUD calls, and frames are run by hand, so a cool-down can be checked to the exact
 * frame. No hero is in these scenes, which is why skill slots stay silent here even when they hold
 * a valid skill.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class HeroUiTests
{
    /// <summary>
    /// The order matters to the key test, which walks the kinds with one running index: weapons
    /// take keys 1 to 3, buffs 4 to 7 and skills 8, 9 and 0.
    /// </summary>
    static readonly string[] Kinds = { "weapon", "buff", "skill" };

    [Fact]
    public void With_empty_progress_no_slot_gets_an_icon_a_listener_or_an_overlay_and_none_does_anything()
    {
        var rig = new HudRig();
        var hud = rig.Hud;
        var empty = Icons.EmptySlot(rig.Sprites);
        Assert.Equal(3, hud.btWeapon.Length);
        Assert.Equal(4, hud.btBuff.Length);
        Assert.Equal(3, hud.btSkill.Length);
        foreach (var kind in Kinds)
        {
            // Buffs have four slots and the other kinds three, ten in all, one for each digit key.
            int n = kind == "buff" ? 4 : 3;
            for (int s = 0; s < n; s++)
            {
                var b = rig.Slot(kind, s);
                Assert.Same(empty, HudRig.Look(b).Sprite);
                Assert.Equal(0, b.ListenerCount);
                Assert.Equal("cooldown", HudRig.Overlay(b).Name);
                // The click's result is not looked at; the checks after the key presses cover what
                // clicks and keys together might have started.
                b.Click();
            }
        }
        Assert.All(hud.img_cooldown_weapon, Assert.Null);
        Assert.All(hud.img_cooldown_buff, Assert.Null);
        Assert.All(hud.img_cooldown_skill, Assert.Null);
        rig.Press(Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0);
        // A few frames pass before the overlays are read, so a cool-down started by a click or a
        // key would have had time to show.
        rig.Host.Frames(3);
        foreach (var kind in Kinds)
            for (int s = 0; s < (kind == "buff" ? 4 : 3); s++)
            {
                Assert.False(HudRig.Overlay(rig.Slot(kind, s)).ActiveSelf);
                Assert.True(rig.Slot(kind, s).Enabled);
            }
        Assert.Empty(rig.Sounds());
        Assert.False(hud.isUseWeapon);
        // The setup stored nothing, so an empty snapshot shows that neither building the HUD nor
        // pressing empty slots writes progress.
        Assert.Empty(rig.Store.Snapshot());
        // These seconds go by slot and not by buff: HudBattleTests puts buff 0 in slot 2 and waits
        // 36 seconds, the value at index 2. They are set even when the slots are empty.
        Assert.Equal(new[] { 45f, 35f, 36f, 40f }, hud.time_cooldown_buff);
    }

    [Fact]
    public void A_weapon_slot_shows_its_icon_plays_the_sound_and_stays_off_for_its_cooldown_seconds()
    {
        // The key ends in the slot and the value is the weapon, so weapon 10 sits in slot 1. The
        // icon, cooldown, attack and damage tables below are read at 10, the overlay image at 1.
        var rig = new HudRig(p => p.SetInt("wp_use_1", 10));
        var hud = rig.Hud;
        var attr = WeaponCollection.Shared(rig.Host.Loop.Log).attribute[10];
        var bt = rig.Slot("weapon", 1);
        Assert.Same(hud.sp_weapon[10], HudRig.Look(bt).Sprite);
        Assert.Same(Icons.Weapon(rig.Sprites, 10), hud.sp_weapon[10]);
        Assert.Equal(1, bt.ListenerCount);
        var overlay = HudRig.Overlay(bt).GetComponent<Image>()!;
        Assert.Same(overlay, hud.img_cooldown_weapon[1]);
        Assert.Equal(attr.cooldown, hud.time_cooldown_weapon[10]);
        Assert.Equal(attr.maxAttack, hud.maxAttackWeapon[10]);
        Assert.Equal(attr.damage, hud.damage_weapon[10]);

        Assert.True(bt.Click());
        Assert.Equal(new[] { HudRig.EffectClip(4) }, rig.Sounds());
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal(1f, overlay.FillAmount);
        Assert.False(bt.Enabled);
        // A click during the cool-down is refused, so it can't restart the wait or refill the
        // swings.
        Assert.False(bt.Click());
        Assert.True(hud.isUseWeapon);
        Assert.Equal(attr.maxAttack, hud.curAttackWeapon);

        // The overlay empties with the game clock: after each second, the share of the cool-down left.
        int frames = (int)Math.Round(attr.cooldown * 60);
        for (int f = 1; f < frames; f++)
        {
            rig.Host.Frames(1);
            Assert.False(bt.Enabled);
            // The fill falls in a straight line: with an 8 second cool-down, frame 120 leaves 1 -
            // 120/480 = 0.75.
            Assert.Equal(1.0 - f / (attr.cooldown * 60.0), overlay.FillAmount, 1e-4);
        }
        rig.Host.Frames(1);
        Assert.True(bt.Enabled);
        Assert.False(overlay.SceneObject.ActiveSelf);
        // The one entry is the wp_use_1 written by the setup, so using a weapon adds no key to the
        // store.
        Assert.Single(rig.Store.Snapshot());
        // Weapons are not used up: the slot works again.
        Assert.True(bt.Click());
        Assert.False(bt.Enabled);
    }

    [Fact]
    public void Four_perfects_fill_the_marks_with_an_effect_at_each_a_fifth_changes_nothing_and_reset_empties_them()
    {
        var rig = new HudRig();
        var hud = rig.Hud;
        var bursts = new List<PerfectBurst>();
        for (int i = 0; i < 4; i++)
        {
            // Asked before each perfect, so it is false at counts 0 to 3 and turns true only at 4.
            Assert.False(hud.checkSkillPerfect());
            hud.Perfect();
            Assert.Equal(i + 1, hud.i_perfect);
            bursts.Clear();
            rig.Host.Loop.Scene.FindObjectsOfType(bursts);
            // No frame runs between the perfects, so the earlier bursts are still alive and the
            // count grows by one each time.
            Assert.Equal(i + 1, bursts.Count);
            // The burst belongs at the centre of the mark just filled, in screen coordinates with
            // z at 0.
            var at = hud.img_perfect[i]!.GetComponent<UIRect>()!.ScreenRect.Center;
            Assert.Contains(bursts, b => b.Transform.Position == new Vector3(at, 0f));
        }
        for (int i = 0; i < 4; i++) Assert.Same(hud.sp_perfect[1], hud.img_perfect[i]!.Sprite);
        Assert.True(hud.checkSkillPerfect());

        // With the marks full, the count stays at 4 and no fifth burst is spawned.
        hud.Perfect();
        Assert.Equal(4, hud.i_perfect);
        bursts.Clear();
        rig.Host.Loop.Scene.FindObjectsOfType(bursts);
        Assert.Equal(4, bursts.Count);

        hud.resetPerfect();
        Assert.Equal(0, hud.i_perfect);
        for (int i = 0; i < 4; i++) Assert.Same(hud.sp_perfect[0], hud.img_perfect[i]!.Sprite);
        // The pops return themselves once their animation ends.
        rig.Host.Frames(40);
        bursts.Clear();
        rig.Host.Loop.Scene.FindObjectsOfType(bursts);
        Assert.Empty(bursts);
        Assert.Equal(0, rig.Host.Loop.Log.ErrorCount);
    }

    /// <summary>
    /// The side is compared with 1 and not judged by its sign: -1, 0 and even 2 all change the left
    /// indicator.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 0)]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void Only_one_means_the_right_indicator(int side, int state)
    {
        var rig = new HudRig();
        var hud = rig.Hud;
        var right = hud.img_bar_punch[0]!;
        var left = hud.img_bar_punch[1]!;
        Assert.Equal("punch_indicator_right", right.SceneObject.Name);
        // Start both on a state the call will not show.
        int other = (state + 1) % 3;
        hud.checkBarPunch(1, other);
        hud.checkBarPunch(-1, other);
        hud.checkBarPunch(side, state);
        if (side == 1)
        {
            Assert.Same(hud.sp_right_punch[state], right.Sprite);
            Assert.Same(hud.sp_left_punch[other], left.Sprite);
        }
        else
        {
            Assert.Same(hud.sp_left_punch[state], left.Sprite);
            Assert.Same(hud.sp_right_punch[other], right.Sprite);
        }
        // If both sides shared a sprite for this state, the checks above could not tell which set
        // was used.
        Assert.NotSame(hud.sp_left_punch[state], hud.sp_right_punch[state]);
    }

    /// <summary>
    /// Values past either end are clamped, so 1.1 shows as 1 and -0.2 as 0, while 0.4 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.2f, 0f)]
    public void The_health_bar_shows_the_fraction_within_zero_and_one(float fraction, float shown)
    {
        var rig = new HudRig();
        rig.Hud.barHealth(fraction);
        Assert.Equal(shown, rig.Hud.health_bar!.FillAmount);
    }

    [Fact]
    public void Stored_slot_values_outside_the_catalogue_and_weapons_without_a_skin_are_ignored()
    {
        // Good and bad values are mixed on purpose. Buffs 0 to 3 are valid, so 4, -7 and 1000 are
        // dropped while 3 in the last slot stays; skill 3 is dropped and skill 2 stays. None of
        // the three weapon values gives a usable weapon.
        var rig = new HudRig(p =>
        {
            p.SetInt("wp_use_0", 22);
            p.SetInt("wp_use_1", 24);
            p.SetInt("wp_use_2", 23);
            p.SetInt("buff_use_0", 4);
            p.SetInt("buff_use_1", -7);
            p.SetInt("buff_use_2", 1000);
            p.SetInt("buff_use_3", 3);
            p.SetInt("skill_use_0", 3);
            p.SetInt("skill_use_1", 2);
        });
        var hud = rig.Hud;
        var empty = Icons.EmptySlot(rig.Sprites);
        for (int s = 0; s < 3; s++)
        {
            Assert.Same(empty, HudRig.Look(rig.Slot("weapon", s)).Sprite);
            Assert.Equal(0, rig.Slot("weapon", s).ListenerCount);
            Assert.Null(hud.img_cooldown_weapon[s]);
            // A slot whose stored weapon was refused holds -1, the same as no weapon, and not the
            // refused number.
            Assert.Equal(-1, hud.weaponInSlot[s]);
        }
        for (int s = 0; s < 3; s++)
        {
            Assert.Same(empty, HudRig.Look(rig.Slot("buff", s)).Sprite);
            Assert.Equal(0, rig.Slot("buff", s).ListenerCount);
        }
        // The valid entries next to them still work.
        Assert.Same(hud.sp_buff[3], HudRig.Look(rig.Slot("buff", 3)).Sprite);
        Assert.Equal(1, rig.Slot("buff", 3).ListenerCount);
        Assert.Same(empty, HudRig.Look(rig.Slot("skill", 0)).Sprite);
        Assert.Same(hud.sp_skill[2], HudRig.Look(rig.Slot("skill", 1)).Sprite);
        // A valid skill's slot fires it.
        Assert.Equal(1, rig.Slot("skill", 1).ListenerCount);
        Assert.Same(HudRig.Overlay(rig.Slot("skill", 1)).GetComponent<Image>(), hud.img_cooldown_skill[1]);
        // Keys 1 to 3 reach the emptied weapon slots. Key 9 reaches skill slot 1, which is filled,
        // but without a hero the skill does not fire and so makes no sound.
        rig.Press(Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit9);
        Assert.Empty(rig.Sounds());
        Assert.False(hud.isUseWeapon);
    }

    [Fact]
    public void A_weapon_whose_attributes_failed_to_load_is_left_empty()
    {
        var log = new Log { WriteToStderr = false };
        // The second entry has a maxAttack of 0 and is refused, while the first is good. Slot 0
        // asks for the refused entry 1, slot 1 for the good entry 0, and slot 2 for 5, past the
        // end of the list, hence -1, 0, -1.
        var weapons = WeaponCollection.Parse("{\"attribute\":[{\"maxAttack\":3,\"damage\":2,\"cooldown\":8},{\"maxAttack\":0,\"damage\":2,\"cooldown\":8}]}", "weapons.json", log);
        var rig = new HudRig(p => { p.SetInt("wp_use_0", 1); p.SetInt("wp_use_1", 0); p.SetInt("wp_use_2", 5); }, weapons);
        Assert.Equal(new[] { -1, 0, -1 }, rig.Hud.weaponInSlot);
        Assert.Equal(1, rig.Slot("weapon", 1).ListenerCount);
    }

    [Fact]
    public void Number_keys_press_their_slot_but_only_while_it_is_ready()
    {
        // Weapon 0 in slot 2 answers to key 3, and skill 0 in slot 0 answers to key 8.
        var rig = new HudRig(p => { p.SetInt("wp_use_2", 0); p.SetInt("skill_use_0", 0); });
        var hud = rig.Hud;
        rig.Press(Key.Digit3);
        Assert.True(hud.isUseWeapon);
        Assert.Equal(hud.maxAttackWeapon[0], hud.curAttackWeapon);
        Assert.Single(rig.Sounds());
        // Spends one swing first, because taking the weapon sets the count to its maximum: a
        // second press that wrongly got through would show as a refilled count.
        hud.numAttackWeapon();
        // Cooling down: the key goes through the switched-off button and does nothing.
        rig.Press(Key.Digit3);
        Assert.Equal(hud.maxAttackWeapon[0] - 1, hud.curAttackWeapon);
        Assert.Empty(rig.Sounds());
        // No hero in this scene to fire the skill: the slot stays ready and silent.
        rig.Press(Key.Digit8);
        Assert.Empty(rig.Sounds());
        Assert.False(HudRig.Overlay(rig.Slot("skill", 0)).ActiveSelf);
        Assert.True(rig.Slot("skill", 0).Enabled);
    }

    [Fact]
    public void Slots_show_their_keys()
    {
        var rig = new HudRig();
        string[] expected = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0" };
        // Runs on across all the kinds and is not reset for each, so the first buff slot is
        // compared with expected[3], "4".
        int n = 0;
        foreach (var kind in Kinds)
            for (int s = 0; s < (kind == "buff" ? 4 : 3); s++, n++)
            {
                // The key badge is the slot's second child, and its text is the badge's first
                // child; reordering the slot's children would break this lookup.
                var badge = rig.Slot(kind, s).SceneObject.GetChild(1);
                Assert.Equal(expected[n], badge.GetChild(0).GetComponent<Text>()!.Value);
            }
    }

    [Fact]
    public void The_weapon_count_runs_out_after_its_swings_hits_and_misses_alike()
    {
        // The arguments are maxAttack 3, damage 5 and a cooldown of 8 seconds, so the test does
        // not depend on the shipped weapon figures.
        var weapons = WeaponCollection.From(new Attribute(3, 5, 8f));
        var rig = new HudRig(p => p.SetInt("wp_use_0", 0), weapons);
        var hud = rig.Hud;
        rig.Slot("weapon", 0).Click();
        Assert.Equal(3, hud.curAttackWeapon);
        hud.numAttackWeapon();
        hud.numAttackWeapon();
        Assert.True(hud.isUseWeapon);
        // The count goes 3, 2, 1, and this third call takes it to 0 and ends the weapon's use. A
        // further call leaves it at 0 and does not go below.
        hud.numAttackWeapon();
        Assert.False(hud.isUseWeapon);
        Assert.Equal(0, hud.curAttackWeapon);
        hud.numAttackWeapon();
        Assert.Equal(0, hud.curAttackWeapon);
    }
}
