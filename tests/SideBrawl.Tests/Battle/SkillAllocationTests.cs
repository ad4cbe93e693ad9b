namespace SideBrawl.Tests.Battle;

/// <summary>Skills and behaviours in steady state allocate nothing: skills fired again and again through their
/// cool-downs, a charger dashing in and backing off, a thrower's rocks, a guard's blocks, the skills' floating names.</summary>
public class SkillAllocationTests
{
    [Fact]
    public void Skills_fired_again_and_again_and_behaviour_monsters_fighting_allocate_nothing()
    {
        // Fists of no damage: nobody dies, the fight goes round and round.
        var w = new SkillWorld(new[] { SkillRules.Counter, SkillRules.Dash, SkillRules.Focus }, damage: 0);
        // Effects from the pool (the world's own recorder keeps a list).
        w.Hero.eff_wp = Effects.Blow;
        w.SpawnKind("monster_guard", 2.5f);
        w.SpawnKind("monster_charger", 5f);
        w.SpawnKind("monster_thrower", -6f);
        void Round()
        {
            for (int s = 0; s < 3; s++) w.Slot(s).Click();
            for (int f = 0; f < 6 * 60; f++)
            {
                // Into the guard's shield (and the charger when it comes), one blow at a time.
                if (f % 30 == 0) w.Hero.Punch(1);
                // No perfect attacks: their four projectiles each fill a pool of their own on first use, at random.
                if (w.Hud.i_perfect >= 3) w.Hud.resetPerfect();
                w.Host.Frame(draw: true);
            }
            w.Hero.curentHealth = 100000;
        }
        // The pools grow to what the fight needs at most.
        for (int i = 0; i < 7; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
