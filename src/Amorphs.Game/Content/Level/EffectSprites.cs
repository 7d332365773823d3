using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>Slashes, the sword pointer, the stun stars, coins and their sparkle.</summary>
internal static class EffectSprites
{
    const float SlashPpu = 64f;

    /// <summary>
    /// A crescent along the slash's reach: a soft glow, a coloured band and a bright edge, each
    /// a little shorter than the one below so the ends taper.
    /// </summary>
    public static Sprite Slash(SpriteLibrary lib, string name, SlashShape shape, Color core, Color glow, float strength = 1f)
    {
        int size = (int)MathF.Ceiling(2f * (shape.Radius + 0.35f) * SlashPpu);
        return lib.Create(name, size, size, c =>
        {
            float r = shape.Radius * SlashPpu;
            float a = shape.HalfAngle;
            c.DrawArc(c.Center, r * 0.72f, -a, a, r * 0.5f, glow.WithAlpha(0.16f * strength), 6f);
            for (int k = 0; k < 4; k++)
            {
                float span = a * (1f - k * 0.16f);
                c.DrawArc(c.Center, r * (0.8f + k * 0.035f), -span, span, r * (0.1f + k * 0.05f), glow.WithAlpha(MathF.Min(1f, (0.22f + k * 0.12f) * strength)), 2f);
            }
            c.DrawArc(c.Center, r * 0.93f, -a * 0.8f, a * 0.8f, MathF.Max(4f, r * 0.08f), core, 1.5f);
        }, SlashPpu);
    }

    /// <summary>The charge ring with four notches cut across it: the medium level, told from the plain one by its shape.</summary>
    public static Sprite NotchedRing(SpriteLibrary lib) => lib.Create("level/charge-ring-notched", 96, 96, c =>
    {
        var centre = c.Center;
        float r = 47f;
        for (int k = 0; k < 4; k++)
        {
            float from = k * 90f + 12f;
            c.DrawArc(centre, r - 3.5f, from, from + 66f, 7f, Color.White, 1f);
        }
        c.StrokeCircle(centre, r - 13f, 3f, Color.White.WithAlpha(0.8f));
    }, 80f);

    /// <summary>The charge ring with eight points standing out of it: the full level.</summary>
    public static Sprite CrownedRing(SpriteLibrary lib) => lib.Create("level/charge-ring-crowned", 112, 112, c =>
    {
        var centre = c.Center;
        float r = 42f;
        c.StrokeCircle(centre, r, 8f, Color.White);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.DrawLine(centre + dir * (r + 2f), centre + dir * (r + 12f), 5f, Color.White);
        }
    }, 80f);

    /// <summary>A chevron ahead of the player that shows where the next slash goes.</summary>
    public static Sprite Pointer(SpriteLibrary lib) => lib.Create("level/pointer", 40, 40, c =>
    {
        var shade = new Color(0f, 0f, 0f, 0.35f);
        c.DrawLine(new Vector2(13, 10), new Vector2(30, 21), 7f, shade);
        c.DrawLine(new Vector2(30, 21), new Vector2(13, 32), 7f, shade);
        var ink = new Color(1f, 1f, 1f, 0.9f);
        c.DrawLine(new Vector2(12, 8), new Vector2(29, 20), 5f, ink);
        c.DrawLine(new Vector2(29, 20), new Vector2(12, 32), 5f, ink);
    }, 100f);

    /// <summary>Three stars on a ring: spun above a stunned player's head.</summary>
    public static Sprite StunStars(SpriteLibrary lib) => lib.Create("level/stun-stars", 96, 96, c =>
    {
        var star = Color.FromHex(0xffe14d);
        for (int i = 0; i < 3; i++)
        {
            float a = i * (MathF.PI * 2f / 3f);
            var p = c.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 32f;
            Star(c, p, 11f, star);
        }
    }, 100f);

    static void Star(PixelCanvas c, Vector2 p, float r, Color color)
    {
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (k % 2 == 0 ? r : r * 0.6f);
            c.DrawLine(p - d, p + d, k % 2 == 0 ? 4f : 3f, color);
        }
        c.FillCircle(p, r * 0.35f, Color.White);
    }

    public static Sprite Coin(SpriteLibrary lib) => lib.Create("level/coin", 48, 48, c =>
    {
        var centre = c.Center;
        c.FillCircle(centre, 21, Paint.Linear(Color.FromHex(0xffe98a), Color.FromHex(0xd9901a), new Vector2(0, 3), new Vector2(0, 45)));
        c.StrokeCircle(centre, 21, 3f, Color.FromHex(0x8a5a10));
        c.StrokeCircle(centre, 14, 2f, Color.FromHex(0xfff2b0).WithAlpha(0.85f));
        c.FillBlob(centre + new Vector2(0, 1), 7f, new BlobShape(4, 0.15f), Color.FromHex(0xc98416));
        c.FillEllipse(centre + new Vector2(-8, -10), new Vector2(5, 3), Color.White.WithAlpha(0.7f));
    }, 96f);

    public static Sprite Sparkle(SpriteLibrary lib) => lib.Create("level/sparkle", 64, 64, c =>
    {
        c.FillCircle(c.Center, 10, new Color(1f, 0.95f, 0.6f, 0.6f), 12f);
        Star(c, c.Center, 28f, new Color(1f, 0.98f, 0.85f));
    }, 100f);
}
