using System.Numerics;

namespace SideBrawl.Tests.Battle;

/// <summary>A crowded battle frame as the GPU would get it: few draws, a bounded vertex count, layers in order.</summary>
public class BattleBatchTests
{
    /// <summary>Notes the sprite every quad of a draw asked for, in drawing order.</summary>
    sealed class NotingAtlas : IBatchAtlas
    {
        readonly PackedAtlas _inner = new();
        public readonly List<string> Asked = new();
        public bool Noting = true;
        public AtlasRegion White => _inner.White;
        public int PageCount => _inner.PageCount;
        public void AddAllFrom(SpriteRegistry registry) => _inner.AddAll(registry.All);
        public bool TryGet(Sprite sprite, out AtlasRegion region)
        {
            if (Noting) Asked.Add(sprite.Name);
            return _inner.TryGet(sprite, out region);
        }
    }

    [Fact]
    public void Two_hundred_monsters_fighting_take_few_draws_bounded_vertices_and_keep_their_layers()
    {
        var host = new HeadlessHost(1, new MemoryProgressStore(), new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        host.Frames(5);
        var content = host.Loop.Need<BattleContent>();
        var kinds = content.Kinds.Select(k => content.Monsters[k.name]).ToArray();
        for (int i = 0; i < 200; i++)
        {
            float x = (1.2f + (i % 40) * 0.12f) * (i % 2 == 0 ? -1f : 1f);
            SmartPool.Spawn(kinds[i % kinds.Length], new Vector3(x, GameScene.SpawnY, 0f), Quaternion.Identity);
        }
        // They walk in and strike: hit flashes, sparks and rings all show.
        host.Frames(240);

        var atlas = new NotingAtlas();
        atlas.AddAllFrom(host.Loop.RequireService<SpriteRegistry>());
        var batch = new BatchRenderer(atlas);
        atlas.Asked.Clear();
        host.Draw(batch);
        var frame = batch.Batch;
        Assert.InRange(frame.DrawCount, 1, 40);
        Assert.InRange(frame.VertexCount, 200 * 40, 40_000);
        Assert.Equal(0, frame.TextureSwitches);

        // Rigs under their health pills: the pills' first quad after the rigs' last.
        int lastRig = atlas.Asked.FindLastIndex(n => n.StartsWith("rig:", StringComparison.Ordinal));
        int firstPlate = atlas.Asked.FindIndex(n => n.StartsWith("health_plate", StringComparison.Ordinal));
        int firstRig = atlas.Asked.FindIndex(n => n.StartsWith("rig:", StringComparison.Ordinal));
        Assert.True(firstRig >= 0 && firstPlate > lastRig, $"rigs end at {lastRig}, pills start at {firstPlate}");
        Assert.True(atlas.Asked.Count(n => n.StartsWith("health_plate", StringComparison.Ordinal)) >= 150);

        // Nothing allocated once every sprite has its place.
        batch.EndFrame();
        atlas.Noting = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) { host.Draw(batch); batch.EndFrame(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
