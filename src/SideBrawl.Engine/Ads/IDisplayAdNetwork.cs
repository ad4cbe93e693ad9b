namespace SideBrawl.Engine.Ads;

/// <summary>
/// An ad network with banners, interstitials and one rewarded video. Calls are made on the main thread; the
/// rewarded video's events may arrive on any thread, so handlers must hand their work to the main thread.
/// </summary>
public interface IDisplayAdNetwork
{
    IInterstitialAd CreateInterstitial(string adUnitId);
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    /// <summary>The network's single rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }
    AdRequest BuildRequest();
}

public interface IInterstitialAd
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Shows the ad if it has loaded; a show request for an ad that is not ready is ignored.</summary>
    void Show();
}

public interface IBannerAd
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>The rewarded video. Its closed event follows every video that was shown.</summary>
public interface IRewardedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdStarted;
    event EventHandler<AdReward>? OnAdRewarded;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}
