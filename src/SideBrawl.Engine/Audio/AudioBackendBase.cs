using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Audio;

/// <summary>Voice bookkeeping shared by the silent and the device backend; they differ only in how time moves.</summary>
public abstract class AudioBackendBase : IAudioBackend, IFrameService
{
    protected AudioMixer Mixer { get; }

    protected AudioBackendBase(int outputRate) => Mixer = new AudioMixer(outputRate);

    public abstract string Name { get; }
    public abstract bool HasDevice { get; }
    public float MasterVolume { get => Mixer.MasterVolume; set => Mixer.MasterVolume = Math.Clamp(value, 0f, 1f); }
    public double Time { get; protected set; }
    public int VoiceCount => Mixer.VoiceCount;

    public virtual int Play(AudioClip clip, AudioSource? source, float volumeScale, bool loop, bool oneShot)
        => Mixer.Start(clip, source, volumeScale, loop, oneShot);
    public void Stop(int voice) => Mixer.Stop(voice);
    public void StopSource(AudioSource source) => Mixer.StopSource(source);
    public void SetLoop(int voice, bool loop) => Mixer.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);
    public bool IsSourcePlaying(AudioSource source) => Mixer.IsSourcePlaying(source);
    public void GetVoices(List<AudioVoiceInfo> into) => Mixer.GetVoices(into);

    public abstract void Update(float deltaSeconds);

    // Audio keeps real time: a paused battle (time scale 0) still hears its music.
    void IFrameService.AfterFrame(GameLoop loop) => Update(loop.Time.UnscaledDeltaTime);

    public virtual void Dispose() => Mixer.StopAll();
}
