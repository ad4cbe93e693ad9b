/*
 * Holds the level generator to the shipped campaign: the shipped parameters must reproduce the
 * shipped levels file, and changed parameters must give a different campaign or be refused.
 * Refusal comes at two stages: Parse rejects malformed values, while Campaign rejects a wave table
 * that no longer fits the rules. The later tests check single waves from MakeWave against danger
 * values read separately from the parameter file, so the generator's sums are not used to prove
 * themselves.
 */
using System.Text.Json;
using Xunit;

namespace SideBrawl.Tests.Definitions;

public class LevelGeneratorTests
{
    /// <summary>
    /// Shared by the tests that use the parameters unchanged. Tests that alter a parameter parse
    /// their own generator from ShippedParams.
    /// </summary>
    static readonly LevelGenerator Shipped = LevelGenerator.LoadShipped();

    [Fact]
    public void Shipped_parameters_rebuild_the_shipped_levels_byte_for_byte()
    {
        // Compares decoded text; the command test below also compares the raw bytes. Editing the
        // parameters or the levels file alone breaks both.
        string built = LevelGenerator.Write(Shipped.Campaign());
        Assert.Equal(File.ReadAllText(LevelLoader.DefaultPath), built);
    }

    [Fact]
    public void Levels_command_writes_the_file_and_checks_it()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sidebrawl-levelgen-{Environment.ProcessId}.json");
        try
        {
            Assert.Equal(0, GameApp.Run(new[] { "levels", "--out", path }, new StringWriter(), new StringWriter()));
            Assert.Equal(File.ReadAllBytes(LevelLoader.DefaultPath), File.ReadAllBytes(path));
            // With --check the exit code carries the result: 0 when the file matches, 1 when it
            // differs.
            Assert.Equal(0, GameApp.Run(new[] { "levels", "--check", path }, new StringWriter(), new StringWriter()));

            // One count changed by hand is found, with its line.
            File.WriteAllText(path, File.ReadAllText(path).Replace("{\"monsterNumber\": 3, \"delayTimeSpawn\": 3.5", "{\"monsterNumber\": 4, \"delayTimeSpawn\": 3.5"));
            var err = new StringWriter();
            // Also guards the edit above: had the replaced text not been found, the file would be
            // unchanged and the check would return 0.
            Assert.Equal(1, GameApp.Run(new[] { "levels", "--check", path }, new StringWriter(), err));
            Assert.Contains("line 7", err.ToString());
        }
        finally { File.Delete(path); }
    }

    static string ShippedParams => File.ReadAllText(LevelGenerator.DefaultPath);

    [Theory]
    // A rule moved: the campaign it gives is no longer the shipped one, or the level table no longer fits the rule
    // and making the campaign says so.
    [InlineData("\"base\": 3.0, \"perLevel\": 0.2", "\"base\": 3.5, \"perLevel\": 0.2", false)]
    [InlineData("\"perWave\": 0.05", "\"perWave\": 0.04", false)]
    [InlineData("[[10, 10], [45, 5], [55, 1]]", "[[10, 10], [45, 5], [58, 1]]", true)]
    public void A_changed_parameter_changes_the_campaign(string from, string to, bool tableNoLongerFits)
    {
        string json = ShippedParams;
        // Replace does nothing when the text is absent, so a reformatted parameter file would
        // otherwise turn the row into a test of the unchanged parameters.
        Assert.Contains(from, json);
        // Parsing has to succeed in each row, even where the table no longer fits, because that
        // fault shows only when the campaign is built.
        var gen = LevelGenerator.Parse(json.Replace(from, to), LevelGenerator.FileName);
        if (tableNoLongerFits)
        {
            var e = Assert.Throws<InvalidDataException>(() => LevelGenerator.Write(gen.Campaign()));
            Assert.Contains("levelgen.json: waves[", e.Message);
            return;
        }
        Assert.NotEqual(File.ReadAllText(LevelLoader.DefaultPath), LevelGenerator.Write(gen.Campaign()));
    }

    [Theory]
    [InlineData("\"levels\": 60", "\"levels\": \"sixty\"", "levels")]
    [InlineData("\"danger\": 0.75", "\"danger\": -1", "kinds[1]")]
    [InlineData("\"every\": [[10, 10]", "\"every\": [[10]", "every[0]")]
    public void Bad_parameters_are_named_by_file_and_field(string from, string to, string named)
    {
        // These values are wrong in themselves (a word for a number, a negative danger, a pair
        // with one member), so Parse already throws.
        var e = Assert.Throws<InvalidDataException>(() => LevelGenerator.Parse(ShippedParams.Replace(from, to), "levelgen.json"));
        Assert.Contains("levelgen.json", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_table_entry_that_does_not_fit_its_level_is_refused()
    {
        // The edited entry is still well formed and passes Parse; Campaign throws when it applies
        // the entry to its level. The position in the message counts from 0, so waves[0][0] is the
        // first wave of the first level.
        var gen = LevelGenerator.Parse(ShippedParams.Replace("[\"0 -1\"],", "[\"3 -1\"],"), LevelGenerator.FileName);
        var e = Assert.Throws<InvalidDataException>(() => gen.Campaign());
        Assert.Contains("waves[0][0]", e.Message);
    }

    [Fact]
    public void Campaign_waves_hold_the_budget_rule_plus_their_table_difference()
    {
        // The first boss level: its last wave is the boss, its walker, runner and flasher, paced 0.3 s slower.
        var level10 = Shipped.Campaign()[9];
        // Level numbers passed to the generator count from 1 but the campaign list from 0, so
        // level 10 is element 9.
        Assert.Equal(new[] { "monster_walker", "monster_runner", "monster_flasher", "monster_boss" }, level10.Monster);
        Assert.True(Shipped.IsBossLevel(10) && !Shipped.IsBossLevel(11) && Shipped.IsBossLevel(45) && Shipped.IsBossLevel(57));
        Assert.Equal(2.48m, level10.Waves[2].DelayTimeSpawn);
        // The rule gives 2.18 for this wave and the table adds 0.3, which makes the 2.48 above.
        // Decimals keep the sum exact, so plain equality works.
        Assert.Equal(Shipped.SpawnDelay(10, 2, false) + 0.3m, level10.Waves[2].DelayTimeSpawn);
        Assert.Equal(new[] { 30, 35, 45, 400 }, new[] { Shipped.WinGold(1), Shipped.WinGold(2), Shipped.WinGold(3), Shipped.WinGold(60) });
    }

    /// <summary>
    /// Adds up the danger of the wave's first count monsters, cycling through its index list: with
    /// "0,1" and a count of 3 the entries used are 0, 1, 0. The count is a parameter so that a test
    /// can ask what one monster fewer would be worth.
    /// </summary>
    static double Danger(GeneratedWave w, int count, IReadOnlyList<string> roster, Dictionary<string, double> danger)
    {
        var list = w.StrMonster!.Split(',').Select(int.Parse).ToArray();
        double sum = 0;
        for (int i = 0; i < count; i++) sum += danger[roster[list[i % list.Length]]];
        return sum;
    }

    /// <summary>
    /// Danger by monster name, taken straight from the parameter file. The boss has its own section
    /// there and is added separately; without it, a boss wave would fail on the lookup.
    /// </summary>
    static Dictionary<string, double> Dangers()
    {
        using var doc = JsonDocument.Parse(ShippedParams);
        var d = doc.RootElement.GetProperty("kinds").EnumerateArray()
            .ToDictionary(k => k.GetProperty("name").GetString()!, k => k.GetProperty("danger").GetDouble());
        var boss = doc.RootElement.GetProperty("boss");
        d[boss.GetProperty("name").GetString()!] = boss.GetProperty("danger").GetDouble();
        return d;
    }

    [Theory]
    [InlineData(3.0, 0, false, 1)]
    [InlineData(20.0, 4, false, 2)]
    [InlineData(45.5, 12, true, 3)]
    [InlineData(120.0, 40, true, 4)]
    public void MakeWave_spends_the_budget_and_no_more(double budget, int waveIndex, bool boss, int seed)
    {
        var danger = Dangers();
        var roster = Shipped.FullRoster;
        var w = Shipped.MakeWave(budget, waveIndex, boss, new GameRandom(seed));
        var list = w.StrMonster!.Split(',').Select(int.Parse).ToArray();
        Assert.InRange(list.Length, 2, 4);
        Assert.All(list, i => Assert.InRange(i, 0, roster.Count - 1));
        // A boss wave starts its list with the boss, and a normal wave must not start with it.
        Assert.Equal(boss, roster[list[0]] == "monster_boss");
        // The small tolerance absorbs rounding in the sum of doubles.
        Assert.True(Danger(w, w.MonsterNumber, roster, danger) >= budget - 1e-9, "the wave reaches its budget");
        // The count must be the smallest that reaches the budget. A wave of one monster is exempt,
        // since it can't be made smaller.
        Assert.True(w.MonsterNumber == 1 || Danger(w, w.MonsterNumber - 1, roster, danger) < budget, "one monster fewer would not");
        Assert.InRange(w.DelayTimeSpawn, 0.8m, 2.7m);
        // Same seed, same wave.
        Assert.Equal(w, Shipped.MakeWave(budget, waveIndex, boss, new GameRandom(seed)));
    }

    [Fact]
    public void MakeWave_grows_with_the_budget_and_plays_in_the_director()
    {
        var danger = Dangers();
        var roster = Shipped.FullRoster;
        double last = 0;
        for (int k = 1; k <= 8; k++)
        {
            // The seed is the same in each round, so only the budget, from 10 to 80, and the wave
            // index change.
            var w = Shipped.MakeWave(10 * k, k, false, new GameRandom(7));
            double d = Danger(w, w.MonsterNumber, roster, danger);
            Assert.True(d >= last, $"budget {10 * k}: danger {d} after {last}");
            last = d;
        }
        // No templates are needed for these checks, so the resolver returns null for each name.
        var wave = Shipped.MakeWave(30, 2, true, new GameRandom(3)).ToWave(_ => null);
        Assert.True(LevelRules.TryGetArrMonster(wave.strMonster, out var parsed, out _));
        // The boss is the roster's last entry, so its index is the count minus one.
        Assert.Equal(roster.Count - 1, parsed[0]);
        Assert.True(wave.monsterNumber >= 2);
    }
}
