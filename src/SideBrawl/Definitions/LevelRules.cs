using System.Globalization;

namespace SideBrawl.Definitions;

/// <summary>Rules of level data that both the loader and the director apply.</summary>
public static class LevelRules
{
    const NumberStyles PieceStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    /// <summary>The monster list of a wave: "" is {0}; otherwise the comma-separated pieces as integers, in order
    /// ("0,2,1" gives {0, 2, 1}; white space around a piece and a leading sign are accepted).
    /// A piece that is not a decimal integer throws <see cref="FormatException"/>; the loader rejects such data.</summary>
    public static int[] getArrMonster(string str)
    {
        if (!TryGetArrMonster(str, out var result, out int bad))
            throw new FormatException($"monster list '{str}': piece {bad} is not a decimal integer");
        return result;
    }

    /// <summary>Parses like <see cref="getArrMonster"/>; on failure gives the 0-based position of the first bad piece.</summary>
    public static bool TryGetArrMonster(string str, out int[] result, out int badPiece)
    {
        badPiece = -1;
        if (str.Length == 0) { result = new[] { 0 }; return true; }
        int pieces = 1;
        foreach (char ch in str) if (ch == ',') pieces++;
        result = new int[pieces];
        int start = 0;
        for (int i = 0; i < pieces; i++)
        {
            int comma = str.IndexOf(',', start);
            int end = comma < 0 ? str.Length : comma;
            if (!int.TryParse(str.AsSpan(start, end - start), PieceStyle, CultureInfo.InvariantCulture, out result[i]))
            {
                badPiece = i;
                result = Array.Empty<int>();
                return false;
            }
            start = end + 1;
        }
        return true;
    }
}
