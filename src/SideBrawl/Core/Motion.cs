using SideBrawl.Engine.Scenes;

namespace SideBrawl.Core;

/// <summary>The player's "reduce motion" setting as the effects read it, live, so switching it over the paused
/// battle applies at once: no camera shake, flashes at about a third of their strength, no flicker.</summary>
public static class Motion
{
    public const float SoftFlash = 0.35f;

    public static bool Reduced(GameLoop loop) => loop.GetService<GameSettings>() is { ReduceMotion: true };

    /// <summary>A flash's strength as shown.</summary>
    public static float Flash(GameLoop loop, float amount) => Reduced(loop) ? amount * SoftFlash : amount;
}
