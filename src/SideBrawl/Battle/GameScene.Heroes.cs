/*
 * Stores the loop's hero content in the parts being assembled.
 */
namespace SideBrawl.Battle;

public static partial class GameScene
{
    static partial void ProvideHeroes(GameSceneParts parts) => parts.Heroes = HeroContent.For(parts.Scene.Loop);
}
