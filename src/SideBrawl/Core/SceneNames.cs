namespace SideBrawl.Core;

/// <summary>The names scenes are loaded by. They live this low so that a screen can open another screen, or the
/// battle, without depending on the folder that builds it.</summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string Home = "Home";
    public const string LevelSelect = "LevelSelect";
    public const string Shop = "Shop";
    public const string Settings = "Settings";
    public const string Records = "Records";
    public const string Game = "Game";
    public const string Survival = "Survival";
    public const string Challenges = "Challenges";
    public const string Challenge = "Challenge";
}
