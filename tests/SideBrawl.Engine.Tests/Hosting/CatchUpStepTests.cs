using SideBrawl.Engine.Hosting;

namespace SideBrawl.Engine.Tests.Hosting;

/// <summary>A window run of fixed steps keeps its clock with the wall clock, however long the frames take.</summary>
public class CatchUpStepTests
{
    [Theory]
    [InlineData(1f / 60f, 1, 600)]   // frames at 60 a second: one step each
    [InlineData(0.05f, 1, 200)]      // slow frames of 50 ms: three steps each
    [InlineData(1f / 144f, 1, 1440)] // fast frames: a step only every so often
    [InlineData(0.05f, 2, 200)]      // a replay at 2x: twice the steps
    [InlineData(0.033f, 1, 303)]     // uneven frames: the remainder carries over
    public void Ten_seconds_of_wall_time_run_ten_seconds_of_game_time(float frame, int speed, int frames)
    {
        double behind = 0;
        long steps = 0;
        for (int i = 0; i < frames; i++) steps += FixedSteps.CatchUp(frame, speed, ref behind);
        double wall = frame * frames;
        Assert.InRange(steps * HeadlessHost.Step, wall * speed - HeadlessHost.Step, wall * speed + HeadlessHost.Step);
    }

    [Fact]
    public void A_stall_is_not_made_up_beyond_a_quarter_second()
    {
        double behind = 0;
        Assert.Equal(15, FixedSteps.CatchUp(3f, 1, ref behind));
        Assert.Equal(1, FixedSteps.CatchUp(1f / 60f, 1, ref behind));
    }
}
