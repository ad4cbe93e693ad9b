using SideBrawl.Engine.Scenes;

namespace SideBrawl.Definitions;

/// <summary>The hero templates of one game loop, a loop service: built once, so every battle scene of the loop
/// reuses the same rigs and pools' templates.</summary>
public sealed class HeroRoster
{
    public Template[] Heroes { get; }

    public HeroRoster(Template[] heroes) => Heroes = heroes;
}
