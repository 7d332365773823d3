using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// The play field: a floor inside a rim, painted from the level's <see cref="FloorLook"/>. The
/// frame (rim, vignette, inner lip) is shared so every level reads as the same kind of arena;
/// the look's colours and decoration tell the levels apart.
/// </summary>
internal static class FieldSprites
{
    /// <summary>Pixels per world unit of the floor picture; it covers the camera's whole view.</summary>
    const float Ppu = 36f;
    const int Width = 640, Height = 360;

    /// <summary>The arena's inner edge (the player's walls) in the floor picture's pixels.</summary>
    public static Rect Arena { get; } = new(
        Width * 0.5f - LevelArt.ArenaHalfWidth * Ppu, Height * 0.5f - LevelArt.ArenaHalfHeight * Ppu,
        LevelArt.ArenaHalfWidth * Ppu * 2, LevelArt.ArenaHalfHeight * Ppu * 2);

    public static Sprite Floor(SpriteLibrary lib, FloorLook look) =>
        lib.Create("level/floor-" + look.Name, Width, Height, c => PaintFloor(c, look), Ppu);

    static void PaintFloor(PixelCanvas c, FloorLook look)
    {
        c.FillAll(look.Surround);
        var arena = Arena;
        var rim = new Rect(arena.X - 10, arena.Y - 10, arena.Width + 20, arena.Height + 20);
        c.FillRoundedRect(rim, 18, look.RimColour);
        if (look.Rim == RimStyle.Lumps)
            Lumps(c, rim, look);
        else
            Stones(c, rim, look);

        c.FillRoundedRect(arena, 10, Paint.Radial(look.Centre, look.Edge, arena.Center, arena.Width * 0.525f));
        look.Decorate(c, arena);

        // A bright inner lip so the edge reads as a wall.
        c.StrokeRoundedRect(arena, 10, 3f, look.Lip);
        c.StrokeRoundedRect(new Rect(arena.X + 3, arena.Y + 3, arena.Width - 6, arena.Height - 6), 8, 2f, new Color(0, 0, 0, 0.35f));
    }

    static void Stones(PixelCanvas c, Rect rim, FloorLook look)
    {
        for (float x = rim.X + 6; x < rim.XMax - 10; x += 22)
        {
            c.FillRoundedRect(new Rect(x, rim.Y + 2, 18, 7), 3, look.RimLight);
            c.FillRoundedRect(new Rect(x + 8, rim.YMax - 9, 18, 7), 3, look.RimShade);
        }
        for (float y = rim.Y + 14; y < rim.YMax - 20; y += 22)
        {
            c.FillRoundedRect(new Rect(rim.X + 2, y, 7, 18), 3, Color.Lerp(look.RimColour, look.RimLight, 0.6f));
            c.FillRoundedRect(new Rect(rim.XMax - 9, y + 8, 7, 18), 3, Color.Lerp(look.RimColour, look.RimShade, 0.6f));
        }
    }

    /// <summary>A bank of round lumps along the rim's middle line, lit from the top left.</summary>
    static void Lumps(PixelCanvas c, Rect rim, FloorLook look)
    {
        const float Step = 13f;
        var shine = Color.Lerp(look.RimLight, Color.White, 0.25f).WithAlpha(0.35f);
        void Lump(Vector2 at, float r, Color body)
        {
            c.FillCircle(at, r, body, 1.5f);
            c.FillCircle(at + new Vector2(-r * 0.3f, -r * 0.35f), r * 0.35f, shine, 2f);
        }
        int i = 0;
        for (float x = rim.X + 12; x <= rim.XMax - 12; x += Step, i++)
        {
            float r = 7.5f + (i % 3) * 0.8f;
            Lump(new Vector2(x, rim.Y + 5), r, look.RimLight);
            Lump(new Vector2(x + Step * 0.5f, rim.YMax - 5), r, look.RimShade);
        }
        for (float y = rim.Y + 18; y <= rim.YMax - 18; y += Step, i++)
        {
            float r = 7.5f + (i % 3) * 0.8f;
            Lump(new Vector2(rim.X + 5, y), r, Color.Lerp(look.RimColour, look.RimLight, 0.6f));
            Lump(new Vector2(rim.XMax - 5, y + Step * 0.5f), r, Color.Lerp(look.RimColour, look.RimShade, 0.6f));
        }
    }
}
