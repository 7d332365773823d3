namespace Amorphs.Host.Rendering;

/// <summary>
/// Draws one frame of a host (world, then interface) into the current render target at
/// the virtual resolution. Only the window calls it; headless runs never draw.
/// </summary>
public sealed class FrameRenderer
{
    readonly GameHost _host;

    public FrameRenderer(GameHost host) => _host = host;

    public GameHost Host => _host;

    public void Draw()
    {
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(24, 20, 37, 255));
    }
}
