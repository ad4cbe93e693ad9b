using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Ads;

/// <summary>
/// Where the simulated networks of one loop show their ads: registered by the first network set up on the loop and
/// shared by the others. Its <see cref="AdOverlay"/> (a scene object that survives scene loads) goes up with the
/// first ad work, so a loop whose networks are never asked for an ad shows none.
/// </summary>
internal sealed class AdScreen
{
    readonly GameLoop _loop;
    AdOverlay? _overlay;

    AdScreen(GameLoop loop) => _loop = loop;

    /// <summary>The loop's screen, registered now if no network registered it before.</summary>
    public static AdScreen Install(GameLoop loop)
    {
        var screen = loop.GetService<AdScreen>();
        if (screen == null) loop.SetService(screen = new AdScreen(loop));
        return screen;
    }

    public AdOverlay Overlay
    {
        get
        {
            if (_overlay is { IsDestroyed: false } shown) return shown;
            var obj = _loop.Scene.CreateObject("AdOverlay");
            obj.KeepAcrossLoads = true;
            _overlay = obj.AddComponent<AdOverlay>();
            // Found by the input shield and by tests through the loop.
            _loop.SetService(_overlay);
            return _overlay;
        }
    }
}
