using System.Numerics;

namespace Amorphs.Host.Rendering;

/// <summary>A shape as a signed distance in pixels (negative inside) with the box outside which it is surely empty.</summary>
internal interface IShape
{
    float Distance(Vector2 p);

    /// <summary>Bounds in pixels, before the soft edge is added.</summary>
    (Vector2 Min, Vector2 Max) Bounds { get; }
}

internal readonly struct CircleShape(Vector2 c, float r) : IShape
{
    public float Distance(Vector2 p) => Vector2.Distance(p, c) - r;

    public (Vector2 Min, Vector2 Max) Bounds => (c - new Vector2(r), c + new Vector2(r));
}

/// <summary>An ellipse; the distance is the usual first-order estimate, exact enough for an anti-aliased edge.</summary>
internal readonly struct EllipseShape(Vector2 c, Vector2 radii) : IShape
{
    public float Distance(Vector2 p)
    {
        var q = (p - c) / radii;
        float k = q.Length();
        if (k < 1e-6f)
            return -MathF.Min(radii.X, radii.Y);
        var grad = q / (radii * k);
        return (k - 1f) / grad.Length();
    }

    public (Vector2 Min, Vector2 Max) Bounds => (c - radii, c + radii);
}

internal readonly struct RoundedRectShape(Vector2 min, Vector2 max, float radius) : IShape
{
    public float Distance(Vector2 p)
    {
        var half = (max - min) * 0.5f;
        float r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - (min + max) * 0.5f) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public (Vector2 Min, Vector2 Max) Bounds => (min, max);
}

/// <summary>A thick line with round ends.</summary>
internal readonly struct CapsuleShape(Vector2 a, Vector2 b, float halfWidth) : IShape
{
    public float Distance(Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    public (Vector2 Min, Vector2 Max) Bounds =>
        (Vector2.Min(a, b) - new Vector2(halfWidth), Vector2.Max(a, b) + new Vector2(halfWidth));
}

/// <summary>A stroked circular arc with round ends; angles in degrees, 0 to the right, growing clockwise on the image (y down).</summary>
internal readonly struct ArcShape(Vector2 c, float r, float fromDeg, float toDeg, float halfWidth) : IShape
{
    public float Distance(Vector2 p)
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        if (InSweep(a))
            return MathF.Abs(d.Length() - r) - halfWidth;
        float da = Vector2.Distance(p, Point(fromDeg)), db = Vector2.Distance(p, Point(toDeg));
        return MathF.Min(da, db) - halfWidth;
    }

    bool InSweep(float a)
    {
        float sweep = toDeg - fromDeg;
        float rel = ((a - fromDeg) % 360f + 360f) % 360f;
        return rel <= sweep;
    }

    Vector2 Point(float deg)
    {
        float rad = deg * (MathF.PI / 180f);
        return c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r;
    }

    public (Vector2 Min, Vector2 Max) Bounds => (c - new Vector2(r + halfWidth), c + new Vector2(r + halfWidth));
}

/// <summary>
/// A wobbly round outline: the radius at angle θ is r·(1 + Σ amplitudeₖ·sin(kθ + phaseₖ)). The
/// distance is radial, which stays a good estimate while the wobble is gentle.
/// </summary>
internal readonly struct BlobOutline(Vector2 c, float r, BlobShape shape) : IShape
{
    public float Distance(Vector2 p)
    {
        var d = p - c;
        float theta = MathF.Atan2(d.Y, d.X);
        return d.Length() - r * shape.RadiusFactor(theta);
    }

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            float reach = r * shape.MaxRadiusFactor;
            return (c - new Vector2(reach), c + new Vector2(reach));
        }
    }
}

/// <summary>The ring of width 2·halfWidth along another shape's edge.</summary>
internal readonly struct StrokeOf<T>(T inner, float halfWidth) : IShape where T : struct, IShape
{
    public float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var (min, max) = inner.Bounds;
            return (min - new Vector2(halfWidth), max + new Vector2(halfWidth));
        }
    }
}
