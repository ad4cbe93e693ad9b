/*
 * Checks how objects leave a scene, how one scene replaces another and how objects are found by
 * tag. Changes asked for in the middle of a frame, such as Destroy or LoadScene, take effect at
 * its end, so several tests act from inside an Update and look at the result once the frame is
 * over. OnFrame runs such an action on a chosen frame, and Counter counts updates, routine steps
 * and delayed calls to show whether a component is still alive. A shared journal gives the exact
 * order of the calls.
 */
namespace SideBrawl.Engine.Tests.Scenes;

public class SceneFlowTests
{
    /// <summary>Runs an action from its Update on one chosen frame.</summary>
    sealed class OnFrame : Component
    {
        /// <summary>
        /// The default acts on the first frame; set it before that frame is reached, as the
        /// comparison is for equality and a missed frame does not come back.
        /// </summary>
        public long Frame = 1;
        public Action<OnFrame>? Do;
        protected internal override void Update()
        {
            if (Time.FrameCount == Frame) Do?.Invoke(this);
        }
    }

    sealed class Counter : Component
    {
        public int Updates, Lates, Ticks, Calls;
        protected internal override void Start()
        {
            // The first tick is counted here in Start, before the first Update.
            StartRoutine(Tick());
            // Due 0.2 seconds after Start, so a test can destroy or move the object while the call
            // is pending.
            Invoke(nameof(Fire), 0.2f);
        }
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => Lates++;
        IEnumerator<Wait> Tick()
        {
            // Never ends by itself, so ticks stop only when the routine is stopped from outside.
            while (true) { Ticks++; yield return Wait.NextFrame; }
        }
        public void Fire() => Calls++;
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children_routines_and_calls()
    {
        var journal = new List<string>();
        Counter? victim = null;
        SceneObject? child = null;
        var host = TestHosts.Start(s =>
        {
            // The destroyer updates before its victim, so the victim's own frame is still due.
            var killer = s.CreateObject("killer").AddComponent<OnFrame>();
            var v = s.CreateObject("victim");
            v.Tag = "target";
            victim = v.AddComponent<Counter>();
            v.AddComponent<JournalProbe>().Journal = journal;
            child = v.CreateChild("child");
            child.AddComponent<JournalProbe>().Journal = journal;
            killer.Frame = 3;
            killer.Do = _ =>
            {
                v.Destroy();
                // Marked for destruction, the object still exists and is still found by tag until
                // the frame ends.
                Assert.True(v.Exists);
                Assert.Same(v, s.FindWithTag("target"));
            };
        });
        host.Frames(2);
        journal.Clear();
        host.Frame();
        // The third update and late update came after Destroy was called in the same frame.
        Assert.Equal(3, victim!.Updates);
        Assert.Equal(3, victim.Lates);
        Assert.False(victim.SceneObject.Exists);
        Assert.False(child!.Exists);
        Assert.Null(host.Loop.Scene.FindWithTag("target"));
        Assert.DoesNotContain(victim.SceneObject, host.Loop.Scene.Objects);
        // Frames first, then the child goes before its parent, each disabled and then destroyed.
        Assert.Equal(new[] { "victim.update", "child.update", "victim.late", "child.late",
            "child.disable", "child.destroy", "victim.disable", "victim.destroy" }, journal);

        int ticks = victim.Ticks;
        // Long enough for the call due at 0.2 seconds, which must have gone with its object.
        host.Frames(30);
        Assert.Equal(ticks, victim.Ticks);
        Assert.Equal(0, victim.Calls);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Destroying_twice_or_an_already_destroyed_object_is_harmless()
    {
        SceneObject? o = null;
        var journal = new List<string>();
        var host = TestHosts.Start(s => { o = s.CreateObject("o"); o.AddComponent<JournalProbe>().Journal = journal; });
        o!.Destroy();
        // A second request while the first is pending; the one after the frame then hits an object
        // already gone.
        o.Destroy();
        host.Frame();
        o.Destroy();
        host.Frame();
        // Passes only if the journal holds this entry exactly once.
        Assert.Single(journal, "o.destroy");
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Scene_load_replaces_everything_but_objects_kept_across_loads()
    {
        var journal = new List<string>();
        Counter? kept = null;
        SceneObject? keptChild = null, plain = null;
        var host = new HeadlessHost(seed: 1);
        var loop = host.Loop;
        loop.Log.WriteToStderr = false;
        loop.RegisterScene("A", s =>
        {
            var loader = s.CreateObject("loader").AddComponent<OnFrame>();
            loader.Frame = 2;
            // Asked for during the update of frame 2, so the old scene finishes that frame.
            loader.Do = c => c.Loop.LoadScene("B");
            plain = s.CreateObject("plain");
            plain.Tag = "thing";
            plain.AddComponent<JournalProbe>().Journal = journal;
            var k = s.CreateObject("kept");
            // Set on the parent alone; the child is carried along with it.
            k.KeepAcrossLoads = true;
            k.Tag = "thing";
            kept = k.AddComponent<Counter>();
            keptChild = k.CreateChild("kept/child");
            keptChild.AddComponent<JournalProbe>().Journal = journal;
        });
        loop.RegisterScene("B", s => s.CreateObject("fresh").AddComponent<JournalProbe>().Journal = journal);
        loop.Start("A");
        // Held for comparison: loading must bring a new scene object, not refill the old one.
        var sceneA = loop.Scene;
        host.Frame();
        journal.Clear();

        host.Frame();
        Assert.Equal("B", loop.Scene.Name);
        Assert.NotSame(sceneA, loop.Scene);
        // The rest of the loading frame still ran in the old scene; then the old objects went and the new scene was built.
        Assert.Equal(new[] { "plain.update", "kept/child.update", "plain.late", "kept/child.late",
            "plain.disable", "plain.destroy", "fresh.awake", "fresh.enable" }, journal);
        Assert.False(plain!.Exists);
        Assert.True(kept!.SceneObject.Exists);
        Assert.True(keptChild!.Exists);
        Assert.Same(loop.Scene, kept.SceneObject.Scene);
        // plain had the same tag, so finding kept shows that the old scene's objects are gone from
        // the tag search.
        Assert.Same(kept.SceneObject, loop.Scene.FindWithTag("thing"));
        // Sorted by name because the order of the scene's list is not what is tested.
        Assert.Equal(new[] { "fresh", "kept", "kept/child" }, loop.Scene.Objects.Select(o => o.Name).OrderBy(n => n, StringComparer.Ordinal));

        // The survivor goes on living: updates, routines and delayed calls continue in the new scene.
        int updates = kept.Updates, ticks = kept.Ticks;
        host.Frames(20);
        Assert.Equal(updates + 20, kept.Updates);
        Assert.Equal(ticks + 20, kept.Ticks);
        // Asked for in scene A and due about twelve frames later, the call came in scene B, and
        // came once.
        Assert.Equal(1, kept.Calls);
        // Moving to another scene must not wake a component again.
        Assert.DoesNotContain("kept/child.awake", journal);
        Assert.Equal(0, loop.Log.ErrorCount);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        var host = TestHosts.Start(s =>
        {
            var c = s.CreateObject("loader").AddComponent<OnFrame>();
            // The plain load has no result to check, while the background load returns null for an
            // unknown name. Each logs one error, hence the 2 below.
            c.Do = x => { x.Loop.LoadScene("Nowhere"); Assert.Null(x.Loop.LoadSceneAsync("Nowhere")); };
        });
        host.Frames(3);
        Assert.Equal("T", host.Loop.Scene.Name);
        Assert.Equal(2, host.Loop.Log.ErrorCount);
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "Nowhere"));
    }

    [Fact]
    public void Background_load_holds_until_activation_is_allowed()
    {
        var host = new HeadlessHost(seed: 1);
        var loop = host.Loop;
        loop.RegisterScene("A", _ => { });
        bool built = false;
        loop.RegisterScene("B", _ => built = true);
        loop.Start("A");
        var load = loop.LoadSceneAsync("B")!;
        // Must be set before a frame runs, or the switch could already have happened.
        load.AllowSceneActivation = false;
        host.Frames(120);
        Assert.Equal("A", loop.Scene.Name);
        Assert.False(built);
        Assert.False(load.IsDone);
        // While held, progress stops at 0.9 and the scene's build action has not run; the
        // remaining tenth comes with activation.
        Assert.Equal(0.9f, load.Progress);

        load.AllowSceneActivation = true;
        // One frame is enough to build the scene, switch to it and finish the load.
        host.Frame();
        Assert.True(built);
        Assert.Equal("B", loop.Scene.Name);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
    }

    [Fact]
    public void Background_load_with_activation_allowed_switches_within_a_few_frames_and_progress_only_climbs()
    {
        var host = new HeadlessHost(seed: 1);
        var loop = host.Loop;
        loop.RegisterScene("A", _ => { });
        loop.RegisterScene("B", _ => { });
        loop.Start("A");
        var load = loop.LoadSceneAsync("B")!;
        float last = load.Progress;
        // The condition also checks progress each time it is asked, comparing it with the previous
        // value, so a drop fails at once. The frame limit keeps a load that never ends from
        // hanging the test.
        Assert.True(host.RunUntil(() =>
        {
            Assert.True(load.Progress >= last);
            last = load.Progress;
            return load.IsDone;
        }, maxFrames: 10));
        Assert.Equal("B", loop.Scene.Name);
    }

    [Fact]
    public void Find_by_tag_sees_only_active_objects()
    {
        SceneObject? on = null, off = null, underOff = null, parent = null, retagged = null;
        var host = TestHosts.Start(s =>
        {
            off = s.CreateObject("off");
            off.Tag = "monster";
            off.SetActive(false);
            parent = s.CreateObject("parent");
            // underOff below stays active in itself and is hidden only by this parent.
            parent.SetActive(false);
            underOff = parent.CreateChild("underOff");
            underOff.Tag = "monster";
            on = s.CreateObject("on");
            on.Tag = "monster";
            retagged = s.CreateObject("retagged");
            retagged.Tag = "monster";
            // Changing the tag must also take the object out of the search for the old one.
            retagged.Tag = "hero";
        });
        var scene = host.Loop.Scene;
        var found = new List<SceneObject>();
        scene.FindAllWithTag("monster", found);
        // off, underOff and retagged are each left out for a different reason: own switch,
        // parent's switch and changed tag.
        Assert.Equal(new[] { on }, found);
        Assert.Same(on, scene.FindWithTag("monster"));
        Assert.Same(retagged, scene.FindWithTag("hero"));
        Assert.Null(scene.FindWithTag("nobody"));

        // Activation changes are seen at once.
        on!.SetActive(false);
        Assert.Null(scene.FindWithTag("monster"));
        // Switching on the parent is enough to make underOff findable, though underOff itself is
        // not touched.
        parent!.SetActive(true);
        off!.SetActive(true);
        // Emptied here so that the first search's result cannot mix with the second.
        found.Clear();
        scene.FindAllWithTag("monster", found);
        Assert.Equal(new[] { "off", "underOff" }, found.Select(o => o.Name).OrderBy(n => n));
        host.Frame();
    }
}
