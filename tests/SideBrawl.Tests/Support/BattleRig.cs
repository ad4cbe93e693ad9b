/*
 * Runs the battle screens headless, with input and saved progress that a test can steer and
 * inspect. The BattleRig constructor seeds the store, registers the Loading, Game and Home scenes,
 * and runs frames until a hero stands in the battle. After that a test queues input through Key or
 * Press, each of which runs one frame in which TestInput hands the queue to the engine.
 * FlushSnapshotStore and Loads record what was saved and when scenes were built. Some game objects
 * are reached through static fields, which the constructor resets first.
 */
using System.Numerics;

namespace SideBrawl.Tests.Support;

/// <summary>Saved progress that keeps what was in the store at each flush.</summary>
sealed class FlushSnapshotStore : IProgressStore
{
    public readonly MemoryProgressStore Inner = new();
    public readonly List<IReadOnlyDictionary<string, int>> Flushed = new();

    public int FlushCount => Inner.FlushCount;
    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Inner.SetInt(key, value);
    public bool HasKey(string key) => Inner.HasKey(key);
    public void DeleteKey(string key) => Inner.DeleteKey(key);
    /// <summary>
    /// Adds one snapshot per flush, in order, so Flushed[0] holds what the first flush saved; later
    /// SetInt calls appear only in the next entry.
    /// </summary>
    public void Flush()
    {
        Inner.Flush();
        Flushed.Add(Inner.Snapshot());
    }
    public IReadOnlyDictionary<string, int> Snapshot() => Inner.Snapshot();
    public void Dispose() => Inner.Dispose();
}

/// <summary>Input for the next frame, queued by the test: key presses and button presses by object name.</summary>
sealed class TestInput : IInputSource
{
    readonly List<Key> _keys = new();
    readonly List<string> _presses = new();

    public void Key(Key k) => _keys.Add(k);
    public void Press(string button) => _presses.Add(button);

    /// <summary>
    /// Hands over all that was queued and empties the queues, so input lasts for a single frame. A
    /// key goes down and up within the same poll, which makes it a tap and not a hold.
    /// </summary>
    public void Poll(long frame, InputState state, IInputContext context)
    {
        foreach (var k in _keys) state.PressKey(k);
        foreach (var k in _keys) state.ReleaseKey(k);
        _keys.Clear();
        foreach (var name in _presses)
        {
            // The button is looked up at poll time, so it must be active in this very frame; a
            // missing one fails the test instead of being ignored.
            var at = context.LocateButton(name) ?? throw new InvalidOperationException($"no active button '{name}'");
            state.Click(at);
        }
        _presses.Clear();
    }
}

/// <summary>
/// A battle scene with the real popups, a real director playing one of a few levels (whose first wave waits long
/// enough never to come) and a real hero, plus an empty "Home". Notes the time scale and the flushed store each
/// time a scene is built.
/// </summary>
sealed class BattleRig
{
    public readonly HeadlessHost Host;
    public readonly FlushSnapshotStore Store = new();
    public readonly TestInput Input = new();
    /// <summary>
    /// Flushes is the store's flush count when the scene was built, which lets a test tell whether
    /// progress was flushed before a scene change.
    /// </summary>
    public readonly List<(string Scene, float TimeScale, int Flushes)> Loads = new();
    /// <summary>
    /// Popups and Map are set again each time Game is built, so a reference kept from before a
    /// reload points into the old scene.
    /// </summary>
    public PopupGame Popups = null!;
    public GM_Map Map = null!;
    public Action<Scene>? ExtraBuild;

    static readonly Template HeroT = new("hero", o => { o.Tag = "hero"; o.AddComponent<Hero>(); });
    static readonly Template MonsterT = new("monster", o => o.Tag = "monster");

    public BattleRig(int curLevel = 0, int winGold = 50, int levelCount = 3, Action<IProgressStore>? seed = null,
        bool ads = false, Action<Scene>? extra = null, LevelProperties? levels = null)
    {
        // These statics outlive a rig; without the reset, objects of an earlier test would still
        // be found here.
        AdsManager.adcontrol = null;
        PopupGame.ins = null;
        Hero.ins = null;
        ExtraBuild = extra;
        // Level 0 is not written, so a default rig starts without that key. The seed runs
        // afterwards and can overwrite the level.
        if (curLevel != 0) Store.SetInt(SaveProgress.CurLevel, curLevel);
        seed?.Invoke(Store);
        Host = new HeadlessHost(seed: 3, Store, new Log { WriteToStderr = false });
        GameServices.Register(Host.Loop);
        Host.Loop.InputSource = Input;
        levels ??= Levels(levelCount, winGold);
        Host.Loop.RegisterScene("Loading", s => { if (ads) AdsManager.AddTo(s, new GameSettings()); });
        Host.Loop.RegisterScene("Game", s =>
        {
            // Noted before anything of the scene is built, so the values are those the previous
            // scene left behind.
            Loads.Add(("Game", Host.Loop.Time.TimeScale, Store.FlushCount));
            Popups = BattlePopups.Build(s);
            var spawn = s.CreateObject("spawn");
            Map = s.CreateObject("GM_Map").AddComponent<GM_Map>();
            Map.hero = new Template?[] { HeroT };
            Map.trans_enemy = new[] { spawn.Transform };
            Map.levelProperties = levels;
            ExtraBuild?.Invoke(s);
        });
        Host.Loop.RegisterScene("Home", _ => Loads.Add(("Home", Host.Loop.Time.TimeScale, Store.FlushCount)));
        // Loading comes first because it adds the ads manager, if asked for, before the battle is
        // built.
        Host.Loop.Start("Loading");
        Host.Frame();
        Host.Loop.LoadScene("Game");
        Host.Frame();
        Host.Frame();
        // Falls back to a search when the hero has not set the static field itself; the index
        // throws if no hero was spawned.
        Hero.ins ??= Host.Loop.Scene.FindObjectsOfType<Hero>()[0];
    }

    /// <summary>
    /// The levels are all alike, so the gold for a win is winGold whichever of them is played.
    /// </summary>
    public static LevelProperties Levels(int count, int winGold)
    {
        var p = new LevelProperties();
        for (int i = 0; i < count; i++)
            p.level.Add(new Level
            {
                delayOnWave = 100000, winGold = winGold, monster = new[] { MonsterT },
                wave = new[] { new Wave { monsterNumber = 1, delayTimeSpawn = 1f, strMonster = "0" } },
            });
        return p;
    }

    public Hero Hero => Hero.ins!;
    public GameLoop Loop => Host.Loop;
    public double Now => Host.Loop.Time.TimeAsDouble;
    public int Saved(string key, int dflt = 0) => Store.GetInt(key, dflt);

    /// <summary>Sets the hero's battle so far.</summary>
    public void Battle(int misses, int health = 100, int current = 100)
    {
        Hero.totalMiss = misses;
        Hero.health = health;
        Hero.curentHealth = current;
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Seconds(s);

    public void Key(Key k)
    {
        Input.Key(k);
        Host.Frame();
    }

    public void Press(string button)
    {
        Input.Press(button);
        Host.Frame();
    }

    public int ActiveStars()
    {
        int n = 0;
        foreach (var s in Popups.star) if (s!.ActiveSelf) n++;
        return n;
    }

    /// <summary>Errors the popups or the wallet reported (other components of the scene may have their own).</summary>
    public List<string> ScreenErrors()
    {
        var list = new List<string>();
        // Errors are picked by words in their text, so a message that contains none of these four
        // strings goes unnoticed here.
        foreach (var (level, m) in Loop.Log.Lines)
            if (level == LogLevel.Error && (m.Contains("PopupGame") || m.Contains("GM_Coin") || m.Contains("Popups") || m.Contains("click on")))
                list.Add(m);
        return list;
    }

    public static Vector3 Scale(SceneObject? o) => o!.Transform.LocalScale;
}
