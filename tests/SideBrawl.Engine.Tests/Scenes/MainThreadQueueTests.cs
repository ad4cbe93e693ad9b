/*
 * Checks work handed to the frame loop from outside and an object carried over a scene load.
 * Posted actions wait in the loop's queue until a frame runs them, ahead of the updates and on the
 * thread running the frame. Actions posted meanwhile wait for the following frame, and one that
 * throws is logged. The last test makes a component and loads another scene in the same update, so
 * its first frame falls in the new scene.
 */
namespace SideBrawl.Engine.Tests.Scenes;

public class MainThreadQueueTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
    }

    [Fact]
    public void Work_from_another_thread_runs_on_the_frame_thread_before_updates()
    {
        var host = new HeadlessHost(seed: 1);
        Recorder? rec = null;
        host.Loop.RegisterScene("T", s => rec = s.CreateObject("r").AddComponent<Recorder>());
        host.Loop.Start("T");
        // Gets Start out of the way, so that the later list holds just the posted work and the
        // update.
        host.Frame();
        int ranOn = -1;
        var t = new Thread(() => host.Loop.MainThread.Post(() => { ranOn = Environment.CurrentManagedThreadId; rec!.Calls.Add("posted"); }));
        t.Start();
        // The post must be complete before the pending count is read, and nothing may have run by
        // then.
        t.Join();
        Assert.Equal(1, host.Loop.MainThread.PendingCount);
        rec!.Calls.Clear();
        host.Frame();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal(new[] { "posted", "update" }, rec.Calls);
        Assert.Equal(0, host.Loop.MainThread.PendingCount);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame_and_failures_are_logged()
    {
        var host = new HeadlessHost(seed: 1);
        // The error is expected here, so it is kept off the test output.
        host.Loop.Log.WriteToStderr = false;
        host.Loop.RegisterScene("T", _ => { });
        host.Loop.Start("T");
        var q = host.Loop.MainThread;
        int runs = 0;
        // Posts itself again each time it runs; a queue that ran until empty would never finish
        // the frame.
        void Again() { runs++; q.Post(Again); }
        q.Post(Again);
        q.Post(() => throw new InvalidOperationException("boom"));
        host.Frame();
        Assert.Equal(1, runs);
        Assert.Equal(1, host.Loop.Log.ErrorCount);
        host.Frames(3);
        // One run in the first frame and one in each of the next three.
        Assert.Equal(4, runs);
    }

    sealed class Spawner : Component
    {
        public Recorder? Made;
        protected internal override void Update()
        {
            if (Made != null) return;
            var o = Scene.CreateObject("kept");
            o.KeepAcrossLoads = true;
            Made = o.AddComponent<Recorder>();
            // The switch waits for the end of the frame, so the lines above still act on the old
            // scene.
            Loop.LoadScene("B");
        }
    }

    [Fact]
    public void Object_kept_across_a_load_in_the_frame_it_was_made_still_gets_its_first_frame()
    {
        var host = new HeadlessHost(seed: 1);
        Spawner? spawner = null;
        host.Loop.RegisterScene("A", s => spawner = s.CreateObject("spawner").AddComponent<Spawner>());
        host.Loop.RegisterScene("B", _ => { });
        host.Loop.Start("A");
        host.Frame();
        Assert.Equal("B", host.Loop.Scene.Name);
        var rec = spawner!.Made!;
        // Made during the update phase, the recorder has had neither Start nor Update when scene B
        // takes over.
        Assert.Empty(rec.Calls);
        host.Frame();
        Assert.Equal(new[] { "start", "update" }, rec.Calls);
    }
}
