using System.Numerics;
using Amorphs.Host.Interface;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Amorphs.Host.Rendering;

/// <summary>
/// The frame's drawing calls made with the window library; sprites become textures (mostly
/// places on the atlas's shared pages) a few a frame as workers finish painting them, or on
/// their first draw (see <see cref="SpriteTextures"/>).
/// </summary>
internal sealed unsafe class RaylibPainter : IFramePainter, ITextMeasurer
{
    readonly FontBook _fonts;
    readonly SpriteTextures _textures;

    public RaylibPainter(FontBook fonts, SpriteLibrary? library = null)
    {
        _fonts = fonts;
        _textures = new SpriteTextures(library);
    }

    public FontBook Fonts => _fonts;

    /// <summary>Every sprite and text size made ahead is on the GPU.</summary>
    public bool Idle => _textures.Idle && !_fonts.HasAhead;

    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>
    /// Colour blends as usual, but alpha composites "over" (source + destination × (1 − source)):
    /// the library's plain alpha blend multiplies the target's alpha down wherever something
    /// translucent lands, and the frame's render texture then shows dark fringes around every
    /// soft edge when the window draws it over black. Then a few sprites painted ahead are
    /// uploaded; a <paramref name="calm"/> frame (not among a scene's first) may make an atlas page instead.
    /// </summary>
    public void BeginFrame(bool calm = true)
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _textures.BeginFrame(calm);
    }

    public void EndFrame() => Raylib.EndBlendMode();

    public void Clear(Color color) => Raylib.ClearBackground(ToRaylib(color));

    public void DrawSprite(Sprite sprite, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        if (_textures.Of(sprite, out var at) is not { } tex)
        {
            FillRect(position, size, origin, rotation, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, new Rectangle(source.X + at.X, source.Y + at.Y, source.Width, source.Height),
            new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, ToRaylib(tint));
    }

    public void DrawSlicedSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, float fill)
    {
        if (_textures.Of(sprite, out var at) is not { } tex)
        {
            FillRect(position, new Vector2(size.X * fill, size.Y), origin, rotation, tint);
            return;
        }
        bool clip = fill < 1f;
        if (clip && rotation != 0)
        {
            // A turned bar cannot be cut by a screen-aligned scissor: shorten it instead.
            size.X *= fill;
            clip = false;
        }
        if (clip)
        {
            var topLeft = position - origin;
            Raylib.BeginScissorMode((int)MathF.Floor(topLeft.X), (int)MathF.Floor(topLeft.Y),
                (int)MathF.Round(size.X * fill), (int)MathF.Ceiling(size.Y) + 1);
        }
        var b = sprite.Border;
        var info = new NPatchInfo
        {
            Source = new Rectangle(at.X, at.Y, sprite.Width, sprite.Height),
            Left = b.Left,
            Top = b.Top,
            Right = b.Right,
            Bottom = b.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(tex, info, new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, ToRaylib(tint));
        if (clip)
            Raylib.EndScissorMode();
    }

    public void FillRect(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color) =>
        Raylib.DrawRectanglePro(new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, ToRaylib(color));

    public void FillCircle(Vector2 centre, float radius, Color color) => Raylib.DrawCircleV(centre, radius, ToRaylib(color));

    public void StrokeRect(Rect rect, float thickness, Color color) =>
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), 0.25f, 6, thickness, ToRaylib(color));

    public void DrawText(Text text, Rect box, float scale, float textScale, Color tint)
    {
        var layout = text.Layout;
        // Laid out in the object's own pixels, so a panel scaling in keeps its line breaks.
        layout.Fit(text, box.Width / scale, box.Height / scale, textScale, this);
        var face = _fonts.Get(layout.PixelSize);
        float size = face.DrawSize * scale;
        float spacing = face.Spacing * scale;

        float lineHeight = size * 1.2f * text.LineSpacing;
        float blockHeight = lineHeight * (layout.DrawnCount - 1) + size;
        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - blockHeight) * 0.5f,
            _ => box.YMax - blockHeight,
        };

        var main = ToRaylib(tint);
        bool shadow = text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0;
        bool outline = text.OutlineWidth > 0 && text.OutlineColor.A > 0;
        var shadowColor = ToRaylib(text.ShadowColor with { A = text.ShadowColor.A * tint.A });
        var outlineColor = ToRaylib(text.OutlineColor with { A = text.OutlineColor.A * tint.A });
        float o = MathF.Max(1f, MathF.Round(text.OutlineWidth * scale));

        fixed (int* cps = layout.Codepoints)
        {
            for (int line = 0; line < layout.DrawnCount; line++, y += lineHeight)
            {
                int count = layout.DrawnLength[line];
                if (count == 0)
                    continue;
                float w = layout.DrawnWidth[line] * scale;
                float x = column switch
                {
                    0 => box.X,
                    1 => box.X + (box.Width - w) * 0.5f,
                    _ => box.XMax - w,
                };
                // Whole pixels keep the letters' edges on the atlas's pixel grid.
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                int* start = cps + layout.DrawnStart[line];
                if (shadow)
                    Raylib.DrawTextCodepoints(face.Font, start, count, at + text.ShadowOffset * scale, size, spacing, shadowColor);
                if (outline)
                {
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0)
                                Raylib.DrawTextCodepoints(face.Font, start, count, at + new Vector2(dx * o, dy * o), size, spacing, outlineColor);
                }
                Raylib.DrawTextCodepoints(face.Font, start, count, at, size, spacing, main);
            }
        }
    }

    float ITextMeasurer.DrawSize(int pixelSize) => _fonts.Measure(pixelSize).DrawSize;

    /// <summary>A run's width as the library lays the glyphs out, at the face of that pixel size.</summary>
    float ITextMeasurer.Width(int pixelSize, int[] codepoints, int start, int count)
    {
        if (count <= 0)
            return 0f;
        var face = _fonts.Measure(pixelSize);
        float k = face.DrawSize / face.Metrics.BaseSize;
        return face.Metrics.Width(codepoints, start, count) * k + face.Spacing * (count - 1);
    }

    /// <summary>What the library draws filled shapes from.</summary>
    internal static object ShapesKey { get; } = new();

    /// <summary>Gives back every texture and font; sprites upload again if drawn later.</summary>
    public void Unload(IEnumerable<Sprite> sprites)
    {
        _textures.Unload(sprites);
        _fonts.Unload();
    }

    internal static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
