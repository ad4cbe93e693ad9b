using SideBrawl.Engine.Scenes;

namespace SideBrawl.Core;

/// <summary>Whether the debug keys (T health, P win, B "coming soon", C coins) act: always in headless and scripted
/// runs, in a window only with --debug, so a player cannot win a level or fake coins by accident.</summary>
public sealed class DebugKeys
{
    public bool Enabled { get; init; }

    /// <summary>On as the run's service says; a loop without one (tools, tests) has them when it is headless.</summary>
    public static bool On(GameLoop loop) => loop.GetService<DebugKeys>()?.Enabled ?? loop.IsHeadless;
}
