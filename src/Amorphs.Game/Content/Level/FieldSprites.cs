using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>The play field: a tiled lab floor stained with old goo, inside a stone rim.</summary>
internal static class FieldSprites
{
    /// <summary>Pixels per world unit of the floor picture; it covers the camera's whole view.</summary>
    const float Ppu = 36f;

    public static Sprite Floor(SpriteLibrary lib) => lib.Create("level/floor", 640, 360, c =>
    {
        var centre = c.Center;
        c.FillAll(Color.FromHex(0x1a1526));
        float hw = LevelArt.ArenaHalfWidth * Ppu, hh = LevelArt.ArenaHalfHeight * Ppu;
        var arena = new Rect(centre.X - hw, centre.Y - hh, hw * 2, hh * 2);
        var rim = new Rect(arena.X - 10, arena.Y - 10, arena.Width + 20, arena.Height + 20);

        // Stones of the rim, then the floor inside it.
        c.FillRoundedRect(rim, 18, Color.FromHex(0x3a3150));
        for (float x = rim.X + 6; x < rim.XMax - 10; x += 22)
        {
            c.FillRoundedRect(new Rect(x, rim.Y + 2, 18, 7), 3, Color.FromHex(0x4b4166));
            c.FillRoundedRect(new Rect(x + 8, rim.YMax - 9, 18, 7), 3, Color.FromHex(0x2c2540));
        }
        for (float y = rim.Y + 14; y < rim.YMax - 20; y += 22)
        {
            c.FillRoundedRect(new Rect(rim.X + 2, y, 7, 18), 3, Color.FromHex(0x433a5c));
            c.FillRoundedRect(new Rect(rim.XMax - 9, y + 8, 7, 18), 3, Color.FromHex(0x332b48));
        }
        c.FillRoundedRect(arena, 10, Paint.Radial(Color.FromHex(0x2f5a50), Color.FromHex(0x1b3330), centre, hw * 1.05f));

        // One tile per world unit.
        var grout = new Color(0.7f, 1f, 0.9f, 0.07f);
        for (float x = centre.X - MathF.Floor(hw / Ppu) * Ppu; x < arena.XMax; x += Ppu)
            c.DrawLine(new Vector2(x, arena.Y + 4), new Vector2(x, arena.YMax - 4), 1.5f, grout);
        for (float y = centre.Y - MathF.Floor(hh / Ppu) * Ppu; y < arena.YMax; y += Ppu)
            c.DrawLine(new Vector2(arena.X + 4, y), new Vector2(arena.XMax - 4, y), 1.5f, grout);

        // Old goo stains, where earlier amorphs met their end.
        var stain = new Color(0.45f, 0.9f, 0.4f, 0.10f);
        (float X, float Y, float R, int Seed)[] stains =
        {
            (-0.62f, -0.48f, 26, 3), (0.55f, 0.52f, 34, 5), (0.18f, -0.66f, 18, 8),
            (-0.3f, 0.7f, 22, 11), (0.8f, -0.2f, 16, 13), (-0.85f, 0.25f, 20, 17),
        };
        foreach (var s in stains)
            c.FillBlob(centre + new Vector2(s.X * hw, s.Y * hh), s.R, new BlobShape(s.Seed, 0.22f), stain, 3f);

        // A bright inner lip so the edge reads as a wall.
        c.StrokeRoundedRect(arena, 10, 3f, Color.FromHex(0x7a6c9e));
        c.StrokeRoundedRect(new Rect(arena.X + 3, arena.Y + 3, arena.Width - 6, arena.Height - 6), 8, 2f, new Color(0, 0, 0, 0.35f));
    }, Ppu);
}
