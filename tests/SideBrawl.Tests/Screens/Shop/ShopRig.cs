namespace SideBrawl.Tests.Screens.Shop;

/// <summary>Saved progress that also keeps what the last flush made durable.</summary>
sealed class FlushRecordingStore : IProgressStore
{
    readonly MemoryProgressStore _inner = new();
    public readonly List<(string Key, int Value)> Writes = new();
    public IReadOnlyDictionary<string, int> Durable { get; private set; } = new Dictionary<string, int>();
    public int Flushes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void Flush()
    {
        Flushes++;
        Durable = _inner.Snapshot();
        _inner.Flush();
    }
    public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();
    public void Dispose() => _inner.Dispose();
}

/// <summary>The real shop scene (and the game's other scenes) on a headless loop with silent audio; buttons are
/// clicked with the pointer by name, as a player would.</summary>
sealed class ShopRig
{
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public FlushRecordingStore Store { get; } = new();
    public SilentAudioBackend Audio { get; } = new();

    public ShopRig(Action<FlushRecordingStore>? saved = null, Action<GameLoop>? setUp = null, string start = ShopScene.SceneName)
    {
        AdsManager.adcontrol = null;
        GM_Coin.ins = null;
        saved?.Invoke(Store);
        Store.Writes.Clear();
        Host = new HeadlessHost(7, Store, new Log { WriteToStderr = false });
        Loop.SetService(new GameSettings { AdsOn = false });
        Loop.SetService<IAudioBackend>(Audio);
        GameServices.Register(Loop);
        SceneRegistry.Register(Loop);
        setUp?.Invoke(Loop);
        Loop.Start(start);
        Host.Frame(draw: true);
        Audio.History.Clear();
    }

    public string SceneName => Loop.Scene.Name;
    public BuyHero Heroes => Loop.Scene.FindObjectOfType<BuyHero>()!;
    public GM_BuyItem Screen => Loop.Scene.FindObjectOfType<GM_BuyItem>()!;
    public GM_Coin Wallet => GM_Coin.ins!;

    public BuyItem Page(TypeItem kind)
    {
        var list = new List<BuyItem>();
        Loop.Scene.FindObjectsOfType(list);
        return list.Single(p => p.typeItem == kind);
    }

    public SceneObject Object(string name) => Loop.Scene.Find(name) ?? throw new InvalidOperationException($"no '{name}' in {SceneName}");

    /// <summary>Whether a button of that name can be clicked on screen now.</summary>
    public bool Clickable(string name) => Loop.LocateButton?.Invoke(name) != null;

    /// <summary>Clicks the button with the pointer and runs that frame.</summary>
    public void Press(string name)
    {
        var at = Loop.LocateButton?.Invoke(name) ?? throw new InvalidOperationException($"no clickable '{name}' in {SceneName}");
        Loop.InputSource = new ScriptedInput(new[] { new ScriptedInput.Event(Loop.Time.FrameCount + 1, ScriptedInput.Kind.Click, Engine.Input.Key.None, 1, at, null) });
        Host.Frame(draw: true);
        Loop.InputSource = new NoInput();
    }

    public void Key(Key key)
    {
        Loop.InputSource = new ScriptedInput(new[] { new ScriptedInput.Event(Loop.Time.FrameCount + 1, ScriptedInput.Kind.Key, key, 1, default, null) });
        Host.Frame(draw: true);
        Loop.InputSource = new NoInput();
    }

    public void Tab(TypeItem kind) => Press("tab_" + ShopScene.KindName(kind));

    /// <summary>The effect-bank indices of the one-shots played since the last call (music is left out).</summary>
    public List<int> Clicks()
    {
        var bank = GM_Sound.ins!.effect;
        var played = new List<int>();
        foreach (var v in Audio.History)
            if (v.OneShot) played.Add(Array.IndexOf(bank, v.Clip));
        Audio.History.Clear();
        return played;
    }

    public Sprite? Look(string name) => Object(name).GetComponent<Image>()!.Sprite;
}
