using System.Numerics;
using SideBrawl.Engine.Render;

namespace SideBrawl.Art;

/// <summary>Flat shapes with the game's dark outline, for the procedural icons: each call paints the ink
/// outline first and the fill over it.</summary>
public static class Ink
{
    public const float Width = 4f;


    public static void Poly(PixelCanvas c, ReadOnlySpan<Vector2> pts, Color fill, float outline = Width)
    {
        if (outline > 0f)
        {
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                c.Line(a.X, a.Y, b.X, b.Y, outline * 2f, ArtPalette.Ink);
            }
            c.FillPolygon(pts, ArtPalette.Ink);
        }
        c.FillPolygon(pts, fill);
    }

    public static void Circle(PixelCanvas c, float x, float y, float r, Color fill, float outline = Width)
    {
        if (outline > 0f) c.FillCircle(x, y, r + outline, ArtPalette.Ink);
        c.FillCircle(x, y, r, fill);
    }

    public static void Bar(PixelCanvas c, Vector2 a, Vector2 b, float width, Color fill, float outline = Width)
    {
        if (outline > 0f) c.Line(a.X, a.Y, b.X, b.Y, width + outline * 2f, ArtPalette.Ink);
        c.Line(a.X, a.Y, b.X, b.Y, width, fill);
    }

    public static void Box(PixelCanvas c, float x, float y, float w, float h, float radius, Color fill, float outline = Width)
    {
        if (outline > 0f) c.FillRoundedRect(x - outline, y - outline, w + 2 * outline, h + 2 * outline, radius + outline, ArtPalette.Ink);
        c.FillRoundedRect(x, y, w, h, radius, fill);
    }

    public static void Ring(PixelCanvas c, float x, float y, float r, float thickness, Color fill, float outline = Width)
    {
        if (outline > 0f) c.StrokeCircle(x, y, r, thickness + 2 * outline, ArtPalette.Ink);
        c.StrokeCircle(x, y, r, thickness, fill);
    }
}

/// <summary>A drawing frame laid along a direction: a = distance along it, b = offset across it (pixels).
/// Weapons are drawn along their length and then sit diagonally in the tile.</summary>
public readonly struct Frame
{
    public readonly Vector2 Origin, Along, Across;

    public Frame(Vector2 origin, float degrees)
    {
        Origin = origin;
        float r = degrees * MathF.PI / 180f;
        Along = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        Across = new Vector2(-Along.Y, Along.X);
    }

    public Vector2 P(float a, float b) => Origin + Along * a + Across * b;
}
