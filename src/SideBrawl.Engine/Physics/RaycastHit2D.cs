using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Physics;

/// <summary>One collider met by a ray. A ray starting inside a shape reports it at distance 0, normal against the ray.</summary>
public struct RaycastHit2D
{
    public Vector2 Point;
    public Vector2 Normal;
    /// <summary>World units from the ray's origin.</summary>
    public float Distance;
    /// <summary>Distance as a share of the cast length, 0 to 1.</summary>
    public float Fraction;
    public Collider2D Collider;

    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}
