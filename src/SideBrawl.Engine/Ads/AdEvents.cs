namespace SideBrawl.Engine.Ads;

/// <summary>Failed-to-load event of the display network: the network's own message.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;
    public string Message { get; }
}

/// <summary>Rewarded event of a rewarded video: what the network says the viewer earned.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

/// <summary>How a placement video of the placement network ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }
