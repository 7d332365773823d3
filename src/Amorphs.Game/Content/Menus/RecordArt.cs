using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Records;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The menus' pictures of the game's records, under the keys of <see cref="RecordSprites"/>:
/// each item's shop icon ("icon/") and each amorph's portrait ("amorph/"). The items as worn
/// and held ("equip/") are the level's drawings of the player; an icon stamps that drawing
/// on a round badge, so the shop shows exactly what the player will wear.
/// </summary>
public static class RecordArt
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Adds the icons and portraits to <paramref name="lib"/> (cheap: pixels are painted on first use).</summary>
    public static void RegisterAll(SpriteLibrary lib)
    {
        foreach (var item in EquipmentItems.All)
            Icon(lib, item);
        foreach (var kind in AmorphKinds.All)
            Amorph(lib, kind);
    }

    /// <summary>
    /// The lookup the game manager's template takes: any record sprite by key from the host's
    /// library (the level's "equip/" drawings and these icons and portraits), or none.
    /// </summary>
    public static Func<string, Sprite?> Finder(GameHost host)
    {
        var lib = host.Sprites;
        // The level's drawings of the items, so the menus can show them before any level ran.
        Level.LevelArt.For(host);
        RegisterAll(lib);
        return key => lib.TryGet(key, out var s) ? s : null;
    }

    // ---- shop icons -----------------------------------------------------------------------------

    /// <summary>
    /// An item's shop icon: the item as the player wears or holds it, on a round badge (weapons
    /// turned to point up and right). The drawing is taken (made, if no level has made it yet) when
    /// the icon is defined, not when it is painted: a window paints ahead on workers, and the
    /// loading screen defines the icons before anything has asked for the level's drawings, so a
    /// look-up at paint time found none and froze a placeholder into the icon for the whole run.
    /// </summary>
    public static Sprite Icon(SpriteLibrary lib, EquipmentItem item)
    {
        var worn = Level.CharacterSprites.Hero(lib, item);
        bool body = item.IsBody;
        return lib.Create(RecordSprites.IconKey(item.Name), 128, 128, c =>
        {
            var badge = item.Badge;
            c.FillCircle(new Vector2(64, 66), 58, MenuArt.Outline.WithAlpha(0.5f));
            c.FillCircle(new Vector2(64, 62), 56, Paint.Radial(Color.Lerp(badge, Color.White, 0.45f), Color.Lerp(badge, Color.Black, 0.35f), new Vector2(52, 44), 80));
            c.StrokeCircle(new Vector2(64, 62), 56, 3, MenuArt.Outline);
            float fit = body ? 100f / Math.Max(worn.Width, worn.Height) : 118f / worn.Width;
            ArtShapes.Stamp(c, worn, new Vector2(64, 62), fit, body ? 0f : -45f);
        }, PixelsPerUnit);
    }

    // ---- amorphs ---------------------------------------------------------------------------------

    /// <summary>The amorph's portrait for the Blobarium (and any menu that shows it), as its kind paints it.</summary>
    public static Sprite Amorph(SpriteLibrary lib, AmorphKind kind) => Amorph(lib, kind, ColourVision.Standard);

    /// <summary>
    /// The portrait in a palette: past the standard one the body takes the colour the field draws
    /// the kind in, so the amorph a player looks up is the one he meets.
    /// </summary>
    public static Sprite Amorph(SpriteLibrary lib, AmorphKind kind, ColourVision vision)
    {
        var body = vision == ColourVision.Standard ? kind.Colour : kind.BodyColour(vision);
        return lib.Create(RecordSprites.AmorphKey(kind.Name) + LookOptions.SpriteSuffix(vision), 128, 128,
            c => kind.Portrait(new AmorphPortrait(c, kind.Name, body, new Vector2(64, 68), 44)), PixelsPerUnit);
    }
}
