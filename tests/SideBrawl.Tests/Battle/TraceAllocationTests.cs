/*
 * Starts a real battle with a bot, waits for live monsters, then calls the trace's event methods
 * directly in a tight loop and measures the bytes allocated on this thread. No frame runs during
 * the loop, so only the trace calls are measured. A warm-up comes first, because the first line of
 * each kind may allocate.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class TraceAllocationTests
{
    /// <summary>Every event point of the game, called on the live hero, HUD, monsters and projectiles of a battle in
    /// progress with its trace on, allocates nothing once each kind of line has been written once.</summary>
    [Fact]
    public void Every_event_point_writes_its_line_without_allocating()
    {
        // The ad controller is static, so one left by an earlier test on this thread is cleared
        // first.
        AdsManager.adcontrol = null;
        var store = new MemoryProgressStore();
        store.SetInt("wp_use_0", 1);
        var host = new HeadlessHost(seed: 2, store, new Log { WriteToStderr = false });
        var loop = host.Loop;
        loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        // Discards the output; a growing MemoryStream would allocate by itself and spoil the
        // measurement.
        using var trace = new TraceWriter(Stream.Null);
        loop.Trace = trace;
        loop.Start(GameScene.SceneName);
        loop.Scene.CreateObject("bot").AddComponent<AutoplayBot>().Profile = BotProfile.Good;
        Assert.True(host.RunUntil(() => loop.Scene.FindObjectsOfType<Monster>().Count >= 2, 60 * 60), "monsters came");
        host.Frames(30);

        var hero = Hero.ins!;
        var hud = Hero_UI.ins!;
        var popups = PopupGame.ins!;
        var map = GM_Map.ins!;
        var monster = loop.Scene.FindObjectsOfType<Monster>()[0];
        var bullet = loop.Scene.CreateObject("bullet").AddComponent<Bullet>();
        bullet.setIndexBullet(10, new Vector2(1f, 0f));
        var hits = new List<RaycastHit2D>();
        // A 40-unit ray at the monster's height, from x = -20 to 20, fills a real hit list for the
        // blow and thunder lines.
        Physics2D.RaycastAll(new Vector2(-20f, monster.Transform.Position.Y), Vector2.UnitX, 40f, PhysicsLayers.GetMask("monster"), hits);
        Assert.NotEmpty(hits);
        var written = new List<string> { "coin", "lv_0", "lv" };

        // Makes 26 calls that must write one line each. A call added here changes the 26 in the
        // line count below. Arguments such as the hit and key lists are made beforehand, so that
        // they do not count as allocations.
        void All()
        {
            BattleTrace.Battle(map, 0, 2, 10, 0);
            BattleTrace.Wave(map, 1, 4);
            BattleTrace.Banner(map, 2);
            BattleTrace.Spawn(monster);
            BattleTrace.Punch(hero, 1);
            BattleTrace.PunchRefused(hero, -1);
            BattleTrace.Blow(hero, 1, hits, 5, false, 1.25f, 1.6f);
            BattleTrace.Miss(hero, -1);
            BattleTrace.MonsterDamage(monster, 3);
            BattleTrace.MonsterDeath(monster);
            BattleTrace.HeroDamage(hero, 12, shielded: false);
            BattleTrace.PerfectMark(hud, 3);
            BattleTrace.PerfectAttack(hero, 2);
            BattleTrace.WeaponUse(hud, 0, 1, 3);
            BattleTrace.WeaponSwing(hud, 2);
            BattleTrace.BuffUse(hud, 1, 2);
            BattleTrace.Thunder(hero, hits);
            BattleTrace.Shield(hero, true);
            BattleTrace.Projectile(bullet, "perfect_2");
            BattleTrace.ProjectileReturn(bullet);
            BattleTrace.Result(popups, true, 3, 90, 1);
            BattleTrace.Popup(popups, "victory");
            GameTrace.Flush(trace, store, written);
            GameTrace.Ad(popups, "first", "interstitial", "show");
            BattleTrace.Pause(popups);
            BattleTrace.Resume(popups);
        }

        // Warm-up rounds, left out of the count.
        for (int i = 0; i < 200; i++) All();
        long lines = trace.Lines;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) All();
        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 26 × 2000 = 52,000 lines, which shows that the calls did write and did not reach zero
        // allocations by doing nothing.
        Assert.Equal(26 * 2000, trace.Lines - lines);
        Assert.Equal(0, loop.Log.ErrorCount);
    }
}
