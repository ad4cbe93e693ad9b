using SideBrawl.Engine.Scenes;

namespace SideBrawl.Definitions;

/// <summary>One wave of a level: how many monsters, how fast, and which.</summary>
public sealed record Wave
{
    public int monsterNumber;
    public float delayTimeSpawn;
    /// <summary>When set, every monster of the wave is this template and <see cref="strMonster"/> does not choose.</summary>
    public Template? monsterPrefab;
    /// <summary>Comma-separated indices into the level's monster list, e.g. "0,2,1"; "" means monster 0.</summary>
    public string strMonster = "";
    /// <summary>Kept with the wave; nothing in the battle reads it.</summary>
    public bool isDrop;
}
