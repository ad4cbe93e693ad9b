using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Battle;

/// <summary>The parts of a battle scene that its builder made, for the director that plays it.</summary>
public sealed class GameSceneParts
{
    public Scene Scene { get; }
    public GM_Map Director { get; set; } = null!;
    public Camera Camera { get; set; } = null!;
    /// <summary>The HUD canvas (screen space), holding the monsters-left counter and the final-wave banner.</summary>
    public SceneObject Canvas { get; set; } = null!;
    /// <summary>Hero templates by hero index.</summary>
    public Template?[]? Heroes { get; set; }
    public PopupGame Popups { get; set; } = null!;
    /// <summary>Where monsters come in: left, then right.</summary>
    public Transform[] SpawnPoints { get; set; } = Array.Empty<Transform>();
    /// <summary>The big number at the top centre (monsters left in a level).</summary>
    public Text Counter { get; set; } = null!;
    /// <summary>The banner that announces a wave (the final one in a level); inactive until shown.</summary>
    public SceneObject Banner { get; set; } = null!;

    /// <summary>The hero templates to place; a battle without them is a fault of its builder.</summary>
    public Template?[] HeroTemplates => Heroes ?? throw new InvalidOperationException("the battle scene was built without hero templates");

    public GameSceneParts(Scene scene) => Scene = scene;
}
