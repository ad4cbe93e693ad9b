using SideBrawl.Engine.Scenes;

namespace SideBrawl.Definitions;

/// <summary>The heroes of content/heroes.json as one loop read them, a loop service: the shop, the records, the
/// battle's portrait and the battle's rigs all take them from here, so the file is read (and its faults logged) once.</summary>
public sealed class HeroDefinitions
{
    public IReadOnlyList<HeroDefinition> All { get; }

    public HeroDefinitions(IReadOnlyList<HeroDefinition> all) => All = all;

    public static HeroDefinitions LoadShipped(GameLoop loop) => new(HeroLoader.Load(HeroLoader.DefaultPath, loop.Log));
}
