namespace Amorphs.Host.Physics;

/// <summary>
/// How a collider's surface behaves in contact. One material can be shared by many
/// colliders; a change reaches all of them before the next step.
/// </summary>
public sealed class PhysicsMaterial
{
    float _friction;
    float _bounciness;

    public PhysicsMaterial(float friction = 0.4f, float bounciness = 0f)
    {
        _friction = Math.Max(0f, friction);
        _bounciness = Math.Clamp(bounciness, 0f, 1f);
    }

    /// <summary>Coulomb friction, 0 or more. Two surfaces combine as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            Version++;
        }
    }

    /// <summary>0 (no bounce) to 1 (keeps its speed). Two surfaces combine as the larger of the two.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Version++;
        }
    }

    internal int Version { get; private set; }
}
