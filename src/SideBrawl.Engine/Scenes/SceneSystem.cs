namespace SideBrawl.Engine.Scenes;

/// <summary>A per-scene service (physics world, tweens, UI input) with hooks into the fixed frame order.</summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;
    /// <summary>Before component updates (after input and first-frame calls).</summary>
    public virtual void EarlyUpdate() { }
    /// <summary>After component updates and routines, before late updates.</summary>
    public virtual void AfterUpdate() { }
    /// <summary>After late updates: physics steps and syncs here.</summary>
    public virtual void PhysicsStep() { }
    /// <summary>After physics, before the end-of-frame destroys (the draw list's visibility notices).</summary>
    public virtual void AfterPhysics() { }
    /// <summary>The scene is being torn down.</summary>
    public virtual void OnSceneEnd() { }
}
