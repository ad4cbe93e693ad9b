using SideBrawl.Engine;

namespace SideBrawl;

public enum WeaponShape
{
    Sword, BroadSword, GreatSword, Dagger, ThrowingKnife, Kunai, HandAxe, ThrowingAxe, BattleAxe,
    Club, Mace, Hammer, Spear, Javelin, Trident, Halberd, Shuriken4, Shuriken6, Chakram, Bomb, Boomerang,
}

/// <summary>How weapon w looks: its shape and colours. The slot icons are painted from this, and the hero's
/// weapon skins can take the same colours so the icon and the weapon in hand match.</summary>
public readonly record struct WeaponLook(WeaponShape Shape, Color Blade, Color Handle, Color Accent)
{
    static readonly Color Steel = Color.FromHex("#D9E2EC");
    static readonly Color DarkSteel = Color.FromHex("#7C8799");
    static readonly Color Wood = Color.FromHex("#8B5A2B");
    static readonly Color Leather = Color.FromHex("#5C4033");
    static readonly Color Gold = Color.FromHex("#FFD166");
    static readonly Color Red = Color.FromHex("#D7263D");

    static readonly WeaponLook[] Table =
    {
        new(WeaponShape.Sword, Steel, Leather, Gold),                              // 0  1h_wp1
        new(WeaponShape.ThrowingKnife, Steel, Red, DarkSteel),                     // 1  thrown_wp1
        new(WeaponShape.HandAxe, Steel, Wood, DarkSteel),                          // 2  1h_wp3
        new(WeaponShape.Club, Color.FromHex("#A0703C"), Wood, DarkSteel),          // 3  1h_wp2
        new(WeaponShape.BroadSword, Steel, Color.FromHex("#2E294E"), Color.FromHex("#118AB2")), // 4 1h_wp4
        new(WeaponShape.Dagger, Steel, Color.FromHex("#06D6A0"), Gold),            // 5  1h_wp5
        new(WeaponShape.Shuriken4, DarkSteel, Color.FromHex("#2E294E"), Steel),    // 6  thrown_wp2
        new(WeaponShape.ThrowingAxe, Color.FromHex("#EF476F"), Wood, Steel),       // 7  thrown_wp3
        new(WeaponShape.Kunai, Color.FromHex("#4A5160"), Red, DarkSteel),          // 8  thrown_wp4
        new(WeaponShape.Shuriken6, Gold, Color.FromHex("#B5651D"), Color.FromHex("#FFF3B0")), // 9 thrown_wp5
        new(WeaponShape.Hammer, Color.FromHex("#9AA5B8"), Wood, Gold),             // 10 2h_wp1
        new(WeaponShape.Chakram, Gold, Leather, Color.FromHex("#FFF3B0")),         // 11 thrown_wp6
        new(WeaponShape.GreatSword, Steel, Color.FromHex("#2E294E"), Red),         // 12 2h_wp2
        new(WeaponShape.BattleAxe, Color.FromHex("#C0C9D6"), Leather, Red),        // 13 2h_wp3
        new(WeaponShape.Javelin, Steel, Color.FromHex("#A0703C"), Red),            // 14 thrown_wp7
        new(WeaponShape.Sword, Color.FromHex("#FF8C42"), Color.FromHex("#3B2F2F"), Color.FromHex("#FFD166")), // 15 1h_wp6 fire
        new(WeaponShape.Sword, Color.FromHex("#7DF9FF"), Color.FromHex("#2E294E"), Color.FromHex("#4CC9F0")), // 16 1h_wp7 ice
        new(WeaponShape.Mace, Color.FromHex("#6C7A89"), Leather, Steel),           // 17 1h_wp8
        new(WeaponShape.Trident, Gold, Color.FromHex("#118AB2"), Color.FromHex("#FFF3B0")), // 18 1h_wp9
        new(WeaponShape.Halberd, Steel, Wood, Red),                                // 19 2h_wp4
        new(WeaponShape.BroadSword, Gold, Color.FromHex("#D7263D"), Color.FromHex("#FFF3B0")), // 20 1h_wp10
        new(WeaponShape.GreatSword, Color.FromHex("#8E5BD6"), Color.FromHex("#1B1B2F"), Color.FromHex("#80ED99")), // 21 1h_wp11
        new(WeaponShape.Bomb, Color.FromHex("#2E294E"), Color.FromHex("#A0703C"), Color.FromHex("#FF8C42")), // 22 (no skin)
        new(WeaponShape.Boomerang, Color.FromHex("#FF8C42"), Color.FromHex("#A0703C"), Color.FromHex("#FFD166")), // 23 (no skin)
    };

    public static int Count => Table.Length;

    /// <summary>The look of weapon w (0-based, as in the shop); an index outside the table gets weapon 0's.</summary>
    public static WeaponLook Of(int weapon) => weapon >= 0 && weapon < Table.Length ? Table[weapon] : Table[0];
}
