/*
 * Stores only two corners, unchecked, and computes centre, size and containment from them on each
 * call.
 */
using System.Numerics;

namespace Amorphs.Host.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    /// <summary>
    /// Edges count as inside, so a box with Min equal to Max still contains that one point.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}
