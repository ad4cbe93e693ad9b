/*
 * Names the waveform choices as plain constants.
 */
namespace SideBrawl.Engine;

/// <summary>
/// Square is zero, so default(SynthWave) gives Square.
/// </summary>
public enum SynthWave { Square, Saw, Sine, Triangle, Noise }
