using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl.Bench;

/// <summary>The engine's own cost: many objects updating each frame and routines waiting in loops, no game code.</summary>
public static class EngineBench
{
    public const int Objects = 1000;
    public const int Routines = 100;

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
                Rounds++;
                yield return Wait.Seconds(Random.Range(0.02f, 0.3f));
            }
        }
    }

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args, "--frames", "--warmup");
        int frames = a.Int("--frames", 5000, 2000);
        int warmup = a.Int("--warmup", 600, 1);

        var host = Build(out var loopers);
        var m = FrameMeasure.Of(host, warmup, frames);
        int running = 0;
        foreach (var l in loopers) if (l.Rounds > 1) running++;
        if (running != Routines || host.Loop.Log.ErrorCount != 0)
        {
            Console.Error.WriteLine($"engine bench is broken: {running} of {Routines} routines ran, {host.Loop.Log.ErrorCount} errors");
            return 1;
        }
        Console.WriteLine($"{{\"objects\":{Objects},\"routines\":{Routines},\"ns_per_frame\":{m.Ns},\"bytes_per_frame\":{m.BytesText}}}");
        return 0;
    }

    static HeadlessHost Build(out List<Looper> loopers)
    {
        var list = new List<Looper>();
        var host = new HeadlessHost(seed: 1);
        host.Loop.RegisterScene("Bench", s =>
        {
            s.CreateObject("Main Camera").AddComponent<Camera>();
            for (int i = 0; i < Objects; i++)
            {
                var o = s.CreateObject("mover " + i);
                o.AddComponent<Mover>().Phase = i * 0.01f;
                if (i < Routines) list.Add(o.AddComponent<Looper>());
            }
        });
        host.Loop.Start("Bench");
        loopers = list;
        return host;
    }
}
