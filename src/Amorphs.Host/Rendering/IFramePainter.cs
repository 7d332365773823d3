using System.Numerics;
using Amorphs.Host.Interface;

namespace Amorphs.Host.Rendering;

/// <summary>
/// The drawing calls a frame is made of, in virtual canvas pixels (top left origin, y down).
/// Rectangles follow one rule: the point <c>position</c> of the canvas is where the point
/// <c>origin</c> of the rectangle (measured from its top left, unrotated) goes, and the
/// rectangle turns about it by <c>rotation</c> degrees clockwise on screen. The window
/// paints with the window library; tests record the calls.
/// </summary>
internal interface IFramePainter
{
    void Clear(Color color);

    /// <summary>
    /// Part of a sprite: <paramref name="source"/> in the sprite's pixels (top left origin); a
    /// negative width or height mirrors it.
    /// </summary>
    void DrawSprite(Sprite sprite, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint);

    /// <summary>
    /// A sprite in nine patches by its border, corners unscaled; only the left
    /// <paramref name="fill"/> (0..1) of it shows, cut straight as a filled bar is.
    /// </summary>
    void DrawSlicedSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, float fill);

    void FillRect(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color);

    void FillCircle(Vector2 centre, float radius, Color color);

    void StrokeRect(Rect rect, float thickness, Color color);

    /// <summary>
    /// A text laid out in <paramref name="box"/> (unrotated), its object scaled by
    /// <paramref name="scale"/>; <paramref name="textScale"/> is the interface's text scale,
    /// which enlarges the letters (as far as the text's fitting allows) but not the box.
    /// </summary>
    void DrawText(Text text, Rect box, float scale, float textScale, Color tint);
}
