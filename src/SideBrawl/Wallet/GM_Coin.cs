using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Wallet;

/// <summary>The coin wallet of a screen: the saved balance as the scene started, plus what this wallet changed.
/// Spends and instant credits save the balance at once; the animated credit (the debug key C) only shows: its coins
/// are never saved, so they cannot pay for anything that is saved either.</summary>
public sealed class GM_Coin : Component
{
    [ThreadStatic] public static GM_Coin? ins;

    const float CountStep = 0.01f;

    /// <summary>Shows the balance.</summary>
    public Text? txt_coin;

    int return_coin;
    int cur_coin;
    bool _loaded;
    /// <summary>Coins of animated credits in the balance: shown, not saved, not spendable.</summary>
    int _unsaved;

    /// <summary>The part of the balance that is saved and may be spent.</summary>
    public int SpendableCoins
    {
        get { LoadBalance(); return (int)Math.Max(0L, (long)return_coin - _unsaved); }
    }

    // Left pointing at an ended scene's wallet after a load; callers that outlive scenes check IsDestroyed.
    protected override void Awake() => ins = this;

    protected override void Start()
    {
        LoadBalance();
        Show(cur_coin);
    }

    // A credit can arrive in the wallet's first frame, before Start has read the balance.
    void LoadBalance()
    {
        if (_loaded) return;
        _loaded = true;
        return_coin = SaveProgress.GetInt(SaveProgress.Coin, 10);
        cur_coin = return_coin;
    }

    protected override void Update()
    {
        if (!DebugKeys.On(Loop)) return;
        for (int n = Input.GetKeyPresses(Key.C); n > 0; n--) StartRoutine(_addCoin(10));
    }

    public int getCoin()
    {
        LoadBalance();
        return return_coin;
    }

    // Only saved coins pay: a purchase is saved at once, and coins that are not saved must not pay for it.
    public bool checkBuyHero(int coin) => SpendableCoins >= coin;

    public bool checkBuyItem(int coin) => SpendableCoins >= coin;

    /// <summary>Spend: the callers check the balance first.</summary>
    public void TruCoin(int coin)
    {
        LoadBalance();
        return_coin -= coin;
        ShowBalanceAndSave();
    }

    /// <summary>Instant credit: the balance rises at once, is shown and saved, no count-up.</summary>
    public void AddCoinNow(int coin)
    {
        LoadBalance();
        return_coin = Credit(coin);
        ShowBalanceAndSave();
    }

    /// <summary>Animated credit: the balance rises at once but is not saved until the next spend or instant credit.</summary>
    public void AddCoin(int coin) => StartRoutine(_addCoin(coin));

    /// <summary>Reads the saved balance again and shows it (something else paid into the save).</summary>
    public void Reload()
    {
        _loaded = false;
        LoadBalance();
        Show(cur_coin);
    }

    /// <summary>Saves the balance as it stands.</summary>
    public void saveCoin()
    {
        LoadBalance();
        SaveProgress.SetInt(SaveProgress.Coin, SpendableCoins);
        SaveProgress.Flush();
    }

    IEnumerator<Wait> _addCoin(int coin)
    {
        LoadBalance();
        int before = return_coin;
        return_coin = Credit(coin);
        _unsaved = (int)Math.Min(int.MaxValue, (long)_unsaved + ((long)return_coin - before));
        // A credit on a full wallet counts up only as far as the cap.
        for (int i = (int)Math.Min(coin, (long)return_coin - before); i > 0; i--)
        {
            // Never past the balance: a spend during the count-up would otherwise leave the text above it.
            if (cur_coin < return_coin) cur_coin++;
            Show(cur_coin);
            yield return Wait.Seconds(CountStep);
        }
    }

    /// <summary>The balance after a credit, held at the largest int; a cut credit is said in the log, and the
    /// wallet shows the capped balance.</summary>
    int Credit(int coin)
    {
        int next = Coins.Add(return_coin, coin, out bool capped);
        if (capped) Log.Warning($"wallet full: {coin} coins credited up to the largest balance, {next}");
        return next;
    }

    void ShowBalanceAndSave()
    {
        cur_coin = return_coin;
        Show(cur_coin);
        SaveProgress.SetInt(SaveProgress.Coin, SpendableCoins);
        SaveProgress.Flush();
    }

    void Show(int n)
    {
        if (txt_coin != null) txt_coin.Value = NumberText.Of(n);
    }

    // ---- the wallet widget ------------------------------------------------------------

    /// <summary>Adds a wallet with its pill (coin icon and balance) at the top right of the canvas; returns the wallet.</summary>
    public static GM_Coin AddTo(Scene scene, SceneObject canvas) => AddTo(scene, canvas, new Vector2(-200, 80));

    /// <summary>Adds a wallet whose pill is centred at pos from the canvas's top-right corner.</summary>
    public static GM_Coin AddTo(Scene scene, SceneObject canvas, Vector2 pos)
    {
        var pill = UiKit.Node(canvas, "Wallet", UiKit.TopRight, pos, new Vector2(280, 96));
        var p = UiKit.Panel(pill, ArtPalette.Panel, 48f, 4f);
        p.BorderColor = ArtPalette.PanelBorder;
        p.BorderWidth = 4f;
        p.ShadowOffset = 6f;
        p.RaycastTarget = false;
        var icon = UiKit.Placed(pill, "icon", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(70, 70));
        icon.AddComponent<CoinIcon>();
        var t = UiKit.Placed(pill, "txt_coin", new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(174, 70));
        var text = UiKit.AddText(t, "", 54, ArtPalette.Gold, 4f);
        var wallet = pill.AddComponent<GM_Coin>();
        wallet.txt_coin = text;
        return wallet;
    }
}
