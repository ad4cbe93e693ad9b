namespace SideBrawl.Tests.Support;

/// <summary>A fact that opens a real window: without DISPLAY it is reported as skipped, never as passed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: set DISPLAY or run under xvfb-run to check the game window";
    }
}

/// <summary>A theory that opens a real window: without DISPLAY it is reported as skipped, never as passed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: set DISPLAY or run under xvfb-run to check the game window";
    }
}
