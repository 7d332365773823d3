namespace Amorphs.Host.Input;

/// <summary>Keyboard, pointer and gamepad state for this frame, and the on-screen joystick.</summary>
public sealed class InputState : HostSystem
{
    readonly GameHost _host;

    internal InputState(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
