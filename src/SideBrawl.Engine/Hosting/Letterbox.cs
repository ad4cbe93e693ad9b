using System.Numerics;
using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Hosting;

/// <summary>Fits the 1920×1080 virtual canvas into a window of any size, centred, with bars on the spare sides.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        float scale = Math.Min(windowWidth / Camera.VirtualWidth, windowHeight / Camera.VirtualHeight);
        if (!(scale > 0f)) scale = 1e-3f;
        var offset = new Vector2((windowWidth - Camera.VirtualWidth * scale) / 2f, (windowHeight - Camera.VirtualHeight * scale) / 2f);
        return new Letterbox(scale, offset);
    }

    /// <summary>The canvas's rectangle in window pixels.</summary>
    public Rect Destination => new(Offset.X, Offset.Y, Camera.VirtualWidth * Scale, Camera.VirtualHeight * Scale);

    public Vector2 WindowToVirtual(Vector2 window) => (window - Offset) / Scale;

    public Vector2 VirtualToWindow(Vector2 virtualPoint) => virtualPoint * Scale + Offset;
}
