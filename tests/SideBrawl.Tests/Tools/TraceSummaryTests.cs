/*
 * Feeds battle traces, one JSON object per line, to TraceSummary.Read and checks the figures it
 * gathers for each battle. The first tests use the fixed TwoBattles text, whose events are few
 * enough to add up by hand, and also check the Text and Json renderings. Malformed second lines
 * must raise a FormatException that names the line. The last test plays a bot battle through
 * TracedBattle and compares the summary with that battle's own events, so the reader is also held
 * to what the game writes.
 */
using System.Text.Json;

namespace SideBrawl.Tests.Tools;

public class TraceSummaryTests
{
    /// <summary>Two battles with the home screen between them; the second is lost.</summary>
    const string TwoBattles = """
        {"frame":0,"t":0,"ev":"scene","name":"Game"}
        {"frame":1,"t":0.017,"ev":"battle","level":4,"waves":2,"monsters":3,"hero":0}
        {"frame":60,"t":1,"ev":"wave","index":1,"monsters":2}
        {"frame":61,"t":1.5,"ev":"punch","side":1,"accepted":true,"why":null}
        {"frame":61,"t":1.5,"ev":"miss","side":1}
        {"frame":61,"t":1.6,"ev":"punch","side":1,"accepted":false,"why":"locked"}
        {"frame":61,"t":1.7,"ev":"punch","side":-1,"accepted":false,"why":"swinging"}
        {"frame":62,"t":2,"ev":"blow","side":1,"hits":[1,2],"damage":5,"perfect":false,"nearest_dx":1.4,"range":1.6}
        {"frame":62,"t":2,"ev":"monster_damage","id":1,"amount":5,"health_after":0}
        {"frame":62,"t":2,"ev":"monster_death","id":1}
        {"frame":62,"t":2,"ev":"monster_damage","id":2,"amount":3,"health_after":0}
        {"frame":62,"t":2,"ev":"monster_death","id":2}
        {"frame":62,"t":2,"ev":"perfect_mark","count":1}
        {"frame":70,"t":3,"ev":"hero_damage","amount":4,"health_after":96,"shielded":false}
        {"frame":71,"t":3.5,"ev":"hero_damage","amount":12,"health_after":96,"shielded":true}
        {"frame":80,"t":6,"ev":"wave","index":2,"monsters":1}
        {"frame":90,"t":7,"ev":"perfect_attack","index":2}
        {"frame":91,"t":7.25,"ev":"blow","side":-1,"hits":[3],"damage":10,"perfect":true,"nearest_dx":1,"range":1.6}
        {"frame":91,"t":7.25,"ev":"monster_damage","id":3,"amount":7,"health_after":0}
        {"frame":91,"t":7.25,"ev":"monster_death","id":3}
        {"frame":100,"t":8.75,"ev":"result","result":"victory","stars":3,"coins":90,"misses":1}
        {"frame":100,"t":8.75,"ev":"flush","keys":{"lv":5,"coin":100}}
        {"frame":200,"t":10,"ev":"scene","name":"Home"}
        {"frame":201,"t":10,"ev":"flush","keys":{"cur_level":4}}
        {"frame":300,"t":12,"ev":"scene","name":"Game"}
        {"frame":301,"t":12.017,"ev":"battle","level":5,"waves":1,"monsters":9,"hero":1}
        {"frame":310,"t":13,"ev":"wave","index":1,"monsters":9}
        {"frame":320,"t":14,"ev":"hero_damage","amount":100,"health_after":0,"shielded":false}
        {"frame":440,"t":16,"ev":"result","result":"defeat","stars":0,"coins":0,"misses":0}
        """;

    /// <summary>
    /// Wraps the text in a StringReader because the summary reads from a reader; a malformed line
    /// throws out of this call.
    /// </summary>
    static List<BattleSummary> Read(string text) => TraceSummary.Read(new StringReader(text));

    [Fact]
    public void Each_battle_gets_its_figures_and_menus_between_them_count_for_nothing()
    {
        var s = Read(TwoBattles);
        Assert.Equal(2, s.Count);
        var won = s[0];
        Assert.Equal((1, 4, "victory", 3, 90), (won.Battle, won.Level, won.Result, won.Stars, won.Coins));
        // Hits count blows, not monsters struck: the blow at 2 s hits monsters 1 and 2 but adds
        // one. With one miss, accuracy is 2 / (2 + 1) = 0.6667; the refused punches (locked,
        // swinging) do not enter it.
        Assert.Equal((2, 1, 0.6667), (won.Hits, won.Misses, Math.Round(won.Accuracy!.Value, 4)));
        Assert.Equal((1, 1), (won.PerfectMarks, won.PerfectAttacks));
        // Dealt is the sum of the monster_damage amounts, 5 + 3 + 7. Taken is 4, because the
        // shielded 12 left the hero's health at 96.
        Assert.Equal((15L, 4L), (won.DamageDealt, won.DamageTaken));
        Assert.Equal(new[] { 2, 1 }, won.KillsPerWave);
        // Deaths fall at 2, 2 and 7.25 s, so the longest gap is 7.25 - 2 = 5.25 s. The wave line
        // at 6 s does not restart it.
        Assert.Equal((5.25, 2.0, 7.25), (won.LongestGap, won.GapFrom, won.GapTo));
        Assert.Equal(1.5, won.LastDeathToResult!.Value, 9);
        // The battle runs from the Game scene line at 0 s, not from the battle line at 0.017 s.
        // The second one likewise lasts 16 - 12 = 4 s.
        Assert.Equal(8.75, won.End - won.Start, 9);

        var lost = s[1];
        Assert.Equal((2, 5, "defeat", 0, 0), (lost.Battle, lost.Level, lost.Result, lost.Stars, lost.Coins));
        // Without a hit or a miss there is nothing to divide by, and without deaths no interval to
        // measure, so these figures are null and not zero.
        Assert.Null(lost.Accuracy);
        Assert.Null(lost.LongestGap);
        Assert.Null(lost.LastDeathToResult);
        // A wave that was announced keeps its entry even when nobody died in it.
        Assert.Equal(new[] { 0 }, lost.KillsPerWave);
        Assert.Equal(100, lost.DamageTaken);

        var text = TraceSummary.Text(s);
        Assert.Contains("battle 1: level 4, victory, 3 stars, 90 coins, 8.750 s", text);
        Assert.Contains("  hits 2, misses 1, accuracy 66.7 %", text);
        Assert.Contains("  kills per wave: 1: 2, 2: 1", text);
        Assert.Contains("  longest gap between kills: 5.250 s (2.000 s to 7.250 s)", text);
        Assert.Contains("  last death to result: 1.500 s", text);
        // A defeat is printed without the stars and coins that a victory shows.
        Assert.Contains("battle 2: level 5, defeat, 4.000 s", text);
        Assert.Contains("  hits 0, misses 0, accuracy -", text);

        using var json = JsonDocument.Parse(TraceSummary.Json(won));
        Assert.Equal(5.25, json.RootElement.GetProperty("longest_gap").GetDouble());
        // GetRawText keeps the whitespace of the source, so this also requires the array to be
        // written compactly.
        Assert.Equal("[2,1]", json.RootElement.GetProperty("kills_per_wave").GetRawText());
    }

    [Fact]
    public void A_battle_cut_short_has_no_result_and_a_trace_without_battles_says_so()
    {
        // The first twelve lines end with the second death at 2 s, well before the result line.
        var cut = Read(string.Join("\n", TwoBattles.Split('\n').Take(12)));
        Assert.Null(Assert.Single(cut).Result);
        Assert.Contains("no result", TraceSummary.Text(cut));
        Assert.Equal("no battle in this trace" + Environment.NewLine, TraceSummary.Text(Read("{\"frame\":0,\"t\":0,\"ev\":\"scene\",\"name\":\"Home\"}")));
    }

    /// <summary>
    /// The cases in turn: no JSON at all, JSON that is not an object, an object without its time,
    /// an event without a field it needs, and a field of the wrong type. The last two messages name
    /// the event.
    /// </summary>
    [Theory]
    [InlineData("not json", "line 2: not JSON")]
    [InlineData("[1,2]", "line 2: a trace line is an object")]
    [InlineData("{\"frame\":1,\"ev\":\"miss\",\"side\":1}", "line 2: a trace line is an object")]
    [InlineData("{\"frame\":1,\"t\":1,\"ev\":\"monster_damage\",\"id\":1}", "line 2: 'monster_damage'")]
    [InlineData("{\"frame\":1,\"t\":1,\"ev\":\"battle\",\"level\":\"four\"}", "line 2: 'battle'")]
    public void A_line_that_is_no_trace_line_is_named(string bad, string message)
    {
        // The first line is valid, so the expected number 2 shows that counting starts at one.
        // Only the start of the message is compared.
        var e = Assert.Throws<FormatException>(() => Read("{\"frame\":0,\"t\":0,\"ev\":\"scene\",\"name\":\"Game\"}\n" + bad));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_summary_of_a_traced_battle_agrees_with_the_battle()
    {
        // The 110 health used at the end of this test rests on this set-up: the save entry for
        // buff slot 0 and the Digit4 press in the script.
        var b = new TracedBattle(1, BotProfile.Perfect, "300 key Digit4", save: s => s.SetInt("buff_use_0", 0));
        var s = Assert.Single(Read(string.Join("\n", b.Lines)));
        var result = b.Events("result").Single();
        Assert.Equal("victory", s.Result);
        Assert.Equal(result.GetProperty("misses").GetInt32(), s.Misses);
        Assert.Equal(b.Events("blow").Count(), s.Hits);
        Assert.Equal(new[] { 7, 12 }, s.KillsPerWave);
        // Everything died: the monsters lost all their health, ogres 14, the brawler 12, the switcher 6 and the rest 3
        // (the fixture's kinds).
        int health = b.Events("spawn").Sum(e => e.GetProperty("kind").GetString() switch { "monster_ogre" => 14, "monster_brawl" => 12, "monster_swap" => 6, _ => 3 });
        // This holds because monster_damage gives the health really lost, as in the sample, where
        // a blow of 5 takes 3 from monster 2.
        Assert.Equal(health, s.DamageDealt);
        var lastHero = b.Events("hero_damage").LastOrDefault();
        // LastOrDefault gives a default JsonElement of kind Undefined when the hero was never
        // hurt; health then still stands at 110.
        int end = lastHero.ValueKind == JsonValueKind.Undefined ? 110 : lastHero.GetProperty("health_after").GetInt32();
        Assert.Equal(110 - end, s.DamageTaken); // 100, and 10 from the health buff
        // The victory popup opens 1.5 s after the last death, at the next frame boundary.
        Assert.InRange(s.LastDeathToResult!.Value, 1.5, 1.5 + 1 / 60.0 + 0.001);
    }
}
