/*
 * Follows a slot click all the way to its effect on a real hero: the weapon's skin and damage, the
 * buff's healing and stored use, and the loss of a weapon after its last swing. Battle must run
 * first in each test, because Slot and the tests reach the HUD and the hero through Hero_UI.ins
 * and Hero.ins, which exist only once the scene is up.
 */
namespace SideBrawl.Tests.Battle;

/// <summary>The HUD driving the real hero (hero 0 of the shipped content), with no monster in reach.</summary>
public class HudBattleTests
{
    static HeadlessHost Battle(Action<MemoryProgressStore> progress)
    {
        var rig = new HudRig(progress, extra: s =>
        {
            var heroes = HeroContent.Register(s.Loop);
            s.Instantiate(heroes[0], new System.Numerics.Vector3(0f, -0.4f, 0f), System.Numerics.Quaternion.Identity);
        });
        // Lets the hero and the HUD start before a test touches them; the check after it stops a
        // test early if no hero came up.
        rig.Host.Frames(2);
        Assert.NotNull(Hero.ins);
        return rig.Host;
    }

    static Button Slot(string kind, int s) => Hero_UI.ins!.SceneObject.Find(kind + "_slot_" + s)!.GetComponent<Button>()!;

    [Fact]
    public void A_weapon_from_its_slot_is_worn_with_its_bonus_damage()
    {
        var host = Battle(p => p.SetInt("wp_use_1", 10));
        var hero = Hero.ins!;
        var attr = Hero_UI.ins!.weaponCollection!.attribute[10];
        // Read before the click, so the bonus is measured against the bare-handed damage.
        int baseDamage = hero.maxAttackDamage;
        Assert.True(Slot("weapon", 1).Click());
        Assert.Equal("2h_wp1", hero.nameSkin);
        Assert.Equal(baseDamage + attr.damage, hero.attackDamage);
        Assert.Equal("2h_wp1", hero.skeletonAnimator!.Skin);
        Assert.Equal(attr.maxAttack, Hero_UI.ins!.curAttackWeapon);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void A_health_buff_in_slot_two_heals_stores_its_use_and_works_again_after_thirty_six_seconds()
    {
        // Buff 0 goes into slot 2, and buff_0 holds how many of that buff are owned, here one.
        var host = Battle(p => { p.SetInt("buff_use_2", 0); p.SetInt("buff_0", 1); });
        var hero = Hero.ins!;
        var store = (MemoryProgressStore)host.Loop.Store;
        var bt = Slot("buff", 2);
        int before = hero.curentHealth;
        Assert.True(bt.Click());
        // The full 10 is added even though the health bar stays at 1, so healing is not capped at
        // what the bar can show.
        Assert.Equal(before + 10, hero.curentHealth);
        // The fallback of 7 tells a stored value from a missing key: -1 here and 0 below must
        // really have been written.
        Assert.Equal(-1, store.GetInt("buff_use_2", 7));
        Assert.Equal(0, store.GetInt("buff_0", 7));
        Assert.Equal(1f, Hero_UI.ins!.health_bar!.FillAmount);

        // 36 s of game time: 2160 frames at 60 frames a second.
        int frames = 2160;
        // Stops one frame short of 36 x 60 = 2160 to show that the slot is still off, then runs
        // the last frame by itself.
        host.Frames(frames - 1);
        Assert.False(bt.Enabled);
        Assert.False(bt.Click());
        host.Frame();
        Assert.True(bt.Enabled);
        // Other values are put in so that the second use has to write again. The owned count goes
        // from 5 straight to 0, not to 4.
        store.SetInt("buff_use_2", 5);
        store.SetInt("buff_0", 5);
        int mid = hero.curentHealth;
        Assert.True(bt.Click());
        Assert.Equal(mid + 10, hero.curentHealth);
        Assert.Equal(-1, store.GetInt("buff_use_2", 7));
        Assert.Equal(0, store.GetInt("buff_0", 7));
    }

    [Fact]
    public void A_weapon_of_three_swings_is_dropped_at_the_end_of_the_third_misses_included()
    {
        var host = Battle(p => p.SetInt("wp_use_0", 0));
        var hero = Hero.ins!;
        var hud = Hero_UI.ins!;
        Assert.Equal(3, hud.maxAttackWeapon[0]);
        Slot("weapon", 0).Click();
        Assert.Equal("1h_wp1", hero.nameSkin);
        for (int swing = 1; swing <= 3; swing++)
        {
            // A new punch needs both the last swing to be over and the delay between attacks to
            // have run out.
            Assert.True(host.RunUntil(() => hero.isAttack && hero.delayAttack <= 0f, 600));
            Assert.Equal("1h_wp1", hero.nameSkin);
            // Punch through the button, as the player does; with no monster about every swing misses.
            host.Loop.Scene.Find("Canvas")!.Find("HUD/" + (swing % 2 == 0 ? "btPunchLeft" : "btPunchRight"))!.GetComponent<Button>()!.Click();
            Assert.False(hero.isAttack);
            // isAttack is false during the swing and true again at its end, which is when the
            // swing has been counted: 2, 1, then 0 left.
            Assert.True(host.RunUntil(() => hero.isAttack, 600));
            Assert.Equal(3 - swing, hud.curAttackWeapon);
        }
        Assert.Equal(3, hero.totalMiss);
        // After the third swing the weapon is gone, and the skin and damage are back to those of
        // the bare-handed hero.
        Assert.False(hud.isUseWeapon);
        Assert.Equal("default", hero.nameSkin);
        Assert.Equal(hero.maxAttackDamage, hero.attackDamage);
    }
}
