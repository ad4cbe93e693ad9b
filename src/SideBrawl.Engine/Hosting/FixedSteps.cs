namespace SideBrawl.Engine.Hosting;

/// <summary>How many fixed steps a drawn frame runs when a run must step exactly 1/60 s but a person plays it.</summary>
public static class FixedSteps
{
    /// <summary>The most wall time one drawn frame catches up with (a longer stall is not made up).</summary>
    public const float MaxCatchUp = 0.25f;

    /// <summary>Steps for a drawn frame that took <paramref name="frameSeconds"/> of wall time, at
    /// <paramref name="speed"/> steps per 1/60 s: as many as the wall clock moved on, the rest carried to the next
    /// frame, so the game's clock keeps up with the wall clock whether frames come slow or fast.</summary>
    public static int CatchUp(float frameSeconds, int speed, ref double behind)
    {
        if (!(frameSeconds > 0f)) frameSeconds = 0f;
        behind += Math.Min(frameSeconds, MaxCatchUp) * (double)Math.Max(1, speed);
        int steps = (int)(behind / HeadlessHost.Step + 1e-4);
        behind = Math.Max(0.0, behind - steps * (double)HeadlessHost.Step);
        return steps;
    }
}
