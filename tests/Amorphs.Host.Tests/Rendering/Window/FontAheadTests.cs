using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Amorphs.Host.Tests.Rendering.Window;

[Collection(WindowCollection.Name)]
public class FontAheadTests
{
    /// <summary>
    /// The atlases made on workers are put together by hand from the library's parts; they must
    /// be the very font the library's own loading makes, glyph for glyph and pixel for pixel.
    /// </summary>
    [Fact]
    public unsafe void A_size_made_ahead_on_a_worker_is_the_font_the_library_makes_itself()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return; // needs a display for the textures; .ci/run starts one
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "fonts");
        try
        {
            Assert.True(IsWindowReady());
            var log = new DebugLog();
            var ahead = new FontBook(log, null);
            var direct = new FontBook(log, null);
            int[] sizes = [14, 30, 64];
            ahead.PrepareAhead(sizes);
            if (!ahead.HasSystemFont)
                return; // no font file on this machine: both draw the built-in font
            foreach (int size in sizes)
            {
                var a = ahead.Get(size).Font;
                var b = direct.Get(size).Font;
                Assert.Equal((b.BaseSize, b.GlyphCount, b.GlyphPadding), (a.BaseSize, a.GlyphCount, a.GlyphPadding));
                for (int i = 0; i < a.GlyphCount; i++)
                {
                    var (ga, gb) = (a.Glyphs[i], b.Glyphs[i]);
                    Assert.Equal((gb.Value, gb.OffsetX, gb.OffsetY, gb.AdvanceX), (ga.Value, ga.OffsetX, ga.OffsetY, ga.AdvanceX));
                    Assert.Equal(b.Recs[i], a.Recs[i]);
                }
                Assert.Equal(Pixels(b.Texture), Pixels(a.Texture));
            }
            ahead.Unload();
            direct.Unload();
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>
    /// A text that tries sizes until it fits measures sizes it never draws: those get no atlas,
    /// and must measure exactly as the library lays out the drawn font, a code point the font
    /// lacks (drawn as '?') included, and a size above the largest atlas scaled from it.
    /// </summary>
    [Fact]
    public unsafe void A_size_only_measured_makes_no_atlas_and_measures_as_the_drawn_font()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return; // needs a display for the drawn font's texture; .ci/run starts one
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "fonts");
        try
        {
            var log = new DebugLog();
            var measured = new FontBook(log, null);
            var drawn = new FontBook(log, null);
            int[] text = [.. "Già più: «Ω» – 9,5 € \u4E00?".Select(c => (int)c)];
            foreach (int size in new[] { 23, 90 })
            {
                var m = measured.Measure(size);
                if (m.BuiltIn)
                    return; // no font file on this machine
                Assert.Equal(0u, m.Font.Texture.Id);
                var d = drawn.Get(size);
                var font = d.Font;
                float w = 0;
                foreach (int cp in text)
                {
                    int g = GetGlyphIndex(font, cp);
                    w += font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width + font.Glyphs[g].OffsetX;
                }
                Assert.Equal(d.DrawSize, m.DrawSize);
                Assert.Equal(w * (d.DrawSize / font.BaseSize), m.Metrics.Width(text, 0, text.Length) * (m.DrawSize / m.Metrics.BaseSize));
            }
            measured.Unload();
            drawn.Unload();
        }
        finally
        {
            CloseWindow();
        }
    }

    static unsafe byte[] Pixels(Texture2D texture)
    {
        var image = LoadImageFromTexture(texture);
        try
        {
            return new Span<byte>(image.Data, GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
