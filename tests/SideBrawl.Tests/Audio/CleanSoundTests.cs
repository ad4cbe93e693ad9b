/*
 * Measures the sound banks as loaded from the default path, then the mixer and the command that
 * exports them. Clips walks the banks for the per-clip checks, and Loudness supplies peak, DC and
 * loudness for each. The loop, mixing and export tests use the same loaded library, which they
 * only read.
 */
namespace SideBrawl.Tests.Audio;

/// <summary>The shipped banks as a player hears them: never clipped, no DC, matched loudness, seamless loops.</summary>
public class CleanSoundTests
{
    /// <summary>
    /// Static, so the banks are loaded once for the class although xUnit creates a new instance for
    /// each test.
    /// </summary>
    static readonly SoundLibrary Lib = SoundLibrary.Load(SoundLibrary.DefaultPath, new Log { WriteToStderr = false });

    /// <summary>
    /// Skips empty slots, so a missing clip is not measured here; the load errors are checked
    /// separately.
    /// </summary>
    static IEnumerable<(string Bank, AudioClip Clip)> Clips()
    {
        foreach (var bank in SoundLibrary.BankNames)
            foreach (var c in Lib.Bank(bank))
                if (c != null) yield return (bank, c);
    }

    [Fact]
    public void Every_clip_peaks_half_a_decibel_under_full_scale_with_no_dc()
    {
        Assert.Empty(Lib.Errors);
        foreach (var (bank, clip) in Clips())
        {
            var m = Loudness.Measure(clip.Samples, clip.SampleRate);
            // -0.5 dBFS is about 0.944 of full scale.
            Assert.True(m.PeakDb <= -0.5f, $"{bank} {clip.Name}: peak {m.PeakDb:0.00} dBFS");
            Assert.True(Math.Abs(m.Dc) < 0.005f, $"{bank} {clip.Name}: dc {m.Dc:P2}");
        }
    }

    [Fact]
    public void Loudness_is_matched_across_the_banks()
    {
        var perBank = new Dictionary<string, List<float>>();
        foreach (var (bank, clip) in Clips())
        {
            var m = Loudness.Measure(clip.Samples, clip.SampleRate);
            // A clip whose peak held it back sits at the ceiling, a little under the target; no clip is louder.
            bool heldByPeak = m.Peak >= Loudness.PeakCeiling - 1e-4f;
            Assert.True(m.LoudnessDb <= SoundLibrary.TargetLoudnessDb + 0.1f, $"{clip.Name}: {m.LoudnessDb:0.0} dBFS");
            // A quiet clip is accepted only if its peak is already at the ceiling, where more gain
            // would break the peak limit; even then it may be at most 3 dB under the target.
            Assert.True(heldByPeak || m.LoudnessDb >= SoundLibrary.TargetLoudnessDb - 0.1f, $"{clip.Name}: {m.LoudnessDb:0.0} dBFS, peak {m.PeakDb:0.0}");
            Assert.True(m.LoudnessDb >= SoundLibrary.TargetLoudnessDb - 3f, $"{clip.Name}: {m.LoudnessDb:0.0} dBFS");
            (perBank.TryGetValue(bank, out var l) ? l : perBank[bank] = new()).Add(m.LoudnessDb);
        }
        var means = perBank.Values.Select(v => v.Average()).ToList();
        // Clips may differ within a bank, but the bank averages must lie within 1 dB of each
        // other.
        Assert.True(means.Max() - means.Min() <= 1f, string.Join(", ", perBank.Select(p => $"{p.Key} {p.Value.Average():0.0}")));
    }

    [Theory]
    [InlineData(SoundLibrary.BgMenu)]
    [InlineData(SoundLibrary.BgBattle)]
    public void Themes_loop_without_a_click_at_the_seam(int index)
    {
        var s = Lib.Bg[index]!.Samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // Takes the step near the 99.9th percentile instead of the largest, so a few sharp attacks
        // inside the theme cannot excuse a jump at the seam.
        float usual = steps[(int)(steps.Length * 0.999)];
        // Looping plays the first sample straight after the last, so this is the step heard at the
        // seam.
        float seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= usual, $"seam step {seam}, 99.9 % of the steps inside are at most {usual}");
    }

    [Fact]
    public void Two_hundred_blows_of_the_game_mixed_at_once_never_reach_full_scale()
    {
        var blows = new List<AudioClip>();
        for (int i = 0; i < 9; i++) blows.Add(Lib.Player[i]!);
        for (int i = 0; i < 7; i++) blows.Add(Lib.Enemy[i]!);
        var mixer = new AudioMixer(44100, maxVoices: 48);
        var buf = new float[512];
        float peak = 0;
        int started = 0;
        // Eight starts before each buffer reach 200 in 25 passes; the loop then goes on until the
        // voices have ended, so the tails are measured too.
        while (started < 200 || mixer.VoiceCount > 0)
        {
            for (int k = 0; k < 8 && started < 200; k++, started++) mixer.Start(blows[started % blows.Count], null, 1f, false, true);
            mixer.Mix(buf);
            foreach (var s in buf) peak = Math.Max(peak, Math.Abs(s));
        }
        Assert.True(peak < 1f, $"peak {peak}");
        // The small margin allows for float rounding at the limiter's ceiling.
        Assert.True(peak <= AudioMixer.LimitCeiling + 1e-6f, $"peak {peak}");
    }

    [Fact]
    public void Sounds_command_writes_every_clip_and_both_themes()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"sidebrawl-sounds-{Guid.NewGuid():N}");
        try
        {
            var stdout = new StringWriter();
            Assert.Equal(0, GameApp.Run(new[] { "sounds", "--out", dir }, stdout, new StringWriter()));
            var files = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileName).ToHashSet();
            // Equal counts also show that no two clips share a file name, since one would
            // overwrite the other.
            Assert.Equal(Clips().Count(), files.Count);
            Assert.Contains("bg_00_menu_theme.wav", files);
            Assert.Contains("bg_01_battle_theme.wav", files);
            Assert.Contains("player_00_punch_1.wav", files);
            var (samples, rate) = WavFile.Read(Path.Combine(dir, "bg_01_battle_theme.wav"));
            Assert.Equal(Lib.Bg[SoundLibrary.BgBattle]!.SampleCount, samples.Length);
            Assert.Equal(44100, rate);
            Assert.Equal(files.Count, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            // Without --out the command has nowhere to write and must return exit code 2.
            Assert.Equal(2, GameApp.Run(new[] { "sounds" }, new StringWriter(), new StringWriter()));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
