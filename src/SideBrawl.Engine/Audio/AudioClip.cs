namespace SideBrawl.Engine.Audio;

/// <summary>A mono sound held in memory as float samples in [-1, 1]. A clip may be rendered on first use of its
/// samples: its length is known up front, so a voice without a device (which only counts samples) never renders it.</summary>
public sealed class AudioClip
{
    float[]? _samples;
    Func<float[]>? _render;
    readonly object? _gate;

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        CheckRate(sampleRate);
        Name = name;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        SampleCount = samples.Length;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes on the first
    /// read of <see cref="Samples"/> (once, also when several threads ask at the same time).</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        CheckRate(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _render = render ?? throw new ArgumentNullException(nameof(render));
        _gate = new object();
    }

    static void CheckRate(int sampleRate)
    {
        if (sampleRate != 44100 && sampleRate != 22050)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 44100 or 22050");
    }

    public float[] Samples => Volatile.Read(ref _samples) ?? RenderNow();

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsRendered => Volatile.Read(ref _samples) != null;

    float[] RenderNow()
    {
        lock (_gate!)
        {
            if (_samples != null) return _samples;
            var s = _render!();
            if (s.Length != SampleCount)
                throw new InvalidOperationException($"clip '{Name}' rendered {s.Length} samples, {SampleCount} were announced");
            _render = null;
            Volatile.Write(ref _samples, s);
            return s;
        }
    }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    public override string ToString() => Name;
}
