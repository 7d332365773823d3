using System.Numerics;

namespace Amorphs.Host.Rendering;

/// <summary>
/// The fixed resolution the game is laid out in; the window letterboxes it. Canvas
/// coordinates are virtual pixels from the top left, y down.
/// </summary>
public static class VirtualScreen
{
    public const int Width = 1280;
    public const int Height = 720;

    public static Vector2 Size => new(Width, Height);

    public static Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    public static Rect Bounds => new(0, 0, Width, Height);
}
