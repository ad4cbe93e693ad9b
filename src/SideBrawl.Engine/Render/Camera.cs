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
        var p = Transform.Position;
        return new Vector2((world.X - p.X) * PixelsPerUnit + VirtualWidth / 2, VirtualHeight / 2 - (world.Y - p.Y) * PixelsPerUnit);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        return new Vector2((screen.X - VirtualWidth / 2) / PixelsPerUnit + p.X, (VirtualHeight / 2 - screen.Y) / PixelsPerUnit + p.Y);
    }
}
