namespace SideBrawl.Engine.Raylib.Tests;

/// <summary>The sound device of a windowed run, or silence where the machine has none.</summary>
public class WindowAudioTests
{
    [Fact]
    public void Window_backend_is_the_device_or_silent_with_one_warning()
    {
        var log = new Log { WriteToStderr = false };
        using var b = WindowAudio.CreateForWindow(log);
        if (b.HasDevice) Assert.Equal(0, log.WarningCount);
        else
        {
            Assert.IsType<SilentAudioBackend>(b);
            Assert.Equal(1, log.WarningCount);
        }
    }
}
