using System.Globalization;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Modes;

/// <summary>
/// What a run of a mode that keeps replays (survival, a challenge stage) does to its loop, the same in each: played,
/// it takes its seed (given, or drawn), the player's speed, keys and saved slots, and records its input; watched, it
/// takes all of that from the replay and feeds the replay's input. Either way the generator is seeded and the game
/// clock starts from 0 at fixed steps, so the run depends only on what its replay holds. Leaving the scene gives the
/// loop back its input, store and stepping.
/// </summary>
public abstract class ModeRun : Component
{
    public PopupGame? popups;
    public SurvivalWatchBar? bar;
    /// <summary>The replay being watched; null while playing.</summary>
    public SurvivalReplay? watching;

    public int seed;
    /// <summary>The run's game speed in per cent (the player's setting, or the replay's).</summary>
    public int speed = 100;
    public string content = "";
    public int heroIndex;
    public SortedDictionary<string, int> progress = new(StringComparer.Ordinal);
    /// <summary>The keys the battle obeys in this run: the player's own, or a replay's.</summary>
    public KeyBindings bindings = new();

    /// <summary>The replay of the run just played (set when it is decided).</summary>
    public SurvivalReplay? Replay { get; protected set; }
    /// <summary>Watching: whether the replay reached the result it recorded.</summary>
    public bool? Matched { get; protected set; }
    public int Rank { get; protected set; }

    TapeRecorder? _recorder;
    TapePlayer? _player;
    IProgressStore? _realStore;
    bool _restored;

    public bool IsWatching => watching != null;
    public TapePlayer? Player => _player;
    /// <summary>Playback speed of a watched replay (1 or 2), one for every mode.</summary>
    public int WatchSpeed => WatchSession.WatchSpeed;
    /// <summary>The time scale the run plays at (1 at full speed).</summary>
    public float Speed => speed / 100f;
    /// <summary>Whether the run's result is final.</summary>
    public abstract bool IsDecided { get; }

    /// <summary>The mode's own session, and survival's, which holds the replay speed of every mode.</summary>
    protected abstract ModeSession Session { get; }
    protected abstract SurvivalSession WatchSession { get; }
    /// <summary>Where Menu goes from a run played (not watched).</summary>
    protected abstract string MenuScene { get; }
    /// <summary>The save as it was before the run put its copy in the loop's place; null while it plays on the save.</summary>
    protected IProgressStore? RealStore => _realStore;

    /// <summary>A copy of the loop's save to play on, so what the battle writes stays out of the real one; the run
    /// gives the loop its own back when it leaves.</summary>
    protected MemoryProgressStore CopyOfSave()
    {
        _realStore = Loop.Store;
        var copy = new MemoryProgressStore();
        foreach (var (k, v) in _realStore.Snapshot()) copy.SetInt(k, v);
        return copy;
    }

    /// <summary>Watching: the replay's seed, speed, hero and saved keys (written to <paramref name="copy"/>), its keys,
    /// and its input in place of the player's.</summary>
    protected void TakeFrom(SurvivalReplay replay, IProgressStore copy)
    {
        var loop = Loop;
        seed = replay.Seed;
        speed = replay.Speed;
        heroIndex = replay.Hero;
        progress = new SortedDictionary<string, int>(replay.Progress, StringComparer.Ordinal);
        foreach (var k in SurvivalReplay.ProgressKeys())
            if (progress.TryGetValue(k, out int v)) copy.SetInt(k, v);
            else copy.DeleteKey(k);
        _player = new TapePlayer(replay.Input, loop.InputSource, loop.Time.FrameCount);
        loop.InputSource = _player;
        loop.Time.StepsPerFrame = WatchSession.WatchSpeed;
        if (replay.Bindings != null) bindings.CopyFrom(replay.Bindings);
    }

    /// <summary>Playing: the seed the session holds for it (else one drawn), the player's speed and keys, the saved
    /// keys the battle reads as <paramref name="save"/> has them (<paramref name="asPlayed"/> maps a value to what
    /// plays), and the input recorded.</summary>
    protected void Record(GameSettings settings, IProgressStore save, Func<string, int, int>? asPlayed = null)
    {
        var loop = Loop;
        var session = Session;
        seed = session.SeedNext ?? unchecked((int)loop.Random.NextUInt());
        speed = settings.GameSpeedPercent;
        session.SeedNext = null;
        foreach (var k in SurvivalReplay.ProgressKeys())
            if (save.HasKey(k))
            {
                int v = save.GetInt(k, 0);
                progress[k] = asPlayed != null ? asPlayed(k, v) : v;
            }
        heroIndex = progress.TryGetValue(SaveProgress.SelectHero, out int h) ? h : 0;
        bindings.CopyFrom(settings.Bindings);
        _recorder = new TapeRecorder(loop.InputSource, loop.Time.FrameCount);
        loop.InputSource = _recorder;
    }

    /// <summary>Seeds the generator and starts the clock from 0 at fixed steps, at the run's speed.</summary>
    protected void StartClock(string contentHash)
    {
        var loop = Loop;
        content = contentHash;
        loop.Random.Reseed(seed);
        loop.RestartGameClock();
        loop.Time.FixedStepRequested = true;
        loop.Time.TimeScale = Speed;
    }

    protected override void OnDestroy() => Restore();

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

    /// <summary>A watched replay is over: the player takes over again for the popup's buttons, the popup shows and
    /// the watch bar goes.</summary>
    protected void EndWatching()
    {
        var loop = Loop;
        if (_player != null && loop.InputSource == _player) loop.InputSource = _player.LiveSource ?? new NoInput();
        loop.Time.StepsPerFrame = 1;
        ShowEnd();
        bar?.SceneObject.SetActive(false);
    }

    /// <summary>Fills and opens the mode's end popup.</summary>
    protected abstract void ShowEnd();

    /// <summary>A played run is over: the recording stops and becomes the session's last run; a survival replay
    /// holds <paramref name="result"/>, a challenge replay its <paramref name="stage"/> and <paramref name="challenge"/>.</summary>
    protected SurvivalReplay KeepReplay(SurvivalResult? result, int stage = 0, ChallengeResult? challenge = null)
    {
        if (_recorder != null) _recorder.Stopped = true;
        var replay = new SurvivalReplay
        {
            Seed = seed, Speed = speed, Content = content, Hero = heroIndex, Progress = progress, Bindings = bindings,
            Input = _recorder?.Tape ?? new InputTape(), Result = result ?? SurvivalResult.None,
            Mode = challenge == null ? SurvivalRules.Mode : ChallengeRules.Mode, Stage = stage, Challenge = challenge,
        };
        Replay = replay;
        Session.LastRun = replay;
        Session.LastMatched = null;
        return replay;
    }

    /// <summary>Keeps the run just played among the records of <paramref name="mode"/>; its rank (1 = best).</summary>
    protected int Keep(RecordBook book, string mode, long score, int kills, int bestCombo, double gameTime) =>
        Rank = book.Submit(new SurvivalRecord(mode, heroIndex, score, kills, bestCombo, gameTime, seed, Replay!.ToBytes(),
            DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)));

    /// <summary>Sets the run just played (or the replay being watched) to be watched next; false when there is none.</summary>
    protected bool WatchNextTime()
    {
        var replay = watching ?? Replay;
        if (replay == null) return false;
        Session.WatchNext = replay;
        if (watching == null) Session.AfterWatch = MenuScene;
        return true;
    }

    // ---- buttons ------------------------------------------------------------------------------

    public void btMenu()
    {
        Time.TimeScale = 1f;
        string to = watching != null ? Session.AfterWatch : MenuScene;
        popups?.showAds();
        Loop.LoadScene(to);
    }

    /// <summary>Leaves a replay at once.</summary>
    public void btLeave()
    {
        Time.TimeScale = 1f;
        Loop.LoadScene(Session.AfterWatch);
    }

    public void SetSpeed(int speed)
    {
        var session = WatchSession;
        session.WatchSpeed = Math.Clamp(speed, 1, 2);
        if (watching != null && !IsDecided) Loop.Time.StepsPerFrame = session.WatchSpeed;
        bar?.ShowSpeed(session.WatchSpeed);
    }
}
