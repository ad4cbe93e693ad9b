using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>How a kind of monster is drawn: one biped rig, shaped and coloured by these numbers.</summary>
public sealed record MonsterLook
{
    /// <summary>Skin colour.</summary>
    public Color body = new(0x5D, 0xAA, 0x68);
    /// <summary>Height from the feet to the top of the head, world units.</summary>
    public float height = 1.7f;
    /// <summary>Width of the torso, world units.</summary>
    public float width = 0.95f;
    /// <summary>Number of horns on the head (0 to 2).</summary>
    public int horns;
    public bool ears;
    /// <summary>1 (a cyclops) or 2.</summary>
    public int eyes = 2;
    /// <summary>"none" or "club".</summary>
    public string weapon = "none";
    /// <summary>Torso shape: "round" (pot belly), "tall" or "hunch" (big shoulders).</summary>
    public string shape = "round";
}
