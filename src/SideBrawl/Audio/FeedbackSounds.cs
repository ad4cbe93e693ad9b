namespace SideBrawl.Audio;

/// <summary>Clips of the "effect" bank that tell the player what just happened (after the bank's older entries).</summary>
public static class FeedbackSounds
{
    /// <summary>A tap on something the coins cannot pay for.</summary>
    public const int Refuse = 15;
    /// <summary>A blow at the edge of the reach put a mark on the perfect meter.</summary>
    public const int PerfectMark = 16;
    /// <summary>The fourth mark: the next bare-handed punch is a perfect attack.</summary>
    public const int MeterFull = 17;
}
