using SideBrawl.Engine.App;
using SideBrawl.Engine.Audio;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;

/// <summary>
/// Mixes every voice in software into one mono float stream and hands Raylib a buffer whenever it has used one.
/// All of it runs on the main thread after each frame; the buffer is allocated once.
/// </summary>
public sealed unsafe class RaylibAudioBackend : AudioBackendBase
{
    public const int Rate = 44100;
    readonly AudioStream _stream;
    readonly float[] _buffer;
    bool _disposed;

    RaylibAudioBackend(int bufferFrames) : base(Rate)
    {
        _buffer = new float[bufferFrames];
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        _stream = Raylib.LoadAudioStream(Rate, 32, 1);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Opens the default playback device; null (after one warning) when there is none.</summary>
    public static RaylibAudioBackend? TryCreate(Log log, int bufferFrames = 1024)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("audio: no playback device could be opened; the game runs silent");
                return null;
            }
            var backend = new RaylibAudioBackend(bufferFrames);
            if (!Raylib.IsAudioStreamValid(backend._stream))
            {
                log.Warning("audio: the output stream could not be created; the game runs silent");
                backend.Dispose();
                return null;
            }
            return backend;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"audio: the sound library could not be loaded ({e.Message}); the game runs silent");
            return null;
        }
    }

    public override string Name => "raylib";
    public override bool HasDevice => !_disposed;

    public override void Update(float deltaSeconds)
    {
        if (_disposed) return;
        // Raylib double-buffers: refill each half it has finished with (at most both per frame).
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            Mixer.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, _buffer.Length);
            Time += _buffer.Length / (double)Rate;
        }
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        base.Dispose();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
