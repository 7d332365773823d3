using System.Numerics;
using Amorphs.Host.Interface;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Amorphs.Host.Rendering;

/// <summary>The frame's drawing calls made with the window library; sprites become textures on their first draw.</summary>
internal sealed unsafe class RaylibPainter : IFramePainter, ITextMeasurer
{
    sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
    }

    /// <summary>Textures made ahead of their first draw per frame: enough to keep up, few enough to keep a frame short.</summary>
    public const int UploadsPerFrame = 6;

    readonly FontBook _fonts;
    readonly SpriteLibrary? _library;
    readonly List<GpuTexture> _uploaded = new();
    readonly Sprite?[] _ahead = new Sprite?[UploadsPerFrame];

    public RaylibPainter(FontBook fonts, SpriteLibrary? library = null)
    {
        _fonts = fonts;
        _library = library;
    }

    public FontBook Fonts => _fonts;

    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>
    /// Colour blends as usual, but alpha composites "over" (source + destination × (1 − source)):
    /// the library's plain alpha blend multiplies the target's alpha down wherever something
    /// translucent lands, and the frame's render texture then shows dark fringes around every
    /// soft edge when the window draws it over black.
    /// </summary>
    public void BeginFrame()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        UploadAhead();
    }

    /// <summary>A few sprites painted ahead become textures now, before anything draws them.</summary>
    void UploadAhead()
    {
        if (_library == null)
            return;
        int n = _library.TakePainted(_ahead);
        for (int i = 0; i < n; i++)
        {
            TextureOf(_ahead[i]!);
            _ahead[i] = null;
        }
    }

    public void EndFrame() => Raylib.EndBlendMode();

    public void Clear(Color color) => Raylib.ClearBackground(ToRaylib(color));

    public void DrawSprite(Sprite sprite, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        if (TextureOf(sprite) is not { } tex)
        {
            FillRect(position, size, origin, rotation, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, ToRaylib(tint));
    }

    public void DrawSlicedSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, float fill)
    {
        if (TextureOf(sprite) is not { } tex)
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
            Source = new Rectangle(0, 0, sprite.Width, sprite.Height),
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

    float ITextMeasurer.DrawSize(int pixelSize) => _fonts.Get(pixelSize).DrawSize;

    /// <summary>A run's width as the library lays the glyphs out, at the face of that pixel size.</summary>
    float ITextMeasurer.Width(int pixelSize, int[] codepoints, int start, int count)
    {
        if (count <= 0)
            return 0f;
        var face = _fonts.Get(pixelSize);
        var font = face.Font;
        float k = face.DrawSize / font.BaseSize;
        float w = 0;
        for (int i = 0; i < count; i++)
        {
            int g = Raylib.GetGlyphIndex(font, codepoints[start + i]);
            var glyph = font.Glyphs[g];
            w += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[g].Width + glyph.OffsetX;
        }
        return w * k + face.Spacing * (count - 1);
    }

    /// <summary>What a sprite is drawn from once uploaded (consecutive draws from one batch together); the sprite itself before.</summary>
    internal static object TextureKey(Sprite sprite) => sprite.Texture as GpuTexture ?? (object)sprite;

    /// <summary>What the library draws filled shapes from.</summary>
    internal static object ShapesKey { get; } = new();

    Texture2D? TextureOf(Sprite sprite)
    {
        if (sprite.Texture is GpuTexture gpu && gpu.Version == sprite.PixelsVersion)
            return gpu.Texture;
        // Every level comes from the CPU (a worker made it ahead, or it is made now): the
        // software renderer's own mipmap pass costs several milliseconds per texture.
        var chain = sprite.GetMipChain();
        if (chain == null)
            return null;
        if (sprite.Texture is GpuTexture stale)
        {
            Raylib.UnloadTexture(stale.Texture);
            _uploaded.Remove(stale);
        }
        Texture2D tex;
        fixed (Color32* p = chain)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = MipChain.LevelCount(sprite.Width, sprite.Height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps keep sprites drawn far below their size from shimmering.
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var entry = new GpuTexture { Texture = tex, Version = sprite.PixelsVersion };
        sprite.Texture = entry;
        _uploaded.Add(entry);
        return tex;
    }

    /// <summary>Gives back every texture and font; sprites upload again if drawn later.</summary>
    public void Unload(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites)
            if (s.Texture is GpuTexture)
                s.Texture = null;
        foreach (var t in _uploaded)
            Raylib.UnloadTexture(t.Texture);
        _uploaded.Clear();
        _fonts.Unload();
    }

    internal static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
