namespace SideBrawl.Engine.UI;

/// <summary>How an image shows a partial fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>From the left edge.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>A sector from the top, clockwise unless the image says otherwise (cool-down overlays).</summary>
    Radial360,
}
