/*
 * Draws the pictures of the player's bodies and hand weapons out of plain shapes. Hero chooses
 * canvas size, scale and pivot by whether the item is a body, and hands the item's own painter to
 * the sprite library, which supplies the canvas. The painters keep no state and place everything
 * in canvas pixels with y growing downward, so bodies must fit 128 by 128 and weapons 96 by 32.
 * Within a painter the order of calls is the depth order: a later shape covers an earlier one.
 */
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Records;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// The painters of the player's bodies (facing right; the look flips them) and hand-held weapons
/// (blade along +x, the grip at the pivot) that the equipment records name, and the frame each
/// kind of item is drawn in.
/// </summary>
internal static class CharacterSprites
{
    /// <summary>The item as the hero wears or holds it, under its <see cref="RecordSprites.EquipKey"/>.</summary>
    public static Sprite Hero(SpriteLibrary lib, EquipmentItem item) => item.IsBody
        ? lib.Create(RecordSprites.EquipKey(item.Name), 128, 128, item.Hero, BodyPpu)
        : lib.Create(RecordSprites.EquipKey(item.Name), 96, 32, item.Hero, WeaponPpu, GripPivot);

    /// <summary>
    /// A 128-pixel canvas at this scale stands about 1.16 world units high.
    /// </summary>
    const float BodyPpu = 110f;
    static readonly Color Skin = Color.FromHex(0xf2c9a0);
    static readonly Color SkinLine = Color.FromHex(0x6b4a33);
    static readonly Color Ink = Color.FromHex(0x1c1420);

    /// <summary>
    /// Takes the left eye's centre; the right one sits a fixed 10 pixels further on whatever the
    /// radius, so a radius of 5 or more makes them touch. The highlights shift up and left in
    /// proportion to the radius and have to follow the ink they lie on.
    /// </summary>
    static void Eyes(PixelCanvas c, float x, float y, float r)
    {
        c.FillCircle(new Vector2(x, y), r, Ink);
        c.FillCircle(new Vector2(x + 10, y), r, Ink);
        c.FillCircle(new Vector2(x - r * 0.3f, y - r * 0.35f), r * 0.35f, Color.White);
        c.FillCircle(new Vector2(x + 10 - r * 0.3f, y - r * 0.35f), r * 0.35f, Color.White);
    }

    /// <summary>A sturdy knight in blue plate under a steel helmet with a red plume.</summary>
    public static void PaintTancrazio(PixelCanvas c)
    {
        // Legs come first so the torso, which reaches down to y 104, hides their top 6 pixels.
        // They end at y 120, as do the other two bodies, so a change here alone would set this
        // hero higher or lower than the rest.
        c.FillRoundedRect(new Rect(46, 98, 14, 22), 5, Color.FromHex(0x2d2f3d));
        c.FillRoundedRect(new Rect(68, 98, 14, 22), 5, Color.FromHex(0x2d2f3d));
        var torso = new Rect(32, 58, 64, 46);
        // The gradient's points repeat the torso's top and bottom, 58 and 104; move them together
        // with the rectangle.
        c.FillRoundedRect(torso, 15, Paint.Linear(Color.FromHex(0x5b92f0), Color.FromHex(0x244ea6), new Vector2(0, 58), new Vector2(0, 104)));
        c.StrokeRoundedRect(torso, 15, 3f, Color.FromHex(0x142556));
        c.FillRect(new Rect(33, 86, 62, 7), Color.FromHex(0x8a5a2b));
        c.FillRoundedRect(new Rect(60, 85, 10, 9), 2, Color.FromHex(0xf3c542));
        c.FillCircle(new Vector2(34, 64), 11, Color.FromHex(0xb9c2d0));
        c.FillCircle(new Vector2(94, 64), 11, Color.FromHex(0xb9c2d0));
        c.StrokeCircle(new Vector2(34, 64), 11, 2f, Color.FromHex(0x596273));
        c.StrokeCircle(new Vector2(94, 64), 11, 2f, Color.FromHex(0x596273));
        // Plume, helmet, and the face in the helmet's opening.
        c.DrawArc(new Vector2(64, 30), 20, 200f, 290f, 8f, Color.FromHex(0xd83a3a));
        // Covers the inner part of the plume: at the top the arc spans 24 to 32 pixels from the
        // helmet's centre, and only what lies beyond the radius of 27 stays visible.
        c.FillCircle(new Vector2(64, 38), 27, Paint.Linear(Color.FromHex(0xe3e8ef), Color.FromHex(0x8c96a6), new Vector2(0, 12), new Vector2(0, 64)));
        c.StrokeCircle(new Vector2(64, 38), 27, 3f, Color.FromHex(0x4a5263));
        // The opening's centre is x 73 against the helmet's 64, and this offset makes the head
        // face right.
        c.FillRoundedRect(new Rect(58, 30, 30, 26), 10, Skin);
        c.StrokeRoundedRect(new Rect(58, 30, 30, 26), 10, 2f, SkinLine);
        c.DrawLine(new Vector2(56, 28), new Vector2(90, 28), 4f, Color.FromHex(0x4a5263));
        Eyes(c, 68, 41, 3.4f);
        // Angles are in degrees and run clockwise on a downward y, so 30 to 150 is the lower part
        // of the circle: a smile.
        c.DrawArc(new Vector2(76, 46), 5, 30f, 150f, 2f, SkinLine);
    }

    /// <summary>A quick fighter in a red tunic with an orange ponytail.</summary>
    public static void PaintAdalgisa(PixelCanvas c)
    {
        c.FillRoundedRect(new Rect(52, 100, 9, 20), 4, Color.FromHex(0x3b2233));
        c.FillRoundedRect(new Rect(67, 100, 9, 20), 4, Color.FromHex(0x3b2233));
        var dress = new Rect(44, 62, 40, 42);
        c.FillRoundedRect(dress, 16, Paint.Linear(Color.FromHex(0xf0607a), Color.FromHex(0xa52a45), new Vector2(0, 62), new Vector2(0, 104)));
        c.StrokeRoundedRect(dress, 16, 3f, Color.FromHex(0x5c1428));
        c.DrawLine(new Vector2(50, 80), new Vector2(78, 80), 4f, Color.FromHex(0xffd166));
        // Ponytail behind, then hair, then the face.
        c.FillEllipse(new Vector2(34, 50), new Vector2(11, 19), Color.FromHex(0xe07a1f));
        c.FillCircle(new Vector2(44, 36), 6, Color.FromHex(0xffd166));
        c.FillCircle(new Vector2(62, 38), 24, Color.FromHex(0xf08a2c));
        c.StrokeCircle(new Vector2(62, 38), 24, 2.5f, Color.FromHex(0x8a4210));
        c.FillCircle(new Vector2(69, 46), 17, Skin);
        // Painted after the face so the fringe covers the forehead, from the face's top at y 29
        // down to 34.
        c.FillEllipse(new Vector2(66, 26), new Vector2(18, 8), Color.FromHex(0xf08a2c));
        Eyes(c, 68, 46, 3.2f);
        // The brows are centred over the eyes at x 68 and 78 and must move with them.
        c.DrawLine(new Vector2(66, 41), new Vector2(70, 39), 1.6f, Ink);
        c.DrawLine(new Vector2(76, 41), new Vector2(80, 39), 1.6f, Ink);
        c.DrawArc(new Vector2(76, 52), 4, 30f, 150f, 2f, SkinLine);
        c.FillCircle(new Vector2(84, 52), 3, Color.FromHex(0xf59a9a).WithAlpha(0.7f));
    }

    /// <summary>An old hand in a long purple robe, bald, with a great white beard.</summary>
    public static void PaintOsvaldo(PixelCanvas c)
    {
        // The robe reaches y 120 by itself, so no legs are painted.
        var robe = new Rect(36, 58, 56, 62);
        c.FillRoundedRect(robe, 18, Paint.Linear(Color.FromHex(0x9466e0), Color.FromHex(0x4e2c8a), new Vector2(0, 58), new Vector2(0, 120)));
        c.StrokeRoundedRect(robe, 18, 3f, Color.FromHex(0x2a154f));
        c.DrawLine(new Vector2(40, 112), new Vector2(88, 112), 4f, Color.FromHex(0xf3c542));
        c.DrawLine(new Vector2(64, 64), new Vector2(64, 110), 3f, Color.FromHex(0xf3c542).WithAlpha(0.8f));
        // Bald head with a shine, white tufts at the back, then the beard over the chest.
        c.FillCircle(new Vector2(64, 40), 24, Skin);
        c.StrokeCircle(new Vector2(64, 40), 24, 2.5f, SkinLine);
        c.FillEllipse(new Vector2(56, 24), new Vector2(8, 4), Color.White.WithAlpha(0.55f));
        c.FillEllipse(new Vector2(42, 44), new Vector2(6, 10), Color.FromHex(0xeeeef2));
        c.FillEllipse(new Vector2(72, 64), new Vector2(19, 18), Color.FromHex(0xf1f1f4));
        c.StrokeCircle(new Vector2(72, 64), 18, 1.5f, Color.FromHex(0xb9b9c6));
        c.FillEllipse(new Vector2(75, 50), new Vector2(11, 4), Color.FromHex(0xe2e2ea));
        c.DrawLine(new Vector2(66, 33), new Vector2(74, 34), 3.5f, Color.FromHex(0xeeeef2));
        c.DrawLine(new Vector2(77, 33), new Vector2(85, 34), 3.5f, Color.FromHex(0xeeeef2));
        // Placed without Eyes: these stand 11 pixels apart and have no highlight.
        c.FillCircle(new Vector2(70, 40), 2.6f, Ink);
        c.FillCircle(new Vector2(81, 40), 2.6f, Ink);
        c.FillCircle(new Vector2(84, 45), 4, Color.FromHex(0xe0a080));
    }

    const float WeaponPpu = 128f;
    /// <summary>
    /// A fraction of the canvas: 0.1 of 96 and 0.5 of 32 put the pivot at pixel (9.6, 16), so a
    /// handle has to pass close to that point to sit in the hand.
    /// </summary>
    static readonly Vector2 GripPivot = new(0.1f, 0.5f);

    public static void PaintGooSlasher(PixelCanvas c)
    {
        c.DrawLine(new Vector2(4, 16), new Vector2(20, 16), 7f, Color.FromHex(0x6b3f1f));
        c.DrawLine(new Vector2(22, 5), new Vector2(22, 27), 5f, Color.FromHex(0xf3c542));
        var blade = new Rect(24, 11, 68, 10);
        c.FillRoundedRect(blade, 5, Paint.Linear(Color.FromHex(0xe6fff0), Color.FromHex(0x8fe3a8), new Vector2(0, 11), new Vector2(0, 21)));
        c.StrokeRoundedRect(blade, 5, 1.5f, Color.FromHex(0x2f7a4a));
        c.FillCircle(new Vector2(58, 22), 3f, Color.FromHex(0x5fd65a));
        // Overlaps the drop above it, which straddles the blade's lower edge at y 21, so the two
        // read as one drip.
        c.FillCircle(new Vector2(58, 26), 2f, Color.FromHex(0x5fd65a));
    }

    public static void PaintSpatulaFuriosa(PixelCanvas c)
    {
        c.DrawLine(new Vector2(4, 16), new Vector2(52, 16), 6f, Color.FromHex(0xd83a3a));
        var head = new Rect(52, 4, 38, 24);
        c.FillRoundedRect(head, 6, Color.FromHex(0xc9d1dc));
        c.StrokeRoundedRect(head, 6, 2f, Color.FromHex(0x5a6273));
        // The slots fall at x 60, 70 and 80, inside the head's 52 to 90.
        for (int i = 0; i < 3; i++)
            c.DrawLine(new Vector2(60 + i * 10, 9), new Vector2(60 + i * 10, 23), 3f, Color.FromHex(0x5a6273));
    }

    public static void PaintBlobCleaver(PixelCanvas c)
    {
        c.DrawLine(new Vector2(4, 20), new Vector2(30, 20), 7f, Color.FromHex(0x3b2416));
        var blade = new Rect(28, 2, 62, 26);
        // Painted after the handle and over its last 2 pixels, so no gap shows where they meet.
        c.FillRoundedRect(blade, 4, Paint.Linear(Color.FromHex(0xf4f7fb), Color.FromHex(0x8e98a8), new Vector2(0, 2), new Vector2(0, 28)));
        c.StrokeRoundedRect(blade, 4, 2f, Color.FromHex(0x3e4656));
        c.DrawLine(new Vector2(32, 25), new Vector2(86, 25), 2f, Color.White);
        // Cuts the hole out of what is already painted, so it must stay after the blade's fill.
        c.EraseCircle(new Vector2(80, 9), 3.5f);
    }

    public static void PaintLadleOfDoom(PixelCanvas c)
    {
        c.DrawLine(new Vector2(4, 16), new Vector2(64, 16), 5f, Color.FromHex(0xaab3c2));
        // The bowl's left edge, 78 less 14, meets the end of the handle at x 64.
        c.FillCircle(new Vector2(78, 16), 14, Color.FromHex(0x6e7889));
        c.FillEllipse(new Vector2(78, 14), new Vector2(10, 8), Color.FromHex(0x2b3140));
        c.StrokeCircle(new Vector2(78, 16), 14, 2f, Color.FromHex(0xd7dde6));
        c.FillCircle(new Vector2(80, 12), 3, Color.FromHex(0x9be36a));
    }
}
