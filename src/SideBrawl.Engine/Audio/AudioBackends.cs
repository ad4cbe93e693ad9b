using SideBrawl.Engine.App;
using SideBrawl.Engine.Hosting;

namespace SideBrawl.Engine.Audio;

/// <summary>Picks and registers the audio backend of a loop.</summary>
public static class AudioBackends
{
    /// <summary>For a windowed run: the sound device, or the silent backend when the machine has none
    /// (one warning is logged then). Register the result with <c>loop.SetService&lt;IAudioBackend&gt;(…)</c>
    /// or use <see cref="InstallForWindow"/>.</summary>
    public static IAudioBackend CreateForWindow(Log log)
        => (IAudioBackend?)RaylibAudioBackend.TryCreate(log) ?? new SilentAudioBackend();

    /// <summary>Creates the window backend and registers it on the loop; the host disposes it at exit.</summary>
    public static IAudioBackend InstallForWindow(GameLoop loop)
    {
        var b = CreateForWindow(loop.Log);
        loop.SetService<IAudioBackend>(b);
        return b;
    }

    /// <summary>The loop's backend; a loop without one (headless runs, tests) gets a silent one on first use.</summary>
    public static IAudioBackend For(GameLoop loop)
    {
        var b = loop.GetService<IAudioBackend>();
        if (b != null) return b;
        var silent = new SilentAudioBackend();
        loop.SetService<IAudioBackend>(silent);
        return silent;
    }
}
