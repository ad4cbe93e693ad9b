using System.Globalization;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Wallet;

namespace SideBrawl.Modes;

/// <summary>
/// One survival run from the loop's side: it seeds the generator, starts the game clock from 0 and asks for fixed
/// steps, so the run depends only on its seed, its saved keys and its input; records that input (playing) or feeds
/// a replay's (watching); and at the hero's death pays the coins, keeps the record and fills the end popup. Leaving
/// the scene puts the loop's input, store and stepping back as they were.
/// </summary>
public sealed class SurvivalRun : Component
{
    [ThreadStatic] public static SurvivalRun? ins;

    public GM_Survival? director;
    public PopupGame? popups;
    /// <summary>The replay being watched; null while playing.</summary>
    public SurvivalReplay? watching;
    public SurvivalEndPopup? end;
    public SurvivalWatchBar? bar;

    public int seed;
    /// <summary>The run's game speed in per cent (the player's setting, or the replay's).</summary>
    public int speed = 100;
    public string content = "";
    public int heroIndex;
    public SortedDictionary<string, int> progress = new(StringComparer.Ordinal);
    /// <summary>The keys the battle obeys in this run: the player's own, or a replay's.</summary>
    public KeyBindings bindings = new();
    /// <summary>Whether the run goes into the records and pays its coins; off for a drill (waves of its own, whose
    /// replay survival's rules would not play back).</summary>
    public bool keepsRecords = true;

    /// <summary>The finished run's result and replay (set at the hero's death).</summary>
    public SurvivalResult? Result { get; private set; }
    public SurvivalReplay? Replay { get; private set; }
    /// <summary>Watching: whether the replay reached the result it recorded.</summary>
    public bool? Matched { get; private set; }
    public int Rank { get; private set; }
    public bool NewRecord { get; private set; }

    TapeRecorder? _recorder;
    TapePlayer? _player;
    IProgressStore? _realStore;
    SurvivalSession _session = new();
    RecordBook? _records;
    bool _restored;

    public bool IsWatching => watching != null;
    public TapePlayer? Player => _player;
    /// <summary>Playback speed of a watched replay: 1 or 2.</summary>
    public int WatchSpeed => _session.WatchSpeed;

    /// <summary>Prepares the loop for a run; called while the scene is built, before any of its frames. The builder
    /// hands it the loop's survival session, the records the run goes into (none while watching), the player's
    /// settings and the hash of the content it plays with.</summary>
    public void Begin(SurvivalReplay? replay, SurvivalSession session, RecordBook? records, GameSettings settings, string contentHash)
    {
        _session = session;
        _records = records;
        var loop = Loop;
        watching = replay;
        if (replay != null)
        {
            seed = replay.Seed;
            speed = replay.Speed;
            heroIndex = replay.Hero;
            progress = new SortedDictionary<string, int>(replay.Progress, StringComparer.Ordinal);
            // The replay plays with its own hero and slots, on a copy of the save: what the battle writes (a used
            // buff) stays out of the real one.
            _realStore = loop.Store;
            var overlay = new MemoryProgressStore();
            foreach (var (k, v) in _realStore.Snapshot()) overlay.SetInt(k, v);
            foreach (var k in SurvivalReplay.ProgressKeys())
                if (progress.TryGetValue(k, out int v)) overlay.SetInt(k, v);
                else overlay.DeleteKey(k);
            loop.Store = overlay;
            _player = new TapePlayer(replay.Input, loop.InputSource, loop.Time.FrameCount);
            loop.InputSource = _player;
            loop.Time.StepsPerFrame = session.WatchSpeed;
            if (replay.Bindings != null) bindings.CopyFrom(replay.Bindings);
        }
        else
        {
            seed = session.SeedNext ?? unchecked((int)loop.Random.NextUInt());
            speed = settings.GameSpeedPercent;
            session.SeedNext = null;
            foreach (var k in SurvivalReplay.ProgressKeys())
                if (loop.Store.HasKey(k)) progress[k] = SurvivalReplay.AsPlayed(k, loop.Store.GetInt(k, 0));
            heroIndex = progress.TryGetValue(SaveProgress.SelectHero, out int h) ? h : 0;
            bindings.CopyFrom(settings.Bindings);
            _recorder = new TapeRecorder(loop.InputSource, loop.Time.FrameCount);
            loop.InputSource = _recorder;
        }
        content = contentHash;
        loop.Random.Reseed(seed);
        loop.RestartGameClock();
        loop.Time.FixedStepRequested = true;
        loop.Time.TimeScale = Speed;
    }

    /// <summary>The time scale the run plays at (1 at full speed).</summary>
    public float Speed => speed / 100f;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
        Restore();
    }

    /// <summary>Gives the loop back its own input, store and stepping.</summary>
    void Restore()
    {
        if (_restored) return;
        _restored = true;
        var loop = Loop;
        if (_recorder != null && loop.InputSource == _recorder) loop.InputSource = _recorder.Inner;
        if (_player != null && loop.InputSource == _player) loop.InputSource = _player.LiveSource ?? new NoInput();
        if (_realStore != null) loop.Store = _realStore;
        loop.Time.FixedStepRequested = false;
        loop.Time.StepsPerFrame = 1;
    }

    /// <summary>The hero died: the run's result is final.</summary>
    public void OnOver(GM_Survival d)
    {
        var loop = Loop;
        var session = _session;
        Result = SurvivalResult.Of(d);
        session.LastResult = Result;
        if (watching != null)
        {
            Matched = Result == watching.Result;
            session.LastMatched = Matched;
            if (Matched == false)
                Log.Warning($"replay did not reach its recorded result: recorded {watching.Result.ToJson()}, played {Result.ToJson()}");
            // The player takes over again for the popup's buttons.
            if (_player != null && loop.InputSource == _player) loop.InputSource = _player.LiveSource ?? new NoInput();
            loop.Time.StepsPerFrame = 1;
            end?.Show(this);
            bar?.SceneObject.SetActive(false);
            return;
        }

        if (_recorder != null) _recorder.Stopped = true;
        Replay = new SurvivalReplay
        {
            Seed = seed, Speed = speed, Content = content, Hero = heroIndex, Progress = progress, Bindings = bindings,
            Input = _recorder?.Tape ?? new InputTape(), Result = Result,
        };
        session.LastRun = Replay;
        session.LastMatched = null;
        if (!keepsRecords)
        {
            end?.Show(this);
            return;
        }
        if (_records is not { } book)
        {
            Log.Error("survival: the run was begun without the records to keep it in");
            end?.Show(this);
            return;
        }

        var mode = SurvivalRules.RecordMode(speed);
        long? best = book.Best(mode, heroIndex);
        NewRecord = Result.Score > 0 && (best == null || Result.Score > best.Value);
        Rank = book.Submit(new SurvivalRecord(mode, heroIndex, Result.Score, Result.Kills, Result.BestCombo,
            Result.GameTime, seed, Replay.ToBytes(), DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)));
        session.LastRank = Rank;

        if (Result.Coins > 0)
        {
            if (GM_Coin.ins is { IsDestroyed: false } wallet) wallet.AddCoinNow(Result.Coins);
            else Log.Error("survival: no wallet in the scene to pay the run's coins");
        }
        end?.Show(this);
    }

    // ---- buttons ------------------------------------------------------------------------------

    public void btRetry()
    {
        _session.WatchNext = null;
        popups?.showAds();
        Loop.LoadScene(SurvivalScene.Name);
    }

    /// <summary>Watches the run just ended (or, while watching, the same replay again).</summary>
    public void btWatch()
    {
        var replay = watching ?? Replay;
        if (replay == null) return;
        var session = _session;
        session.WatchNext = replay;
        if (watching == null) session.AfterWatch = PopupGame.MenuScene;
        Loop.LoadScene(SurvivalScene.Name);
    }

    public void btMenu()
    {
        Time.TimeScale = 1f;
        string to = watching != null ? _session.AfterWatch : PopupGame.MenuScene;
        popups?.showAds();
        Loop.LoadScene(to);
    }

    /// <summary>Leaves a replay at once.</summary>
    public void btLeave()
    {
        Time.TimeScale = 1f;
        Loop.LoadScene(_session.AfterWatch);
    }

    public void SetSpeed(int speed)
    {
        var session = _session;
        session.WatchSpeed = Math.Clamp(speed, 1, 2);
        if (watching != null && Result == null) Loop.Time.StepsPerFrame = session.WatchSpeed;
        bar?.ShowSpeed(session.WatchSpeed);
    }
}
