/*
 * Pairs a sample array with its rate, both checked in the constructor, so the duration can be
 * worked out from them on demand.
 */
namespace SideBrawl.Engine;

/// <summary>A mono sound held in memory as float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate != 44100 && sampleRate != 22050)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 44100 or 22050");
        Name = name;
        // Keeps the caller's array without copying it, so later writes to that array change the
        // clip.
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    /// <summary>
    /// With one channel, 22050 samples at 44100 Hz last 0.5 s.
    /// </summary>
    public int SampleCount => Samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
