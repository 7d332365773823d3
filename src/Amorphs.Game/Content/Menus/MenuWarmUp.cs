using Amorphs.Host;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The loading screen's real work: the menus' pictures are defined while it shows, so a
/// window paints them on worker threads and makes their textures a few per frame during the
/// wait, and the main menu's first frame finds them ready. Headless, defining costs nothing.
/// </summary>
public static class MenuWarmUp
{
    public static void DefineSprites(GameHost host)
    {
        var lib = host.Sprites;
        MenuArt.Backdrop(lib, MenuArt.NightTop, MenuArt.NightBottom);
        foreach (var style in Enum.GetValues<ButtonStyle>())
            MenuArt.ButtonSprite(lib, style);
        MenuArt.Music(lib, true);
        MenuArt.Music(lib, false);
        MenuArt.Sound(lib, true);
        MenuArt.Sound(lib, false);
        MenuArt.EnergyIcon(lib);
        MenuArt.Coin(lib);
        MenuArt.PanelSprite(lib);
        MenuArt.Close(lib);
        MenuArt.TransitionBlob(lib);
        MenuArt.White(lib);
        MenuArt.Glow(lib);
        MenuArt.Sparkle(lib);
        // The records' portraits and icons: the drifting amorphs, then the other menus.
        RecordArt.RegisterAll(lib);
        MenuArt.CardSprite(lib);
        MenuArt.Back(lib);
        MenuArt.Lock(lib);
        MenuArt.Pill(lib);
        MenuArt.Worn(lib);
        MenuArt.UnknownAmorph(lib);
        MenuArt.LevelUnlocked(lib);
        MenuArt.LevelLocked(lib);
    }
}
