using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Ads;

/// <summary>While a full-screen ad is up, it takes the frame's clicks and key presses before any UI of the
/// scene sees them.</summary>
internal sealed class AdInputShield : SceneSystem
{
    public override int Order => int.MinValue;

    public override void EarlyUpdate()
    {
        var overlay = Scene.Loop.GetService<AdOverlay>();
        if (overlay != null && !overlay.IsDestroyed) overlay.HandleInput(Scene.Loop.Input);
    }
}
