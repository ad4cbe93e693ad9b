using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Screens.Shop;

/// <summary>The heroes as the hero page shows them: content/heroes.json, one entry per hero price (the loader logs
/// bad entries and fills in defaults).</summary>
public static class ShopHeroes
{
    public static IReadOnlyList<HeroDefinition> Load(GameLoop loop) => loop.Need<HeroDefinitions>().All;

    public static HeroInfo[] Info(IReadOnlyList<HeroDefinition> heroes)
    {
        var list = new HeroInfo[heroes.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new HeroInfo(heroes[i].Name.ToUpperInvariant(), heroes[i].Health, heroes[i].AttackRange, heroes[i].AttackDamage);
        return list;
    }
}
