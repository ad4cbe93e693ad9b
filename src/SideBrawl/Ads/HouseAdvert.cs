namespace SideBrawl.Ads;

/// <summary>The advert the desktop's stand-in networks show: the game's own modes.</summary>
public static class HouseAdvert
{
    public const string Title = "SURVIVAL MODE";
    public const string Caption = "Endless waves, a boss every fifth. Home \u2192 SURVIVAL";
}
