/*
 * Stores a placement relative to the parent and converts it to world values and back. Nothing is
 * cached: each world read climbs the parents again, so a moved ancestor shows at once.
 */
using System.Numerics;

namespace SideBrawl.Engine;

/// <summary>Placement of a scene object relative to its parent. World values are derived through the parents.</summary>
public sealed class Transform
{
    public SceneObject SceneObject { get; }
    public Vector3 LocalPosition;
    public Vector3 LocalScale = Vector3.One;
    public Quaternion LocalRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(LocalPosition) : LocalPosition;
        // A world value is stored as local, so the object follows its parent afterwards.
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? p.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>Scale in world space (product of the scales up the tree).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * LocalScale : LocalScale;

    /// <summary>
    /// Scales, then rotates, then moves: (1, 0, 0) with scale 2, a quarter turn about z and
    /// position (5, 0, 0) gives (5, 2, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(LossyScale * local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; it yields 0 instead of infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public Vector2 Position2D => new(Position.X, Position.Y);
}
