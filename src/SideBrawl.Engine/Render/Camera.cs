using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Render;

/// <summary>Orthographic camera: centred on its object, showing 2 × OrthographicSize world units of height.</summary>
public sealed class Camera : Component
{
    public const float VirtualWidth = 1920f;
    public const float VirtualHeight = 1080f;
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(30, 32, 48);

    public float Aspect => VirtualWidth / VirtualHeight;
    public float ViewHeight => OrthographicSize * 2f;
    public float ViewWidth => ViewHeight * Aspect;
    public float PixelsPerUnit => VirtualHeight / ViewHeight;

    /// <summary>Laid over the camera's place when drawing only (a screen shake): what the game's logic sees of the
    /// camera (its transform, <see cref="ViewRect"/>, the visibility notices) stays where the camera is.</summary>
    public Vector2 DrawOffset { get; set; }
    /// <summary>Where the picture is drawn from: the camera's place plus <see cref="DrawOffset"/>.</summary>
    public Vector2 DrawnPosition => Transform.Position2D + DrawOffset;

    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X - ViewWidth / 2, p.Y - OrthographicSize, ViewWidth, ViewHeight);
        }
    }

    /// <summary>World point to virtual screen pixels (y down).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = DrawnPosition;
        return new Vector2((world.X - p.X) * PixelsPerUnit + VirtualWidth / 2, VirtualHeight / 2 - (world.Y - p.Y) * PixelsPerUnit);
    }

    internal override void JoinedScene(Scene scene, bool carriedOver)
    {
        // The scene's first camera is its main one; one carried in from the scene before is not.
        if (carriedOver) return;
        var list = SceneDrawList.Of(scene);
        list.MainCamera ??= this;
    }

    internal override void LeftScene(Scene scene)
    {
        var list = scene.FindSystem<SceneDrawList>();
        if (list != null && list.MainCamera == this) list.MainCamera = null;
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        return new Vector2((screen.X - VirtualWidth / 2) / PixelsPerUnit + p.X, (VirtualHeight / 2 - screen.Y) / PixelsPerUnit + p.Y);
    }
}
