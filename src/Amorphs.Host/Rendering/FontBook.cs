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
}

/// <summary>
/// Fonts for texts, one atlas per pixel size so letters stay sharp. The face is the system's
/// sans-serif font (asked of fontconfig once), or a file set by the program; when neither
/// loads, the library's built-in font at whole-number scales. Atlases above 64 pixels are
/// large and may fail to pack; such sizes reuse the 64-pixel atlas scaled up.
/// </summary>
internal sealed class FontBook
{
    const int LargestAtlas = 64;

    readonly Dictionary<int, FontFace> _faces = new();
    readonly Logging.DebugLog _log;
    byte[]? _fontData;
    string _extension = ".ttf";
    bool _searched;
    FontFace? _builtIn;
    int[]? _codepoints;

    public FontBook(Logging.DebugLog log, string? fontFile)
    {
        _log = log;
        FontFile = fontFile;
    }

    public string? FontFile { get; private set; }

    /// <summary>True once a font file was loaded (false: the built-in font is used).</summary>
    public bool HasSystemFont => _fontData != null;

    public FontFace Get(int pixelSize)
    {
        if (_faces.TryGetValue(pixelSize, out var face))
            return face;
        face = Load(pixelSize);
        _faces[pixelSize] = face;
        return face;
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
                    return new FontFace { Font = big.Font, DrawSize = pixelSize, Spacing = 0 };
            }
            else if (TryLoad(pixelSize, out var font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontFace { Font = font, DrawSize = pixelSize, Spacing = 0 };
            }
        }
        return BuiltIn(pixelSize);
    }

    FontFace BuiltIn(int pixelSize)
    {
        _builtIn ??= CreateBuiltIn();
        // Whole multiples of the 10-pixel design keep every pixel square.
        int k = Math.Max(1, (int)MathF.Round(pixelSize / 10f));
        return new FontFace { Font = _builtIn.Font, BuiltIn = true, DrawSize = 10 * k, Spacing = k };
    }

    static FontFace CreateBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return new FontFace { Font = font, BuiltIn = true, DrawSize = 10, Spacing = 1 };
    }

    unsafe bool TryLoad(int pixelSize, out Font font)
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
    /// Starts asking fontconfig for the system's font on a worker (a child process, some
    /// milliseconds), so that the first text drawn does not wait for it. The window calls it
    /// before it opens.
    /// </summary>
    public static void SearchAhead()
    {
        // The answer holds for the whole process: once asked, every later window reuses it.
        if (Volatile.Read(ref s_search) == null)
            Interlocked.CompareExchange(ref s_search, Task.Run(AskFontconfig), null);
    }

    void FindFontData()
    {
        if (_searched)
            return;
        _searched = true;
        FontFile ??= Volatile.Read(ref s_search) is { } search ? search.GetAwaiter().GetResult() : AskFontconfig();
        if (FontFile == null)
        {
            _log.Info("No system font found; texts use the built-in pixel font");
            return;
        }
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
        foreach (var f in _faces.Values)
            if (!f.BuiltIn && f.DrawSize <= LargestAtlas)
                Raylib.UnloadFont(f.Font);
        _faces.Clear();
    }
}
