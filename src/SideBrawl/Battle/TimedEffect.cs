using SideBrawl.Engine.Render;

namespace SideBrawl.Battle;

/// <summary>
/// A drawn effect that plays once over <see cref="duration"/> seconds of game time from each activation, so a
/// pause freezes it and a pooled copy starts over when it comes back.
/// </summary>
public abstract class TimedEffect : Renderable
{
    public float duration;
    float _age;

    protected TimedEffect(float duration) => this.duration = duration;

    /// <summary>Seconds since the last activation.</summary>
    public float Age => _age;

    /// <summary>How far it has played: 0 at the start, 1 or more once over (at once without a duration).</summary>
    protected float Progress => duration > 0f ? _age / duration : 1f;

    protected override void OnEnable() => _age = 0f;

    protected override void Update() => _age += Time.DeltaTime;
}
