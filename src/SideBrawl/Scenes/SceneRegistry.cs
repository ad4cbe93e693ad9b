using SideBrawl.Battle;
using SideBrawl.Engine.Scenes;
using SideBrawl.Modes;
using SideBrawl.Screens.Challenges;
using SideBrawl.Screens.Home;
using SideBrawl.Screens.LevelSelect;
using SideBrawl.Screens.Loading;
using SideBrawl.Screens.Records;
using SideBrawl.Screens.Settings;
using SideBrawl.Screens.Shop;

namespace SideBrawl.Scenes;

/// <summary>Every scene the game ships, by the name that buttons and scene loads use. The demo scenes are not
/// among them (<see cref="SideBrawl.Demo.DemoScenes"/>).</summary>
public static class SceneRegistry
{
    /// <summary>Where a plain start of the game begins.</summary>
    public const string StartScene = "Loading";

    public static void Register(GameLoop loop)
    {
        loop.RegisterScene(LoadingScene.Name, LoadingScene.Build);
        loop.RegisterScene(HomeScene.Name, HomeScene.Build);
        loop.RegisterScene(LevelSelectScene.Name, LevelSelectScene.Build);
        loop.RegisterScene(SettingsScene.Name, SettingsScene.Build);
        GameScene.Register(loop);
        SurvivalScene.Register(loop);
        ChallengeScene.Register(loop);
        ChallengesScene.Register(loop);
        RecordsScene.Register(loop);
        loop.RegisterScene(ShopScene.SceneName, ShopScene.Build);
    }
}
