/*
 * Holds fixed colours and derives tints from them: Lighter and Darker blend a colour by t towards
 * White or Ink, then put back its own alpha, so a translucent colour stays as translucent.
 */
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The shared colours of the game's screens.</summary>
public static class Palette
{
    /// <summary>
    /// Also the end point of Darker, so a change here shifts the shades it returns.
    /// </summary>
    public static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    /// <summary>
    /// Alpha 235 of 255 lets a little of what lies behind show; Lighter at 0.3 lifts its red from
    /// 31 to about 98.
    /// </summary>
    public static readonly Color Panel = new(0x1F, 0x25, 0x44, 235);
    public static readonly Color PanelBorder = new(0x3A, 0x4A, 0x8C);
    public static readonly Color PanelLight = new(0x2C, 0x36, 0x70);
    public static readonly Color PanelDeep = new(0x15, 0x19, 0x33);
    public static readonly Color Gold = new(0xFF, 0xD1, 0x66);
    public static readonly Color GoldLight = new(0xFF, 0xE9, 0xA8);
    public static readonly Color GoldDark = new(0xE0, 0x9F, 0x3E);
    public static readonly Color Primary = new(0xEF, 0x47, 0x6F);
    public static readonly Color Confirm = new(0x06, 0xD6, 0xA0);
    public static readonly Color Info = new(0x11, 0x8A, 0xB2);
    public static readonly Color Danger = new(0xA4, 0x24, 0x3B);
    /// <summary>
    /// Also the end point of Lighter: t = 1 gives this colour with the input's alpha.
    /// </summary>
    public static readonly Color White = new(0xFF, 0xFF, 0xFF);
    public static readonly Color Dim = new(0xAE, 0xB6, 0xD9);
    public static readonly Color Locked = new(0x5A, 0x5F, 0x7A);
    /// <summary>
    /// Alpha 170 of 255 covers about two thirds of what is beneath.
    /// </summary>
    public static readonly Color Shade = new(0x0B, 0x0C, 0x18, 170);

    /// <summary>The same colour lifted towards white, for flat highlights.</summary>
    public static Color Lighter(Color c, float t = 0.3f) => Color.Lerp(c, White, t) with { A = c.A };

    /// <summary>The same colour pushed towards ink, for shading.</summary>
    public static Color Darker(Color c, float t = 0.3f) => Color.Lerp(c, Ink, t) with { A = c.A };
}
