/*
 * Holds shared drawing constants: the colours are parsed from hex text once, when the type is
 * initialised, and stay fixed for the whole run, so a malformed string would fail at first use
 * rather than at compile time.
 */
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Colours of the characters, weapons and effects drawn in the arena.</summary>
public static class ArtPalette
{
    public static readonly Color Ink = Color.FromHex("#1B1B2F");
    /// <summary>
    /// Hex pairs run red, green, blue: FF, D1, 66 is 255, 209, 102.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFD166");
    public static readonly Color Spark = Color.FromHex("#FFF3B0");
    public static readonly Color Thunder = Color.FromHex("#7DF9FF");
    public static readonly Color Shield = Color.FromHex("#4CC9F0");
    public static readonly Color Heal = Color.FromHex("#80ED99");
    public static readonly Color HeroSkin = Color.FromHex("#F4C095");
    public static readonly Color HeroTunic = Color.FromHex("#D7263D");
    public static readonly Color HeroTrousers = Color.FromHex("#2E294E");

    // Weapon materials
    public static readonly Color Steel = Color.FromHex("#D9E2EC");
    /// <summary>
    /// Darker partner of Steel, with each channel lower: 138, 155, 176 against 217, 226, 236.
    /// </summary>
    public static readonly Color SteelDark = Color.FromHex("#8A9BB0");
    public static readonly Color Wood = Color.FromHex("#8B5A2B");
    public static readonly Color WoodDark = Color.FromHex("#5C3A1E");
    public static readonly Color Leather = Color.FromHex("#6B3E26");
    public static readonly Color Brass = Color.FromHex("#E0A526");

    /// <summary>Outline width of rig shapes in world units.</summary>
    public const float RigOutline = 0.03f;
}
