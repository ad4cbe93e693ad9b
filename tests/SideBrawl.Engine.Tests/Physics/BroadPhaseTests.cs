using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace SideBrawl.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>A crowd of overlapping kinematic walkers on a layer that ignores itself, corpses falling through
    /// them onto the ground, and a few dynamic boxes that do hit the walkers. Counts the pairs offered.</summary>
    static (World World, List<Body> Bodies, Func<int> Pairs) Arena(IBroadPhase? broadPhase)
    {
        var world = broadPhase == null ? new World(new AVec(0f, -9.8f)) : new World(broadPhase) { Gravity = new AVec(0f, -9.8f) };
        var bodies = new List<Body>();
        var ground = world.CreateBody(new AVec(0f, -1f), 0f, BodyType.Static);
        var g = ground.CreateRectangle(40f, 0.5f, 1f, AVec.Zero);
        g.CollisionCategories = Category.Cat2;
        bodies.Add(ground);
        var rng = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            var b = world.CreateBody(new AVec((float)rng.NextDouble() * 2f - 1f, 0.2f), 0f, BodyType.Kinematic);
            var f = b.CreateRectangle(0.6f, 1.6f, 1f, AVec.Zero);
            f.CollisionCategories = Category.Cat1;
            f.CollidesWith = Category.All & ~Category.Cat1;
            b.LinearVelocity = new AVec(i % 2 == 0 ? 0.4f : -0.4f, 0f);
            bodies.Add(b);
        }
        for (int i = 0; i < 15; i++)
        {
            var b = world.CreateBody(new AVec(-1.5f + 0.2f * i, 2f + 0.3f * i), 0.1f * i, BodyType.Dynamic);
            var f = b.CreateRectangle(0.4f, 0.8f, 1f, AVec.Zero);
            // The first ten are corpses (the walkers' layer, which ignores itself); the rest hit the walkers.
            f.CollisionCategories = i < 10 ? Category.Cat1 : Category.Cat3;
            f.CollidesWith = i < 10 ? Category.All & ~Category.Cat1 : Category.All;
            bodies.Add(b);
        }
        int pairs = 0;
        var record = offered;
        var cm = world.ContactManager;
        var inner = cm.OnBroadphaseCollision;
        cm.OnBroadphaseCollision = (a, b) => { pairs++; record?.Add((a, b)); inner(a, b); };
        return (world, bodies, () => pairs);
    }

    [ThreadStatic] static List<(int, int)>? offered;

    static (World World, List<Body> Bodies, List<(int, int)> Pairs) Recorded(FilteredBroadPhase bp)
    {
        var list = new List<(int, int)>();
        offered = list;
        var (world, bodies, _) = Arena(bp);
        offered = null;
        return (world, bodies, list);
    }

    // The layer trees offer exactly the pairs, in exactly the order, of one query of the single tree per moved
    // proxy, while looking at a small part of the candidates; also when shapes change layer on the way.
    [Fact]
    public void Layer_trees_offer_the_pairs_of_the_single_tree_without_visiting_the_crowd()
    {
        var single = new FilteredBroadPhase { Layered = false };
        var layered = new FilteredBroadPhase();
        var a = Recorded(single);
        var b = Recorded(layered);
        for (int step = 0; step < 240; step++)
        {
            a.World.Step(1f / 60f);
            b.World.Step(1f / 60f);
            Assert.Equal(a.Pairs, b.Pairs);
            if (step % 7 == 0)
                for (int i = 1; i <= 60; i += 5)
                    foreach (var w in new[] { a, b })
                    {
                        var p = new AVec(w.Bodies[i].Position.X + 0.05f, 0.2f);
                        w.Bodies[i].SetTransformIgnoreContacts(ref p, 0f);
                    }
            // A walker joins the layer that hits walkers, and one goes back; a shape is switched off and on.
            if (step is 60 or 150)
                foreach (var w in new[] { a, b })
                {
                    var f = w.Bodies[3 + step / 30].FixtureList[0];
                    f.CollisionCategories = Category.Cat3;
                    f.CollidesWith = Category.All;
                    w.Bodies[8].FixtureList[0].CollisionCategories = step == 60 ? Category.None : Category.Cat1;
                }
            if (step == 100)
                foreach (var w in new[] { a, b }) w.Bodies[64].BodyType = BodyType.Dynamic;
        }
        for (int i = 0; i < a.Bodies.Count; i++)
        {
            Assert.Equal(a.Bodies[i].Position, b.Bodies[i].Position);
            Assert.Equal(a.Bodies[i].Rotation, b.Bodies[i].Rotation);
        }
        Assert.True(b.Pairs.Count > 0);
        Assert.True(layered.CandidatesVisited * 3 < single.CandidatesVisited,
            $"{layered.CandidatesVisited} candidates looked at against the single tree's {single.CandidatesVisited}");
    }

    [Fact]
    public void Pairs_Aether_would_refuse_are_never_offered_and_the_simulation_is_the_same()
    {
        var plain = Arena(null);
        var filtered = Arena(new FilteredBroadPhase());
        for (int step = 0; step < 180; step++)
        {
            plain.World.Step(1f / 60f);
            filtered.World.Step(1f / 60f);
            Assert.Equal(plain.World.ContactManager.ContactCount, filtered.World.ContactManager.ContactCount);
            // Walkers moved by the game, as the scene moves monsters by their transforms.
            if (step % 7 == 0)
                for (int i = 1; i <= 60; i += 5)
                {
                    var p = new AVec(plain.Bodies[i].Position.X + 0.05f, 0.2f);
                    plain.Bodies[i].SetTransformIgnoreContacts(ref p, 0f);
                    filtered.Bodies[i].SetTransformIgnoreContacts(ref p, 0f);
                }
        }
        for (int i = 0; i < plain.Bodies.Count; i++)
        {
            Assert.Equal(plain.Bodies[i].Position, filtered.Bodies[i].Position);
            Assert.Equal(plain.Bodies[i].Rotation, filtered.Bodies[i].Rotation);
        }
        // Something really collided: the dynamic boxes rest on the ground or lean on the walkers.
        Assert.True(filtered.World.ContactManager.ContactCount > 0);
        Assert.InRange(filtered.Bodies[61].Position.Y, -1f, 0f);
        Assert.True(filtered.Pairs() > 0);
        Assert.True(filtered.Pairs() * 10 < plain.Pairs(), $"{filtered.Pairs()} pairs offered against Aether's {plain.Pairs()}");
    }
}
