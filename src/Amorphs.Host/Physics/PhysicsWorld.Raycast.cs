using System.Numerics;

namespace Amorphs.Host.Physics;

// Ray casts. The engine reports to the world itself; a cast keeps its state in fields, so it allocates nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>Longest ray, in world units (an endless ray is cut here).</summary>
    public const float MaxRayDistance = 100_000f;

    readonly List<Collider> _startInside = new();
    int _rayMask;
    bool _rayTriggers;
    Vector2 _queryPoint;
    Collider? _rayHit;
    Vector2 _rayPoint;
    Vector2 _rayNormal;
    float _rayFraction;

    /// <summary>
    /// The first collider on the segment from <paramref name="origin"/> along
    /// <paramref name="direction"/> for <paramref name="distance"/> world units, among the
    /// layers of <paramref name="layerMask"/>; layer 2 is never hit. Triggers count when
    /// <see cref="RaycastsHitTriggers"/> is set. A collider that holds the origin is the hit
    /// (at the origin, normal against the ray) when <see cref="RaycastsStartInColliders"/> is
    /// set, and is looked past otherwise. Colliders are where the last sync put them (see
    /// <see cref="SyncTransforms"/>). No hit, or a bad argument, gives an empty result.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        if (!IsRay(origin, direction, distance))
            return default;
        var dir = Vector2.Normalize(direction);
        distance = MathF.Min(distance, MaxRayDistance);
        _rayMask = layerMask & LayerMask.DefaultRaycastLayers;
        _rayTriggers = RaycastsHitTriggers;

        // Colliders holding the origin: the hit itself, or ones the ray must look past.
        var start = PhysicsUnits.ToPhysics(origin);
        _queryPoint = start;
        _startInside.Clear();
        _engine.QueryBox(new Vector2(start.X - 1e-4f, start.Y - 1e-4f), new Vector2(start.X + 1e-4f, start.Y + 1e-4f));
        if (RaycastsStartInColliders && _startInside.Count > 0)
        {
            var inside = _startInside[0];
            _startInside.Clear();
            return new RaycastHit(inside, origin, -dir, 0f, 0f);
        }
        if (distance <= 0f)
        {
            _startInside.Clear();
            return default;
        }

        _rayHit = null;
        _rayFraction = float.MaxValue;
        var end = PhysicsUnits.ToPhysics(origin + dir * distance);
        _engine.RayCast(start, end);
        _startInside.Clear();
        var hit = _rayHit;
        _rayHit = null;
        if (hit == null)
            return default;
        var normal = PhysicsUnits.ToWorld(_rayNormal);
        if (normal.LengthSquared() > 0f)
            normal = Vector2.Normalize(normal);
        return new RaycastHit(hit, PhysicsUnits.ToWorld(_rayPoint), normal, _rayFraction * distance, _rayFraction);
    }

    static bool IsRay(Vector2 origin, Vector2 direction, float distance) =>
        float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(direction.X) && float.IsFinite(direction.Y)
        && direction.LengthSquared() > 1e-12f && !float.IsNaN(distance) && distance >= 0f;

    /// <summary>
    /// False when <see cref="Raycast"/> with the same arguments cannot report a collider whose
    /// object (as <see cref="RaycastHit.GameObject"/> names it) is tagged <paramref name="tag"/>:
    /// nothing so tagged lies near enough the segment. A caller that acts only on such a hit
    /// may skip the cast then. True says only that the cast might report one.
    /// </summary>
    public bool RaycastMayMeetTag(Vector2 origin, Vector2 direction, float distance, string tag, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        if (!IsRay(origin, direction, distance))
            return false;
        var dir = Vector2.Normalize(direction);
        distance = MathF.Min(distance, MaxRayDistance);
        var start = PhysicsUnits.ToPhysics(origin);
        var end = distance > 0f ? PhysicsUnits.ToPhysics(origin + dir * distance) : start;
        // Whatever the cast reports lies on the segment, or holds its start, and so inside the segment's box.
        const float Slack = 1e-3f;
        var lower = new Vector2(MathF.Min(start.X, end.X) - Slack, MathF.Min(start.Y, end.Y) - Slack);
        var upper = new Vector2(MathF.Max(start.X, end.X) + Slack, MathF.Max(start.Y, end.Y) + Slack);
        int mask = layerMask & LayerMask.DefaultRaycastLayers;
        var tagged = CollidersTagged(tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var c = tagged[i];
            if ((mask & (1 << c.GameObject.Layer)) != 0 && c.AnyFixtureOverlaps(lower, upper, RaycastsHitTriggers))
                return true;
        }
        return false;
    }

    // The colliders a cast reports as an object with the tag last asked about, looked up again
    // only after a tag has changed or a collider has entered or left (and so found its body anew).
    readonly List<Collider> _tagged = new();
    string? _taggedTag;
    int _taggedAtTagChanges, _taggedAtColliderChanges;

    List<Collider> CollidersTagged(string tag)
    {
        if (_taggedTag == tag && _taggedAtTagChanges == _host.TagChanges && _taggedAtColliderChanges == _colliderChanges)
            return _tagged;
        _tagged.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.AttachedBody?.GameObject ?? c.GameObject).Tag == tag)
                _tagged.Add(c);
        }
        _taggedTag = tag;
        _taggedAtTagChanges = _host.TagChanges;
        _taggedAtColliderChanges = _colliderChanges;
        return _tagged;
    }

    /// <summary>As <see cref="Raycast"/>, from one point to another.</summary>
    public RaycastHit Linecast(Vector2 from, Vector2 to, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(from, to - from, Vector2.Distance(from, to), layerMask);

    bool Accepts(Collider c, IEngineFixture f) =>
        (_rayMask & (1 << c.GameObject.Layer)) != 0 && (_rayTriggers || !f.IsSensor);

    bool IPhysicsEvents.QueryFixture(IEngineFixture f)
    {
        if (f.Owner is Collider c && Accepts(c, f) && !_startInside.Contains(c) && f.TestPoint(_queryPoint))
            _startInside.Add(c);
        return true;
    }

    float IPhysicsEvents.RayFixture(IEngineFixture f, Vector2 point, Vector2 normal, float fraction)
    {
        if (f.Owner is not Collider c || !Accepts(c, f) || _startInside.Contains(c))
            return -1f;
        if (fraction < _rayFraction)
        {
            _rayHit = c;
            _rayPoint = point;
            _rayNormal = normal;
            _rayFraction = fraction;
        }
        // Clipping the ray to this hit leaves only nearer ones to report.
        return fraction;
    }
}
