using System.Globalization;
using System.Text;

namespace SideBrawl.Bench;

/// <summary>
/// The battle bench's crowd at 50, 200, 800 and 3,200 monsters (or --crowds) in one process, one after another: the whole frame and its
/// managed bytes at each, how much the frame grows from 200 to 800 monsters (4 for a cost that follows the crowd),
/// and at 200 the headless frame that matters for a window: the update pass plus the draw pass into the batch
/// renderer (posing, quads, batches, everything but the GL calls).
/// </summary>
public static class ScalingBench
{
    static readonly int[] DefaultCrowds = { 50, 200, 800, 3200 };

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args, "--frames", "--warmup", "--crowds");
        int frames = a.Int("--frames", 3000, 300);
        int warmup = a.Int("--warmup", 12000, 200);
        var Crowds = a.Text("--crowds") is { } list ? ParseCrowds(list) : DefaultCrowds;
        if (Array.IndexOf(Crowds, 200) < 0) throw new ArgumentException("--crowds must include 200 (the figures are relative to it)");
        var inv = CultureInfo.InvariantCulture;
        var ns = new double[Crowds.Length];
        var bytes = new string[Crowds.Length];
        double updateAndSubmit = 0;
        for (int i = 0; i < Crowds.Length; i++)
        {
            var host = BattleBench.Create(Crowds[i], out _, out _);
            var m = FrameMeasure.Of(host, warmup, frames);
            ns[i] = m.NsPerFrame;
            bytes[i] = m.BytesText;
            if (host.Loop.Log.ErrorCount != 0)
            {
                Console.Error.WriteLine($"scaling bench is broken: {host.Loop.Log.ErrorCount} errors at {Crowds[i]} monsters");
                return 1;
            }
            if (Crowds[i] == 200)
            {
                var (update, _) = BattleBench.Split(host, 1000);
                var batch = BattleBench.Batched(host, 1000);
                updateAndSubmit = update + batch.Ns;
                Console.Error.WriteLine($"scaling bench: 200 monsters: update {Math.Round(update)} ns + batched draw {Math.Round(batch.Ns)} ns per frame");
            }
            Console.Error.WriteLine($"scaling bench: {Crowds[i]} monsters: {m.Ns} ns, {m.BytesText} bytes per frame");
        }
        var sb = new StringBuilder();
        double at200 = ns[Array.IndexOf(Crowds, 200)];
        sb.Append("{\"monsters\":[").AppendJoin(",", Crowds).Append("],\"ns_per_frame\":[").AppendJoin(",", ns.Select(v => Math.Round(v).ToString(inv)));
        sb.Append("],\"bytes_per_frame\":[").AppendJoin(",", bytes).Append(']');
        // Each crowd's frame over the frame at 200 (its size over 200 for a cost that follows the crowd).
        for (int i = 0; i < Crowds.Length; i++)
            if (Crowds[i] > 200) sb.Append(",\"ratio_").Append(Crowds[i]).Append("_200\":").Append((ns[i] / at200).ToString("0.00", inv));
        sb.Append(",\"update_submit_ns_200\":").Append(Math.Round(updateAndSubmit).ToString(inv)).Append('}');
        Console.WriteLine(sb.ToString());
        return 0;
    }

    static int[] ParseCrowds(string text)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var crowds = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out crowds[i]) || crowds[i] < 1)
                throw new ArgumentException($"--crowds must be monster counts separated by commas, got '{text}'");
        return crowds;
    }
}
