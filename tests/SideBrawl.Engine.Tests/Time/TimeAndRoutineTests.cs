/*
 * Checks when waits, delayed calls and routines end, counted in frames of a headless host, and how
 * the loop turns real frame time into game time. Timer and Ticker are small components that record
 * what happened to them, and the tests step the host a known number of frames before reading those
 * records. StartTimer has already run the frame in which Start is called, so counts begin from
 * StartFrame. The last two tests feed odd frame times and time scales directly to the loop and the
 * clock.
 */
namespace SideBrawl.Engine.Tests.Time;

public class TimeAndRoutineTests
{
    /// <summary>Waits once and notes the frame it resumed on; also runs a delayed call of the same length.</summary>
    sealed class Timer : Component
    {
        public float Delay = 0.5f;
        public bool Realtime;
        public bool WithCall = true;
        /// <summary>
        /// -1 stands for "has not happened yet", which the tests check just before a wait is due.
        /// </summary>
        public long StartFrame = -1, ResumedFrame = -1, CalledFrame = -1;
        public Routine? Routine;
        /// <summary>
        /// The wait and the delayed call start in the same frame with the same delay, so their end
        /// frames can be compared.
        /// </summary>
        protected internal override void Start()
        {
            StartFrame = Time.FrameCount;
            Routine = StartRoutine(Run());
            if (WithCall) Invoke(nameof(Fire), Delay);
        }
        IEnumerator<Wait> Run()
        {
            yield return Realtime ? Wait.RealtimeSeconds(Delay) : Wait.Seconds(Delay);
            ResumedFrame = Time.FrameCount;
        }
        public void Fire() => CalledFrame = Time.FrameCount;
    }

    /// <summary>
    /// Builds a scene with one timer and runs its first frame, so Start has been called and both
    /// delays are counting on return.
    /// </summary>
    static (HeadlessHost Host, Timer Timer) StartTimer(float delay, bool realtime = false)
    {
        Timer? t = null;
        var host = TestHosts.Start(s =>
        {
            t = s.CreateObject("timer").AddComponent<Timer>();
            t.Delay = delay;
            t.Realtime = realtime;
        });
        host.Frame();
        return (host, t!);
    }

    // Frames of 1/60 s after the starting frame until the first boundary at or past the delay; a wait never ends
    // in the frame that started it.
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    [InlineData(0.1f, 6)]
    [InlineData(0.02f, 2)]
    [InlineData(0.001f, 1)]
    [InlineData(0f, 1)]
    [InlineData(1.5f, 90)]
    public void Waits_and_delayed_calls_end_at_the_first_frame_boundary_at_or_past_their_delay(float delay, int frames)
    {
        // Stopping one frame short and then taking one more catches a wait that ends early as well
        // as one that ends late. For 0.02 s, one frame gives 0.0167 s, which is too little, and
        // two give 0.0333 s, so it takes 2.
        var (host, t) = StartTimer(delay);
        host.Frames(frames - 1);
        Assert.Equal(-1, t.ResumedFrame);
        host.Frame();
        Assert.Equal(t.StartFrame + frames, t.ResumedFrame);
        // Delayed calls count from the same moment; one without delay made in Start runs in that frame's call pass.
        Assert.Equal(delay == 0f ? t.StartFrame : t.StartFrame + frames, t.CalledFrame);
    }

    [Fact]
    public void Time_scale_zero_freezes_routines_and_delayed_calls_and_one_releases_them()
    {
        var (host, t) = StartTimer(0.5f);
        var time = host.Loop.Time;
        host.Frames(10);
        time.TimeScale = 0f;
        double frozenAt = time.TimeAsDouble;
        host.Frames(600);
        Assert.Equal(frozenAt, time.TimeAsDouble);
        Assert.Equal(0f, time.DeltaTime);
        // Unscaled time keeps running during the pause; game time alone stands still.
        Assert.Equal(HeadlessHost.Step, time.UnscaledDeltaTime);
        Assert.Equal(-1, t.ResumedFrame);
        Assert.Equal(-1, t.CalledFrame);

        time.TimeScale = 1f;
        // 10 frames before the pause and 19 after it make 29, or about 0.483 s, just short of the
        // delay.
        host.Frames(19);
        Assert.Equal(-1, t.ResumedFrame);
        host.Frame();
        // 30 frames of game time in all: 10 before the pause and 20 after it.
        Assert.Equal(t.StartFrame + 30 + 600, t.ResumedFrame);
        Assert.Equal(t.ResumedFrame, t.CalledFrame);
    }

    [Fact]
    public void Realtime_wait_runs_through_a_pause()
    {
        var (host, t) = StartTimer(0.5f, realtime: true);
        host.Loop.Time.TimeScale = 0f;
        host.Frames(30);
        Assert.Equal(t.StartFrame + 30, t.ResumedFrame);
        // The delayed call counts game time, so the pause holds it back while the realtime wait
        // ends.
        Assert.Equal(-1, t.CalledFrame);
    }

    [Fact]
    public void Half_time_scale_doubles_the_frames_of_a_wait()
    {
        var (host, t) = StartTimer(0.5f);
        host.Loop.Time.TimeScale = 0.5f;
        // At half scale a frame adds 1/120 s of game time, so 0.5 s takes 60 frames.
        host.Frames(60);
        Assert.Equal(t.StartFrame + 60, t.ResumedFrame);
    }

    sealed class Ticker : Component
    {
        public int Ticks, Calls;
        protected internal override void Start()
        {
            StartRoutine(Tick());
            Invoke(nameof(Fire), 0.5f);
        }
        IEnumerator<Wait> Tick()
        {
            // Counts before it yields, so the first tick comes as soon as the routine first runs.
            while (true) { Ticks++; yield return Wait.NextFrame; }
        }
        void Fire() => Calls++;
    }

    [Fact]
    public void Deactivation_ends_routines_but_not_delayed_calls()
    {
        Ticker? t = null;
        var host = TestHosts.Start(s => t = s.CreateObject("ticker").AddComponent<Ticker>());
        host.Frames(5);
        int ticks = t!.Ticks;
        // Shows that the routine was really running; otherwise an unchanged count later on would
        // prove nothing.
        Assert.True(ticks >= 4);
        t.SceneObject.SetActive(false);
        // The call is due 30 frames after Start, so it falls within these 40 frames, while the
        // object is inactive.
        host.Frames(40);
        Assert.Equal(ticks, t.Ticks);
        Assert.Equal(1, t.Calls);
        // Activating again does not bring the ended routine back.
        t.SceneObject.SetActive(true);
        host.Frames(5);
        // An unchanged count also shows that Start did not run again, since it would have begun a
        // new routine.
        Assert.Equal(ticks, t.Ticks);
    }

    [Fact]
    public void Deactivating_a_parent_ends_the_routines_of_its_children()
    {
        Ticker? t = null;
        SceneObject? parent = null;
        var host = TestHosts.Start(s =>
        {
            parent = s.CreateObject("parent");
            t = parent.CreateChild("child").AddComponent<Ticker>();
        });
        host.Frames(3);
        int ticks = t!.Ticks;
        // The parent alone is switched off, so the child's routine has to end through the
        // hierarchy.
        parent!.SetActive(false);
        host.Frames(3);
        Assert.Equal(ticks, t.Ticks);
    }

    [Fact]
    public void Stopped_routine_and_cancelled_call_never_run()
    {
        var (host, t) = StartTimer(0.5f);
        t.StopRoutine(t.Routine);
        t.CancelInvoke(nameof(Timer.Fire));
        Assert.False(t.IsInvoking(nameof(Timer.Fire)));
        // Twice the 30 frames the delay needs, so a wait or call that was still alive would have
        // shown itself.
        host.Frames(60);
        Assert.Equal(-1, t.ResumedFrame);
        Assert.Equal(-1, t.CalledFrame);
    }

    [Theory]
    [InlineData(1f / 60, 1f, 1f / 60, 1f / 60)]
    [InlineData(0.05f, 1f, 0.05f, 0.05f)]
    [InlineData(0.5f, 1f, 0.1f, 0.1f)]           // a hitch is clamped
    [InlineData(float.PositiveInfinity, 1f, 0.1f, 0.1f)]
    [InlineData(-0.02f, 1f, 0f, 0f)]              // a clock that went backwards
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(0.5f, 2f, 0.1f, 0.2f)]           // the clamp applies before the time scale
    [InlineData(0.05f, 0f, 0.05f, 0f)]
    public void Frame_time_is_clamped_before_scaling(float real, float scale, float unscaled, float scaled)
    {
        // Uses the loop without a host so that the test can choose the real frame time itself.
        // With 0.5 s at scale 2, clamping first gives 0.1 and then 0.2; scaling first would end at
        // 0.1.
        var loop = new GameLoop(seed: 1);
        loop.Log.WriteToStderr = false;
        loop.RegisterScene("T", _ => { });
        loop.Start("T");
        loop.Time.TimeScale = scale;
        loop.RunFrame(real);
        Assert.Equal(unscaled, loop.Time.UnscaledDeltaTime, 6);
        Assert.Equal(scaled, loop.Time.DeltaTime, 6);
        Assert.Equal(scaled, loop.Time.TimeAsDouble, 6);
        // The frame is counted even when its time was clamped to zero.
        Assert.Equal(1, loop.Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 3f)]
    public void Time_scale_never_goes_negative(float set, float expected)
    {
        // NaN needs its own row because Math.Max(0, NaN) gives NaN, so a simple lower bound would
        // let it through.
        var time = new GameTime { TimeScale = set };
        Assert.Equal(expected, time.TimeScale);
    }
}
