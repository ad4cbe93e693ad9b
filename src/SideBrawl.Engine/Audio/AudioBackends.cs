using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Audio;

/// <summary>Picks and registers the audio backend of a loop.</summary>
public static class AudioBackends
{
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
