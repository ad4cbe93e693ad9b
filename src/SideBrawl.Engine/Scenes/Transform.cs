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

    // Every write of a local value (and every reparenting) takes the next tick of one shared clock, so "did this
    // object's world placement change since tick N" is a walk up the parents comparing numbers, with no world
    // position worked out. The clock is shared by every loop (tests and tools run several on threads), so it is
    // advanced atomically: a tick handed out later is always larger, and no change can hide behind an old tick.
    static long _clock;
    long _stamp = Interlocked.Increment(ref _clock);

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The clock now: every change made before this call has a tick at or below it.</summary>
    internal static long Clock => Volatile.Read(ref _clock);

    /// <summary>Marks the placement as changed (a local value written, or a new parent).</summary>
    internal void Touch() => _stamp = Interlocked.Increment(ref _clock);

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

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(LocalPosition) : LocalPosition;
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? p.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>Scale in world space (product of the scales up the tree).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * LocalScale : LocalScale;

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
