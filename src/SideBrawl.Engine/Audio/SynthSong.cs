namespace SideBrawl.Engine.Audio;

/// <summary>
/// A step-sequenced piece: every channel plays one instrument from bar-long patterns. Pattern text is one token
/// per step separated by spaces: a note ("C4", "F#3", "Bb2"), "x" (the instrument's own pitch, for drums),
/// "." (rest) or "-" (hold the previous note one more step).
/// </summary>
public sealed class SynthSong
{
    public int SampleRate { get; set; } = 44100;
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; set; } = 120f;
    public int StepsPerBeat { get; set; } = 4;
    public int StepsPerBar { get; set; } = 16;
    public int Bars { get; set; } = 4;
    /// <summary>A loop wraps the release tails of its last notes into its start, so it repeats without a seam.</summary>
    public bool Loop { get; set; } = true;
    public float Volume { get; set; } = 1f;
    public List<SynthChannel> Channels { get; set; } = new();

    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;
}

public sealed class SynthChannel
{
    public string? Name { get; set; }
    public SynthParams Instrument { get; set; } = new();
    public float Volume { get; set; } = 1f;
    /// <summary>Semitones added to every note.</summary>
    public int Transpose { get; set; }
    public List<string> Patterns { get; set; } = new();
    /// <summary>Pattern index per bar (-1: silent bar); repeats when shorter than the song. Empty: pattern 0 throughout.</summary>
    public List<int> Order { get; set; } = new();
}
