using SideBrawl.Engine;

namespace SideBrawl.Tests.Core;

/// <summary>The debug keys T, P, B and C: on in headless and scripted runs and with --debug, off in a plain window run;
/// every press counts, also several in one frame; coins from C are shown but neither saved nor spent.</summary>
public class DebugKeyTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--frames", "300" }, false)]
    [InlineData(new[] { "--record", "r.txt" }, false)]
    [InlineData(new[] { "--debug" }, true)]
    [InlineData(new[] { "--headless" }, true)]
    [InlineData(new[] { "--input", "s.txt" }, true)]
    public void Debug_keys_act_in_headless_and_scripted_runs_and_with_the_debug_option_only(string[] args, bool on)
    {
        var parsed = CommandLine.Parse(args);
        Assert.Equal(on, GameApp.DebugKeysFor(parsed.Options).Enabled);
    }

    sealed class Run
    {
        public readonly GameLoop Loop;
        public readonly HeadlessHost Host;
        public readonly TestInput Input = new();
        public readonly MemoryProgressStore Store = new();

        public Run(string scene, bool debugKeys)
        {
            Store.SetInt(SaveProgress.Coin, 100);
            Loop = new GameLoop(5, new Log { WriteToStderr = false }, Store, headless: true);
            Loop.MakeCurrent();
            Loop.SetService<IAudioBackend>(new SilentAudioBackend());
            Loop.SetService(new BattleHints.Off());
            Loop.SetService(new DebugKeys { Enabled = debugKeys });
            GameServices.Register(Loop);
            SceneRegistry.Register(Loop);
            Loop.InputSource = Input;
            Host = new HeadlessHost(Loop);
            Loop.Start(scene);
            Host.Frames(5);
        }

        public void Tap(Key k, int times)
        {
            for (int i = 0; i < times; i++) Input.Key(k);
            Host.Frame();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void T_P_and_B_act_in_battle_only_where_debug_keys_are_on_and_each_press_counts(bool on)
    {
        var r = new Run(BattleSimulation.BattleScene, on);
        int health = Hero.ins!.curentHealth;
        // Three taps inside one frame are three presses.
        r.Tap(Key.T, 3);
        Assert.Equal(on ? health + 30 : health, Hero.ins!.curentHealth);
        r.Tap(Key.B, 2);
        int floating = 0;
        foreach (var o in r.Loop.Scene.Objects) if (o.ActiveInHierarchy && o.GetComponent<FloatingText>() != null) floating++;
        Assert.Equal(on ? 2 : 0, floating);
        r.Tap(Key.P, 1);
        r.Host.Frames(3);
        Assert.Equal(on ? PopupState.Won : PopupState.Playing, PopupGame.ins!.State);
    }

    [Fact]
    public void Coins_from_C_are_shown_but_neither_saved_nor_spendable()
    {
        var r = new Run("Home", debugKeys: true);
        var wallet = GM_Coin.ins!;
        r.Tap(Key.C, 3);
        r.Host.Seconds(1f);
        Assert.Equal("130", wallet.txt_coin!.Value);
        Assert.Equal(130, wallet.getCoin());
        Assert.Equal(100, wallet.SpendableCoins);
        Assert.True(wallet.checkBuyItem(100));
        Assert.False(wallet.checkBuyItem(101));
        // A spend saves what the saved coins pay for, never the shown extra.
        wallet.TruCoin(40);
        Assert.Equal(60, r.Store.GetInt(SaveProgress.Coin, -1));
        // An instant credit (a rewarded video) too.
        wallet.AddCoinNow(100);
        Assert.Equal(160, r.Store.GetInt(SaveProgress.Coin, -1));
    }

    [Fact]
    public void C_does_nothing_in_a_plain_window_run()
    {
        var r = new Run("Home", debugKeys: false);
        r.Tap(Key.C, 2);
        r.Host.Seconds(1f);
        Assert.Equal(100, GM_Coin.ins!.getCoin());
        Assert.Equal("100", GM_Coin.ins!.txt_coin!.Value);
    }
}
