namespace SideBrawl.Engine.Scenes;

/// <summary>A background scene load. Progress climbs to 0.9 and holds there until activation is allowed;
/// the switch then happens at the end of a frame.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesLoading;

    internal SceneLoad(string name) => SceneName = name;
}
