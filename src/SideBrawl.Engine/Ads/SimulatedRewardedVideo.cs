/*
 * Turns one reusable video into the event sequence of a rewarded ad. LoadAd schedules a job that
 * settles State and reports loaded or failed; Show hands the overlay a session whose callbacks
 * report the reward, the click-through and the close. Events queue through AdSimulation.Deliver,
 * which keeps their order: opening, started, rewarded if the countdown ran out, closed.
 */
namespace SideBrawl.Engine.Ads;

/// <summary>The display network's one rewarded video. The rewarded event comes when the countdown runs out;
/// the closed event follows every shown video, watched to its end or not.</summary>
public sealed class SimulatedRewardedVideo : IRewardedVideoAd
{
    readonly AdSimulation _sim;
    int _loadGeneration;

    internal SimulatedRewardedVideo(AdSimulation sim) => _sim = sim;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public SimulatedAdState State { get; private set; }
    public int LoadRequests { get; private set; }
    public string? LastAdUnitId { get; private set; }
    public AdRequest? LastRequest { get; private set; }
    public int TimesShown { get; private set; }

    /// <summary>
    /// The request is counted and recorded even if no load starts. A call while Showing or Loaded
    /// goes no further; one while Loading restarts the delay, because the earlier job finds its
    /// generation outdated.
    /// </summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        LoadRequests++;
        LastRequest = request;
        LastAdUnitId = adUnitId;
        if (State == SimulatedAdState.Showing) return; // the next load starts when this one closes
        if (State == SimulatedAdState.Loaded) return;  // already has one
        State = SimulatedAdState.Loading;
        int gen = ++_loadGeneration;
        _sim.Schedule(_sim.Settings.LoadDelay, () =>
        {
            if (gen != _loadGeneration || State != SimulatedAdState.Loading) return;
            if (_sim.Settings.Fill)
            {
                State = SimulatedAdState.Loaded;
                _sim.Deliver(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            }
            else
            {
                State = SimulatedAdState.Failed;
                var args = new AdFailedToLoadEventArgs(_sim.Settings.NoFillMessage);
                _sim.Deliver(() => OnAdFailedToLoad?.Invoke(this, args));
            }
        });
    }

    public bool IsLoaded() => State == SimulatedAdState.Loaded;

    public void Show()
    {
        if (State != SimulatedAdState.Loaded) return;
        // Fixed at show time, so changing the reward settings during playback does not alter what
        // this video pays.
        var reward = new AdReward(_sim.Settings.RewardType, _sim.Settings.RewardAmount);
        _sim.Loop.Log.Info($"simulated rewarded video shown: {LastAdUnitId ?? ""}");
        var session = new AdSession
        {
            Title = _sim.Settings.HouseTitle?.Invoke() ?? "Rewarded video", Caption = _sim.Settings.HouseCaption?.Invoke() ?? LastAdUnitId ?? "", CountdownPrefix = "Reward in ", DoneText = "Reward earned",
            CloseLabel = "Close", Length = _sim.Settings.VideoLength, Settings = _sim.Settings,
            OnCompleted = () => _sim.Deliver(() => OnAdRewarded?.Invoke(this, reward)),
            OnClickThrough = () => _sim.Deliver(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)),
            OnEnded = _ =>
            {
                // Set before the closed event is queued, so a handler that calls LoadAd gets past
                // the Showing check.
                State = SimulatedAdState.Shown;
                _sim.Deliver(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
            },
        };
        // A refused Begin leaves State at Loaded and raises no events, so the video can be shown
        // later.
        if (!_sim.Overlay.Begin(session)) return;
        State = SimulatedAdState.Showing;
        TimesShown++;
        // One job raises both, so no other event can come between them.
        _sim.Deliver(() =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdStarted?.Invoke(this, EventArgs.Empty);
        });
    }
}
