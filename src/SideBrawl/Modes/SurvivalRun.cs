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
public sealed class SurvivalRun : ModeRun
{
    [ThreadStatic] public static SurvivalRun? ins;

    public GM_Survival? director;
    public SurvivalEndPopup? end;
    /// <summary>Whether the run goes into the records and pays its coins; off for a drill (waves of its own, whose
    /// replay survival's rules would not play back).</summary>
    public bool keepsRecords = true;

    /// <summary>The finished run's result (set at the hero's death).</summary>
    public SurvivalResult? Result { get; private set; }
    public bool NewRecord { get; private set; }

    SurvivalSession _session = new();
    RecordBook? _records;

    public override bool IsDecided => Result != null;
    protected override ModeSession Session => _session;
    protected override SurvivalSession WatchSession => _session;
    protected override string MenuScene => PopupGame.MenuScene;

    /// <summary>Prepares the loop for a run; called while the scene is built, before any of its frames. The builder
    /// hands it the loop's survival session, the records the run goes into (none while watching), the player's
    /// settings and the hash of the content it plays with.</summary>
    public void Begin(SurvivalReplay? replay, SurvivalSession session, RecordBook? records, GameSettings settings, string contentHash)
    {
        _session = session;
        _records = records;
        watching = replay;
        if (replay != null)
        {
            // The replay plays with its own hero and slots, on a copy of the save: what the battle writes (a used
            // buff) stays out of the real one.
            var copy = CopyOfSave();
            TakeFrom(replay, copy);
            Loop.Store = copy;
        }
        else Record(settings, Loop.Store, SurvivalReplay.AsPlayed);
        StartClock(contentHash);
    }

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
        base.OnDestroy();
    }

    protected override void ShowEnd() => end?.Show(this);

    /// <summary>The hero died: the run's result is final.</summary>
    public void OnOver(GM_Survival d)
    {
        var session = _session;
        Result = SurvivalResult.Of(d);
        session.LastResult = Result;
        if (watching != null)
        {
            Matched = Result == watching.Result;
            session.LastMatched = Matched;
            if (Matched == false)
                Log.Warning($"replay did not reach its recorded result: recorded {watching.Result.ToJson()}, played {Result.ToJson()}");
            EndWatching();
            return;
        }

        KeepReplay(Result);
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
        session.LastRank = Keep(book, mode, Result.Score, Result.Kills, Result.BestCombo, Result.GameTime);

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
        if (WatchNextTime()) Loop.LoadScene(SurvivalScene.Name);
    }
}
