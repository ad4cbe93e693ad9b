/*
 * Checks the order and timing of the calls a component receives from creation to destruction.
 * Components write each call to a list, and the tests compare the whole list, so a missing, extra
 * or misplaced call fails. Starting a scene already runs Awake and OnEnable, while Start, Update
 * and LateUpdate need a frame; the tests therefore often compare once before and once after
 * running one. Further cases cover inactive objects, disabled components, templates, objects made
 * in the middle of a frame and a timed routine.
 */
namespace SideBrawl.Engine.Tests.Scenes;

public class LifecycleTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public int Field;
        /// <summary>
        /// Records the field's value at this moment, which tells whether it was set before Awake
        /// ran.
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
        /// <summary>
        /// The routine runs to its first wait right here, so Steps is already 1 after the first
        /// frame.
        /// </summary>
        protected internal override void Start() => StartRoutine(Run());
        IEnumerator<Wait> Run()
        {
            Steps++;
            yield return Wait.Seconds(0.5f);
            ResumedAt = Time.TimeAsDouble;
            Steps++;
        }
    }

    /// <summary>
    /// Starts the scene but runs no frame, so a test can look at the state before the first one.
    /// </summary>
    static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 1);
        host.Loop.RegisterScene("T", build);
        host.Loop.Start("T");
        return host;
    }

    [Fact]
    public void Template_fields_are_set_before_awake_and_start_precedes_first_update()
    {
        // The build action sets the field while the instance is put together, and Awake is held
        // back until that is done.
        var t = new Template("probe", root => root.AddComponent<Probe>().Field = 7);
        Probe? p = null;
        var host = Host(s => p = s.Instantiate(t).GetComponent<Probe>());
        Assert.Equal(new[] { "awake:7", "enable" }, p!.Calls);
        host.Frame();
        Assert.Equal(new[] { "awake:7", "enable", "start", "update", "late" }, p.Calls);
    }

    [Fact]
    public void Inactive_object_is_created_but_not_started_until_activated()
    {
        Probe? p = null;
        SceneObject? o = null;
        // Switched off before the component is added, so the component gets Awake but no OnEnable.
        var host = Host(s => { o = s.CreateObject("x"); o.SetActive(false); p = o.AddComponent<Probe>(); });
        host.Frames(2);
        Assert.Equal(new[] { "awake:0" }, p!.Calls);
        o!.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "awake:0", "enable", "start", "update", "late" }, p.Calls);
        // Destroy only marks the object: it still exists until the end of the next frame run.
        o.Destroy();
        Assert.True(o.Exists);
        host.Frame();
        Assert.False(o.Exists);
        Assert.Equal("destroy", p.Calls[^1]);
    }

    [Fact]
    public void Routine_waiting_half_a_second_resumes_at_first_boundary_past_it()
    {
        Waiter? w = null;
        var host = Host(s => w = s.CreateObject("w").AddComponent<Waiter>());
        host.Frame();
        double started = host.Loop.Time.TimeAsDouble;
        Assert.Equal(1, w!.Steps);
        // 29 frames of 1/60 second make about 0.483 seconds, just short of the wait; the next
        // frame reaches 0.5.
        host.Frames(29);
        Assert.Null(w.ResumedAt);
        host.Frame();
        Assert.NotNull(w.ResumedAt);
        // The lower bound allows for rounding in the summed frame times, the upper for one frame
        // of lateness.
        Assert.InRange(w.ResumedAt!.Value - started, 0.5 - 1e-6, 0.5 + 1.0 / 60);
    }

    [Fact]
    public void Every_first_frame_call_of_a_frame_runs_before_any_update()
    {
        var journal = new List<string>();
        var host = TestHosts.Start(s =>
        {
            s.CreateObject("A").AddComponent<JournalProbe>().Journal = journal;
            s.CreateObject("B").AddComponent<JournalProbe>().Journal = journal;
        });
        // Awake and OnEnable wait until the whole scene is built, then run object by object.
        Assert.Equal(new[] { "A.awake", "A.enable", "B.awake", "B.enable" }, journal);
        journal.Clear();
        host.Frame();
        // Each phase goes through all objects before the next begins; B.start coming after
        // A.update would break this.
        Assert.Equal(new[] { "A.start", "B.start", "A.update", "B.update", "A.late", "B.late" }, journal);
    }

    sealed class Maker : Component
    {
        public List<string> Journal = new();
        public long MakeOnFrame = 2;
        protected internal override void Update()
        {
            // Acts on a single frame, so exactly one instance is made.
            if (Time.FrameCount != MakeOnFrame) return;
            Journal.Add("make");
            var journal = Journal;
            // Instantiate wakes the new object before it returns, which is why its awake and
            // enable fall between make and made.
            Scene.Instantiate(new Template("N", root => root.AddComponent<JournalProbe>().Journal = journal));
            Journal.Add("made");
        }
    }

    [Fact]
    public void Component_added_during_update_wakes_at_once_and_starts_next_frame_before_its_first_update()
    {
        var journal = new List<string>();
        var host = TestHosts.Start(s => s.CreateObject("M").AddComponent<Maker>().Journal = journal);
        host.Frames(2);
        // The new object gets neither Update nor LateUpdate in the frame that made it.
        Assert.Equal(new[] { "make", "N.awake", "N.enable", "made" }, journal);
        journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "N.start", "N.update", "N.late" }, journal);
    }

    [Fact]
    public void Instance_of_an_inactive_template_is_enabled_and_started_only_when_activated_and_starts_once()
    {
        var journal = new List<string>();
        var template = new Template("pooled", root =>
        {
            // Only the root is switched off. The child stays active in itself but is inactive
            // through its parent.
            root.SetActive(false);
            root.AddComponent<JournalProbe>().Journal = journal;
            var child = root.CreateChild("pooled/child");
            child.AddComponent<JournalProbe>().Journal = journal;
        });
        SceneObject? inst = null;
        var host = TestHosts.Start(s => inst = s.Instantiate(template));
        var probe = inst!.GetComponent<JournalProbe>()!;
        // The chained assignment turns LogFrames off on both probes, leaving update and late
        // entries out of the lists below.
        probe.LogFrames = inst.GetChild(0).GetComponent<JournalProbe>()!.LogFrames = false;
        host.Frames(3);
        // Awake does not wait for activation, for the child as little as for the root.
        Assert.Equal(new[] { "pooled.awake", "pooled/child.awake" }, journal);
        Assert.False(inst.GetChild(0).ActiveInHierarchy);
        Assert.True(inst.GetChild(0).ActiveSelf);

        journal.Clear();
        inst.SetActive(true);
        // No frame has run: activating enables parent and child within the call, while Start waits
        // for the next frame.
        Assert.Equal(new[] { "pooled.enable", "pooled/child.enable" }, journal);
        host.Frame();
        Assert.Equal(new[] { "pooled.enable", "pooled/child.enable", "pooled.start", "pooled/child.start" }, journal);

        // Back to the pool and out again: enable and disable each time, never a second awake or start.
        journal.Clear();
        inst.SetActive(false);
        host.Frame();
        inst.SetActive(true);
        host.Frames(2);
        // The second activation adds no start even after two frames, because both components have
        // already started.
        Assert.Equal(new[] { "pooled.disable", "pooled/child.disable", "pooled.enable", "pooled/child.enable" }, journal);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_start_waits_until_it_is_enabled()
    {
        var journal = new List<string>();
        JournalProbe? p = null;
        var host = TestHosts.Start(s =>
        {
            p = s.CreateObject("P").AddComponent<JournalProbe>();
            p.Journal = journal;
            // Set while the scene is being built, before the held-back Awake, so OnEnable is
            // skipped from the outset.
            p.Enabled = false;
        });
        host.Frames(2);
        // Awake depends on the object and ignores the component's own switch.
        Assert.Equal(new[] { "P.awake" }, journal);
        p!.Enabled = true;
        host.Frame();
        Assert.Equal(new[] { "P.awake", "P.enable", "P.start", "P.update", "P.late" }, journal);
    }
}
