/*
 * Drives AdsManager through AdsWorld, a headless game with two simulated ad networks, and checks
 * who pays, when and how often. A typical test opens the shop, which lets the networks load and
 * runs the controller's IsLoadedVideo check, then calls showvideoAds and advances simulated time
 * until a log line or a saved coin value appears. ClickAt and ScriptedEscape stand in for the
 * player's input while an ad is up. Log lines, load request counts and the recording store are the
 * evidence. AdsWorld resets the static controller and wallet, so each test has to build its world
 * before touching AdsManager.adcontrol.
 */
using System.Numerics;

namespace SideBrawl.Tests.Ads;

public class AdsManagerTests
{
    const string Closed = "HandleRewardBasedVideoClosed event received";
    const string Rewarded = "HandleRewardBasedVideoRewarded event received for ";

    /// <summary>Counts clicks that reach the scene; an ad on screen must take them all.</summary>
    sealed class ClickProbe : Component
    {
        public int Clicks, Escapes;
        protected override void Update()
        {
            if (Input.PointerReleased) Clicks++;
            if (Input.GetKeyDown(Key.Escape)) Escapes++;
        }
    }

    /// <summary>
    /// Sends one click at Next in the following poll and then clears it, so a position set once
    /// gives a single click; null means no input.
    /// </summary>
    sealed class ClickAt : IInputSource
    {
        public Vector2? Next;
        public void Poll(long frame, InputState state, IInputContext context)
        {
            if (Next is { } p) { state.Click(p); Next = null; }
        }
    }

    /// <summary>
    /// The three viewers end the video in different ways, yet each must leave 110 coins: the
    /// store's default of 10 plus 100 paid on closing.
    /// </summary>
    [Theory]
    [InlineData(AdViewer.CloseEarly)]
    [InlineData(AdViewer.WatchToEnd)]
    [InlineData(AdViewer.Person)]
    public void First_network_video_pays_hundred_once_when_closed_watched_or_not(AdViewer viewer)
    {
        var w = new AdsWorld(first: s => s.Viewer = viewer);
        Assert.True(w.OpenShop());
        Assert.True(w.Ads.isFirstNetwork);
        // Taken after the shop check, so the one extra request expected below can only come from
        // showing and closing the video.
        int requests = w.First.RewardedVideo.LoadRequests;

        var clicks = new ClickAt();
        w.Loop.InputSource = clicks;
        var probe = w.Loop.Scene.CreateObject("probe").AddComponent<ClickProbe>();
        w.Ads.showvideoAds();
        Assert.True(w.Overlay!.IsShowing);
        // A Person viewer leaves the ad open until input arrives. Clicking at 0.5 s of a 2 s video
        // closes it before the reward, so no Rewarded line is expected.
        if (viewer == AdViewer.Person)
        {
            w.Host.Seconds(0.5f);
            clicks.Next = AdOverlay.CloseButton.Center;
        }
        Assert.True(w.RunUntilLine(Closed, 300));
        // The click on the close button must be used up by the overlay and not reach the scene
        // below.
        Assert.Equal(0, probe.Clicks);
        Assert.False(w.Overlay.IsShowing);
        Assert.Equal(110, w.SavedCoin);
        Assert.Equal(viewer == AdViewer.WatchToEnd ? 1 : 0, w.Lines(Rewarded));
        Assert.Equal(requests + 1, w.First.RewardedVideo.LoadRequests);
        Assert.Contains(w.MainThread, w.Store.FlushThreads);

        // Three more seconds give a late second payment time to show, and cover the 0.5 s load of
        // the next video.
        w.Host.Seconds(3f);
        Assert.Equal(110, w.SavedCoin);
        Assert.Equal(1, w.Lines(Closed));
        Assert.True(w.First.RewardedVideo.IsLoaded()); // the next video is there
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void Rewarded_event_logs_its_amount_and_pays_nothing_until_closed()
    {
        // The reward amount differs from the 100 coins paid on closing, so the test can tell the
        // logged amount from the payment.
        var w = new AdsWorld(first: s => { s.Viewer = AdViewer.Person; s.RewardAmount = 10; s.RewardType = "gems"; });
        Assert.True(w.OpenShop());
        w.Ads.showvideoAds();
        Assert.True(w.RunUntilLine(Rewarded));
        Assert.Equal(1, w.Lines(Rewarded + "10 gems"));
        Assert.Equal(1, w.Lines("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(1, w.Lines("HandleRewardBasedVideoStarted event received"));
        w.Host.Seconds(1f);
        // 10 is the store's default, not the 10 gems: adding the reward would give 20, and the
        // empty write list confirms nothing was saved.
        Assert.Equal(10, w.SavedCoin);
        Assert.Empty(w.Store.Writes);

        // The Person viewer has watched to the end but the ad stays up, so Escape on the next
        // frame is what closes it and triggers the payment.
        w.Loop.InputSource = new ScriptedEscape(w.Loop.Time.FrameCount + 1);
        Assert.True(w.RunUntilLine(Closed));
        Assert.Equal(110, w.SavedCoin);
    }

    /// <summary>
    /// Presses Escape only in the poll whose frame number equals _frame. A number already passed
    /// never matches, so callers must give a frame still to come.
    /// </summary>
    sealed class ScriptedEscape : IInputSource
    {
        readonly long _frame;
        public ScriptedEscape(long frame) => _frame = frame;
        public void Poll(long frame, InputState state, IInputContext context) { if (frame == _frame) state.PressKey(Key.Escape); }
    }

    [Fact]
    public void Click_through_logs_leaving_the_application()
    {
        var w = new AdsWorld(first: s => s.Viewer = AdViewer.Person);
        Assert.True(w.OpenShop());
        var clicks = new ClickAt();
        w.Loop.InputSource = clicks;
        w.Ads.showvideoAds();
        w.Host.Frame();
        clicks.Next = AdOverlay.LearnMoreButton.Center;
        // The limit of 10 frames ties the line to the click; a longer wait could let other causes
        // in.
        Assert.True(w.RunUntilLine("HandleRewardBasedVideoLeftApplication event received", 10));
        Assert.True(w.Overlay!.IsShowing);
    }

    /// <summary>
    /// The first network has no fill, so the second must serve the video. Only a finished one adds
    /// 100 to the default 10; a skip or a failed show leaves 10 and logs the given line.
    /// </summary>
    [Theory]
    [InlineData(AdViewer.WatchToEnd, false, 110, null)]
    [InlineData(AdViewer.CloseEarly, false, 10, "The player skipped the video - DO NOT REWARD!")]
    [InlineData(AdViewer.WatchToEnd, true, 10, "Video failed to show")]
    public void Second_network_pays_only_for_a_finished_video(AdViewer viewer, bool failShow, int coins, string? line)
    {
        var w = new AdsWorld(first: s => s.Fill = false, second: s => { s.Viewer = viewer; s.FailShow = failShow; });
        Assert.Equal(GameSettings.DefaultGameId, w.Second.GameId);
        Assert.False(w.Second.TestMode);
        // Read before the shop opens, because the check made there is what asks the first network
        // again.
        int requests = w.First.RewardedVideo.LoadRequests;
        Assert.True(w.OpenShop());
        Assert.False(w.Ads.isFirstNetwork);
        Assert.Equal(requests + 1, w.First.RewardedVideo.LoadRequests); // the first network is asked again

        w.Ads.showvideoAds();
        w.Host.Seconds(3f);
        Assert.Equal(coins, w.SavedCoin);
        if (line != null)
        {
            Assert.Equal(1, w.Lines(line));
            // A failed show is logged as an error, a skipped video only as a warning.
            var level = failShow ? LogLevel.Error : LogLevel.Warning;
            Assert.True(w.Log.Contains(level, line));
        }
        Assert.Equal(failShow ? 0 : 1, w.Second.Placement("rewardedVideo")!.TimesShown);
    }

    [Fact]
    public void Neither_network_ready_means_no_video_and_no_request()
    {
        var w = new AdsWorld(first: s => s.Fill = false, second: s => s.Fill = false);
        // Waits for the first load to fail, so the count below is not taken with that load still
        // pending.
        Assert.True(w.RunUntilLine("HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
        int requests = w.First.RewardedVideo.LoadRequests;
        Assert.False(w.OpenShop());
        // With neither network ready the shop check makes no new request, unlike the case where
        // the second network is ready and the first is asked again.
        Assert.Equal(requests, w.First.RewardedVideo.LoadRequests);
        w.Host.Seconds(5f);
        Assert.Equal(requests, w.First.RewardedVideo.LoadRequests); // a failed load is not retried
    }

    [Fact]
    public void Tap_with_first_network_gone_falls_back_to_second()
    {
        var w = new AdsWorld();
        Assert.True(w.OpenShop());
        Assert.True(w.Ads.isFirstNetwork);
        // Only later loads are affected: the video already loaded still plays and pays, while the
        // reload after it fails.
        w.First.Settings.Fill = false;
        w.Ads.showvideoAds(); // shows the loaded first-network video
        w.Host.Seconds(3f);
        Assert.Equal(110, w.SavedCoin);
        w.Host.Seconds(1f);
        Assert.False(w.First.RewardedVideo.IsLoaded());
        int requests = w.First.RewardedVideo.LoadRequests;
        w.Ads.showvideoAds(); // isFirstNetwork still true from the last check
        // The tap finds the first network empty, asks it for a new video and shows the second
        // network's video in the same call.
        Assert.Equal(requests + 1, w.First.RewardedVideo.LoadRequests);
        Assert.Equal(1, w.Second.Placement("rewardedVideo")!.TimesShown);
        w.Host.Seconds(3f);
        // 10 by default, 100 from the first network's video and 100 from the second's.
        Assert.Equal(210, w.SavedCoin);
    }

    [Fact]
    public void Loading_the_controller_scene_again_leaves_one_controller_that_pays_once()
    {
        var w = new AdsWorld();
        var first = w.Ads;
        int interstitials = w.First.Interstitials.Count;
        int requests = w.First.RewardedVideo.LoadRequests;
        // The scene's set-up adds a controller again while the first one has survived the scene
        // change; the newcomer must give way.
        w.Load("Loading");
        w.Host.Frame();
        Assert.Same(first, AdsManager.adcontrol);
        var all = w.Loop.Scene.FindObjectsOfType<AdsManager>();
        Assert.Single(all);
        Assert.Same(first, all[0]);
        Assert.Equal(interstitials + 1, w.First.Interstitials.Count); // the duplicate loaded one before it went
        Assert.Equal(1, w.Second.InitializeCount);
        Assert.Equal(requests, w.First.RewardedVideo.LoadRequests);

        Assert.True(w.OpenShop());
        w.Ads.showvideoAds();
        w.Host.Seconds(3f);
        Assert.Equal(110, w.SavedCoin);
        // Two controllers listening to the same video would log the closing twice, and could pay
        // twice.
        Assert.Equal(1, w.Lines(Closed));
    }

    /// <summary>
    /// Each show request starts its own half-second wait. Requests at 0 s and about 0.2 s therefore
    /// replace the interstitial at about 0.5 s and 0.7 s, even though the scene changes in between.
    /// </summary>
    [Fact]
    public void Interstitial_is_replaced_half_a_second_after_each_show_across_a_load()
    {
        var w = new AdsWorld();
        w.Host.Seconds(1f);
        var shown = (SimulatedInterstitial)w.Ads.interstitial!;
        Assert.True(shown.IsLoaded());
        int created = w.First.Interstitials.Count;

        w.Ads.ShowInterstitialAd();
        w.Loop.LoadScene("Game");
        w.Host.Frame();
        Assert.Equal("Game", w.Loop.Scene.Name);
        Assert.True(w.Overlay!.IsShowing);
        w.Host.Seconds(0.2f);
        w.Ads.ShowInterstitialAd(); // a second request within 0.5 s: same interstitial
        // Both requests reach the same object, but it appears once because it is already on
        // screen.
        Assert.Equal(2, shown.ShowRequests);
        Assert.Equal(1, shown.TimesShown);

        // About 0.45 s after the first request, just short of the replacement; the next 0.05 s
        // passes it.
        w.Host.Seconds(0.25f);
        Assert.Same(shown, w.Ads.interstitial);
        w.Host.Seconds(0.05f);
        Assert.Equal(created + 1, w.First.Interstitials.Count);
        Assert.Same(w.First.Interstitials[^1], w.Ads.interstitial);
        w.Host.Seconds(0.2f);
        Assert.Equal(created + 2, w.First.Interstitials.Count);
        Assert.Same(w.First.Interstitials[^1], w.Ads.interstitial);
        // The second replacement has only just been created and needs 0.5 s to load.
        Assert.Equal(SimulatedAdState.Loading, ((SimulatedInterstitial)w.Ads.interstitial!).State);
        Assert.Equal(2, w.Lines("ShowInterstitialAd"));
        w.Host.Seconds(1f);
        Assert.False(w.Overlay.IsShowing);
        Assert.Equal(SimulatedAdState.Shown, shown.State);
        Assert.True(w.Ads.interstitial.IsLoaded());
    }

    [Fact]
    public void Interstitial_not_loaded_is_not_shown_but_still_replaced()
    {
        var w = new AdsWorld(first: s => s.Fill = false);
        // Longer than the 0.5 s load delay, so the load has already failed when the show is
        // requested.
        w.Host.Seconds(1f);
        var before = w.Ads.interstitial;
        w.Ads.ShowInterstitialAd();
        Assert.False(w.Overlay!.IsShowing);
        w.Host.Seconds(0.6f);
        Assert.NotSame(before, w.Ads.interstitial);
    }

    [Fact]
    public void Reward_is_applied_on_the_main_thread_when_delivered_in_the_background()
    {
        // Without AwaitDelivery the events arrive on another thread, which the check on
        // LastDeliveryThreadId confirms; the controller has to bring the payment back to the main
        // thread.
        var w = new AdsWorld(first: s => s.AwaitDelivery = false);
        Assert.True(RunRealtimeUntil(w, () => w.Lines("HandleRewardBasedVideoLoaded event received") > 0));
        w.Load("Shop");
        Assert.True(w.Ads.IsLoadedVideo());
        w.Ads.showvideoAds();
        Assert.True(RunRealtimeUntil(w, () => w.SavedCoin == 110));
        Assert.NotEqual(w.MainThread, w.First.LastDeliveryThreadId);
        var coinWrites = w.Store.Writes.FindAll(x => x.Key == "coin");
        Assert.Single(coinWrites);
        Assert.Equal(w.MainThread, coinWrites[0].Thread);
        // Comparing whole lists also proves there was exactly one flush.
        Assert.Equal(new[] { w.MainThread }, w.Store.FlushThreads);
    }

    // Background delivery takes real time; headless frames take almost none.
    static bool RunRealtimeUntil(AdsWorld w, Func<bool> condition)
    {
        // Up to 3000 passes, each with a frame and a sleep of about 1 ms, bound the wait to
        // seconds rather than hanging the test.
        for (int i = 0; i < 3000 && !condition(); i++)
        {
            w.Host.Frame();
            Thread.Sleep(1);
        }
        // Evaluated once more because the last pass may have met the condition just as the limit
        // was reached.
        return condition();
    }

    [Fact]
    public void Reward_without_a_wallet_in_the_scene_is_dropped()
    {
        var w = new AdsWorld(first: s => s.VideoLength = 1f);
        Assert.True(w.OpenShop());
        w.Ads.showvideoAds();
        w.Load("Game"); // the shop's wallet ends while the video plays
        // The static still holds the wallet of the scene that ended, so being non-null is not
        // enough to show that a wallet can be paid.
        Assert.NotNull(GM_Coin.ins);
        Assert.True(w.RunUntilLine(Closed));
        // Gives a payment queued by the closing event time to run before the store is checked.
        w.Host.Frames(2);
        Assert.Empty(w.Store.Writes);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void With_ads_off_there_is_no_controller_and_the_game_goes_on()
    {
        var w = new AdsWorld(adsOn: false);
        Assert.Null(AdsManager.adcontrol);
        w.Load("Shop");
        // What the popups and the shop do: ask for the controller first.
        AdsManager.adcontrol?.ShowInterstitialAd();
        // With no controller the conditional call yields null, which ?? turns into false.
        Assert.False(AdsManager.adcontrol?.IsLoadedVideo() ?? false);
        w.Load("Game");
        w.Host.Seconds(2f);
        Assert.Null(w.Overlay);
        Assert.Empty(w.First.Interstitials);
        Assert.Equal(0, w.First.RewardedVideo.LoadRequests);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void Banner_is_created_by_the_first_show_and_hide_before_one_only_logs()
    {
        var w = new AdsWorld();
        w.Ads.HideBanner();
        Assert.Empty(w.First.Banners);
        Assert.Equal(1, w.Lines("Hide Banner"));

        w.Ads.ShowBanner();
        Assert.True(w.Ads.isLoadAds);
        var banner = Assert.Single(w.First.Banners);
        Assert.Equal(GameSettings.DefaultBannerId, banner.AdUnitId);
        Assert.Equal(AdSize.AdaptiveFullWidth, banner.Size);
        Assert.Equal(AdPosition.Top, banner.Position);
        Assert.Same(banner.LastRequest, w.Ads.request);
        Assert.True(w.Ads.request!.IsDefault);
        Assert.Equal(1, w.Lines("StartBanner"));
        // Passes the 0.5 s load delay, after which the banner can be seen.
        w.Host.Seconds(0.6f);
        Assert.True(banner.IsVisible);

        w.Ads.HideBanner();
        Assert.False(banner.IsVisible);
        w.Ads.ShowBanner();
        Assert.True(banner.IsVisible);
        Assert.Single(w.First.Banners);
        w.Ads.DestroyBanner();
        Assert.False(banner.IsVisible);
        // isLoadAds keeps its value when the banner is destroyed.
        Assert.True(w.Ads.isLoadAds);
        // Drawing after the banner is destroyed must not throw.
        w.Host.Frame(draw: true);
    }

    [Fact]
    public void Overlay_draws_without_allocating_while_an_ad_plays()
    {
        // 30 s keeps the video running through all 170 frames drawn here.
        var w = new AdsWorld(first: s => { s.Viewer = AdViewer.Person; s.VideoLength = 30f; });
        Assert.True(w.OpenShop());
        w.Ads.ShowBanner();
        w.Ads.showvideoAds();
        // Warms up first, so one-time costs such as compilation and first-use buffers stay out of
        // the measurement.
        w.Host.Frames(120, draw: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Frames(50, draw: true); // within one countdown second: nothing to rebuild
        // Integer division averages over 50 frames: 3,199 bytes in total gives 63 and passes,
        // 3,200 gives 64 and fails.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        Assert.True(perFrame < 64, $"{perFrame} bytes per frame");
        Assert.True(w.Overlay!.IsShowing);
    }
    [Fact]
    public void Controller_left_by_an_earlier_loop_on_this_thread_does_not_displace_the_new_one()
    {
        var earlier = new AdsWorld();
        var stale = earlier.Ads;
        // A second run on the same thread, without clearing the static first, as tools and test suites do.
        var host = new HeadlessHost(seed: 2);
        GameServices.Register(host.Loop);
        host.Loop.Log.WriteToStderr = false;
        host.Loop.RegisterScene("Loading", s => AdsManager.AddTo(s, new GameSettings()));
        host.Loop.Start("Loading");
        host.Frame();
        Assert.NotNull(AdsManager.adcontrol);
        Assert.NotSame(stale, AdsManager.adcontrol);
        // The static must now point at a controller of the running loop; keeping the stale one
        // would tie ads to a loop that no longer advances.
        Assert.Same(host.Loop, AdsManager.adcontrol!.Loop);
        Assert.True(AdsManager.adcontrol.SceneObject.Exists);
    }
}
