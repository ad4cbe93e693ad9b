using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Physics;

/// <summary>
/// A 2D shape on its object's physics layer (<see cref="SceneObject.Layer"/>). With a <see cref="Rigidbody2D"/> on the
/// same object the shape belongs to that body; without one it gets a static body of its own that follows the transform.
/// Sizes are in world units; the transform's scale does not change them.
/// </summary>
public abstract class Collider2D : Component
{
    Vector2 _offset;
    float _density = 1f;
    float _friction = 0.4f;
    float _restitution;

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal Fixture? Fixture;
    internal Body? OwnBody;
    internal Rigidbody2D? Attached;
    internal bool Dirty = true;
    internal string? LayerName;
    internal int LayerBit;
    internal int LayerIndex;
    internal int MatrixVersion = -1;
    internal Vector2 OwnPosition;
    internal Quaternion OwnRotation = Quaternion.Identity;
    internal bool FixtureOn;

    private protected Collider2D() { }

    /// <summary>Centre of the shape relative to the object's position.</summary>
    public Vector2 Offset { get => _offset; set { if (_offset == value) return; _offset = value; Rebuild(); } }
    /// <summary>Mass per square unit; the body's mass is the sum over its shapes.</summary>
    public float Density { get => _density; set { if (_density == value) return; _density = value; Rebuild(); } }
    public float Friction { get => _friction; set { _friction = value; if (Fixture != null) Fixture.Friction = value; } }
    public float Restitution { get => _restitution; set { _restitution = value; if (Fixture != null) Fixture.Restitution = value; } }

    public Rigidbody2D? AttachedRigidbody => Attached;
    public string Layer => SceneObject.Layer;

    /// <summary>Shape changes are applied before the next step or query.</summary>
    private protected void Rebuild()
    {
        Dirty = true;
        World?.MarkDirty();
    }

    internal abstract Fixture CreateFixture(Body body);

    protected internal override void Awake()
    {
        World = Scene.GetSystem<PhysicsWorld>();
        World.Add(this);
    }

    protected internal override void OnEnable() => World?.ActivityChanged(this);
    protected internal override void OnDisable() => World?.ActivityChanged(this);
    protected internal override void OnDestroy() => World?.Remove(this);
}
