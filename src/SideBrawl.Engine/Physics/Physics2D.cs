/*
 * Static shorthand that passes each query, arguments unchanged, to the running scene's world,
 * which syncs the masked layers' bodies to their transforms before it looks.
 */
using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Physics;

/// <summary>Queries against the physics world of the running scene.</summary>
public static class Physics2D
{
    /// <summary>
    /// Minus one has all 32 bits set, so ANDing it with any layer's bit is nonzero; Prepare also
    /// compares against this exact value to sync everything.
    /// </summary>
    public const int AllLayers = PhysicsLayers.AllLayers;

    /// <summary>
    /// Looked up again on every access, so calls follow a scene change, whereas a stored reference
    /// stays with its old scene.
    /// </summary>
    public static PhysicsWorld World => GameLoop.Current.Scene.GetSystem<PhysicsWorld>();

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
        => World.Raycast(origin, direction, distance, layerMask, out hit);

    /// <inheritdoc cref="PhysicsWorld.RaycastAny"/>
    public static bool RaycastAny(Vector2 origin, Vector2 direction, float distance, int layerMask)
        => World.RaycastAny(origin, direction, distance, layerMask);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
        => World.RaycastAll(origin, direction, distance, layerMask, results);

    /// <inheritdoc cref="PhysicsWorld.OverlapPoint"/>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask) => World.OverlapPoint(point, layerMask);
}
