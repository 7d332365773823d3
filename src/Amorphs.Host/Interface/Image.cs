using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// A picture filling its object's <see cref="UiRect"/>: a sprite tinted by <see cref="Color"/>,
/// or a plain rectangle of that colour when there is no sprite. Switch it off and on with
/// <see cref="Component.Enabled"/>.
/// </summary>
public sealed class Image : Component, IColorTarget, ISpriteTarget
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the image shows, 0..1, filled from the left (progress bars).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fit the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draw the sprite in nine patches by its <see cref="Rendering.Sprite.Border"/>, so corners keep their size.</summary>
    public bool Sliced { get; set; }

    /// <summary>
    /// Stops pointer presses from reaching buttons drawn under it (a panel's background).
    /// Off by default, so decorations and full-screen fades never swallow clicks.
    /// </summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s && GetComponent<UiRect>() is { } r)
            r.Size = new System.Numerics.Vector2(s.Width, s.Height) - (r.AnchorMax - r.AnchorMin) * r.LaidOutSize;
    }

    /// <summary>The button whose looks tint this image, if any.</summary>
    internal Button? DrivenBy;

    /// <summary>When enabled: an image added after its object's button still shows that button's looks.</summary>
    protected internal override void OnEnabled()
    {
        if (DrivenBy == null && GetComponent<Button>() is { } b)
            _ = b.TargetImage;
    }
}
