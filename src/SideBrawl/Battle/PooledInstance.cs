using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Carried by every instance a pool creates: the pool that takes it back.</summary>
public sealed class PooledInstance : Component
{
    public TemplatePool? pool;

    /// <summary>Set while the instance waits in its pool's stack, so a second return is caught in O(1).</summary>
    public bool isPooled { get; internal set; }
}
