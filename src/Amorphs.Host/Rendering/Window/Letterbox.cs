namespace Amorphs.Host.Rendering.Window;

/// <summary>
/// Where the virtual screen sits in a window of any size: scaled as large as fits without
/// changing its shape, centred, with bars filling the rest. Window pixel = offset + virtual * scale.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale)
{
    /// <summary>Width in window pixels of the scaled virtual screen.</summary>
    public float Width => VirtualScreen.Width * Scale;

    public float Height => VirtualScreen.Height * Scale;

    /// <summary>A window with no area (minimised) shows nothing.</summary>
    public bool IsEmpty => Scale <= 0;

    public static Letterbox Fit(int windowWidth, int windowHeight) =>
        Fit(windowWidth, windowHeight, VirtualScreen.Width, VirtualScreen.Height);

    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || virtualWidth <= 0 || virtualHeight <= 0)
            return new Letterbox(0, 0, 0);
        float scale = Math.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        // Whole-pixel offsets keep the picture's edges sharp against the bars.
        float x = MathF.Floor((windowWidth - virtualWidth * scale) / 2f);
        float y = MathF.Floor((windowHeight - virtualHeight * scale) / 2f);
        return new Letterbox(x, y, scale);
    }

    /// <summary>A window pixel in virtual-screen coordinates (outside 0..size when on a bar).</summary>
    public (float X, float Y) ToVirtual(float windowX, float windowY) =>
        IsEmpty ? (0, 0) : ((windowX - OffsetX) / Scale, (windowY - OffsetY) / Scale);
}
