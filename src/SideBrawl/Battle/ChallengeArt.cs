using SideBrawl.Art;
using SideBrawl.Engine.Render;

namespace SideBrawl.Battle;

/// <summary>The medals' colours: bronze, silver, gold; dark while open, bright once won, grey when lost.</summary>
public static class ChallengeArt
{
    public static readonly Color Bronze = Color.FromHex("#C8793A");
    public static readonly Color Silver = Color.FromHex("#C9D3E3");
    public static readonly Color GoldMedal = Color.FromHex("#FFD166");
    public static readonly Color LostMedal = Color.FromHex("#4A4F6A");

    public static Color Medal(int k) => k switch { 0 => Bronze, 1 => Silver, _ => GoldMedal };

    public static Color MedalFace(int k, MedalState s) => s switch
    {
        MedalState.Reached => Medal(k),
        MedalState.Lost => LostMedal,
        _ => ArtPalette.Darker(Medal(k), 0.55f),
    };
}
