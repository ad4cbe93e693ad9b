namespace SideBrawl.Engine.Audio;

/// <summary>
/// Renders effect clips and music loops from parameters, deterministically: the same parameters give the same
/// samples on every run (the only randomness is a noise generator seeded from the parameters). Meant for
/// start-up, not for frames: rendering allocates.
/// </summary>
public static class Synth
{
    const float TwoPi = MathF.PI * 2f;

    /// <summary>Square and saw voices hold harmonics up to this frequency only; the ones in the last
    /// <see cref="HarmonicFade"/> Hz below it fade out, so a slide never switches one on or off at once. Naive
    /// square and saw steps alias all over the spectrum and fill it up to the top, which sounds harsh.</summary>
    public const float HarmonicCeiling = 16000f;
    public const float HarmonicFade = 2000f;
    /// <summary>Low notes keep this many harmonics at most (a 60 Hz square still reaches past 5 kHz).</summary>
    public const int MaxHarmonics = 96;
    /// <summary>Every voice rises over at least this long and falls to silence over at least this long at its
    /// end, so no note starts or stops with a step (a click).</summary>
    public const float MinRamp = 0.002f;

    // ---- effects ---------------------------------------------------------------

    /// <summary>One voice as raw samples.</summary>
    public static float[] Render(SynthParams p, int sampleRate = 44100)
    {
        int n = Math.Max(1, (int)Math.Round((p.Delay + p.Duration) * sampleRate));
        var buf = new float[n];
        RenderInto(p, sampleRate, buf, (int)Math.Round(p.Delay * sampleRate), p.Frequency, p.Duration, 1f, wrap: false);
        return buf;
    }

    /// <summary>All layers of a sound mixed into one clip, limited so the loudest sample stays below 1.</summary>
    public static AudioClip Render(string name, SynthSound sound)
    {
        int sr = sound.SampleRate;
        var buf = new float[SampleCount(sound)];
        foreach (var l in sound.Layers)
            RenderInto(l, sr, buf, (int)Math.Round(l.Delay * sr), l.Frequency, l.Duration, 1f, wrap: false);
        Finish(buf, loop: false, sr);
        return new AudioClip(name, buf, sr);
    }

    /// <summary>How many samples <see cref="Render(string, SynthSound)"/> gives, without rendering.</summary>
    public static int SampleCount(SynthSound sound)
    {
        float length = 0f;
        foreach (var l in sound.Layers) length = Math.Max(length, l.Delay + l.Duration);
        return Math.Max(1, (int)Math.Round(length * sound.SampleRate));
    }

    /// <summary>How many samples <see cref="RenderSong"/> gives, without rendering: known up front for a loop only
    /// (a song that ends is cut after its last sound; null).</summary>
    public static int? SongSampleCount(SynthSong song) => song.Loop ? LoopLength(song) : null;

    static int LoopLength(SynthSong song) => Math.Max(1, (int)Math.Round(song.Bars * song.StepsPerBar * song.StepSeconds * song.SampleRate));

    public static AudioClip Render(string name, SynthParams p, int sampleRate = 44100)
    {
        var buf = Render(p, sampleRate);
        Finish(buf, loop: false, sampleRate);
        return new AudioClip(name, buf, sampleRate);
    }

    // ---- music -----------------------------------------------------------------

    public static AudioClip RenderSong(string name, SynthSong song)
    {
        int sr = song.SampleRate;
        double step = song.StepSeconds;
        int songLen = LoopLength(song);
        var events = new List<(SynthChannel Ch, int Start, float Freq, float Dur)>();
        int end = songLen;
        foreach (var ch in song.Channels)
        {
            var stream = Flatten(song, ch);
            for (int s = 0; s < stream.Length; s++)
            {
                var tok = stream[s];
                if (tok == "." || tok == "-" || tok.Length == 0) continue;
                int hold = 1;
                while (s + hold < stream.Length && stream[s + hold] == "-") hold++;
                float freq;
                if (tok == "x" || tok == "X") freq = ch.Instrument.Frequency * Semis(ch.Transpose);
                else if (TryParseNote(tok, out int midi)) freq = MidiToHz(midi + ch.Transpose);
                else continue;
                float gate = (float)(hold * step);
                float dur = Math.Max(ch.Instrument.Duration, gate + ch.Instrument.Release);
                int start = (int)Math.Round(s * step * sr);
                events.Add((ch, start, freq, dur));
                end = Math.Max(end, start + (int)Math.Round(dur * sr));
            }
        }
        var buf = new float[song.Loop ? songLen : end];
        foreach (var e in events)
            RenderInto(e.Ch.Instrument, sr, buf, e.Start, e.Freq, e.Dur, e.Ch.Volume * song.Volume, wrap: song.Loop);
        if (!song.Loop) buf = TrimSilentEnd(buf);
        Finish(buf, song.Loop, sr);
        return new AudioClip(name, buf, sr);
    }

    // The channel's patterns laid end to end over the song, one token per step.
    static string[] Flatten(SynthSong song, SynthChannel ch)
    {
        var stream = new string[song.Bars * song.StepsPerBar];
        for (int b = 0; b < song.Bars; b++)
        {
            int pi = ch.Order == null || ch.Order.Count == 0 ? 0 : ch.Order[b % ch.Order.Count];
            var tokens = pi >= 0 && pi < ch.Patterns.Count ? Tokens(ch.Patterns[pi]) : Array.Empty<string>();
            for (int s = 0; s < song.StepsPerBar; s++)
                stream[b * song.StepsPerBar + s] = s < tokens.Length ? tokens[s] : ".";
        }
        return stream;
    }

    static string[] Tokens(string pattern) => pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // ---- the voice -------------------------------------------------------------

    static void RenderInto(SynthParams p, int sr, float[] dest, int offset, float frequency, float duration, float gain, bool wrap)
    {
        int n = (int)Math.Round(duration * sr);
        if (n <= 0 || frequency <= 0 || float.IsNaN(frequency)) return;
        float dt = 1f / sr;
        uint rng = SeedState(p.Seed);
        float held = NextNoise(ref rng);

        // Slide and filter sweep move evenly on a log scale: multiply by a fixed ratio each sample.
        double f = frequency;
        double slide = 1.0;
        if (p.FrequencyEnd is float fe && fe > 0 && p.Frequency > 0)
            slide = Math.Pow(fe * (frequency / p.Frequency) / frequency, 1.0 / n);
        double cutoff = p.LowPass;
        double sweep = 1.0;
        if (p.LowPass > 0 && p.LowPassEnd is float le && le > 0) sweep = Math.Pow(le / p.LowPass, 1.0 / n);
        float hpA = p.HighPass > 0 ? 1f - MathF.Exp(-TwoPi * p.HighPass / sr) : 0f;

        var arp = p.Arpeggio;
        bool hasArp = arp != null && arp.Length > 0 && p.ArpeggioStep > 0;
        float[]? arpRatio = null;
        if (hasArp)
        {
            arpRatio = new float[arp!.Length];
            for (int k = 0; k < arp.Length; k++) arpRatio[k] = Semis(arp[k]);
        }

        var tables = p.Wave is SynthWave.Square or SynthWave.Saw ? BandLimited.For(p.Wave, p.Duty, sr) : null;
        // The table pair is looked up again only when the pitch moves.
        double bandOf = -1;
        int table = 0;
        float tableMix = 0f;

        double phase = 0;
        float lp = 0f, hpLow = 0f, lpA = 0f;
        float vol = p.Volume * gain;
        float noiseMix = Math.Clamp(p.NoiseMix, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            double fi = f;
            if (hasArp) fi *= arpRatio![(int)(t / p.ArpeggioStep) % arpRatio.Length];
            if (p.VibratoDepth > 0 && p.VibratoRate > 0)
                fi *= Math.Pow(2.0, p.VibratoDepth * Math.Sin(TwoPi * p.VibratoRate * t) / 12.0);

            phase += fi / sr;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = NextNoise(ref rng);
            }
            float ph = (float)phase;
            // Within a fifth of a percent of the last pitch the blend between tables moves by less than 0.01.
            if (tables != null && Math.Abs(fi - bandOf) > 0.002 * fi) { tables.Band(fi, out table, out tableMix); bandOf = fi; }
            float v = p.Wave switch
            {
                SynthWave.Square or SynthWave.Saw => tables!.Sample(phase, table, tableMix),
                SynthWave.Sine => MathF.Sin(TwoPi * ph),
                SynthWave.Triangle => 1f - 4f * MathF.Abs(ph - 0.5f),
                _ => held,
            };
            if (noiseMix > 0) v = v * (1f - noiseMix) + NextNoise(ref rng) * noiseMix;

            if (cutoff > 0)
            {
                if (sweep != 1.0 || i == 0) lpA = 1f - MathF.Exp(-TwoPi * (float)Math.Min(cutoff, sr * 0.49) / sr);
                lp += lpA * (v - lp);
                v = lp;
                cutoff *= sweep;
            }
            if (hpA > 0)
            {
                hpLow += hpA * (v - hpLow);
                v -= hpLow;
            }

            float s = v * Envelope(p, t, duration) * vol;
            int at = offset + i;
            if (at >= dest.Length)
            {
                if (!wrap) break;
                at %= dest.Length;
            }
            dest[at] += s;
            f *= slide;
        }
    }

    static float Envelope(SynthParams p, float t, float duration)
    {
        float rs = Math.Max(0f, duration - p.Release);
        float e;
        if (t < rs || p.Release <= 0) e = Level(p, Math.Min(t, duration));
        else e = Level(p, rs) * Math.Max(0f, 1f - (t - rs) / p.Release);
        // Whatever the authored envelope, the voice rises from and ends in silence.
        if (p.Attack < MinRamp && t < MinRamp) e *= t / MinRamp;
        float tail = (duration - t) / MinRamp;
        return tail < 1f ? e * Math.Max(0f, tail) : e;
    }

    static float Level(SynthParams p, float t)
    {
        if (t < p.Attack) return t / p.Attack;
        t -= p.Attack;
        if (t < p.Decay) return 1f - (1f - p.Sustain) * (t / p.Decay);
        return p.Sustain;
    }

    /// <summary>Every clip ends with this low-pass (8th order Butterworth, -3 dB here): the noise of drums and hits
    /// is white up to half the sample rate, and the band-limited tones stop below it anyway.</summary>
    public const float TopCut = 15000f;

    static readonly double[] ButterworthQ = { 0.50979558, 0.60134489, 0.89997622, 2.56291545 };

    // One pass of the four sections over the buffer; a loop runs twice so its start hears its own end.
    static void CutTop(float[] buf, int sr, bool loop)
    {
        double fc = Math.Min(TopCut, 0.4 * sr);
        double w0 = 2 * Math.PI * fc / sr, cw = Math.Cos(w0), sw = Math.Sin(w0);
        foreach (double q in ButterworthQ)
        {
            double alpha = sw / (2 * q), a0 = 1 + alpha;
            double b0 = (1 - cw) / 2 / a0, b1 = (1 - cw) / a0, b2 = b0, a1 = -2 * cw / a0, a2 = (1 - alpha) / a0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int pass = loop ? 0 : 1; pass < 2; pass++)
                for (int i = 0; i < buf.Length; i++)
                {
                    double x = buf[i];
                    double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                    x2 = x1; x1 = x; y2 = y1; y1 = y;
                    if (pass == 1) buf[i] = (float)y;
                }
        }
    }

    /// <summary>Takes the clip's DC away and keeps its peak under <see cref="Loudness.PeakCeiling"/>. A loop loses
    /// a constant; a one-off loses a smooth bump (a Hann window of the same mean), so it still starts and ends at 0.</summary>
    static void Finish(float[] buf, bool loop, int sr)
    {
        CutTop(buf, sr, loop);
        int n = buf.Length;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += buf[i];
        double dc = sum / n;
        if (n > 2)
        {
            // 1 - cos by rotation, one step a sample; a loop takes away the plain constant. Mean 1 either way.
            double c1 = Math.Cos(2.0 * Math.PI / (n - 1)), s1 = Math.Sin(2.0 * Math.PI / (n - 1)), c = 1, sn = 0;
            for (int i = 0; i < n; i++)
            {
                buf[i] -= (float)(dc * (loop ? 1.0 : 1.0 - c));
                double cn = c * c1 - sn * s1;
                sn = sn * c1 + c * s1;
                c = cn;
            }
        }
        float peak = 0f;
        for (int i = 0; i < n; i++) peak = Math.Max(peak, MathF.Abs(buf[i]));
        if (peak <= Loudness.PeakCeiling) return;
        float k = Loudness.PeakCeiling / peak;
        for (int i = 0; i < n; i++) buf[i] *= k;
    }

    // A one-off piece ends with its last sound, not with the rests after it.
    static float[] TrimSilentEnd(float[] buf)
    {
        int last = buf.Length - 1;
        while (last > 0 && MathF.Abs(buf[last]) < 1e-4f) last--;
        return last + 1 == buf.Length ? buf : buf[..(last + 1)];
    }

    static uint SeedState(int seed)
    {
        uint s = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        return s == 0 ? 1u : s;
    }

    // xorshift32: small, fast and the same everywhere.
    static float NextNoise(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s >> 8) * (2f / 16777215f) - 1f;
    }

    static float Semis(int semitones) => MathF.Pow(2f, semitones / 12f);

    public static float MidiToHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Parses "C4", "F#3", "Bb2" (octave may be -1 to 9) into a MIDI note number (C4 = 60).</summary>
    public static bool TryParseNote(string token, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(token)) return false;
        int semi = char.ToUpperInvariant(token[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semi < 0) return false;
        int i = 1;
        if (i < token.Length && token[i] == '#') { semi++; i++; }
        else if (i < token.Length && token[i] == 'b') { semi--; i++; }
        if (!int.TryParse(token.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9) return false;
        midi = 12 * (octave + 1) + semi;
        return midi >= 0 && midi <= 127;
    }

    // ---- validation ------------------------------------------------------------

    // Counts far above any sound of the game; a file asking for thousands is a mistake, not a sound.
    public const int MaxLayers = 16, MaxChannels = 16, MaxPatterns = 64, MaxOrder = 512, MaxArpeggio = 32;

    public static void Validate(SynthSound sound, List<SynthProblem> problems)
    {
        CheckRate(sound.SampleRate, "sampleRate", problems);
        if (sound.Layers == null || sound.Layers.Count == 0) { problems.Add(new("layers", "needs at least one layer")); return; }
        if (sound.Layers.Count > MaxLayers) { problems.Add(new("layers", $"has {sound.Layers.Count} layers, at most {MaxLayers}")); return; }
        int sr = ValidRate(sound.SampleRate);
        for (int i = 0; i < sound.Layers.Count; i++)
        {
            var l = sound.Layers[i];
            if (l == null) { problems.Add(new($"layers[{i}]", "is empty")); continue; }
            Validate(l, $"layers[{i}].", sr, instrument: false, problems);
        }
    }

    public static void Validate(SynthSong song, List<SynthProblem> problems)
    {
        CheckRate(song.SampleRate, "sampleRate", problems);
        int sr = ValidRate(song.SampleRate);
        Range(song.Tempo, 20f, 400f, "tempo", problems);
        RangeI(song.StepsPerBeat, 1, 16, "stepsPerBeat", problems);
        RangeI(song.StepsPerBar, 1, 64, "stepsPerBar", problems);
        RangeI(song.Bars, 1, 128, "bars", problems);
        Range(song.Volume, 0f, 1f, "volume", problems);
        if (song.Tempo >= 20f && song.StepsPerBeat >= 1 && song.Bars * song.StepsPerBar * song.StepSeconds > 120.0)
            problems.Add(new("bars", "the piece would be longer than 120 seconds"));
        if (song.Channels == null || song.Channels.Count == 0) { problems.Add(new("channels", "needs at least one channel")); return; }
        if (song.Channels.Count > MaxChannels) { problems.Add(new("channels", $"has {song.Channels.Count} channels, at most {MaxChannels}")); return; }
        for (int c = 0; c < song.Channels.Count; c++)
        {
            var ch = song.Channels[c];
            string at = $"channels[{c}]";
            if (ch == null) { problems.Add(new(at, "is empty")); continue; }
            if (ch.Instrument == null) problems.Add(new($"{at}.instrument", "is missing"));
            else Validate(ch.Instrument, $"{at}.instrument.", sr, instrument: true, problems);
            Range(ch.Volume, 0f, 1f, $"{at}.volume", problems);
            RangeI(ch.Transpose, -48, 48, $"{at}.transpose", problems);
            var pats = ch.Patterns ?? new List<string>();
            if (pats.Count == 0) problems.Add(new($"{at}.patterns", "needs at least one pattern"));
            if (pats.Count > MaxPatterns) { problems.Add(new($"{at}.patterns", $"has {pats.Count} patterns, at most {MaxPatterns}")); continue; }
            if (ch.Order is { Count: > MaxOrder }) { problems.Add(new($"{at}.order", $"has {ch.Order.Count} entries, at most {MaxOrder}")); continue; }
            for (int p = 0; p < pats.Count; p++)
            {
                string pf = $"{at}.patterns[{p}]";
                if (pats[p] == null) { problems.Add(new(pf, "is empty")); continue; }
                var tokens = Tokens(pats[p]);
                if (tokens.Length != song.StepsPerBar)
                    problems.Add(new(pf, $"has {tokens.Length} steps, the bar has {song.StepsPerBar}"));
                for (int k = 0; k < tokens.Length; k++)
                {
                    var tok = tokens[k];
                    if (tok is "." or "-" or "x" or "X") continue;
                    if (!TryParseNote(tok, out _)) problems.Add(new(pf, $"step {k + 1} '{tok}' is not a note, 'x', '.' or '-'"));
                }
            }
            if (ch.Order != null)
                for (int o = 0; o < ch.Order.Count; o++)
                    if (ch.Order[o] < -1 || ch.Order[o] >= pats.Count)
                        problems.Add(new($"{at}.order[{o}]", $"pattern {ch.Order[o]} does not exist (0 to {pats.Count - 1}, or -1 for silence)"));
        }
    }

    /// <summary>Checks one voice; field names carry the prefix. An instrument may have a zero duration (its notes set it).</summary>
    public static void Validate(SynthParams p, string prefix, int sampleRate, bool instrument, List<SynthProblem> problems)
    {
        float nyq = sampleRate / 2f;
        Range(p.Duty, 0.01f, 0.99f, prefix + "duty", problems);
        Range(p.Frequency, 1f, nyq, prefix + "frequency", problems);
        if (p.FrequencyEnd is float fe) Range(fe, 1f, nyq, prefix + "frequencyEnd", problems);
        Range(p.VibratoDepth, 0f, 24f, prefix + "vibratoDepth", problems);
        Range(p.VibratoRate, 0f, 100f, prefix + "vibratoRate", problems);
        Range(p.NoiseMix, 0f, 1f, prefix + "noiseMix", problems);
        if (p.Arpeggio is { Length: > MaxArpeggio }) problems.Add(new(prefix + "arpeggio", $"has {p.Arpeggio.Length} notes, at most {MaxArpeggio}"));
        else if (p.Arpeggio is { Length: > 0 } arp)
        {
            Range(p.ArpeggioStep, 0.005f, 10f, prefix + "arpeggioStep", problems);
            for (int i = 0; i < arp.Length; i++) RangeI(arp[i], -48, 48, $"{prefix}arpeggio[{i}]", problems);
        }
        Range(p.Attack, 0f, 10f, prefix + "attack", problems);
        Range(p.Decay, 0f, 10f, prefix + "decay", problems);
        Range(p.Sustain, 0f, 1f, prefix + "sustain", problems);
        Range(p.Release, 0f, 10f, prefix + "release", problems);
        if (instrument) Range(p.Duration, 0f, 30f, prefix + "duration", problems);
        else Range(p.Duration, 0.001f, 30f, prefix + "duration", problems);
        Range(p.Volume, 0f, 1f, prefix + "volume", problems);
        if (p.LowPass != 0) Range(p.LowPass, 10f, nyq, prefix + "lowPass", problems);
        if (p.LowPassEnd is float le)
        {
            if (p.LowPass == 0) problems.Add(new(prefix + "lowPassEnd", "needs lowPass to sweep from"));
            Range(le, 10f, nyq, prefix + "lowPassEnd", problems);
        }
        if (p.HighPass != 0) Range(p.HighPass, 10f, nyq, prefix + "highPass", problems);
        Range(p.Delay, 0f, 10f, prefix + "delay", problems);
    }

    static void CheckRate(int rate, string field, List<SynthProblem> problems)
    {
        if (rate != 44100 && rate != 22050) problems.Add(new(field, $"is {rate}, must be 44100 or 22050"));
    }

    static int ValidRate(int rate) => rate == 22050 ? 22050 : 44100;

    static void Range(float v, float lo, float hi, string field, List<SynthProblem> problems)
    {
        if (!(v >= lo && v <= hi)) problems.Add(new(field, $"is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}, must be from {lo.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {hi.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
    }

    static void RangeI(int v, int lo, int hi, string field, List<SynthProblem> problems)
    {
        if (v < lo || v > hi) problems.Add(new(field, $"is {v}, must be from {lo} to {hi}"));
    }
}
