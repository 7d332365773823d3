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
