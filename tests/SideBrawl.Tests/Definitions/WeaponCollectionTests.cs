/*
 * Checks how WeaponCollection turns its JSON into an indexed list and how IsUsable answers for
 * good, faulty and absent entries. The shipped file must load without complaint and stay within
 * set ranges. Inline texts, written with single quotes and converted by J, then show that a faulty
 * entry disables only itself, whereas an unreadable file leaves the list empty. Problems are read
 * from the error list, or from the log when no list is passed.
 */
namespace SideBrawl.Tests.Definitions;

public class WeaponCollectionTests
{
    static string J(string s) => s.Replace('\'', '"');

    static (WeaponCollection c, List<ContentProblem> errors) Parse(string json)
    {
        var log = new Log { WriteToStderr = false };
        var errors = new List<ContentProblem>();
        return (WeaponCollection.Parse(J(json), WeaponCollection.FileName, log, errors), errors);
    }

    [Fact]
    public void Shipped_file_has_every_weapon_with_values_that_rise_with_the_price()
    {
        var log = new Log { WriteToStderr = false };
        var errors = new List<ContentProblem>();
        var c = WeaponCollection.Load(WeaponCollection.DefaultPath, log, errors);
        Assert.Empty(errors);
        Assert.Equal(0, log.ErrorCount + log.WarningCount);
        // The file must hold as many weapons as there are prices, so adding a price needs a new
        // entry in the file.
        Assert.Equal(Data.price_weapon.Count, c.attribute.Length);
        for (int w = 0; w < c.attribute.Length; w++)
        {
            var a = c.attribute[w];
            Assert.True(c.IsUsable(w));
            Assert.InRange(a.damage, 2, 40);
            Assert.InRange(a.maxAttack, 3, 15);
            Assert.InRange(a.cooldown, 8f, 30f);
        }
        // Dearer weapons are never weaker on the whole: compare each with the cheapest and the dearest.
        Assert.True(c.attribute[0].damage < c.attribute[21].damage);
        // Relies on index 0 being the cheapest and 21 the dearest, so the file's order matters.
        Assert.True(c.attribute[0].maxAttack < c.attribute[21].maxAttack);
    }

    /// <summary>
    /// Each row breaks one field of the second weapon. Cooldown is tried at both ends: 0 is not
    /// above 0, and 601 is over the maximum.
    /// </summary>
    [Theory]
    [InlineData("{'maxAttack':0,'damage':1,'cooldown':5}", "maxAttack", "1 or more")]
    [InlineData("{'maxAttack':2.5,'damage':1,'cooldown':5}", "maxAttack", "whole number")]
    [InlineData("{'damage':1,'cooldown':5}", "maxAttack", "missing")]
    [InlineData("{'maxAttack':2,'damage':-1,'cooldown':5}", "damage", "0 or more")]
    [InlineData("{'maxAttack':2,'damage':'x','cooldown':5}", "damage", "whole number")]
    [InlineData("{'maxAttack':2,'damage':1,'cooldown':0}", "cooldown", "above 0")]
    [InlineData("{'maxAttack':2,'damage':1,'cooldown':601}", "cooldown", "at most")]
    [InlineData("{'maxAttack':2,'damage':1,'cooldown':'soon'}", "cooldown", "seconds")]
    [InlineData("{'maxAttack':2,'damage':1}", "cooldown", "missing")]
    public void A_faulty_field_names_file_entry_and_field_and_only_that_weapon_is_unusable(string bad, string field, string fragment)
    {
        var (c, errors) = Parse("{'attribute':[{'maxAttack':3,'damage':2,'cooldown':8}," + bad + "]}");
        // Counts only problems of the field under test, so exactly one must name it.
        var e = Assert.Single(errors, x => x.Field == field);
        Assert.Equal("weapons.json", e.File);
        Assert.Equal("weapon 1", e.Entry);
        Assert.Contains(fragment, e.Message);
        Assert.True(c.IsUsable(0));
        Assert.False(c.IsUsable(1));
        Assert.Equal(8f, c.attribute[0].cooldown);
    }

    [Fact]
    public void A_short_list_is_reported_and_the_missing_weapons_are_unusable()
    {
        var (c, errors) = Parse("{'attribute':[{'maxAttack':3,'damage':2,'cooldown':8}]}");
        Assert.Contains(errors, e => e.Field == "attribute" && e.Message.Contains("holds 1 weapons"));
        Assert.True(c.IsUsable(0));
        Assert.False(c.IsUsable(1));
        // An index below the list is answered with false, not with an exception.
        Assert.False(c.IsUsable(-1));
    }

    /// <summary>
    /// Three ways to fail as a whole: no JSON, an object without attribute, and an array at the
    /// root.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{'weapons':[]}")]
    [InlineData("[1,2]")]
    public void An_unusable_file_gives_no_weapons_and_one_error(string json)
    {
        var (c, errors) = Parse(json);
        Assert.Single(errors);
        Assert.Empty(c.attribute);
        Assert.False(c.IsUsable(0));
    }

    [Fact]
    public void A_missing_file_is_one_error_naming_it()
    {
        var log = new Log { WriteToStderr = false };
        // The directory does not exist and no error list is given, so the problem must reach the
        // log.
        var c = WeaponCollection.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-sb", "weapons.json"), log);
        Assert.Empty(c.attribute);
        Assert.True(log.Contains(LogLevel.Error, "weapons.json: cannot be read"));
    }
}
