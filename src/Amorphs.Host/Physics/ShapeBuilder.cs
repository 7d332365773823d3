using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Amorphs.Host.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Amorphs.Host.Physics;

/// <summary>One convex piece of a collider, in its body's frame and in physics units.</summary>
internal readonly record struct ShapeSpec(bool IsCircle, AVector2 Center, float Radius, Vertices? Vertices);

/// <summary>
/// Turns a collider's local shape into engine pieces in the frame of the body it hangs on,
/// with every transform between them applied (position, rotation and scale), so a scaled
/// or nested collider is shaped exactly as it is drawn.
/// </summary>
internal sealed class ShapeBuilder
{
    // Below this the engine's solver degenerates (zero mass, inverted normals).
    const float MinArea = 1e-6f;
    const float MinRadius = 1e-4f;

    readonly List<ShapeSpec> _specs = new();
    Transform _shapeTransform = null!;
    Vector2 _framePosition;
    float _frameRotation;

    internal List<ShapeSpec> Describe(Collider collider, Transform frame)
    {
        _specs.Clear();
        _shapeTransform = collider.Transform;
        _framePosition = frame.Position;
        _frameRotation = frame.Rotation;
        collider.DescribeShape(this);
        return _specs;
    }

    AVector2 ToFrame(Vector2 local)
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
        var vertices = new Vertices(localPoints.Length);
        foreach (var p in localPoints)
        {
            var v = ToFrame(p);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
                return;
            vertices.Add(v);
        }
        if (!(vertices.GetArea() >= MinArea))
            return;
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            _specs.Add(new ShapeSpec(false, default, 0f, vertices));
            return;
        }
        List<Vertices> parts;
        try
        {
            vertices.ForceCounterClockWise();
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            // A self-crossing outline cannot be split; its hull is the nearest sound shape.
            parts = new List<Vertices> { vertices };
        }
        foreach (var part in parts)
            if (part.Count >= 3 && part.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && part.GetArea() >= MinArea)
                _specs.Add(new ShapeSpec(false, default, 0f, part));
    }
}
