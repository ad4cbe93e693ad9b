/*
 * Checks how survival waves are extended with behaviour kinds, first by generating waves directly
 * and then by reading the trace of a whole bot run. The direct tests compare a wave with one whose
 * filter rejects kinds, so the added tail can be told from the generated part. The bot run
 * confirms that the same kinds really spawn in the expected waves.
 */
using System.Text;
using SideBrawl.Engine;

namespace SideBrawl.Tests.Battle;

/// <summary>Survival brings the behaviour kinds in from wave 6, after each wave's generated monsters and without a
/// draw of its own, so waves 1 to 5 and the first spawns of every wave are as before.</summary>
public class SurvivalBehaviourTests
{
    /// <summary>
    /// In the order of their turns: wave w starts at index (w - 6) % 5, so wave 13 gives 7 % 5 = 2,
    /// the thrower.
    /// </summary>
    static readonly string[] Behaviours = { "monster_switcher", "monster_charger", "monster_thrower", "monster_guard", "monster_brawler" };

    [Fact]
    public void Waves_from_six_end_with_the_behaviour_kinds_in_turn_and_the_generated_part_stays_as_it_was()
    {
        var gen = LevelGenerator.LoadShipped();
        // Both generators start equal and are carried through all 22 waves. If adding a kind drew
        // a number, the generated parts of later waves would drift apart.
        var withKinds = new GameRandom(9);
        var without = new GameRandom(9);
        var ends = new Dictionary<int, string[]>();
        for (int w = 1; w <= 22; w++)
        {
            var a = SurvivalRules.MakeWave(gen, w, withKinds);
            // The filter refuses each kind it is asked about, which leaves only the generated
            // monsters.
            var b = SurvivalRules.MakeWave(gen, w, without, _ => false);
            Assert.Equal(b.Monsters, a.Monsters.Take(b.Monsters.Count));
            Assert.DoesNotContain(b.Monsters, Behaviours.Contains);
            ends[w] = a.Monsters.Skip(b.Monsters.Count).ToArray();
        }
        for (int w = 1; w <= 5; w++) Assert.Empty(ends[w]);
        Assert.Equal(new[] { "monster_switcher" }, ends[6]);
        Assert.Equal(new[] { "monster_charger" }, ends[7]);
        Assert.Equal(new[] { "monster_thrower" }, ends[8]);
        Assert.Equal(new[] { "monster_guard" }, ends[9]);
        Assert.Equal(new[] { "monster_brawler" }, ends[10]);
        Assert.Equal(new[] { "monster_switcher" }, ends[11]);
        Assert.Equal(new[] { "monster_thrower" }, ends[13]);
        Assert.Equal(new[] { "monster_guard", "monster_brawler" }, ends[14]);
        // 16 % 5 = 1, so the tail starts at the charger; it has grown to three kinds, from one in
        // wave 6 and two in wave 14.
        Assert.Equal(new[] { "monster_charger", "monster_thrower", "monster_guard" }, ends[22]);
    }

    [Fact]
    public void A_kind_the_content_lacks_is_left_out_of_the_wave()
    {
        var gen = LevelGenerator.LoadShipped();
        var w = SurvivalRules.MakeWave(gen, 14, new GameRandom(3), n => n != "monster_brawler");
        // Wave 14 would end with guard and brawler; the refused brawler is dropped and no other
        // kind takes its place.
        Assert.Equal("monster_guard", w.Monsters[^1]);
        Assert.DoesNotContain("monster_brawler", w.Monsters);
    }

    [Fact]
    public void A_bot_run_meets_the_switcher_in_wave_six_and_no_behaviour_kind_before()
    {
        var buffer = new MemoryStream();
        using (var trace = new TraceWriter(buffer))
        {
            var run = SurvivalSimulation.Run(new SurvivalSimulation.Options { Seed = 4, Bot = BotProfile.Perfect, Trace = trace, TimeLimit = 400 },
                new MemoryProgressStore(), new Log { WriteToStderr = false });
            // The lookups below need spawns from waves 6 and 7, so a run that ends too early fails
            // here with a clear message.
            Assert.True(run.Result.Wave >= 7, $"the run ended in wave {run.Result.Wave}");
        }
        int wave = 0;
        var firstWave = new Dictionary<string, int>();
        foreach (var line in Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = System.Text.Json.JsonDocument.Parse(line).RootElement;
            string ev = e.GetProperty("ev").GetString()!;
            if (ev == "wave") wave = e.GetProperty("index").GetInt32();
            // A spawn belongs to the last wave line before it, and TryAdd keeps the first wave in
            // which a kind was seen.
            if (ev == "spawn") firstWave.TryAdd(e.GetProperty("kind").GetString()!, wave);
        }
        Assert.Equal(6, firstWave["monster_switcher"]);
        Assert.Equal(7, firstWave["monster_charger"]);
        // The run may end before some kinds have their turn, so only those that spawned are
        // checked.
        Assert.All(Behaviours.Where(firstWave.ContainsKey), k => Assert.True(firstWave[k] >= 6));
    }
}
