/*
 * Gives a collider a box shape; a new size is only stored and marked dirty, and CreateFixture
 * reads it when the fixture is next built.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace SideBrawl.Engine.Physics;

/// <summary>An axis-aligned box (in the object's rotation) of <see cref="Size"/> world units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            // Negated so that NaN, which fails every ordered comparison, is rejected too.
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "box size must be positive");
            _size = value;
            Rebuild();
        }
    }

    internal override Fixture CreateFixture(Body body) => body.CreateRectangle(_size.X, _size.Y, Density, Offset.ToAether());
}
