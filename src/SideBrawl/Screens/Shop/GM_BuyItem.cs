using SideBrawl.Ads;
using SideBrawl.Audio;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Screens.Shop;

/// <summary>The shop screen's controller: the back button and the rewarded-video button that pays coins.</summary>
public sealed class GM_BuyItem : Component
{
    /// <summary>Plays a rewarded video; the scene starts it non-interactable.</summary>
    public Button? bt_video;
    /// <summary>The reward label beside the video button; the scene starts it inactive.</summary>
    public SceneObject? txt_ruby;

    // Asked once: a video that loads later does not wake the button, and a watched one does not put it to sleep.
    protected override void Start()
    {
        if (AdsManager.adcontrol != null && AdsManager.adcontrol.IsLoadedVideo())
        {
            if (bt_video != null) bt_video.Interactable = true;
            txt_ruby?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (Input.BackDown) btBack();
    }

    public void btShowVideo() => AdsManager.adcontrol?.showvideoAds();

    public void btBack()
    {
        soundClickBT();
        Loop.LoadScene("Home");
    }

    public void soundClickBT() => GM_Sound.ins?.PlaySound("effect", 0);
}
