namespace SideBrawl.Engine.Ads;

public enum AdSize
{
    /// <summary>320×50 style fixed strip.</summary>
    Standard,
    /// <summary>The full width of the screen, with a height that adapts to the screen.</summary>
    AdaptiveFullWidth,
}

public enum AdPosition { Top, Bottom }
