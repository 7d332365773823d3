using System.Runtime.InteropServices;
using Raylib_cs;

namespace Amorphs.Host.Rendering;

/// <summary>
/// The three OpenGL calls the atlas needs that the window library does not offer: writing a
/// rectangle into one of a texture's smaller levels (the library writes only the full size),
/// and stopping a texture's chain of levels early. Looked up for each window once its context
/// exists (closing a window may unload the OpenGL library, and the next may find it elsewhere):
/// first the library's own loaded entry points (exported where it is a shared library with its
/// symbols visible), then the system's OpenGL library, which exports these as they date from
/// OpenGL 1.1. Without them the atlas is not used and every sprite keeps a texture of its own.
/// <para>
/// This file is the one place that looks up OpenGL by name, kept because the library's own
/// texture calls lose what the atlas is for: they write only the full size and cannot stop
/// the chain of levels, so a page would have to make all its levels again from the full size
/// after every sprite. Measured so on the mixed 200-amorph stage (draw-fps): the worst of the
/// first 60 frames 79 ms instead of 15-17 (those 60 frames 0.74-0.92 s instead of 0.48-0.54),
/// and the atlas drawing test 9 % of its pixels off by up to 36 of 255 from textures of their
/// own (the gutters no longer repeat each level's edge). The atlas drawing test fails when
/// these calls are no longer found.
/// </para>
/// </summary>
internal sealed unsafe class GlTextureCalls
{
    const uint Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401, MaxLevel = 0x813D;

    readonly delegate* unmanaged<uint, uint, void> _bind;
    readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _subImage;
    readonly delegate* unmanaged<uint, uint, int, void> _parameter;

    GlTextureCalls(nint bind, nint subImage, nint parameter)
    {
        _bind = (delegate* unmanaged<uint, uint, void>)bind;
        _subImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)subImage;
        _parameter = (delegate* unmanaged<uint, uint, int, void>)parameter;
    }

    /// <summary>Writes <paramref name="width"/> × <paramref name="height"/> RGBA texels, row by row, at (x, y) of a level.</summary>
    public void WriteLevel(uint texture, int level, int x, int y, int width, int height, ReadOnlySpan<Color32> texels)
    {
        if (texels.Length < width * height)
            throw new ArgumentException($"{width}x{height} texels needed, {texels.Length} given", nameof(texels));
        fixed (Color32* p = texels)
        {
            _bind(Texture2D, texture);
            _subImage(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, p);
            _bind(Texture2D, 0);
        }
    }

    /// <summary>The last level filtering may use, so a chain made only that far is complete.</summary>
    public void SetLastLevel(uint texture, int level)
    {
        _bind(Texture2D, texture);
        _parameter(Texture2D, MaxLevel, level);
        _bind(Texture2D, 0);
    }

    /// <summary>The calls for the window open now (its context current), or null where they cannot be found.</summary>
    public static GlTextureCalls? Find()
    {
        if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
            && Loaded(library, "glad_glBindTexture") is { } bind
            && Loaded(library, "glad_glTexSubImage2D") is { } sub
            && Loaded(library, "glad_glTexParameteri") is { } param)
            return new GlTextureCalls(bind, sub, param);
        string system = OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl)
            && NativeLibrary.TryGetExport(gl, "glBindTexture", out var b)
            && NativeLibrary.TryGetExport(gl, "glTexSubImage2D", out var s)
            && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var t))
            return new GlTextureCalls(b, s, t);
        return null;
    }

    /// <summary>The entry point the library loaded into its variable of that name, if it exports the variable and filled it.</summary>
    static nint? Loaded(nint library, string variable) =>
        NativeLibrary.TryGetExport(library, variable, out var at) && *(nint*)at is var fn && fn != 0 ? fn : null;
}
