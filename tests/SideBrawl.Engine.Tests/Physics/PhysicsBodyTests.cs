/*
 * Runs Rigidbody2D and BoxCollider2D through whole frames and checks what comes out in velocities,
 * transforms and raycasts. Most tests build a small scene with PhysicsFixture.Host, often through
 * Standing, which puts one box over the ground; they then change the body or its transform, run
 * frames and read the result. An impulse shows in the velocity at once, while the transform moves
 * only as frames run. The expected numbers rest on the fixture's box being 0.5 wide and 1 high
 * with a mass of 0.5.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Physics;

public class PhysicsBodyTests
{
    /// <summary>
    /// Height of the ground's surface. A box 1 high at the default y of -0.5 has its lower edge at
    /// -0.5 - 0.5 = -1.5, so it stands exactly on it.
    /// </summary>
    const float GroundY = -1.5f;

    static (HeadlessHost host, SceneObject body) Standing(BodyType2D type, float y = -0.5f)
    {
        SceneObject o = null!;
        var host = PhysicsFixture.Host(s =>
        {
            PhysicsGround.Create(s, GroundY);
            o = PhysicsFixture.Box(s, "m", 0f, y, body: type);
        });
        return (host, o);
    }

    /// <summary>Runs until the body has stayed still for half a second; returns the seconds that took.</summary>
    static float SecondsUntilAtRest(HeadlessHost host, Rigidbody2D rb, float limit)
    {
        // Still frames must follow one another: a single moving frame sets the count back to 0, so
        // the top of a throw, where the speed is near zero for a moment, is not taken for rest.
        // The 30 still frames are part of the returned time.
        int still = 0;
        for (int f = 0; f < limit * 60; f++)
        {
            host.Frame();
            still = rb.Velocity.Length() < 0.02f && MathF.Abs(rb.AngularVelocity) < 0.05f ? still + 1 : 0;
            if (still >= 30) return (f + 1) / 60f;
        }
        // Infinity fails the caller's test against its limit without a special case.
        return float.PositiveInfinity;
    }

    [Fact]
    public void Kinematic_body_turned_dynamic_is_thrown_by_an_impulse_and_comes_to_rest_on_the_ground()
    {
        var (host, m) = Standing(BodyType2D.Kinematic);
        var rb = m.GetComponent<Rigidbody2D>()!;
        host.Frames(30);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), m.Transform.Position); // kinematic: gravity does nothing

        rb.BodyType = BodyType2D.Dynamic;
        var pos = m.Transform.Position;
        // Applied at the centre, so it gives speed without spin: 1 / 0.5 = 2 sideways and 1.2 /
        // 0.5 = 2.4 upwards.
        rb.AddImpulseAtPosition(new Vector2(1f, 1.2f), new Vector2(pos.X, pos.Y));
        Assert.Equal(2f, rb.Velocity.X, 2);   // mass 0.5: the impulse takes effect at once
        Assert.Equal(2.4f, rb.Velocity.Y, 2);

        float highest = pos.Y;
        for (int i = 0; i < 30; i++) { host.Frame(); highest = MathF.Max(highest, m.Transform.Position.Y); }
        // With gravity near 9.8 a start at 2.4 rises 2.4 * 2.4 / 19.6, about 0.29, and gets there
        // in a quarter of a second, well inside the 30 frames.
        Assert.True(highest > pos.Y + 0.2f, $"rose only to {highest}");

        float seconds = SecondsUntilAtRest(host, rb, limit: 4f);
        Assert.True(seconds < 4f, "still moving after 4 s");
        var rest = m.Transform.Position;
        Assert.True(rest.X > 0.5f, $"thrown only to x={rest.X}");
        // Resting on the floor: on its side (centre 0.25 up) or upright (0.5 up), never sunk into it.
        Assert.InRange(rest.Y, GroundY + 0.2f, GroundY + 0.55f);
        // The ray goes down at the resting x, more than 0.5 from the start. A shape left behind at
        // x = 0 reaches only to 0.25 and would be missed, so a hit shows that the shape moved with
        // the transform.
        Assert.True(Physics2D.Raycast(new Vector2(rest.X, 1f), -Vector2.UnitY, 5f, PhysicsLayers.GetMask("monster"), out var hit));
        Assert.Same(m, hit.SceneObject);
    }

    [Fact]
    public void Impulses_move_only_dynamic_bodies()
    {
        var (host, m) = Standing(BodyType2D.Kinematic);
        var rb = m.GetComponent<Rigidbody2D>()!;
        host.Frame();
        // If this took effect, the body would move off at 5 / 0.5 = 10 units a second and both
        // checks below would fail.
        rb.AddImpulseAtPosition(new Vector2(5f, 5f), new Vector2(0f, -0.5f));
        host.Frames(30);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), m.Transform.Position);
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void Impulse_off_centre_spins_the_body_and_the_transform_turns()
    {
        var (host, m) = Standing(BodyType2D.Dynamic, y: 2f);
        var rb = m.GetComponent<Rigidbody2D>()!;
        // Set before the first frame, so the box never starts to fall and its height can be
        // compared later.
        rb.GravityScale = 0f;
        host.Frame();
        var p = m.Transform.Position;
        // The push acts 0.5 above the centre, so its turning effect is 0 * 0 - 0.5 * 1 = -0.5, and
        // negative means clockwise.
        rb.AddImpulseAtPosition(new Vector2(1f, 0f), new Vector2(p.X, p.Y + 0.5f));
        Assert.True(rb.AngularVelocity < 0f); // pushed right at the top: turns clockwise
        host.Frames(10);
        Assert.True(AetherZ(m.Transform.Rotation) < -0.1f);
        Assert.Equal(p.Y, m.Transform.Position.Y, 3); // gravity scale 0: it floats
    }

    /// <summary>
    /// Angle about z in radians, for a rotation that turns about z only: z is sin(a/2) and w is
    /// cos(a/2), so twice their arctangent is a. For example z = -0.0998 and w = 0.995 give -0.2.
    /// </summary>
    static float AetherZ(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    [Fact]
    public void Dead_body_returned_to_kinematic_stops_and_follows_its_transform_again()
    {
        var (host, m) = Standing(BodyType2D.Kinematic);
        var rb = m.GetComponent<Rigidbody2D>()!;
        host.Frame();
        rb.BodyType = BodyType2D.Dynamic;
        // Off centre on purpose: the body turns as well as moves, so the reuse below has a
        // rotation to undo.
        rb.AddImpulseAtPosition(new Vector2(-2f, 1f), new Vector2(0.1f, -0.3f));
        host.Frames(20);
        Assert.NotEqual(Vector2.Zero, rb.Velocity);

        // As a pool does: switched off, placed, typed back, switched on.
        m.SetActive(false);
        host.Frames(5);
        m.Transform.Position = new Vector3(3f, -0.5f, 0f);
        m.Transform.Rotation = Quaternion.Identity;
        rb.BodyType = BodyType2D.Kinematic;
        m.SetActive(true);
        // A full second, long enough for any speed left from the throw to show as drift away from
        // x = 3.
        host.Frames(60);

        Assert.Equal(new Vector3(3f, -0.5f, 0f), m.Transform.Position);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.True(Physics2D.Raycast(new Vector2(0f, -0.5f), Vector2.UnitX, 5f, PhysicsLayers.GetMask("monster"), out var hit));
        // The near side of an upright box at x = 3 is 3 - 0.25 = 2.75 away; a shape still lying on
        // its side would be hit at 2.5.
        Assert.Equal(2.75f, hit.Distance, 2);
    }

    [Fact]
    public void Dynamic_body_falls_under_gravity_stops_when_time_is_frozen_and_can_be_teleported()
    {
        var (host, m) = Standing(BodyType2D.Dynamic, y: 3f);
        var rb = m.GetComponent<Rigidbody2D>()!;
        host.Seconds(0.5f);
        // Free fall for about half a second: v = g t, drop = g t^2 / 2.
        Assert.InRange(rb.Velocity.Y, -5.2f, -4.6f);
        // With gravity near 9.8 half a second gives a speed of 4.9 and a drop of 1.225. The ranges
        // leave room for stepping, as one step of 1/60 s changes the speed by about 0.16.
        Assert.InRange(m.Transform.Position.Y, 3f - 1.35f, 3f - 1.1f);

        host.Loop.Time.TimeScale = 0f;
        var frozen = m.Transform.Position;
        host.Frames(30);
        Assert.Equal(frozen, m.Transform.Position);

        host.Loop.Time.TimeScale = 1f;
        m.Transform.Position = new Vector3(-2f, 4f, 0f);   // the game moves it: the body follows
        host.Frame();
        Assert.Equal(-2f, m.Transform.Position.X, 3);
        // The range leaves room for one frame of falling after the move: at about 5 units a second
        // that is 0.08.
        Assert.InRange(m.Transform.Position.Y, 3.8f, 4f);
    }

    [Fact]
    public void Shape_added_before_its_rigidbody_joins_it()
    {
        SceneObject o = null!;
        var host = PhysicsFixture.Host(s => PhysicsGround.Create(s, GroundY));
        var scene = host.Loop.Scene;
        o = scene.CreateObject("late");
        o.Layer = "monster";
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        // This frame runs with the collider alone, so the shape has a body of its own, which is in
        // the count taken below.
        host.Frame();
        Assert.Null(box.AttachedRigidbody);
        var world = scene.GetSystem<PhysicsWorld>();
        int bodies = world.BodyCount;

        var rb = o.AddComponent<Rigidbody2D>();
        host.Seconds(0.5f);
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.True(o.Transform.Position.Y < 0.5f, "the box should fall with its body");
        Assert.Equal(bodies, world.BodyCount); // the shape's own body made way for the rigidbody's
        Assert.Equal(1f, rb.Mass, 3);          // density 1 x the default 1 x 1 box
        rb.Mass = 2f;
        Assert.Equal(2f, rb.Mass, 3);
    }

    [Fact]
    public void Physics_frames_allocate_nothing_in_steady_state()
    {
        var host = PhysicsFixture.Host(s =>
        {
            PhysicsGround.Create(s, GroundY);
            for (int i = 0; i < 10; i++) PhysicsFixture.Box(s, "k" + i, -4f + i, -0.5f);
            for (int i = 0; i < 5; i++) PhysicsFixture.Box(s, "d" + i, -3f + i * 1.2f, 1f + i, body: BodyType2D.Dynamic);
        });
        var scene = host.Loop.Scene;
        var kinematic = new List<SceneObject>();
        for (int i = 0; i < 10; i++) kinematic.Add(scene.Find("k" + i)!);
        // The boxes walk one way for 32 frames and then back. Every tenth frame switches one box
        // off and five frames later the same one comes on again: f = 20 and f = 25 both give index
        // 2. Each call therefore ends with every box switched on.
        void Walk(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < kinematic.Count; i++)
                    kinematic[i].Transform.Position += new Vector3((f & 32) == 0 ? 0.01f : -0.01f, 0f, 0f);
                // Pooled objects go off and on again: their bodies leave and rejoin the simulation.
                if (f % 10 == 0) kinematic[f / 10 % kinematic.Count].SetActive(false);
                if (f % 10 == 5) kinematic[f / 10 % kinematic.Count].SetActive(true);
                host.Frame();
            }
        }

        // The first walk is a warm-up in which code is compiled and buffers grow to their full
        // size; only the second is measured. The counter is that of this thread, so tests on other
        // threads do not disturb it.
        Walk(1200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The world steps once per 1/60 s of scaled time, so 1/30 s frames make two steps each. At
    /// 1/120 s one frame is half a step and the remainder carries over, which gives 5 steps in 10
    /// frames. A 0.25 s frame would need 15 steps and gets 5, so four of them make 20.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 10, 10)]
    [InlineData(1f / 30f, 1f, 10, 20)]
    [InlineData(1f / 120f, 1f, 10, 5)]
    [InlineData(1f / 60f, 2f, 10, 20)]
    [InlineData(1f / 60f, 0f, 10, 0)]
    [InlineData(0.25f, 1f, 4, 20)]     // long frames: at most 5 steps each, the rest is dropped
    public void World_steps_at_a_fixed_rate_on_game_time(float frameSeconds, float timeScale, int frames, long expectedSteps)
    {
        var host = PhysicsFixture.Host(s => PhysicsFixture.Box(s, "d", 0f, 50f, body: BodyType2D.Dynamic));
        var world = host.Loop.Scene.GetSystem<PhysicsWorld>();
        // Lets the 0.25 s frame through the clock uncut, so that the limit under test is the
        // world's own limit on steps.
        host.Loop.Time.MaxDeltaTime = 1f;
        host.Loop.Time.TimeScale = timeScale;
        for (int i = 0; i < frames; i++) host.Loop.RunFrame(frameSeconds);
        Assert.Equal(expectedSteps, world.StepCount);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_but_rays_still_see_them()
    {
        // The setting belongs to a static class and not to this scene, so the test uses layer
        // names of its own instead of "monster" or "hero".
        PhysicsLayers.SetCollision("ghost", "floor-x", false);
        SceneObject ghost = null!, solid = null!;
        var host = PhysicsFixture.Host(s =>
        {
            PhysicsGround.Create(s, GroundY, layer: "floor-x");
            ghost = PhysicsFixture.Box(s, "ghost", -1f, 0f, layer: "ghost", body: BodyType2D.Dynamic);
            solid = PhysicsFixture.Box(s, "solid", 1f, 0f, layer: "solid-x", body: BodyType2D.Dynamic);
        });
        host.Seconds(1.5f);
        Assert.True(ghost.Transform.Position.Y < GroundY - 1f, "ghost should fall through");
        Assert.InRange(solid.Transform.Position.Y, GroundY + 0.2f, GroundY + 0.55f);
        // Asked in the opposite order to the call that set it: the setting holds both ways. The
        // pair in the next line was never set and collides by default.
        Assert.False(PhysicsLayers.GetCollision("floor-x", "ghost"));
        Assert.True(PhysicsLayers.GetCollision("floor-x", "solid-x"));
        // A ray goes by its mask alone, so the floor that the ghost fell through is still hit from
        // the ghost's starting point.
        Assert.True(Physics2D.Raycast(new Vector2(-1f, 0f), -Vector2.UnitY, 2f, PhysicsLayers.GetMask("floor-x"), out _));
    }
}
