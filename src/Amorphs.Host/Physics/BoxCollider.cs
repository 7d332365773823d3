using System.Numerics;

namespace Amorphs.Host.Physics;

/// <summary>A rectangle centred on the object's origin plus <see cref="Collider.Offset"/>, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's own units (before scale).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            ShapeChanged();
        }
    }

    internal override void DescribeShape(ShapeBuilder builder)
    {
        var h = _size * 0.5f;
        var o = Offset;
        ReadOnlySpan<Vector2> corners =
        [
            new(o.X - h.X, o.Y - h.Y),
            new(o.X + h.X, o.Y - h.Y),
            new(o.X + h.X, o.Y + h.Y),
            new(o.X - h.X, o.Y + h.Y),
        ];
        builder.AddPolygon(corners);
    }
}
