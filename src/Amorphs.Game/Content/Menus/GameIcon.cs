using System.Reflection;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Menus;

/// <summary>The game's face on the desktop (the window's icon, the Linux desktop entry's picture, the Windows program's and the Mac bundle's icons) and its version.</summary>
public static class GameIcon
{
    public const int Size = 64;

    /// <summary>A Slimer's portrait on the night sky's round badge.</summary>
    public static Sprite Create(SpriteLibrary lib, int size = Size)
    {
        var slimer = RecordArt.Amorph(lib, AmorphKinds.Slimer);
        return lib.Create($"icon/{size}", size, size, c =>
        {
            float r = size * 0.5f - 1f;
            c.FillCircle(c.Center, r, Paint.Radial(MenuArt.NightBottom, MenuArt.NightTop, c.Center, r));
            c.StrokeCircle(c.Center, r - size * 0.02f, MathF.Max(1f, size * 0.04f), MenuArt.Slime);
            var px = slimer.GetPixels()!;
            // The portrait shrunk into the badge, nearest sample: the icon is small.
            int inner = (int)(size * 0.78f), at = (size - inner) / 2;
            for (int y = 0; y < inner; y++)
                for (int x = 0; x < inner; x++)
                {
                    var p = px[y * slimer.Height / inner * slimer.Width + x * slimer.Width / inner];
                    if (p.A > 0)
                        c.FillRect(new Rect(at + x, at + y, 1, 1), p.ToColor());
                }
        });
    }

    /// <summary>The version the build carries ("1.0.0"), without the source revision.</summary>
    public static string Version
    {
        get
        {
            var info = typeof(GameIcon).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
    }
}
