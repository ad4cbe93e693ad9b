namespace SideBrawl.Engine.Audio;

/// <summary>
/// Where sound goes: a device or nowhere. Registered on the loop as a service; <see cref="AudioSource"/> talks to
/// it. Voices belong to a source (or to nobody) and read their source's volume and mute live, so a volume change
/// also reaches sounds already playing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    /// <summary>True when samples actually reach a playback device.</summary>
    bool HasDevice { get; }
    /// <summary>Overall gain on top of every voice, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a voice; returns its id (never 0), or 0 when nothing was started.</summary>
    int Play(AudioClip clip, AudioSource? source, float volumeScale, bool loop, bool oneShot);
    void Stop(int voice);
    /// <summary>Stops every voice of the source, one-shots included.</summary>
    void StopSource(AudioSource source);
    void SetLoop(int voice, bool loop);
    bool IsPlaying(int voice);
    bool IsSourcePlaying(AudioSource source);

    int VoiceCount { get; }
    /// <summary>Copies the sounding voices into the list (cleared first).</summary>
    void GetVoices(List<AudioVoiceInfo> into);
    /// <summary>Seconds of sound played since the backend was made.</summary>
    double Time { get; }

    /// <summary>Advances playback by a frame of real time.</summary>
    void Update(float deltaSeconds);
}
