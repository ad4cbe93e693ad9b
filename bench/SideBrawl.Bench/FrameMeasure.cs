using System.Diagnostics;
using System.Globalization;

namespace SideBrawl.Bench;

/// <summary>Time and managed allocation per frame of a warmed-up headless loop, on this thread.</summary>
public readonly record struct FrameMeasure(int Frames, double NsPerFrame, double BytesPerFrame, long Bytes)
{
    public static FrameMeasure Of(HeadlessHost host, int warmup, int frames)
    {
        // At least the warm-up frames and at least a second, so the JIT has moved the hot loop to its optimised tier.
        long warmEnd = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        for (int i = 0; i < warmup || Stopwatch.GetTimestamp() < warmEnd; i++) host.Frame(draw: true);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Timestamps, not a Stopwatch object, so the measurement itself allocates nothing inside the window.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.Frame(draw: true);
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double ns = (end - start) * (1e9 / Stopwatch.Frequency);
        return new FrameMeasure(frames, ns / frames, (double)allocated / frames, allocated);
    }

    public string Ns => Math.Round(NsPerFrame).ToString(CultureInfo.InvariantCulture);
    public string BytesText => Math.Round(BytesPerFrame, 2).ToString(CultureInfo.InvariantCulture);
}
