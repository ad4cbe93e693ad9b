using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Raylib;

/// <summary>Picks the audio backend of a windowed run.</summary>
public static class WindowAudio
{
    /// <summary>The sound device, or the silent backend when the machine has none (one warning is logged then).
    /// Register the result with <c>loop.SetService&lt;IAudioBackend&gt;(…)</c> or use <see cref="InstallForWindow"/>.</summary>
    public static IAudioBackend CreateForWindow(Log log)
        => (IAudioBackend?)RaylibAudioBackend.TryCreate(log) ?? new SilentAudioBackend();

    /// <summary>Creates the window backend and registers it on the loop; the host disposes it at exit.</summary>
    public static IAudioBackend InstallForWindow(GameLoop loop)
    {
        var b = CreateForWindow(loop.Log);
        loop.SetService<IAudioBackend>(b);
        return b;
    }
}
