using SideBrawl.Engine.Scenes;

namespace SideBrawl.Definitions;

/// <summary>The hero templates of one game loop, kept as a loop service by <see cref="HeroContent.For"/>.</summary>
public sealed class HeroRoster
{
    public Template[] Heroes { get; }

    public HeroRoster(Template[] heroes) => Heroes = heroes;
}
