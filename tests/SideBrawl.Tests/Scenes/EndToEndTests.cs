/*
 * Drives the game through several scenes with scripted input and checks the scene, the save and
 * the clock at the end of each trip. The first test goes through the program's own Play entry with
 * a save file on disk and then opens that file again; the others use a headless host with an
 * in-memory store. Battle starts a fight with ads off, and Input sends it one key or button press.
 * The log's error count must stay at zero, since a trip can reach the right scene in spite of
 * errors.
 */
using System.Text.Json;

namespace SideBrawl.Tests.Scenes;

/// <summary>Whole trips through the real scenes, the way a player (or a script) makes them.</summary>
public sealed class EndToEndTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sidebrawl-e2e-");

    // The ad controller is kept per thread; one left by an earlier test's loop would stand in for this run's.
    public EndToEndTests() => AdsManager.adcontrol = null;

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void The_win_and_next_script_saves_the_victory_and_starts_level_two()
    {
        var save = Path.Combine(_dir.FullName, "e2e.db");
        var options = new LaunchOptions
        {
            Headless = true, Frames = 600, Seed = 5, SaveFile = save,
            InputFile = RepoFiles.Find("docs/scripts/win_and_next.txt"),
        };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(GameApp.ExitOk, GameApp.Play(options, stdout, stderr));

        // Parsing the whole output also proves that nothing but one JSON document was printed.
        using (var status = JsonDocument.Parse(stdout.ToString()))
        {
            Assert.Equal("Game", status.RootElement.GetProperty("scene").GetString());
            Assert.Equal(0, status.RootElement.GetProperty("errors").GetInt32());
        }

        // What the next start of the game finds.
        using var store = SqliteProgressStore.Open(save, new Log { WriteToStderr = false });
        // The reward is worked out from the shipped level data, three times the first level's
        // winGold, so a change to that data does not break the test.
        int reward = 3 * BattleContent.LoadShipped(new HeadlessHost(log: new Log { WriteToStderr = false }).Loop).Levels.level[0]!.winGold;
        // A new wallet starts with 10 coins, to which the reward is added.
        Assert.Equal(10 + reward, store.GetInt(SaveProgress.Coin, -1));
        Assert.Equal(2, store.GetInt(SaveProgress.Lv, -1));
        Assert.Equal(3, store.GetInt(SaveProgress.LvPrefix + 0, -1));
        // CurLevel counts from 0, so 1 is level two.
        Assert.Equal(1, store.GetInt(SaveProgress.CurLevel, -1));
    }

    /// <summary>
    /// Ads are off so that none covers the scenes, and 30 frames pass to let the battle begin
    /// before a test presses anything.
    /// </summary>
    static HeadlessHost Battle(MemoryProgressStore store)
    {
        var host = new HeadlessHost(7, store, new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        host.Loop.SetService(new GameSettings { AdsOn = false });
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(GameScene.SceneName);
        host.Frames(30, draw: true);
        return host;
    }

    /// <summary>
    /// Scripts name the frame a line belongs to, so the press is set for the next one: at frame
    /// count 30, "key P" becomes "31 key P". The input is taken away after that frame, so each call
    /// is a single press.
    /// </summary>
    static void Input(HeadlessHost host, string line)
    {
        var script = $"{host.Loop.Time.FrameCount + 1} {line}";
        host.Loop.InputSource = ScriptedInput.Parse(script, "test");
        host.Frame(draw: true);
        host.Loop.InputSource = new NoInput();
    }

    [Fact]
    public void Menu_after_a_victory_goes_home_with_the_reward_in_the_wallet()
    {
        var store = new MemoryProgressStore();
        var host = Battle(store);
        Input(host, "key P");
        host.Frames(120, draw: true);
        Assert.Equal(PopupState.Won, PopupGame.ins!.State);
        Input(host, "press btMenu");
        host.Frames(30, draw: true);

        Assert.Equal(HomeScene.Name, host.Loop.Scene.Name);
        int coins = store.GetInt(SaveProgress.Coin, -1);
        Assert.True(coins > 10, $"no reward saved: {coins}");
        // The saved coins and the amount the home scene's coin counter holds must agree.
        Assert.Equal(coins, GM_Coin.ins!.getCoin());
        // Home works as usual: Play opens level select.
        Input(host, "press btPlay");
        host.Frames(5, draw: true);
        Assert.Equal(LevelSelectScene.Name, host.Loop.Scene.Name);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Menu_from_the_pause_popup_starts_home_with_time_running()
    {
        var store = new MemoryProgressStore();
        var host = Battle(store);
        Input(host, "key Escape");
        host.Frames(30, draw: true);
        Assert.Equal(0f, host.Loop.Time.TimeScale);
        Assert.Equal(PopupState.Paused, PopupGame.ins!.State);
        Input(host, "press btMenu");
        // Checked only one frame after the press: a scale left at 0 would freeze the home scene.
        Assert.Equal(1f, host.Loop.Time.TimeScale);

        double before = host.Loop.Time.TimeAsDouble;
        host.Frames(60, draw: true);
        Assert.Equal(HomeScene.Name, host.Loop.Scene.Name);
        Assert.Equal(1.0, host.Loop.Time.TimeAsDouble - before, 3);
        // Leaving a paused battle pays nothing, so no coin entry is written at all.
        Assert.False(store.HasKey(SaveProgress.Coin));
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void The_battle_after_replay_waits_while_the_interstitial_covers_it()
    {
        var store = new MemoryProgressStore();
        store.SetInt(SaveProgress.CurLevel, 3);
        var host = new HeadlessHost(7, store, new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        // Settings are left at their defaults here, unlike in Battle, because this test needs the
        // ad to appear.
        host.Loop.SetService(new GameSettings());
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(LoadingScene.Name);
        Assert.True(host.RunUntil(() => host.Loop.Scene.Name == HomeScene.Name, 600));
        host.Loop.LoadScene(GameScene.SceneName);
        host.Frames(60, draw: true);
        Input(host, "key P");
        host.Frames(60, draw: true);
        Input(host, "press btReplay");
        host.Frame(draw: true);

        var overlay = host.Loop.GetService<AdOverlay>()!;
        Assert.True(overlay.IsShowing);
        // Two clocks are noted: while the ad shows, real time must go on by more than two seconds
        // and game time must not move at all.
        double gameTime = host.Loop.Time.TimeAsDouble, realTime = host.Loop.Time.UnscaledTimeAsDouble;
        Assert.True(host.RunUntil(() => !overlay.IsShowing, 600));
        Assert.True(host.Loop.Time.UnscaledTimeAsDouble - realTime > 2.0, "the ad closed too early to tell");
        Assert.Equal(gameTime, host.Loop.Time.TimeAsDouble);

        host.Frames(60, draw: true);
        // Once the ad is gone, 60 frames bring one second of game time, which shows that the
        // battle runs again.
        Assert.Equal(1.0, host.Loop.Time.TimeAsDouble - gameTime, 2);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }
}
