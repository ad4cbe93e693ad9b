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
public sealed class ChallengeRun : ModeRun
{
    [ThreadStatic] public static ChallengeRun? ins;

    public GM_Challenge? director;
    public ChallengeEndPopup? end;

    public ChallengeStage? stage;
    public ChallengeMap map = new();

    public ChallengeResult? Result { get; private set; }
    /// <summary>Best medals of the stage before this run, and coins this run paid.</summary>
    public int MedalsBefore { get; private set; }
    public int CoinsPaid { get; private set; }
    /// <summary>The stage Next goes to (open after this run), or null.</summary>
    public ChallengeStage? NextStage { get; private set; }

    RecordBook? _book;
    ChallengeSession _session = new();
    SurvivalSession _watch = new();

    public override bool IsDecided => Result != null;
    protected override ModeSession Session => _session;
    protected override SurvivalSession WatchSession => _watch;
    protected override string MenuScene => ChallengeRules.MapScene;

    /// <summary>Prepares the loop for a run of the stage; called while the scene is built, before any of its frames.
    /// The builder hands it the loop's challenge session, survival's (whose replay speed it shares), the records,
    /// the player's settings and the hash of the content it plays with.</summary>
    public void Begin(ChallengeMap m, ChallengeStage s, SurvivalReplay? replay, ChallengeSession session, SurvivalSession watch,
        RecordBook records, GameSettings settings, string contentHash)
    {
        map = m;
        stage = s;
        watching = replay;
        _session = session;
        _watch = watch;
        _book = records;
        var copy = CopyOfSave();
        if (replay != null) TakeFrom(replay, copy);
        else
        {
            Lend(copy, s.Loadout);
            Record(settings, copy);
        }
        Loop.Store = copy;
        StartClock(contentHash);
        MedalsBefore = ChallengeProgress.Medals(RealStore!, s.Id);
    }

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
        base.OnDestroy();
    }

    protected override void ShowEnd() => end?.Show(this);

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
            EndWatching();
            return;
        }

        var real = RealStore ?? loop.Store;
        CoinsPaid = ChallengeProgress.Record(real, d.stage!, medals, out bool capped);
        if (capped) Log.Warning("wallet full: the medal's coins stopped at the largest balance");
        // The copy the battle plays on sees the same, so the wallet on the popup shows the new balance.
        foreach (var key in new[] { ChallengeProgress.MedalsPrefix + d.stage!.Id, ChallengeProgress.PaidPrefix + d.stage.Id, SaveProgress.Coin })
            if (real.HasKey(key)) loop.Store.SetInt(key, real.GetInt(key, 0));
        FlushReal(real, d.stage.Id);
        if (GM_Coin.ins is { IsDestroyed: false } wallet) wallet.Reload();

        Result = ChallengeResult.Of(d, CoinsPaid);
        session.LastResult = Result;
        KeepReplay(null, d.stage.Id, Result);
        if (_book != null && medals > 0)
            Keep(_book, ChallengeRules.RecordMode(d.stage.Id, speed), Result.Score, d.kills, d.bestCombo, Result.GameTime);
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
        if (watching != null && stage != null && RealStore is { } real)
        {
            real.SetInt(ChallengeProgress.Current, stage.Id);
            real.Flush();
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
        var real = RealStore ?? Loop.Store;
        real.SetInt(ChallengeProgress.Current, next.Id);
        real.Flush();
        popups?.showAds();
        Loop.LoadScene(ChallengeScene.Name);
    }

    public void btWatch()
    {
        if (!WatchNextTime()) return;
        Time.TimeScale = 1f;
        Loop.LoadScene(ChallengeScene.Name);
    }
}
