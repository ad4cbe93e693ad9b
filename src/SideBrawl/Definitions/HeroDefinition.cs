using SideBrawl.Art;

namespace SideBrawl.Definitions;

/// <summary>One hero as content gives it: name, fighting values and look.</summary>
public sealed record HeroDefinition
{
    public string Name { get; init; } = "Hero";
    public int Health { get; init; } = 100;
    public float AttackRange { get; init; } = 1.6f;
    public int AttackDamage { get; init; } = 5;
    public HeroLook Look { get; init; } = new();
}
