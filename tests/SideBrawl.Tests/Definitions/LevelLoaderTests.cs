/*
 * Feeds small hand-written level files to LevelLoader and checks which levels survive, what the
 * errors say and which values are carried over. Fixtures are written with single quotes and pass
 * through Parse, which turns them into JSON and returns the levels, the collected problems and the
 * log. Resolve knows two monsters, so another name stands for an unknown template. The parsing of
 * a wave's index list in LevelRules is tested by itself first, since the loader's strMonster
 * checks concern the same lists.
 */
namespace SideBrawl.Tests.Definitions;

public class LevelLoaderTests
{
    /// <summary>
    /// Empty templates: the tests only compare which object a level ends up with, so nothing is
    /// ever built from them.
    /// </summary>
    static readonly Template Walker = new("monster_walker", _ => { });
    static readonly Template Runner = new("monster_runner", _ => { });

    /// <summary>
    /// Null means the name is unknown, which the loader must turn into an error on the field that
    /// used it. Fixtures use "monster_ghost" for this.
    /// </summary>
    static Template? Resolve(string name) => name switch
    {
        "monster_walker" => Walker,
        "monster_runner" => Runner,
        _ => null,
    };

    /// <summary>
    /// A level that passes all the checks, placed beside broken ones to show that they don't affect
    /// it.
    /// </summary>
    const string GoodLevel = "{'delayOnWave':2,'winGold':5,'monster':['monster_walker','monster_runner'],'wave':[{'monsterNumber':2,'delayTimeSpawn':1,'strMonster':'0,1'}]}";

    /// <summary>
    /// Replaces each single quote, so a fixture can't contain an apostrophe as text.
    /// </summary>
    static string J(string singleQuoted) => singleQuoted.Replace('\'', '"');

    /// <summary>
    /// A new host for each call gives a log that holds only this parse. The same problems go to the
    /// list and to the log, which lets tests compare the two.
    /// </summary>
    static (LevelProperties levels, List<ContentProblem> errors, Log log) Parse(string json)
    {
        var host = new HeadlessHost(seed: 0);
        var errors = new List<ContentProblem>();
        var levels = LevelLoader.Parse(J(json), LevelLoader.FileName, Resolve, host.Loop.Log, errors);
        return (levels, errors, host.Loop.Log);
    }

    /// <summary>
    /// An empty list means the single index 0. Spaces around a number and a leading plus are
    /// accepted, and a negative number parses too: whether an index fits the level's monsters is
    /// for the loader to check.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0 })]
    [InlineData("0,2,1", new[] { 0, 2, 1 })]
    [InlineData(" 3 , 1", new[] { 3, 1 })]
    [InlineData("+2", new[] { 2 })]
    [InlineData("-1,4", new[] { -1, 4 })]
    public void Monster_list_parses_every_piece_in_order(string text, int[] expected) =>
        Assert.Equal(expected, LevelRules.getArrMonster(text));

    /// <summary>
    /// The second value is the position of the first bad piece, counted from 0. "0,1," ends in an
    /// empty third piece, hence 2, and 99999999999 is refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("0,,1", 1)]
    [InlineData("a", 0)]
    [InlineData("1.5", 0)]
    [InlineData(" ", 0)]
    [InlineData("0,1,", 2)]
    [InlineData("2,0x1", 1)]
    [InlineData("99999999999", 0)]
    public void Monster_list_with_a_bad_piece_names_it(string text, int badPiece)
    {
        Assert.False(LevelRules.TryGetArrMonster(text, out _, out int bad));
        Assert.Equal(badPiece, bad);
        // The two entry points must agree: text that the Try form refuses makes the plain form
        // throw.
        Assert.Throws<FormatException>(() => LevelRules.getArrMonster(text));
    }

    // Each fixture is the second level of a file whose first level is valid.
    [Theory]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[]}", "level 1", "wave")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker']}", "level 1", "wave")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':0,'delayTimeSpawn':1}]}", "level 1, wave 0", "monsterNumber")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':1.5,'delayTimeSpawn':1}]}", "level 1, wave 0", "monsterNumber")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'delayTimeSpawn':1}]}", "level 1, wave 0", "monsterNumber")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker','monster_runner'],'wave':[{'monsterNumber':2,'delayTimeSpawn':1,'strMonster':'0,x'}]}", "level 1, wave 0", "strMonster")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker','monster_runner'],'wave':[{'monsterNumber':2,'delayTimeSpawn':1,'strMonster':'0,2'}]}", "level 1, wave 0", "strMonster")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':2,'delayTimeSpawn':1,'strMonster':'-1'}]}", "level 1, wave 0", "strMonster")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':[],'wave':[{'monsterNumber':2,'delayTimeSpawn':1}]}", "level 1, wave 0", "strMonster")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':2,'delayTimeSpawn':1,'strMonster':'0,,0','monsterPrefab':'monster_runner'}]}", "level 1, wave 0", "strMonster")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker','monster_runner'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1},{'monsterNumber':3,'delayTimeSpawn':1,'strMonster':'1'}]}", "level 1, wave 1", "strMonster")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker','monster_ghost'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1}]}", "level 1", "monster[1]")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1,'monsterPrefab':'monster_ghost'}]}", "level 1, wave 0", "monsterPrefab")]
    [InlineData("{'delayOnWave':-1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1}]}", "level 1", "delayOnWave")]
    [InlineData("{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':-0.5}]}", "level 1, wave 0", "delayTimeSpawn")]
    [InlineData("{'delayOnWave':1,'winGold':-3,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1}]}", "level 1", "winGold")]
    [InlineData("{'delayOnWave':'3','winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1}]}", "level 1", "delayOnWave")]
    [InlineData("[1,2]", "level 1", "")]
    public void Broken_level_is_rejected_with_an_error_naming_file_entry_and_field(string level, string entry, string field)
    {
        // The fixture sits at index 1, hence "level 1" in each expected entry. In the row with an
        // empty monster list, strMonster is blamed though it is absent: an absent list reads as
        // index 0, and there is no monster 0. In the row with '0,2', index 2 is past a list of
        // two.
        var (levels, errors, log) = Parse("{'level':[" + GoodLevel + "," + level + "]}");

        // Each fixture breaks one rule and must give one error, so a fault must not set off
        // follow-up errors in other fields.
        var e = Assert.Single(errors);
        Assert.Equal(("levels.json", entry, field), (e.File, e.Entry, e.Field));
        Assert.StartsWith($"levels.json: {entry}", e.ToString());
        // The logged line must be the same text as the collected problem.
        Assert.True(log.Contains(LogLevel.Error, e.ToString()));
        // The rejected level keeps its slot, so the levels after it keep their numbers.
        Assert.Equal(2, levels.level.Count);
        Assert.True(levels.IsPlayable(0));
        Assert.False(levels.IsPlayable(1));
    }

    [Theory]
    // One entry in a last wave is fine when that wave spawns only one monster or names its template.
    [InlineData("{'delayOnWave':0,'winGold':0,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':0},{'monsterNumber':1,'delayTimeSpawn':0,'strMonster':'0'}]}")]
    [InlineData("{'delayOnWave':0,'winGold':0,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':0},{'monsterNumber':4,'delayTimeSpawn':0,'monsterPrefab':'monster_runner'}]}")]
    // A single wave is never announced, so it may cycle over one entry.
    [InlineData("{'delayOnWave':0,'winGold':0,'monster':['monster_walker'],'wave':[{'monsterNumber':5,'delayTimeSpawn':0.5}]}")]
    // Every wave names its template: the monster list may be absent.
    [InlineData("{'delayOnWave':0,'winGold':0,'wave':[{'monsterNumber':3,'delayTimeSpawn':0.5,'monsterPrefab':'monster_walker'}]}")]
    public void Edge_levels_that_keep_the_rules_are_accepted(string level)
    {
        // The rows also fix the lower limits: a delay or a reward of 0 is accepted, whereas a
        // monster count has to be at least 1.
        var (levels, errors, _) = Parse("{'level':[" + level + "]}");
        Assert.Empty(errors);
        Assert.True(levels.IsPlayable(0));
    }

    [Fact]
    public void Error_text_reads_as_one_line()
    {
        // Three valid levels come first and the fault is in the second wave, so the message must
        // say level 3, wave 1, both counted from 0.
        var (_, errors, _) = Parse("{'level':[" + GoodLevel + "," + GoodLevel + "," + GoodLevel + ",{'delayOnWave':1,'winGold':1,'monster':['monster_walker'],'wave':[{'monsterNumber':1,'delayTimeSpawn':1},{'monsterNumber':0,'delayTimeSpawn':1}]}]}");
        Assert.Equal("levels.json: level 3, wave 1, monsterNumber: must be 1 or more", Assert.Single(errors).ToString());
    }

    [Fact]
    public void Every_error_of_a_bad_file_is_reported_and_the_valid_levels_stay_playable()
    {
        var bad = "{'delayOnWave':-2,'winGold':1,'monster':['monster_ghost'],'wave':[{'monsterNumber':0,'delayTimeSpawn':1},{'monsterNumber':2,'delayTimeSpawn':1,'strMonster':'4'}]}";
        // The broken level stands between two valid ones, which shows that loading continues after
        // it and gives the clamping below a choice in both directions.
        var (levels, errors, log) = Parse("{'level':[" + GoodLevel + "," + bad + "," + GoodLevel + "]}");

        // wave 1 breaks two rules: an index past the list, and a one-entry list in a last wave of two spawns
        Assert.Equal(new[] { "delayOnWave", "monster[0]", "monsterNumber", "strMonster", "strMonster" }, errors.Select(e => e.Field).ToArray());
        // Wave errors begin with the level as well, so the prefix covers both kinds of entry.
        Assert.All(errors, e => Assert.StartsWith("level 1", e.Entry));
        Assert.Equal(5, log.ErrorCount);
        Assert.True(levels.IsPlayable(0));
        Assert.False(levels.IsPlayable(1));
        Assert.True(levels.IsPlayable(2));

        Assert.Equal(0, levels.ClampToPlayable(1, log));           // a tie goes to the lower level
        Assert.True(log.Contains(LogLevel.Warning, "level 1 cannot be played; playing level 0"));
        // An index outside the list is brought to the nearest playable level, here 3 to 2 and,
        // below, -4 to 0. An index that is already playable is returned as it is.
        Assert.Equal(2, levels.ClampToPlayable(3, log));           // Next after the last level
        Assert.Equal(0, levels.ClampToPlayable(-4, log));
        Assert.Equal(2, levels.ClampToPlayable(2, log));
    }

    [Fact]
    public void Valid_level_carries_its_values()
    {
        var (levels, errors, _) = Parse("{'level':[{'delayOnWave':4,'winGold':30,'monster':['monster_runner','monster_walker'],'wave':[" +
            "{'monsterNumber':3,'delayTimeSpawn':1.25,'strMonster':' 1 ,0','isDrop':true},{'monsterNumber':2,'delayTimeSpawn':0,'monsterPrefab':'monster_walker'}]}]}");
        Assert.Empty(errors);
        var l = levels.level[0]!;
        Assert.Equal((4, 30), (l.delayOnWave, l.winGold));
        // The templates must come out in the order of the file, because strMonster refers to them
        // by position.
        Assert.Equal(new[] { Runner, Walker }, l.monster);
        Assert.Equal(2, l.wave.Length);
        // The index list is kept as written, spaces included; LevelRules parses it when it is
        // needed. 1.25 has an exact float value, so it can be compared directly.
        Assert.Equal((3, 1.25f, " 1 ,0", true), (l.wave[0].monsterNumber, l.wave[0].delayTimeSpawn, l.wave[0].strMonster, l.wave[0].isDrop));
        // From here on the defaults are checked: an absent prefab is null, an absent index list is
        // an empty string and an absent isDrop is false.
        Assert.Null(l.wave[0].monsterPrefab);
        Assert.Same(Walker, l.wave[1].monsterPrefab);
        Assert.Equal("", l.wave[1].strMonster);
        Assert.False(l.wave[1].isDrop);
    }

    [Fact]
    public void Unreadable_or_malformed_file_gives_no_levels_and_one_error()
    {
        var host = new HeadlessHost(seed: 0);
        var log = host.Loop.Log;
        var errors = new List<ContentProblem>();
        // The directory does not exist, so the read fails. The loader reports that as a problem
        // and returns an empty list instead of throwing.
        var missing = LevelLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-sb", "levels.json"), Resolve, log, errors);
        Assert.Empty(missing.level);
        // With no playable level to fall back on the answer is -1, so a caller has to check for it
        // before using the result as an index.
        Assert.Equal(-1, missing.ClampToPlayable(0, log));

        // Cut off in the middle, so it is not valid JSON. The next text is valid but has "levels"
        // where the loader looks for "level"; both must end in an empty list and one error.
        var (notJson, e2, _) = Parse("{'level':[");
        var (noArray, e3, _) = Parse("{'levels':[]}");
        Assert.Empty(notJson.level);
        Assert.Empty(noArray.level);
        // The problem names the file without its directory, although a full path was passed in.
        Assert.Equal("levels.json", Assert.Single(errors).File);
        Assert.Single(e2);
        Assert.Single(e3);
    }
}
