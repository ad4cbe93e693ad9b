/*
 * Takes a banner from request to drawn strip without raising events. LoadAd schedules a delayed
 * job on the overlay, which settles State from Fill and registers a loaded banner for drawing.
 * Hidden is kept apart from State, so Show and Hide work before, during and after a load.
 */
namespace SideBrawl.Engine.Ads;

/// <summary>A banner strip drawn by the overlay once it has loaded and while it is not hidden.</summary>
public sealed class SimulatedBanner : IBannerAd
{
    readonly AdSimulation _sim;
    int _loadGeneration;

    internal SimulatedBanner(AdSimulation sim, string adUnitId, AdSize size, AdPosition position)
    {
        _sim = sim;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Label = "Ad · " + adUnitId;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    internal string Label { get; }
    public SimulatedAdState State { get; private set; }
    public AdRequest? LastRequest { get; private set; }
    public bool Hidden { get; private set; }
    public bool Destroyed { get; private set; }
    public bool IsVisible => State == SimulatedAdState.Loaded && !Hidden && !Destroyed;

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        LastRequest = request;
        State = SimulatedAdState.Loading;
        int gen = ++_loadGeneration;
        _sim.Schedule(_sim.Settings.LoadDelay, () =>
        {
            // A second LoadAd makes the first job stale: it holds 1 while the field is 2. The
            // Destroyed check keeps a late job from registering the banner again after Destroy.
            if (gen != _loadGeneration || Destroyed) return;
            State = _sim.Settings.Fill ? SimulatedAdState.Loaded : SimulatedAdState.Failed;
            if (State == SimulatedAdState.Loaded) _sim.Overlay.AddBanner(this);
        });
    }

    public void Show() => Hidden = false;
    public void Hide() => Hidden = true;

    public void Destroy()
    {
        Destroyed = true;
        _sim.Overlay.RemoveBanner(this);
    }
}
