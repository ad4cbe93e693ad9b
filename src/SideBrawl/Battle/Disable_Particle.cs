using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Returns its effect to the pool <see cref="time"/> seconds (game time) after each activation, through a routine
/// that ends with the object if it is taken back early.</summary>
public sealed class Disable_Particle : Component
{
    public float time = 0.5f;

    protected override void OnEnable() => StartRoutine(_Disable());

    IEnumerator<Wait> _Disable()
    {
        yield return Wait.Seconds(time);
        SmartPool.Despawn(SceneObject);
    }
}
