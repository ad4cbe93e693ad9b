/*
 * Checks the shop's video button: when it can be clicked, and what a watched video pays into the
 * wallet. One test opens the shop directly with ads off. The others go through ThroughHome, which
 * sets up simulated ad networks and plays from Loading over Home into the shop, so that the ad
 * controller is there before the shop opens.
 */
namespace SideBrawl.Tests.Screens.Shop;

public class ShopVideoTests
{
    /// <summary>The game from its start with the simulated networks: loading, Home, then the shop button.</summary>
    static ShopRig ThroughHome(bool fill = true, float loadDelay = 0.5f)
    {
        var rig = new ShopRig(setUp: loop =>
        {
            // Runs after ShopRig has set its own settings with ads off and before the loop starts,
            // so the scenes find ads switched on.
            loop.SetService(new GameSettings { AdsOn = true });
            var net = new SimulatedAdSettings { Fill = fill, LoadDelay = loadDelay, VideoLength = 2f, InterstitialLength = 1f, Viewer = AdViewer.WatchToEnd, AwaitDelivery = true };
            var place = new SimulatedAdSettings { Fill = fill, LoadDelay = loadDelay, VideoLength = 2f, Viewer = AdViewer.WatchToEnd, AwaitDelivery = true, Supported = fill };
            loop.SetService<IDisplayAdNetwork>(new SimulatedDisplayAdNetwork(loop, net));
            loop.SetService<IPlacementAdNetwork>(new SimulatedPlacementAdNetwork(loop, place));
        }, start: "Loading");
        // Home must come within 600 frames even with a load delay of 30 seconds, so loading may
        // not wait for a video.
        Assert.True(rig.Host.RunUntil(() => rig.SceneName == "Home", 60 * 10));
        rig.Host.Frames(2);
        rig.Press("btShop");
        rig.Host.Frames(2);
        Assert.Equal(ShopScene.SceneName, rig.SceneName);
        return rig;
    }

    [Fact]
    public void Without_an_ad_controller_the_video_button_sleeps()
    {
        var rig = new ShopRig();
        Assert.Null(AdsManager.adcontrol);
        Assert.False(rig.Screen.bt_video!.Interactable);
        Assert.False(rig.Clickable("btShowVideo"));
        Assert.False(rig.Screen.txt_ruby!.ActiveSelf);
        rig.Screen.btShowVideo(); // a tap without a controller does nothing
        rig.Host.Frame();
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void A_watched_video_pays_a_hundred_coins_once_and_the_button_stays_awake()
    {
        var rig = ThroughHome();
        Assert.True(rig.Clickable("btShowVideo"));
        Assert.True(rig.Screen.txt_ruby!.ActiveSelf);
        Assert.Equal(10, rig.Wallet.getCoin());
        // Empties the effect history, so that the check after the press sees only what the video
        // button itself played.
        rig.Clicks();
        rig.Press("btShowVideo");
        Assert.Empty(rig.Clicks()); // the video button plays no click
        Assert.True(rig.Host.RunUntil(() => rig.Wallet.getCoin() != 10, 60 * 10));
        Assert.Equal(110, rig.Wallet.getCoin());
        Assert.Equal("110", rig.Wallet.txt_coin!.Value);
        // Durable is the copy taken at the last flush, so this fails if the coins were set but not
        // flushed.
        Assert.Equal(110, rig.Store.Durable["coin"]);
        // Longer than the two-second video, so a second payment would show up as 210.
        rig.Host.Seconds(5f);
        Assert.Equal(110, rig.Wallet.getCoin());
        Assert.True(rig.Screen.bt_video!.Interactable);
        Assert.Equal(0, rig.Loop.Log.ErrorCount);
    }

    [Fact]
    public void A_video_that_loads_after_the_shop_opened_does_not_wake_the_button()
    {
        var rig = ThroughHome(loadDelay: 30f);
        Assert.False(rig.Clickable("btShowVideo"));
        // Counted from the open shop, so the 30-second load is over by the end.
        rig.Host.Seconds(32f);
        Assert.True(AdsManager.adcontrol!.rewardBasedVideo!.IsLoaded());
        Assert.False(rig.Screen.bt_video!.Interactable);
        Assert.False(rig.Screen.txt_ruby!.ActiveSelf);
    }
}
