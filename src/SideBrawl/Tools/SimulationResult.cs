using System.Globalization;
using System.Text;

namespace SideBrawl.Tools;

/// <summary>The end of one simulated battle. <see cref="Coins"/> is the reward paid (stars × the level's gold per
/// star), zero unless won; <see cref="Health"/> is the hero's health fraction at the end.</summary>
public sealed record SimulationResult(int Level, string Result, double GameTime, int Misses, int Stars, float Health, int Coins)
{
    public const string Victory = "victory";
    public const string Defeat = "defeat";
    public const string Timeout = "timeout";

    public bool Won => Result == Victory;

    /// <summary>One JSON line: {"level":N,"result":…,"game_time":…,"misses":…,"stars":…,"health":…,"coins":…}.</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(128);
        sb.Append("{\"level\":").Append(Level.ToString(c));
        sb.Append(",\"result\":\"").Append(Result).Append('"');
        sb.Append(",\"game_time\":").Append(GameTime.ToString("0.000", c));
        sb.Append(",\"misses\":").Append(Misses.ToString(c));
        sb.Append(",\"stars\":").Append(Stars.ToString(c));
        sb.Append(",\"health\":").Append(Health.ToString("0.000", c));
        sb.Append(",\"coins\":").Append(Coins.ToString(c));
        sb.Append('}');
        return sb.ToString();
    }
}
