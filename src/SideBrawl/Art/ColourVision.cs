namespace SideBrawl.Art;

/// <summary>
/// How colours look to people with protanopia or deuteranopia: the simulation matrices of Machado, Oliveira and
/// Fernandes (2009) at full severity, applied in linear RGB. Used to check that the battle's cues stay apart
/// without their colours.
/// </summary>
public static class ColourVision
{
    public enum Kind { Protanopia, Deuteranopia }

    static readonly float[] Protanopia =
    {
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    };

    static readonly float[] Deuteranopia =
    {
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    };

    static readonly float[] ToLinear = BuildToLinear();

    static float[] BuildToLinear()
    {
        var t = new float[256];
        for (int i = 0; i < 256; i++)
        {
            float c = i / 255f;
            t[i] = c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        return t;
    }

    static byte ToSrgb(float l)
    {
        l = Math.Clamp(l, 0f, 1f);
        float c = l <= 0.0031308f ? l * 12.92f : 1.055f * MathF.Pow(l, 1f / 2.4f) - 0.055f;
        return (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
    }

    /// <summary>Filters RGBA pixels in place (alpha kept).</summary>
    public static void Apply(Span<byte> rgba, Kind kind)
    {
        var m = kind == Kind.Protanopia ? Protanopia : Deuteranopia;
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            float r = ToLinear[rgba[i]], g = ToLinear[rgba[i + 1]], b = ToLinear[rgba[i + 2]];
            rgba[i] = ToSrgb(m[0] * r + m[1] * g + m[2] * b);
            rgba[i + 1] = ToSrgb(m[3] * r + m[4] * g + m[5] * b);
            rgba[i + 2] = ToSrgb(m[6] * r + m[7] * g + m[8] * b);
        }
    }

    public static bool TryParse(string name, out Kind kind)
    {
        switch (name)
        {
            case "protanopia": kind = Kind.Protanopia; return true;
            case "deuteranopia": kind = Kind.Deuteranopia; return true;
            default: kind = default; return false;
        }
    }
}
