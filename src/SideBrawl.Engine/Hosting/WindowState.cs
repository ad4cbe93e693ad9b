namespace SideBrawl.Engine.Hosting;

/// <summary>
/// What the game wants of the window and what the window reports back, shared through the loop as a service. The
/// window host follows <see cref="Fullscreen"/> each frame (and flips it on F11 / Alt+Enter), and keeps the last
/// windowed size and position so they can be remembered across runs.
/// </summary>
public sealed class WindowState
{
    /// <summary>Borderless fullscreen wanted.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Moves on when the host flipped <see cref="Fullscreen"/> itself (the shortcut), so the game can save it.</summary>
    public int FullscreenFlips { get; internal set; }

    /// <summary>Size and position of the window when it last stood as a window (not fullscreen, not minimised).</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int? X { get; set; }
    public int? Y { get; set; }
}
