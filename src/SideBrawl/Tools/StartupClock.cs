using System.Diagnostics;

namespace SideBrawl.Tools;

/// <summary>Wall milliseconds from the start of the process (as the system recorded it, so the runtime's own start
/// counts) to the first frame the player could see: the window's first presented frame, or, headless, the end of the
/// first frame. Only the first <see cref="Stop"/> counts.</summary>
public sealed class StartupClock
{
    public long? Milliseconds { get; private set; }

    public void Stop()
    {
        if (Milliseconds != null) return;
        try
        {
            using var self = Process.GetCurrentProcess();
            Milliseconds = Math.Max(0L, (long)Math.Round((DateTime.Now - self.StartTime).TotalMilliseconds));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            Milliseconds = null;
        }
    }
}
