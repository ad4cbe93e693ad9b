using System.Numerics;

namespace SideBrawl.Engine.Tests.Physics;

/// <summary>A ray against one layer looks only at that layer: the same answer as <see cref="PhysicsWorld.Raycast"/>,
/// at a cost that does not follow the crowd on the other layers.</summary>
public class LayeredQueryTests
{
    static readonly int Hero = PhysicsLayers.GetMask("hero");
    static readonly int Monster = PhysicsLayers.GetMask("monster");

    // A crowd of monsters on the line with the hero among them; rays from many points both ways, short and long,
    // from inside a shape and from outside, switched-off and moved shapes included.
    [Theory]
    [InlineData(10)]
    [InlineData(300)]
    public void Raycast_any_answers_as_raycast_does_and_looks_only_at_the_masked_layers(int crowd)
    {
        SceneObject? hero = null, off = null;
        var host = PhysicsFixture.Host(s =>
        {
            for (int i = 0; i < crowd; i++) PhysicsFixture.Box(s, "m" + i, -3f + 6f * i / crowd);
            hero = PhysicsFixture.Box(s, "h", 0.3f, layer: "hero");
            off = PhysicsFixture.Box(s, "off", 2.5f, layer: "hero");
        });
        host.Frame();
        var w = host.Loop.Scene.GetSystem<PhysicsWorld>();
        off!.SetActive(false);
        var bp = w.BroadPhaseForTests;

        int cases = 0, hits = 0;
        for (int round = 0; round < 3; round++)
        {
            foreach (int mask in new[] { Hero, Monster, Hero | Monster })
                for (float x = -3.5f; x <= 3.5f; x += 0.37f)
                    foreach (float dir in new[] { -1f, 1f })
                        foreach (float reach in new[] { 0.1f, 0.4f, 1.5f, 6f })
                        {
                            var o = new Vector2(x, 0.1f);
                            bool expected = w.Raycast(o, new Vector2(dir, 0f), reach, mask, out _);
                            Assert.Equal(expected, w.RaycastAny(o, new Vector2(dir, 0f), reach, mask));
                            cases++;
                            if (expected) hits++;
                        }
            // The hero walks; a query sees where it stands now, as Raycast does.
            hero!.Transform.Position += new Vector3(0.9f, 0f, 0f);
        }
        Assert.InRange(hits, cases / 4, cases - 1);

        long before = bp.LayerQueryVisits;
        for (int i = 0; i < 100; i++) Assert.True(w.RaycastAny(new Vector2(-3.5f, 0.1f), Vector2.UnitX, 7f, Hero));
        // Only the hero's shape is ever looked at, however many monsters stand on the line.
        Assert.InRange(bp.LayerQueryVisits - before, 100, 200);
    }

    [Fact]
    public void A_shape_that_changes_layer_is_found_on_its_new_layer()
    {
        SceneObject? box = null;
        var host = PhysicsFixture.Host(s => box = PhysicsFixture.Box(s, "b", 1f));
        host.Frame();
        var w = host.Loop.Scene.GetSystem<PhysicsWorld>();
        Assert.True(w.RaycastAny(Vector2.Zero, Vector2.UnitX, 2f, Monster));
        Assert.False(w.RaycastAny(Vector2.Zero, Vector2.UnitX, 2f, Hero));

        box!.Layer = "hero";
        Assert.False(w.RaycastAny(Vector2.Zero, Vector2.UnitX, 2f, Monster));
        Assert.True(w.RaycastAny(Vector2.Zero, Vector2.UnitX, 2f, Hero));
        host.Frame();
        Assert.True(w.RaycastAny(Vector2.Zero, Vector2.UnitX, 2f, Hero));
        Assert.True(w.Raycast(Vector2.Zero, Vector2.UnitX, 2f, Hero, out _));
    }
}
