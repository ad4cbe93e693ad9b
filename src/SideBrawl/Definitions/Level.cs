using SideBrawl.Engine.Scenes;

namespace SideBrawl.Definitions;

/// <summary>One playable level: the pause between waves, the reward per star, the waves and the monsters they draw from.</summary>
public sealed record Level
{
    /// <summary>Seconds before the first wave and between two waves.</summary>
    public int delayOnWave;
    /// <summary>Coins per star on victory.</summary>
    public int winGold;
    public Wave[] wave = Array.Empty<Wave>();
    public Template[] monster = Array.Empty<Template>();
}
