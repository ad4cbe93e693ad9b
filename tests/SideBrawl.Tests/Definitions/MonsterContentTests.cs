/*
 * Feeds hand-written monster entries to MonsterLoader.Parse and checks which kinds survive and
 * which problems are reported. Each fault case puts one broken entry behind a good one in the same
 * array, so a single run shows both that the fault is located and that its neighbour still loads.
 * The JSON is written with single quotes and converted just before parsing. The last test leaves
 * inline text behind and loads the default monster and level files through a headless host,
 * judging them by the host's log and by what the content holds.
 */
namespace SideBrawl.Tests.Definitions;

public class MonsterContentTests
{
    /// <summary>
    /// Has to stay valid for the loader, since every fault case expects one error and one surviving
    /// kind. Its name is the one the duplicate-name row repeats.
    /// </summary>
    const string Good = "{'name':'monster_a','health':3,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'effect':'fx','look':{'body':'#5DAA68'}}";

    /// <summary>A kind with reach 1, before its behaviour.</summary>
    const string Base = "{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'#111111'},";

    /// <summary>
    /// Replaces every single quote, so a value in the test JSON cannot hold an apostrophe: it would
    /// become a double quote and end the string early.
    /// </summary>
    static string J(string s) => s.Replace('\'', '"');

    /// <summary>
    /// Starts each call with an empty error list that the loader fills, so the returned problems
    /// belong to this text alone.
    /// </summary>
    static (List<MonsterKind> kinds, List<ContentProblem> errors) Parse(string json)
    {
        var errors = new List<ContentProblem>();
        // The lambda decides which effects exist: fx passes, and the row with the effect nope is
        // refused because of it.
        var kinds = MonsterLoader.Parse(J(json), MonsterLoader.FileName, n => n == "fx", new Log { WriteToStderr = false }, errors);
        return (kinds, errors);
    }

    /// <summary>
    /// A row holds the broken entry, the expected place and the expected field. Places count from
    /// 0, so the entry behind Good is monster 1, followed by its name in brackets when it has one.
    /// The bare 7 is no object at all, so it has neither name nor field. Some behaviour rows fail
    /// on a bound and not on a missing field: a tell of 0 and one of 11 are both refused.
    /// </summary>
    [Theory]
    [InlineData("{'health':3,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'#111111'}}", "monster 1", "name")]
    [InlineData("{'name':'monster_a','health':3,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'#111111'}}", "monster 1 (monster_a)", "name")]
    [InlineData("{'name':'b','health':0,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'#111111'}}", "monster 1 (b)", "health")]
    [InlineData("{'name':'b','health':2,'speed':-1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'#111111'}}", "monster 1 (b)", "speed")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':0,'attackDamage':2,'look':{'body':'#111111'}}", "monster 1 (b)", "attackRange")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':'x','look':{'body':'#111111'}}", "monster 1 (b)", "attackDamage")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'isWeapon':1,'look':{'body':'#111111'}}", "monster 1 (b)", "isWeapon")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'effect':'nope','look':{'body':'#111111'}}", "monster 1 (b)", "effect")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2}", "monster 1 (b)", "look")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'green'}}", "monster 1 (b)", "look.body")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'#111111','height':9}}", "monster 1 (b)", "look.height")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'#111111','shape':'cube'}}", "monster 1 (b)", "look.shape")]
    [InlineData("{'name':'b','health':2,'speed':1,'flashSpeed':4,'attackSpeed':1,'attackRange':1,'attackDamage':2,'look':{'body':'#111111','weapon':'axe'}}", "monster 1 (b)", "look.weapon")]
    [InlineData("7", "monster 1", "")]
    [InlineData(Base + "'behaviour':{'kind':'dancer'}}", "monster 1 (b)", "behaviour.kind")]
    [InlineData(Base + "'behaviour':7}", "monster 1 (b)", "behaviour")]
    [InlineData(Base + "'behaviour':{'kind':'switcher'}}", "monster 1 (b)", "behaviour.tell")]
    [InlineData(Base + "'behaviour':{'kind':'switcher','tell':0}}", "monster 1 (b)", "behaviour.tell")]
    [InlineData(Base + "'behaviour':{'kind':'switcher','tell':11}}", "monster 1 (b)", "behaviour.tell")]
    [InlineData(Base + "'behaviour':{'kind':'charger','tell':0.8,'speed':9}}", "monster 1 (b)", "behaviour.standOff")]
    [InlineData(Base + "'behaviour':{'kind':'charger','tell':0.8,'standOff':0.9,'speed':9}}", "monster 1 (b)", "behaviour.standOff")]
    [InlineData(Base + "'behaviour':{'kind':'charger','tell':0.8,'standOff':3,'speed':99}}", "monster 1 (b)", "behaviour.speed")]
    [InlineData(Base + "'behaviour':{'kind':'thrower','tell':0.6,'standOff':4,'speed':3,'damage':6}}", "monster 1 (b)", "behaviour.every")]
    [InlineData(Base + "'behaviour':{'kind':'thrower','tell':0.6,'standOff':4,'speed':3,'every':2,'damage':-1}}", "monster 1 (b)", "behaviour.damage")]
    [InlineData(Base + "'behaviour':{'kind':'brawler','tell':1,'standOff':2.6}}", "monster 1 (b)", "behaviour.every")]
    [InlineData(Base + "'behaviour':{'kind':'brawler','tell':1,'standOff':2.6,'every':0.5}}", "monster 1 (b)", "behaviour.every")]
    [InlineData(Base + "'behaviour':{'kind':'brawler','tell':1,'every':0.9}}", "monster 1 (b)", "behaviour.standOff")]
    public void A_broken_kind_is_left_out_with_an_error_naming_file_entry_and_field(string entry, string where, string field)
    {
        // Good goes first so that the duplicate name is blamed on the second entry, as that row
        // expects.
        var (kinds, errors) = Parse("{'monster':[" + Good + "," + entry + "]}");
        // Single also rules out follow-up errors: a health of 0 must give the health problem and
        // nothing more.
        var e = Assert.Single(errors);
        Assert.Equal(("monsters.json", where, field), (e.File, e.Entry, e.Field));
        var k = Assert.Single(kinds);
        Assert.Equal("monster_a", k.name);
    }

    [Fact]
    public void A_file_that_is_not_JSON_gives_one_error_and_no_kinds()
    {
        // The text ends inside an open array, so there is no complete document to take entries
        // from.
        var (kinds, errors) = Parse("{'monster':[");
        Assert.Empty(kinds);
        Assert.Equal("monsters.json", Assert.Single(errors).File);
    }

    [Fact]
    public void Shipped_monsters_and_levels_load_clean_and_resolve()
    {
        var host = new HeadlessHost(1, new MemoryProgressStore(), new Log { WriteToStderr = false });
        GameServices.Register(host.Loop);
        var content = BattleContent.Load(host.Loop, MonsterLoader.DefaultPath, LevelLoader.DefaultPath);
        // No error list is passed to Load here, so the loop's log is the witness. Warnings fail
        // the test as well as errors.
        Assert.Equal(0, host.Loop.Log.ErrorCount);
        Assert.Equal(0, host.Loop.Log.WarningCount);
        // Each name must also resolve as a resource, which the checks on content.Kinds do not
        // show. Renaming a shipped monster means changing this list too.
        foreach (var name in new[] { "monster_walker", "monster_runner", "monster_brute", "monster_flasher", "monster_dasher", "monster_boss",
                     "monster_switcher", "monster_charger", "monster_thrower", "monster_guard", "monster_brawler" })
            Assert.NotNull(host.Loop.Resources.Load(name));
        Assert.Contains(content.Kinds, k => k.isWeapon && k.look.weapon == "club");
        Assert.Contains(content.Kinds, k => k.modeIndex == 0 && k.isFlash);
        Assert.Contains(content.Kinds, k => k.modeIndex == 1);
        Assert.True(content.Levels.level.Count >= 3);
        // The count alone would accept null entries, so each slot is checked as well.
        Assert.All(content.Levels.level, l => Assert.NotNull(l));
    }
}
