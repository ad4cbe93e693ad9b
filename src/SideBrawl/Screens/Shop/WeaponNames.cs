using SideBrawl.Core;

namespace SideBrawl.Screens.Shop;

/// <summary>What the shop calls each weapon, by weapon index (string-table keys "weapon.N"); the names follow the
/// drawing of each (see WeaponLook).</summary>
public static class WeaponNames
{
    public const int Count = 24;

    public static string Of(int weapon, GameText texts) =>
        weapon >= 0 && weapon < Count ? texts.Get("weapon." + weapon.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : texts.Format("weapon.other", ("n", weapon + 1));

    /// <summary>Thrown weapons fly off at the monsters instead of striking at arm's length.</summary>
    public static bool IsThrown(int weapon) => Data.WeaponHasSkin(weapon) && Data.nameSkinHero(weapon + 1).StartsWith("thrown_", StringComparison.Ordinal);
}
