/*
 * An immutable 8-bit RGBA colour with straight arithmetic on its channels, where fractions are cut
 * off, not rounded. Hex text enters through FromHex, or through TryParseHex, which vets it and
 * then hands it on to FromHex.
 */
namespace SideBrawl.Engine.Render;

public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 60, 60);
    public static readonly Color Yellow = new(250, 215, 70);
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>"#rrggbb" or "#rrggbbaa"; bad text gives magenta so it shows.</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        try
        {
            if (h.Length == 6 || h.Length == 8)
            {
                byte P(int i) => byte.Parse(h.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                return new Color(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
            }
        }
        catch (FormatException) { }
        // Reached on a wrong length as well as on digits that failed to parse.
        return new Color(255, 0, 255);
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        color = Clear;
        if (hex == null) return false;
        var h = hex.AsSpan().TrimStart('#');
        if (h.Length != 6 && h.Length != 8) return false;
        // Checked up front because FromHex's magenta for bad text looks the same as a valid
        // "#ff00ff".
        foreach (var ch in h) if (!char.IsAsciiHexDigit(ch)) return false;
        color = FromHex(hex);
        return true;
    }

    /// <summary>
    /// Replaces the alpha rather than scaling it: 0.5 gives 127, whatever A was.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp(a * 255f, 0f, 255f) };

    /// <summary>
    /// Products are ints, so they can't overflow a byte before the division; 255 leaves a channel
    /// unchanged, 128 by 128 gives 64.
    /// </summary>
    public Color Multiply(Color o) => new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps each channel between its two ends, so the byte casts can't wrap.
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
