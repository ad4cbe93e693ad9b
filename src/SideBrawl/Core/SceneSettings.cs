using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Core;

/// <summary>The run's settings file as a loop service: read once, when a scene first needs it; tests register their own.</summary>
public static class SceneSettings
{
    /// <summary>The settings file of the run, its text size put into the loop.</summary>
    public static GameSettings Load(GameLoop loop)
    {
        var s = GameSettings.Load(GameSettings.DefaultPath(loop.Log), loop.Log);
        ApplyTextSize(loop, s);
        return s;
    }

    /// <summary>Puts the settings' text size into the loop, where every label reads it when it draws.</summary>
    public static void ApplyTextSize(GameLoop loop, GameSettings settings) => ApplyTextSize(loop.Need<TextSize>(), settings);

    public static void ApplyTextSize(TextSize size, GameSettings settings) => size.Factor = settings.TextSizePercent / 100f;
}
