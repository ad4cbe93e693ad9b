using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Ads;

/// <summary>Cross-promotion panel: its button opens the promoted game's store page, its close button hides it.</summary>
public sealed class ModeAds : Component
{
    public string link_game = GameSettings.DefaultCrossPromotionUrl;

    /// <summary>Hands an address to the system's handler. Only ever called with an absolute http/https address.</summary>
    public static Action<string>? OpenAddress;

    public void clickAds()
    {
        soundClickBT();
        if (!GameSettings.IsOpenableAddress(link_game))
        {
            Log.Warning($"cross-promotion address refused (not an absolute http or https address): {link_game}");
            return;
        }
        if (OpenAddress == null) { Log.Warning("no address opener on this platform"); return; }
        OpenAddress(link_game);
    }

    public void closeAds() => SceneObject.SetActive(false);

    public void soundClickBT()
    {
        if (GM_Sound.ins is { IsDestroyed: false } sound) sound.PlaySound("effect", 0);
    }
}
