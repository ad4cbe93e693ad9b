using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Returns its effect to the pool when the effect's animation calls <see cref="DisableObj"/> by an event.</summary>
public sealed class Disable_Animation : Component
{
    public void DisableObj() => SmartPool.Despawn(SceneObject);
}
