/*
 * Checks ray casts and point queries against a headless scene's colliders: which layers are hit,
 * in what order, at what distance, and how soon a change shows. Each test builds its scene through
 * the shared fixture, runs a frame, then queries through the static Physics2D or the scene's own
 * PhysicsWorld. The fixture's boxes are 0.5 wide, so along the X axis a box is met 0.25 before its
 * centre, and most expected distances follow from that. Several tests change a transform, layer or
 * enabled state and query again without a frame in between, so those steps must stay adjacent.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Physics;

/// <summary>
/// Shared scene setup. Host only starts the scene, so each test runs the first Frame itself before
/// it queries.
/// </summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Registers the callback as the only scene and starts it. Tests fill captured locals inside
    /// the callback, so those locals are still null until the scene has been built.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 1);
        host.Loop.RegisterScene("T", build);
        host.Loop.Start("T");
        return host;
    }

    /// <summary>A 0.5 x 1 box standing with its centre at (x, y), kinematic unless told otherwise.</summary>
    public static SceneObject Box(Scene s, string name, float x, float y = 0f, string layer = "monster",
        BodyType2D? body = BodyType2D.Kinematic)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(x, y, 0f);
        // Kinematic is the default, so a collider without a rigidbody needs an explicit null.
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        // Size is the full extent, not the half extent: a box centred at x = 1 spans 0.75 to 1.25.
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
        return o;
    }
}

public class PhysicsRaycastTests
{
    static readonly int Monster = PhysicsLayers.GetMask("monster");
    static readonly int Hero = PhysicsLayers.GetMask("hero");

    [Theory]
    [InlineData("monster", new[] { "m1", "m2", "m3" })]
    [InlineData("hero", new[] { "h" })]
    [InlineData("monster,hero", new[] { "m1", "h", "m2", "m3" })]
    [InlineData("ground", new string[0])]
    public void Raycast_all_returns_only_requested_layers_nearest_first(string layers, string[] expected)
    {
        var host = PhysicsFixture.Host(s =>
        {
            // Created out of distance order, so a nearest-first result cannot come from creation
            // order. The box at -1 is on the monster layer too, and only the ray's direction keeps
            // it out.
            PhysicsFixture.Box(s, "m3", 3f);
            PhysicsFixture.Box(s, "m1", 1f);
            PhysicsFixture.Box(s, "h", 1.6f, layer: "hero", body: null);
            PhysicsFixture.Box(s, "m2", 2f);
            PhysicsFixture.Box(s, "behind", -1f);
        });
        host.Frame();
        var mask = PhysicsLayers.GetMask(layers.Split(','));
        var hits = new List<RaycastHit2D>();

        int n = Physics2D.RaycastAll(new Vector2(0f, 0f), new Vector2(1f, 0f), 5f, mask, hits);

        Assert.Equal(expected.Length, n);
        Assert.Equal(expected, hits.Select(h => h.SceneObject.Name).ToArray());
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            // The ray starts at x = 0 and points along +X, so the hit's X is also its distance.
            // For m2 at 2 the near face is at 1.75, the fraction of the 5 unit ray is 0.35, and
            // the normal points back at the origin.
            Assert.Equal(h.Collider.Transform.Position.X - 0.25f, h.Point.X, 3);
            Assert.Equal(h.Point.X, h.Distance, 3);
            Assert.Equal(h.Distance / 5f, h.Fraction, 4);
            Assert.Equal(-1f, h.Normal.X, 3);
        }

        // The single cast has to agree with the first entry of the full list, and report false for
        // a layer with no boxes.
        bool any = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, mask, out var nearest);
        Assert.Equal(expected.Length > 0, any);
        if (any) Assert.Equal(expected[0], nearest.SceneObject.Name);
    }

    [Fact]
    public void Ray_stops_at_its_length_and_looks_only_along_its_direction()
    {
        var host = PhysicsFixture.Host(s => { PhysicsFixture.Box(s, "right", 2f); PhysicsFixture.Box(s, "left", -3f); });
        host.Frame();
        var w = host.Loop.Scene.GetSystem<PhysicsWorld>();

        // The near face of the box at 2 is at 1.75, so a length of 1.7 falls just short and 1.8
        // just reaches.
        Assert.False(w.Raycast(Vector2.Zero, Vector2.UnitX, 1.7f, Monster, out _));
        Assert.True(w.Raycast(Vector2.Zero, Vector2.UnitX, 1.8f, Monster, out var r));
        Assert.Equal("right", r.SceneObject.Name);
        // The length 3 counts in world units whatever the vector's size: the face at -2.75 is
        // reached and reported at 2.75, not scaled by 10.
        Assert.True(w.Raycast(Vector2.Zero, new Vector2(-10f, 0f), 3f, Monster, out var l)); // direction need not be unit
        Assert.Equal("left", l.SceneObject.Name);
        Assert.Equal(2.75f, l.Distance, 3);
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_are_not_hit()
    {
        SceneObject a = null!, b = null!, c = null!;
        var host = PhysicsFixture.Host(s =>
        {
            a = PhysicsFixture.Box(s, "a", 1f);
            b = PhysicsFixture.Box(s, "b", 2f, body: null);
            c = PhysicsFixture.Box(s, "c", 3f);
        });
        host.Frame();
        var hits = new List<RaycastHit2D>();
        // The one list is reused by each call, so the exact comparisons below also require
        // RaycastAll to drop the previous results.
        string[] Names() { Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, Monster, hits); return hits.Select(h => h.SceneObject.Name).ToArray(); }

        a.SetActive(false);                                 // seen at once, without a frame in between
        Assert.Equal(new[] { "b", "c" }, Names());
        b.GetComponent<BoxCollider2D>()!.Enabled = false;   // the shape alone switched off
        Assert.Equal(new[] { "c" }, Names());
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, Monster, out var first));
        Assert.Equal("c", first.SceneObject.Name);

        a.SetActive(true);
        b.GetComponent<BoxCollider2D>()!.Enabled = true;
        // Switching colliders back on is checked only after a frame, unlike switching them off.
        host.Frame();
        Assert.Equal(new[] { "a", "b", "c" }, Names());

        var world = host.Loop.Scene.GetSystem<PhysicsWorld>();
        // Counted while all three are alive. Box b has no rigidbody and still counts as a body,
        // which is why destroying b and c lowers the count by 2.
        int bodies = world.BodyCount;
        c.Destroy();
        b.Destroy();
        host.Frame();
        Assert.Equal(new[] { "a" }, Names());
        Assert.Equal(bodies - 2, world.BodyCount);
    }

    [Fact]
    public void Shape_containing_the_origin_is_hit_at_distance_zero()
    {
        var host = PhysicsFixture.Host(s =>
        {
            // Spans x from -0.15 to 0.35, so it holds the origin used below. The circle holds it
            // too: its centre is about 0.22 away and its radius is 0.4.
            PhysicsFixture.Box(s, "onTop", 0.1f);
            PhysicsFixture.Box(s, "next", 1.5f);
            var round = s.CreateObject("round");
            round.Layer = "monster";
            round.Transform.Position = new Vector3(-0.2f, 0.1f, 0f);
            round.AddComponent<CircleCollider2D>().Radius = 0.4f;
        });
        host.Frame();
        var origin = new Vector2(0f, 0.2f);

        Assert.True(Physics2D.Raycast(origin, Vector2.UnitX, 3f, Monster, out var hit));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(origin, hit.Point);
        // Both shapes tie at distance 0, so either may come first.
        Assert.Contains(hit.SceneObject.Name, new[] { "onTop", "round" });

        var hits = new List<RaycastHit2D>();
        Assert.Equal(3, Physics2D.RaycastAll(origin, Vector2.UnitX, 3f, Monster, hits));
        Assert.Equal(new[] { 0f, 0f }, new[] { hits[0].Distance, hits[1].Distance });
        Assert.Equal("next", hits[2].SceneObject.Name);
        Assert.Equal(1.25f, hits[2].Distance, 3);
        // From inside a shape there is no face to take a normal from; the expected value is the
        // reverse of the ray's direction.
        Assert.Equal(new Vector2(-1f, 0f), hits[0].Normal);
        // This point is inside the box but about 0.51 from the circle's centre, outside its
        // radius, so only one answer is possible.
        Assert.Equal("onTop", Physics2D.OverlapPoint(new Vector2(0.3f, 0f), Monster)?.SceneObject.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.3f, 0f), Hero));
    }

    /// <summary>
    /// Runs once with a kinematic rigidbody and once with a bare collider, as both must follow the
    /// transform.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_that_follow_transforms_are_hit_where_they_are_now(bool withRigidbody)
    {
        SceneObject m = null!;
        var host = PhysicsFixture.Host(s => m = PhysicsFixture.Box(s, "m", 4f, body: withRigidbody ? BodyType2D.Kinematic : null));
        host.Frame();
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Monster, out var before));
        Assert.Equal(3.75f, before.Distance, 3);

        // Moved in the middle of a frame: the next cast already sees the new place.
        m.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Monster, out var after));
        Assert.Equal(0.75f, after.Distance, 3);

        // Walking across frames, as a monster does; a kinematic body keeps its place under gravity.
        for (int i = 0; i < 30; i++)
        {
            m.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Frame();
        }
        // 30 steps of 0.05 carry the box from 1 to 2.5, which puts its near face at 2.25.
        Assert.Equal(0f, m.Transform.Position.Y);
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Monster, out var walked));
        Assert.Equal(2.25f, walked.Distance, 3);
    }

    [Fact]
    public void Collider_under_a_moved_parent_and_a_layer_change_are_followed()
    {
        SceneObject root = null!, child = null!;
        var host = PhysicsFixture.Host(s =>
        {
            root = s.CreateObject("root");
            child = root.CreateChild("child");
            child.Layer = "monster";
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            child.AddComponent<CircleCollider2D>().Radius = 0.25f;
        });
        host.Frame();
        // Only the root is written. The child's world centre becomes 2 + 1 = 3, and its radius of
        // 0.25 puts the hit at 2.75.
        root.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Monster, out var hit));
        Assert.Equal(2.75f, hit.Distance, 3);

        // No frame runs here: the old mask must stop matching and the new one start at once.
        child.Layer = "hero";
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Monster, out _));
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Hero, out _));
    }

    [Fact]
    public void A_body_follows_every_way_its_world_placement_changes()
    {
        // Bodies skip the look at transforms nobody wrote since their last sync; each kind of write must still count.
        SceneObject grand = null!, parent = null!, other = null!, m = null!;
        var host = PhysicsFixture.Host(s =>
        {
            grand = s.CreateObject("grand");
            parent = grand.CreateChild("parent");
            other = s.CreateObject("other");
            other.Transform.Position = new Vector3(3f, 0f, 0f);
            m = PhysicsFixture.Box(s, "m", 1f);
            // The parent stands at the origin, so keeping the world place leaves m with local (1,
            // 0), the value the later steps build on.
            m.SetParent(parent, keepWorld: true);
        });
        host.Frame();
        // Gives the X of the near face, always 0.25 less than the box's centre. The length of 9
        // reaches each place used below.
        float Distance()
        {
            Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 9f, Monster, out var hit));
            return hit.Point.X;
        }
        Assert.Equal(0.75f, Distance(), 3);
        Assert.Equal(0.75f, Distance(), 3); // nothing written: the same place

        grand.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.Equal(1.75f, Distance(), 3);
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.Equal(2.75f, Distance(), 3);            // centre at 1 + 2 * 1; the shape keeps its size
        parent.Transform.LocalScale = Vector3.One;
        m.SetParent(other, keepWorld: false);          // local (1, 0) under an object at 3
        Assert.Equal(3.75f, Distance(), 3);
        // A step after the change of parent must not put the body back where it was.
        host.Frame();
        Assert.Equal(3.75f, Distance(), 3);
        m.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        Assert.Equal(0.75f, Distance(), 3);
        other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Assert.Equal(4.75f, Distance(), 3);            // turned half round: local -2 lands at 5
        host.Frames(3);
        Assert.Equal(4.75f, Distance(), 3);
    }

    [Fact]
    public void Ray_casts_allocate_nothing_after_warm_up()
    {
        SceneObject walker = null!;
        var host = PhysicsFixture.Host(s =>
        {
            // Twelve boxes from -3 to 2.5, so casts in both directions from the middle find
            // something.
            for (int i = 0; i < 12; i++) PhysicsFixture.Box(s, "m" + i, -3f + i * 0.5f);
            walker = PhysicsFixture.Box(s, "walker", 1f);
            PhysicsFixture.Box(s, "h", 0f, layer: "hero", body: null);
            PhysicsGround.Create(s);
        });
        host.Frames(3);
        var world = host.Loop.Scene.GetSystem<PhysicsWorld>();
        // Holds more than the 14 boxes made here on the two layers, so the list itself need not
        // grow while measuring.
        var hits = new List<RaycastHit2D>(32);
        int total = 0;

        void Casts(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var dir = (i & 1) == 0 ? Vector2.UnitX : -Vector2.UnitX;
                if (Physics2D.Raycast(new Vector2(0f, 0.2f), dir, 1.5f, Monster, out var h)) total += h.Distance > 0 ? 1 : 2;
                total += Physics2D.RaycastAll(new Vector2(0f, 0.2f), dir, 10f, Monster, hits);
                total += world.RaycastAll(new Vector2(-5f, 0f), Vector2.UnitX, 10f, Monster | Hero, hits);
                if (world.OverlapPoint(Vector2.Zero, Hero) != null) total++;
                // A kinematic body walking between casts is moved to its transform by the next cast.
                walker.Transform.Position += new Vector3((i & 1) == 0 ? 0.01f : -0.01f, 0f, 0f);
            }
        }

        // Warm-up: one-time allocations fall here, before the counter is read. The counter covers
        // only the current thread.
        Casts(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Casts(5000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows the casts did hit something, so the zero below is not that of an idle loop.
        Assert.True(total > 0);
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Covers changes made between a step and a query, with the moved objects on the queried layer or
/// just joining it.
/// </summary>
public class PhysicsQuerySyncTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_query_sees_what_moved_or_changed_layer_this_frame_on_its_mask(bool withBody)
    {
        SceneObject a = null!, b = null!;
        var host = PhysicsFixture.Host(s =>
        {
            a = PhysicsFixture.Box(s, "a", 2f, layer: "hero", body: withBody ? BodyType2D.Kinematic : null);
            // Starts on another layer and out of reach, with its near face at 5.75 against a ray
            // of 5, so both changes below are needed for a hit.
            b = PhysicsFixture.Box(s, "b", 6f, layer: "monster", body: withBody ? BodyType2D.Kinematic : null);
        });
        host.Frame();
        var hero = PhysicsLayers.GetMask("hero");

        // Moved by the game since the last step: the ray finds it where it stands now.
        a.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, hero, out var hit));
        Assert.Equal(0.75f, hit.Point.X, 3);

        // Onto the ray's layer and into its path in the same frame.
        a.Transform.Position = new Vector3(-3f, 0f, 0f);
        b.Layer = "hero";
        b.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, hero, out hit));
        Assert.Same(b, hit.SceneObject);
        Assert.Equal(2.75f, hit.Point.X, 3);
    }
}
