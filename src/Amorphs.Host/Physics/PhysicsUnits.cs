using System.Numerics;

namespace Amorphs.Host.Physics;

/// <summary>
/// The one place where world units meet the physics engine's metres.
///
/// The engine treats impacts slower than 1 m/s as inelastic and moves a body at most 2 m
/// per step; both are compiled-in constants. Our amorphs crawl at a few world units per
/// second (a third of that while melting), so at one metre per unit their bounces would
/// go dead. Four metres per unit puts the inelastic threshold at 0.25 units/s and the
/// speed cap at 25 units/s, and keeps bodies of 0.3 to 3 units inside the sizes the
/// solver is tuned for. A power of two keeps every conversion exact.
/// </summary>
internal static class PhysicsUnits
{
    public const float MetersPerUnit = 4f;
    const float UnitsPerMeter = 1f / MetersPerUnit;

    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>Positions, offsets and velocities (anything linear in length).</summary>
    public static Vector2 ToPhysics(Vector2 v) => new(v.X * MetersPerUnit, v.Y * MetersPerUnit);

    public static Vector2 ToWorld(Vector2 v) => new(v.X * UnitsPerMeter, v.Y * UnitsPerMeter);

    public static float LengthToPhysics(float units) => units * MetersPerUnit;

    public static float LengthToWorld(float meters) => meters * UnitsPerMeter;

    /// <summary>Torques and angular impulses carry length squared.</summary>
    public static float TorqueToPhysics(float torque) => torque * (MetersPerUnit * MetersPerUnit);

    /// <summary>Transforms hold degrees; the engine holds radians.</summary>
    public static float AngleToPhysics(float degrees) => degrees * DegreesToRadians;

    public static float AngleToWorld(float radians) => radians * RadiansToDegrees;
}
