namespace SideBrawl.Engine.Audio;

/// <summary>
/// One synthesized voice: an oscillator with pitch slide, vibrato and arpeggio, optional noise blend, an ADSR
/// envelope over <see cref="Duration"/> and one-pole filters. Times are seconds, frequencies Hz, levels 0..1.
/// Plain settable properties so authored JSON maps onto it directly.
/// </summary>
public sealed class SynthParams
{
    public SynthWave Wave { get; set; } = SynthWave.Square;
    /// <summary>Share of each period a square wave spends high.</summary>
    public float Duty { get; set; } = 0.5f;
    public float Frequency { get; set; } = 440f;
    /// <summary>Pitch at the end of the sound; the slide is even in musical steps. Null: no slide.</summary>
    public float? FrequencyEnd { get; set; }
    /// <summary>Vibrato depth in semitones and its speed.</summary>
    public float VibratoDepth { get; set; }
    public float VibratoRate { get; set; }
    /// <summary>Share of white noise blended into the oscillator.</summary>
    public float NoiseMix { get; set; }
    /// <summary>Semitone offsets stepped through in turn, one every <see cref="ArpeggioStep"/> seconds.</summary>
    public int[]? Arpeggio { get; set; }
    public float ArpeggioStep { get; set; } = 0.05f;
    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;
    /// <summary>Level held after the decay.</summary>
    public float Sustain { get; set; } = 0.5f;
    public float Release { get; set; } = 0.05f;
    /// <summary>Whole length, release included.</summary>
    public float Duration { get; set; } = 0.2f;
    public float Volume { get; set; } = 0.5f;
    /// <summary>Low-pass cut-off (0: off), optionally swept to <see cref="LowPassEnd"/>.</summary>
    public float LowPass { get; set; }
    public float? LowPassEnd { get; set; }
    /// <summary>High-pass cut-off (0: off).</summary>
    public float HighPass { get; set; }
    /// <summary>Start offset when the voice is a layer of a bigger sound.</summary>
    public float Delay { get; set; }
    /// <summary>Seed of the noise generator: the same seed gives the same noise.</summary>
    public int Seed { get; set; } = 1;

    public SynthParams Clone()
    {
        var c = (SynthParams)MemberwiseClone();
        c.Arpeggio = Arpeggio == null ? null : (int[])Arpeggio.Clone();
        return c;
    }
}
