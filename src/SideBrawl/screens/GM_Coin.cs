using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The coin wallet of a screen: the saved balance as the scene started, plus what this wallet changed.</summary>
public sealed class GM_Coin : Component
{
    [ThreadStatic] public static GM_Coin? ins;

    int return_coin;
    int cur_coin;
    bool _loaded;

    protected override void Awake() => ins = this;

    protected override void Start() => LoadBalance();

    // A credit can arrive in the wallet's first frame, before Start has read the balance.
    void LoadBalance()
    {
        if (_loaded) return;
        _loaded = true;
        return_coin = SaveProgress.GetInt(SaveProgress.Coin, 10);
        cur_coin = return_coin;
    }

    /// <summary>Instant credit: the balance rises at once, is shown and saved, no count-up.</summary>
    public void AddCoinNow(int coin)
    {
        LoadBalance();
        return_coin += coin;
        cur_coin = return_coin;
        SaveProgress.SetInt(SaveProgress.Coin, return_coin);
        SaveProgress.Flush();
    }
}
