namespace SideBrawl.Engine.Audio;

/// <summary>
/// No device: voices start, run for their clip's length in real frame time and end, so headless runs and tests
/// can see what is sounding (<see cref="IAudioBackend.GetVoices"/>) and what was started (<see cref="History"/>).
/// </summary>
public sealed class SilentAudioBackend : AudioBackendBase
{
    const int HistoryLimit = 1024;

    public SilentAudioBackend() : base(44100) { }

    public override string Name => "silent";
    public override bool HasDevice => false;

    /// <summary>Every voice started, oldest first (the oldest half is dropped past 1024 entries).</summary>
    public List<AudioVoiceInfo> History { get; } = new(HistoryLimit);

    public override int Play(AudioClip clip, AudioSource? source, float volumeScale, bool loop, bool oneShot)
    {
        int id = base.Play(clip, source, volumeScale, loop, oneShot);
        if (id == 0) return 0;
        if (History.Count >= HistoryLimit) History.RemoveRange(0, HistoryLimit / 2);
        float vol = Math.Clamp(volumeScale, 0f, 1f) * MasterVolume * (source?.EffectiveVolume ?? 1f);
        History.Add(new AudioVoiceInfo(id, clip, source, oneShot, loop, vol, 0));
        return id;
    }

    public override void Update(float deltaSeconds)
    {
        if (deltaSeconds <= 0) return;
        Time += deltaSeconds;
        Mixer.Advance(deltaSeconds);
    }
}
