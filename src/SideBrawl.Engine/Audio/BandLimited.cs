using System.Collections.Concurrent;

namespace SideBrawl.Engine.Audio;

/// <summary>
/// Band-limited square (a pulse of any duty, without its DC) and saw, as one-period tables built from their
/// Fourier series: a naive step holds harmonics far past half the sample rate, which fold back as noise all
/// over the spectrum and sound harsh. Each table keeps the harmonics that stay under
/// <see cref="Synth.HarmonicCeiling"/> for the highest pitch it serves, the last <see cref="Synth.HarmonicFade"/>
/// Hz fading out; tables go a quarter of an octave apart and a pitch between two blends them, so a slide never
/// switches a harmonic on or off at once. Built once per wave, duty and rate, and shared.
/// </summary>
public sealed class BandLimited
{
    const int Size = 2048;
    const int PerOctave = 4;

    readonly float[][] _tables;
    readonly double _lowest;

    static readonly ConcurrentDictionary<(SynthWave, float, int), BandLimited> Cache = new();

    public static BandLimited For(SynthWave wave, float duty, int sampleRate) =>
        Cache.GetOrAdd((wave, wave == SynthWave.Saw ? 0f : Math.Clamp(duty, 0.01f, 0.99f), sampleRate),
            static k => new BandLimited(k.Item1, k.Item2, k.Item3));

    BandLimited(SynthWave wave, float duty, int sampleRate)
    {
        double ceiling = Math.Min(Synth.HarmonicCeiling, 0.45 * sampleRate);
        _lowest = ceiling / Synth.MaxHarmonics;
        int count = (int)Math.Ceiling(PerOctave * Math.Log2(Synth.MaxHarmonics)) + 2;
        var a = new double[Synth.MaxHarmonics + 1];
        var b = new double[Synth.MaxHarmonics + 1];
        for (int k = 1; k <= Synth.MaxHarmonics; k++)
        {
            if (wave == SynthWave.Saw) { b[k] = -2.0 / (Math.PI * k); continue; }
            double amp = 4.0 / (Math.PI * k) * Math.Sin(Math.PI * k * duty);
            a[k] = amp * Math.Cos(Math.PI * k * duty);
            b[k] = amp * Math.Sin(Math.PI * k * duty);
        }
        // Each harmonic over one period once (sin and cos by rotation), then every table sums its share of them.
        var harmonic = new float[Synth.MaxHarmonics + 1][];
        for (int k = 1; k <= Synth.MaxHarmonics; k++)
        {
            var h = harmonic[k] = new float[Size];
            double c1 = Math.Cos(2.0 * Math.PI * k / Size), s1 = Math.Sin(2.0 * Math.PI * k / Size), c = 1, s = 0;
            for (int i = 0; i < Size; i++)
            {
                h[i] = (float)(a[k] * c + b[k] * s);
                double cn = c * c1 - s * s1;
                s = s * c1 + c * s1;
                c = cn;
            }
        }
        _tables = new float[count][];
        for (int j = 0; j < count; j++)
        {
            // Table j serves every pitch up to the top of its band.
            double top = _lowest * Math.Pow(2, (j + 1.0) / PerOctave);
            var t = new float[Size + 1];
            for (int k = 1; k <= Synth.MaxHarmonics; k++)
            {
                double hk = k * top;
                float w = (float)(hk <= ceiling - Synth.HarmonicFade ? 1.0 : (ceiling - hk) / Synth.HarmonicFade);
                if (w <= 0) break;
                var h = harmonic[k];
                for (int i = 0; i < Size; i++) t[i] += w * h[i];
            }
            t[Size] = t[0];
            _tables[j] = t;
        }
    }

    /// <summary>The wave at this phase (0..1) for this pitch.</summary>
    public float Sample(double phase, double frequency)
    {
        Band(frequency, out int j, out float mix);
        float lo = Read(_tables[j], phase);
        return mix <= 0f ? lo : lo + (Read(_tables[j + 1], phase) - lo) * mix;
    }

    /// <summary>The pair of tables a pitch reads and how far towards the second.</summary>
    public void Band(double frequency, out int table, out float mix)
    {
        double band = frequency <= _lowest ? 0 : PerOctave * Math.Log2(frequency / _lowest);
        table = (int)band;
        mix = (float)(band - table);
        if (table >= _tables.Length - 1) { table = _tables.Length - 1; mix = 0f; }
    }

    public float Sample(double phase, int table, float mix)
    {
        float lo = Read(_tables[table], phase);
        return mix <= 0f ? lo : lo + (Read(_tables[table + 1], phase) - lo) * mix;
    }

    static float Read(float[] t, double phase)
    {
        // The voice keeps its phase in [0, 1).
        double x = phase * Size;
        int i = (int)x;
        float f = (float)(x - i);
        return t[i] + (t[i + 1] - t[i]) * f;
    }
}
