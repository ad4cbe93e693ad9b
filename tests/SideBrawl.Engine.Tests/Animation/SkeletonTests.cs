/*
 * Tests how a Skeleton turns a rig, a clip and a skin into a world pose and draw calls. TestRig
 * and Clips give small round numbers, so that expected angles, positions and bounds can be worked
 * out by hand, and Model puts an animator and a skeleton on one object. The tests step a headless
 * host and then either ask the skeleton for its pose or draw into a RecordingRenderer. The colours
 * tell the recorded shapes apart: outline, body and arm, and blade.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Animation;

public class SkeletonTests
{
    static readonly Color Ink = new(27, 27, 47);
    static readonly Color Tunic = new(215, 38, 61);
    static readonly Color Steel = new(200, 200, 210);

    /// <summary>
    /// A body 2 units tall with a head on top, and an arm that starts at height 1 and points along
    /// +x for 1 unit. "weapon" has no shape in the default skin, so a Steel polygon in a recording
    /// means that "1h_wp1" is in effect.
    /// </summary>
    static Rig TestRig()
    {
        var rig = new Rig("hero");
        rig.AddBone("root");
        rig.AddBone("arm", "root", y: 1f, length: 1f);
        rig.AddSlot("body", "root");
        rig.AddSlot("arm", "arm");
        rig.AddSlot("weapon", "arm");
        rig.Skin(Rig.DefaultSkin)
            .Set("body", Shape.Rect(1f, 2f, Tunic).At(0, 1).WithOutline(Ink, 0.1f), Shape.Circle(0.3f, Tunic).At(0, 2.3f).WithOutline(Ink, 0.1f))
            .Set("arm", Shape.Capsule(Vector2.Zero, new Vector2(1, 0), 0.1f, Tunic));
        rig.Skin("1h_wp1").Set("weapon", Shape.Polygon(Steel, new(0.8f, 0), new(1.6f, 0.1f), new(1.6f, -0.1f)));
        // An entry with no shapes is different from no entry: it overrides the default skin's arm
        // with nothing.
        rig.Skin("bare").Set("arm");
        return rig;
    }

    /// <summary>
    /// Over one second, "swing" turns the arm from 0 to 90 degrees and moves it 1 unit along x.
    /// "stand" is added first and is the default, so tests that want movement have to play "swing".
    /// </summary>
    static AnimationSet Clips()
    {
        var swing = new AnimationClip("swing", 1f);
        swing.Bone("arm").RotateAt(0, 0).RotateAt(1, 90).TranslateAt(0, 0, 0).TranslateAt(1, 1, 0);
        return new AnimationSet().Add(new AnimationClip("stand", 1f, loop: true)).Add(swing);
    }

    /// <summary>
    /// Rig and set may be shared between models, so the pose has to be kept per skeleton. The
    /// position is local: under a parent, x is counted from the parent and mirrored with it.
    /// </summary>
    static Skeleton Model(Scene s, SceneObject? parent, Rig rig, AnimationSet set, float x = 0)
    {
        var o = s.CreateObject("model", parent);
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        o.AddComponent<Animator>().Set = set;
        var sk = o.AddComponent<Skeleton>();
        sk.Rig = rig;
        return sk;
    }

    [Fact]
    public void Bones_take_the_interpolated_pose_halfway_between_keys()
    {
        Skeleton? sk = null;
        var host = AnimTestKit.Host(s => sk = Model(s, null, TestRig(), Clips()));
        sk!.Animator!.Play("swing");
        // Half of the one-second clip: the arm is at 45 degrees and shifted by 0.5, on top of its
        // rest height of 1.
        host.Frames(30);
        Assert.Equal(0.5f, sk.Animator.ClipTime, 3);
        int arm = sk.Rig!.FindBone("arm");
        Assert.Equal(45f, sk.BoneWorldRotation(arm), 1);
        var origin = sk.BoneWorldPosition(arm);
        Assert.Equal(0.5f, origin.X, 2);
        Assert.Equal(1f, origin.Y, 3);
        var tip = sk.BoneTipWorldPosition(arm);
        // The bone is 1 long, so at 45 degrees its tip lies cos 45° = sin 45° = √0.5 ≈ 0.707 from
        // the origin on both axes.
        Assert.Equal(0.5f + MathF.Sqrt(0.5f), tip.X, 2);
        Assert.Equal(1f + MathF.Sqrt(0.5f), tip.Y, 2);
    }

    /// <summary>
    /// Both models stand at x = 3, one of them under a parent with x scale -1, and play the same
    /// clip in step. The poses must therefore mirror about x = 3, which is why 3 is subtracted
    /// before comparing.
    /// </summary>
    [Fact]
    public void Negative_X_scale_mirrors_the_pose_and_polygons_stay_counter_clockwise()
    {
        Skeleton? right = null, left = null;
        var rig = TestRig(); var set = Clips();
        var host = AnimTestKit.Host(s =>
        {
            right = Model(s, null, rig, set, x: 3f);
            var monster = s.CreateObject("monster");
            monster.Transform.LocalPosition = new Vector3(3f, 0, 0);
            monster.Transform.LocalScale = new Vector3(-1, 1, 1); // faces left through its parent
            left = Model(s, monster, rig, set);
        });
        right!.SetSkin("1h_wp1"); left!.SetSkin("1h_wp1");
        right.Animator!.Play("swing"); left.Animator!.Play("swing");
        host.Frames(20);
        int arm = rig.FindBone("arm");
        var r = right.BoneTipWorldPosition(arm);
        var l = left.BoneTipWorldPosition(arm);
        // Guards the comparison below: if both arms had stayed on the axis, the mirrored values
        // would match without proving a thing.
        Assert.True(r.X - 3f > 0.5f);
        Assert.Equal(r.X - 3f, -(l.X - 3f), 4);
        Assert.Equal(r.Y, l.Y, 4);

        var rec = new RecordingRenderer();
        host.Draw(rec);
        Assert.Equal(4, rec.Polygons.Count); // body and blade, twice
        // Mirroring reverses the order of a polygon's points, so the skeleton must turn them round
        // again for the left model. A positive signed area means counter-clockwise.
        foreach (var (pts, _) in rec.Polygons) Assert.True(Shape.SignedArea(pts) > 0);
        var bladeR = rec.Polygons.Find(p => p.Color == Steel && p.Points[0].X > 3f).Points;
        var bladeL = rec.Polygons.Find(p => p.Color == Steel && p.Points[0].X < 3f).Points;
        // Find returns a default tuple when nothing matches, and its Points are then null, so this
        // is where a missing blade shows.
        Assert.NotNull(bladeR); Assert.NotNull(bladeL);
        float maxR = bladeR.Max(p => p.X) - 3f, minL = bladeL.Min(p => p.X) - 3f;
        Assert.Equal(maxR, -minL, 4);
    }

    [Fact]
    public void Skins_override_the_default_per_slot_and_an_unknown_skin_is_logged_and_kept()
    {
        Skeleton? sk = null;
        var host = AnimTestKit.Host(s => sk = Model(s, null, TestRig(), Clips()));
        var rec = new RecordingRenderer();
        host.Frame();
        host.Draw(rec);
        Assert.Equal("default", sk!.Skin);
        Assert.DoesNotContain(rec.Polygons, p => p.Color == Steel);
        int armLines = rec.Lines.Count(l => l.Color == Tunic);
        // The arm's capsule is recorded as one line in its fill colour, which gives the last step
        // of this test something to look for.
        Assert.Equal(1, armLines);

        Assert.True(sk.SetSkin("1h_wp1"));
        rec.Clear(); host.Frame(); host.Draw(rec);
        Assert.Contains(rec.Polygons, p => p.Color == Steel);
        Assert.Contains(rec.Polygons, p => p.Color == Tunic); // body comes from the default skin

        Assert.False(sk.SetSkin("2h_wp9"));
        Assert.Equal("1h_wp1", sk.Skin);
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "'2h_wp9'"));
        // Draws again after the refused change, since the returned name alone would not show that
        // the blade is still drawn.
        rec.Clear(); host.Frame(); host.Draw(rec);
        Assert.Contains(rec.Polygons, p => p.Color == Steel);

        sk.SetSkin("bare"); // an empty override hides the slot
        rec.Clear(); host.Frame(); host.Draw(rec);
        // The arm's capsule is 0.2 across, so the width limit of 0.3 takes it in.
        Assert.DoesNotContain(rec.Lines, l => l.Color == Tunic && l.Width < 0.3f);
    }

    [Fact]
    public void Flash_turns_fills_to_the_flash_colour_and_keeps_outlines()
    {
        Skeleton? sk = null;
        var host = AnimTestKit.Host(s => sk = Model(s, null, TestRig(), Clips()));
        sk!.FlashColor = Color.White;
        sk.FlashAmount = 1f;
        var rec = new RecordingRenderer();
        host.Frame(); host.Draw(rec);
        // The default skin yields one polygon, the body: the head is a circle and the arm a line.
        var body = rec.Polygons.Single();
        Assert.Equal(Color.White, body.Color);
        Assert.Contains(rec.Lines, l => l.Color == Ink);
        sk.FlashAmount = 0f;
        sk.Tint = new Color(255, 255, 255, 128);
        // Draws without stepping a frame in between, so flash and tint must take effect at draw
        // time and not with the next pose update.
        rec.Clear(); host.Draw(rec);
        // A white tint leaves red, green and blue alone and passes on its alpha of 128.
        Assert.Equal(Tunic with { A = 128 }, rec.Polygons.Single().Color);
    }

    /// <summary>
    /// Counts visibility notices. It sits on the skeleton's own object, where the notices have to
    /// arrive.
    /// </summary>
    sealed class Watcher : Component
    {
        public int Gone, Back;
        protected internal override void OnBecameInvisible() => Gone++;
        protected internal override void OnBecameVisible() => Back++;
    }

    [Fact]
    public void World_bounds_cover_the_posed_shapes_and_drive_visibility_notices()
    {
        Skeleton? sk = null; Watcher? w = null;
        var host = AnimTestKit.Host(s =>
        {
            s.CreateObject("camera").AddComponent<Camera>();
            sk = Model(s, null, TestRig(), Clips());
            w = sk.SceneObject.AddComponent<Watcher>();
        });
        host.Frame();
        Assert.True(sk!.TryGetWorldBounds(out var b));
        // The head's centre is at 2.3 and its radius 0.3; the outline is 0.1 wide and centred on
        // the edge, so 0.05 of it lies outside: 2.65 in all.
        Assert.Equal(2.3f + 0.3f + 0.05f, b.YMax, 3); // head top with half the outline
        Assert.Equal(-0.55f, b.X, 3);                 // body's left edge with half the outline
        // Becoming visible for the first time also counts as a change, so one notice comes with
        // the first frame.
        Assert.Equal(1, w!.Back);
        sk.Transform.LocalPosition = new Vector3(100, 0, 0);
        host.Frame();
        Assert.Equal(1, w.Gone);
    }

    /// <summary>
    /// Uses looping clips, events, colour and visibility keys, two skins, flash and mirrored models
    /// together, since each takes its own path through posing and drawing and could allocate there.
    /// </summary>
    [Fact]
    public void Fifty_animated_skeletons_allocate_nothing_per_frame()
    {
        var rig = TestRig();
        var walk = new AnimationClip("walk", 0.5f, loop: true).AddEvent(0.1f, "Count").AddEvent(0.3f, "CallParent", "Count");
        walk.Bone("arm").RotateAt(0, -30).RotateAt(0.25f, 30).RotateAt(0.5f, -30).ScaleAt(0, 1, 1).ScaleAt(0.5f, 1.2f, 1);
        walk.Slot("body").ColorAt(0, Color.White).ColorAt(0.5f, Color.Gray).VisibleAt(0.4f, true);
        var set = new AnimationSet().Add(walk);
        var probes = new List<EventProbe>();
        var host = AnimTestKit.Host(s =>
        {
            s.CreateObject("camera").AddComponent<Camera>();
            for (int i = 0; i < 50; i++)
            {
                var sk = Model(s, null, rig, set, x: i % 10 - 5);
                sk.SetSkin(i % 2 == 0 ? "1h_wp1" : "default");
                sk.FlashAmount = 0.5f;
                if (i % 3 == 0) sk.Transform.LocalScale = new Vector3(-1, 1, 1);
                probes.Add(sk.SceneObject.AddComponent<EventProbe>());
            }
        });
        // Two seconds of warm-up, four cycles of the 0.5 s clip, let buffers reach their size and
        // first-call work finish before the count begins.
        host.Frames(120, draw: true);
        // Counts this thread's allocations, so work done on other threads would not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(300, draw: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Makes sure that the measured frames did real work: 420 frames are 7 s or 14 cycles, and
        // each cycle fires Count once and CallParent once.
        Assert.All(probes, p => Assert.True(p.Hits >= 14 && p.Args.Count >= 14));
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
