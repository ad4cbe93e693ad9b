/*
 * Checks the static catalogue in Data: skin names by index, the attack and idle animations picked
 * from a skin name, the random bare-handed and perfect attacks, and the price tables. The lookups
 * take no host or generator as argument, so the tests that ask for an attack name first create a
 * HeadlessHost with a fixed seed. The expected names, prices and counts are written out as
 * literals, so a change to a table has to be repeated here.
 */
namespace SideBrawl.Tests.Core;

public class CatalogueTests
{
    [Theory]
    [InlineData(0, "default")]
    [InlineData(1, "1h_wp1")]
    [InlineData(2, "thrown_wp1")]
    [InlineData(3, "1h_wp3")]
    [InlineData(4, "1h_wp2")]
    [InlineData(11, "2h_wp1")]
    [InlineData(20, "2h_wp4")]
    [InlineData(22, "1h_wp11")]
    public void Skin_by_index(int index, string skin) => Assert.Equal(skin, Data.nameSkinHero(index));

    [Theory]
    [InlineData("2h_wp4", "2h_wp_atk", "2h_wp_stand")]
    [InlineData("thrown_wp1", "thrown_wp_atk", "thrown_wp_stand")]
    [InlineData("thrown_wp7", "thrown_wp_atk", "thrown_wp_stand")]
    [InlineData("1h_wp10", "1h_wp_atk", "1h_wp_stand")]
    [InlineData("x_1h_y", "1h_wp_atk", "1h_wp_stand")]      // contains, not starts with
    [InlineData("Default", "", "stand")]                    // exact, case-sensitive
    [InlineData("2H_wp1", "", "stand")]
    [InlineData("", "", "stand")]
    public void Attack_and_idle_follow_the_skin_name(string skin, string attack, string idle)
    {
        // Created only for the effect of its construction; the instance itself is not used.
        _ = new HeadlessHost(seed: 1);
        Assert.Equal(attack, Data.nameAnimHeroAtk(skin));
        Assert.Equal(idle, Data.nameAnimIdle(skin));
    }

    [Fact]
    public void Every_skin_of_the_table_has_an_attack_and_default_stands()
    {
        _ = new HeadlessHost(seed: 1);
        Assert.Equal(23, Data.SkinCount);
        // The table includes "default", which has no weapon prefix and gets one of the bare-handed
        // names instead.
        foreach (var skin in Data.SkinTable) Assert.NotEqual("", Data.nameAnimHeroAtk(skin));
        Assert.Equal("stand", Data.nameAnimIdle("default"));
    }

    [Fact]
    public void Bare_handed_attacks_are_drawn_evenly_across_all_nine()
    {
        var host = new HeadlessHost(seed: 11);
        var counts = new Dictionary<string, int>();
        const int draws = 9000;
        for (int i = 0; i < draws; i++)
        {
            var name = Data.nameAnimHeroAtk("default");
            counts[name] = counts.GetValueOrDefault(name) + 1;
            if (i % 1000 == 0) host.Frame();
        }
        // Nine names in total, together with the lookups of atk1 to atk9 below, means that no
        // other name was drawn; a missing one would throw at its lookup.
        Assert.Equal(9, counts.Count);
        for (int k = 1; k <= 9; k++)
            Assert.InRange(counts[$"atk{k}"], 850, 1150); // expected 1000, sd about 31

        var perfect = new HashSet<string>();
        // With four even outcomes, 400 draws make a missing name practically impossible.
        for (int i = 0; i < 400; i++) perfect.Add(Data.nameAnimHeroPerfect());
        Assert.Equal(new[] { "perfect_atk", "perfect_atk2", "perfect_atk3", "perfect_atk4" }, perfect.Order());
    }

    [Theory]
    [InlineData("hero", 0, 0)]
    [InlineData("hero", 4, 40000)]
    [InlineData("weapon", 0, 200)]
    [InlineData("weapon", 21, 15000)]
    [InlineData("weapon", 22, 1)]
    [InlineData("weapon", 23, 1)]
    [InlineData("buff", 0, 200)]
    [InlineData("buff", 3, 200)]
    [InlineData("skill", 2, 5)]
    public void Prices_are_as_listed(string kind, int index, int price)
    {
        // "skill" reaches its table through the discard arm.
        var table = kind switch { "hero" => Data.price_hero, "weapon" => Data.price_weapon, "buff" => Data.price_buff, _ => Data.price_skill };
        Assert.Equal(price, table[index]);
    }

    [Fact]
    public void Table_sizes_and_prefixes()
    {
        Assert.Equal((5, 24, 4, 3), (Data.price_hero.Count, Data.price_weapon.Count, Data.price_buff.Count, Data.price_skill.Count));
        Assert.Equal(("wp_", "buff_", "skill_", "hero_"), (Data.name_weapon, Data.name_buff, Data.name_skill, Data.name_hero));
        // Weapons 0 to 21 have a skin, while 22 and 23 have only a price.
        Assert.True(Data.WeaponHasSkin(21));
        Assert.False(Data.WeaponHasSkin(22));
        Assert.False(Data.WeaponHasSkin(-1));
        // The numeric values are pinned, so reordering the enum members fails here.
        Assert.Equal((0, 1, 2), ((int)TypeItem.Weapon, (int)TypeItem.Buff, (int)TypeItem.Skill));
    }
}
