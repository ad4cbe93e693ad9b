using System.Numerics;

namespace SideBrawl.Engine.Render;

public enum DrawSpace { World, Screen }

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Drawing primitives. In the world pass coordinates are world units (y up) and the renderer applies the
/// camera; in the screen pass they are virtual pixels of the 1920×1080 canvas (y down).
/// </summary>
public interface IRenderer
{
    DrawSpace Space { get; }
    /// <summary>Virtual pixels per world unit in the world pass (1 in the screen pass).</summary>
    float PixelsPerUnit { get; }
    void DrawRect(Rect rect, Color color);
    void DrawRectLines(Rect rect, float thickness, Color color);
    void DrawRoundedRect(Rect rect, float roundness, Color color);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawCircleLines(Vector2 center, float radius, float thickness, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>A convex polygon given in order around its edge (drawn as a fan around the first point, so a
    /// star-shaped outline whose first point sees every edge works too).</summary>
    void DrawPolygon(ReadOnlySpan<Vector2> points, Color color);
    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>Text at a position; size is in virtual pixels in both passes.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left);
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);
    /// <summary>A sprite stretched over the rectangle; fill and source crop are handled by the caller through source.</summary>
    void DrawSprite(Sprite sprite, Rect dest, Color tint);
    /// <summary>Part of a sprite: source01 is in sprite coordinates 0..1 from its top-left corner.</summary>
    void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint);
    /// <summary>Degrees turn counter-clockwise in the world pass (y up) and clockwise on screen (y down); a negative
    /// size component mirrors the sprite along that axis.</summary>
    void DrawSpriteRotated(Sprite sprite, Vector2 center, Vector2 size, float degrees, Color tint);
    /// <summary>A textured fan around points[0] (radial fills); uv01 gives each point's sprite coordinates 0..1 from the top-left.
    /// Renderers without textures draw the plain tinted fan.</summary>
    void DrawSpriteFan(Sprite sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv01, Color tint) => DrawPolygon(points, tint);
    /// <summary>Whether rigs should come as their baked attachment sprites (<see cref="DrawSpriteQuad"/>) rather
    /// than as vector shapes.</summary>
    bool PrefersBakedShapes => false;
    /// <summary>A sprite mapped onto any four corners (its top-left, top-right, bottom-right and bottom-left), e.g.
    /// a baked attachment turned and mirrored by its bone.</summary>
    void DrawSpriteQuad(Sprite sprite, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) { }
    /// <summary>A nine-slice: the sprite over the rectangle with its edges kept at their size. border01 is the part
    /// of the sprite's width and height each edge takes, border the size each edge gets on screen (in the pass's
    /// units); the middle stretches.</summary>
    void DrawSpriteSliced(Sprite sprite, Rect dest, Vector2 border01, Vector2 border, Color tint) => DrawSprite(sprite, dest, tint);
}

/// <summary>The headless renderer draws nothing.</summary>
public sealed class NullRenderer : IFrameRenderer
{
    float _worldPixelsPerUnit = 1f;
    public DrawSpace Space { get; set; }
    /// <summary>As the camera of the world pass has it, so world-space sizes are worked out as in a window.</summary>
    public float PixelsPerUnit => Space == DrawSpace.World ? _worldPixelsPerUnit : 1f;
    public void BeginWorld(Camera? camera) { Space = DrawSpace.World; _worldPixelsPerUnit = camera?.PixelsPerUnit ?? 1f; }
    public void BeginScreen() => Space = DrawSpace.Screen;
    public void DrawRect(Rect rect, Color color) { }
    public void DrawRectLines(Rect rect, float thickness, Color color) { }
    public void DrawRoundedRect(Rect rect, float roundness, Color color) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
    public void DrawSprite(Sprite sprite, Rect dest, Color tint) { }
    public void DrawSpritePart(Sprite sprite, Rect source01, Rect dest, Color tint) { }
    public void DrawSpriteRotated(Sprite sprite, Vector2 center, Vector2 size, float degrees, Color tint) { }
    /// <summary>As the window's renderer, so a headless draw pass does the window's work up to the batch.</summary>
    public bool PrefersBakedShapes => true;
    public void DrawSpriteQuad(Sprite sprite, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) { }
}

/// <summary>A renderer the host drives through a frame: the world pass under a camera, then the screen pass.</summary>
public interface IFrameRenderer : IRenderer
{
    void BeginWorld(Camera? camera);
    void BeginScreen();
}
