using Amorphs.Game.Content.Menus;
using Amorphs.Host.Rendering;
using Raylib_cs;

namespace Amorphs.Bench;

/// <summary>
/// "icon PATH [SIZE]": writes the game's icon, as the window shows it, to a PNG (the Linux
/// desktop entry's picture in packaging/linux is made this way).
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
        fixed (Color32* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, args[0]))
            {
                Console.Error.WriteLine($"icon: cannot write {args[0]}");
                return 1;
            }
        }
        return 0;
    }
}
