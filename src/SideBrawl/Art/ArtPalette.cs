using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>The game's colours, one place for all of them: the screens and menus, the arena's scenery, the
/// characters, weapons and effects.</summary>
public static class ArtPalette
{
    // The house look: ink outlines, deep blue panels, bright accents.
    public static readonly Color Ink = Color.FromHex("#1B1B2F");
    /// <summary>Panel face, slightly see-through over the backdrop.</summary>
    public static readonly Color Panel = Color.FromHex("#1F2544EB");
    /// <summary>The panel colour, opaque: icon plates, bar tracks and panels drawn into sprites.</summary>
    public static readonly Color PanelSolid = Color.FromHex("#1F2544");
    public static readonly Color PanelBorder = Color.FromHex("#3A4A8C");
    public static readonly Color PanelLight = Color.FromHex("#2C3670");
    public static readonly Color PanelDeep = Color.FromHex("#151933");
    public static readonly Color Gold = Color.FromHex("#FFD166");
    public static readonly Color GoldLight = Color.FromHex("#FFE9A8");
    public static readonly Color GoldDark = Color.FromHex("#E09F3E");
    public static readonly Color Primary = Color.FromHex("#EF476F");
    public static readonly Color Confirm = Color.FromHex("#06D6A0");
    public static readonly Color Info = Color.FromHex("#118AB2");
    public static readonly Color Danger = Color.FromHex("#A4243B");
    public static readonly Color White = Color.White;
    public static readonly Color Dim = Color.FromHex("#AEB6D9");
    public static readonly Color Locked = Color.FromHex("#5A5F7A");
    /// <summary>Tints of sprite buttons under the pointer: warm on the menus, paler in the shop.</summary>
    public static readonly Color HoverWarm = new(255, 236, 200);
    public static readonly Color HoverPale = new(255, 240, 210);
    /// <summary>Darkens the screen behind a popup.</summary>
    public static readonly Color Scrim = Color.FromHex("#0B0C18AA");

    // The arena at dusk, as the menus' backdrop and the battle's scenery paint it.
    public static readonly Color SkyTop = Color.FromHex("#2B1E4A");
    public static readonly Color Horizon = Color.FromHex("#F08A4B");
    public static readonly Color FarHills = Color.FromHex("#4B2E5E");
    public static readonly Color NearHills = Color.FromHex("#3A2346");
    public static readonly Color Ground = Color.FromHex("#3B2F2F");
    public static readonly Color GroundLip = Color.FromHex("#5C4033");
    public static readonly Color Pebble = Color.FromHex("#4A3A38");
    public static readonly Color ArenaWall = Color.FromHex("#281836");
    public static readonly Color ArchGlow = Color.FromHex("#FFAA60");

    // Effects and fighters.
    public static readonly Color Spark = Color.FromHex("#FFF3B0");
    public static readonly Color Thunder = Color.FromHex("#7DF9FF");
    public static readonly Color Shield = Color.FromHex("#4CC9F0");
    public static readonly Color Heal = Color.FromHex("#80ED99");
    public static readonly Color HeroSkin = Color.FromHex("#F4C095");
    public static readonly Color HeroTunic = Color.FromHex("#D7263D");
    public static readonly Color HeroTrousers = Color.FromHex("#2E294E");

    // Weapon materials. The slot icons use a greyer leather than the weapons in hand.
    public static readonly Color Steel = Color.FromHex("#D9E2EC");
    public static readonly Color SteelDark = Color.FromHex("#8A9BB0");
    public static readonly Color Wood = Color.FromHex("#8B5A2B");
    public static readonly Color WoodDark = Color.FromHex("#5C3A1E");
    public static readonly Color Leather = Color.FromHex("#6B3E26");
    public static readonly Color LeatherDeep = Color.FromHex("#5C4033");
    public static readonly Color Brass = Color.FromHex("#E0A526");

    /// <summary>Outline width of rig shapes in world units.</summary>
    public const float RigOutline = 0.03f;

    /// <summary>The same colour lifted towards white, for flat highlights.</summary>
    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };

    /// <summary>The same colour pushed towards ink, for shading.</summary>
    public static Color Darker(Color c, float t) => Color.Lerp(c, Ink, t) with { A = c.A };

    /// <summary>The same colour pushed towards black.</summary>
    public static Color Blacker(Color c, float t) => Color.Lerp(c, Color.Black, t) with { A = c.A };

    /// <summary>Each channel scaled by k: the darker lip under a button face.</summary>
    public static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
