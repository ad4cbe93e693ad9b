namespace SideBrawl.Engine.Hosting;

/// <summary>A monitor's place on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where a remembered window goes: on the monitor that holds its corner, no larger than that monitor and wholly on
/// it. A corner on no monitor (a screen unplugged) or none at all centres the window on the first monitor. A window
/// far larger than the screen is never opened: it costs seconds at start and is remembered again at that size.
/// </summary>
public static class WindowFit
{
    public const int MinWidth = 320, MinHeight = 180;

    public static (int Width, int Height, int X, int Y) Fit(int width, int height, int? x, int? y, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return (Math.Max(MinWidth, width), Math.Max(MinHeight, height), x ?? 0, y ?? 0);
        int on = -1;
        if (x is { } cx && y is { } cy)
            for (int m = 0; m < monitors.Count && on < 0; m++)
            {
                var a = monitors[m];
                // A corner a little off the edge (window decorations, a nudge) still counts as on that monitor.
                if (cx >= a.X - 50 && cy >= a.Y - 50 && cx < a.X + a.Width - 100 && cy < a.Y + a.Height - 100) on = m;
            }
        var area = monitors[on < 0 ? 0 : on];
        int w = Math.Clamp(width, Math.Min(MinWidth, area.Width), Math.Max(MinWidth, area.Width));
        int h = Math.Clamp(height, Math.Min(MinHeight, area.Height), Math.Max(MinHeight, area.Height));
        if (on < 0) return (w, h, area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2);
        return (w, h, Math.Clamp(x!.Value, area.X, Math.Max(area.X, area.X + area.Width - w)),
            Math.Clamp(y!.Value, area.Y, Math.Max(area.Y, area.Y + area.Height - h)));
    }
}
