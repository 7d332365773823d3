using System.Numerics;

namespace Amorphs.Host.Rendering;

/// <summary>Insets of a sprite, in pixels, that stay unstretched when an image draws it sliced (nine patches).</summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public static SpriteBorder Uniform(int inset) => new(inset, inset, inset, inset);

    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}

/// <summary>
/// An image the game draws: a name, a size in pixels, a pivot and a scale to world units.
/// Sprites drawn in code carry a painter that fills their pixels the first time anything
/// asks for them (the window's first draw, or a test), so headless runs keep the same
/// sprite objects and sizes without spending time on pixels or needing a GPU.
/// Once the window has such a sprite on an atlas page it lets go of the pixels
/// (<see cref="ReleasePixels"/>): the page holds them, and the painter can paint them again
/// should anything ask.
/// </summary>
public sealed class Sprite
{
    // Painting may run on a worker ahead of the first draw; the gate makes one painter run once.
    readonly object _gate = new();
    Action<PixelCanvas>? _painter;
    Color32[]? _pixels;
    Color32[]? _mips;

    public Sprite(string name, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite \"{name}\" needs a positive size, got {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite whose pixels <paramref name="painter"/> draws on first use.</summary>
    public Sprite(string name, int width, int height, Action<PixelCanvas> painter, float pixelsPerUnit = 100f,
        Vector2? pivot = null, SpriteBorder border = default)
        : this(name, width, height, pixelsPerUnit, pivot)
    {
        _painter = painter;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot in 0..1 of the sprite's size, from the bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The unstretched insets for sliced drawing; zero for most sprites.</summary>
    public SpriteBorder Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Renderer-owned handle of the pixels (a texture), or null headless.</summary>
    public object? Texture { get; set; }

    /// <summary>True when the sprite has pixels to give (drawn in code, or handed over).</summary>
    public bool HasPixels => _pixels != null || _painter != null;

    /// <summary>
    /// The pixels, top row first, painting them now if this is the first request.
    /// Null for a sprite that only has a size.
    /// </summary>
    public Color32[]? GetPixels()
    {
        if (Volatile.Read(ref _pixels) is { } ready)
            return ready;
        lock (_gate)
        {
            if (_pixels == null && _painter is { } paint)
            {
                var canvas = new PixelCanvas(Width, Height);
                paint(canvas);
                Volatile.Write(ref _pixels, canvas.ToPixels());
            }
            return _pixels;
        }
    }

    /// <summary>
    /// The pixels followed by their smaller levels (see <see cref="MipChain"/>), made once per
    /// version of the pixels; null for a sprite that only has a size.
    /// </summary>
    public Color32[]? GetMipChain()
    {
        if (Volatile.Read(ref _mips) is { } ready)
            return ready;
        var pixels = GetPixels();
        if (pixels == null)
            return null;
        lock (_gate)
        {
            if (_mips == null && ReferenceEquals(pixels, _pixels))
                Volatile.Write(ref _mips, MipChain.Build(pixels, Width, Height));
            return _mips ?? MipChain.Build(pixels, Width, Height);
        }
    }

    /// <summary>True once the pixels and their levels exist, so a texture can be made without painting.</summary>
    public bool IsBaked => Volatile.Read(ref _mips) != null;

    /// <summary>True once the pixels exist (painted, or handed over), so a draw would not have to paint them.</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) != null;

    /// <summary>
    /// Drops the pixels and their levels of a sprite drawn in code, now that a texture holds
    /// them; the next request paints them again. Pixels handed over with <see cref="SetPixels"/>
    /// have nothing to be made again from and stay.
    /// </summary>
    internal void ReleasePixels()
    {
        lock (_gate)
        {
            if (_painter == null)
                return;
            Volatile.Write(ref _pixels, null);
            Volatile.Write(ref _mips, null);
        }
    }

    /// <summary>Replaces the pixels (top row first, Width × Height of them); the texture is rebuilt on the next draw.</summary>
    public void SetPixels(Color32[] pixels)
    {
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"sprite \"{Name}\" holds {Width * Height} pixels, got {pixels.Length}", nameof(pixels));
        lock (_gate)
        {
            Volatile.Write(ref _pixels, pixels);
            Volatile.Write(ref _mips, null);
            _painter = null;
            PixelsVersion++;
        }
    }

    /// <summary>Bumped when the pixels are replaced, so the renderer knows to upload again.</summary>
    public int PixelsVersion { get; private set; }

    public override string ToString() => $"Sprite \"{Name}\" {Width}x{Height}";
}
