namespace Amorphs.Host.Input;

/// <summary>Keyboard, pointer and gamepad state for this frame, and the on-screen joystick.</summary>
public sealed class InputState : HostSystem
{
    readonly GameHost _host;

    internal InputState(GameHost host) => _host = host;

    internal GameHost Host => _host;

    /// <summary>Where the virtual screen sits in the window: window pixel = offset + virtual * scale.</summary>
    public void SetViewport(float offsetX, float offsetY, float scale)
    {
        ViewportOffsetX = offsetX;
        ViewportOffsetY = offsetY;
        ViewportScale = scale <= 0 ? 1 : scale;
    }

    public float ViewportOffsetX { get; private set; }

    public float ViewportOffsetY { get; private set; }

    public float ViewportScale { get; private set; } = 1;
}
