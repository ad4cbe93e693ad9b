namespace SideBrawl.Core;

/// <summary>Decimal texts of small counts, made once, so counters and health bars do not build a string per change.</summary>
public static class NumberText
{
    const int Cached = 1000;
    static readonly string[] Texts = Make();

    static string[] Make()
    {
        var t = new string[Cached];
        for (int i = 0; i < Cached; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int n) => n >= 0 && n < Cached ? Texts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
