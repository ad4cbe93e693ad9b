/*
 * Checks the challenge map from its file to a saved result. Inline stages go through
 * ChallengeLoader.Parse to show how faults are located and what remains of the map, and the
 * shipped map is loaded with the real monster names. Further tests play stages with bots through
 * ChallengeSimulation or the simulate command and look at medals, coins, saved keys and
 * repeatability. The test of saved keys uses a real SQLite file in a temporary directory, so its
 * stores must be closed before the file is reopened or deleted.
 */
using Microsoft.Data.Sqlite;

namespace SideBrawl.Tests.Modes;

/// <summary>The shipped map as the tools play it, its file checked like the other content, and the saved keys.</summary>
public sealed class ChallengeContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test has a directory and a save file of
    /// its own.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-challenge-");
    string SavePath => Path.Combine(_dir.FullName, "progress.db");

    public void Dispose()
    {
        // Pooled connections can keep the database file open after their store is disposed, and on
        // Windows an open file would make the delete fail.
        SqliteConnection.ClearAllPools();
        _dir.Delete(recursive: true);
    }

    static Log Quiet() => new() { WriteToStderr = false };

    /// <summary>
    /// The names the inline maps may use. The monster_dragon row is refused because it is not among
    /// them.
    /// </summary>
    static bool Known(string name) => name is "monster_walker" or "monster_runner" or "monster_brute";

    const string Good = """{ "id": 0, "name": "Fine", "goal": { "kind": "no_misses" }, "medals": [40, 30], "rewards": [1, 2, 3], "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""";

    /// <summary>
    /// Puts Good alone in group G and the given stage alone in group H. The tested stage is
    /// therefore stage 0 of group 1 in messages, but index 1 in map.Stages.
    /// </summary>
    static string MapWith(string stage, int unlock = 0) =>
        "{ \"groups\": [ { \"name\": \"G\", \"unlock_medals\": 0, \"stages\": [ " + Good + " ] }, " +
        "{ \"name\": \"H\", \"unlock_medals\": " + unlock + ", \"stages\": [ " + stage + " ] } ] }";

    /// <summary>
    /// Each row has one fault and is otherwise valid, since a single error is expected. What counts
    /// as valid depends on the goal: medals of 40 then 30 pass for no_misses, while combo wants the
    /// second longer and refuses 15 then 12. In the kills row monster_brute is a known name, but
    /// the stage's only wave brings walkers.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "juggle" }, "medals": [40, 30], "rewards": [1, 1, 1], "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""",
        "goal.kind", "\"juggle\" is not one of")]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "time", "target": 30 }, "medals": [35, 20], "rewards": [1, 1, 1], "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""",
        "medals", "under the goal's 30 s")]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "combo", "target": 10 }, "medals": [15, 12], "rewards": [1, 1, 1], "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""",
        "medals", "the second longer")]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "health", "target": 120 }, "medals": [40, 60], "rewards": [1, 1, 1], "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""",
        "goal.target", "must be from 0 to 99")]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "kills", "target": 3, "monster": "monster_brute" }, "medals": [40, 30], "rewards": [1, 1, 1], "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""",
        "goal.monster", "comes in none of the stage's waves")]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "no_misses" }, "medals": [40, 30], "rewards": [1, 1, 1], "waves": [ { "monsters": ["monster_dragon"], "delay": 1 } ] }""",
        "waves[0].monsters", "unknown monster \"monster_dragon\"")]
    [InlineData("""{ "id": 0, "name": "A", "goal": { "kind": "no_misses" }, "medals": [40, 30], "rewards": [1, 1, 1], "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""",
        "id", "used by an earlier stage")]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "no_misses" }, "medals": [40, 30], "rewards": [1, -1, 1], "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""",
        "rewards", "from 0 to 1000000")]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "no_misses" }, "medals": [40, 30], "rewards": [1, 1, 1], "loadout": { "weapons": [22] }, "waves": [ { "monsters": ["monster_walker"], "delay": 1 } ] }""",
        "loadout.weapons", "has no skin")]
    [InlineData("""{ "id": 1, "name": "A", "goal": { "kind": "no_misses" }, "medals": [40, 30], "rewards": [1, 1, 1], "waves": [] }""",
        "waves", "at least one wave")]
    public void A_faulty_stage_is_named_with_file_entry_and_field_and_the_rest_loads(string stage, string field, string message)
    {
        var errors = new List<ContentProblem>();
        var map = ChallengeLoader.Parse(MapWith(stage), "challenges.json", Known, Quiet(), errors);
        var e = Assert.Single(errors);
        Assert.Equal("challenges.json", e.File);
        // Only the start is compared, so the entry may go on after the stage's index.
        Assert.StartsWith("group 1 (H), stage 0", e.Entry);
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
        // The good stage plays; the faulty one keeps its place on the map, closed.
        Assert.Equal(2, map.Stages.Count);
        Assert.NotNull(map.Stages[0]);
        Assert.Null(map.Stages[1]);
        Assert.False(ChallengeProgress.IsOpen(new MemoryProgressStore(), map, 1));
    }

    [Fact]
    public void A_group_cannot_ask_for_more_medals_than_the_stages_before_it_hold()
    {
        var errors = new List<ContentProblem>();
        // The id is changed to 1 so that the repeated stage does not add a duplicate-id error. The
        // one stage before group H holds at most 3 medals, so asking for 4 can never be met.
        ChallengeLoader.Parse(MapWith(Good.Replace("\"id\": 0", "\"id\": 1"), unlock: 4), "challenges.json", Known, Quiet(), errors);
        var e = Assert.Single(errors);
        Assert.Equal(("group 1 (H)", "unlock_medals"), (e.Entry, e.Field));
    }

    [Fact]
    public void A_broken_file_gives_one_error_and_an_empty_map()
    {
        var errors = new List<ContentProblem>();
        var map = ChallengeLoader.Parse("{ \"groups\": [ ", "challenges.json", Known, Quiet(), errors);
        Assert.Empty(map.Stages);
        Assert.Contains("is not valid JSON", Assert.Single(errors).Message);
    }

    [Fact]
    public void The_shipped_map_loads_without_errors_in_themed_groups()
    {
        var loop = new GameLoop(0, Quiet(), new MemoryProgressStore(), headless: true);
        loop.MakeCurrent();
        var errors = new List<ContentProblem>();
        // Names are checked against the shipped monsters here, not against Known, so a stage that
        // uses a removed monster fails this test.
        var map = ChallengeLoader.Load(ChallengeLoader.DefaultPath, BattleContent.LoadShipped(loop).Monsters.ContainsKey, Quiet(), errors);
        Assert.Empty(errors);
        Assert.True(map.Stages.Count >= 30, $"{map.Stages.Count} stages");
        Assert.True(map.Groups.Count >= 4);
        // Every goal kind needs at least one shipped stage, so a new enum value fails here until
        // the map uses it.
        Assert.All(Enum.GetValues<GoalKind>(), k => Assert.Contains(map.Stages, s => s!.Goal == k));
        // The first group opens at once, each later one asks for more medals.
        Assert.Equal(0, map.Groups[0].UnlockMedals);
        // The rise is strict: two groups asking for the same number of medals would fail.
        for (int g = 1; g < map.Groups.Count; g++) Assert.True(map.Groups[g].UnlockMedals > map.Groups[g - 1].UnlockMedals);
    }

    [Fact]
    public void The_new_keys_round_trip_and_an_old_save_loads_unchanged()
    {
        // Stands for a save from before challenges: it has 13 keys and none that starts with
        // chal_.
        var old = new Dictionary<string, int>
        {
            ["coin"] = 1234, ["lv"] = 5, ["lv_0"] = 3, ["lv_1"] = 2, ["cur_level"] = 4, ["select_hero"] = 0, ["hero_0"] = 1,
            ["wp_3"] = 1, ["wp_use_0"] = 3, ["buff_2"] = 1, ["buff_use_1"] = 2, ["sound"] = 0, ["difficulty"] = 2,
        };
        // The block disposes this store before the simulation opens the same file.
        using (var store = SqliteProgressStore.Open(SavePath, Quiet()))
        {
            foreach (var (k, v) in old) store.SetInt(k, v);
            store.Flush();
        }
        // The var pattern always matches and serves to name the store inside the call, so that it
        // can be flushed and disposed afterwards. The null branch is not reached.
        var outcome = ChallengeSimulation.Run(new ChallengeSimulation.Options { Stage = 1, Bot = BotProfile.Perfect },
            SqliteProgressStore.Open(SavePath, Quiet()) is var s ? s : null!, Quiet());
        s.Flush();
        s.Dispose();
        Assert.Equal(ChallengeResult.Won, outcome.Result.Result);

        // Opened again so that the checks read what reached the disk, not what the first store
        // held in memory.
        using var reopened = SqliteProgressStore.Open(SavePath, Quiet());
        var now = reopened.Snapshot();
        foreach (var (k, v) in old)
            if (k != "coin") Assert.Equal(v, now[k]);
        // Coins are the one old value allowed to change, and only by what the run reports as
        // earned.
        Assert.Equal(1234 + outcome.Result.Coins, now["coin"]);
        // Stage numbers in the options start at 1 but the keys at 0, so playing stage 1 writes
        // chal_0 and chal_paid_0.
        Assert.Equal(outcome.Result.Medals, now["chal_0"]);
        Assert.Equal(outcome.Result.Medals, now["chal_paid_0"]);
        Assert.Equal(0, now["chal_cur"]);
        // Nothing else was written: the stage's own slots, its buffs and its difficulty stayed in the run's copy.
        Assert.Equal(old.Count + 3, now.Count);
    }

    /// <summary>From outside, as the tool runs: every stage of the shipped map with the perfect bot wins a medal, and
    /// the poor bot fails some (seed 1 of each).</summary>
    [Fact]
    public void The_perfect_bot_wins_a_medal_on_every_stage_and_the_poor_bot_fails_some()
    {
        int stages = ChallengeSimulation.StageCount(Quiet());
        var poorFailed = new List<int>();
        var noMedal = new List<string>();
        // The upper bound is exclusive, so stages + 1 includes the last stage. Up to four stages
        // run at once, hence the locks around the shared lists.
        Parallel.For(1, stages + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, n =>
        {
            RunOnBigStack(() =>
            {
                var p = ChallengeSimulation.Run(new ChallengeSimulation.Options { Stage = n, Bot = BotProfile.Perfect }, new MemoryProgressStore(), Quiet());
                // Keeps the whole result as JSON, so a failure shows which stage went wrong and
                // how.
                if (p.Result.Medals < 1) lock (noMedal) noMedal.Add(p.Result.ToJson());
                var q = ChallengeSimulation.Run(new ChallengeSimulation.Options { Stage = n, Bot = BotProfile.Poor }, new MemoryProgressStore(), Quiet());
                if (q.Result.Medals == 0) lock (poorFailed) poorFailed.Add(n);
            });
        });
        Assert.True(noMedal.Count == 0, string.Join("\n", noMedal));
        Assert.NotEmpty(poorFailed);
    }

    /// <summary>
    /// Runs the action on a thread with an 8 MiB stack and waits for it, so the limit of four
    /// parallel runs still holds. An exception left uncaught on such a thread would end the test
    /// process, so it is stored and thrown again on the caller's thread as the inner exception.
    /// </summary>
    static void RunOnBigStack(Action a)
    {
        Exception? failure = null;
        var t = new Thread(() => { try { a(); } catch (Exception e) { failure = e; } }, 8 * 1024 * 1024);
        t.Start();
        t.Join();
        if (failure != null) throw new InvalidOperationException("a challenge run failed", failure);
    }

    [Fact]
    public void Simulate_challenge_prints_one_line_and_the_same_seed_gives_the_same_line()
    {
        // Runs the complete command in this process and returns its standard output, after
        // checking for exit code 0.
        string Line()
        {
            var o = new StringWriter();
            Assert.Equal(0, GameApp.Run(new[] { "simulate", "--challenge", "3", "--bot", "good", "--seed", "4" }, o, new StringWriter()));
            return o.ToString();
        }
        var a = Line();
        // The second run follows in the same process, so state left behind by the first must not
        // change the line either.
        Assert.Equal(a, Line());
        var lines = a.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Dropping empty entries removes the piece after the final newline, so Single really means
        // one printed line.
        var j = System.Text.Json.JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("challenge", j.GetProperty("mode").GetString());
        Assert.Equal(3, j.GetProperty("stage").GetInt32());
        Assert.Equal("combo", j.GetProperty("goal").GetString());
        Assert.InRange(j.GetProperty("medals").GetInt32(), 0, 3);
        Assert.True(j.TryGetProperty("coins", out _));
    }
}
