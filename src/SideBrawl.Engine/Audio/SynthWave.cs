/*
 * Lists the waveforms a SynthParams voice can select; Square is the zero value.
 */
namespace SideBrawl.Engine.Audio;

public enum SynthWave { Square, Saw, Sine, Triangle, Noise }
