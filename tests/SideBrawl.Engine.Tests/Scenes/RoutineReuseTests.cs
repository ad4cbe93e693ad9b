/*
 * Checks that a routine handle can be passed back to StartRoutine to run again instead of making a
 * new one. Ticker is a body that can be rewound, so its step count adds up over several runs and
 * reveals missed or doubled steps. The tests cover a handle that has ended, one still running, one
 * restarted in the very frame it ended, and one stopped after reuse.
 */
namespace SideBrawl.Engine.Tests.Scenes;

public class RoutineReuseTests
{
    /// <summary>A restartable body: counts its steps, waits one second between them.</summary>
    sealed class Ticker : IEnumerator<Wait>
    {
        public int Steps, Disposed;
        int _left;
        /// <summary>
        /// Sets only the steps left; Steps and Disposed keep counting across runs.
        /// </summary>
        public Ticker Begin(int steps) { _left = steps; return this; }
        public Wait Current => Wait.Seconds(1f);
        object System.Collections.IEnumerator.Current => Current;
        /// <summary>
        /// The last step returns false at once, so n steps take n - 1 waits: with 2, the first step
        /// waits a second and the second ends the routine.
        /// </summary>
        public bool MoveNext() { if (_left <= 0) return false; _left--; Steps++; return _left > 0; }
        public void Reset() { }
        public void Dispose() => Disposed++;
    }

    sealed class Owner : Component { }

    static (HeadlessHost host, Owner owner) Make()
    {
        var host = new HeadlessHost(seed: 1);
        Owner? o = null;
        host.Loop.RegisterScene("S", s => o = s.CreateObject("o").AddComponent<Owner>());
        host.Loop.Start("S");
        host.Frame();
        return (host, o!);
    }

    [Fact]
    public void An_ended_handle_runs_the_next_routine_and_a_running_one_is_left_alone()
    {
        var (host, owner) = Make();
        var body = new Ticker();
        // StartRoutine takes the first step itself, so one step is done and the body is waiting.
        var first = owner.StartRoutine(body.Begin(2), null);
        Assert.True(first.IsRunning);
        // Still running: asking to reuse it gives a fresh handle and leaves the first one going.
        var other = owner.StartRoutine(new Ticker().Begin(3), first);
        Assert.NotSame(first, other);
        // Long enough for one wait, but not two.
        host.Seconds(1.1f);
        Assert.False(first.IsRunning);
        Assert.Equal(2, body.Steps);

        var again = owner.StartRoutine(body.Begin(2), first);
        Assert.Same(first, again);
        host.Seconds(1.1f);
        // Two steps from each of the two runs.
        Assert.Equal(4, body.Steps);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void A_handle_restarted_in_the_frame_it_ended_is_stepped_once_per_wait()
    {
        var (host, owner) = Make();
        var body = new Ticker();
        // A single step ends the body inside StartRoutine, so the handle comes back already
        // finished.
        var r = owner.StartRoutine(body.Begin(1), null);
        Assert.False(r.IsRunning);
        // Ended but not yet swept from the scheduler's list: restarting must not list it twice.
        owner.StartRoutine(body.Begin(3), r);
        // One step from the first run and one taken by the restart.
        Assert.Equal(2, body.Steps);
        // Just over one second. A handle listed twice could be stepped twice here and give 4.
        host.Frames(61);
        Assert.Equal(3, body.Steps);
        host.Frames(60);
        Assert.Equal(4, body.Steps);
        host.Frames(120);
        // The three steps of the second run are used up, so two more seconds add nothing.
        Assert.Equal(4, body.Steps);
    }

    [Fact]
    public void Stopping_a_reused_handle_ends_its_current_body()
    {
        var (host, owner) = Make();
        var body = new Ticker();
        var r = owner.StartRoutine(body.Begin(1), null);
        r = owner.StartRoutine(body.Begin(5), r);
        owner.StopRoutine(r);
        Assert.False(r.IsRunning);
        // Two by now: one from the ended run and one from the restart. Three of the five steps are
        // still due and must not come.
        int steps = body.Steps;
        host.Seconds(3);
        Assert.Equal(steps, body.Steps);
        Assert.True(body.Disposed >= 1);
    }
}
