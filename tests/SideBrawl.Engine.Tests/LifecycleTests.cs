/*
 * Pins the order of a component's callbacks and the frame on which a waiting routine resumes. Host
 * starts a scene without running a frame, which lets the tests tell callbacks made during building
 * from those made by later frames. Probe logs its callbacks as strings, and Waiter notes the game
 * time at which its routine goes on.
 */
using SideBrawl.Engine;

namespace SideBrawl.Engine.Tests;

public class LifecycleTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public int Field;
        /// <summary>
        /// Field is logged with the call to show what it held by then: 7 if the template had set
        /// it, 0 if not.
        /// </summary>
        protected internal override void Awake() => Calls.Add($"awake:{Field}");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    sealed class Waiter : Component
    {
        public double? ResumedAt;
        public int Steps;
        protected internal override void Start() => StartRoutine(Run());
        IEnumerator<Wait> Run()
        {
            Steps++;
            yield return Wait.Seconds(0.5f);
            ResumedAt = Time.TimeAsDouble;
            Steps++;
        }
    }

    static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 1);
        host.Loop.RegisterScene("T", build);
        host.Loop.Start("T");
        return host;
    }

    [Fact]
    public void TemplateFieldsAreSetBeforeAwakeAndStartPrecedesFirstUpdate()
    {
        var t = new Template("probe", root => root.AddComponent<Probe>().Field = 7);
        Probe? p = null;
        var host = Host(s => p = s.Instantiate(t).GetComponent<Probe>());
        Assert.Equal(new[] { "awake:7", "enable" }, p!.Calls);
        host.Frame();
        Assert.Equal(new[] { "awake:7", "enable", "start", "update", "late" }, p.Calls);
    }

    [Fact]
    public void InactiveObjectIsCreatedButNotStartedUntilActivated()
    {
        Probe? p = null;
        SceneObject? o = null;
        // The object is switched off before the component is added, so Awake runs at once while
        // OnEnable and Start wait for activation.
        var host = Host(s => { o = s.CreateObject("x"); o.SetActive(false); p = o.AddComponent<Probe>(); });
        host.Frames(2);
        Assert.Equal(new[] { "awake:0" }, p!.Calls);
        o!.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "awake:0", "enable", "start", "update", "late" }, p.Calls);
        o.Destroy();
        // Destroy only marks the object here; it is gone after the next frame.
        Assert.True(o.Exists);
        host.Frame();
        Assert.False(o.Exists);
        Assert.Equal("destroy", p.Calls[^1]);
    }

    [Fact]
    public void RoutineWaitingHalfASecondResumesAtFirstBoundaryPastIt()
    {
        Waiter? w = null;
        var host = Host(s => w = s.CreateObject("w").AddComponent<Waiter>());
        host.Frame();
        double started = host.Loop.Time.TimeAsDouble;
        Assert.Equal(1, w!.Steps);
        // At 60 frames a second half a second is 30 frames, so 29 more (0.483 s) must not wake the
        // routine and the next one must.
        host.Frames(29);
        Assert.Null(w.ResumedAt);
        host.Frame();
        Assert.NotNull(w.ResumedAt);
        // The lower bound allows for rounding in the summed frame times, the upper one for
        // resuming a single frame late.
        Assert.InRange(w.ResumedAt!.Value - started, 0.5 - 1e-6, 0.5 + 1.0 / 60);
    }
}
