namespace SideBrawl.Engine.Ads;

/// <summary>What an ad load asks the display network for. The game only ever sends the default request:
/// no keywords, targeting, extras or test devices.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
    public IReadOnlyList<string> TestDevices { get; init; } = Array.Empty<string>();
    public bool IsDefault => Keywords.Count == 0 && TestDevices.Count == 0;
}
