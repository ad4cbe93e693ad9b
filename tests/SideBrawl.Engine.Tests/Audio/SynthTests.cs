/*
 * Checks that Synth renders the same input to the same samples, reacts to changed parameters,
 * keeps effects and songs to their stated lengths, and reports bad input by field name. Zap and
 * Song are the shared starting points: an effect that uses many parameters at once, and a
 * two-channel song. They build a new object on each call, so a test can change its copy and still
 * compare it with a fresh one. The note parser is tested on its own at the end.
 */
namespace SideBrawl.Engine.Tests.Audio;

public class SynthTests
{
    static SynthParams Zap() => new()
    {
        Wave = SynthWave.Square, Duty = 0.3f, Frequency = 880, FrequencyEnd = 220, VibratoDepth = 0.5f, VibratoRate = 12,
        NoiseMix = 0.2f, Arpeggio = new[] { 0, 7 }, ArpeggioStep = 0.03f, Attack = 0.01f, Decay = 0.05f, Sustain = 0.6f,
        Release = 0.05f, Duration = 0.3f, Volume = 0.7f, LowPass = 4000, LowPassEnd = 800, Seed = 9,
    };

    /// <summary>
    /// Two bars of eight steps make 16 steps, and each pattern string holds one bar. The first
    /// channel plays its two patterns in turn; the second has a single pattern and gives no order.
    /// </summary>
    static SynthSong Song() => new()
    {
        Tempo = 140, Bars = 2, StepsPerBar = 8, StepsPerBeat = 2,
        Channels =
        {
            new SynthChannel { Instrument = new SynthParams { Wave = SynthWave.Triangle, Duration = 0, Release = 0.05f },
                Patterns = { "C3 - E3 . G3 - - .", "A2 . . . E3 - - -" }, Order = { 0, 1 } },
            new SynthChannel { Instrument = new SynthParams { Wave = SynthWave.Noise, Frequency = 8000, Duration = 0.08f, Decay = 0.06f, Sustain = 0 },
                Patterns = { "x . x . x . x ." }, Volume = 0.4f },
        },
    };

    [Fact]
    public void Same_parameters_give_same_samples()
    {
        // Arrays are compared sample by sample with no tolerance, so unseeded noise would fail
        // here. The songs differ only in name, which must not affect the sound.
        Assert.Equal(Synth.Render(Zap()), Synth.Render(Zap()));
        Assert.Equal(Synth.RenderSong("a", Song()).Samples, Synth.RenderSong("b", Song()).Samples);
    }

    public static TheoryData<string> Changes => new() { "wave", "duty", "end", "seed", "arp", "lowpass", "noise" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changed_parameter_gives_different_samples(string change)
    {
        var p = Zap();
        // Each case alters one aspect of Zap, so equal output would mean that the parameter is
        // ignored. A name added to Changes without a case here leaves p untouched and fails the
        // test.
        switch (change)
        {
            case "wave": p.Wave = SynthWave.Saw; break;
            case "duty": p.Duty = 0.5f; break;
            case "end": p.FrequencyEnd = 440; break;
            case "seed": p.Seed = 10; break;
            case "arp": p.Arpeggio = new[] { 0, 12 }; break;
            case "lowpass": p.LowPass = 0; p.LowPassEnd = null; break;
            case "noise": p.NoiseMix = 0; break;
        }
        Assert.NotEqual(Synth.Render(Zap()), Synth.Render(p));
    }

    [Fact]
    public void Song_change_gives_different_samples()
    {
        var s = Song();
        s.Channels[0].Patterns[1] = "A2 . . . F3 - - -";
        Assert.NotEqual(Synth.RenderSong("a", Song()).Samples, Synth.RenderSong("b", s).Samples);
    }

    [Fact]
    public void Effect_has_its_duration_and_envelope_and_stays_in_range()
    {
        var clip = Synth.Render("zap", Zap(), 22050);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(0.3f, clip.Length, 2);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0f, clip.Samples[0], 3); // attack starts from silence
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void Looped_song_is_exactly_its_bars_long_and_a_one_off_song_keeps_its_tail()
    {
        var loop = Synth.RenderSong("loop", Song());
        // A step lasts 60 / 140 / 2, about 0.214 s, so 16 steps take 3.43 s or 151200 samples. A
        // loop must have just this length, or it would drift from the beat with each pass; the
        // one-off song is longer because its last notes fade out past the final bar.
        double seconds = 2 * 8 * (60.0 / 140 / 2);
        Assert.Equal((int)Math.Round(seconds * 44100), loop.SampleCount);
        var once = Song();
        once.Loop = false;
        Assert.True(Synth.RenderSong("once", once).SampleCount > loop.SampleCount);
        // trailing rests are cut from a one-off piece
        once.Channels[0].Patterns[1] = "A2 . . . . . . .";
        // The -1 leaves the second bar of this channel empty. The last sound is then the A2 at
        // step 8 of 16, which ends soon after the middle, so the cut length falls below three
        // quarters of the loop.
        once.Channels[1].Order = new List<int> { 0, -1 };
        var cut = Synth.RenderSong("cut", once);
        Assert.InRange(cut.SampleCount, 1, loop.SampleCount * 3 / 4);
        Assert.True(MathF.Abs(cut.Samples[^1]) >= 1e-4f);
    }

    [Fact]
    public void Validation_names_the_bad_fields()
    {
        var p = Zap();
        // NaN needs its own attention: comparisons with it are false, so a plain range check such
        // as "less than the minimum" would let it pass.
        p.Attack = -1; p.Sustain = 2; p.Frequency = float.NaN;
        var problems = new List<SynthProblem>();
        Synth.Validate(new SynthSound { Layers = { p } }, problems);
        Assert.Contains(problems, x => x.Field == "layers[0].attack");
        Assert.Contains(problems, x => x.Field == "layers[0].sustain");
        Assert.Contains(problems, x => x.Field == "layers[0].frequency");

        var song = Song();
        // This pattern has two faults, an unknown note and four steps where the bar has eight.
        // Both must be reported under the same field, so validation may not stop at the first.
        song.Channels[0].Patterns[0] = "C3 H3 . .";
        song.Channels[1].Order = new List<int> { 3 };
        problems.Clear();
        Synth.Validate(song, problems);
        Assert.Contains(problems, x => x.Field == "channels[0].patterns[0]" && x.Message.Contains("'H3'"));
        Assert.Contains(problems, x => x.Field == "channels[0].patterns[0]" && x.Message.Contains("4 steps"));
        Assert.Contains(problems, x => x.Field == "channels[1].order[0]");

        problems.Clear();
        // The unchanged song and effect give no problems, which shows that those found above come
        // from the edits.
        Synth.Validate(Song(), problems);
        Synth.Validate(new SynthSound { Layers = { Zap() } }, problems);
        Assert.Empty(problems);
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C: F#3 is 48 + 6 = 54 and Bb2 is 36
    /// + 10 = 46. The octave may be negative, so C-1 is 0.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void Notes_parse(string token, int midi)
    {
        Assert.True(Synth.TryParseNote(token, out int m));
        Assert.Equal(midi, m);
    }

    /// <summary>
    /// H is not a note letter here, "C" lacks an octave and "x" is not one. G10 is well formed but
    /// would be 12 * 11 + 7 = 139, past the top MIDI note 127.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("G10")]
    public void Non_notes_are_rejected(string token) => Assert.False(Synth.TryParseNote(token, out _));
}
