using System.Numerics;

namespace SideBrawl.Engine.Render;

/// <summary>
/// A sprite in the world: Size world units at the object's position, turned by its z rotation and scaled (a negative
/// x scale mirrors it) by its transform. Without a sprite it draws nothing.
/// </summary>
public sealed class SpriteRenderer : Renderable, IHasSprite
{
    public Sprite? Sprite { get; set; }
    /// <summary>World units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Tint { get; set; } = Color.White;
    public bool FlipX { get; set; }
    /// <summary>The point of the sprite (0..1 from its bottom-left) placed on the object's position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public override void Draw(IRenderer renderer)
    {
        var sprite = Sprite;
        if (sprite == null || Tint.A == 0) return;
        Placement(out var centre, out var size, out float degrees);
        if (size.X == 0f || size.Y == 0f) return;
        renderer.DrawSpriteRotated(sprite, centre, size, degrees, Tint);
    }

    void Placement(out Vector2 centre, out Vector2 size, out float degrees)
    {
        var t = Transform;
        var s = t.LossyScale;
        size = Size * new Vector2(s.X, s.Y);
        if (FlipX) size.X = -size.X;
        var q = t.Rotation;
        float radians = 2f * MathF.Atan2(q.Z, q.W);
        degrees = radians * (180f / MathF.PI);
        // From the pivot to the middle of the sprite, turned with it.
        var toCentre = (new Vector2(0.5f, 0.5f) - Pivot) * size;
        float c = MathF.Cos(radians), sn = MathF.Sin(radians);
        centre = t.Position2D + new Vector2(toCentre.X * c - toCentre.Y * sn, toCentre.X * sn + toCentre.Y * c);
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        Placement(out var centre, out var size, out float degrees);
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        bounds = Rect.FromCenter(centre, new Vector2(w * c + h * s, w * s + h * c));
        return true;
    }
}
