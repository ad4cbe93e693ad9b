using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> runs the source's own clip (one at a time, restarted by each
/// call); <see cref="PlayOneShot"/> adds independent voices that mix with each other and with the clip. Volume and
/// mute act live on everything the source is playing. Deactivating or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    bool _loop;
    int _voice;

    public AudioClip? Clip { get; set; }

    /// <summary>Whether the source's clip starts over when it ends (also changes a clip already playing).</summary>
    public new bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) Backend?.SetLoop(_voice, value);
        }
    }

    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool Mute { get; set; }
    /// <summary>Holds everything the source plays where it is, silent, until unpaused (the music while the window is in
    /// the background).</summary>
    public bool Paused { get; set; }
    /// <summary>Start the clip each time the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The gain the backend applies to this source's voices.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume;

    // Registered where the loop is set up (the hosts, the game's tools); a loop without one fails here, by name.
    IAudioBackend Backend => Scene.Loop.RequireService<IAudioBackend>();

    /// <summary>True while the clip or any one-shot of this source is sounding.</summary>
    public bool IsPlaying => Backend is { } b && b.IsSourcePlaying(this);

    /// <summary>True while the source's own clip (not a one-shot) is sounding.</summary>
    public bool IsClipPlaying => _voice != 0 && Backend is { } b && b.IsPlaying(_voice);

    /// <summary>Starts the clip from its beginning, replacing the clip voice; running one-shots go on.</summary>
    public void Play()
    {
        var b = Backend;
        if (b == null) return;
        if (_voice != 0) { b.Stop(_voice); _voice = 0; }
        if (Clip == null || !IsActiveAndEnabled) return;
        _voice = b.Play(Clip, this, 1f, _loop, oneShot: false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _voice = 0;
        Backend?.StopSource(this);
    }

    /// <summary>Plays the clip once at this source's volume times the scale, mixed with whatever already sounds.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Backend?.Play(clip, this, volumeScale, loop: false, oneShot: true);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();
}
