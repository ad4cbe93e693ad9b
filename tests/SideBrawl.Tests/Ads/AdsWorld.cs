namespace SideBrawl.Tests.Ads;

/// <summary>
/// A headless game with the simulated networks: "Loading" holds the controller, "Shop" a wallet, "Game"
/// neither. Networks load in 0.5 s, videos last 2 s, interstitials 1 s, and each event reaches the main
/// thread at the frame after the one that raised it.
/// </summary>
sealed class AdsWorld
{
    public readonly HeadlessHost Host;
    public readonly ThreadRecordingStore Store = new();
    public readonly SimulatedDisplayAdNetwork First;
    public readonly SimulatedPlacementAdNetwork Second;
    public readonly GameSettings Settings = new();
    public readonly int MainThread = Environment.CurrentManagedThreadId;

    public AdsWorld(Action<SimulatedAdSettings>? first = null, Action<SimulatedAdSettings>? second = null, bool adsOn = true)
    {
        AdsManager.adcontrol = null;
        GM_Coin.ins = null;
        Settings.AdsOn = adsOn;
        Host = new HeadlessHost(seed: 1, store: Store);
        GameServices.Register(Host.Loop);
        Host.Loop.Log.WriteToStderr = false;
        First = new SimulatedDisplayAdNetwork(Host.Loop, Configure(first));
        Second = new SimulatedPlacementAdNetwork(Host.Loop, Configure(second));
        Host.Loop.SetService<IDisplayAdNetwork>(First);
        Host.Loop.SetService<IPlacementAdNetwork>(Second);
        Host.Loop.RegisterScene("Loading", s => AdsManager.AddTo(s, Settings));
        Host.Loop.RegisterScene("Shop", s => s.CreateObject("Coin").AddComponent<GM_Coin>());
        Host.Loop.RegisterScene("Game", _ => { });
        Host.Loop.Start("Loading");
        Host.Frame();
    }

    static SimulatedAdSettings Configure(Action<SimulatedAdSettings>? edit)
    {
        var s = new SimulatedAdSettings
        {
            LoadDelay = 0.5f, VideoLength = 2f, InterstitialLength = 1f, Viewer = AdViewer.WatchToEnd, CloseAfter = 0.5f,
            AwaitDelivery = true,
        };
        edit?.Invoke(s);
        return s;
    }

    public GameLoop Loop => Host.Loop;
    public Log Log => Host.Loop.Log;
    public AdsManager Ads => AdsManager.adcontrol ?? throw new InvalidOperationException("no controller");
    public int SavedCoin => Store.GetInt("coin", 10);
    public AdOverlay? Overlay => Loop.GetService<AdOverlay>();

    public void Load(string scene)
    {
        Loop.LoadScene(scene);
        Host.Frame();
        Assert.Equal(scene, Loop.Scene.Name);
    }

    /// <summary>Into the shop with both networks given time to load, then the shop's start-up check.</summary>
    public bool OpenShop()
    {
        Load("Shop");
        Host.Seconds(1f);
        return Ads.IsLoadedVideo();
    }

    public int Lines(string fragment)
    {
        int n = 0;
        foreach (var (_, m) in Log.Lines) if (m.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public bool RunUntilLine(string fragment, int maxFrames = 600) => Host.RunUntil(() => Lines(fragment) > 0, maxFrames);
}
