/*
 * Plays scripted battles through TracedBattle, then parses the JSON lines they wrote and checks
 * them against the events, the store and each other. A search over seeds finds one level 1 victory
 * rich enough to test; it is played lazily, cached, and shared by the tests that call Won, so they
 * must only read it. The replay test takes the same battle with its seed and plays it again. The
 * defeat test stands apart and plays its own level 2 battle without a bot.
 */
using System.Text.Json;

namespace SideBrawl.Tests.Battle;

public class BattleTraceTests
{
    /// <summary>Level 1 of the trace fixture with the perfect bot: two waves (the second announced), imps and ogres, and
    /// in the first wave one monster of each behaviour.</summary>
    const string Script = """
        # punches into the air before the first wave: a miss, then refusals while swinging and locked out
        20 key Right
        22 key Right
        50 key Right
        # the thrown weapon in slot 1, the four buffs in slots 4 to 7 (the bot may take some first)
        200 key Digit1
        300 key Digit4
        320 key Digit5
        700 key Digit6
        1700 key Digit7
        # the skills: dash strike, counter, focus
        250 key Digit8
        600 key Digit9
        800 key Digit0
        # pause and resume (the resume asks for an interstitial)
        400 key Escape
        460 key Escape
        """;

    /// <summary>The first seed whose battle reaches every event, a blow on the shield included (the bot fills the
    /// perfect meter only now and then); played once for the tests of this class.</summary>
    static readonly Lazy<(TracedBattle Battle, int Seed)> Played = new(() =>
    {
        // The match below is exact: a seed is rejected for a missing event and also for one
        // outside this set. ChallengeOnly events are taken out first, so the battle must not write
        // them either.
        var all = TraceCatalog.All.Except(TraceCatalog.ChallengeOnly).Select(e => e.Name).ToHashSet();
        var missed = new List<string>();
        for (int seed = 1; seed <= 16; seed++)
        {
            var b = new TracedBattle(1, BotProfile.Perfect, Script, seed, save: Equip);
            if (all.SetEquals(b.Lines.Select(TracedBattle.Ev)) && b.Lines.Any(l => l.Contains("\"shielded\":true"))) return (b, seed);
            // Lists absent names only. An empty list after a seed means the names were all there,
            // but no line had a shielded blow or an extra event appeared.
            missed.Add($"seed {seed}: " + string.Join(",", all.Except(b.Lines.Select(TracedBattle.Ev))));
        }
        // Lazy keeps an exception thrown by its factory, so the tests that read Played fail with
        // this same message instead of searching the seeds again.
        throw new InvalidOperationException("no seed from 1 to 16 reaches every event of the trace: " + string.Join("; ", missed));
    });

    static void Equip(IProgressStore s)
    {
        s.SetInt("wp_use_0", 1);
        // Slot b holds buff b, so slot 3 starts at 3; the flush test later sees it go to -1.
        for (int b = 0; b < 4; b++) s.SetInt("buff_use_" + b, b);
        s.SetInt("skill_use_0", SkillRules.Dash);
        s.SetInt("skill_use_1", SkillRules.Counter);
        s.SetInt("skill_use_2", SkillRules.Focus);
    }

    static TracedBattle Won() => Played.Value.Battle;

    /// <summary>
    /// Throws when the field is absent or is not a 32-bit integer, so a renamed or retyped trace
    /// field fails the test rather than reading as 0.
    /// </summary>
    static int Int(JsonElement e, string f) => e.GetProperty(f).GetInt32();

    [Fact]
    public void A_scripted_level_reaches_every_event_and_each_line_agrees_with_the_game_when_written()
    {
        var b = Won();
        Assert.True(b.Faults.Count == 0, string.Join("\n", b.Faults) + "\n----\n" + b.Dump());

        var kinds = b.Lines.Select(TracedBattle.Ev).ToHashSet();
        var all = TraceCatalog.All.Except(TraceCatalog.ChallengeOnly).Select(e => e.Name).ToHashSet();
        // The message names missing events only; for an unexpected one the list is empty and the
        // dump has to be read.
        Assert.True(all.SetEquals(kinds), $"not reached: {string.Join(", ", all.Except(kinds))}\n{b.Dump()}");
        var reasons = b.Events("punch").Where(p => !p.GetProperty("accepted").GetBoolean()).Select(p => p.GetProperty("why").GetString()).ToHashSet();
        Assert.Equal(new HashSet<string?> { "swinging", "locked" }, reasons);

        var battle = b.Events("battle").Single();
        Assert.Equal(2, Int(battle, "waves"));
        Assert.Equal(Int(battle, "monsters"), b.Events("wave").Sum(w => Int(w, "monsters")));
        Assert.Equal(Int(battle, "monsters"), b.Events("spawn").Count());
        Assert.Equal(Int(battle, "monsters"), b.Events("monster_death").Count());
        Assert.Equal(2, Int(b.Events("banner").Single(), "wave"));
        var launched = b.Events("projectile").Select(p => Int(p, "id")).ToList();
        // Compares order as well as ids: a projectile that never returns, or returns before one
        // launched earlier, fails here.
        Assert.Equal(launched, b.Events("projectile_return").Select(p => Int(p, "id")).ToList());
        Assert.Equal(new[] { true, false }, b.Events("shield").Select(s => s.GetProperty("on").GetBoolean()));

        long frame = 0;
        double t = 0;
        foreach (var e in b.Lines.Select(l => JsonDocument.Parse(l).RootElement))
        {
            // Equal values pass, because several events can be written in one frame.
            Assert.True(e.GetProperty("frame").GetInt64() >= frame && e.GetProperty("t").GetDouble() >= t, "lines in the order of the frames");
            frame = e.GetProperty("frame").GetInt64();
            t = e.GetProperty("t").GetDouble();
        }
    }

    [Fact]
    public void A_blows_line_comes_before_the_damage_death_and_perfect_mark_it_causes()
    {
        var b = Won();
        var lines = b.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        int checkedBlows = 0;
        // Each key is the index of a blow's line, and its value the ids of the monsters expected
        // to take damage from it, in order.
        foreach (var (at, alive) in b.LivingHits)
        {
            var blow = lines[at];
            long frame = blow.GetProperty("frame").GetInt64();
            var after = new List<JsonElement>();
            // Gathers what follows the blow within its own frame, stopping at the first line of
            // another frame.
            for (int i = at + 1; i < lines.Count && lines[i].GetProperty("frame").GetInt64() == frame; i++) after.Add(lines[i]);
            // Later damage in the same frame may have another cause, so only the first alive.Count
            // entries are compared: for ids 3 and 5, the first two damage lines must be 3, then 5.
            var damaged = after.Where(e => e.GetProperty("ev").GetString() == "monster_damage").Take(alive.Count).Select(e => Int(e, "id")).ToList();
            Assert.Equal(alive, damaged);
            foreach (var died in after.Where(e => e.GetProperty("ev").GetString() == "monster_death"))
                Assert.True(after.FindIndex(e => e.GetProperty("ev").GetString() == "monster_damage" && Int(e, "id") == Int(died, "id"))
                    < after.IndexOf(died), "a death after its damage");
            // With a range of 1.5, a nearest monster at 1.3 counts as the edge and one at 1.1 does
            // not.
            bool edge = blow.GetProperty("nearest_dx").GetDouble() > blow.GetProperty("range").GetDouble() - 0.3;
            int mark = after.FindIndex(e => e.GetProperty("ev").GetString() == "perfect_mark");
            int lastDamage = after.FindLastIndex(e => e.GetProperty("ev").GetString() == "monster_damage");
            // Or of a blow the focus skill made perfect, which says so before the mark.
            int focus = after.FindIndex(e => e.GetProperty("ev").GetString() == "skill_effect" && e.GetProperty("effect").GetString() == "perfect_mark");
            if (mark >= 0) Assert.True((edge || (focus >= 0 && focus < mark)) && mark > lastDamage, "a perfect mark after the damage of a blow at the edge");
            // A blow that met no living monster passes the comparison trivially, so it is left out
            // of the count that proves the loop tested something.
            if (alive.Count > 0) checkedBlows++;
        }
        Assert.True(checkedBlows >= 10, $"{checkedBlows} blows checked");
        // Every mark comes from a blow: nothing else in this battle adds one.
        int marks = lines.Count(e => e.GetProperty("ev").GetString() == "perfect_mark");
        Assert.True(marks >= 4);
        Assert.All(lines.Select((e, i) => (e, i)).Where(x => x.e.GetProperty("ev").GetString() == "perfect_mark"),
            x => Assert.Contains(b.LivingHits.Keys, k => k < x.i && lines[k].GetProperty("frame").GetInt64() == x.e.GetProperty("frame").GetInt64()));
    }

    [Fact]
    public void The_result_line_and_the_flush_after_it_match_the_saved_progress()
    {
        var b = Won();
        var result = b.Events("result").Single();
        Assert.Equal("victory", result.GetProperty("result").GetString());
        Assert.Equal(b.Events("miss").Count(), Int(result, "misses"));
        Assert.Equal(PopupGame.StarsFor(Int(result, "misses")), Int(result, "stars"));
        Assert.Equal(Int(result, "stars"), b.Store.GetInt("lv_0", 0));
        // A new save starts with 10 coins; the line says what the victory paid.
        Assert.Equal(10 + Int(result, "coins"), b.Store.GetInt("coin", 0));
        // Three stars pay 60 coins, which leaves 70 in the store.
        Assert.Equal(Int(result, "stars") * 20, Int(result, "coins"));

        // The three lines must be adjacent: progress is flushed straight after the result and
        // before the popup.
        int r = b.Lines.FindIndex(l => TracedBattle.Ev(l) == "result");
        Assert.Equal("flush", TracedBattle.Ev(b.Lines[r + 1]));
        Assert.Equal("popup", TracedBattle.Ev(b.Lines[r + 2]));
        var keys = JsonDocument.Parse(b.Lines[r + 1]).RootElement.GetProperty("keys");
        Assert.Equal(2, Int(keys, "lv"));
        Assert.Equal(b.Store.GetInt("lv_0", 0), Int(keys, "lv_0"));
        Assert.Equal(b.Store.GetInt("coin", 0), Int(keys, "coin"));
        // The buffs used in the battle are written then, with the rest.
        Assert.Equal(-1, Int(keys, "buff_use_3"));
        Assert.Equal(0, Int(keys, "buff_3"));
    }

    [Fact]
    public void The_same_seed_and_script_write_the_same_trace()
    {
        var (a, seed) = Played.Value;
        var b = new TracedBattle(1, BotProfile.Perfect, Script, seed, save: Equip);
        Assert.Equal(a.Lines, b.Lines);
        // Shows that the seed matters; without this, a battle that ignored it would pass the check
        // above.
        Assert.NotEqual(a.Lines, new TracedBattle(1, BotProfile.Perfect, Script, seed + 1, save: Equip).Lines);
    }

    [Fact]
    public void A_lost_battle_traces_the_heros_death_the_punches_it_refuses_and_a_defeat_that_saves_nothing()
    {
        // Nobody fights back: the ogres' rush of level 2 beats the hero; the presses after its death are refused.
        var presses = string.Join("\n", Enumerable.Range(0, 40).Select(i => $"{300 + i * 30} key Left"));
        // The presses run from 300 to 1470 in steps of 30, long enough for some to come after the
        // hero's death. Equip is not passed, which keeps the store free of its keys for the last
        // check.
        var b = new TracedBattle(2, bot: null, presses);
        Assert.True(b.Faults.Count == 0, string.Join("\n", b.Faults) + "\n----\n" + b.Dump());

        var hits = b.Events("hero_damage").ToList();
        Assert.Equal(0, Int(hits[^1], "health_after"));
        // Together with the final 0, this means the logged amounts account for the whole 100
        // health, with no excess from the last blow.
        Assert.Equal(100, hits.Sum(h => Int(h, "amount")));
        // Needed beside the check on the later punches, since Assert.All passes on an empty
        // sequence.
        Assert.Contains(b.Events("punch"), p => p.GetProperty("why").GetString() == "dead");
        int death = b.Lines.FindIndex(l => l.Contains("\"health_after\":0") && TracedBattle.Ev(l) == "hero_damage");
        Assert.All(b.Lines.Skip(death + 1).Where(l => TracedBattle.Ev(l) == "punch"),
            l => Assert.Contains("\"why\":\"dead\"", l));

        var result = b.Events("result").Single();
        Assert.Equal("defeat", result.GetProperty("result").GetString());
        Assert.Equal(0, Int(result, "stars"));
        Assert.Equal(0, Int(result, "coins"));
        Assert.Equal(b.Events("miss").Count(), Int(result, "misses"));
        Assert.Equal("defeat", b.Events("popup").Single().GetProperty("name").GetString());
        Assert.Empty(b.Events("flush"));
        // The current level is the one key in the store, so no stars or coins were set, even
        // unflushed.
        Assert.Equal(new[] { SaveProgress.CurLevel }, b.Store.Snapshot().Keys);
    }
}
