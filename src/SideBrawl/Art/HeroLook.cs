using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>How one hero looks: colours, hair and size. The rig and its animations are the same for all.</summary>
public sealed record HeroLook
{
    public static readonly IReadOnlyList<string> HairStyles = new[] { "spiky", "topknot", "mohawk", "long", "bald" };

    public Color Skin { get; init; } = ArtPalette.HeroSkin;
    public Color Hair { get; init; } = Color.FromHex("#2B1E1E");
    public string HairStyle { get; init; } = "spiky";
    public Color Tunic { get; init; } = ArtPalette.HeroTunic;
    public Color Trousers { get; init; } = ArtPalette.HeroTrousers;
    /// <summary>Gloves, headband and belt buckle.</summary>
    public Color Accent { get; init; } = ArtPalette.Gold;
    public bool Headband { get; init; } = true;
    public bool Beard { get; init; }
    /// <summary>Size of the whole model; 1 is about 1.8 units tall.</summary>
    public float Scale { get; init; } = 1f;
}
