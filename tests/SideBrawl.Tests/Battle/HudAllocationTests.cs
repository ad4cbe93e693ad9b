/*
 * Guards the HUD's running cost by reading the thread's allocated bytes before and after a stretch
 * of play and expecting no difference. One test measures drawn frames with cool-downs, effects and
 * a shaking camera all active, the other measures repeated use of a weapon. Both warm up first, so
 * that one-time allocations fall outside the measured part.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class HudAllocationTests
{
    [Fact]
    public void A_HUD_with_cooldowns_effects_and_a_following_camera_allocates_nothing_per_frame()
    {
        var rig = new HudRig(p => { p.SetInt("wp_use_0", 12); p.SetInt("buff_use_1", 2); }, extra: s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraFollow>();
            // A bare object with the hero tag gives the scene a hero to follow without the cost of
            // a real one.
            var hero = s.CreateObject("Hero");
            hero.Tag = "hero";
            hero.Transform.Position = new Vector3(1.5f, -0.4f, 0);
        });
        // Both cool-downs start before the measurement, so their overlays are being updated during
        // it.
        rig.Slot("weapon", 0).Click();
        rig.Slot("buff", 1).Click();
        // Effects that outlive the measured frames, each spawned before the measurement.
        var longSpark = new Template("long_spark", o => o.AddComponent<SparkBurst>().duration = 100f);
        var longBolt = new Template("long_bolt", o => o.AddComponent<ThunderBolt>().duration = 100f);
        SmartPool.Spawn(longSpark, Vector3.Zero);
        SmartPool.Spawn(longBolt, new Vector3(2f, -0.65f, 0));
        CameraFollow.ShakeMain(rig.Host.Loop.Scene, 0.1f, 50f);
        rig.Host.Frames(30, draw: true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Four seconds of game time at 60 frames a second, after half a second of warm-up.
        rig.Host.Frames(240, draw: true);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Shows that the weapon was still cooling down at the end, so the measured frames really
        // included that work.
        Assert.False(rig.Slot("weapon", 0).Enabled);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Taking_a_weapon_again_and_again_after_its_cooldown_allocates_nothing()
    {
        // A weapon with a half-second cool-down and a buff: each use restarts its slot's cool-down.
        var weapons = WeaponCollection.From(new Attribute(3, 5, 0.5f));
        var rig = new HudRig(p => { p.SetInt("wp_use_0", 0); p.SetInt("buff_use_1", 1); }, weapons);
        var first = rig.Slot("weapon", 0);
        // One full use: take the weapon, see the slot switch off, and wait until it is ready
        // again.
        void Round()
        {
            Assert.True(first.Click());
            Assert.False(first.Enabled);
            rig.Host.Seconds(1f); // 0.02 s waits take two frames each
            Assert.True(first.Enabled);
        }
        // Two unmeasured rounds cover both the first use and the first restart of a slot that has
        // already cooled down.
        Round();
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(HudRig.Overlay(first).ActiveSelf);
    }
}
