using System.Globalization;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Time;
using SideBrawl.Wallet;

namespace SideBrawl.Modes;

/// <summary>
/// One challenge run from the loop's side, as a survival run is: it seeds the generator, starts the game clock from 0
/// and asks for fixed steps, records the input (or feeds a replay's), and plays on a copy of the save that holds the
/// stage's own loadout, so the player's slots and items are left as they are and a buff fired in a stage costs
/// nothing. When the stage is decided it writes the medals and pays their coins into the real save (one flush),
/// keeps the run among the stage's records and fills the end popup. Leaving the scene gives the loop back its input,
/// store and stepping.
/// </summary>
public sealed class ChallengeRun : Component
{
    [ThreadStatic] public static ChallengeRun? ins;

    public GM_Challenge? director;
    public PopupGame? popups;
    public ChallengeEndPopup? end;
    public SurvivalWatchBar? bar;
    public SurvivalReplay? watching;

    public ChallengeStage? stage;
    public ChallengeMap map = new();
    public int seed;
    /// <summary>The game speed the run plays at, in per cent (a replay's own, else the player's setting).</summary>
    public int speed = 100;
    public string content = "";
    public int heroIndex;
    public SortedDictionary<string, int> progress = new(StringComparer.Ordinal);
    public KeyBindings bindings = new();

    public ChallengeResult? Result { get; private set; }
    public SurvivalReplay? Replay { get; private set; }
    public bool? Matched { get; private set; }
    /// <summary>Best medals of the stage before this run, and coins this run paid.</summary>
    public int MedalsBefore { get; private set; }
    public int CoinsPaid { get; private set; }
    public int Rank { get; private set; }
    /// <summary>The stage Next goes to (open after this run), or null.</summary>
    public ChallengeStage? NextStage { get; private set; }

    TapeRecorder? _recorder;
    TapePlayer? _player;
    IProgressStore? _realStore;
    RecordBook? _book;
    ChallengeSession _session = new();
    SurvivalSession _watch = new();
    bool _restored;

    public bool IsWatching => watching != null;
    public TapePlayer? Player => _player;
    /// <summary>Playback speed of a watched replay (1 or 2), the same as survival's.</summary>
    public int WatchSpeed => _watch.WatchSpeed;

    /// <summary>Prepares the loop for a run of the stage; called while the scene is built, before any of its frames.
    /// The builder hands it the loop's challenge session, survival's (whose replay speed it shares), the records,
    /// the player's settings and the hash of the content it plays with.</summary>
    public void Begin(ChallengeMap m, ChallengeStage s, SurvivalReplay? replay, ChallengeSession session, SurvivalSession watch,
        RecordBook records, GameSettings settings, string contentHash)
    {
        var loop = Loop;
        map = m;
        stage = s;
        watching = replay;
        _session = session;
        _watch = watch;
        _book = records;
        _realStore = loop.Store;
        var overlay = new MemoryProgressStore();
        foreach (var (k, v) in _realStore.Snapshot()) overlay.SetInt(k, v);
        if (replay != null)
        {
            seed = replay.Seed;
            speed = replay.Speed;
            heroIndex = replay.Hero;
            progress = new SortedDictionary<string, int>(replay.Progress, StringComparer.Ordinal);
            foreach (var k in SurvivalReplay.ProgressKeys())
                if (progress.TryGetValue(k, out int v)) overlay.SetInt(k, v);
                else overlay.DeleteKey(k);
            _player = new TapePlayer(replay.Input, loop.InputSource, loop.Time.FrameCount);
            loop.InputSource = _player;
            loop.Time.StepsPerFrame = watch.WatchSpeed;
            if (replay.Bindings != null) bindings.CopyFrom(replay.Bindings);
        }
        else
        {
            seed = session.SeedNext ?? unchecked((int)loop.Random.NextUInt());
            speed = settings.GameSpeedPercent;
            session.SeedNext = null;
            Lend(overlay, s.Loadout);
            foreach (var k in SurvivalReplay.ProgressKeys())
                if (overlay.HasKey(k)) progress[k] = overlay.GetInt(k, 0);
            heroIndex = progress.TryGetValue(SaveProgress.SelectHero, out int h) ? h : 0;
            bindings.CopyFrom(settings.Bindings);
            _recorder = new TapeRecorder(loop.InputSource, loop.Time.FrameCount);
            loop.InputSource = _recorder;
        }
        loop.Store = overlay;
        content = contentHash;
        loop.Random.Reseed(seed);
        loop.RestartGameClock();
        loop.Time.FixedStepRequested = true;
        loop.Time.TimeScale = Speed;
        MedalsBefore = ChallengeProgress.Medals(_realStore, s.Id);
    }

    /// <summary>The time scale the run plays at (1 at full speed).</summary>
    public float Speed => speed / 100f;

    /// <summary>The stage's slots in the copy of the save: its items equipped (and owned), every other slot empty.
    /// Stages are tuned at normal difficulty, so they always play at it.</summary>
    static void Lend(IProgressStore store, StageLoadout l)
    {
        void Slots(string prefix, int slots, IReadOnlyList<int> items)
        {
            for (int s = 0; s < slots; s++)
            {
                int item = s < items.Count ? items[s] : -1;
                store.SetInt(prefix + SaveProgress.Use + s, item);
                if (item >= 0) store.SetInt(prefix + item, 1);
            }
        }
        Slots(Data.name_weapon, BattleHud.WeaponSlots, l.Weapons);
        Slots(Data.name_buff, BattleHud.BuffSlots, l.Buffs);
        Slots(Data.name_skill, BattleHud.SkillSlots, l.Skills);
        store.SetInt(Difficulty.Key, Difficulty.Normal.Index);
    }

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
        Restore();
    }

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

    /// <summary>The stage is decided: medals, coins, the record and the popup's texts.</summary>
    public void OnOver(GM_Challenge d)
    {
        var loop = Loop;
        var session = _session;
        var outcome = d.Goal?.Outcome;
        int medals = outcome is { Won: true } ? outcome.Medals : 0;
        if (watching != null)
        {
            Result = ChallengeResult.Of(d, 0);
            Matched = watching.Challenge != null && Result.SamePlay(watching.Challenge);
            session.LastResult = Result;
            session.LastMatched = Matched;
            if (Matched == false)
                Log.Warning($"replay did not reach its recorded result: recorded {watching.Challenge?.Result} with {watching.Challenge?.Medals} medals, played {Result.ToJson()}");
            if (_player != null && loop.InputSource == _player) loop.InputSource = _player.LiveSource ?? new NoInput();
            loop.Time.StepsPerFrame = 1;
            end?.Show(this);
            bar?.SceneObject.SetActive(false);
            return;
        }

        var real = _realStore ?? loop.Store;
        CoinsPaid = ChallengeProgress.Record(real, d.stage!, medals, out bool capped);
        if (capped) Log.Warning("wallet full: the medal's coins stopped at the largest balance");
        // The copy the battle plays on sees the same, so the wallet on the popup shows the new balance.
        foreach (var key in new[] { ChallengeProgress.MedalsPrefix + d.stage!.Id, ChallengeProgress.PaidPrefix + d.stage.Id, SaveProgress.Coin })
            if (real.HasKey(key)) loop.Store.SetInt(key, real.GetInt(key, 0));
        FlushReal(real, d.stage.Id);
        if (GM_Coin.ins is { IsDestroyed: false } wallet) wallet.Reload();

        Result = ChallengeResult.Of(d, CoinsPaid);
        session.LastResult = Result;
        if (_recorder != null) _recorder.Stopped = true;
        Replay = new SurvivalReplay
        {
            Seed = seed, Speed = speed, Content = content, Hero = heroIndex, Progress = progress, Bindings = bindings,
            Input = _recorder?.Tape ?? new InputTape(), Mode = ChallengeRules.Mode, Stage = d.stage.Id, Challenge = Result,
        };
        session.LastRun = Replay;
        session.LastMatched = null;
        if (_book != null && medals > 0)
            Rank = _book.Submit(new SurvivalRecord(ChallengeRules.RecordMode(d.stage.Id, speed), heroIndex, Result.Score, d.kills, d.bestCombo,
                Result.GameTime, seed, Replay.ToBytes(), DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)));
        NextStage = ChallengeProgress.NextOpen(real, map, d.stage);
        end?.Show(this);
    }

    /// <summary>One transaction for the medal, the paid count and the coins, with its trace line.</summary>
    void FlushReal(IProgressStore real, int id)
    {
        var loop = Loop;
        try { real.Flush(); }
        catch (Exception e) { Log.Error($"saving the stage's medals failed: {e.Message}"); }
        if (loop.Trace is { } trace)
            GameTrace.Flush(trace, real, new List<string> { ChallengeProgress.MedalsPrefix + id, ChallengeProgress.PaidPrefix + id, SaveProgress.Coin });
    }

    // ---- buttons ------------------------------------------------------------------------------

    public void btRetry()
    {
        _session.WatchNext = null;
        // After watching a kept run, Retry plays that run's stage.
        if (watching != null && stage != null && _realStore != null)
        {
            _realStore.SetInt(ChallengeProgress.Current, stage.Id);
            _realStore.Flush();
        }
        Time.TimeScale = 1f;
        popups?.showAds();
        Loop.LoadScene(ChallengeScene.Name);
    }

    /// <summary>On to the next open stage; when none is open the map shows what is left.</summary>
    public void btNext()
    {
        Time.TimeScale = 1f;
        var next = NextStage;
        if (next == null || watching != null)
        {
            popups?.showAds();
            Loop.LoadScene(ChallengeRules.MapScene);
            return;
        }
        var real = _realStore ?? Loop.Store;
        real.SetInt(ChallengeProgress.Current, next.Id);
        real.Flush();
        popups?.showAds();
        Loop.LoadScene(ChallengeScene.Name);
    }

    public void btMenu()
    {
        Time.TimeScale = 1f;
        string to = watching != null ? _session.AfterWatch : ChallengeRules.MapScene;
        popups?.showAds();
        Loop.LoadScene(to);
    }

    public void btWatch()
    {
        var replay = watching ?? Replay;
        if (replay == null) return;
        var session = _session;
        session.WatchNext = replay;
        if (watching == null) session.AfterWatch = ChallengeRules.MapScene;
        Time.TimeScale = 1f;
        Loop.LoadScene(ChallengeScene.Name);
    }

    public void btLeave()
    {
        Time.TimeScale = 1f;
        Loop.LoadScene(_session.AfterWatch);
    }

    public void SetSpeed(int speed)
    {
        var session = _watch;
        session.WatchSpeed = Math.Clamp(speed, 1, 2);
        if (watching != null && Result == null) Loop.Time.StepsPerFrame = session.WatchSpeed;
        bar?.ShowSpeed(session.WatchSpeed);
    }
}
