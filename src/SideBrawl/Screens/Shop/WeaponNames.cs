using SideBrawl.Core;

namespace SideBrawl.Screens.Shop;

/// <summary>What the shop calls each weapon, by weapon index; the names follow the drawing of each (see WeaponLook).</summary>
public static class WeaponNames
{
    static readonly string[] Names =
    {
        "SWORD", "SHURIKEN", "SPIKED MACE", "HAND AXE", "SABRE", "MALLET", "KUNAI", "THROWING AXE",
        "CHAKRAM", "RED KNIFE", "GREATSWORD", "GOLD STAR", "DOUBLE AXE", "WAR HAMMER", "VIOLET STAR", "RAPIER",
        "CLUB", "CLEAVER", "ESTOC", "HALBERD", "FIRE SWORD", "ICE SWORD", "BOMB", "BOOMERANG",
    };

    public static int Count => Names.Length;

    public static string Of(int weapon) =>
        weapon >= 0 && weapon < Names.Length ? Names[weapon] : "WEAPON " + (weapon + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Thrown weapons fly off at the monsters instead of striking at arm's length.</summary>
    public static bool IsThrown(int weapon) => Data.WeaponHasSkin(weapon) && Data.nameSkinHero(weapon + 1).StartsWith("thrown_", StringComparison.Ordinal);
}
