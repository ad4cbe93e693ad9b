namespace SideBrawl.Engine.Raylib.Tests;

/// <summary>A fact that needs a display (an X server); without DISPLAY it is reported as skipped, not passed.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: set DISPLAY or run under xvfb-run to check the window host";
    }
}
