/*
 * Checks audio at two levels: AudioSource components playing through a backend in a headless game
 * loop, and AudioMixer turning voices into samples. Rig builds the first setup with a
 * SilentAudioBackend, whose voices run on as the host steps through frames, so the tests can ask
 * what would be sounding at a given moment. The mixer tests need no host; they start voices
 * directly and look at the output buffer or the voice table. The last test drives both together
 * and counts allocations.
 */
namespace SideBrawl.Engine.Tests.Audio;

public class AudioTests
{
    static AudioClip Tone(string name, float seconds, int rate = 44100)
        => Synth.Render(name, new SynthParams { Wave = SynthWave.Sine, Frequency = 440, Duration = seconds, Sustain = 1, Volume = 0.5f }, rate);

    /// <summary>
    /// The backend is registered before Start, so the source uses this one and not a default. The
    /// callback of scene "A" fills src while Start runs, which is why it can be returned as
    /// non-null. Scene "B" has no source and serves as the place to switch to.
    /// </summary>
    static (HeadlessHost Host, SilentAudioBackend Audio, AudioSource Source) Rig()
    {
        var host = new HeadlessHost(seed: 3);
        var audio = new SilentAudioBackend();
        host.Loop.SetService<IAudioBackend>(audio);
        AudioSource? src = null;
        host.Loop.RegisterScene("A", s => src = s.CreateObject("speaker").AddComponent<AudioSource>());
        host.Loop.RegisterScene("B", s => s.CreateObject("empty"));
        host.Loop.Start("A");
        return (host, audio, src!);
    }

    [Fact]
    public void One_shots_started_together_all_sound_and_end_with_their_clips()
    {
        var (host, audio, src) = Rig();
        var hit = Tone("hit", 0.2f);
        var crack = Tone("crack", 0.5f, 22050);
        src.Volume = 0.5f;
        src.PlayOneShot(hit);
        src.PlayOneShot(hit, 0.5f);
        src.PlayOneShot(crack);
        var voices = new List<AudioVoiceInfo>();
        audio.GetVoices(voices);
        Assert.Equal(3, voices.Count);
        Assert.All(voices, v => Assert.True(v.OneShot));
        // A one-shot's volume is the source's times its own: 0.5 * 0.5 = 0.25 for the second hit,
        // and 0.5 * 1 = 0.5 for the crack.
        Assert.Contains(voices, v => v.Clip == hit && Math.Abs(v.Volume - 0.25f) < 1e-5f);
        Assert.Contains(voices, v => v.Clip == crack && Math.Abs(v.Volume - 0.5f) < 1e-5f);
        Assert.True(src.IsPlaying);

        host.Seconds(0.3f);
        // GetVoices replaces what the list held. After 0.3 s both 0.2 s hits are over and the 0.5
        // s crack remains; at 0.6 s that has ended too.
        audio.GetVoices(voices);
        Assert.Single(voices);
        Assert.Same(crack, voices[0].Clip);
        host.Seconds(0.3f);
        Assert.Equal(0, audio.VoiceCount);
        Assert.False(src.IsPlaying);
        Assert.Equal(3, audio.History.Count);
    }

    [Fact]
    public void Play_restarts_the_clip_loop_keeps_it_going_and_stop_ends_everything()
    {
        var (host, audio, src) = Rig();
        src.Clip = Tone("music", 0.25f);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Tone("blip", 2f));
        host.Seconds(1f);
        Assert.True(src.IsClipPlaying);
        var voices = new List<AudioVoiceInfo>();
        audio.GetVoices(voices);
        var clipVoice = voices.Find(v => !v.OneShot);
        // One second is four passes of the 0.25 s clip, yet the position is counted within the
        // clip and not from the start of play.
        Assert.InRange(clipVoice.Position, 0, 0.25);

        src.Play(); // restart replaces the clip voice, the one-shot goes on
        audio.GetVoices(voices);
        Assert.Equal(2, voices.Count);

        // Turning Loop off acts on the voice already playing: it finishes its current pass, which
        // takes at most 0.25 s. The 2 s one-shot is only 1.3 s in, so IsPlaying stays true while
        // IsClipPlaying turns false.
        src.Loop = false;
        host.Seconds(0.3f);
        Assert.False(src.IsClipPlaying);
        Assert.True(src.IsPlaying);

        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void Volume_and_mute_act_on_voices_already_playing()
    {
        var (_, audio, src) = Rig();
        src.Clip = Tone("music", 1f);
        src.Play();
        var voices = new List<AudioVoiceInfo>();
        src.Volume = 0.3f;
        audio.GetVoices(voices);
        Assert.Equal(0.3f, voices[0].Volume, 5);
        src.Mute = true;
        audio.GetVoices(voices);
        Assert.Equal(0f, voices[0].Volume);
        // Volumes above 1 are cut to 1.
        src.Volume = 7f;
        Assert.Equal(1f, src.Volume);
    }

    [Fact]
    public void Scene_change_and_deactivation_stop_the_sources_sound()
    {
        var (host, audio, src) = Rig();
        src.Clip = Tone("music", 1f);
        src.Loop = true;
        src.Play();
        src.SceneObject.SetActive(false);
        Assert.Equal(0, audio.VoiceCount);
        src.PlayOneShot(Tone("x", 0.1f)); // an inactive source stays quiet
        Assert.Equal(0, audio.VoiceCount);
        src.SceneObject.SetActive(true);
        src.Play();
        // The looping clip would not end by itself, so an empty voice table after the next frame
        // must come from the scene change.
        host.Loop.LoadScene("B");
        host.Frame();
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void Music_keeps_playing_while_time_is_stopped()
    {
        var (host, audio, src) = Rig();
        src.Clip = Tone("short", 0.1f);
        src.Play();
        host.Loop.Time.TimeScale = 0f;
        host.Seconds(0.2f);
        Assert.Equal(0, audio.VoiceCount);
        // The backend's clock follows real frame time and not the scaled game time, so the 0.1 s
        // clip has ended. The small tolerance allows for rounding in the summed frame steps.
        Assert.True(audio.Time >= 0.2 - 1e-6);
    }

    [Fact]
    public void Loop_without_backend_gets_silent_one_on_first_use()
    {
        var host = new HeadlessHost();
        AudioSource? src = null;
        host.Loop.RegisterScene("A", s => src = s.CreateObject("s").AddComponent<AudioSource>());
        host.Loop.Start("A");
        // No backend was registered here; playing is what makes the loop supply one, and the sound
        // must already be in it.
        src!.PlayOneShot(Tone("t", 0.1f));
        var b = host.Loop.GetService<IAudioBackend>();
        Assert.IsType<SilentAudioBackend>(b);
        Assert.Equal(1, b!.VoiceCount);
    }

    [Fact]
    public void Mixer_sums_voices_resamples_and_limits()
    {
        var mixer = new AudioMixer(44100, maxVoices: 4);
        var a = new AudioClip("a", new float[] { 0.125f, 0.125f, 0.125f, 0.125f }, 44100);
        var half = new AudioClip("h", new float[] { 0f, 1f }, 22050);
        mixer.Start(a, null, 1f, false, true);
        mixer.Start(a, null, 1f, false, true);
        mixer.Start(half, null, 0.25f, false, true);
        var outBuf = new float[6];
        mixer.Mix(outBuf);
        // two eighths plus the half-rate clip interpolated 0, 0.125, 0.25, 0.25 (fading to 0 past its end);
        // under the ceiling the limiter leaves the sum as it is
        Assert.Equal(0.25f, outBuf[0], 5);
        Assert.Equal(0.375f, outBuf[1], 5);
        Assert.Equal(0.5f, outBuf[2], 5);
        // Both clips last four output samples, since two samples at half the rate cover four, so
        // index 5 lies past their end and the voices are gone.
        Assert.Equal(0f, outBuf[5], 5);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.Equal(1f, mixer.LimitGain);

        // Two loud loops together would pass full scale: the limiter holds them at its ceiling.
        var loud = new AudioClip("l", new float[] { 0.9f, 0.9f }, 44100);
        // Unlimited, these would sum to 1.8. The limiter has to act from the first sample, as the
        // whole buffer is checked.
        mixer.Start(loud, null, 1f, true, false);
        mixer.Start(loud, null, 1f, true, false);
        mixer.Mix(outBuf);
        Assert.All(outBuf, s => Assert.Equal(AudioMixer.LimitCeiling, s, 5));
        Assert.Equal(2, mixer.VoiceCount); // loops go on

        // Once they stop, the level comes back: a quiet voice a while later plays at its own level.
        mixer.StopAll();
        // Half a second of mixing with no voices gives the limiter's gain time to recover. The
        // check to three places allows for a small remainder.
        var silence = new float[44100 / 2];
        mixer.Mix(silence);
        mixer.Start(a, null, 1f, false, true);
        mixer.Mix(outBuf);
        Assert.Equal(0.125f, outBuf[0], 3);
    }

    [Fact]
    public void Full_voice_table_drops_the_oldest_one_shot_never_a_loop()
    {
        var mixer = new AudioMixer(44100, maxVoices: 2);
        var clip = new AudioClip("c", new float[44100], 44100);
        int loop = mixer.Start(clip, null, 1f, true, false);
        int first = mixer.Start(clip, null, 1f, false, true);
        // Both voices are still inside their one-second clip, so the table is full at the next
        // start. The loop is the older of the two, so age alone would pick it; it is spared
        // because it loops.
        mixer.Advance(0.1);
        int second = mixer.Start(clip, null, 1f, false, true);
        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));
        Assert.Equal(1, mixer.StolenCount);
    }

    [Fact]
    public void Playing_and_mixing_allocate_nothing_in_steady_state()
    {
        var (host, _, src) = Rig();
        var clip = Tone("t", 0.05f);
        var mixer = new AudioMixer();
        var buf = new float[1024];
        // The first 100 rounds let buffers grow to their working size and let voices end and be
        // reused. Only the 600 rounds after them are measured, and only on this thread.
        for (int i = 0; i < 100; i++) { src.PlayOneShot(clip); host.Frame(); mixer.Start(clip, null, 1, false, true); mixer.Mix(buf); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) { src.PlayOneShot(clip); host.Frame(); mixer.Start(clip, null, 1, false, true); mixer.Mix(buf); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
