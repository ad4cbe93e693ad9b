namespace SideBrawl.Engine.Audio;

/// <summary>A sound effect made of layered voices (a thump under a crack under a click).</summary>
public sealed class SynthSound
{
    public int SampleRate { get; set; } = 44100;
    public List<SynthParams> Layers { get; set; } = new();
}
