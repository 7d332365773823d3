using Transform = Amorphs.Host.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Amorphs.Host.Physics;

/// <summary>
/// Turns a collider's local shape into engine pieces in the frame of the body it hangs on,
/// with every transform between them applied (position, rotation and scale), so a scaled
/// or nested collider is shaped exactly as it is drawn.
/// </summary>
internal sealed class ShapeBuilder
{
    // Below this the engine's solver degenerates (zero mass, inverted normals).
    const float MinRadius = 1e-4f;

    readonly IPhysicsEngine _engine;
    readonly List<ShapeSpec> _specs = new();
    readonly List<Vector2> _points = new();
    Transform _shapeTransform = null!;
    Vector2 _framePosition;
    float _frameRotation;

    internal ShapeBuilder(IPhysicsEngine engine) => _engine = engine;

    internal List<ShapeSpec> Describe(Collider collider, Transform frame)
    {
        _specs.Clear();
        _shapeTransform = collider.Transform;
        _framePosition = frame.Position;
        _frameRotation = frame.Rotation;
        collider.DescribeShape(this);
        return _specs;
    }

    Vector2 ToFrame(Vector2 local)
    {
        var world = _shapeTransform.TransformPoint(local);
        return PhysicsUnits.ToPhysics(Transform.Rotate(world - _framePosition, -_frameRotation));
    }

    /// <summary>A circle; under a non-uniform scale it takes the larger axis.</summary>
    public void AddCircle(Vector2 localCenter, float radius)
    {
        var scale = _shapeTransform.LossyScale;
        float r = PhysicsUnits.LengthToPhysics(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        if (!(r >= MinRadius) || !float.IsFinite(r))
            return;
        _specs.Add(new ShapeSpec(true, ToFrame(localCenter), r, null));
    }

    /// <summary>A polygon, convex or not; concave outlines and those with many corners are split into convex pieces.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> localPoints)
    {
        if (localPoints.Length < 3)
            return;
        _points.Clear();
        foreach (var p in localPoints)
        {
            var v = ToFrame(p);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
                return;
            _points.Add(v);
        }
        _engine.AddPolygon(_specs, _points);
    }
}
