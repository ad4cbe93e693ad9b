namespace SideBrawl.Engine.Ads;

/// <summary>
/// An ad network of rewarded-video placements. Calls are made on the main thread; the result callback of a
/// shown placement may run on any thread.
/// </summary>
public interface IPlacementAdNetwork
{
    /// <summary>Whether the network works on this device at all.</summary>
    bool IsSupported { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    /// <summary>The placement's content as something that can be shown, or null when there is none.</summary>
    IShowablePlacement? GetPlacementContent(string placementId);
}

public interface IShowablePlacement
{
    /// <summary>Shows the placement; the callback receives how it ended (also when it could not be shown).</summary>
    void Show(Action<ShowResult> finished);
}
