using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace SideBrawl.Bench;

/// <summary>
/// The battle in a real window (under Xvfb on a machine without a screen): the bench's crowd of N monsters, or a
/// level of the campaign played by the perfect bot up to one of its waves. Reports the main thread's own CPU time
/// per presented frame (update, drawing, the GL driver's work on this thread, the buffer swap), read from the
/// thread's CPU clock, so time the thread spends waiting is not counted. No v-sync and no frame cap.
/// </summary>
public static class WindowBench
{
    public static int Run(string[] args)
    {
        var a = new BenchArgs(Without(args, "--window"), "--monsters", "--frames", "--warmup", "--level", "--wave", "--after", "--screenshot", "--anchor-vertices");
        int frames = a.Int("--frames", 600, 1);
        int warmup = a.Int("--warmup", 120, 0);
        int level = a.Int("--level", 0, 0);
        int monsters = a.Int("--monsters", 200, 1);
        string? screenshot = a.Text("--screenshot");
        // The floor to hold the game against: the same picture's worth of quads drawn by the simplest program.
        if (a.Text("--anchor-vertices") != null) return AnchorBench.Run(a.Int("--anchor-vertices", 0, 4), frames, warmup, screenshot);

        HeadlessHost host;
        string what;
        if (level > 0)
        {
            host = LevelHost(level, a.Int("--wave", 0, 0), a.Int("--after", 4, 0), out what);
            if (host == null!) return 1;
        }
        else
        {
            host = BattleBench.Create(monsters, out _, out _);
            // The crowd walks in and closes on the hero before the window opens.
            host.Frames(600, draw: true);
            what = $"\"monsters\":{monsters}";
        }

        WindowHost? window = null;
        long drawCalls = 0, vertices = 0;
        var cpu = new long[warmup + frames + 1];
        var wall = new long[warmup + frames + 1];
        int n = 0;
        cpu[0] = ThreadCpuClock.Now();
        wall[0] = Stopwatch.GetTimestamp();
        var options = new WindowOptions
        {
            Width = 1920, Height = 1080, MaxFrames = warmup + frames, FixedStep = true, VSync = false, TargetFps = 0,
            ScreenshotPath = screenshot,
            PhaseClock = ThreadCpuClock.Now,
            AfterFrame = () =>
            {
                if (++n < cpu.Length) { cpu[n] = ThreadCpuClock.Now(); wall[n] = Stopwatch.GetTimestamp(); }
                if (n > warmup && window != null) { drawCalls += window.LastFrame.DrawCalls; vertices += window.LastFrame.Vertices; }
            },
        };
        RaylibTrace.RouteTo(host.Loop.Log);
        window = new WindowHost(host.Loop, options);
        long ran = window.Run();
        if (ran < warmup + frames || host.Loop.Log.ErrorCount != 0)
        {
            Console.Error.WriteLine($"window bench is broken: {ran} frames run, {host.Loop.Log.ErrorCount} errors");
            return 1;
        }

        var ph = window.PhaseTotals;
        Console.Error.WriteLine($"window bench: main thread CPU per frame over all {ran} frames: update {ph.Update / ran} ns, draw pass {ph.Draw / ran} ns, " +
            $"GL submission {ph.Submit / ran} ns, present {ph.Present / ran} ns");
        var perFrame = new long[frames];
        for (int i = 0; i < frames; i++) perFrame[i] = cpu[warmup + i + 1] - cpu[warmup + i];
        Array.Sort(perFrame);
        double mean = (double)(cpu[warmup + frames] - cpu[warmup]) / frames;
        double wallMean = (wall[warmup + frames] - wall[warmup]) * (1e9 / Stopwatch.Frequency) / frames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{{{what},\"window\":true,\"frames\":{frames}," +
            $"\"main_thread_cpu_ns_per_frame\":{Math.Round(mean).ToString(inv)}," +
            $"\"main_thread_cpu_ns_median\":{perFrame[frames / 2].ToString(inv)}," +
            $"\"wall_ns_per_frame\":{Math.Round(wallMean).ToString(inv)}," +
            $"\"draw_calls\":{Math.Round((double)drawCalls / frames).ToString(inv)},\"vertices\":{Math.Round((double)vertices / frames).ToString(inv)}}}");
        return 0;
    }

    /// <summary>The campaign's battle scene at a level, played headless by the perfect bot until the wave (0: the
    /// last) has run for some seconds; the window takes over from there with the bot still playing.</summary>
    static HeadlessHost LevelHost(int level, int wave, int afterSeconds, out string what)
    {
        var store = new MemoryProgressStore();
        var loop = new GameLoop(1, new Log { WriteToStderr = true, KeepLines = false }, store, headless: false);
        loop.MakeCurrent();
        loop.SetService<IAudioBackend>(new SilentAudioBackend());
        GameServices.Register(loop);
        SceneRegistry.Register(loop);
        var levels = loop.Need<BattleContent>().Levels;
        if (level > levels.level.Count) throw new ArgumentException($"--level: {level} is not a level (1 to {levels.level.Count})");
        store.SetInt(SaveProgress.CurLevel, level - 1);
        var host = new HeadlessHost(loop);
        loop.Start(BattleSimulation.BattleScene);
        loop.Scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>().Profile = BotProfile.Perfect;
        host.Frame();
        var map = GM_Map.ins!;
        int target = wave <= 0 ? map.waveTotal : Math.Min(wave, map.waveTotal);
        what = $"\"level\":{level},\"wave\":{target}";
        if (!host.RunUntil(() => map.currentWave >= target, 60 * 900))
        {
            Console.Error.WriteLine($"window bench: level {level} never reached wave {target}");
            return null!;
        }
        host.Frames(afterSeconds * 60, draw: true);
        return host;
    }

    static string[] Without(string[] args, string flag)
    {
        var list = new List<string>(args);
        list.Remove(flag);
        return list.ToArray();
    }
}

/// <summary>The calling thread's CPU time in nanoseconds (CLOCK_THREAD_CPUTIME_ID; Linux and macOS).</summary>
static class ThreadCpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct Timespec { public long Sec; public long Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec ts);

    static readonly int ThreadClock = OperatingSystem.IsMacOS() ? 16 : 3;

    public static long Now() => ClockGetTime(ThreadClock, out var ts) == 0 ? ts.Sec * 1_000_000_000 + ts.Nsec : 0;
}
