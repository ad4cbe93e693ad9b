using System.Globalization;

namespace SideBrawl.Bench;

/// <summary>
/// What writing the event trace costs a running battle: short blocks of frames with the trace off and on in turn on
/// the same host, so load from other work on the machine falls on both alike, the trace going to a real file. The
/// medians of the blocks are reported.
/// </summary>
public static class TraceCost
{
    const int Blocks = 40;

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
        // Then short blocks off and on in turn, so a burst of load from elsewhere falls on both alike.
        int block = Math.Max(100, frames / 20);
        var off = new List<double>();
        var on = new List<double>();
        long offBytes = 0, onBytes = 0, lines = 0, bytesOut = 0, onFrames = 0;
        for (int r = 0; r < Blocks; r++)
        {
            host.Loop.Trace = null;
            off.Add(Block(host, block, ref offBytes));
            host.Loop.Trace = trace;
            trace.Flush();
            long l0 = trace.Lines, b0 = trace.BytesOut;
            on.Add(Block(host, block, ref onBytes));
            trace.Flush();
            lines += trace.Lines - l0;
            bytesOut += trace.BytesOut - b0;
            onFrames += block;
        }
        host.Loop.Trace = null;
        return new Result(Median(off), Median(on), (double)offBytes / onFrames, (double)onBytes / onFrames,
            (double)lines / onFrames, (double)bytesOut / onFrames, PerLine(host));
    }

    /// <summary>Nanoseconds per frame of a block of frames, adding what they allocated to <paramref name="bytes"/>.</summary>
    static double Block(HeadlessHost host, int frames, ref long bytes)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.Frame(draw: true);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        return (t1 - t0) * (1e9 / System.Diagnostics.Stopwatch.Frequency) / frames;
    }

    static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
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
}
