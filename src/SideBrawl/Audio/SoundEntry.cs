using SideBrawl.Engine.Audio;

namespace SideBrawl.Audio;

/// <summary>One clip of sounds.json: an effect made of layered voices, or a sequenced piece.</summary>
public sealed class SoundEntry
{
    public string? Name { get; set; }
    /// <summary>Rate of an effect; a piece carries its own.</summary>
    public int SampleRate { get; set; } = 44100;
    public List<SynthParams>? Layers { get; set; }
    public SynthSong? Song { get; set; }
}
