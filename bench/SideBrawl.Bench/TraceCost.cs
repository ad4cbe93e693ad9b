using System.Globalization;
using SideBrawl.Engine;

namespace SideBrawl.Bench;

/// <summary>
/// What writing the event trace costs a running battle: rounds with the trace off and on in turn on the same
/// host, so load from other work on the machine falls on both alike, the trace going to a real file. The
/// medians of the rounds are reported.
/// </summary>
public static class TraceCost
{
    const int Rounds = 5;

    public readonly record struct Result(double OffNs, double OnNs, double OffBytesPerFrame, double OnBytesPerFrame,
        double LinesPerFrame, double FileBytesPerFrame, double NsPerLine)
    {
        public double Extra => OnNs / OffNs - 1;

        public string Json()
        {
            var c = CultureInfo.InvariantCulture;
            return $"\"trace_off_ns_per_frame\":{Math.Round(OffNs).ToString(c)},\"trace_on_ns_per_frame\":{Math.Round(OnNs).ToString(c)}," +
                $"\"trace_extra\":{Math.Round(Extra, 4).ToString(c)},\"trace_off_bytes_per_frame\":{Math.Round(OffBytesPerFrame, 2).ToString(c)}," +
                $"\"trace_on_bytes_per_frame\":{Math.Round(OnBytesPerFrame, 2).ToString(c)}," +
                $"\"trace_lines_per_frame\":{Math.Round(LinesPerFrame, 2).ToString(c)},\"trace_file_bytes_per_frame\":{Math.Round(FileBytesPerFrame).ToString(c)}," +
                $"\"trace_ns_per_line\":{Math.Round(NsPerLine).ToString(c)}";
        }
    }

    public static Result Measure(HeadlessHost host, string path, int frames)
    {
        using var trace = TraceWriter.Create(path);
        // First the traced battle alone for a while: every kind of line it writes has been written once.
        host.Loop.Trace = trace;
        FrameMeasure.Of(host, 200, frames);
        var off = new List<FrameMeasure>();
        var on = new List<FrameMeasure>();
        long lines = 0, tracedFrames = 0, bytesOut = 0;
        for (int r = 0; r < Rounds; r++)
        {
            host.Loop.Trace = null;
            off.Add(FrameMeasure.Of(host, 200, frames));
            host.Loop.Trace = trace;
            trace.Flush();
            long l0 = trace.Lines, b0 = trace.BytesOut, f0 = host.Loop.Time.FrameCount;
            on.Add(FrameMeasure.Of(host, 200, frames));
            trace.Flush();
            lines += trace.Lines - l0;
            bytesOut += trace.BytesOut - b0;
            tracedFrames += host.Loop.Time.FrameCount - f0;
        }
        host.Loop.Trace = null;
        return new Result(Median(off, m => m.NsPerFrame), Median(on, m => m.NsPerFrame), Median(off, m => m.BytesPerFrame),
            Median(on, m => m.BytesPerFrame), (double)lines / tracedFrames, (double)bytesOut / tracedFrames, PerLine(host));
    }

    /// <summary>One monster_damage line of a live monster, the commonest line of a crowd, written again and again
    /// into a stream that drops it: the writer's own cost per line.</summary>
    static double PerLine(HeadlessHost host)
    {
        var monster = host.Loop.Scene.FindObjectOfType<Monster>()!;
        using var sink = new TraceWriter(Stream.Null);
        host.Loop.Trace = sink;
        const int N = 200_000;
        for (int i = 0; i < N; i++) BattleTrace.MonsterDamage(monster, 5);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < N; i++) BattleTrace.MonsterDamage(monster, 5);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        host.Loop.Trace = null;
        return (t1 - t0) * (1e9 / System.Diagnostics.Stopwatch.Frequency) / N;
    }

    static double Median(List<FrameMeasure> rounds, Func<FrameMeasure, double> of)
    {
        var v = rounds.Select(of).Order().ToList();
        return v[v.Count / 2];
    }
}
