using System.Numerics;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// Keeps the camera on the hero sideways with a critically damped spring (no overshoot), after all updates.
/// Also carries a small screen shake for heavy hits: an offset in unscaled time that only the drawing sees (the
/// camera's draw offset), so neither the spring nor anything the battle asks of the camera ever moves with it.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>Smoothing time of the follow, seconds.</summary>
    public float speed = 0.25f;
    public Transform? trans_hero;
    /// <summary>Horizontal speed of the camera, the spring's state.</summary>
    public float velocity;

    float _shakeAmplitude, _shakeDuration, _shakeLeft, _shakePhase;
    Vector2 _applied;
    Camera? _camera;

    /// <summary>The offset laid over the followed position this frame.</summary>
    public Vector2 ShakeOffset => _applied;
    public bool IsShaking => _shakeLeft > 0f;

    protected override void Start() => FindHero();

    void FindHero()
    {
        var hero = Scene.FindWithTag("hero");
        if (hero != null) trans_hero = hero.Transform;
    }

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        // The director places the hero on its own first frame; if that came after ours, pick the hero up now.
        if (trans_hero == null || trans_hero.SceneObject.IsDestroyed) FindHero();
        if (trans_hero != null) p.X = Follow(p.X, trans_hero.Position.X, Time.DeltaTime);
        _applied = NextShake(Time.UnscaledDeltaTime);
        Transform.Position = p;
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.DrawOffset = _applied;
    }

    /// <summary>One spring step from the camera's x towards the hero's x over dt; updates <see cref="velocity"/>.</summary>
    public float Follow(float x, float heroX, float dt)
    {
        float T = Math.Max(0.0001f, speed);
        float omega = 2f / T;
        float k = omega * dt;
        float e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        float c = x - heroX;
        float m = (velocity + omega * c) * dt;
        velocity = (velocity - omega * m) * e;
        float next = heroX + (c + m) * e;
        // Passing or reaching the hero's x within one step: stop on it.
        if (heroX - x > 0f == next > heroX)
        {
            next = heroX;
            velocity = 0f;
        }
        return next;
    }

    /// <summary>Starts (or strengthens) a shake of the given amplitude in world units that fades out over the duration.</summary>
    public void Shake(float amplitude, float duration)
    {
        if (!(amplitude > 0f) || !(duration > 0f) || Motion.Reduced(Loop)) return;
        // A stronger shake takes over; a weaker one during a strong one changes nothing.
        float current = _shakeLeft > 0f ? _shakeAmplitude * (_shakeLeft / _shakeDuration) : 0f;
        if (amplitude < current) return;
        _shakeAmplitude = amplitude;
        _shakeDuration = duration;
        _shakeLeft = duration;
    }

    /// <summary>Shakes the scene's main camera if it follows the hero; nothing otherwise.</summary>
    public static void ShakeMain(Scene scene, float amplitude = 0.08f, float duration = 0.18f) =>
        scene.MainCamera?.GetComponent<CameraFollow>()?.Shake(amplitude, duration);

    Vector2 NextShake(float dt)
    {
        if (_shakeLeft <= 0f) return Vector2.Zero;
        _shakeLeft -= dt;
        if (_shakeLeft <= 0f) { _shakeLeft = 0f; return Vector2.Zero; }
        _shakePhase += dt;
        float a = _shakeAmplitude * (_shakeLeft / _shakeDuration);
        // Two unrelated frequencies per axis read as a jolt rather than a wobble.
        float x = MathF.Sin(_shakePhase * 91f) * 0.7f + MathF.Sin(_shakePhase * 57f + 1.3f) * 0.3f;
        float y = MathF.Sin(_shakePhase * 73f + 0.4f) * 0.6f + MathF.Sin(_shakePhase * 41f + 2.1f) * 0.4f;
        return new Vector2(x * a, y * a * 0.6f);
    }
}
