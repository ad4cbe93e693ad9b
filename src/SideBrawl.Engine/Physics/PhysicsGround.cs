using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Physics;

/// <summary>A flat static floor, for arenas without authored ground and for tests.</summary>
public static class PhysicsGround
{
    public const string DefaultLayer = "ground";

    /// <summary>An object at (0, surfaceY) whose box's top face lies at surfaceY.</summary>
    public static SceneObject Create(Scene scene, float surfaceY = -1.5f, float width = 60f, float thickness = 1f, string layer = DefaultLayer)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = layer;
        ground.Transform.Position = new Vector3(0f, surfaceY, 0f);
        var box = ground.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, thickness);
        box.Offset = new Vector2(0f, -thickness / 2f);
        return ground;
    }
}
