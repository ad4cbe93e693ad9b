using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

public enum WeaponShape
{
    Sword, BroadSword, GreatSword, Dagger, ThrowingKnife, Kunai, HandAxe, ThrowingAxe, BattleAxe,
    Club, Mace, Hammer, Spear, Javelin, Trident, Halberd, Shuriken4, Shuriken6, Chakram, Bomb, Boomerang,
    Rapier, Estoc, Cleaver, Mallet, Shuriken3,
}

/// <summary>How weapon w looks: its shape and colours. The slot icons are painted from this, and the hero's
/// weapon skins can take the same colours so the icon and the weapon in hand match.</summary>
public readonly record struct WeaponLook(WeaponShape Shape, Color Blade, Color Handle, Color Accent)
{
    // Matches the weapon the hero holds with skin w + 1 (see WeaponArt).
    static readonly WeaponLook[] Table =
    {
        new(WeaponShape.Sword, ArtPalette.Steel, ArtPalette.LeatherDeep, ArtPalette.Brass),      // 0  1h_wp1 sword
        new(WeaponShape.Shuriken4, ArtPalette.Steel, Color.FromHex("#2E294E"), ArtPalette.SteelDark), // 1  thrown_wp1 shuriken
        new(WeaponShape.Mace, ArtPalette.SteelDark, ArtPalette.WoodDark, ArtPalette.Steel),      // 2  1h_wp3 spiked mace
        new(WeaponShape.HandAxe, ArtPalette.Steel, ArtPalette.Wood, ArtPalette.SteelDark),       // 3  1h_wp2 hand axe
        new(WeaponShape.BroadSword, ArtPalette.Steel, ArtPalette.LeatherDeep, ArtPalette.Gold),  // 4  1h_wp4 sabre
        new(WeaponShape.Mallet, ArtPalette.Steel, ArtPalette.Wood, ArtPalette.SteelDark),        // 5  1h_wp5 mallet
        new(WeaponShape.Kunai, ArtPalette.SteelDark, ArtPalette.Ink, ArtPalette.SteelDark),      // 6  thrown_wp2 kunai
        new(WeaponShape.ThrowingAxe, ArtPalette.Steel, ArtPalette.Wood, ArtPalette.SteelDark),   // 7  thrown_wp3 throwing axe
        new(WeaponShape.Chakram, ArtPalette.Gold, ArtPalette.Ink, ArtPalette.Gold),              // 8  thrown_wp4 chakram
        new(WeaponShape.ThrowingKnife, ArtPalette.Primary, ArtPalette.Ink, ArtPalette.SteelDark), // 9 thrown_wp5 knife
        new(WeaponShape.GreatSword, ArtPalette.Steel, ArtPalette.LeatherDeep, ArtPalette.Brass), // 10 2h_wp1 greatsword
        new(WeaponShape.Shuriken6, ArtPalette.Gold, ArtPalette.Brass, ArtPalette.Spark), // 11 thrown_wp6 gold star
        new(WeaponShape.BattleAxe, ArtPalette.Steel, ArtPalette.WoodDark, ArtPalette.SteelDark), // 12 2h_wp2 double axe
        new(WeaponShape.Hammer, ArtPalette.SteelDark, ArtPalette.Wood, ArtPalette.Brass),        // 13 2h_wp3 war hammer
        new(WeaponShape.Shuriken3, Color.FromHex("#B388FF"), Color.FromHex("#8E5BD6"), ArtPalette.Spark), // 14 thrown_wp7
        new(WeaponShape.Rapier, ArtPalette.Steel, ArtPalette.Ink, ArtPalette.Gold),              // 15 1h_wp6 rapier
        new(WeaponShape.Club, ArtPalette.Wood, ArtPalette.WoodDark, ArtPalette.WoodDark),        // 16 1h_wp7 club
        new(WeaponShape.Cleaver, ArtPalette.Steel, ArtPalette.Ink, ArtPalette.Ink),              // 17 1h_wp8 cleaver
        new(WeaponShape.Estoc, ArtPalette.Steel, ArtPalette.LeatherDeep, ArtPalette.Brass),      // 18 1h_wp9 long thin blade
        new(WeaponShape.Halberd, ArtPalette.Steel, ArtPalette.Wood, ArtPalette.Brass),           // 19 2h_wp4 halberd
        new(WeaponShape.Sword, Color.FromHex("#FF7B39"), ArtPalette.Ink, ArtPalette.Gold),       // 20 1h_wp10 fire sword
        new(WeaponShape.BroadSword, Color.FromHex("#7DF9FF"), Color.FromHex("#3A4A8C"), ArtPalette.Steel), // 21 1h_wp11 ice sword
        new(WeaponShape.Bomb, Color.FromHex("#2E294E"), Color.FromHex("#A0703C"), Color.FromHex("#FF8C42")), // 22 (no skin)
        new(WeaponShape.Boomerang, Color.FromHex("#FF8C42"), Color.FromHex("#A0703C"), ArtPalette.Gold), // 23 (no skin)
    };

    public static int Count => Table.Length;

    /// <summary>The look of weapon w (0-based, as in the shop); an index outside the table gets weapon 0's.</summary>
    public static WeaponLook Of(int weapon) => weapon >= 0 && weapon < Table.Length ? Table[weapon] : Table[0];
}
