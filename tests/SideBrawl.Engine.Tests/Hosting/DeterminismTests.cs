/*
 * Runs a small scene from a seed and an input script, and demands that equal seeds and scripts
 * give equal text traces. Walker, Spawner and the spawned Drifter all draw from Random, in Update
 * or in a routine, so a change in the order of updates or resumptions shows up. Run writes each
 * object's position after each frame, and the test compares the traces of several runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace SideBrawl.Engine.Tests.Hosting;

public class DeterminismTests
{
    /// <summary>Moves on keys by random steps and drifts at random; notes every draw it makes.</summary>
    sealed class Walker : Component
    {
        /// <summary>
        /// Shared with the Spawner, so the order in which the two act is part of the trace.
        /// </summary>
        public StringBuilder Trace = null!;
        protected internal override void Update()
        {
            float step = 0f;
            // With both keys down in one frame both draws are made and the step to the right wins.
            if (Input.GetKeyDown(Key.Left)) step = -Random.Range(0.5f, 1.5f);
            if (Input.GetKeyDown(Key.Right)) step = Random.Range(0.5f, 1.5f);
            if (step != 0f) Trace.Append(CultureInfo.InvariantCulture, $" step{step:R}");
            // The drift is drawn on each frame, so a key press adds one more draw and shifts the
            // numbers that follow it.
            Transform.LocalPosition += new Vector3(step + Random.Range(-0.01f, 0.01f), 0, 0);
        }
    }

    sealed class Spawner : Component
    {
        public StringBuilder Trace = null!;
        public Template Drifter = null!;
        protected internal override void Start() => StartRoutine(Spawn());
        IEnumerator<Wait> Spawn()
        {
            while (true)
            {
                float wait = Random.Range(0.05f, 0.3f);
                Trace.Append(CultureInfo.InvariantCulture, $" wait{wait:R}");
                yield return Wait.Seconds(wait);
                var at = Random.InsideUnitCircle() * 3f;
                // Only traced, with no effect on the spawned object, but the draw still moves the
                // random sequence on.
                int kind = Random.Range(0, 4);
                Trace.Append(CultureInfo.InvariantCulture, $" spawn{kind}");
                Scene.Instantiate(Drifter, new Vector3(at, 0), Quaternion.Identity);
            }
        }
    }

    sealed class Drifter : Component
    {
        protected internal override void Update() =>
            Transform.LocalPosition += new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0) * Time.DeltaTime;
    }

    static string Run(int seed, string inputFile, int frames = 300)
    {
        var trace = new StringBuilder();
        // Built anew for each run, so two runs share no template.
        var drifter = new Template("drifter", r => r.AddComponent<Drifter>());
        var host = TestHosts.Start(s =>
        {
            s.CreateObject("walker").AddComponent<Walker>().Trace = trace;
            var sp = s.CreateObject("spawner").AddComponent<Spawner>();
            sp.Trace = trace;
            sp.Drifter = drifter;
        }, seed);
        host.Loop.InputSource = ScriptedInput.Load(inputFile);
        for (int f = 0; f < frames; f++)
        {
            host.Frame();
            // The newline comes after the frame has run, so steps, waits and spawns noted during
            // frame 12 stand at the end of the line for frame 11. R keeps floats exact, and the
            // invariant culture keeps the text the same under any locale.
            trace.Append('\n').Append(host.Loop.Time.FrameCount);
            foreach (var o in host.Loop.Scene.Objects)
            {
                var p = o.Transform.Position;
                trace.Append(CultureInfo.InvariantCulture, $" {o.Name}({p.X:R},{p.Y:R})");
            }
        }
        return trace.ToString();
    }

    static string Script(string text)
    {
        // The process id and a fresh GUID keep runs at the same time from sharing a script file.
        var path = Path.Combine(Path.GetTempPath(), $"sidebrawl-det-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Same_seed_and_same_input_file_give_identical_runs()
    {
        var input = Script("10 key Left\n40 key Right\n41 key Right\n90 hold Left 20\n200 key Right\n");
        var other = Script("10 key Right\n40 key Right\n");
        try
        {
            var a = Run(42, input);
            var b = Run(42, input);
            Assert.Equal(a.Split('\n'), b.Split('\n'));
            // Guards against two traces that agree only because nothing happened in them.
            Assert.Contains("spawn", a);
            Assert.Contains("step", a);
            // The trace does depend on both: another seed or another input changes it.
            Assert.NotEqual(a, Run(43, input));
            Assert.NotEqual(a, Run(42, other));
        }
        finally
        {
            File.Delete(input);
            File.Delete(other);
        }
    }
}
