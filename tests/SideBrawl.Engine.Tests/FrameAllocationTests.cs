/*
 * Checks that a scene of 200 busy components, once warmed up, runs 600 drawn frames without
 * allocating a byte on the test's thread. Each Busy exercises several engine services from its
 * callbacks, and its child Label draws text in screen space. Counters on each Busy are checked
 * afterwards, so the zero can't come from a scene that stood idle.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests;

public class FrameAllocationTests
{
    /// <summary>Uses most of what a game component does each frame: move, look up by tag, call by name, re-arm a
    /// delayed call, wait in routines, toggle a child and cross the camera's edge.</summary>
    sealed class Busy : Renderable
    {
        /// <summary>
        /// Cleared and refilled instead of recreated, so its storage stops growing after the first
        /// lookups.
        /// </summary>
        readonly List<SceneObject> _found = new();
        public int Index;
        public int Hits, Fired, Ticks, Seen;
        SceneObject? _child;

        protected internal override void Start()
        {
            // Needs the child to exist by now, though the scene builder creates it after adding
            // this component.
            _child = SceneObject.GetChild(0);
            StartRoutine(Waits());
            Invoke(nameof(Fire), 0.1f);
        }

        protected internal override void Update()
        {
            var p = Transform.LocalPosition;
            // Swings 12 units to each side, with Index as a phase shift so the objects cross the
            // edge at different times.
            Transform.LocalPosition = new Vector3(MathF.Sin(Time.Time * 3f + Index) * 12f, p.Y, 0);
            // Spreads the work over seven frames: Index 9 acts when FrameCount % 7 is 2.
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
                yield return Wait.NextFrame;
                yield return Wait.Seconds(Random.Range(0.01f, 0.2f));
                yield return Wait.RealtimeSeconds(0.05f);
            }
        }

        public void Hit() => Hits++;
        /// <summary>
        /// Re-arms itself with a new random delay, so the chain begun in Start doesn't end.
        /// </summary>
        public void Fire() { Fired++; Invoke(nameof(Fire), Random.Range(0.05f, 0.15f)); }
        protected internal override void OnBecameInvisible() => Seen--;
        protected internal override void OnBecameVisible() => Seen++;

        public override void Draw(IRenderer r) => r.DrawCircle(new Vector2(Transform.Position.X, 0), 0.5f, Color.White);

        public override bool TryGetWorldBounds(out Rect bounds)
        {
            bounds = Rect.FromCenter(new Vector2(Transform.Position.X, 0), Vector2.One);
            return true;
        }
    }

    sealed class Label : Renderable
    {
        public override void Draw(IRenderer r) => r.DrawText("label", new Vector2(10, 10), 20, Color.White);
    }

    [Fact]
    public void FramesOfABusySceneAllocateNothingInSteadyState()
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
                b.SortingOrder = i % 5;
                o.CreateChild("child").AddComponent<Label>().Space = DrawSpace.Screen;
                busy.Add(b);
            }
        });
        // Warm-up, which keeps first-call costs and growing collections out of the measured
        // stretch.
        host.Frames(300, draw: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(600, draw: true);
        long delta = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(delta == 0, $"{delta} bytes allocated over 600 frames");
        // Ticks goes above 1 only after the routine has come through all three waits and started
        // over.
        Assert.All(busy, b => Assert.True(b.Hits > 0 && b.Fired > 0 && b.Ticks > 1));
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
