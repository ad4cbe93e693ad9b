namespace SideBrawl.Engine.Audio;

/// <summary>
/// The voice table both backends share: a fixed array of voices, started, stopped and advanced without
/// allocating. The device backend also mixes them into one output buffer.
/// </summary>
public sealed class AudioMixer
{
    struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public AudioSource? Source;
        public float Scale;
        public bool Loop;
        public bool OneShot;
        public double Position; // in clip samples
    }

    readonly Voice[] _voices;
    int _count;
    int _nextId = 1;

    public int OutputRate { get; }
    public float MasterVolume { get; set; } = 1f;
    public int VoiceCount => _count;
    public int Capacity => _voices.Length;
    /// <summary>Voices dropped to make room for new ones.</summary>
    public int StolenCount { get; private set; }

    /// <summary>The mix never goes past this (-1 dBFS): many blows at once are turned down, not clipped.</summary>
    public const float LimitCeiling = 0.891f;
    /// <summary>How fast the limiter gives the level back once the crowd of sounds thins (time constant).</summary>
    public const float LimitReleaseSeconds = 0.08f;

    readonly float _release;
    float _limitGain = 1f;

    /// <summary>The limiter's gain now: 1 while the mix stays under the ceiling.</summary>
    public float LimitGain => _limitGain;

    public AudioMixer(int outputRate = 44100, int maxVoices = 48)
    {
        OutputRate = outputRate;
        _voices = new Voice[maxVoices];
        _release = 1f - MathF.Exp(-1f / (LimitReleaseSeconds * outputRate));
    }

    public int Start(AudioClip clip, AudioSource? source, float volumeScale, bool loop, bool oneShot)
    {
        if (clip.SampleCount == 0) return 0;
        int slot = _count;
        if (_count == _voices.Length)
        {
            slot = StealSlot();
            if (slot < 0) return 0;
            StolenCount++;
        }
        else _count++;
        int id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        _voices[slot] = new Voice
        {
            Id = id, Clip = clip, Source = source, Scale = Math.Clamp(volumeScale, 0f, 1f),
            Loop = loop, OneShot = oneShot, Position = 0,
        };
        return id;
    }

    // A full table gives up the one-shot that has played longest; loops are kept.
    int StealSlot()
    {
        int best = -1;
        double bestPos = -1;
        for (int i = 0; i < _count; i++)
        {
            if (_voices[i].Loop) continue;
            double p = _voices[i].Position / _voices[i].Clip.SampleRate;
            if (p > bestPos) { bestPos = p; best = i; }
        }
        return best;
    }

    void RemoveAt(int i)
    {
        _count--;
        _voices[i] = _voices[_count];
        _voices[_count] = default;
    }

    int IndexOf(int id)
    {
        if (id == 0) return -1;
        for (int i = 0; i < _count; i++) if (_voices[i].Id == id) return i;
        return -1;
    }

    public void Stop(int id)
    {
        int i = IndexOf(id);
        if (i >= 0) RemoveAt(i);
    }

    public void StopSource(AudioSource source)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) RemoveAt(i);
    }

    public void StopAll()
    {
        while (_count > 0) RemoveAt(_count - 1);
    }

    public void SetLoop(int id, bool loop)
    {
        int i = IndexOf(id);
        if (i >= 0) _voices[i].Loop = loop;
    }

    public bool IsPlaying(int id) => IndexOf(id) >= 0;

    public bool IsSourcePlaying(AudioSource source)
    {
        for (int i = 0; i < _count; i++) if (ReferenceEquals(_voices[i].Source, source)) return true;
        return false;
    }

    float GainOf(in Voice v)
    {
        float g = v.Scale * MasterVolume;
        if (v.Source != null) g *= v.Source.EffectiveVolume;
        return g;
    }

    public void GetVoices(List<AudioVoiceInfo> into)
    {
        into.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            into.Add(new AudioVoiceInfo(v.Id, v.Clip, v.Source, v.OneShot, v.Loop, GainOf(v), v.Position / v.Clip.SampleRate));
        }
    }

    /// <summary>Moves every voice on by this much time without producing samples (the silent backend).</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            if (v.Source is { Paused: true }) continue;
            v.Position += seconds * v.Clip.SampleRate;
            int n = v.Clip.SampleCount;
            if (v.Position < n) continue;
            if (v.Loop) v.Position %= n;
            else RemoveAt(i);
        }
    }

    /// <summary>Overwrites the buffer with the sum of all voices at the output rate, through the limiter: where the
    /// sum would pass <see cref="LimitCeiling"/> the gain drops at once to hold it there, then recovers smoothly.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            // A paused source holds its place and sounds nothing.
            if (v.Source is { Paused: true }) continue;
            if (!MixVoice(ref v, output)) RemoveAt(i);
        }
        float gain = _limitGain;
        for (int k = 0; k < output.Length; k++)
        {
            float s = output[k];
            float a = MathF.Abs(s);
            if (a * gain > LimitCeiling) gain = LimitCeiling / a;
            output[k] = s * gain;
            gain += (1f - gain) * _release;
        }
        _limitGain = gain;
    }

    // Linear interpolation resamples 22050 Hz clips (and any other rate) to the output rate.
    bool MixVoice(ref Voice v, Span<float> output)
    {
        var data = v.Clip.Samples;
        int n = data.Length;
        double step = v.Clip.SampleRate / (double)OutputRate;
        float gain = GainOf(v);
        double pos = v.Position;
        for (int k = 0; k < output.Length; k++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { v.Position = pos; return false; }
                pos %= n;
            }
            int a = (int)pos;
            float frac = (float)(pos - a);
            int b = a + 1;
            float sb = b < n ? data[b] : (v.Loop ? data[0] : 0f);
            output[k] += (data[a] + (sb - data[a]) * frac) * gain;
            pos += step;
        }
        v.Position = pos;
        if (pos >= n && !v.Loop) return false;
        return true;
    }
}
