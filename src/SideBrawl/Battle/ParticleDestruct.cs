using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Returns its effect to the pool <see cref="lifeTime"/> seconds (game time) after each activation.</summary>
public sealed class ParticleDestruct : Component
{
    public float lifeTime = 0.5f;

    protected override void OnEnable()
    {
        // A return still pending from an earlier spawn (the effect was taken back early) must not cut this one short.
        CancelInvoke(nameof(Destruction));
        Invoke(nameof(Destruction), lifeTime);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Destruction));

    public void Destruction() => SmartPool.Despawn(SceneObject);
}
