using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Showcase;

/// <summary>
/// Moves its object by a joystick's reading (the on-screen stick, or the arrow keys and WASD
/// that drive it) at <see cref="Speed"/> units per second, kept inside a box.
/// </summary>
public sealed class JoystickMarker : Component
{
    public Joystick? Joystick { get; set; }

    /// <summary>World units per second at full deflection.</summary>
    public float Speed { get; set; } = 2.5f;

    /// <summary>The lowest corner the marker's position may reach.</summary>
    public Vector2 Min { get; set; } = new(-1, -1);

    /// <summary>The highest corner the marker's position may reach.</summary>
    public Vector2 Max { get; set; } = new(1, 1);

    /// <summary>Every frame, after the joystick has taken this frame's input.</summary>
    protected override void OnFrame()
    {
        if (Joystick == null)
            return;
        var value = Joystick.Value;
        if (value == Vector2.Zero)
            return;
        var p = Transform.Position + value * (Speed * Time.DeltaTime);
        Transform.Position = Vector2.Clamp(p, Min, Max);
    }
}
