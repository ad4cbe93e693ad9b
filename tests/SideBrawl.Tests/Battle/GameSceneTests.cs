/*
 * Plays whole levels in the real battle scene, without a window, to check its setup, its monster
 * spawning and the end of a level. Start saves the level number before the scene begins, and the
 * tests then read the director through GM_Map.ins once a frame has run. Conditions are polled by
 * RunUntil with a frame limit, so the outcome is asserted again afterwards.
 */
namespace SideBrawl.Tests.Battle;

public class GameSceneTests
{
    static HeadlessHost Start(int level = 0)
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.CurLevel, level);
        var host = new HeadlessHost(1, store, new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        return host;
    }

    [Fact]
    public void The_battle_places_the_hero_and_sends_monsters_from_both_sides()
    {
        var host = Start();
        host.Frame(draw: true);
        var map = GM_Map.ins!;
        Assert.NotNull(host.Loop.Scene.FindWithTag("hero"));
        Assert.Equal(GameScene.CameraSize, host.Loop.Scene.MainCamera!.OrthographicSize);
        Assert.Equal(map.totalMonster.ToString(), map.txt_monster!.Value);
        Assert.False(map.img_final_wave!.ActiveSelf);
        Assert.NotNull(PopupGame.ins);
        // The camera follows the hero the director placed.
        var follow = host.Loop.Scene.MainCamera!.SceneObject.GetComponent<CameraFollow>()!;
        Assert.Same(host.Loop.Scene.FindWithTag("hero")!.Transform, follow.trans_hero);

        // Holds -1 for the left side and 1 for the right. Only monsters more than 6 units out
        // count, so one that has walked across the middle does not stand for the other side.
        var seen = new HashSet<int>();
        var monsters = new List<Monster>();
        host.RunUntil(() =>
        {
            monsters.Clear();
            host.Loop.Scene.FindObjectsOfType(monsters);
            foreach (var m in monsters)
                if (MathF.Abs(m.Transform.Position.X) > 6f) seen.Add(Math.Sign(m.Transform.Position.X));
            return seen.Count == 2;
        }, 60 * 30);
        Assert.Equal(2, seen.Count);
        // Twenty more seconds with drawing on give errors in later play a chance to reach the log.
        host.Frames(60 * 20, draw: true);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Killing_every_monster_clears_the_level()
    {
        var host = Start(level: 1);
        host.Frame();
        var map = GM_Map.ins!;
        var monsters = new List<Monster>();
        // The knock given with each blow, to the right and up.
        var blow = new System.Numerics.Vector2(1f, 1.2f);
        bool cleared = host.RunUntil(() =>
        {
            monsters.Clear();
            host.Loop.Scene.FindObjectsOfType(monsters);
            foreach (var m in monsters)
                if (!m.isDeath && MathF.Abs(m.Transform.Position.X) < 3f) m.TakeDamage(1, m.Transform.Position2D, blow, null);
            // Both conditions are needed: the last wave must have been reached and no monster may
            // remain.
            return map.currentWave == map.waveTotal && map.totalMonster == 0;
        }, 60 * 120);
        Assert.True(cleared);
        Assert.Equal("0", map.txt_monster!.Value);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
