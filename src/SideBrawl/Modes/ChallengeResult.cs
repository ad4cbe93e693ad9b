using System.Globalization;
using System.Text;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Time;
using SideBrawl.Engine.UI;

namespace SideBrawl.Modes;

/// <summary>How a challenge run ended: the stage (as numbered on the map, and its id), its goal with the
/// thresholds of medals 2 and 3, won or failed (or stopped by a tool's time limit), the medals, the goal's measure
/// reached, game seconds from the first frame to the end and the coins the run paid.</summary>
public sealed record ChallengeResult(int Stage, int Id, GoalKind Goal, double Target, double Medal2, double Medal3,
    string Result, int Medals, double Reached, double GameTime, int Coins, string Why)
{
    public const string Won = "won";
    public const string Failed = "failed";
    public const string Timeout = "timeout";

    public static ChallengeResult Of(GM_Challenge d, int coins)
    {
        var s = d.stage!;
        var o = d.Goal?.Outcome;
        return new ChallengeResult(s.Order + 1, s.Id, s.Goal, s.Target, s.Medals[0], s.Medals[1],
            o == null ? Timeout : o.Won ? Won : Failed, o?.Medals ?? 0, Math.Round(o?.Reached ?? d.Goal?.Measure ?? 0, 3),
            d.RunTime, coins, o?.Why ?? "");
    }

    /// <summary>Whether a replay played the same as the run it recorded (coins aside: watching pays nothing).</summary>
    public bool SamePlay(ChallengeResult other) =>
        Result == other.Result && Medals == other.Medals && Reached == other.Reached && GameTime == other.GameTime;

    /// <summary>The records' ranking: medals first, then the goal's measure (faster, longer, higher), as one number.</summary>
    public long Score
    {
        get
        {
            double q = ChallengeGoal.RanksByTime(Goal) ? 999_999 - Math.Round(Reached * 100)
                : Goal == GoalKind.Survive ? Math.Round(Reached * 100) : Math.Round(Reached * 10);
            return Medals * 1_000_000L + (long)Math.Clamp(q, 0, 999_999);
        }
    }

    /// <summary>{"mode":"challenge","stage":N,"id":I,"goal":"…","target":T,"medals_at":[A,B],"result":"won","medals":M,
    /// "reached":R,"game_time":S,"coins":C,"why":null}</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(200);
        sb.Append("{\"mode\":\"").Append(ChallengeRules.Mode).Append('"');
        sb.Append(",\"stage\":").Append(Stage.ToString(c));
        sb.Append(",\"id\":").Append(Id.ToString(c));
        sb.Append(",\"goal\":\"").Append(ChallengeLoader.NameOf(Goal)).Append('"');
        sb.Append(",\"target\":").Append(Target.ToString("0.###", c));
        sb.Append(",\"medals_at\":[").Append(Medal2.ToString("0.###", c)).Append(',').Append(Medal3.ToString("0.###", c)).Append(']');
        sb.Append(",\"result\":\"").Append(Result).Append('"');
        sb.Append(",\"medals\":").Append(Medals.ToString(c));
        sb.Append(",\"reached\":").Append(Reached.ToString("0.###", c));
        sb.Append(",\"game_time\":").Append(GameTime.ToString("0.000", c));
        sb.Append(",\"coins\":").Append(Coins.ToString(c));
        sb.Append(",\"why\":");
        if (Why.Length == 0) sb.Append("null");
        else sb.Append('"').Append(Why.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append('"');
        sb.Append('}');
        return sb.ToString();
    }
}

/// <summary>Names and numbers of the challenge mode shared by its parts.</summary>
public static class ChallengeRules
{
    public const string Mode = "challenge";
    /// <summary>The challenge map's scene, where a stage's Menu leads.</summary>
    public const string MapScene = SceneNames.Challenges;

    /// <summary>The records table's mode of a stage: its best runs are kept per stage (and hero).</summary>
    public static string RecordMode(int id) => Mode + "_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>A slowed run's records go under their own name ("challenge_7_75"), so they never take a full-speed
    /// record's place; full speed keeps the plain name.</summary>
    public static string RecordMode(int id, int speedPercent) =>
        speedPercent == 100 ? RecordMode(id) : RecordMode(id) + "_" + speedPercent.ToString(CultureInfo.InvariantCulture);
}
