using System.Text.Json;

namespace SideBrawl.Tests.Tools;

/// <summary>Each soak kind attacks a game with one fault planted (tests/SoakPlantChild) and must fail, naming the
/// fault under the counter that describes it. The unplanted game passes the same kinds in CI's soak runs.</summary>
public class SoakPlantTests
{
    static string PlantedGame()
    {
        var pointer = Path.Combine(AppContext.BaseDirectory, "soak-plant-child.path");
        var dll = File.ReadAllText(pointer).Trim();
        Assert.True(File.Exists(dll), $"the planted game was not built at {dll}");
        return dll;
    }

    /// <summary>Runs "soak KIND" as a tool of its own against the planted game; returns its figures and stderr.</summary>
    static (int Code, JsonElement Figures, string Err) Soak(string plant, string kind, int rounds, int jobs, int seed = 1)
    {
        var (code, stdout, stderr) = GameProcessTests.RunGameWith(psi => psi.Environment["SIDEBRAWL_PLANT"] = plant,
            "soak", kind, "--rounds", rounds.ToString(), "--jobs", jobs.ToString(), "--seed", seed.ToString(), "--game", PlantedGame());
        var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        Assert.True(line != null, $"soak {kind} printed no figures: {stderr}");
        using var doc = JsonDocument.Parse(line!);
        return (code, doc.RootElement.Clone(), stderr);
    }

    static long Figure(JsonElement figures, string name) =>
        figures.TryGetProperty(name, out var v) ? v.GetInt64() : throw new Xunit.Sdk.XunitException($"no figure '{name}' in {figures}");

    [Theory]
    // A damaged save deleted instead of set aside: the original bytes are neither aside nor at the path.
    [InlineData("delete-unreadable", "corrupt-saves", 2, "lost_originals")]
    // Out-of-range numbers taken as they are: round 0 puts monsters.json's health just outside its bounds.
    [InlineData("no-bounds", "content", 1, "accepted_out_of_range")]
    public void A_kind_fails_on_its_planted_fault(string plant, string kind, int rounds, string counter)
    {
        var (code, figures, err) = Soak(plant, kind, rounds, jobs: 4);
        Assert.True(code == 1, $"soak {kind} exited {code} on the planted fault: {figures}\n{err}");
        Assert.True(Figure(figures, counter) > 0, $"{counter} stayed 0: {figures}\n{err}");
        Assert.Equal(Figure(figures, counter), Figure(figures, "faults"));
    }

    [StraceTheory]
    // Commits without fsync: a kill cannot tell, the trace of the syncs does.
    [InlineData("synchronous-off", "kill", 1, "undurable_commits")]
    // A failed flush that forgets its changes: once the errors stop, the next flush must save them (the errors of
    // rounds 0 and 4 stop after a few calls).
    [InlineData("drop-pending", "io-errors", 8, "dropped_pending")]
    public void A_kind_that_traces_the_game_fails_on_its_planted_fault(string plant, string kind, int rounds, string counter) =>
        A_kind_fails_on_its_planted_fault(plant, kind, rounds, counter);

    [StraceFact]
    public void Writes_committed_one_by_one_show_as_mixed_states_not_lost_writes()
    {
        // Kills inside a flush (slowed by the traced syncs) leave some keys new and some old. Whether a kill lands
        // inside one is up to the machine's timing: each try has 12 kills, a third of them aimed at flushes.
        var seen = new List<JsonElement>();
        for (int seed = 1; seed <= 4; seed++)
        {
            var (code, figures, err) = Soak("no-transaction", "kill", rounds: 6, jobs: 3, seed);
            seen.Add(figures);
            Assert.True(Figure(figures, "lost_writes") == 0, $"a mix counted as lost writes: {figures}\n{err}");
            if (Figure(figures, "mixed_states") == 0) continue;
            Assert.True(code == 1, $"soak kill exited {code} with mixed states: {figures}");
            return;
        }
        Assert.Fail("no kill of 48 found a mixed state: " + string.Join("\n", seen));
    }
}
