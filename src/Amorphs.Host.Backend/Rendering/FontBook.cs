using System.Diagnostics;
using Raylib_cs;

namespace Amorphs.Host.Rendering;

/// <summary>A loaded font for one pixel size, and how to draw it crisply.</summary>
internal sealed class FontFace
{
    public Font Font;

    /// <summary>The library's built-in font: drawn at whole multiples of its 10-pixel design.</summary>
    public bool BuiltIn;

    /// <summary>The size to hand the library for text of the requested pixel size.</summary>
    public float DrawSize;

    public float Spacing;

    /// <summary>The glyphs' advances, to measure texts by (at <see cref="GlyphMetrics.BaseSize"/>, scaled to <see cref="DrawSize"/>).</summary>
    public GlyphMetrics Metrics = null!;
}

/// <summary>
/// Fonts for texts, one atlas per pixel size so letters stay sharp. The face is the font
/// file shipped beside the program (<see cref="BundledFile"/>), or a file set by the program;
/// should the shipped file be missing, the system's sans-serif (asked of fontconfig, where
/// there is one), and when none loads, the library's built-in font at whole-number scales.
/// Atlases above 64 pixels are large and may fail to pack; such sizes reuse the 64-pixel
/// atlas scaled up.
///
/// Rasterising an atlas takes a few milliseconds, and a text that fits itself into its box
/// tries several sizes: on the main thread a new screen paid tens of milliseconds for its
/// texts. <see cref="PrepareAhead"/> rasterises the sizes texts use on workers, several at
/// once; the main thread then only makes the texture.
///
/// An atlas is a texture of a megabyte or more, so only sizes drawn get one: a size that is
/// only measured (a text trying sizes until it fits) keeps its glyphs' advances and nothing
/// else (<see cref="Measure"/>).
/// </summary>
internal sealed unsafe class FontBook
{
    const int LargestAtlas = 64;

    /// <summary>The library's padding around each glyph in an atlas made from a font file.</summary>
    const int GlyphPadding = 4;

    /// <summary>
    /// Sizes rasterised ahead: those the menus, their panels and a level draw at the usual text
    /// size (found by logging the sizes drawn on a walk through every screen), the slowest
    /// first; 64 is also the atlas larger texts scale. Other sizes (the larger text settings',
    /// a new screen's) are made when first drawn.
    /// </summary>
    internal static IReadOnlyList<int> ScreenSizes { get; } = [LargestAtlas, 52, 48, 40, 32, 30, 28, 26, 24, 22, 20, 18, 17, 14];

    /// <summary>A size's glyphs and atlas, made on a worker, in the library's memory until a texture is made of them.</summary>
    sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;

        public void Free(int glyphCount)
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, glyphCount);
            Raylib.MemFree(Recs);
        }
    }

    readonly Dictionary<int, Task<Rasterised?>> _ahead = new();

    readonly Dictionary<int, FontFace> _faces = new();

    /// <summary>Sizes measured and not drawn: their advances only.</summary>
    readonly Dictionary<int, FontFace> _measured = new();
    readonly Logging.DebugLog _log;
    byte[]? _fontData;
    string _extension = ".ttf";
    bool _searched;
    FontFace? _builtIn;
    int[]? _codepoints;

    /// <summary>The font the game ships, as the build lays it out beside the program.</summary>
    public static string BundledFile { get; } = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    readonly string _bundled;

    /// <param name="fontFile">A file to use instead of the shipped one (null: the shipped one).</param>
    /// <param name="bundledFile">Where the shipped font is looked for; tests move it.</param>
    public FontBook(Logging.DebugLog log, string? fontFile, string? bundledFile = null)
    {
        _log = log;
        FontFile = fontFile;
        _bundled = bundledFile ?? BundledFile;
    }

    public string? FontFile { get; private set; }

    /// <summary>True once a font file was loaded (false: the built-in font is used).</summary>
    public bool HasSystemFont => _fontData != null;

    /// <summary>The face to draw a size with: its atlas is made now if it was not.</summary>
    public FontFace Get(int pixelSize)
    {
        if (_faces.TryGetValue(pixelSize, out var face))
            return face;
        face = Load(pixelSize);
        _faces[pixelSize] = face;
        _measured.Remove(pixelSize);
        return face;
    }

    /// <summary>
    /// The face to measure a size with, the same advances and draw size <see cref="Get"/>'s
    /// face has, without making an atlas for a size that has none yet.
    /// </summary>
    public FontFace Measure(int pixelSize)
    {
        if (_faces.TryGetValue(pixelSize, out var face) || _measured.TryGetValue(pixelSize, out face))
            return face;
        FindFontData();
        // Without a font file every size is the built-in font's, which costs nothing; a size
        // made ahead is one the screens draw.
        if (_fontData == null || _ahead.ContainsKey(pixelSize))
            return Get(pixelSize);
        if (pixelSize > LargestAtlas)
        {
            var big = Measure(LargestAtlas);
            if (big.BuiltIn)
                return Get(pixelSize);
            face = new FontFace { DrawSize = pixelSize, Spacing = 0, Metrics = big.Metrics };
        }
        else if (TryMeasure(pixelSize) is { } metrics)
            face = new FontFace { DrawSize = pixelSize, Spacing = 0, Metrics = metrics };
        else
            return Get(pixelSize); // as drawing it will: the built-in font, with a warning
        _measured[pixelSize] = face;
        return face;
    }

    GlyphMetrics? TryMeasure(int pixelSize)
    {
        _codepoints ??= Codepoints();
        fixed (byte* data = _fontData)
        fixed (int* cps = _codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, _fontData!.Length, pixelSize, cps, _codepoints.Length, FontType.Default);
            if (glyphs == null)
                return null;
            var metrics = GlyphMetrics.Of(glyphs, _codepoints.Length, pixelSize);
            Raylib.UnloadFontData(glyphs, _codepoints.Length);
            return metrics;
        }
    }

    FontFace Load(int pixelSize)
    {
        FindFontData();
        if (_fontData != null)
        {
            if (pixelSize > LargestAtlas)
            {
                var big = Get(LargestAtlas);
                if (!big.BuiltIn)
                    return new FontFace { Font = big.Font, DrawSize = pixelSize, Spacing = 0, Metrics = big.Metrics };
            }
            else if (TryTakeAhead(pixelSize, out var font) || TryLoad(pixelSize, out font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                DropGlyphImages(font);
                return new FontFace { Font = font, DrawSize = pixelSize, Spacing = 0, Metrics = GlyphMetrics.Of(font) };
            }
        }
        return BuiltIn(pixelSize);
    }

    FontFace BuiltIn(int pixelSize)
    {
        _builtIn ??= CreateBuiltIn();
        // Whole multiples of the 10-pixel design keep every pixel square.
        int k = Math.Max(1, (int)MathF.Round(pixelSize / 10f));
        return new FontFace { Font = _builtIn.Font, BuiltIn = true, DrawSize = 10 * k, Spacing = k, Metrics = _builtIn.Metrics };
    }

    static FontFace CreateBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return new FontFace { Font = font, BuiltIn = true, DrawSize = 10, Spacing = 1, Metrics = GlyphMetrics.Of(font) };
    }

    /// <summary>
    /// The library keeps a copy of every glyph's pixels beside the atlas, for drawing text
    /// into images, which we never do: as much memory again as the atlas, given back.
    /// </summary>
    static void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>
    /// Starts rasterising these sizes on workers (those not made or started yet). Sizes
    /// asked for before they are done wait for them; sizes never asked for cost no texture.
    /// </summary>
    public void PrepareAhead(IEnumerable<int> sizes)
    {
        FindFontData();
        if (_fontData is not { } data)
            return;
        _codepoints ??= Codepoints();
        var codepoints = _codepoints;
        foreach (int size in sizes)
        {
            if (size < 1 || size > LargestAtlas || _faces.ContainsKey(size) || _ahead.ContainsKey(size))
                continue;
            _ahead[size] = Task.Run(() => Rasterise(data, size, codepoints));
        }
    }

    /// <summary>What the library's own loading does short of the texture; no shared state, so any thread may run it.</summary>
    static Rasterised? Rasterise(byte[] data, int size, int[] codepoints)
    {
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas };
        }
    }

    /// <summary>True while sizes rasterised ahead wait to become textures.</summary>
    public bool HasAhead => _ahead.Count > 0;

    /// <summary>
    /// Once a frame: one size rasterised ahead and not yet asked for becomes its texture (a
    /// fraction of a millisecond), so the library's copies do not stay in memory.
    /// </summary>
    public void TakeOneAhead()
    {
        int ready = 0;
        foreach (var (size, task) in _ahead)
        {
            if (task.IsCompleted)
            {
                ready = size;
                break;
            }
        }
        if (ready > 0)
            Get(ready);
    }

    bool TryTakeAhead(int pixelSize, out Font font)
    {
        font = default;
        if (!_ahead.Remove(pixelSize, out var task))
            return false;
        if (task.GetAwaiter().GetResult() is not { } made)
            return false;
        font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = _codepoints!.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(made.Atlas),
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
        Raylib.UnloadImage(made.Atlas);
        if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            return true;
        Raylib.UnloadFont(font);
        return false;
    }

    bool TryLoad(int pixelSize, out Font font)
    {
        _codepoints ??= Codepoints();
        var ext = System.Text.Encoding.ASCII.GetBytes(_extension + "\0");
        fixed (byte* data = _fontData)
        fixed (int* cps = _codepoints)
        fixed (byte* e = ext)
        {
            font = Raylib.LoadFontFromMemory((sbyte*)e, data, _fontData!.Length, pixelSize, cps, _codepoints.Length);
        }
        if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0 && font.BaseSize == pixelSize)
            return true;
        _log.Warning($"Font {FontFile} failed to load at {pixelSize} px; using the built-in font at that size");
        return false;
    }

    static Task<string?>? s_search;

    /// <summary>
    /// When the shipped font is missing, starts asking fontconfig for the system's font on a
    /// worker (a child process, some milliseconds), so that the first text drawn does not
    /// wait for it. The window calls it before it opens.
    /// </summary>
    public static void SearchAhead()
    {
        if (File.Exists(BundledFile))
            return;
        // The answer holds for the whole process: once asked, every later window reuses it.
        if (Volatile.Read(ref s_search) == null)
            Interlocked.CompareExchange(ref s_search, Task.Run(AskFontconfig), null);
    }

    void FindFontData()
    {
        if (_searched)
            return;
        _searched = true;
        if (FontFile == null && File.Exists(_bundled))
            FontFile = _bundled;
        else if (FontFile == null)
        {
            // A build without its font: the texts stay readable, in the system's face or the pixel font.
            FontFile = Volatile.Read(ref s_search) is { } search && _bundled == BundledFile
                ? search.GetAwaiter().GetResult()
                : AskFontconfig();
            _log.Warning(FontFile == null
                ? $"Font file {_bundled} is missing; texts use the built-in pixel font"
                : $"Font file {_bundled} is missing; texts use the system's font {FontFile}");
        }
        if (FontFile == null)
            return;
        try
        {
            _fontData = File.ReadAllBytes(FontFile);
            var ext = Path.GetExtension(FontFile).ToLowerInvariant();
            _extension = ext is ".otf" ? ".otf" : ".ttf";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"Font {FontFile} could not be read ({ex.Message}); texts use the built-in pixel font");
            _fontData = null;
        }
    }

    static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif");
            using var p = Process.Start(start);
            if (p == null)
                return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
                return null;
            if (p.ExitCode != 0 || path.Length == 0 || !File.Exists(path))
                return null;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Printable Latin-1 (Italian accents included) and the typographic marks texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 160; c <= 255; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC });
        return list.ToArray();
    }

    public void Unload()
    {
        // Sizes made ahead and never asked for hold the library's memory only.
        foreach (var task in _ahead.Values)
            if (task.GetAwaiter().GetResult() is { } made)
                made.Free(_codepoints!.Length);
        _ahead.Clear();
        foreach (var f in _faces.Values)
            if (!f.BuiltIn && f.DrawSize <= LargestAtlas)
                Raylib.UnloadFont(f.Font);
        _faces.Clear();
    }
}
