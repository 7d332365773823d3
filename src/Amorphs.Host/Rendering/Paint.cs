using System.Numerics;

namespace Amorphs.Host.Rendering;

/// <summary>
/// What a shape drawn in code is filled with: one colour, or a linear or radial gradient
/// between two colours. Points are in the sprite's pixels (top left origin, y down).
/// </summary>
public readonly struct Paint
{
    enum Kind : byte { Solid, Linear, Radial }

    readonly Kind _kind;
    readonly Vector4 _a, _b;
    readonly Vector2 _p0, _p1;
    readonly float _radius;

    Paint(Kind kind, Color a, Color b, Vector2 p0, Vector2 p1, float radius)
    {
        _kind = kind;
        _a = new Vector4(a.R, a.G, a.B, a.A);
        _b = new Vector4(b.R, b.G, b.B, b.A);
        _p0 = p0;
        _p1 = p1;
        _radius = radius;
    }

    public static Paint Solid(Color c) => new(Kind.Solid, c, c, default, default, 0);

    /// <summary><paramref name="from"/> at <paramref name="p0"/> blending to <paramref name="to"/> at <paramref name="p1"/>, constant beyond.</summary>
    public static Paint Linear(Color from, Color to, Vector2 p0, Vector2 p1) => new(Kind.Linear, from, to, p0, p1, 0);

    /// <summary><paramref name="inner"/> at the centre blending to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(Color inner, Color outer, Vector2 centre, float radius) =>
        new(Kind.Radial, inner, outer, centre, default, Math.Max(radius, 1e-3f));

    public static implicit operator Paint(Color c) => Solid(c);

    internal Vector4 At(Vector2 p)
    {
        switch (_kind)
        {
            case Kind.Linear:
            {
                var d = _p1 - _p0;
                float len2 = d.LengthSquared();
                float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - _p0, d) / len2, 0f, 1f);
                return Vector4.Lerp(_a, _b, t);
            }
            case Kind.Radial:
            {
                float t = Math.Clamp(Vector2.Distance(p, _p0) / _radius, 0f, 1f);
                return Vector4.Lerp(_a, _b, t);
            }
            default:
                return _a;
        }
    }
}
