using System.Numerics;

namespace Amorphs.Host.Physics;

/// <summary>
/// The 2D physics world of this host (over the backend's physics engine). Bodies and colliders enter
/// it when their components become live and leave when they stop; each fixed step pushes
/// moved transforms into bodies, steps the engine, writes body poses back to transforms,
/// then delivers the contacts that began. Layer 2 is never hit by ray casts.
/// </summary>
public sealed partial class PhysicsWorld : HostSystem, IPhysicsEvents
{
    readonly GameHost _host;
    readonly IPhysicsEngine _engine;
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly List<Collider> _rehome = new();
    readonly uint[] _collidesWith = new uint[32];
    readonly ShapeBuilder _shapes;
    int _nextColliderId;

    // Moves on as colliders enter and leave (and so find their bodies anew).
    int _colliderChanges;

    internal PhysicsWorld(GameHost host, HostBackend backend)
    {
        _host = host;
        _engine = backend.CreatePhysics(this);
        _shapes = new ShapeBuilder(_engine);
        Array.Fill(_collidesWith, uint.MaxValue);
    }

    internal GameHost Host => _host;

    /// <summary>The engine under this world (the backend's adapter).</summary>
    internal IPhysicsEngine Adapter => _engine;

    /// <summary>World units per second squared; zero by default. Each body takes its <see cref="RigidBody.GravityScale"/> of it.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>The material of colliders that have none.</summary>
    public PhysicsMaterial DefaultMaterial { get; } = new();

    /// <summary>A ray that starts inside a collider reports that collider at its origin (true), or looks past it (false).</summary>
    public bool RaycastsStartInColliders { get; set; } = true;

    /// <summary>Ray casts report trigger colliders too.</summary>
    public bool RaycastsHitTriggers { get; set; } = true;

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world (each with its fixtures, or none while it has no area).</summary>
    public int ColliderCount => _colliders.Count;

    // ---- layers -----------------------------------------------------------------------------

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> make contacts (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (!IsLayer(a) || !IsLayer(b))
        {
            _host.Log.Error($"SetLayerCollision: layers run from 0 to 31, not {a} and {b}");
            return;
        }
        if (GetLayerCollision(a, b) == collide)
            return;
        if (collide)
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
        else
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
        foreach (var c in _colliders)
            c.RefreshFilter();
    }

    public bool GetLayerCollision(int a, int b) =>
        IsLayer(a) && IsLayer(b) && (_collidesWith[a] & (1u << b)) != 0;

    static bool IsLayer(int layer) => layer is >= 0 and <= 31;

    internal int CategoryOf(int layer) => 1 << layer;

    internal int CollidesWith(int layer) => unchecked((int)_collidesWith[layer]);

    // ---- the step ---------------------------------------------------------------------------

    /// <summary>
    /// Once per fixed step, after every component's physics-step callback. The world holds
    /// still while the host is paused: no body moves and no contact begins.
    /// </summary>
    protected internal override void PhysicsStep(float stepSeconds)
    {
        if (_host.Pause.IsPaused)
            return;
        SyncTransforms();
        PrepareBodies(stepSeconds);
        BeginStepPairs();
        long before = MeasureEngineAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        try
        {
            _engine.Step(stepSeconds);
        }
        catch (Exception ex)
        {
            _host.Log.Error($"Physics step failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            if (MeasureEngineAllocations)
                EngineAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        EndStepPairs();
        WriteBack();
        DispatchContacts();
    }

    /// <summary>
    /// Benchmarks set this to count the bytes the engine itself allocates inside its steps,
    /// so that what our layer adds on top can be told apart from the engine's own.
    /// </summary>
    internal bool MeasureEngineAllocations;

    internal long EngineAllocatedBytes;

    protected internal override void Shutdown()
    {
        _engine.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _chained.Clear();
        _materialUses.Clear();
        _materialsInUse.Clear();
        _tagged.Clear();
        _taggedTag = null;
        _pairs.Clear();
        _events.Clear();
    }

    // ---- membership -------------------------------------------------------------------------

    internal void AddBody(RigidBody b)
    {
        b.Engine!.Owner = b;
        _engine.Add(b.Engine!);
        b.WorldIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.Engine?.InWorld == true)
            _engine.Remove(b.Engine);
        // The engine keeps what it freed for reuse: an owner left on it would keep a destroyed
        // object, and everything it references, alive for the rest of the run.
        if (b.Engine != null)
            b.Engine.Owner = null;
        RemoveAt(_bodies, b.WorldIndex, static (x, i) => x.WorldIndex = i);
        b.WorldIndex = -1;
    }

    internal void Register(Collider c)
    {
        _colliderChanges++;
        if (c.Id == 0)
            c.Id = ++_nextColliderId;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        _chained.Add(true);
    }

    internal void Unregister(Collider c)
    {
        _colliderChanges++;
        int at = c.WorldIndex;
        if (at >= 0 && at < _chained.Count)
        {
            _chained[at] = _chained[^1];
            _chained.RemoveAt(_chained.Count - 1);
        }
        RemoveAt(_colliders, at, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
    }

    // Order does not matter to the world, so removal swaps the last entry in.
    static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count)
            return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    internal List<ShapeSpec> DescribeInto(Collider c, Scenes.Transform frame) => _shapes.Describe(c, frame);
}
