using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// What every amorph's portrait shares: a soft blob in the kind's colour family, a darker
/// outline and a shine, on a canvas of its own. A kind's painter draws whatever sits behind the
/// body, then <see cref="DrawBody"/>, then its face and whatever sits in front.
/// </summary>
public sealed class AmorphPortrait
{
    readonly string _name;

    public AmorphPortrait(PixelCanvas canvas, string name, Color colour, Vector2 centre, float radius)
    {
        _name = name;
        Canvas = canvas;
        Centre = centre;
        R = radius;
        Body = colour;
        Ink = Color.Lerp(colour, Color.Black, 0.6f);
        Light = Color.Lerp(colour, Color.White, 0.38f);
    }

    public PixelCanvas Canvas { get; }
    public Vector2 Centre { get; }

    /// <summary>The body's radius in pixels; a painter measures everything else by it.</summary>
    public float R { get; }

    /// <summary>The kind's colour, and the darker and lighter shades of it the portrait uses.</summary>
    public Color Body { get; }
    public Color Ink { get; }
    public Color Light { get; }

    /// <summary>The body: a blob whose shape the kind's name seeds, so each kind keeps its own outline.</summary>
    public void DrawBody(float wobble = 0.1f)
    {
        var c = Canvas;
        var shape = new BlobShape(StableHash(_name), wobble);
        c.FillBlob(Centre, R, shape, Paint.Linear(Light, Body, Centre - new Vector2(0, R), Centre + new Vector2(0, R)));
        c.StrokeBlob(Centre, R, shape, MathF.Max(3f, R * 0.08f), Ink);
        c.FillEllipse(Centre + new Vector2(-R * 0.42f, -R * 0.5f), new Vector2(R * 0.2f, R * 0.12f), Color.White.WithAlpha(0.45f), 2f);
    }

    /// <summary>A face on the body, <paramref name="lift"/> radii below the centre and <paramref name="size"/> radii wide.</summary>
    public void DrawFace(FaceStyle face, float lift = 0.08f, float size = 1.5f) =>
        Canvas.DrawFace(Centre + new Vector2(0, R * lift), R * size, face);

    /// <summary>A hash of the name that does not change between runs (string hashes do).</summary>
    static int StableHash(string s)
    {
        int h = 17;
        foreach (char ch in s)
            h = unchecked(h * 31 + ch);
        return h;
    }
}
