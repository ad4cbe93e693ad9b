/*
 * Measures one headless scene of moving objects, waiting routines, kinematic bodies, ray casts and
 * animated skeletons, and prints its cost per frame as JSON. Build registers and starts the scene
 * and returns in Parts the components that Run will check. Those components count their work in
 * public fields, or move, while FrameMeasure.Of runs the frames. Run then compares the results
 * with the scene's constants, so a scene that is cheap because something stopped working gives an
 * error and exit code 1, not a figure.
 */
using System.Numerics;

namespace SideBrawl.Bench;

/// <summary>
/// The engine's own cost, no game code: many objects updating each frame and routines waiting in loops, kinematic
/// bodies walking through the physics world, two ray casts a frame against a layer mask, and skeletons playing a
/// looping clip whose event reaches a component.
/// </summary>
public static class EngineBench
{
    public const int Objects = 1000;
    /// <summary>
    /// Must not exceed Objects: loopers go on the first movers only, and Run expects exactly this
    /// many to have run.
    /// </summary>
    public const int Routines = 100;
    public const int Bodies = 200;
    /// <summary>
    /// Goes into the report only; the two casts are written out in Caster.Update, so a change there
    /// needs one here.
    /// </summary>
    public const int RaycastsPerFrame = 2;
    public const int Animators = 50;

    const string CrowdLayer = "bench_crowd";
    const string OtherLayer = "bench_other";

    sealed class Mover : Component
    {
        public float Phase;
        protected override void Update()
        {
            Phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase) * 4f, p.Y, p.Z);
        }
    }

    sealed class Looper : Component
    {
        public int Rounds;
        protected override void Start() => StartRoutine(Cycle());
        IEnumerator<Wait> Cycle()
        {
            while (true)
            {
                // Counts before waiting, so the first round proves only that the routine started;
                // Run asks for more than one, which needs a wait to have ended.
                Rounds++;
                yield return Wait.Seconds(Random.Range(0.02f, 0.3f));
            }
        }
    }

    /// <summary>A kinematic body pacing to and fro: half of them are moved by their transform, half by velocity.</summary>
    sealed class Walker : Component
    {
        public float Phase;
        public bool ByVelocity;
        Rigidbody2D? _body;

        protected override void Awake() => _body = GetComponent<Rigidbody2D>();

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            if (ByVelocity)
            {
                // A speed of 3·cos(Phase) integrates to 3·sin(Phase), so these bodies swing about
                // a point set by where they started, while the transform branch below places x
                // outright between -6 and 6.
                _body!.Velocity = new Vector2(MathF.Cos(Phase) * 3f, 0f);
                return;
            }
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Sin(Phase) * 6f, p.Y, p.Z);
        }
    }

    /// <summary>Looks along the crowd's row for the nearest body and for all of them, on the crowd's layer only.</summary>
    sealed class Caster : Component
    {
        public int Mask;
        public long Nearest, All, WrongLayer;
        /// <summary>
        /// Kept between frames with room for one hit per body, so a cast needs no new list.
        /// </summary>
        readonly List<RaycastHit2D> _hits = new(Bodies);

        protected override void Update()
        {
            // The two casts cover the same line, y = 0 from x = -12 to 12, from opposite ends.
            if (Physics2D.Raycast(new Vector2(-12f, 0f), Vector2.UnitX, 24f, Mask, out var hit) && hit.Collider != null) Nearest++;
            All += Physics2D.RaycastAll(new Vector2(12f, 0f), -Vector2.UnitX, 24f, Mask, _hits);
            // The reference comparison relies on Layer handing back the very string constant Build
            // assigned; an equal name built at run time would count as wrong.
            for (int i = 0; i < _hits.Count; i++)
                if (!ReferenceEquals(_hits[i].Collider.Layer, CrowdLayer)) WrongLayer++;
        }
    }

    /// <summary>Receives the walk clip's footstep event.</summary>
    sealed class Footsteps : Component
    {
        public int Steps;
        /// <summary>
        /// WalkClip's event names this method by the string "Step", so the two must be renamed
        /// together.
        /// </summary>
        public void Step() => Steps++;
    }

    sealed record Parts(List<Looper> Loopers, List<Walker> Walkers, Caster Caster, List<Footsteps> Feet);

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args, "--frames", "--warmup");
        int frames = a.Int("--frames", 5000, 2000);
        // Long enough for Aether's contact, island and query buffers to reach the size they keep.
        int warmup = a.Int("--warmup", 3000, 1);

        var host = Build(out var parts);
        var start = new float[Bodies];
        for (int i = 0; i < Bodies; i++) start[i] = parts.Walkers[i].Transform.Position.X;
        var m = FrameMeasure.Of(host, warmup, frames);

        int running = 0, walked = 0, stepping = 0;
        foreach (var l in parts.Loopers) if (l.Rounds > 1) running++;
        for (int i = 0; i < Bodies; i++) if (parts.Walkers[i].Transform.Position.X != start[i]) walked++;
        // The clip sends one event per pass, so a second step shows that it looped.
        foreach (var f in parts.Feet) if (f.Steps > 1) stepping++;
        var c = parts.Caster;
        if (running != Routines || walked != Bodies || stepping != Animators || c.Nearest == 0 || c.All == 0
            || c.WrongLayer != 0 || host.Loop.Log.ErrorCount != 0)
        {
            Console.Error.WriteLine($"engine bench is broken: {running} of {Routines} routines ran, {walked} of {Bodies} bodies " +
                $"moved, {stepping} of {Animators} animators sent events, {c.Nearest}/{c.All} ray hits ({c.WrongLayer} on the " +
                $"wrong layer), {host.Loop.Log.ErrorCount} errors");
            return 1;
        }
        Console.WriteLine($"{{\"objects\":{Objects},\"routines\":{Routines},\"bodies\":{Bodies},\"raycasts_per_frame\":{RaycastsPerFrame}," +
            $"\"animators\":{Animators},\"ns_per_frame\":{m.Ns},\"bytes_per_frame\":{m.BytesText}}}");
        return 0;
    }

    static HeadlessHost Build(out Parts parts)
    {
        var loopers = new List<Looper>();
        var walkers = new List<Walker>();
        var feet = new List<Footsteps>();
        Caster? caster = null;
        var rig = SmallRig();
        var clips = new AnimationSet().Add(WalkClip());
        var host = new HeadlessHost(seed: 1);
        host.Loop.RegisterScene("Bench", s =>
        {
            s.CreateObject("Main Camera").AddComponent<Camera>();
            for (int i = 0; i < Objects; i++)
            {
                var o = s.CreateObject("mover " + i);
                o.AddComponent<Mover>().Phase = i * 0.01f;
                if (i < Routines) loopers.Add(o.AddComponent<Looper>());
            }
            for (int i = 0; i < Bodies; i++)
            {
                var o = s.CreateObject("body " + i);
                // Every other body is on a layer the casts do not ask for, in the same row.
                o.Layer = i % 2 == 0 ? CrowdLayer : OtherLayer;
                // Body 50 lands at x = -3, y = 0.2. The four heights run from -0.3 to 0.45, so a
                // box 1 high centred on any of them crosses the casts' line at y = 0.
                o.Transform.Position = new Vector3(-6f + 12f * i / Bodies, i % 4 * 0.25f - 0.3f, 0f);
                o.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;
                o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
                var w = o.AddComponent<Walker>();
                w.Phase = i * 0.05f;
                // Goes by pairs where the layer alternates, so each layer holds bodies moved both
                // ways.
                w.ByVelocity = i % 4 >= 2;
                walkers.Add(w);
            }
            caster = s.CreateObject("caster").AddComponent<Caster>();
            caster.Mask = PhysicsLayers.GetMask(CrowdLayer);
            for (int i = 0; i < Animators; i++)
            {
                var o = s.CreateObject("skeleton " + i);
                // Ten to a row, with i / 10 as whole-number division: skeleton 37 stands at x = 2,
                // y = 0.5.
                o.Transform.LocalPosition = new Vector3(i % 10 - 5f, i / 10 * 1.5f - 4f, 0f);
                if (i % 3 == 0) o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                o.AddComponent<Animator>().Set = clips;
                o.AddComponent<Skeleton>().Rig = rig;
                feet.Add(o.AddComponent<Footsteps>());
            }
        });
        host.Loop.Start("Bench");
        // The scene callback fills the lists and sets caster, so Parts can be made only after
        // Start has run it.
        parts = new Parts(loopers, walkers, caster!, feet);
        return host;
    }

    /// <summary>
    /// WalkClip refers to these bones and slots by name, so a rename has to be made in both.
    /// </summary>
    static Rig SmallRig()
    {
        var skin = new Color(90, 140, 220);
        var rig = new Rig("bench");
        rig.AddBone("root");
        rig.AddBone("body", "root", y: 0.5f, length: 1f, rotation: 90f);
        rig.AddBone("arm", "body", x: 0.8f, length: 0.6f);
        rig.AddBone("leg", "root", length: 0.5f, rotation: -90f);
        rig.AddSlot("body", "body");
        rig.AddSlot("arm", "arm");
        rig.AddSlot("leg", "leg");
        rig.Skin(Rig.DefaultSkin)
            .Set("body", Shape.Rect(1f, 0.6f, skin).At(0.5f, 0f).WithOutline(Color.Black, 0.05f), Shape.Circle(0.25f, skin).At(1.2f, 0f))
            .Set("arm", Shape.Capsule(Vector2.Zero, new Vector2(0.6f, 0f), 0.08f, skin))
            .Set("leg", Shape.Polygon(skin, new(0f, -0.1f), new(0.5f, -0.08f), new(0.5f, 0.08f), new(0f, 0.1f)));
        return rig;
    }

    static AnimationClip WalkClip()
    {
        var walk = new AnimationClip("walk", 0.6f, loop: true).AddEvent(0.3f, "Step");
        // Arm and leg angles end on the values they began with, so the loop joins without a jump
        // in rotation.
        walk.Bone("arm").RotateAt(0f, -40f).RotateAt(0.3f, 40f).RotateAt(0.6f, -40f);
        walk.Bone("leg").RotateAt(0f, 20f).RotateAt(0.3f, -20f).RotateAt(0.6f, 20f).ScaleAt(0f, 1f, 1f).ScaleAt(0.3f, 1.1f, 1f);
        walk.Bone("body").TranslateAt(0f, 0f, 0f).TranslateAt(0.15f, 0f, 0.05f).TranslateAt(0.3f, 0f, 0f);
        walk.Slot("body").ColorAt(0f, Color.White).ColorAt(0.6f, Color.Gray);
        return walk;
    }
}
