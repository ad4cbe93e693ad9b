using System.Globalization;
using System.Text;
using SideBrawl.Battle;

namespace SideBrawl.Modes;

/// <summary>How a survival run ended: score, kills, the best combo, game seconds from the first frame to the hero's
/// death, the coins it paid and the wave it reached.</summary>
public sealed record SurvivalResult(long Score, int Kills, int BestCombo, double GameTime, int Coins, int Wave)
{
    /// <summary>No run: nothing scored.</summary>
    public static readonly SurvivalResult None = new(0, 0, 0, 0, 0, 0);

    public static SurvivalResult Of(GM_Survival d) =>
        new(d.score, d.kills, d.bestCombo, d.RunTime, SurvivalRules.Coins(d.score, Difficulty.Saved), d.currentWave);

    /// <summary>{"mode":"survival","score":…,"kills":…,"best_combo":…,"game_time":…,"coins":…,"wave":…}</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(128);
        sb.Append("{\"mode\":\"").Append(SurvivalRules.Mode).Append('"');
        sb.Append(",\"score\":").Append(Score.ToString(c));
        sb.Append(",\"kills\":").Append(Kills.ToString(c));
        sb.Append(",\"best_combo\":").Append(BestCombo.ToString(c));
        sb.Append(",\"game_time\":").Append(GameTime.ToString("0.000", c));
        sb.Append(",\"coins\":").Append(Coins.ToString(c));
        sb.Append(",\"wave\":").Append(Wave.ToString(c));
        sb.Append('}');
        return sb.ToString();
    }
}
