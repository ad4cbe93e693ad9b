using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using SideBrawl.Engine.Scenes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace SideBrawl.Engine.Physics;

/// <summary>
/// The scene's 2D simulation (Aether). Steps at a fixed rate on game time, so a time scale of 0 freezes it.
/// Before each step and each query, bodies that follow their transforms are moved to them; after stepping, dynamic
/// bodies write their position and z-rotation back. Changes asked for while Aether is locked wait until it is not.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    readonly World _world;
    readonly FilteredBroadPhase _broadPhase = new();
    readonly List<Rigidbody2D> _bodies = new(64);
    readonly List<Collider2D> _colliders = new(64);
    readonly List<Body> _bodyRemovals = new();
    readonly List<Fixture> _fixtureRemovals = new();
    bool _dirty;
    double _accumulator;
    // The bodies and shapes a layer mask's queries sync, in the order of the full lists (so syncing them moves
    // Aether's proxies in the same order as a pass over all would). Rebuilt when membership or a layer changes.
    sealed class MaskView
    {
        public int Mask;
        public long Membership = -1;
        public long Layers = -1;
        public readonly List<Rigidbody2D> Bodies = new();
        public readonly List<Collider2D> Colliders = new();
    }
    readonly List<MaskView> _maskViews = new(4);
    long _membership;
    long _layersSynced = -1;

    readonly BroadPhaseRayCastCallback _anyRayCallback;
    readonly BroadPhaseQueryCallback _anyInsideCallback;
    // Query state: the callbacks are cached delegates reading these fields, so casts allocate nothing.
    readonly RayCastReportFixtureDelegate _nearestCallback;
    readonly RayCastReportFixtureDelegate _allCallback;
    readonly QueryReportFixtureDelegate _insideCallback;
    int _mask;
    float _castLength;
    Vector2 _castDirection;
    AVec _castOrigin;
    bool _found;
    bool _collectAll;
    RaycastHit2D _nearest;
    List<RaycastHit2D>? _results;

    public PhysicsWorld()
    {
        // Continuous collision builds distance proxies on the heap for every time-of-impact test, so a body resting
        // on a walking kinematic one allocates each step. Our bodies are slow next to their size; discrete steps do.
        // (A process-wide switch, set before every world is made: always the same value.)
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world = new World(_broadPhase) { Gravity = new AVec(0f, -9.8f) };
        _nearestCallback = OnNearestHit;
        _allCallback = OnAnyHit;
        _insideCallback = OnContainingShape;
        _anyRayCallback = OnAnyRayProxy;
        _anyInsideCallback = OnAnyContainingProxy;
    }

    /// <summary>Seconds of game time per simulation step.</summary>
    public float FixedTimeStep { get; set; } = 1f / 60f;
    /// <summary>Catch-up cap: a long frame runs at most this many steps and drops the rest.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;
    public Vector2 Gravity { get => _world.Gravity.ToNumerics(); set => _world.Gravity = value.ToAether(); }
    /// <summary>Steps run since the scene began.</summary>
    public long StepCount { get; private set; }
    /// <summary>Bodies in the simulation, enabled or not.</summary>
    public int BodyCount => _world.BodyList.Count;

    // ---- registration (called by the components) -----------------------------

    internal void Add(Rigidbody2D rb)
    {
        _bodies.Add(rb);
        _membership++;
        _dirty = true;
    }

    internal void Add(Collider2D c)
    {
        _colliders.Add(c);
        _membership++;
        c.Dirty = true;
        _dirty = true;
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>An object was switched on or off: bodies follow at once when Aether allows, else before the next step.</summary>
    /// <remarks>Every component of an object switched on or off hears of it, so each syncs only itself: spawning
    /// from a pool stays cheap however many bodies the world holds.</remarks>
    internal void ActivityChanged(Rigidbody2D rb)
    {
        if (_world.IsLocked) return; // every sync checks activity anyway
        SyncEnabled(rb);
    }

    internal void ActivityChanged(Collider2D c)
    {
        if (_world.IsLocked) return;
        if (c.OwnBody is { } b && b.Enabled != c.IsActiveAndEnabled) b.Enabled = !b.Enabled;
    }

    static bool SyncEnabled(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return false;
        bool on = rb.IsActiveAndEnabled;
        if (body.Enabled != on) body.Enabled = on;
        return on;
    }

    internal void Remove(Rigidbody2D rb)
    {
        _bodies.Remove(rb);
        _membership++;
        if (rb.Body != null) RemoveBody(rb.Body);
        rb.Body = null;
        rb.World = null;
        // The shapes went with the body; colliders left on the object get bodies of their own.
        var comps = rb.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider2D c || c.World != this) continue;
            c.Fixture = null;
            c.Attached = null;
            c.Dirty = true;
            _dirty = true;
        }
    }

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        _membership++;
        if (c.OwnBody != null) RemoveBody(c.OwnBody);
        else if (c.Fixture is { } f && f.Body?.World == _world)
        {
            if (_world.IsLocked) _fixtureRemovals.Add(f);
            else f.Body.Remove(f);
            if (c.Attached != null) c.Attached.MassDirty = true;
        }
        c.OwnBody = null;
        c.Fixture = null;
        c.Attached = null;
        c.World = null;
        _dirty = true;
    }

    void RemoveBody(Body body)
    {
        if (_world.IsLocked) _bodyRemovals.Add(body);
        else if (body.World == _world) _world.Remove(body);
    }

    /// <summary>Applies a body change at once when Aether allows it, else before the next step.</summary>
    internal void ApplyNowOrLater(Rigidbody2D rb)
    {
        _dirty = true;
        if (!_world.IsLocked) Prepare();
    }

    internal void AddImpulse(Rigidbody2D rb, Vector2 impulse, Vector2? worldPoint)
    {
        if (_world.IsLocked)
        {
            (rb.PendingImpulses ??= new()).Add((impulse, worldPoint));
            _dirty = true;
            return;
        }
        Prepare();
        ApplyImpulse(rb, impulse, worldPoint);
    }

    static void ApplyImpulse(Rigidbody2D rb, Vector2 impulse, Vector2? worldPoint)
    {
        var body = rb.Body;
        if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic) return;
        if (worldPoint is { } p) body.ApplyLinearImpulse(impulse.ToAether(), p.ToAether());
        else body.ApplyLinearImpulse(impulse.ToAether());
    }

    // ---- keeping Aether in line with the scene ----------------------------------

    /// <summary>Builds new bodies and shapes, follows activity and layers, and moves transform-driven bodies to their transforms.</summary>
    internal void Prepare() => Prepare(PhysicsLayers.AllLayers);

    /// <summary>As <see cref="Prepare()"/>, but a query only needs what its layer mask can see where its transform
    /// is now; bodies and shapes on other layers catch up at the next step. A shape whose layer changed is always
    /// brought up to date, since it may have moved onto the mask.</summary>
    internal void Prepare(int layerMask)
    {
        if (_world.IsLocked) return;
        if (_bodyRemovals.Count > 0 || _fixtureRemovals.Count > 0) FlushRemovals();
        if (_dirty)
        {
            _dirty = false;
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Body == null) CreateBody(_bodies[i]);
            for (int i = 0; i < _colliders.Count; i++)
                if (_colliders[i].Dirty) BuildCollider(_colliders[i]);
        }
        if (layerMask == PhysicsLayers.AllLayers)
        {
            for (int i = 0; i < _bodies.Count; i++) SyncRigidbody(_bodies[i]);
            for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
            return;
        }
        long layers = SceneObject.LayerChanges;
        if (layers != _layersSynced)
        {
            // Some object's layer was written: look at everything once, so every shape that changed layer is
            // brought up to date, wherever it went.
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                if ((BodyLayerBit(rb) & layerMask) != 0) SyncRigidbody(rb);
            }
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if ((c.LayerBit & layerMask) != 0 || !ReferenceEquals(c.SceneObject.Layer, c.LayerName)) SyncCollider(c);
            }
            _layersSynced = layers;
            return;
        }
        // Nothing changed layer: only the mask's own bodies and shapes, so a query's cost follows its layers alone.
        var view = ViewOf(layerMask);
        for (int i = 0; i < view.Bodies.Count; i++) SyncRigidbody(view.Bodies[i]);
        for (int i = 0; i < view.Colliders.Count; i++) SyncCollider(view.Colliders[i]);
    }

    MaskView ViewOf(int mask)
    {
        MaskView? view = null;
        for (int i = 0; i < _maskViews.Count; i++) if (_maskViews[i].Mask == mask) { view = _maskViews[i]; break; }
        if (view == null) _maskViews.Add(view = new MaskView { Mask = mask });
        if (view.Membership == _membership && view.Layers == _layersSynced) return view;
        view.Bodies.Clear();
        view.Colliders.Clear();
        for (int i = 0; i < _bodies.Count; i++)
            if ((BodyLayerBit(_bodies[i]) & mask) != 0) view.Bodies.Add(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++)
            if ((_colliders[i].LayerBit & mask) != 0) view.Colliders.Add(_colliders[i]);
        view.Membership = _membership;
        view.Layers = _layersSynced;
        return view;
    }

    static int BodyLayerBit(Rigidbody2D rb)
    {
        var layer = rb.SceneObject.Layer;
        if (!ReferenceEquals(layer, rb.LayerName))
        {
            rb.LayerName = layer;
            rb.LayerBit = PhysicsLayers.GetBit(layer);
        }
        return rb.LayerBit;
    }

    void FlushRemovals()
    {
        foreach (var f in _fixtureRemovals)
            if (f.Body?.World == _world) f.Body.Remove(f);
        _fixtureRemovals.Clear();
        foreach (var b in _bodyRemovals)
            if (b.World == _world) _world.Remove(b);
        _bodyRemovals.Clear();
    }

    static BodyType ToAether(BodyType2D t) => t switch
    {
        BodyType2D.Static => BodyType.Static,
        BodyType2D.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var body = _world.CreateBody(pos.ToAether2D(), AetherConvert.ZAngle(rot), ToAether(rb.BodyType));
        body.Tag = rb;
        body.FixedRotation = rb.FixedRotation;
        body.LinearVelocity = rb.InitialVelocity.ToAether();
        body.AngularVelocity = rb.InitialAngularVelocity;
        body.Enabled = rb.IsActiveAndEnabled;
        rb.Body = body;
        rb.KnownPosition = new Vector2(pos.X, pos.Y);
        rb.KnownRotation = rot;
        rb.SyncedAt = -1;
        rb.TypeDirty = false;
        rb.MassDirty = true;
        // Shapes already on the object move onto this body.
        var comps = rb.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.World == this) c.Dirty = true;
    }

    void BuildCollider(Collider2D c)
    {
        c.Dirty = false;
        if (c.IsDestroyed) return;
        var rb = c.SceneObject.GetComponent<Rigidbody2D>();
        if (rb != null && rb.World != this) rb = null; // not awake yet: it claims the shape when it is
        if (rb != null && rb.Body == null) CreateBody(rb);

        if (c.Fixture is { } old)
        {
            if (old.Body?.World == _world && old.Body != c.OwnBody) old.Body.Remove(old);
            c.Fixture = null;
        }
        if (c.OwnBody != null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }

        Body target;
        if (rb != null) target = rb.Body!;
        else
        {
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            target = _world.CreateBody(pos.ToAether2D(), AetherConvert.ZAngle(rot), BodyType.Static);
            target.Tag = c;
            target.Enabled = c.IsActiveAndEnabled;
            c.OwnBody = target;
            c.OwnPosition = new Vector2(pos.X, pos.Y);
            c.OwnRotation = rot;
        }

        var f = c.CreateFixture(target);
        f.Tag = c;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        c.Fixture = f;
        c.Attached = rb;
        SetLayer(c, c.SceneObject.Layer);
        c.FixtureOn = c.IsActiveAndEnabled;
        ApplyCategories(c);
        if (rb != null) rb.MassDirty = true;
    }

    void SetLayer(Collider2D c, string layer)
    {
        _membership++;
        c.LayerName = layer;
        c.LayerIndex = PhysicsLayers.NameToLayer(layer);
        c.LayerBit = 1 << c.LayerIndex;
    }

    void ApplyCategories(Collider2D c)
    {
        _broadPhase.CategoriesChanged();
        var f = c.Fixture!;
        c.MatrixVersion = PhysicsLayers.MatrixVersion;
        // A switched-off shape on a body that stays on neither collides nor is seen.
        f.CollisionCategories = c.FixtureOn ? (Category)c.LayerBit : Category.None;
        f.CollidesWith = c.FixtureOn ? (Category)PhysicsLayers.CollisionMask(c.LayerIndex) : Category.None;
    }

    static void SyncRigidbody(Rigidbody2D rb)
    {
        if (!SyncEnabled(rb)) return;
        var body = rb.Body!;

        // A transform that differs from what the simulation last knew was moved by the game: follow it. Queries
        // prepare many times a frame; a body whose transform and parents were not written since is skipped unread.
        var t = rb.Transform;
        if (t.ChangedSince(rb.SyncedAt))
        {
            rb.SyncedAt = t.Clock;
            var pos3 = t.Position;
            var pos = new Vector2(pos3.X, pos3.Y);
            var rot = t.Rotation;
            if (pos != rb.KnownPosition || rot != rb.KnownRotation)
            {
                // Aether's SetTransform looks for new contacts at once: a full pass over the broadphase's moved
                // proxies (pairs found and sorted) for every body moved. The step finds them for all moved
                // bodies in one pass; ray casts see the new place either way.
                var p = pos.ToAether();
                body.SetTransformIgnoreContacts(ref p, AetherConvert.ZAngle(rot));
                rb.KnownPosition = pos;
                rb.KnownRotation = rot;
            }
        }

        if (rb.TypeDirty)
        {
            rb.TypeDirty = false;
            var type = ToAether(rb.BodyType);
            if (body.BodyType != type)
            {
                body.BodyType = type;
                if (type != BodyType.Dynamic)
                {
                    body.LinearVelocity = AVec.Zero;
                    body.AngularVelocity = 0f;
                }
                body.Awake = true;
                rb.MassDirty = true;
            }
        }
        if (rb.MassDirty)
        {
            rb.MassDirty = false;
            body.ResetMassData();
            if (rb.MassOverride > 0f && body.BodyType == BodyType.Dynamic) body.Mass = rb.MassOverride;
        }
        if (rb.PendingImpulses is { Count: > 0 } pending)
        {
            for (int i = 0; i < pending.Count; i++) ApplyImpulse(rb, pending[i].Impulse, pending[i].Point);
            pending.Clear();
        }
    }

    void SyncCollider(Collider2D c)
    {
        if (c.Fixture == null) return;
        bool on = c.IsActiveAndEnabled;
        var layer = c.SceneObject.Layer;
        bool layerChanged = !ReferenceEquals(layer, c.LayerName);
        if (layerChanged) SetLayer(c, layer);
        if (layerChanged || on != c.FixtureOn || c.MatrixVersion != PhysicsLayers.MatrixVersion)
        {
            c.FixtureOn = on;
            ApplyCategories(c);
        }

        var body = c.OwnBody;
        if (body == null) return;
        if (body.Enabled != on) body.Enabled = on;
        if (!on) return;
        var t = c.Transform;
        var pos3 = t.Position;
        var pos = new Vector2(pos3.X, pos3.Y);
        var rot = t.Rotation;
        if (pos != c.OwnPosition || rot != c.OwnRotation)
        {
            var p = pos.ToAether();
            body.SetTransformIgnoreContacts(ref p, AetherConvert.ZAngle(rot));
            c.OwnPosition = pos;
            c.OwnRotation = rot;
        }
    }

    // ---- stepping -------------------------------------------------------------------

    public override void PhysicsStep()
    {
        Prepare();
        float step = FixedTimeStep;
        if (!(step > 0f)) return;
        _accumulator += Scene.Loop.Time.DeltaTime;
        int steps = 0;
        // The small slack keeps a host stepping exactly one FixedTimeStep per frame from skipping steps on rounding.
        while (_accumulator >= step - 1e-6 && steps < MaxStepsPerFrame)
        {
            ApplyGravityScale();
            _world.Step(step);
            _accumulator -= step;
            steps++;
            StepCount++;
            if (_bodyRemovals.Count > 0 || _fixtureRemovals.Count > 0) FlushRemovals();
        }
        if (_accumulator >= step) _accumulator = 0; // too far behind: drop the backlog rather than spiral
        if (_accumulator < 0) _accumulator = 0;
        if (steps > 0) WriteBack();
    }

    /// <summary>Runs steps at once, outside the frame (tests and tools).</summary>
    public void Simulate(int steps)
    {
        Prepare();
        for (int i = 0; i < steps; i++)
        {
            ApplyGravityScale();
            _world.Step(FixedTimeStep);
            StepCount++;
        }
        WriteBack();
    }

    void ApplyGravityScale()
    {
        var g = _world.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic) continue;
            float scale = rb.GravityScale;
            if (scale == 1f)
            {
                if (body.IgnoreGravity) body.IgnoreGravity = false;
                continue;
            }
            if (!body.IgnoreGravity) body.IgnoreGravity = true;
            if (scale != 0f) body.ApplyForce(g * (body.Mass * scale));
        }
    }

    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || !body.Enabled || body.BodyType == BodyType.Static) continue;
            if (body.BodyType == BodyType.Kinematic && body.LinearVelocity == AVec.Zero && body.AngularVelocity == 0f) continue;
            var t = rb.Transform;
            var p = body.Position;
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            if (!body.FixedRotation) t.Rotation = AetherConvert.FromZAngle(body.Rotation);
            // Remember what the transform reads now, so the next sync does not mistake this for a move by the game.
            var back = t.Position;
            rb.KnownPosition = new Vector2(back.X, back.Y);
            rb.KnownRotation = t.Rotation;
            rb.SyncedAt = t.Clock;
        }
    }

    public override void OnSceneEnd()
    {
        _bodies.Clear();
        _colliders.Clear();
        _bodyRemovals.Clear();
        _fixtureRemovals.Clear();
    }

    // ---- queries --------------------------------------------------------------------

    /// <summary>
    /// The nearest collider on the masked layers along the ray. A shape that contains the origin is hit at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        Prepare(layerMask);
        BeginCast(origin, direction, distance, layerMask, collectAll: false, results: null);
        var box = PointBox(origin);
        _world.QueryAABB(_insideCallback, ref box);
        if (!_found && _castLength > 0f)
            _world.RayCast(_nearestCallback, _castOrigin, (origin + _castDirection * _castLength).ToAether());
        hit = _nearest;
        bool found = _found;
        _nearest = default;
        return found;
    }

    /// <summary>
    /// Whether any collider on the masked layers lies along the ray (or contains its origin): what <see cref="Raycast"/>
    /// returns, without the hit. It looks only at the masked layers' shapes, so a test against a layer with one
    /// body costs the same however crowded the other layers are.
    /// </summary>
    public bool RaycastAny(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Prepare(layerMask);
        BeginCast(origin, direction, distance, layerMask, collectAll: false, results: null);
        var categories = (Category)layerMask;
        var box = PointBox(origin);
        _broadPhase.QueryLayers(_anyInsideCallback, ref box, categories);
        if (!_found && _castLength > 0f)
        {
            var input = new RayCastInput { Point1 = _castOrigin, Point2 = (origin + _castDirection * _castLength).ToAether(), MaxFraction = 1f };
            _broadPhase.RayCastLayers(_anyRayCallback, ref input, categories);
        }
        bool found = _found;
        _found = false;
        _nearest = default;
        return found;
    }

    internal FilteredBroadPhase BroadPhaseForTests => _broadPhase;

    bool OnAnyContainingProxy(int proxyId)
    {
        _broadPhase.CountLayerVisit();
        return OnContainingShape(_broadPhase.GetProxy(proxyId).Fixture);
    }

    // As Aether's world ray cast does for each proxy the tree offers: the shape's own ray test, then the filter.
    float OnAnyRayProxy(ref RayCastInput input, int proxyId)
    {
        _broadPhase.CountLayerVisit();
        var proxy = _broadPhase.GetProxy(proxyId);
        if (!proxy.Fixture.RayCast(out _, ref input, proxy.ChildIndex)) return input.MaxFraction;
        if (!Accepts(proxy.Fixture, out _)) return -1f;
        _found = true;
        return 0f;
    }

    /// <summary>Every collider on the masked layers along the ray, nearest first, into the caller's list (cleared first).</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Prepare(layerMask);
        BeginCast(origin, direction, distance, layerMask, collectAll: true, results);
        if (_castLength > 0f)
            _world.RayCast(_allCallback, _castOrigin, (origin + _castDirection * _castLength).ToAether());
        var box = PointBox(origin);
        _world.QueryAABB(_insideCallback, ref box);
        _results = null;
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>A collider on the masked layers that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Prepare(layerMask);
        BeginCast(point, Vector2.Zero, 0f, layerMask, collectAll: false, results: null);
        var box = PointBox(point);
        _world.QueryAABB(_insideCallback, ref box);
        var c = _found ? _nearest.Collider : null;
        _nearest = default;
        return c;
    }

    void BeginCast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool collectAll, List<RaycastHit2D>? results)
    {
        float len = direction.Length();
        bool usable = len > 1e-12f && distance > 0f && float.IsFinite(distance);
        _castDirection = usable ? direction / len : Vector2.Zero;
        _castLength = usable ? distance : 0f;
        _castOrigin = origin.ToAether();
        _mask = layerMask;
        _found = false;
        _nearest = default;
        _collectAll = collectAll;
        _results = results;
    }

    static AABB PointBox(Vector2 p)
    {
        const float e = 1e-4f;
        return new AABB(new AVec(p.X - e, p.Y - e), new AVec(p.X + e, p.Y + e));
    }

    bool Accepts(Fixture fixture, out Collider2D collider)
    {
        collider = (fixture.Tag as Collider2D)!;
        return collider != null && (collider.LayerBit & _mask) != 0 && collider.FixtureOn && collider.IsActiveAndEnabled;
    }

    RaycastHit2D MakeHit(Collider2D c, AVec point, AVec normal, float fraction) => new()
    {
        Point = point.ToNumerics(),
        Normal = normal.ToNumerics(),
        Fraction = fraction,
        Distance = fraction * _castLength,
        Collider = c,
    };

    float OnNearestHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1f;
        if (!_found || fraction < _nearest.Fraction)
        {
            _nearest = MakeHit(c, point, normal, fraction);
            _found = true;
        }
        return fraction;
    }

    float OnAnyHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1f;
        _results!.Add(MakeHit(c, point, normal, fraction));
        return 1f;
    }

    // Aether's ray cast passes over shapes that contain the start point; this query finds them.
    bool OnContainingShape(Fixture fixture)
    {
        if (!Accepts(fixture, out var c) || !fixture.TestPoint(ref _castOrigin)) return true;
        var hit = MakeHit(c, _castOrigin, (-_castDirection).ToAether(), 0f);
        if (!_collectAll)
        {
            _nearest = hit;
            _found = true;
            return false;
        }
        var list = _results!;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Collider == c) { list[i] = hit; return true; }
        list.Add(hit);
        return true;
    }

    static void SortByDistance(List<RaycastHit2D> list)
    {
        // Insertion sort: a handful of hits, stable, and no comparer to allocate.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Distance > item.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
