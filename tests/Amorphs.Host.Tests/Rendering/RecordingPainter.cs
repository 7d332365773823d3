/*
 * Turns each painter call into one line of text, so a test can compare a frame without a window.
 * Lines are added in call order and begin with a word for the kind of call, which tests split off
 * or match. Some arguments are left out of the text, so a test cannot notice a change in those.
 */
using System.Numerics;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;

namespace Amorphs.Host.Tests.Rendering;

/// <summary>Keeps the drawing calls of a frame as short readable lines.</summary>
internal sealed class RecordingPainter : IFramePainter
{
    public List<string> Calls { get; } = new();

    public void Clear(Color color) => Calls.Add($"clear {Hex(color)}");

    /// <summary>
    /// Of the source only the size is kept, with its sign, so a mirrored sprite shows a negative
    /// width.
    /// </summary>
    public void DrawSprite(Sprite sprite, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) =>
        Calls.Add($"sprite {sprite.Name} src {source.Width:0.#}x{source.Height:0.#} at {P(position)} size {P(size)} origin {P(origin)} rot {rotation:0.#} tint {Hex(tint)}");

    /// <summary>
    /// Origin, rotation and tint are not recorded here.
    /// </summary>
    public void DrawSlicedSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, float fill) =>
        Calls.Add($"sliced {sprite.Name} at {P(position)} size {P(size)} fill {fill:0.##}");

    public void FillRect(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color) =>
        Calls.Add($"rect at {P(position)} size {P(size)} origin {P(origin)} color {Hex(color)}");

    public void FillCircle(Vector2 centre, float radius, Color color) => Calls.Add($"circle at {P(centre)} r {radius:0.#}");

    public void StrokeRect(Rect rect, float thickness, Color color) => Calls.Add($"frame {rect}");

    /// <summary>
    /// The text scale is written only when it differs from 1, so ordinary lines end with the scale.
    /// The tint is left out.
    /// </summary>
    public void DrawText(Text text, Rect box, float scale, float textScale, Color tint) =>
        Calls.Add(textScale == 1f
            ? $"text \"{text.Content}\" in {box} scale {scale:0.##}"
            : $"text \"{text.Content}\" in {box} scale {scale:0.##} text scale {textScale:0.##}");

    /// <summary>
    /// Rounded to one decimal, which hides small float errors in expected positions.
    /// </summary>
    static string P(Vector2 v) => $"({v.X:0.#},{v.Y:0.#})";

    /// <summary>
    /// Red, green, blue, alpha, two digits each, after conversion to bytes: a channel of 0.5 reads
    /// 80.
    /// </summary>
    static string Hex(Color c) => $"{Color32.From(c).R:X2}{Color32.From(c).G:X2}{Color32.From(c).B:X2}{Color32.From(c).A:X2}";
}
