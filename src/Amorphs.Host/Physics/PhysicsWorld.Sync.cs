namespace Amorphs.Host.Physics;

// Transform sync: the only place where transforms and engine bodies exchange poses.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pushes every transform that changed since the last sync into its body or static
    /// collider, reshapes colliders whose scale or placement under their body changed, and
    /// passes the values of an edited material on to the colliders that use it.
    /// The step does this itself; call it to ray cast against transforms moved in this step.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            if (t.ChainVersion == b.SyncedChain)
                continue;
            b.PushPose();
            var scale = t.LossyScale;
            if (scale != b.SyncedScale)
            {
                b.SyncedScale = scale;
                b.ReshapeColliders();
            }
        }
        bool materialsEdited = MaterialsEdited();
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (!_chained[i])
            {
                if (materialsEdited)
                    _colliders[i].SyncMaterial();
                continue;
            }
            var c = _colliders[i];
            if (c.AttachedBody is { } body)
            {
                int relative = c.RelativeChain(body.Transform, out bool below);
                if (!below)
                {
                    _rehome.Add(c);
                    continue;
                }
                if (relative != c.SyncedRelative)
                {
                    c.SyncedRelative = relative;
                    c.RebuildShape();
                }
            }
            else
            {
                var t = c.Transform;
                if (t.ChainVersion != c.SyncedChain)
                {
                    if (c.ResolveBody() != null)
                    {
                        // Moved under a body: it belongs to that body from now on.
                        _rehome.Add(c);
                        continue;
                    }
                    c.PushStaticPose();
                    if (t.LossyScale != c.SyncedScale)
                        c.RebuildShape();
                }
            }
            if (materialsEdited)
                c.SyncMaterial();
        }
        if (_rehome.Count > 0)
        {
            foreach (var c in _rehome)
                c.Rehome();
            _rehome.Clear();
        }
    }

    // Colliders the sync must look at each step, by their place in the collider list: static ones
    // and those below their body's object. One on its body's own object moves with the body.
    readonly List<bool> _chained = new();

    internal void SetChained(Collider c, bool chained) => _chained[c.WorldIndex] = chained;

    // The materials the colliders in the world use, each with the version last passed on, so a
    // step looks at each material once instead of at each collider.
    sealed class MaterialUse(PhysicsMaterial material)
    {
        public readonly PhysicsMaterial Material = material;
        public int Colliders;
        public int Version = material.Version;
    }

    readonly Dictionary<PhysicsMaterial, MaterialUse> _materialUses = new(ReferenceEqualityComparer.Instance);
    readonly List<MaterialUse> _materialsInUse = new();

    internal void ChangeMaterialUse(PhysicsMaterial? from, PhysicsMaterial? to)
    {
        if (from != null && _materialUses.TryGetValue(from, out var old) && --old.Colliders == 0)
        {
            _materialUses.Remove(from);
            _materialsInUse.Remove(old);
        }
        if (to == null)
            return;
        if (!_materialUses.TryGetValue(to, out var use))
        {
            use = new MaterialUse(to);
            _materialUses.Add(to, use);
            _materialsInUse.Add(use);
        }
        use.Colliders++;
    }

    bool MaterialsEdited()
    {
        bool edited = false;
        foreach (var use in _materialsInUse)
        {
            if (use.Material.Version == use.Version)
                continue;
            use.Version = use.Material.Version;
            edited = true;
        }
        return edited;
    }

    /// <summary>Gravity and the moves asked for with MovePosition/MoveRotation, for this step only.</summary>
    void PrepareBodies(float dt)
    {
        bool gravity = Gravity != System.Numerics.Vector2.Zero;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var e = b.Engine!;
            if (gravity && b.BodyType == RigidBodyType.Dynamic && b.GravityScale != 0f)
            {
                var f = PhysicsUnits.ToPhysics(Gravity * (b.GravityScale * b.Mass));
                e.ApplyForce(f);
            }
            if (!b.HasMove && !b.HasTurn)
                continue;
            b.VelocityBeforeMove = e.LinearVelocity;
            b.AngularVelocityBeforeMove = e.AngularVelocity;
            if (b.HasMove)
                e.LinearVelocity = (PhysicsUnits.ToPhysics(b.MoveTarget) - e.Position) * (1f / dt);
            if (b.HasTurn)
                e.AngularVelocity = (PhysicsUnits.AngleToPhysics(b.TurnTarget) - e.Rotation) * (1f / dt);
            b.Moving = true;
        }
    }

    /// <summary>After the step: writes body poses back without echoing them into the next sync.</summary>
    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var e = b.Engine!;
            if (b.Moving)
            {
                if (b.HasMove)
                    e.LinearVelocity = b.VelocityBeforeMove;
                if (b.HasTurn)
                    e.AngularVelocity = b.AngularVelocityBeforeMove;
                b.HasMove = b.HasTurn = b.Moving = false;
            }
            if (b.BodyType == RigidBodyType.Static)
                continue;
            var t = b.Transform;
            var position = PhysicsUnits.ToWorld(e.Position);
            float rotation = PhysicsUnits.AngleToWorld(e.Rotation);
            // A body at rest leaves its transform untouched, so nothing below it looks moved.
            if (t.Position != position)
                t.Position = position;
            if (t.Rotation != rotation)
                t.Rotation = rotation;
            b.SyncedChain = t.ChainVersion;
        }
    }
}
