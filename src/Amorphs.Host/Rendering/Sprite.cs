using System.Numerics;

namespace Amorphs.Host.Rendering;

/// <summary>
/// An image the game draws: a name, a size in pixels, a pivot and a scale to world units.
/// The pixels live with the renderer (drawn in code at start-up); headless runs keep the
/// same sprite objects and sizes without a GPU.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot in 0..1 of the sprite's size, from the bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Renderer-owned handle of the pixels (a texture), or null headless.</summary>
    public object? Texture { get; set; }

    public override string ToString() => $"Sprite \"{Name}\" {Width}x{Height}";
}
