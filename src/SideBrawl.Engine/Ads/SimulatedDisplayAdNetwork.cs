using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Ads;

/// <summary>
/// A display ad network for machines without a real one: banners, interstitials and a rewarded video shown on
/// the <see cref="AdOverlay"/>. Fill, delays and the viewer come from <see cref="Settings"/>; events are raised
/// on the network's own thread.
/// </summary>
public sealed class SimulatedDisplayAdNetwork : IDisplayAdNetwork
{
    readonly AdSimulation _sim;
    readonly List<SimulatedInterstitial> _interstitials = new();
    readonly List<SimulatedBanner> _banners = new();

    public SimulatedDisplayAdNetwork(GameLoop loop, SimulatedAdSettings? settings = null)
    {
        _sim = new AdSimulation(loop, settings);
        RewardedVideo = new SimulatedRewardedVideo(_sim);
    }

    public SimulatedAdSettings Settings => _sim.Settings;
    /// <summary>Every interstitial created, oldest first.</summary>
    public IReadOnlyList<SimulatedInterstitial> Interstitials => _interstitials;
    public IReadOnlyList<SimulatedBanner> Banners => _banners;
    public SimulatedRewardedVideo RewardedVideo { get; }
    /// <summary>Thread that raised the latest event.</summary>
    public int LastDeliveryThreadId => _sim.LastDeliveryThreadId;
    public int BuiltRequests { get; private set; }

    IRewardedVideoAd IDisplayAdNetwork.RewardedVideo => RewardedVideo;

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new SimulatedInterstitial(_sim, adUnitId);
        _interstitials.Add(i);
        return i;
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new SimulatedBanner(_sim, adUnitId, size, position);
        _banners.Add(b);
        return b;
    }

    public AdRequest BuildRequest()
    {
        BuiltRequests++;
        return new AdRequest();
    }
}
