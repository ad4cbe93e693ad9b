/*
 * Checks that two warmed-up scenes each run 600 drawn frames without allocating on the test's
 * thread. The first loads 200 Busy components with lookups, messages, delayed calls and routines.
 * The second mixes 1000 Movers, 200 kinematic bodies, a ray Caster and 50 animated skeletons in
 * one scene. Both warm up for 300 frames, measure the next 600, and then check counters or
 * positions, since a zero proves nothing unless the work was really done.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Hosting;

public class FrameAllocationTests
{
    /// <summary>Uses most of what a game component does each frame: move, look up by tag, call by name, re-arm a
    /// delayed call, wait in routines, toggle a child and cross the camera's edge.</summary>
    sealed class Busy : Renderable
    {
        /// <summary>
        /// Kept for the component's life; a new list per lookup would itself allocate and fail the
        /// test.
        /// </summary>
        readonly List<SceneObject> _found = new();
        public int Index;
        /// <summary>
        /// Seen is moved by LateUpdate and by both visibility callbacks, and no assertion reads it.
        /// </summary>
        public int Hits, Fired, Ticks, Seen;
        SceneObject? _child;

        protected internal override void Start()
        {
            // The builder adds the child after this component, so this works only because Start
            // runs later than that.
            _child = SceneObject.GetChild(0);
            StartRoutine(Waits());
            Invoke(nameof(Fire), 0.1f);
        }

        protected internal override void Update()
        {
            var p = Transform.LocalPosition;
            // The sine keeps x between -12 and 12, and Index staggers the objects so they don't
            // all cross the edge together.
            Transform.LocalPosition = new Vector3(MathF.Sin(Time.Time * 3f + Index) * 12f, p.Y, 0);
            // About a seventh of the objects act on each frame, so the child toggles once every
            // seven frames.
            if (Time.FrameCount % 7 == Index % 7)
            {
                _found.Clear();
                Scene.FindAllWithTag("busy", _found);
                SceneObject.SendMessage(nameof(Hit));
                _child!.SetActive(!_child.ActiveSelf);
            }
        }

        protected internal override void LateUpdate() => Seen += Scene.FindWithTag("busy") != null ? 1 : 0;

        IEnumerator<Wait> Waits()
        {
            while (true)
            {
                Ticks++;
                // Three kinds of wait in a row, so one turn of the loop covers each of them.
                yield return Wait.NextFrame;
                yield return Wait.Seconds(Random.Range(0.01f, 0.2f));
                yield return Wait.RealtimeSeconds(0.05f);
            }
        }

        public void Hit() => Hits++;
        public void Fire() { Fired++; Invoke(nameof(Fire), Random.Range(0.05f, 0.15f)); }
        protected internal override void OnBecameInvisible() => Seen--;
        protected internal override void OnBecameVisible() => Seen++;

        public override void Draw(IRenderer r) => r.DrawCircle(new Vector2(Transform.Position.X, 0), 0.5f, Color.White);

        public override bool TryGetWorldBounds(out Rect bounds)
        {
            // One unit square, just enough to hold the circle of radius 0.5 that Draw makes.
            bounds = Rect.FromCenter(new Vector2(Transform.Position.X, 0), Vector2.One);
            return true;
        }
    }

    sealed class Label : Renderable
    {
        public override void Draw(IRenderer r) => r.DrawText("label", new Vector2(10, 10), 20, Color.White);
    }

    [Fact]
    public void Frames_of_a_busy_scene_allocate_nothing_in_steady_state()
    {
        var busy = new List<Busy>();
        var host = TestHosts.Start(s =>
        {
            s.CreateObject("Main Camera").AddComponent<Camera>();
            for (int i = 0; i < 200; i++)
            {
                var o = s.CreateObject("busy");
                o.Tag = "busy";
                var b = o.AddComponent<Busy>();
                b.Index = i;
                // Gives only five distinct keys, 40 objects to each, so the draw order has many
                // ties.
                b.SortingOrder = i % 5;
                o.CreateChild("child").AddComponent<Label>().Space = DrawSpace.Screen;
                busy.Add(b);
            }
        });
        host.Frames(300, draw: true);
        // Counts this thread only; allocations made on other threads don't appear in the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(600, draw: true);
        long delta = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(delta == 0, $"{delta} bytes allocated over 600 frames");
        Assert.All(busy, b => Assert.True(b.Hits > 0 && b.Fired > 0 && b.Ticks > 1));
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    /// <summary>A kinematic body pacing to and fro, moved by its transform or by its velocity.</summary>
    sealed class Walker : Component
    {
        public float Phase;
        public bool ByVelocity;

        protected internal override void Update()
        {
            Phase += Time.DeltaTime;
            if (ByVelocity)
            {
                // Sets the velocity and leaves the transform alone, so the physics step has to
                // carry the body. The other branch writes the position directly, and between them
                // both ways of moving a kinematic body are measured.
                GetComponent<Rigidbody2D>()!.Velocity = new Vector2(MathF.Cos(Phase) * 3f, 0f);
                return;
            }
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Sin(Phase) * 6f, p.Y, p.Z);
        }
    }

    /// <summary>Casts for the nearest and for every crowd body along the row, each frame, from inside Update.</summary>
    sealed class Caster : Component
    {
        /// <summary>
        /// Set by the scene builder from the crowd layer; both casts use it.
        /// </summary>
        public int Mask;
        public long Nearest, All, WrongLayer;
        /// <summary>
        /// Starts with room for 64 hits and is reused, so it can grow only during warm-up.
        /// </summary>
        readonly List<RaycastHit2D> _hits = new(64);

        protected internal override void Update()
        {
            // Runs from x -12 to 12 along y 0, the whole length of the row; the second cast covers
            // the same stretch from the other end.
            if (Physics2D.Raycast(new Vector2(-12f, 0f), Vector2.UnitX, 24f, Mask, out var hit) && hit.Collider != null) Nearest++;
            All += Physics2D.RaycastAll(new Vector2(12f, 0f), -Vector2.UnitX, 24f, Mask, _hits);
            // Looks at the bodies really returned, so a mask that let bystanders through would be
            // counted here.
            for (int i = 0; i < _hits.Count; i++)
                if (_hits[i].Collider.Layer != "crowd") WrongLayer++;
        }
    }

    /// <summary>Slides along x each frame; some also wait in a routine loop.</summary>
    sealed class Mover : Component
    {
        public float Phase;
        public bool Loops;
        public int Rounds;

        protected internal override void Start() { if (Loops) StartRoutine(Cycle()); }

        protected internal override void Update()
        {
            Phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase) * 4f, p.Y, p.Z);
        }

        IEnumerator<Wait> Cycle()
        {
            while (true)
            {
                // Counted before the wait, so 1 means only started and more than 1 means resumed.
                Rounds++;
                yield return Wait.Seconds(Random.Range(0.02f, 0.3f));
            }
        }
    }

    sealed class Footsteps : Component
    {
        public int Steps;
        public void Step() => Steps++;
    }

    [Fact]
    public void Bodies_ray_casts_and_skeletons_together_allocate_nothing_in_steady_state()
    {
        // One rig and one clip set serve all 50 skeletons. Bones are added parent first, and slots
        // after the bones they hang on.
        var rig = new Rig("walker");
        rig.AddBone("root");
        rig.AddBone("arm", "root", y: 1f, length: 0.6f);
        rig.AddSlot("body", "root");
        rig.AddSlot("arm", "arm");
        rig.Skin(Rig.DefaultSkin)
            .Set("body", Shape.Rect(0.6f, 1.2f, Color.Gray).At(0, 0.6f).WithOutline(Color.Black, 0.05f), Shape.Circle(0.25f, Color.Gray).At(0, 1.5f))
            .Set("arm", Shape.Capsule(Vector2.Zero, new Vector2(0.6f, 0), 0.08f, Color.Gray));
        // The event calls Step by name halfway through the 0.6 second loop, and Footsteps on the
        // same object receives it.
        var walk = new AnimationClip("walk", 0.6f, loop: true).AddEvent(0.3f, "Step");
        // The arm has the same angle at 0 and 0.6, so it doesn't jump when the clip loops.
        walk.Bone("arm").RotateAt(0, -40).RotateAt(0.3f, 40).RotateAt(0.6f, -40).TranslateAt(0, 0, 0).TranslateAt(0.3f, 0, 0.05f);
        walk.Slot("body").ColorAt(0, Color.White).ColorAt(0.6f, Color.Gray);
        var clips = new AnimationSet().Add(walk);

        var walkers = new List<Walker>();
        var feet = new List<Footsteps>();
        var movers = new List<Mover>();
        Caster caster = null!;
        var host = TestHosts.Start(s =>
        {
            s.CreateObject("Main Camera").AddComponent<Camera>();
            for (int i = 0; i < 1000; i++)
            {
                var m = s.CreateObject("mover").AddComponent<Mover>();
                m.Phase = i * 0.01f;
                // Only the first 100 of the 1000 run a routine; the rest must end with Rounds at
                // 0.
                m.Loops = i < 100;
                movers.Add(m);
            }
            for (int i = 0; i < 200; i++)
            {
                // Every other body is on a layer the casts leave out, in the same row.
                var o = s.CreateObject("body");
                o.Layer = i % 2 == 0 ? "crowd" : "bystander";
                // Spreads the bodies from x -6 to 5.94 at heights -0.3, -0.05, 0.2 and 0.45. Their
                // boxes are 1 high, so even the highest reaches down to -0.05 and crosses the rays
                // at y 0.
                o.Transform.Position = new Vector3(-6f + 12f * i / 200, i % 4 * 0.25f - 0.3f, 0f);
                o.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;
                o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
                var w = o.AddComponent<Walker>();
                w.Phase = i * 0.05f;
                // Layers alternate by i % 2 and movement by pairs, so each layer gets 50 bodies of
                // each kind: i 0 is crowd by transform, i 2 crowd by velocity.
                w.ByVelocity = i % 4 >= 2;
                walkers.Add(w);
            }
            caster = s.CreateObject("caster").AddComponent<Caster>();
            caster.Mask = PhysicsLayers.GetMask("crowd");
            for (int i = 0; i < 50; i++)
            {
                var o = s.CreateObject("skeleton");
                // Ten to a row by integer division: i 23 lands at x -2, y -1.
                o.Transform.LocalPosition = new Vector3(i % 10 - 5f, i / 10 * 1.5f - 4f, 0f);
                // A negative x scale mirrors every third skeleton, so flipped drawing is measured
                // too.
                if (i % 3 == 0) o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                o.AddComponent<Animator>().Set = clips;
                o.AddComponent<Skeleton>().Rig = rig;
                feet.Add(o.AddComponent<Footsteps>());
            }
        });
        // Taken before the first frame, to show later that each body has moved.
        var start = walkers.ConvertAll(w => w.Transform.Position.X);
        host.Frames(300, draw: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(600, draw: true);
        long delta = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(delta == 0, $"{delta} bytes allocated over 600 frames");
        for (int i = 0; i < walkers.Count; i++) Assert.NotEqual(start[i], walkers[i].Transform.Position.X);
        Assert.All(movers, m => Assert.True(m.Loops ? m.Rounds > 1 : m.Rounds == 0));
        // At 60 steps a second, 900 frames last 15 seconds, or 25 turns of the clip with one step
        // each; 20 leaves some slack.
        Assert.All(feet, f => Assert.True(f.Steps >= 20, $"{f.Steps} footsteps"));
        // One hit for each of the 300 + 600 frames, so the row must be hit even in the first
        // Update.
        Assert.Equal(900, caster.Nearest);
        // Asks for an average of 50 of the 100 crowd bodies per frame.
        Assert.True(caster.All >= 900 * 50, $"{caster.All} hits along the row");
        Assert.Equal(0, caster.WrongLayer);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
