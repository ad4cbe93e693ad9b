using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Physics;

/// <summary>
/// Puts its object under the 2D simulation. Dynamic bodies are moved by the world and write their position and
/// z-rotation back to the transform; kinematic and static bodies follow the transform. The type may change at any time.
/// </summary>
public sealed class Rigidbody2D : Component
{
    BodyType2D _type = BodyType2D.Dynamic;
    Vector2 _velocity;
    float _angularVelocity;
    float _mass;
    bool _fixedRotation;

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal Body? Body;
    internal bool TypeDirty;
    internal bool MassDirty;
    internal Vector2 KnownPosition;
    /// <summary>Transform clock when the body last matched its transform; -1 forces a look.</summary>
    internal long SyncedAt = -1;
    internal List<(Vector2 Impulse, Vector2? Point)>? PendingImpulses;
    internal Quaternion KnownRotation = Quaternion.Identity;
    /// <summary>The object's layer as last seen, and its category bit.</summary>
    internal string? LayerName;
    internal int LayerBit;

    public BodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            TypeDirty = true;
            World?.ApplyNowOrLater(this);
        }
    }

    public bool IsKinematic => _type == BodyType2D.Kinematic;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set { _velocity = value; if (Body != null) Body.LinearVelocity = value.ToAether(); }
    }

    /// <summary>Radians per second about z.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set { _angularVelocity = value; if (Body != null) Body.AngularVelocity = value; }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale { get; set; } = 1f;

    public bool FixedRotation
    {
        get => _fixedRotation;
        set { _fixedRotation = value; if (Body != null) Body.FixedRotation = value; }
    }

    /// <summary>Mass of a dynamic body. Setting a positive value overrides the mass from the shapes' density; 0 goes back to it.</summary>
    public float Mass
    {
        get => Body != null ? Body.Mass : _mass;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass cannot be negative");
            _mass = value;
            MassDirty = true;
            World?.ApplyNowOrLater(this);
        }
    }

    internal float MassOverride => _mass;
    internal Vector2 InitialVelocity => _velocity;
    internal float InitialAngularVelocity => _angularVelocity;

    /// <summary>Pushes a dynamic body at a world point (off-centre pushes also spin it). Other types ignore it.</summary>
    public void AddImpulseAtPosition(Vector2 impulse, Vector2 worldPoint)
    {
        if (_type != BodyType2D.Dynamic || World == null) return;
        World.AddImpulse(this, impulse, worldPoint);
    }

    /// <summary>Pushes a dynamic body at its centre of mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_type != BodyType2D.Dynamic || World == null) return;
        World.AddImpulse(this, impulse, null);
    }

    protected internal override void Awake()
    {
        World = Scene.GetSystem<PhysicsWorld>();
        World.Add(this);
    }

    protected internal override void OnEnable() => World?.ActivityChanged(this);
    protected internal override void OnDisable() => World?.ActivityChanged(this);
    protected internal override void OnDestroy() => World?.Remove(this);
}
