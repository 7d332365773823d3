using System.Numerics;
using Amorphs.Host.Scenes;
using Transform = Amorphs.Host.Scenes.Transform;

namespace Amorphs.Host.Physics;

/// <summary>
/// A shape on an object that takes part in contacts and ray casts. It belongs to the
/// rigid body on its own object or nearest ancestor; with no body above it, it is static
/// and follows its object's transform. Switching the component off (or deactivating or
/// destroying its object) takes it out of the world; switching it on puts it back.
/// </summary>
public abstract class Collider : Component
{
    Vector2 _offset;
    bool _isTrigger;
    PhysicsMaterial? _material;

    // While in the world: the engine body the fixtures hang on (the attached body's, or our own static one).
    PhysicsWorld? _world;
    IEngineBody? _body;
    IEngineBody? _staticBody;
    readonly List<IEngineFixture> _fixtures = new(1);
    readonly Action<GameObject> _onLayerChanged;

    // What the fixtures were last built from, so the step only rebuilds what changed.
    internal int SyncedChain;
    internal int SyncedRelative;
    internal Vector2 SyncedScale;
    PhysicsMaterial? _syncedMaterial;
    int _syncedMaterialVersion;
    bool _warnedShape;

    internal int Id;
    internal int WorldIndex = -1;

    /// <summary>Exactly one fixture (the contact book keeps no count for a pair of such); set once the fixtures are made or gone.</summary>
    internal bool SingleFixture;

    protected Collider() => _onLayerChanged = _ => RefreshFilter();

    /// <summary>Shift of the shape from the object's origin, in the object's own units (before scale).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports entries but does not push or get pushed. Can change at any time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            foreach (var f in _fixtures)
                f.IsSensor = value;
            AttachedBody?.ApplyMass();
        }
    }

    /// <summary>Friction and bounciness; null uses the world's <see cref="PhysicsWorld.DefaultMaterial"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (_world != null)
                ApplyMaterial();
        }
    }

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public RigidBody? AttachedBody { get; private set; }

    /// <summary>True while the collider takes part in contacts and ray casts.</summary>
    public bool IsInWorld => _world != null;

    /// <summary>The world-space box around the shape as the physics world holds it; empty at the object's position when out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_body == null || _fixtures.Count == 0)
            {
                var p = Transform.Position;
                return new Bounds(p, p);
            }
            _body.Bounds(_fixtures, out var lower, out var upper);
            return new Bounds(PhysicsUnits.ToWorld(lower), PhysicsUnits.ToWorld(upper));
        }
    }

    /// <summary>Describes the shape in the object's local coordinates (before scale).</summary>
    internal abstract void DescribeShape(ShapeBuilder builder);

    /// <summary>Subclasses call this when a shape parameter changes.</summary>
    private protected void ShapeChanged()
    {
        if (_world != null)
            RebuildShape();
    }

    // ---- entering and leaving the world ---------------------------------------------------

    // The host calls these as the component or its object becomes live, stops being live, or goes.
    protected internal sealed override void OnEnabled() => Enter();

    protected internal sealed override void OnDisabled() => Leave();

    protected internal sealed override void OnDestroyed()
    {
        Leave();
        _staticBody = null;
    }

    internal void Enter()
    {
        if (_world != null || Destroyed || !IsActiveAndEnabled)
            return;
        var world = Host.Physics;
        _world = world;
        world.Register(this);
        var body = ResolveBody();
        if (body != null)
        {
            _body = body.Attach(this);
            AttachedBody = body;
            SyncedRelative = RelativeChain(body.Transform, out _);
        }
        else
        {
            if (_staticBody == null)
            {
                _staticBody = world.Adapter.CreateBody();
                _staticBody.BodyType = RigidBodyType.Static;
            }
            _staticBody.Owner = this;
            world.Adapter.Add(_staticBody);
            _body = _staticBody;
            PushStaticPose();
        }
        SyncedScale = Transform.LossyScale;
        GameObject.LayerChanged += _onLayerChanged;
        BuildFixtures();
        AttachedBody?.ApplyMass();
        // On its body's own object nothing lies between the two: the step need not look at it.
        world.SetChained(this, AttachedBody == null || !ReferenceEquals(AttachedBody.GameObject, GameObject));
    }

    internal void Leave()
    {
        if (_world == null)
            return;
        var world = _world;
        DestroyFixtures();
        world.ForgetHeldPairs(this);
        GameObject.LayerChanged -= _onLayerChanged;
        if (AttachedBody is { } body)
        {
            AttachedBody = null;
            body.Detach(this);
        }
        else if (_staticBody?.InWorld == true)
        {
            world.Adapter.Remove(_staticBody);
        }
        // As for bodies: nothing the engine may keep should point back at this collider.
        if (_staticBody != null)
            _staticBody.Owner = null;
        _body = null;
        world.ChangeMaterialUse(_syncedMaterial, null);
        _syncedMaterial = null;
        world.Unregister(this);
        _world = null;
    }

    /// <summary>Leaves and enters again, finding its body anew (a body appeared, went, or the object moved to another parent).</summary>
    internal void Rehome()
    {
        Leave();
        Enter();
    }

    /// <summary>The nearest rigid body on this object or an ancestor that is (or is about to be) live.</summary>
    internal RigidBody? ResolveBody()
    {
        for (var o = GameObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Enabled && !rb.Destroyed)
                    return rb;
        }
        return null;
    }

    /// <summary>
    /// A fingerprint of the transforms between this object and its body's object (that one
    /// excluded, since the body itself moves it every step); <paramref name="below"/> is false
    /// when the body's object is no longer an ancestor.
    /// </summary>
    internal int RelativeChain(Transform bodyTransform, out bool below)
    {
        int v = 0;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t == bodyTransform)
            {
                below = true;
                return v;
            }
            v = unchecked(v * 31 + t.Version + 1);
        }
        below = false;
        return v;
    }

    internal void PushStaticPose()
    {
        if (_staticBody == null || _body != _staticBody)
            return;
        var t = Transform;
        _staticBody.SetTransform(PhysicsUnits.ToPhysics(t.Position), PhysicsUnits.AngleToPhysics(t.Rotation));
        SyncedChain = t.ChainVersion;
    }

    // ---- fixtures ---------------------------------------------------------------------------

    /// <summary>Brings the fixtures in line with the shape, the transforms and the scale.</summary>
    internal void RebuildShape()
    {
        if (_world == null || _body == null)
            return;
        SyncedScale = Transform.LossyScale;
        var specs = _world.DescribeInto(this, FrameTransform);
        bool sameLayout = specs.Count == _fixtures.Count;
        for (int i = 0; sameLayout && i < specs.Count; i++)
            sameLayout = specs[i].IsCircle == _fixtures[i].IsCircle;
        if (sameLayout)
        {
            // Reshaping in place keeps the engine's contacts, so an overlap that goes on is not reported again.
            for (int i = 0; i < specs.Count; i++)
                _fixtures[i].Reshape(specs[i]);
            _body.Refresh();
        }
        else
        {
            _world.BeginRebuild();
            DestroyFixtures();
            CreateFixtures(specs);
            _world.EndRebuild();
        }
        AttachedBody?.ApplyMass();
    }

    /// <summary>The transform whose frame the fixtures are expressed in: the body's object, or our own.</summary>
    Transform FrameTransform => AttachedBody?.Transform ?? Transform;

    void BuildFixtures()
    {
        if (_world == null)
            return;
        CreateFixtures(_world.DescribeInto(this, FrameTransform));
    }

    void CreateFixtures(List<ShapeSpec> specs)
    {
        if (specs.Count == 0 && !_warnedShape)
        {
            _warnedShape = true;
            Host.Log.Warning($"{GetType().Name} on \"{Name}\" has no area (size, radius, points or scale); it touches nothing until it has one");
        }
        var world = _world!;
        var material = _material ?? world.DefaultMaterial;
        int layer = GameObject.Layer;
        foreach (var s in specs)
            _fixtures.Add(_body!.AddFixture(s, this, _isTrigger, material.Friction, material.Bounciness, world.CategoryOf(layer), world.CollidesWith(layer)));
        SingleFixture = _fixtures.Count == 1;
        Synced(material);
    }

    void DestroyFixtures()
    {
        // After the world has shut down the engine has already let go of every body.
        if (_body?.InWorld == true)
            foreach (var f in _fixtures)
                _body.RemoveFixture(f);
        foreach (var f in _fixtures)
            f.Owner = null;
        _fixtures.Clear();
        SingleFixture = false;
    }

    void Synced(PhysicsMaterial material)
    {
        if (!ReferenceEquals(material, _syncedMaterial))
        {
            _world!.ChangeMaterialUse(_syncedMaterial, material);
            _syncedMaterial = material;
        }
        _syncedMaterialVersion = material.Version;
    }

    /// <summary>Called before a step in which a material in use changed: picks up its values.</summary>
    internal void SyncMaterial()
    {
        var material = _material ?? _world!.DefaultMaterial;
        if (!ReferenceEquals(material, _syncedMaterial) || material.Version != _syncedMaterialVersion)
            ApplyMaterial();
    }

    void ApplyMaterial()
    {
        var material = _material ?? _world!.DefaultMaterial;
        foreach (var f in _fixtures)
        {
            f.Friction = material.Friction;
            f.Restitution = material.Bounciness;
        }
        Synced(material);
    }

    /// <summary>The object's layer or the world's collision matrix changed.</summary>
    internal void RefreshFilter()
    {
        if (_world == null)
            return;
        int layer = GameObject.Layer;
        var category = _world.CategoryOf(layer);
        var mask = _world.CollidesWith(layer);
        foreach (var f in _fixtures)
            f.SetFilter(category, mask);
    }

    /// <summary>
    /// True when the box of a fixture a ray cast would report (triggers only with
    /// <paramref name="triggers"/>) overlaps the box from <paramref name="lower"/> to
    /// <paramref name="upper"/> (physics units), with the fixtures where the engine holds them now.
    /// </summary>
    internal bool AnyFixtureOverlaps(Vector2 lower, Vector2 upper, bool triggers) =>
        _body != null && _body.AnyOverlaps(_fixtures, lower, upper, triggers);
}
