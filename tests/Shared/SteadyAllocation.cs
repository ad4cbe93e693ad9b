namespace SideBrawl.Testing;

/// <summary>Bytes a run of frames allocates on this thread once it is steady.</summary>
static class SteadyAllocation
{
    /// <summary>Runs windows of <paramref name="frames"/> until one allocates nothing (at most 50: on a loaded
    /// machine the JIT's later tiers arrive late, and installing them allocates), then returns what the next window
    /// allocates in all. Code that allocates every frame never gets a clean window and shows here.</summary>
    public static long Window(Action frame, int frames = 60)
    {
        long Once()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int w = 0; w < 50 && Once() != 0; w++) { }
        return Once();
    }

    /// <summary>What <see cref="Window"/> measures, per frame.</summary>
    public static long PerFrame(Action frame, int frames = 60) => Window(frame, frames) / frames;
}
