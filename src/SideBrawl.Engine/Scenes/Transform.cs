using System.Numerics;

namespace SideBrawl.Engine.Scenes;

/// <summary>Placement of a scene object relative to its parent. World values are derived through the parents.</summary>
public sealed class Transform
{
    public SceneObject SceneObject { get; }

    Vector3 _localPosition;
    Vector3 _localScale = Vector3.One;
    Quaternion _localRotation = Quaternion.Identity;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = value; Touch(); } }

    // Every write of a local value (and every reparenting) takes the next tick of its loop's clock, so "did this
    // object's world placement change since tick N" is a walk up the parents comparing numbers, with no world
    // position worked out. One clock per loop: a loop and all its objects live on one thread, so the clock is a
    // plain counter, and loops on other threads (tests, tools) never touch the same memory.
    readonly TransformClock _clock;
    long _stamp;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        _clock = owner.Scene.Loop.TransformClock;
        _stamp = ++_clock.Now;
    }

    /// <summary>The loop's clock now: every change made before this call has a tick at or below it.</summary>
    internal long Clock => _clock.Now;

    /// <summary>Marks the placement as changed (a local value written, or a new parent).</summary>
    internal void Touch() => _stamp = ++_clock.Now;

    /// <summary>Whether this object's world placement may have changed after tick <paramref name="since"/>:
    /// it or one of its parents was written or reparented since.</summary>
    internal bool ChangedSince(long since)
    {
        if (_stamp > since) return true;
        for (var p = SceneObject.Parent; p != null; p = p.Parent)
            if (p.Transform._stamp > since) return true;
        return false;
    }

    public Transform? Parent => SceneObject.Parent?.Transform;

    // World placement as last worked out, and the clock when it was: still right while neither this object nor a
    // parent was written since. The same formulas on the same values, so a cached value is the value.
    Vector3 _worldPosition;
    Quaternion _worldRotation;
    Vector3 _worldScale;
    long _worldAt = -1;

    void RefreshWorld(Transform parent)
    {
        if (_worldAt >= 0 && !ChangedSince(_worldAt)) return;
        long now = _clock.Now;
        parent.RefreshWorldIfChild();
        _worldRotation = parent.WorldRotation * _localRotation;
        _worldScale = parent.WorldScale * _localScale;
        _worldPosition = parent.WorldPosition + Vector3.Transform(parent.WorldScale * _localPosition, parent.WorldRotation);
        _worldAt = now;
    }

    void RefreshWorldIfChild()
    {
        if (SceneObject.Parent is { } p) RefreshWorld(p.Transform);
    }

    // Valid right after RefreshWorldIfChild.
    Vector3 WorldPosition => SceneObject.Parent == null ? _localPosition : _worldPosition;
    Quaternion WorldRotation => SceneObject.Parent == null ? _localRotation : _worldRotation;
    Vector3 WorldScale => SceneObject.Parent == null ? _localScale : _worldScale;

    public Vector3 Position
    {
        get
        {
            if (SceneObject.Parent is not { } p) return _localPosition;
            RefreshWorld(p.Transform);
            return _worldPosition;
        }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get
        {
            if (SceneObject.Parent is not { } p) return _localRotation;
            RefreshWorld(p.Transform);
            return _worldRotation;
        }
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>Scale in world space (product of the scales up the tree).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (SceneObject.Parent is not { } p) return _localScale;
            RefreshWorld(p.Transform);
            return _worldScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(LossyScale * local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public Vector2 Position2D => new(Position.X, Position.Y);
}
