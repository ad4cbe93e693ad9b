using System.Globalization;
using SideBrawl.Core;
using SideBrawl.Engine.Ads;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;
using SideBrawl.Wallet;

namespace SideBrawl.Ads;

/// <summary>
/// The one ad controller of a run: interstitials between screens, a rewarded video for the shop that pays
/// 100 coins, and a banner for scenes that want one. It lives on an object that survives scene loads. The
/// networks call back on their own threads; every handler does its work on the main thread.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>Logged as an error when the second network refuses a show (no reward follows).</summary>
    public const string VideoFailedToShow = "Video failed to show";

    // Per thread, like the running loop, so headless runs side by side each have their own.
    [ThreadStatic] public static AdsManager? adcontrol;

    /// <summary>Coins paid for a rewarded video, whatever the network says the reward is.</summary>
    public const int RewardCoins = 100;

    public string BANNERID = GameSettings.DefaultBannerId;
    public string INTERSTITITALID = GameSettings.DefaultInterstitialId;
    public string REWARDEDID = GameSettings.DefaultRewardedId;
    public string gameId = GameSettings.DefaultGameId;
    public string placementId = GameSettings.DefaultPlacementId;

    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;
    public IBannerAd? bannerView;
    public AdRequest? request;
    public bool isLoadAds;
    public bool isFirstNetwork;

    IDisplayAdNetwork _first = null!;
    IPlacementAdNetwork _second = null!;
    MainThreadQueue _main = null!;
    Action<ShowResult> _onShowResult = null!;

    /// <summary>
    /// Adds the controller to a scene being built (the one scene that loads once at start-up), with the
    /// identifiers of the settings. With ads off there is no controller and the game runs without ads.
    /// </summary>
    public static AdsManager? AddTo(Scene scene, GameSettings settings)
    {
        if (!settings.AdsOn) return null;
        scene.BeginBuild(); // the identifiers must be in place before Awake uses them
        try
        {
            var ads = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
            ads.BANNERID = settings.BannerId;
            ads.INTERSTITITALID = settings.InterstitialId;
            ads.REWARDEDID = settings.RewardedId;
            ads.gameId = settings.GameId;
            ads.placementId = settings.PlacementId;
            return ads;
        }
        finally { scene.EndBuild(); }
    }

    /// <summary>The desktop has no real ad networks: the simulated ones serve unless a host registered others.
    /// Only a window run that nobody scripted waits for a person to close an ad; every deterministic run, in a
    /// window or not, watches it to its end, and takes the networks' events on a fixed frame.</summary>
    public static void InstallNetworks(GameLoop loop)
    {
        bool fixedRun = loop.Deterministic;
        SimulatedAdSettings Settings() => new()
        {
            Viewer = fixedRun ? AdViewer.WatchToEnd : AdViewer.Person,
            AwaitDelivery = fixedRun,
            // No real advertiser on the desktop: the card advertises the game's own modes.
            HouseTitle = () => loop.Need<GameText>().Get("ads.house_title"),
            HouseCaption = () => loop.Need<GameText>().Get("ads.house_caption"),
        };
        if (loop.GetService<IDisplayAdNetwork>() == null)
            loop.SetService<IDisplayAdNetwork>(new SimulatedDisplayAdNetwork(loop, Settings()));
        if (loop.GetService<IPlacementAdNetwork>() == null)
            loop.SetService<IPlacementAdNetwork>(new SimulatedPlacementAdNetwork(loop, Settings()));
    }

    protected override void Awake()
    {
        InstallNetworks(Loop);
        _first = Loop.RequireService<IDisplayAdNetwork>();
        _second = Loop.RequireService<IPlacementAdNetwork>();
        _main = Loop.MainThread;
        _onShowResult = HandleShowResult;
        interstitial = _first.CreateInterstitial(INTERSTITITALID);
        interstitial.LoadAd(_first.BuildRequest());
    }

    protected override void Start()
    {
        // A controller left behind by another loop on this thread (tests, tools) is gone for this run.
        if (adcontrol != null && !adcontrol.IsDestroyed && adcontrol.Loop == Loop)
        {
            SceneObject.Destroy();
            return;
        }
        adcontrol = this;
        // Only whole trees survive a load; a controller placed under another object moves to the top.
        if (SceneObject.Parent != null) SceneObject.SetParent(null);
        SceneObject.KeepAcrossLoads = true;
        rewardBasedVideo = _first.RewardedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideo();
        if (_second.IsSupported) _second.Initialize(gameId, false);
    }

    protected override void OnDestroy()
    {
        if (adcontrol == this) adcontrol = null;
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardBasedVideo == null) return;
        GameTrace.Ad(this, First, Rewarded, "request");
        rewardBasedVideo.LoadAd(_first.BuildRequest(), REWARDEDID);
    }

    // Names of the trace's ad lines.
    const string First = "first", Second = "second", Interstitial = "interstitial", Rewarded = "rewarded", Banner = "banner";

    // ---- interstitial --------------------------------------------------------------

    public void ShowInterstitialAd()
    {
        Log.Info("ShowInterstitialAd");
        GameTrace.Ad(this, First, Interstitial, "show");
        interstitial?.Show(); // a show of an ad that has not loaded is ignored by the network
        StartRoutine(_newInterstitial());
    }

    // Runs on the controller that survives loads, so the load that follows a show does not stop it. Real time:
    // the game's clock stands still while the ad is up.
    IEnumerator<Wait> _newInterstitial()
    {
        yield return Wait.RealtimeSeconds(0.5f);
        interstitial = _first.CreateInterstitial(INTERSTITITALID);
        interstitial.LoadAd(_first.BuildRequest());
    }

    // ---- rewarded video ------------------------------------------------------------

    public bool IsLoadedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            isFirstNetwork = true;
            return true;
        }
        if (_second.IsReady(placementId))
        {
            isFirstNetwork = false;
            RequestRewardBasedVideo();
            return true;
        }
        return false;
    }

    public void showvideoAds()
    {
        if (isFirstNetwork) UserChoseToWatchAd();
        else ShowAd();
    }

    public void UserChoseToWatchAd()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            return;
        }
        RequestRewardBasedVideo();
        if (_second.IsReady(placementId)) ShowAd();
    }

    public void ShowAd()
    {
        var content = _second.GetPlacementContent(placementId);
        GameTrace.Ad(this, Second, Rewarded, content != null ? "show" : "none");
        content?.Show(_onShowResult);
    }

    void HandleShowResult(ShowResult result)
    {
        if (!_main.IsMainThread) { _main.Post(static s => { var (a, r) = ((AdsManager, ShowResult))s!; a.HandleShowResult(r); }, (this, result)); return; }
        GameTrace.Ad(this, Second, Rewarded, result switch { ShowResult.Finished => "finished", ShowResult.Skipped => "skipped", _ => "failed" });
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error(VideoFailedToShow);
                break;
            case ShowResult.Skipped:
                Log.Warning("The player skipped the video - DO NOT REWARD!");
                break;
            case ShowResult.Finished:
                PayReward();
                break;
        }
    }

    void PayReward()
    {
        // A wallet of a scene that has ended is no wallet: its balance is stale.
        var wallet = GM_Coin.ins;
        if (wallet == null || wallet.IsDestroyed) return;
        wallet.AddCoinNow(RewardCoins);
    }

    // ---- first network's rewarded-video events ---------------------------------------

    /// <summary>True when called off the main thread: the handler then runs again there, next frame.</summary>
    bool Defer<T>(EventHandler<T> handler, object? sender, T args)
    {
        if (_main.IsMainThread) return false;
        _main.Post(() => handler(sender, args));
        return true;
    }

    void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        if (Defer(HandleRewardBasedVideoLoaded, sender, args)) return;
        Log.Info("HandleRewardBasedVideoLoaded event received");
        GameTrace.Ad(this, First, Rewarded, "loaded");
    }

    void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (Defer(HandleRewardBasedVideoFailedToLoad, sender, args)) return;
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        GameTrace.Ad(this, First, Rewarded, "failed");
    }

    void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        if (Defer(HandleRewardBasedVideoOpened, sender, args)) return;
        Log.Info("HandleRewardBasedVideoOpened event received");
        GameTrace.Ad(this, First, Rewarded, "opened");
    }

    void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
        if (Defer(HandleRewardBasedVideoStarted, sender, args)) return;
        Log.Info("HandleRewardBasedVideoStarted event received");
        GameTrace.Ad(this, First, Rewarded, "started");
    }

    void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        if (Defer(HandleRewardBasedVideoClosed, sender, args)) return;
        Log.Info("HandleRewardBasedVideoClosed event received");
        GameTrace.Ad(this, First, Rewarded, "closed");
        RequestRewardBasedVideo();
        // Paid on close, watched to the end or not, and always the same amount.
        PayReward();
    }

    void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        if (Defer(HandleRewardBasedVideoRewarded, sender, args)) return;
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        GameTrace.Ad(this, First, Rewarded, "rewarded");
    }

    void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
        if (Defer(HandleRewardBasedVideoLeftApplication, sender, args)) return;
        Log.Info("HandleRewardBasedVideoLeftApplication event received");
        GameTrace.Ad(this, First, Rewarded, "left");
    }

    // ---- banner -----------------------------------------------------------------------

    public void StartBanner()
    {
        Log.Info("StartBanner");
        GameTrace.Ad(this, First, Banner, "start");
        isLoadAds = true;
        bannerView = _first.CreateBanner(BANNERID, AdSize.AdaptiveFullWidth, AdPosition.Top);
        request = _first.BuildRequest();
        bannerView.LoadAd(request);
    }

    public void ShowBanner()
    {
        Log.Info("Show Banner");
        GameTrace.Ad(this, First, Banner, "show");
        if (isLoadAds) bannerView?.Show();
        else StartBanner();
    }

    public void HideBanner()
    {
        Log.Info("Hide Banner");
        GameTrace.Ad(this, First, Banner, "hide");
        if (isLoadAds) bannerView?.Hide();
    }

    public void DestroyBanner()
    {
        GameTrace.Ad(this, First, Banner, "destroy");
        bannerView?.Destroy();
    }
}
