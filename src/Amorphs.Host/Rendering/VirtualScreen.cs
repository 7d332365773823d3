namespace Amorphs.Host.Rendering;

/// <summary>The fixed resolution the game is laid out in; the window letterboxes it.</summary>
public static class VirtualScreen
{
    public const int Width = 1280;
    public const int Height = 720;
}
