using System.Numerics;
using Amorphs.Host.Interface;

namespace Amorphs.Host.Rendering;

/// <summary>
/// How world drawables draw: in world units (y up, rotation counter-clockwise in degrees),
/// projected through the frame's camera onto the canvas.
/// </summary>
public sealed class WorldPainter
{
    IFramePainter _painter = null!;

    internal WorldPainter() { }

    internal void Begin(IFramePainter painter, CameraView view)
    {
        _painter = painter;
        View = view;
    }

    public CameraView View { get; private set; }

    public float PixelsPerUnit => View.PixelsPerUnit;

    public Vector2 ToCanvas(Vector2 world) => View.WorldToCanvas(world);

    /// <summary>
    /// A sprite at its own world size times <paramref name="scale"/>, its pivot at
    /// <paramref name="position"/>; a negative scale mirrors it, as a flip does.
    /// </summary>
    public void DrawSprite(Sprite sprite, Vector2 position, float rotation, Vector2 scale, Color tint, bool flipX = false, bool flipY = false)
    {
        float ppu = View.PixelsPerUnit;
        var size = new Vector2(sprite.Width, sprite.Height) / sprite.PixelsPerUnit * ppu * Vector2.Abs(scale);
        if (size.X < 0.01f || size.Y < 0.01f)
            return;
        bool mirrorX = flipX ^ (scale.X < 0), mirrorY = flipY ^ (scale.Y < 0);
        // The pivot counts from the bottom left; on the y-down canvas that is 1 - y from the top.
        var pivot = new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y);
        if (mirrorX)
            pivot.X = 1f - pivot.X;
        if (mirrorY)
            pivot.Y = 1f - pivot.Y;
        var source = new Rect(0, 0, mirrorX ? -sprite.Width : sprite.Width, mirrorY ? -sprite.Height : sprite.Height);
        _painter.DrawSprite(sprite, source, ToCanvas(position), size, pivot * size, -rotation, tint);
    }

    /// <summary>A sprite stretched to <paramref name="worldSize"/>, centred on <paramref name="centre"/> (particles).</summary>
    public void DrawSpriteSized(Sprite sprite, Vector2 centre, Vector2 worldSize, float rotation, Color tint)
    {
        var size = Vector2.Abs(worldSize) * View.PixelsPerUnit;
        if (size.X < 0.01f || size.Y < 0.01f)
            return;
        _painter.DrawSprite(sprite, new Rect(0, 0, sprite.Width, sprite.Height), ToCanvas(centre), size, size * 0.5f, -rotation, tint);
    }

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        _painter.FillCircle(ToCanvas(centre), radius * View.PixelsPerUnit, color);

    public void FillRect(Vector2 centre, Vector2 size, float rotation, Color color)
    {
        var px = Vector2.Abs(size) * View.PixelsPerUnit;
        _painter.FillRect(ToCanvas(centre), px, px * 0.5f, -rotation, color);
    }
}
