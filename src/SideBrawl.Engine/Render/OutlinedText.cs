using System.Numerics;

namespace SideBrawl.Engine.Render;

/// <summary>Text with an outline drawn as eight offset copies under it, the outline fading with the text.</summary>
internal static class OutlinedText
{
    static readonly Vector2[] Directions =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>Draws value at the renderer's position at; an outline width of 0 or a clear outline draws none.</summary>
    public static void Draw(IRenderer r, string value, Vector2 at, float size, Color color, TextAlign align, Color outline, float outlineWidth)
    {
        if (outlineWidth > 0f && outline.A > 0)
        {
            var oc = outline with { A = (byte)(outline.A * color.A / 255) };
            foreach (var d in Directions) r.DrawText(value, at + d * outlineWidth, size, oc, align);
        }
        r.DrawText(value, at, size, color, align);
    }
}
