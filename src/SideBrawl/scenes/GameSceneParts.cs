using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>What the battle scene's builder hands to the modules that add to it.</summary>
public sealed class GameSceneParts
{
    public Scene Scene { get; }
    public GM_Map Director { get; set; } = null!;
    public Camera Camera { get; set; } = null!;
    /// <summary>The HUD canvas (screen space), holding the monsters-left counter and the final-wave banner.</summary>
    public SceneObject Canvas { get; set; } = null!;
    /// <summary>Hero templates by hero index; null until the hero module provides them.</summary>
    public Template?[]? Heroes { get; set; }
    public PopupGame? Popups { get; set; }

    public GameSceneParts(Scene scene) => Scene = scene;
}
