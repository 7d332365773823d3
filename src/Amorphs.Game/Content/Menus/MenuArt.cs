/*
 * Draws the menus' pictures on small pixel canvases and hands them out through the sprite library.
 * Each function passes a key, a size and a drawing callback, and some add a border so that the
 * sprite can be stretched without bending its corners. Later strokes cover earlier ones, so every
 * callback paints from back to front: shadow, face, symbol, rim or highlight. Because the library
 * caches by key, whatever changes a picture, such as a style, a colour or an on/off state, has to
 * be part of its key.
 */
using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The menus' sprites, drawn in code and cached by name in the host's sprite library: buttons,
/// panels, backgrounds, cards and icons. Every function returns the same sprite on every call.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// The two night colours are the default sky, and the scene transition uses them for its cover
    /// and blob, so a change here also shows whenever scenes change.
    /// </summary>
    public static readonly Color NightTop = Color.FromHex(0x241A3D);
    public static readonly Color NightBottom = Color.FromHex(0x3B2761);
    public static readonly Color Slime = Color.FromHex(0x7BD84A);
    public static readonly Color Violet = Color.FromHex(0x7A5CD6);
    public static readonly Color Coral = Color.FromHex(0xF0606A);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    /// <summary>
    /// Serves both as the rim of most shapes and, with a lower alpha, as the shadow beneath them.
    /// </summary>
    public static readonly Color Outline = Color.FromHex(0x1A1228);

    /// <summary>
    /// Primary has no arm of its own: it takes the green pair in the default arm, as would a style
    /// added later without one.
    /// </summary>
    public static Sprite ButtonSprite(SpriteLibrary lib, ButtonStyle style)
    {
        var (top, bottom) = style switch
        {
            ButtonStyle.Secondary => (Color.FromHex(0x9C84F0), Violet),
            ButtonStyle.Danger => (Color.FromHex(0xFF8A86), Coral),
            ButtonStyle.Gold => (Color.FromHex(0xFFE27A), Color.FromHex(0xF0A21E)),
            _ => (Color.FromHex(0xA6EE6E), Color.FromHex(0x4FB33A)),
        };
        // The style is in the key, so each one is drawn once and kept apart. The border of 30
        // encloses the face's corners, which start at 2 and have a radius of 24, so only straight
        // edges stretch.
        return lib.Create("menu/button/" + style, 96, 96, c =>
        {
            var outer = new Rect(0, 0, 96, 96);
            // The shadow reaches y 96 while the face ends at 88, which leaves a dark lip along the
            // bottom that makes the button look raised.
            c.FillRoundedRect(new Rect(0, 6, 96, 90), 26, Outline.WithAlpha(0.55f));
            var face = new Rect(2, 2, 92, 86);
            c.FillRoundedRect(face, 24, Paint.Linear(top, bottom, new Vector2(0, 4), new Vector2(0, 86)));
            c.FillRoundedRect(new Rect(12, 8, 72, 20), 10, Color.White.WithAlpha(0.22f));
            c.StrokeRoundedRect(face, 24, 4, Outline);
            _ = outer;
        }, border: SpriteBorder.Uniform(30));
    }

    /// <summary>
    /// The border must hold both sets of corners: the outer edge curves until 2 + 30 = 32 and the
    /// inner line until 9 + 24 = 33, both within 36. A larger radius needs a larger border.
    /// </summary>
    public static Sprite PanelSprite(SpriteLibrary lib) => lib.Create("menu/panel", 128, 128, c =>
    {
        var r = new Rect(2, 2, 124, 124);
        c.FillRoundedRect(r, 30, Paint.Linear(Color.FromHex(0x4A3478), Color.FromHex(0x2C1F4A), new Vector2(0, 0), new Vector2(0, 128)));
        c.StrokeRoundedRect(r, 30, 5, Outline);
        c.StrokeRoundedRect(new Rect(9, 9, 110, 110), 24, 2, Color.FromHex(0x9C84F0).WithAlpha(0.55f));
    }, border: SpriteBorder.Uniform(36));

    /// <summary>A card behind an item or an amorph.</summary>
    public static Sprite CardSprite(SpriteLibrary lib) => lib.Create("menu/card", 96, 96, c =>
    {
        var r = new Rect(2, 2, 92, 92);
        // The gradient's centre is at y 40, above the middle at 48, so the card seems lit from
        // above.
        c.FillRoundedRect(r, 20, Paint.Radial(Color.FromHex(0x5B4390), Color.FromHex(0x33245A), new Vector2(48, 40), 60));
        c.StrokeRoundedRect(r, 20, 4, Outline);
        // The highlight ends at y 22, inside the border of 26, so it keeps its height when a card
        // is stretched taller.
        c.FillRoundedRect(new Rect(10, 8, 76, 14), 7, Color.White.WithAlpha(0.10f));
    }, border: SpriteBorder.Uniform(26));

    /// <summary>
    /// Both colours go into the key as text, giving each pair its own picture.
    /// </summary>
    public static Sprite Backdrop(SpriteLibrary lib, Color top, Color bottom) =>
        lib.Create($"menu/backdrop/{top}/{bottom}", 320, 180, c =>
        {
            c.FillAll(Paint.Linear(top, bottom, new Vector2(0, 0), new Vector2(0, 180)));
            // A few soft glows so the sky is not flat.
            c.FillCircle(new Vector2(60, 30), 50, Color.White.WithAlpha(0.05f), 40);
            c.FillCircle(new Vector2(270, 140), 70, Color.White.WithAlpha(0.04f), 50);
            for (int i = 0; i < 26; i++)
            {
                // Multiplying and taking the remainder scatters the stars without a random source,
                // so the sky is the same on every run. For i = 5, 365 % 317 = 48 gives x 49.5 and
                // 205 % 150 = 55 gives y 57.5. The highest possible y is 151.5, which keeps stars
                // out of the lowest strip. Every third star is larger, 9 of the 26.
                float x = (i * 73 % 317) + 1.5f, y = (i * 41 % 150) + 2.5f;
                c.FillCircle(new Vector2(x, y), i % 3 == 0 ? 1.2f : 0.7f, Color.White.WithAlpha(0.5f));
            }
        });

    /// <summary>The DNA coin: the game's money, on counters, prices and high scores.</summary>
    public static Sprite Coin(SpriteLibrary lib) => lib.Create("menu/coin", 64, 64, c =>
    {
        // The dark disc is larger and sits 3 lower than the gold one: it ends at y 63 and the gold
        // at 58, so the rim is thickest at the bottom and reads as a shadow.
        c.FillCircle(new Vector2(32, 34), 29, Outline);
        c.FillCircle(new Vector2(32, 31), 27, Paint.Linear(Color.FromHex(0xFFE98A), Color.FromHex(0xE59A16), new Vector2(0, 6), new Vector2(0, 58)));
        c.StrokeCircle(new Vector2(32, 31), 21, 2.5f, Color.FromHex(0xB36C08).WithAlpha(0.7f));
        ArtShapes.Helix(c, new Vector2(32, 15), new Vector2(32, 47), 8, 3.2f, Color.FromHex(0x7A3E00), Color.FromHex(0xFFF4C2));
    });

    /// <summary>A gold cup: a best score, which is not money even where it equals what its wins paid.</summary>
    public static Sprite Trophy(SpriteLibrary lib) => lib.Create("menu/trophy", 64, 64, c =>
    {
        var gold = Paint.Linear(Color.FromHex(0xFFF09A), Color.FromHex(0xE08A10), new Vector2(0, 4), new Vector2(0, 58));
        // The first pass draws every part dark and enlarged by g, the second draws them in gold at
        // true size. Finishing all the dark parts first gives the cup one joined outline;
        // outlining part by part would leave dark seams where the handles, bowl and stem meet.
        for (int pass = 0; pass < 2; pass++)
        {
            Paint p = pass == 0 ? Outline : gold;
            float g = pass == 0 ? 2.5f : 0f;
            // The ring is widened on both sides, so g counts twice: 10 wide in dark against 5 in
            // gold leaves a rim of 2.5 inside and outside.
            c.StrokeCircle(new Vector2(15, 21), 8.5f, 5f + 2 * g, p);
            c.StrokeCircle(new Vector2(49, 21), 8.5f, 5f + 2 * g, p);
            // Only the top and sides grow. The lower edge stays at 5 + 17 = 22 in both passes,
            // which is the centre line of the ellipse that continues the bowl.
            c.FillRect(new Rect(14 - g, 5 - g, 36 + 2 * g, 17 + g), p);
            c.FillEllipse(new Vector2(32, 22), new Vector2(18 + g, 17 + g), p);
            // The stem grows only sideways, because its ends are hidden: the bowl reaches down to
            // y 39 and the base starts at 46.
            c.FillRect(new Rect(28 - g, 36, 8 + 2 * g, 12), p);
            c.FillRoundedRect(new Rect(17 - g, 46 - g, 30 + 2 * g, 12 + 2 * g), 3, p);
        }
        c.FillEllipse(new Vector2(25, 17), new Vector2(4, 8), Color.White.WithAlpha(0.45f));
    });

    public static Sprite EnergyIcon(SpriteLibrary lib) => lib.Create("menu/energy", 64, 64, c =>
        ArtShapes.Bolt(c, new Rect(4, 2, 56, 60), Paint.Linear(Color.FromHex(0xFFF27A), Color.FromHex(0xFFB020), new Vector2(0, 0), new Vector2(0, 64)), Outline));

    /// <summary>
    /// The level tile's padlock repeats these two greys as literals, so change both together to
    /// keep them matching.
    /// </summary>
    public static Sprite Lock(SpriteLibrary lib) => lib.Create("menu/lock", 64, 64, c =>
        ArtShapes.Padlock(c, new Rect(2, 2, 60, 60), Color.FromHex(0xB8B0C8), Color.FromHex(0xE6E0F0), Outline));

    public static Sprite Close(SpriteLibrary lib) => lib.Create("menu/close", 48, 48, c =>
    {
        // Both dark strokes come before the white ones, so no dark line cuts through the white
        // where the arms cross. Widths 9 and 5 leave a rim of 2 on each side.
        c.DrawLine(new Vector2(12, 12), new Vector2(36, 36), 9, Outline);
        c.DrawLine(new Vector2(36, 12), new Vector2(12, 36), 9, Outline);
        c.DrawLine(new Vector2(12, 12), new Vector2(36, 36), 5, Color.White);
        c.DrawLine(new Vector2(36, 12), new Vector2(12, 36), 5, Color.White);
    });

    public static Sprite Back(SpriteLibrary lib) => lib.Create("menu/back", 48, 48, c =>
    {
        // Dark first and then white, as for the trophy; the three lines share the point (12, 24),
        // so the arrow's tip joins up in both passes.
        for (int pass = 0; pass < 2; pass++)
        {
            Paint p = pass == 0 ? Outline : Color.White;
            float w = pass == 0 ? 10 : 6;
            c.DrawLine(new Vector2(12, 24), new Vector2(38, 24), w, p);
            c.DrawLine(new Vector2(12, 24), new Vector2(24, 12), w, p);
            c.DrawLine(new Vector2(12, 24), new Vector2(24, 36), w, p);
        }
    });

    /// <summary>The round badge behind a toggle's symbol.</summary>
    static void Badge(PixelCanvas c, bool on)
    {
        // Has to be drawn before the symbol, since it fills nearly the whole canvas. The shadow
        // ends at y 64 and the face at 60, leaving a dark edge below.
        c.FillCircle(new Vector2(32, 34), 30, Outline.WithAlpha(0.6f));
        var top = on ? Color.FromHex(0x9C84F0) : Color.FromHex(0x6E6585);
        var bottom = on ? Violet : Color.FromHex(0x4A4260);
        c.FillCircle(new Vector2(32, 31), 29, Paint.Linear(top, bottom, new Vector2(0, 2), new Vector2(0, 60)));
        c.StrokeCircle(new Vector2(32, 31), 29, 3, Outline);
    }

    /// <summary>
    /// The state is in the key because the callback depends on it; without it, whichever state was
    /// drawn first would be returned for both.
    /// </summary>
    public static Sprite Music(SpriteLibrary lib, bool on) => lib.Create("menu/music/" + (on ? "on" : "off"), 64, 64, c =>
    {
        Badge(c, on);
        var ink = on ? Color.White : Color.FromHex(0xB8B0C8);
        c.FillEllipse(new Vector2(24, 43), new Vector2(6.5f, 5), ink);
        c.FillEllipse(new Vector2(40, 39), new Vector2(6.5f, 5), ink);
        // Each stem stands 5.5 to the right of its note head's centre, overlapping the head's
        // right edge. Both are 24 long, and the second note is 4 higher throughout, so the beam
        // slants in line with the heads. Move a head, its stem and the beam's end together.
        c.DrawLine(new Vector2(29.5f, 43), new Vector2(29.5f, 19), 3.5f, ink);
        c.DrawLine(new Vector2(45.5f, 39), new Vector2(45.5f, 15), 3.5f, ink);
        c.DrawLine(new Vector2(29.5f, 19), new Vector2(45.5f, 15), 6, ink);
        if (!on)
            Slash(c);
    });

    public static Sprite Sound(SpriteLibrary lib, bool on) => lib.Create("menu/sound/" + (on ? "on" : "off"), 64, 64, c =>
    {
        Badge(c, on);
        var ink = on ? Color.White : Color.FromHex(0xB8B0C8);
        c.FillRoundedRect(new Rect(15, 25, 10, 12), 2, ink);
        // The cone's point lies inside the box to its left, and both use the same ink, so they
        // merge into one speaker shape.
        ArtShapes.Triangle(c, new Vector2(19, 31), new Vector2(33, 17), new Vector2(33, 45), ink);
        if (on)
        {
            // The arcs are centred on the cone's wide edge. With radii 7 and 13 and a width of 3,
            // they leave a clear gap of 3 between them.
            c.DrawArc(new Vector2(33, 31), 7, -50, 50, 3, ink);
            c.DrawArc(new Vector2(33, 31), 13, -50, 50, 3, ink);
        }
        else
        {
            Slash(c);
        }
    });

    static void Slash(PixelCanvas c)
    {
        // Called after the symbol so that the stroke crosses over it. The dark line of 8 under the
        // coral 4.5 leaves a rim of 1.75 on each side, which keeps the stroke readable against the
        // badge.
        c.DrawLine(new Vector2(16, 48), new Vector2(48, 14), 8, Outline);
        c.DrawLine(new Vector2(16, 48), new Vector2(48, 14), 4.5f, Coral);
    }

    /// <summary>A level's button while the level can be played.</summary>
    public static Sprite LevelUnlocked(SpriteLibrary lib) => lib.Create("menu/level/unlocked", 160, 160, c =>
    {
        var r = new Rect(4, 4, 152, 146);
        // The shadow is the face moved down by 8, ending at y 158 of 160, so there is hardly any
        // room to push it lower.
        c.FillRoundedRect(new Rect(4, 12, 152, 146), 34, Outline.WithAlpha(0.5f));
        c.FillRoundedRect(r, 34, Paint.Radial(Color.FromHex(0xA6EE6E), Color.FromHex(0x3E9A2E), new Vector2(70, 50), 120));
        c.FillBlob(new Vector2(120, 118), 16, new BlobShape(7, 0.15f), Color.White.WithAlpha(0.12f));
        c.FillBlob(new Vector2(36, 34), 10, new BlobShape(3, 0.2f), Color.White.WithAlpha(0.18f));
        c.StrokeRoundedRect(r, 34, 6, Outline);
    });

    /// <summary>A level's button while the level is locked: grey, with a padlock.</summary>
    public static Sprite LevelLocked(SpriteLibrary lib) => lib.Create("menu/level/locked", 160, 160, c =>
    {
        // The face, shadow and rim have the same geometry as the unlocked tile, so a button can
        // swap one for the other without its edges moving. Change both together.
        var r = new Rect(4, 4, 152, 146);
        c.FillRoundedRect(new Rect(4, 12, 152, 146), 34, Outline.WithAlpha(0.5f));
        c.FillRoundedRect(r, 34, Paint.Linear(Color.FromHex(0x6E6585), Color.FromHex(0x4A4260), new Vector2(0, 0), new Vector2(0, 150)));
        c.StrokeRoundedRect(r, 34, 6, Outline);
        // The padlock is centred across the tile and spans y 86 to 138, leaving the upper half
        // free.
        ArtShapes.Padlock(c, new Rect(54, 86, 52, 52), Color.FromHex(0xB8B0C8), Color.FromHex(0xE6E0F0), Outline);
    });

    /// <summary>A rounded tag behind a small number (prices, high scores).</summary>
    public static Sprite Pill(SpriteLibrary lib) => lib.Create("menu/pill", 64, 32, c =>
    {
        // A radius of 15 on a height of 30 makes the ends full half circles. The border of 15
        // leaves a middle of 34 by 2 to stretch, so the tag is meant to grow in width.
        var r = new Rect(1, 1, 62, 30);
        c.FillRoundedRect(r, 15, Outline.WithAlpha(0.85f));
        c.StrokeRoundedRect(r, 15, 2, Gold.WithAlpha(0.8f));
    }, border: SpriteBorder.Uniform(15));

    /// <summary>What a locked amorph looks like in the Blobarium: a dark silhouette with a question mark.</summary>
    public static Sprite UnknownAmorph(SpriteLibrary lib) => lib.Create("menu/amorph/unknown", 128, 128, c =>
    {
        var shape = new BlobShape(99, 0.09f);
        // The fill and the stroke take the same shape, centre and radius, so the line follows the
        // wobbly edge exactly. The fill equals NightTop but is written out, so it does not follow
        // a change there.
        c.FillBlob(new Vector2(64, 70), 50, shape, Color.FromHex(0x241A3D));
        c.StrokeBlob(new Vector2(64, 70), 50, shape, 4, Color.FromHex(0x6E6585));
        ArtShapes.QuestionMark(c, new Vector2(64, 68), 64, Color.FromHex(0x8E84A8));
    });

    /// <summary>The blob that swells over the screen in the exit transition.</summary>
    public static Sprite TransitionBlob(SpriteLibrary lib) => lib.Create("menu/transition/blob", 256, 256, c =>
        c.FillBlob(new Vector2(128, 128), 112, new BlobShape(21, 0.12f), Color.White, 2f));

    /// <summary>A green tick on a round badge: the item is worn.</summary>
    public static Sprite Worn(SpriteLibrary lib) => lib.Create("menu/worn", 48, 48, c =>
    {
        // The green disc is smaller and 1 higher, which leaves a rim of 2 at the top and 4 at the
        // bottom.
        c.FillCircle(new Vector2(24, 24), 22, Outline);
        c.FillCircle(new Vector2(24, 23), 19, Slime);
        c.DrawLine(new Vector2(14, 24), new Vector2(21, 31), 5, Color.White);
        c.DrawLine(new Vector2(21, 31), new Vector2(34, 16), 5, Color.White);
    });

    /// <summary>A soft round light (the title's glow, the break's spinner).</summary>
    public static Sprite Glow(SpriteLibrary lib) => lib.Glow("menu/glow", 128, Color.White);

    /// <summary>A plain white square for bars and fills.</summary>
    public static Sprite White(SpriteLibrary lib) => lib.Create("menu/white", 4, 4, c => c.FillAll(Color.White));

    /// <summary>
    /// Drawn in plain white, so that a tint multiplied over it can give it any colour; the radius
    /// of 14 leaves a margin of 2 around the points.
    /// </summary>
    public static Sprite Sparkle(SpriteLibrary lib) => lib.Create("menu/sparkle", 32, 32, c =>
        ArtShapes.Star(c, new Vector2(16, 16), 14, Color.White));
}
