using System.Globalization;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Names and stats of the heroes for the hero page, one per entry of the hero price table.</summary>
public static class ShopHeroes
{
    public static HeroInfo[] Load(GameLoop loop)
    {
        var list = new HeroInfo[Data.price_hero.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new HeroInfo("HERO " + (i + 1).ToString(CultureInfo.InvariantCulture));
        return list;
    }
}
