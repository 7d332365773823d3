namespace Amorphs.Host.Physics;

/// <summary>How a rigid body takes part in the simulation.</summary>
public enum RigidBodyType
{
    /// <summary>Moved by forces, impulses and contacts.</summary>
    Dynamic,

    /// <summary>
    /// Moved only by its velocity or <see cref="RigidBody.MovePosition"/>; pushes dynamic bodies,
    /// is not pushed. Like every engine of this family it makes no contacts, trigger entries
    /// included, with static colliders or other kinematic bodies: one side must be dynamic.
    /// </summary>
    Kinematic,

    /// <summary>Does not move.</summary>
    Static,
}

/// <summary>How <see cref="RigidBody.AddForce"/> applies its amount.</summary>
public enum ForceMode
{
    /// <summary>A force that acts through the next physics step (mass times units per second squared).</summary>
    Force,

    /// <summary>A change of momentum applied at once (mass times units per second).</summary>
    Impulse,
}
