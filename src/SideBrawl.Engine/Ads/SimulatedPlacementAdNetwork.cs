/*
 * Plays rewarded placements that reload themselves, so callers only check readiness and show. The
 * first Initialize creates the placements from the settings and starts their loads; lookups by id
 * find nothing before that. Each placement goes through a delayed load, Ready, a session on the
 * shared overlay and a new load when the session ends. Results reach the caller through
 * AdSimulation.Deliver, on its network thread and not inside the call to Show.
 */
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Ads;

/// <summary>
/// A placement ad network for machines without a real one. After initialisation each placement of
/// <see cref="SimulatedAdSettings.Placements"/> loads (and loads again after each show); a shown placement
/// plays on the <see cref="AdOverlay"/> and its result is delivered on the network's own thread.
/// </summary>
public sealed class SimulatedPlacementAdNetwork : IPlacementAdNetwork
{
    readonly AdSimulation _sim;
    readonly Dictionary<string, SimulatedPlacement> _placements = new(StringComparer.Ordinal);

    public SimulatedPlacementAdNetwork(GameLoop loop, SimulatedAdSettings? settings = null) => _sim = new AdSimulation(loop, settings);

    public SimulatedAdSettings Settings => _sim.Settings;
    public bool IsSupported => _sim.Settings.Supported;
    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public int InitializeCount { get; private set; }
    public int LastDeliveryThreadId => _sim.LastDeliveryThreadId;

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCount++;
        GameId = gameId;
        TestMode = testMode;
        // Later calls still update the id, mode and count above, but the placement list is read
        // from the settings only once.
        if (IsInitialized) return;
        IsInitialized = true;
        foreach (var id in _sim.Settings.Placements)
        {
            // A repeated id would replace its first placement in the dictionary while that one's
            // load was still pending.
            if (_placements.ContainsKey(id)) continue;
            var p = new SimulatedPlacement(_sim, id);
            _placements[id] = p;
            p.Load();
        }
    }

    public bool IsReady(string placementId) => IsInitialized && _placements.TryGetValue(placementId, out var p) && p.Ready;

    /// <summary>
    /// Content comes back even when it is not Ready; showing it then reports Failed.
    /// </summary>
    public IShowablePlacement? GetPlacementContent(string placementId) => Placement(placementId);

    /// <summary>The placement, once the network is initialised and if its game has it.</summary>
    public SimulatedPlacement? Placement(string placementId) =>
        IsInitialized && _placements.TryGetValue(placementId, out var p) ? p : null;
}

public sealed class SimulatedPlacement : IShowablePlacement
{
    readonly AdSimulation _sim;
    bool _loading;

    internal SimulatedPlacement(AdSimulation sim, string id) { _sim = sim; Id = id; }

    public string Id { get; }
    public bool Ready { get; private set; }
    public int ShowRequests { get; private set; }
    public int TimesShown { get; private set; }

    internal void Load()
    {
        if (_loading) return;
        _loading = true;
        _sim.Schedule(_sim.Settings.LoadDelay, () =>
        {
            // Cleared before the retry, or Load would return at its guard. With the default
            // LoadDelay of 1, unfilled attempts come about 2 seconds apart: 1 until Load runs, 1
            // until its job.
            _loading = false;
            if (_sim.Settings.Fill) Ready = true;
            else _sim.Schedule(1f, Load); // no fill: the network keeps trying on its own
        });
    }

    public void Show(Action<ShowResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        ShowRequests++;
        if (_sim.Settings.FailShow || !Ready)
        {
            _sim.Deliver(() => finished(ShowResult.Failed));
            return;
        }
        _sim.Loop.Log.Info($"simulated placement video shown: {Id}");
        var session = new AdSession
        {
            Title = _sim.Settings.HouseTitle?.Invoke() ?? "Video", Caption = _sim.Settings.HouseCaption?.Invoke() ?? Id, CountdownPrefix = "Video ends in ", DoneText = "Video finished",
            CloseLabel = "Skip", Length = _sim.Settings.VideoLength, Settings = _sim.Settings,
            OnEnded = watched =>
            {
                // The flag is true once the countdown has run out, however the ad was closed; a
                // 5-second video closed after 1 second gives Skipped.
                var result = watched ? ShowResult.Finished : ShowResult.Skipped;
                _sim.Deliver(() => finished(result));
                Load();
            },
        };
        if (!_sim.Overlay.Begin(session))
        {
            // Another full-screen ad is up. Ready is cleared only after a successful Begin, so
            // this video stays available.
            _sim.Deliver(() => finished(ShowResult.Failed));
            return;
        }
        Ready = false;
        TimesShown++;
    }
}
