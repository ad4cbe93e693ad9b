/*
 * Checks that the coin wallet's balance, its on-screen text and its stored value move together or
 * apart as intended. Each test builds a Shop, which runs one scene on a headless host over an
 * in-memory store, then calls the wallet and steps frames, since animated credits advance the text
 * only as frames run. GM_Coin.ins is static, so every Shop replaces the wallet an earlier one left
 * there.
 */
namespace SideBrawl.Tests.Wallet;

public class WalletTests
{
    sealed class Shop
    {
        public readonly HeadlessHost Host;
        public readonly MemoryProgressStore Store = new();
        public readonly TestInput Input = new();
        /// <summary>
        /// Null until the scene callback has run, which the constructor brings about before it
        /// returns.
        /// </summary>
        public GM_Coin Wallet = null!;

        public Shop(int? coin = null)
        {
            GM_Coin.ins = null;
            // The store is filled before the scene builds the wallet; with null the key stays
            // absent, which is not the same as a stored 0.
            if (coin is { } c) Store.SetInt("coin", c);
            Host = new HeadlessHost(seed: 1, Store, new Log { WriteToStderr = false });
            GameServices.Register(Host.Loop);
            Host.Loop.InputSource = Input;
            Host.Loop.RegisterScene("Shop", s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                Wallet = GM_Coin.AddTo(s, canvas);
            });
            Host.Loop.Start("Shop");
            Host.Frame();
        }

        public string Text => Wallet.txt_coin!.Value;
        /// <summary>
        /// A missing key reads as -1, so a balance that was not saved cannot pass for 0.
        /// </summary>
        public int Saved => Store.GetInt("coin", -1);

        /// <summary>The text after each of the next frames.</summary>
        public List<string> Watch(int frames)
        {
            var seen = new List<string>();
            for (int i = 0; i < frames; i++) { Host.Frame(); seen.Add(Text); }
            return seen;
        }
    }

    [Fact]
    public void An_empty_store_shows_ten()
    {
        var shop = new Shop();
        Assert.Same(shop.Wallet, GM_Coin.ins);
        Assert.Equal("10", shop.Text);
        Assert.Equal(10, shop.Wallet.getCoin());
        // Showing the default of ten must not write it to the store.
        Assert.False(shop.Store.HasKey("coin"));
    }

    [Fact]
    public void Spends_and_credits_save_the_balance_animated_credits_only_show_it()
    {
        var shop = new Shop(coin: 500);
        var w = shop.Wallet;
        Assert.Equal("500", shop.Text);
        // A price equal to the balance is affordable and one coin more is not; asking spends
        // nothing, as the 300 left after TruCoin(200) shows.
        Assert.True(w.checkBuyItem(500));
        Assert.False(w.checkBuyItem(501));
        Assert.True(w.checkBuyHero(500));
        Assert.False(w.checkBuyHero(501));

        w.TruCoin(200);
        Assert.Equal(("300", 300, 1), (shop.Text, shop.Saved, shop.Store.FlushCount));
        w.AddCoinNow(100);
        Assert.Equal(("400", 400, 2), (shop.Text, shop.Saved, shop.Store.FlushCount));

        w.AddCoin(5);
        Assert.Equal("401", shop.Text); // the first step shows at once
        Assert.Equal(405, w.getCoin());
        // 0.01 s per step: one step a frame at 60 frames a second, then it holds.
        Assert.Equal(new[] { "402", "403", "404", "405", "405", "405" }, shop.Watch(6));
        Assert.Equal((400, 2), (shop.Saved, shop.Store.FlushCount));

        // Animated credits are shown, never saved: saving the wallet saves the coins it may spend.
        w.saveCoin();
        Assert.Equal((400, 3), (shop.Saved, shop.Store.FlushCount));
    }

    [Fact]
    public void The_debug_key_counts_ten_up_without_saving()
    {
        var shop = new Shop(coin: 20);
        shop.Input.Key(Key.C);
        // Ten steps take the text from 20 to 30 at index 9; the two extra frames prove that it
        // stops there.
        var seen = shop.Watch(12);
        Assert.Equal("21", seen[0]);
        Assert.Equal("30", seen[9]);
        Assert.Equal("30", seen[11]);
        Assert.Equal(30, shop.Wallet.getCoin());
        Assert.Equal(20, shop.Saved);
    }

    [Fact]
    public void A_spend_during_a_count_up_leaves_the_text_at_the_balance()
    {
        var shop = new Shop(coin: 100);
        shop.Wallet.AddCoin(10);
        // The text stands at 104 here, so the spend lands mid-count; the remaining steps must
        // still end at 100 + 10 - 50 = 60.
        shop.Host.Frames(3);
        shop.Wallet.TruCoin(50);
        shop.Host.Frames(12);
        // The spend is paid by saved coins and saved; the unsaved 10 stay on screen only.
        Assert.Equal(50, shop.Saved);
        Assert.Equal("60", shop.Text);
    }

    [Fact]
    public void A_negative_animated_credit_lowers_the_balance_but_not_the_text()
    {
        var shop = new Shop(coin: 100);
        shop.Wallet.AddCoin(-30);
        shop.Host.Frames(3);
        Assert.Equal(70, shop.Wallet.getCoin());
        Assert.Equal("100", shop.Text);
    }

    [Fact]
    public void Credits_on_a_nearly_full_wallet_stop_at_the_largest_int()
    {
        // Only 50 coins of room are left, so the reward must exceed 50 to reach the cap.
        var shop = new Shop(coin: int.MaxValue - 50);
        shop.Wallet.AddCoinNow(AdsManager.RewardCoins);
        Assert.Equal((int.MaxValue, "2147483647"), (shop.Saved, shop.Text));
        Assert.True(shop.Host.Loop.Log.Contains(LogLevel.Warning, "wallet full"));

        // The count-up and the debug key stop there too, and what the wallet saves next is the cap.
        shop.Wallet.AddCoin(10);
        shop.Input.Key(Key.C);
        shop.Host.Frames(30);
        Assert.Equal((int.MaxValue, "2147483647"), (shop.Wallet.getCoin(), shop.Text));
        shop.Wallet.TruCoin(7);
        // Spending 7 lands exactly 7 below the cap, so credits beyond it were dropped and not kept
        // in reserve.
        Assert.Equal(int.MaxValue - 7, shop.Saved);
    }
}
