using Amorphs.Game.Content.Menus;
using Amorphs.Host.Rendering;
using Raylib_cs;

namespace Amorphs.Bench;

/// <summary>
/// "icon PATH [SIZE]": writes the game's icon, as the window shows it, to a PNG (the Linux
/// desktop entry's picture in packaging/linux and the Mac bundle's pictures in packaging/macos
/// are made this way), or to an .ico holding that PNG (the Windows program's icon in
/// packaging/windows).
/// </summary>
public static class IconExport
{
    public static unsafe int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("icon: give the PNG's path (and a size, 256 by default)");
            return 2;
        }
        int size = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 256;
        var pixels = GameIcon.Create(new SpriteLibrary(), size).GetPixels()!;
        bool ico = args[0].EndsWith(".ico", StringComparison.OrdinalIgnoreCase);
        if (ico && size > 256)
        {
            Console.Error.WriteLine("icon: an .ico picture is at most 256 pixels");
            return 2;
        }
        fixed (Color32* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!ico)
            {
                if (Raylib.ExportImage(image, args[0]))
                    return 0;
                Console.Error.WriteLine($"icon: cannot write {args[0]}");
                return 1;
            }
            int length = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
                png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            try
            {
                File.WriteAllBytes(args[0], Ico(new ReadOnlySpan<byte>(png, length), size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        return 0;
    }

    /// <summary>An icon file of one picture stored as PNG, which Windows reads since Vista.</summary>
    static byte[] Ico(ReadOnlySpan<byte> png, int size)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)1); // one picture
        w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0); // no palette
        w.Write((byte)0);
        w.Write((ushort)1); // colour planes
        w.Write((ushort)32); // bits per pixel
        w.Write(png.Length);
        w.Write(6 + 16); // the picture follows the header and its one entry
        w.Write(png);
        w.Flush();
        return stream.ToArray();
    }
}
