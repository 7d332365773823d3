using System.Numerics;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Physics;

/// <summary>What a ray cast found. <see cref="Hit"/> is false (and the rest empty) when it found nothing.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider != null;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public RigidBody? Body => Collider?.AttachedBody;

    /// <summary>The object of the collider's rigid body, or of the collider itself when it has none.</summary>
    public GameObject? GameObject => Collider is { } c ? (c.AttachedBody?.GameObject ?? c.GameObject) : null;

    public static implicit operator bool(RaycastHit hit) => hit.Hit;
}
