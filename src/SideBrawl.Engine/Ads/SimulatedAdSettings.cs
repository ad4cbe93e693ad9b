namespace SideBrawl.Engine.Ads;

/// <summary>Who sits in front of a simulated ad.</summary>
public enum AdViewer
{
    /// <summary>A person: the ad waits for the close/skip button (pointer) or Escape.</summary>
    Person,
    /// <summary>Watches every ad to its end, then closes it.</summary>
    WatchToEnd,
    /// <summary>Closes (or skips) every ad after <see cref="SimulatedAdSettings.CloseAfter"/> seconds.</summary>
    CloseEarly,
}

/// <summary>
/// How a simulated network behaves. Read at each decision, so a test may change it between steps. Times are
/// seconds of unscaled frame time, counted by the frames, so runs are repeatable.
/// </summary>
public sealed class SimulatedAdSettings
{
    /// <summary>What a shown ad says on its card. Unset, the card names the ad unit or placement (a developer's
    /// view); a game sets its own advert here (read when an ad shows, so it follows the language). The unit ids still go to the log when an ad shows.</summary>
    public Func<string>? HouseTitle { get; set; }
    public Func<string>? HouseCaption { get; set; }

    /// <summary>Whether loads find an ad (no fill otherwise).</summary>
    public bool Fill { get; set; } = true;
    public float LoadDelay { get; set; } = 1f;
    /// <summary>Message of a failed load when there is no fill.</summary>
    public string NoFillMessage { get; set; } = "No fill";
    public float InterstitialLength { get; set; } = 3f;
    public float VideoLength { get; set; } = 5f;
    public AdViewer Viewer { get; set; } = AdViewer.Person;
    public float CloseAfter { get; set; } = 1f;
    /// <summary>What the display network reports in its rewarded event.</summary>
    public double RewardAmount { get; set; } = 10;
    public string RewardType { get; set; } = "coins";
    /// <summary>Placement network: whether it runs on this device.</summary>
    public bool Supported { get; set; } = true;
    /// <summary>Placement network: the placements its game identifier has.</summary>
    public IReadOnlyList<string> Placements { get; set; } = new[] { "rewardedVideo" };
    /// <summary>Placement network: every show ends with a failed result.</summary>
    public bool FailShow { get; set; }
    /// <summary>
    /// When set, the frame that delivers an event waits until the network's thread has delivered it, so a
    /// test knows the frame at which work reaches the main thread. Delivery is still on the network's thread.
    /// </summary>
    public bool AwaitDelivery { get; set; }
}
