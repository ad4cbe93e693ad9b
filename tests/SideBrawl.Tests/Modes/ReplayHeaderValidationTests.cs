/*
 * Checks which replay headers SurvivalReplay.Parse accepts and that a refusal names the field at
 * fault. The cases start from the Valid text and alter it through With, then expect a
 * FormatException. The last two tests go further out: one gives a bad file to the replay command,
 * the other records a battle from a save with impossible values and plays it back.
 */
using SideBrawl.Engine;

namespace SideBrawl.Tests.Modes;

/// <summary>A replay file is outside input: every header field is checked against the game's own ranges before
/// anything plays (a replay claiming hero 99 or difficulty 7 must not play and "match").</summary>
public sealed class ReplayHeaderValidationTests
{
    /// <summary>
    /// Several values sit right at a limit, so the refused cases are one step away: weapon 23
    /// passes and 24 does not, buff -1 passes and -2 does not. A raw string takes its line breaks
    /// from the source, and With looks for "\n", so this must be saved with LF endings.
    /// </summary>
    const string Valid = """
        sidebrawl-replay 1
        mode survival
        seed 3
        content 470b9e020c4d1fd1
        hero 1
        key select_hero 1
        key difficulty 2
        key wp_use_0 23
        key buff_use_3 -1
        key skill_use_2 2
        bind punch_left Left A
        bind pause Escape None
        score 290
        kills 29
        best_combo 6
        time 113.90000594034791
        coins 290
        wave 6
        frames 6835
        input
        442 k Right 101
        443 k Right 010
        """;

    static string With(string line, string replacement)
    {
        // Replace does nothing when the text is missing. Without this check a mistyped case would
        // parse the untouched header and fail for a misleading reason.
        Assert.Contains(line + "\n", Valid);
        // An empty replacement removes the line together with its break, leaving no blank line
        // behind.
        return Valid.Replace(line + "\n", replacement.Length == 0 ? "" : replacement + "\n");
    }

    [Fact]
    public void The_valid_header_reads()
    {
        var r = SurvivalReplay.Parse(Valid);
        Assert.Equal(1, r.Hero);
        Assert.Equal(2, r.Progress[Difficulty.Key]);
        Assert.Equal(6835, r.Input.Frames);
    }

    /// <summary>
    /// Besides plain ranges, the rows cover keys a replay may not carry (coin, wp_use_9), a field
    /// given twice, an unknown field and one key bound twice. NaN has its own row because it is
    /// neither below a minimum nor above a maximum, so two such comparisons would let it through.
    /// select_hero 0 parses in the last test; here it is refused because it disagrees with hero 1.
    /// </summary>
    [Theory]
    [InlineData("frames 6835", "frames 2147483647", "frames")]
    [InlineData("frames 6835", "frames -1", "frames")]
    [InlineData("hero 1", "hero 99", "hero")]
    [InlineData("hero 1", "hero -1", "hero")]
    [InlineData("key difficulty 2", "key difficulty 7", "difficulty")]
    [InlineData("key difficulty 2", "key difficulty -1", "difficulty")]
    [InlineData("key select_hero 1", "key select_hero 5", "select_hero")]
    [InlineData("key select_hero 1", "key select_hero 0", "select_hero")]
    [InlineData("key wp_use_0 23", "key wp_use_0 24", "wp_use_0")]
    [InlineData("key buff_use_3 -1", "key buff_use_3 -2", "buff_use_3")]
    [InlineData("key skill_use_2 2", "key skill_use_2 3", "skill_use_2")]
    [InlineData("key skill_use_2 2", "key coin 999999", "coin")]
    [InlineData("key skill_use_2 2", "key wp_use_9 1", "wp_use_9")]
    [InlineData("score 290", "score -5", "score")]
    [InlineData("kills 29", "kills -1", "kills")]
    [InlineData("best_combo 6", "best_combo -3", "best_combo")]
    [InlineData("time 113.90000594034791", "time NaN", "time")]
    [InlineData("time 113.90000594034791", "time -1", "time")]
    [InlineData("time 113.90000594034791", "time 1e300", "time")]
    [InlineData("coins 290", "coins -290", "coins")]
    [InlineData("wave 6", "wave -2", "wave")]
    [InlineData("content 470b9e020c4d1fd1", "content ../../etc", "content")]
    [InlineData("seed 3", "seed 3\nseed 4", "seed")]
    [InlineData("bind pause Escape None", "bind pause Escape Escape", "pause")]
    [InlineData("bind punch_left Left A", "bind punch_left Enter A", "punch_left")]
    [InlineData("wave 6", "wave 6\nlevel 4", "level")]
    public void A_header_field_outside_the_game_s_ranges_is_refused_by_name(string line, string replacement, string named)
    {
        // Assert.Throws wants exactly FormatException, so an overflow or index error from deeper
        // in the parser would fail the case.
        var e = Assert.Throws<FormatException>(() => SurvivalReplay.Parse(With(line, replacement)));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_replay_claiming_a_hero_the_game_does_not_have_is_not_played()
    {
        var dir = Directory.CreateTempSubdirectory("sidebrawl-replay-header-");
        try
        {
            var file = Path.Combine(dir.FullName, "hero99.replay");
            File.WriteAllText(file, With("hero 1", "hero 99"));
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.Equal(GameApp.ExitUsage, GameApp.Run(new[] { "replay", file }, stdout, stderr));
            // Nothing on standard output shows that the command stopped before reporting any
            // battle.
            Assert.Equal("", stdout.ToString());
            Assert.Contains("hero", stderr.ToString());
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_run_on_a_save_with_out_of_range_values_records_them_as_the_battle_read_them()
    {
        var store = new MemoryProgressStore();
        store.SetInt(Difficulty.Key, 7);
        store.SetInt(SaveProgress.SelectHero, 12);
        store.SetInt(Data.name_weapon + SaveProgress.Use + 0, 99);
        var log = new Log { WriteToStderr = false };
        var run = SurvivalSimulation.Run(new SurvivalSimulation.Options { Seed = 4, Bot = BotProfile.Poor }, store, log);

        // Parse applies the range checks above, so a raw 7 written into the replay would throw
        // here.
        var replay = SurvivalReplay.Parse(run.Replay!.ToText());
        Assert.Equal(1, replay.Progress[Difficulty.Key]);
        Assert.Equal(0, replay.Progress[SaveProgress.SelectHero]);
        // The out-of-range weapon 99 is recorded as -1, an empty slot, just as difficulty 7 became
        // 1 and hero 12 became 0.
        Assert.Equal(-1, replay.Progress[Data.name_weapon + SaveProgress.Use + 0]);
        // And it plays the same battle again.
        var played = SurvivalSimulation.Replay(replay, new MemoryProgressStore(), log);
        // The second run gets an empty store, so a match shows that the replay carries the
        // settings the battle needs.
        Assert.True(played.Matched);
    }
}
