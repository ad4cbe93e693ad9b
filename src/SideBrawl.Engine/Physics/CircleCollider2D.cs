/*
 * Gives a collider a circle shape, whose changed radius waits for the next CreateFixture call.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace SideBrawl.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            // Throws before the field is written, so a rejected 0 or NaN keeps the old radius.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be positive");
            _radius = value;
            Rebuild();
        }
    }

    internal override Fixture CreateFixture(Body body) => body.CreateCircle(_radius, Density, Offset.ToAether());
}
