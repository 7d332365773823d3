using System.Numerics;

namespace Amorphs.Host.Physics;

/// <summary>
/// An outline of points in the object's own units, shifted by <see cref="Collider.Offset"/>.
/// Concave outlines, or those with more than eight corners, are split into convex pieces
/// that together report as this one collider.
/// </summary>
public sealed class PolygonCollider : Collider
{
    static readonly Vector2[] DefaultPoints =
    [
        new(0f, 0.5f),
        new(-0.4755f, 0.1545f),
        new(-0.2939f, -0.4045f),
        new(0.2939f, -0.4045f),
        new(0.4755f, 0.1545f),
    ];

    Vector2[] _points = DefaultPoints;

    /// <summary>The outline, in order (either winding). Assign a new list to change it; the collider keeps a copy.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            _points = value is null ? [] : [.. value];
            ShapeChanged();
        }
    }

    internal override void DescribeShape(ShapeBuilder builder)
    {
        var o = Offset;
        if (o == Vector2.Zero)
        {
            builder.AddPolygon(_points);
            return;
        }
        Span<Vector2> shifted = _points.Length <= 16 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
            shifted[i] = _points[i] + o;
        builder.AddPolygon(shifted);
    }
}
