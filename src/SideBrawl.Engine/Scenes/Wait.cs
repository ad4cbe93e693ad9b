namespace SideBrawl.Engine.Scenes;

public enum WaitKind : byte { NextFrame, Seconds, RealtimeSeconds }

/// <summary>What a routine yields. A value type, so waiting never allocates.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;

    Wait(WaitKind kind, float duration) { Kind = kind; Duration = duration; }

    /// <summary>Resume at the first frame boundary at least this many seconds of game time later.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>Like Seconds, but counts unscaled time, so it runs through a pause.</summary>
    public static Wait RealtimeSeconds(float seconds) => new(WaitKind.RealtimeSeconds, seconds);
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);
}
