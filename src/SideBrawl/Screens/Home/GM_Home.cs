using System.Numerics;
using SideBrawl.Audio;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Screens.Settings;

namespace SideBrawl.Screens.Home;

/// <summary>
/// The home screen: Play opens level select, Shop the shop, Rate and Policy open their addresses, and the quit
/// popup (also on Escape) asks before leaving. The sound toggle belongs to the scene's <see cref="GM_Sound"/>.
/// </summary>
public sealed class GM_Home : Component
{
    public SceneObject? bg_popup;
    public SceneObject? popup_quit;
    /// <summary>Store page for rating, from the settings file.</summary>
    public string url = GameSettings.DefaultStorePageUrl;
    /// <summary>Privacy-policy page, from the settings file.</summary>
    public string privacy_policy = GameSettings.DefaultPrivacyPolicyUrl;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) showQuit();
        // The pad's B is "back": it asks to quit, and over the question it answers no.
        else if (Input.GetPadDown(PadButton.B))
        {
            if (popup_quit != null && popup_quit.ActiveSelf && popup_quit.Transform.LocalScale.X > 0.99f) btNo();
            else showQuit();
        }
    }

    public void btPlay(string scene)
    {
        soundClickBT(1);
        Loop.LoadScene(scene);
    }

    /// <summary>Opens the settings screen.</summary>
    public void btSettings()
    {
        soundClickBT(0);
        Loop.LoadScene(SettingsScene.Name);
    }

    public void btShop(string scene)
    {
        soundClickBT(0);
        Loop.LoadScene(scene);
    }

    /// <summary>Into the endless survival battle.</summary>
    public void btSurvival(string scene)
    {
        soundClickBT(1);
        Loop.LoadScene(scene);
    }

    /// <summary>The challenge map.</summary>
    public void btChallenges(string scene)
    {
        soundClickBT(1);
        Loop.LoadScene(scene);
    }

    /// <summary>The best survival runs.</summary>
    public void btRecords(string scene)
    {
        soundClickBT(0);
        Loop.LoadScene(scene);
    }

    public void btRate()
    {
        soundClickBT(0);
        Open(url);
    }

    public void btPolicy()
    {
        soundClickBT(0);
        Open(privacy_policy);
    }

    /// <summary>Every call restarts the entrance, also while the popup is open.</summary>
    public void showQuit()
    {
        soundClickBT(0);
        StartRoutine(_showPopup());
    }

    public void btNo()
    {
        soundClickBT(0);
        StartRoutine(_hidePopup());
    }

    public void btQuit()
    {
        soundClickBT(0);
        Loop.Quit();
    }

    /// <summary>The sound toggle is handled by the sound manager.</summary>
    public void btSound() { }

    public void btAds1() { }

    public void soundClickBT(int i) => GM_Sound.ins!.PlaySound("effect", i);

    IEnumerator<Wait> _showPopup()
    {
        BattleTrace.Popup(this, "quit");
        popup_quit!.SetActive(true);
        Tween.ScaleTo(popup_quit, Vector3.One, 0.4f, Ease.OutBounce);
        yield return Wait.Seconds(0.4f);
        bg_popup!.SetActive(true);
    }

    IEnumerator<Wait> _hidePopup()
    {
        Tween.ScaleTo(popup_quit!, Vector3.Zero, 0.2f, Ease.Linear);
        yield return Wait.Seconds(0.2f);
        popup_quit!.SetActive(false);
        bg_popup!.SetActive(false);
    }

    // Only absolute http(s) addresses reach the system, as one argument and never through a shell.
    void Open(string address) => Links.Open(Loop, address);
}
