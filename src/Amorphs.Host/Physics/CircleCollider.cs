namespace Amorphs.Host.Physics;

/// <summary>A circle around the object's origin plus <see cref="Collider.Offset"/>; it grows with the larger axis of the object's scale.</summary>
public sealed class CircleCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius in the object's own units (before scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = float.IsFinite(value) ? MathF.Abs(value) : 0f;
            ShapeChanged();
        }
    }

    internal override void DescribeShape(ShapeBuilder builder) => builder.AddCircle(Offset, _radius);
}
