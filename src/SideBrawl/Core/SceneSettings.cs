using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Core;

/// <summary>The run's settings file, read once on first use and kept as a service of the loop; tests register their own.</summary>
public static class SceneSettings
{
    public static GameSettings Of(GameLoop loop)
    {
        var s = loop.GetService<GameSettings>();
        if (s != null) return s;
        s = GameSettings.Load(GameSettings.DefaultPath(loop.Log), loop.Log);
        loop.SetService(s);
        ApplyTextSize(loop, s);
        return s;
    }

    /// <summary>Puts the settings' text size into the loop, where every label reads it when it draws.</summary>
    public static void ApplyTextSize(GameLoop loop, GameSettings settings)
    {
        var size = loop.GetService<TextSize>();
        if (size == null) loop.SetService(size = new TextSize());
        size.Factor = settings.TextSizePercent / 100f;
    }
}
