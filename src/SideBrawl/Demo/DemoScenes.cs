using SideBrawl.Engine.Scenes;

namespace SideBrawl.Demo;

/// <summary>Scenes for looking at the game's parts, not for playing: the physics and UI showcase, the hero
/// gallery and the monster behaviour drill. They are not among the game's scenes; a run that asks for one by
/// name (<c>--scene HeroGallery</c>) registers them.</summary>
public static class DemoScenes
{
    public static readonly IReadOnlyList<string> Names = new[] { Showcase.SceneName, HeroGallery.SceneName, BehaviourDrill.SceneName };

    public static void Register(GameLoop loop)
    {
        loop.RegisterScene(Showcase.SceneName, Showcase.Build);
        loop.RegisterScene(HeroGallery.SceneName, HeroGallery.Build);
        loop.RegisterScene(BehaviourDrill.SceneName, BehaviourDrill.Build);
    }
}
