using SideBrawl.Engine.Hosting;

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
        return s;
    }
}
