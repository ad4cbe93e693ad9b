/*
 * Runs an interstitial through loading and showing, with callers polling its state rather than
 * receiving events. LoadAd schedules a delayed job that settles State from Fill, and Show turns a
 * loaded ad into a session on the shared overlay. When that session ends, its callback sets Shown,
 * so another show needs another LoadAd.
 */
namespace SideBrawl.Engine.Ads;

public sealed class SimulatedInterstitial : IInterstitialAd
{
    readonly AdSimulation _sim;
    int _loadGeneration;

    internal SimulatedInterstitial(AdSimulation sim, string adUnitId) { _sim = sim; AdUnitId = adUnitId; }

    public string AdUnitId { get; }
    public SimulatedAdState State { get; private set; }
    public AdRequest? LastRequest { get; private set; }
    public int ShowRequests { get; private set; }
    public int TimesShown { get; private set; }

    public void LoadAd(AdRequest request)
    {
        LastRequest = request;
        State = SimulatedAdState.Loading;
        int gen = ++_loadGeneration;
        _sim.Schedule(_sim.Settings.LoadDelay, () =>
        {
            // Only the latest request may settle State: after two quick calls the first job holds
            // 1 against 2 and stops.
            if (gen != _loadGeneration || State != SimulatedAdState.Loading) return;
            State = _sim.Settings.Fill ? SimulatedAdState.Loaded : SimulatedAdState.Failed;
        });
    }

    public bool IsLoaded() => State == SimulatedAdState.Loaded;

    public void Show()
    {
        ShowRequests++;
        if (State != SimulatedAdState.Loaded) return;
        _sim.Loop.Log.Info($"simulated interstitial shown: {AdUnitId}");
        var session = new AdSession
        {
            Title = _sim.Settings.HouseTitle?.Invoke() ?? "Advertisement", Caption = _sim.Settings.HouseCaption?.Invoke() ?? AdUnitId, CountdownPrefix = "Ad ends in ", DoneText = "Thanks for watching",
            CloseLabel = "Close", Length = _sim.Settings.InterstitialLength, Settings = _sim.Settings,
            OnEnded = _ => State = SimulatedAdState.Shown,
        };
        // Begin refuses while another full-screen ad is up; State then stays Loaded, so a later
        // Show can use this ad.
        if (!_sim.Overlay.Begin(session)) return;
        State = SimulatedAdState.Showing;
        TimesShown++;
    }
}
