using Raylib_cs;

namespace Amorphs.Host.Rendering;

/// <summary>
/// How far each glyph of one rasterised size advances the pen, kept apart from its atlas: a
/// text that fits itself into its box measures sizes it never draws, and those need no
/// texture. The widths are the library's own (the glyph's advance, or its image's width and
/// offset where it has none), and a missing code point measures as the library draws it (as
/// '?', or the first glyph), so a text measured here lays out as it draws.
/// </summary>
internal sealed unsafe class GlyphMetrics
{
    readonly Dictionary<int, int> _index;
    readonly float[] _advance;
    readonly int _fallback;

    GlyphMetrics(int baseSize, Dictionary<int, int> index, float[] advance, int fallback)
    {
        BaseSize = baseSize;
        _index = index;
        _advance = advance;
        _fallback = fallback;
    }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int BaseSize { get; }

    /// <summary>From a loaded font: the widths its atlas rectangles hold.</summary>
    public static GlyphMetrics Of(Font font) =>
        Make(font.BaseSize, font.Glyphs, font.GlyphCount, font.Recs);

    /// <summary>From glyphs not yet packed into an atlas: their images are as wide as their rectangles will be.</summary>
    public static GlyphMetrics Of(GlyphInfo* glyphs, int count, int baseSize) =>
        Make(baseSize, glyphs, count, null);

    static GlyphMetrics Make(int baseSize, GlyphInfo* glyphs, int count, Rectangle* recs)
    {
        var index = new Dictionary<int, int>(count);
        var advance = new float[count];
        int fallback = 0;
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            index.TryAdd(g.Value, i);
            if (g.Value == '?')
                fallback = i;
            float width = recs != null ? recs[i].Width : g.Image.Width;
            advance[i] = g.AdvanceX != 0 ? g.AdvanceX : width + g.OffsetX;
        }
        return new GlyphMetrics(baseSize, index, advance, fallback);
    }

    /// <summary>The run's width at the rasterised size, before scaling and spacing.</summary>
    public float Width(int[] codepoints, int start, int count)
    {
        float w = 0;
        for (int i = 0; i < count; i++)
            w += _advance[_index.TryGetValue(codepoints[start + i], out int g) ? g : _fallback];
        return w;
    }
}
