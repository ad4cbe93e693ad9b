/*
 * Checks the quality of rendered sound by measuring the samples: aliasing, jumps, ramps at both
 * ends, peak, DC, loudness and the WAV round trip. For aliasing, Held describes a steady tone for
 * Synth, Naive makes the same wave with hard edges, and EnergyAbove, built on Fft, compares how
 * much of each lies near the top of the spectrum. The other tests look at the samples directly or
 * through Loudness.Measure, and one overloads AudioMixer to test its limiter.
 */
namespace SideBrawl.Engine.Tests.Audio;

public class CleanSynthTests
{
    const int Rate = 44100;

    /// <summary>Share of a signal's energy above a frequency: a Hann-windowed FFT of its middle 8192 samples.</summary>
    static double EnergyAbove(float[] s, double hz)
    {
        const int N = 8192;
        // The signal needs at least 8192 samples, or this goes negative and the copy below fails.
        // A half-second tone has about 22050, so the window starts near 6929, well away from the
        // ramps at both ends.
        int from = (s.Length - N) / 2;
        var re = new double[N];
        var im = new double[N];
        for (int i = 0; i < N; i++) re[i] = s[from + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (N - 1)));
        Fft(re, im);
        double total = 0, above = 0;
        // Bin 0 is the DC part and is left out. Bins are 44100 / 8192, about 5.4 Hz, apart, so for
        // 18000 Hz counting starts at bin 3344. A silent stretch would give 0 / 0, which is NaN.
        for (int k = 1; k < N / 2; k++)
        {
            double e = re[k] * re[k] + im[k] * im[k];
            total += e;
            if (k * (double)Rate / N > hz) above += e;
        }
        return above / total;
    }

    /// <summary>
    /// Transforms in place and without scaling, which cancels out in a ratio of energies. The
    /// length must be a power of two and both arrays equally long. The first loop puts samples in
    /// bit-reversed order (with eight, index 1 swaps with 4), and i &lt; j keeps a pair from being
    /// swapped back. The second merges blocks of 2, 4, 8 and so on up to the full length.
    /// </summary>
    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double a = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(a * k), wi = Math.Sin(a * k);
                    double xr = re[i + k + len / 2] * wr - im[i + k + len / 2] * wi;
                    double xi = re[i + k + len / 2] * wi + im[i + k + len / 2] * wr;
                    re[i + k + len / 2] = re[i + k] - xr; im[i + k + len / 2] = im[i + k] - xi;
                    re[i + k] += xr; im[i + k] += xi;
                }
        }
    }

    /// <summary>
    /// The wave jumps between two samples with no smoothing, which is what folds energy back as
    /// aliasing. Both shapes span -0.5 to 0.5, and a wave other than Square comes out as a saw,
    /// where duty has no effect.
    /// </summary>
    static float[] Naive(SynthWave wave, double hz, float duty, int n)
    {
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            s[i] = wave == SynthWave.Square ? (phase < duty ? 0.5f : -0.5f) : (float)(phase - 0.5);
        }
        return s;
    }

    static SynthParams Held(SynthWave wave, float hz, float duty = 0.5f) => new()
    {
        Wave = wave, Frequency = hz, Duty = duty, Attack = 0.01f, Decay = 0f, Sustain = 1f, Release = 0.01f, Duration = 0.5f, Volume = 0.5f,
    };

    [Theory]
    [InlineData(SynthWave.Square, 1000f, 0.5f)]
    [InlineData(SynthWave.Square, 1000f, 0.3f)]
    [InlineData(SynthWave.Saw, 1000f, 0.5f)]
    [InlineData(SynthWave.Square, 3150f, 0.5f)]
    public void Square_and_saw_keep_at_least_40_dB_less_energy_above_18_kHz_than_naive_ones(SynthWave wave, float hz, float duty)
    {
        var clean = Synth.Render(Held(wave, hz, duty), Rate);
        var naive = Naive(wave, hz, duty, clean.Length);
        double cleanAbove = EnergyAbove(clean, 18000), naiveAbove = EnergyAbove(naive, 18000);
        // Energy ratios use 10 * log10, so 40 dB means the naive wave has at least 10,000 times
        // the share above 18 kHz.
        double db = 10 * Math.Log10(naiveAbove / cleanAbove);
        Assert.True(db >= 40, $"{wave} {hz} Hz: only {db:0.0} dB less above 18 kHz");
        // The wave itself is still there: the fundamental and the low harmonics carry most of the energy.
        Assert.True(EnergyAbove(clean, 5 * hz) < 0.2);
    }

    [Fact]
    public void A_slide_through_the_tables_changes_smoothly()
    {
        var p = Held(SynthWave.Square, 200f);
        p.FrequencyEnd = 6000f;
        var s = Synth.Render(p, Rate);
        // A naive square of this level jumps by 1.0 in one sample; a band-limited one takes about two.
        float worst = 0;
        for (int i = 1; i < s.Length; i++) worst = Math.Max(worst, Math.Abs(s[i] - s[i - 1]));
        // The limit lies between a hard edge of 1.0 and an edge spread over two samples, about 0.5
        // each. A click from switching tables during the slide would show up here as well.
        Assert.True(worst < 0.75f, $"step {worst}");
        Assert.True(EnergyAbove(s, 18000) < 1e-5);
    }

    [Theory]
    [InlineData(SynthWave.Square, 0f, 0f)]
    [InlineData(SynthWave.Sine, 0f, 0f)]
    [InlineData(SynthWave.Noise, 0f, 0f)]
    [InlineData(SynthWave.Triangle, 0.05f, 0.1f)]
    public void Every_voice_rises_from_silence_and_ends_in_it(SynthWave wave, float attack, float release)
    {
        var p = new SynthParams { Wave = wave, Frequency = 330, Attack = attack, Decay = 0.05f, Sustain = 0.8f, Release = release, Duration = 0.2f, Volume = 0.8f };
        var s = Synth.Render(p, Rate);
        float peak = s.Max(Math.Abs);
        Assert.True(Math.Abs(s[0]) <= 0.01f * peak, $"starts at {s[0]}");
        Assert.True(Math.Abs(s[^1]) <= 0.02f * peak, $"ends at {s[^1]}");
        // Rows with zero attack must still fade in over MinRamp. Each sample has to stay under a
        // straight line from silence to the peak; i + 1 gives one sample of slack and 1e-4 covers
        // rounding.
        int ramp = (int)(Synth.MinRamp * Rate);
        for (int i = 1; i < ramp; i++)
            Assert.True(Math.Abs(s[i]) <= peak * (i + 1) / ramp + 1e-4f, $"sample {i} jumps to {s[i]}");
    }

    [Fact]
    public void Rendered_clips_peak_under_the_ceiling_and_carry_no_dc()
    {
        // At full volume the three layers can add up to well over full scale, so the ceiling
        // matters. The 0.125 duty square is high for an eighth of its cycle and low for the rest,
        // a mean of -0.75 of its level unless DC is removed.
        var loud = new SynthSound { Layers = { Held(SynthWave.Square, 110f, 0.125f), Held(SynthWave.Saw, 220f), Held(SynthWave.Sine, 55f) } };
        foreach (var l in loud.Layers) l.Volume = 1f;
        var clip = Synth.Render("loud", loud);
        var m = Loudness.Measure(clip.Samples, clip.SampleRate);
        Assert.True(m.Peak <= Loudness.PeakCeiling + 1e-6f, $"peak {m.Peak}");
        Assert.True(Math.Abs(m.Dc) < 0.0005f, $"dc {m.Dc}");
        Assert.Equal(0f, clip.Samples[0], 3);
    }

    [Fact]
    public void Two_hundred_blows_at_once_never_reach_full_scale()
    {
        var blow = Synth.Render("blow", new SynthSound
        {
            Layers =
        {
            new SynthParams { Wave = SynthWave.Sine, Frequency = 170, FrequencyEnd = 48, Attack = 0, Decay = 0.1f, Sustain = 0, Release = 0, Duration = 0.12f, Volume = 1f },
            new SynthParams { Wave = SynthWave.Square, Frequency = 1000, FrequencyEnd = 280, Attack = 0, Decay = 0.02f, Sustain = 0, Release = 0, Duration = 0.03f, Volume = 0.5f },
        }
        });
        var mixer = new AudioMixer(Rate, maxVoices: 48);
        var buf = new float[256];
        float peak = 0;
        int started = 0;
        // Six blows start per 256-sample block, so the 48 voices are full after eight blocks, long
        // before the first 0.12 s blow ends. The loop runs on after the last start until the
        // voices have died away, so the tail is measured too.
        while (started < 200 || mixer.VoiceCount > 0)
        {
            for (int k = 0; k < 6 && started < 200; k++, started++) mixer.Start(blow, null, 1f, false, true);
            mixer.Mix(buf);
            foreach (var s in buf) peak = Math.Max(peak, Math.Abs(s));
        }
        Assert.True(peak < 1f, $"peak {peak}");
        Assert.True(peak <= AudioMixer.LimitCeiling + 1e-6f);
        Assert.True(peak > 0.8f, "the stress is loud enough to need the limiter");
    }

    [Fact]
    public void Loudness_brings_a_clip_to_its_target_unless_its_peak_would_pass_the_ceiling()
    {
        var s = Synth.Render(Held(SynthWave.Sine, 440f), Rate);
        Loudness.Normalize(s, Rate, -12f);
        Assert.Equal(-12f, Loudness.Measure(s, Rate).LoudnessDb, 1);
        // One sample of 0.1 in a tenth of a second is very quiet overall. The gain needed for -12
        // dB would push its peak over the ceiling, so the gain stops where the peak meets it.
        var spike = new float[4410];
        spike[2000] = 0.1f;
        Loudness.Normalize(spike, Rate, -12f);
        Assert.Equal(Loudness.PeakCeiling, Loudness.Measure(spike, Rate).Peak, 4);
    }

    [Fact]
    public void Wav_files_hold_the_clip_as_16_bit_samples()
    {
        var clip = Synth.Render("tone", Held(SynthWave.Square, 440f), Rate);
        // The process id keeps test runs at the same time from writing the same file.
        string path = Path.Combine(Path.GetTempPath(), $"sidebrawl-wav-{Environment.ProcessId}.wav");
        try
        {
            WavFile.Write(path, clip);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // A 44-byte header is followed by two bytes per sample of a single channel.
            Assert.Equal(44 + clip.SampleCount * 2, bytes.Length);
            var (samples, rate) = WavFile.Read(path);
            Assert.Equal(Rate, rate);
            // Storing 16 bits rounds each sample, so the values read back may differ by up to one
            // step of 1/32767.
            for (int i = 0; i < samples.Length; i++) Assert.InRange(samples[i] - clip.Samples[i], -1f / 32767, 1f / 32767);
        }
        finally { File.Delete(path); }
    }
}
