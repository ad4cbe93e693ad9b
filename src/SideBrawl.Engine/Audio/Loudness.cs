namespace SideBrawl.Engine.Audio;

/// <summary>
/// Peak, loudness and DC of a clip, and the gain that brings a clip to a loudness without its peak passing a
/// ceiling. Loudness is the RMS of the loudest 100 ms (in 10 ms steps; the whole clip when shorter), so a short
/// blow and a long theme compare by how loud they are while they sound.
/// </summary>
public static class Loudness
{
    public const float WindowSeconds = 0.1f;
    /// <summary>-1 dBFS: no clip the synthesizer makes peaks above it.</summary>
    public const float PeakCeiling = 0.891f;

    public readonly record struct Measures(float Peak, float Loudness, float Dc)
    {
        public float PeakDb => Db(Peak);
        public float LoudnessDb => Db(Loudness);
    }

    public static float Db(float amplitude) => amplitude <= 0f ? -200f : 20f * MathF.Log10(amplitude);

    public static Measures Measure(float[] s, int sampleRate)
    {
        if (s.Length == 0) return default;
        float peak = 0f;
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = Math.Max(peak, MathF.Abs(s[i]));
            sum += s[i];
        }
        int window = Math.Min(s.Length, Math.Max(1, (int)(WindowSeconds * sampleRate)));
        int hop = Math.Max(1, sampleRate / 100);
        double acc = 0;
        for (int i = 0; i < window; i++) acc += (double)s[i] * s[i];
        double loudest = acc;
        // Sliding sums of squares, one hop at a time.
        for (int start = hop; start + window <= s.Length; start += hop)
        {
            for (int i = start - hop; i < start; i++) acc -= (double)s[i] * s[i];
            for (int i = start + window - hop; i < start + window; i++) acc += (double)s[i] * s[i];
            if (acc > loudest) loudest = acc;
        }
        return new Measures(peak, (float)Math.Sqrt(Math.Max(0, loudest) / window), (float)(sum / s.Length));
    }

    /// <summary>Scales the clip towards the loudness (dBFS), never past the peak ceiling; returns the gain used.</summary>
    public static float Normalize(float[] s, int sampleRate, float targetDb, float ceiling = PeakCeiling)
    {
        var m = Measure(s, sampleRate);
        if (m.Peak <= 0f) return 1f;
        float gain = MathF.Min(MathF.Pow(10f, (targetDb - m.LoudnessDb) / 20f), ceiling / m.Peak);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return gain;
    }
}
