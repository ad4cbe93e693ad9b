/*
 * Loads the sound library from three sources, the shipped file, a broken fixture and a path that
 * does not exist, and checks the banks of clips and the error list it returns. Errors are read
 * twice, from the library and from the log passed to Load, because the two must agree. A bad or
 * missing entry is a null in its slot, so indexes stay valid. The last test hands such a silent
 * library to the sound manager and checks that playing from it starts nothing.
 */
namespace SideBrawl.Tests.Audio;

public class SoundLibraryTests
{
    [Fact]
    public void Shipped_sounds_load_clean_and_fill_the_bank_table()
    {
        var log = new Log { WriteToStderr = false };
        var lib = SoundLibrary.Load(SoundLibrary.DefaultPath, log);
        Assert.Empty(lib.Errors);
        Assert.Equal(0, log.ErrorCount);
        // BankNames and MinimumSizes run in parallel: the size at b belongs to the name at b.
        for (int b = 0; b < SoundLibrary.BankNames.Count; b++)
        {
            var bank = lib.Bank(SoundLibrary.BankNames[b]);
            Assert.True(bank.Length >= SoundLibrary.MinimumSizes[b], SoundLibrary.BankNames[b]);
            Assert.All(bank, c =>
            {
                Assert.NotNull(c);
                Assert.InRange(c!.Length, 0.01f, 30f);
                // The largest absolute sample. A clip rendered as pure silence keeps 0 here and
                // fails the lower bound.
                float peak = 0;
                foreach (var s in c.Samples) peak = Math.Max(peak, Math.Abs(s));
                Assert.InRange(peak, 0.05f, 1f); // audible and not clipping
            });
        }
        // Callers pick clips by number, so the order is checked by name. Two swapped entries would
        // still pass the size checks above.
        Assert.Equal("button_click", lib.Effect[0]!.Name);
        Assert.Equal("button_confirm", lib.Effect[1]!.Name);
        Assert.Equal("final_wave_banner", lib.Effect[3]!.Name);
        Assert.Equal("menu_theme", lib.Bg[SoundLibrary.BgMenu]!.Name);
        Assert.Equal("battle_theme", lib.Bg[SoundLibrary.BgBattle]!.Name);
    }

    [Fact]
    public void Rendering_is_the_same_each_time()
    {
        var log = new Log { WriteToStderr = false };
        var a = SoundLibrary.Load(SoundLibrary.DefaultPath, log);
        Assert.Equal(a.Player[3]!.Samples, SoundLibrary.Shared.Player[3]!.Samples);
        Assert.Equal(a.Bg[1]!.Samples, SoundLibrary.Shared.Bg[1]!.Samples);
    }

    [Fact]
    public void Lazy_clips_wait_for_their_samples_and_then_match_the_eager_ones()
    {
        var log = new Log { WriteToStderr = false };
        var eager = SoundLibrary.Load(SoundLibrary.DefaultPath, log);
        var lazy = SoundLibrary.Load(SoundLibrary.DefaultPath, log, lazy: true);
        Assert.Empty(lazy.Errors);
        int waited = 0;
        foreach (var bank in SoundLibrary.BankNames)
        {
            var e = eager.Bank(bank);
            var l = lazy.Bank(bank);
            Assert.Equal(e.Length, l.Length);
            for (int i = 0; i < e.Length; i++)
            {
                // IsRendered and SampleCount have to be read before Samples, since asking for the
                // samples is what makes a lazy clip render.
                string where = $"{bank}[{i}]";
                // Effects always know their length; only a song that ends is cut after rendering.
                if (bank is "player" or "enemy") Assert.False(l[i]!.IsRendered, where);
                if (!l[i]!.IsRendered) waited++;
                // A silent voice runs for the announced length: it must be the rendered one.
                Assert.Equal(e[i]!.SampleCount, l[i]!.SampleCount);
                Assert.Equal(e[i]!.SampleRate, l[i]!.SampleRate);
                Assert.Equal(e[i]!.Samples, l[i]!.Samples);
            }
        }
        // Keeps the test from passing when lazy loading renders everything up front. Banks of 13
        // player and 7 enemy clips already reach 20.
        Assert.InRange(waited, 20, int.MaxValue);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Broken_entries_are_named_and_become_silence_while_the_rest_loads()
    {
        var log = new Log { WriteToStderr = false };
        var path = Path.Combine(AppContext.BaseDirectory, "fixtures", "sounds_broken.json");
        var lib = SoundLibrary.Load(path, log);

        Assert.NotNull(lib.Player[0]);
        Assert.Equal("ok_punch", lib.Player[0]!.Name);
        // The failed entries keep their slots as null, so a bad entry does not shift the ones
        // after it.
        Assert.Null(lib.Player[1]);
        Assert.Null(lib.Player[2]);
        Assert.Null(lib.Player[3]);
        Assert.Null(lib.Effect[0]);
        Assert.Contains("sounds_broken.json: entry player[1] 'bad_attack': field 'layers[0].attack'", lib.Errors[0]);
        Assert.Contains(lib.Errors, e => e == "sounds_broken.json: entry player[2] 'typo': field 'layers[0].duratoin': is not a known setting");
        Assert.Contains(lib.Errors, e => e == "sounds_broken.json: entry player[3] 'bad_wave': field 'layers[0].wave': is not a wave (square, saw, sine, triangle, noise)");
        Assert.Contains(lib.Errors, e => e.StartsWith("sounds_broken.json: entry effect[0] 'bad_song': field 'song.channels[0].patterns[0]'") && e.Contains("'Q9'"));
        // short banks are padded with silence so the game's calls still find an entry
        Assert.Contains(lib.Errors, e => e.Contains("bank 'enemy' has 0 entries, needs at least 7"));
        Assert.Equal(7, lib.Enemy.Length);
        // Holds only if each listed error, padding included, was logged once.
        Assert.Equal(lib.Errors.Count, log.ErrorCount);
    }

    [Fact]
    public void Missing_file_gives_one_error_and_silent_banks()
    {
        var log = new Log { WriteToStderr = false };
        var lib = SoundLibrary.Load(Path.Combine(AppContext.BaseDirectory, "no_such_sounds.json"), log);
        // The short banks add no errors of their own here, yet the player bank is still filled up
        // to 13 slots.
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("no_such_sounds.json", lib.Errors[0]);
        Assert.Equal(13, lib.Player.Length);
        Assert.All(lib.Effect, Assert.Null);
    }

    [Fact]
    public void Manager_with_silent_banks_plays_nothing_and_does_not_crash()
    {
        // The load error goes to a log of its own, so the host's log can be expected to hold none
        // at the end.
        var lib = SoundLibrary.Load(Path.Combine(AppContext.BaseDirectory, "no_such_sounds.json"), new Log { WriteToStderr = false });
        var host = new HeadlessHost(log: new Log { WriteToStderr = false });
        GameServices.Register(host.Loop);
        var audio = new SilentAudioBackend();
        host.Loop.SetService<IAudioBackend>(audio);
        GM_Sound? m = null;
        // The scene builder runs inside Start, which is why m is set by the time of the first
        // call.
        host.Loop.RegisterScene("S", s => m = GM_Sound.AddTo(s, SoundLibrary.BgBattle, library: lib));
        host.Loop.Start("S");
        m!.heroPunch();
        m.PlaySound("nothing", 3);
        m.setBgSound(1);
        host.Frames(3);
        Assert.Empty(audio.History);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
