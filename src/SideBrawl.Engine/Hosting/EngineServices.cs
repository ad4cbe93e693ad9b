using SideBrawl.Engine.Audio;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Hosting;

/// <summary>
/// The engine services every loop's scenes look up (<see cref="GameLoop.RequireService{T}"/>): registered here, once,
/// where a host or a tool sets its loop up, so a scene never creates one on the side.
/// </summary>
public static class EngineServices
{
    /// <summary>Registers the sprite registry and an audio backend, each unless the loop has one already; the audio
    /// is silent unless a host registers a device (the window host does, before its first scene).</summary>
    public static void Install(GameLoop loop)
    {
        if (loop.GetService<SpriteRegistry>() == null) loop.SetService(new SpriteRegistry(loop.Log));
        if (loop.GetService<IAudioBackend>() == null) loop.SetService<IAudioBackend>(new SilentAudioBackend());
    }
}
