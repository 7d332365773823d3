using System.Numerics;

namespace Amorphs.Host.Particles;

/// <summary>
/// One live particle as the renderer reads it. <see cref="Position"/> is always in world space,
/// whatever the emitter's simulation space; angles are degrees, times seconds.
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Size;
    public Color Color;
    public float Rotation;
    public float AngularVelocity;
    public float Age;
    public float Lifetime;
    internal float StartSize;

    // Position relative to the emitter, for local simulation.
    internal Vector2 Local;

    /// <summary>From 0 when born to 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A float drawn from <see cref="Min"/> to <see cref="Max"/>, both included; a single value converts to a range of one.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
}

public enum SimulationSpace
{
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,

    /// <summary>Particles move with the emitter (an effect stuck to an object).</summary>
    Local,
}
