using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Spiker: a yellow, wide-eyed ball inside a slowly turning crown of dark spikes.</summary>
internal static class SpikerSprites
{
    public static readonly Color Yellow = Color.FromHex(0xf2c21b);

    public static Sprite Body(SpriteLibrary lib, bool dead) => lib.Create(dead ? "amorph/spiker-dead" : "amorph/spiker", 96, 96, c =>
    {
        var centre = c.Center;
        var body = dead ? Color.FromHex(0xa89a6a) : Yellow;
        var light = dead ? Color.FromHex(0xd8d0b0) : Color.FromHex(0xfff1a0);
        c.FillCircle(centre, 38, Paint.Radial(light, body, centre + new Vector2(-10, -10), 48));
        c.StrokeCircle(centre, 38, 3.5f, Color.FromHex(0x7a5200));
        AmorphPaint.Gloss(c, centre, 38);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = centre + new Vector2(14, side * 12);
            if (dead)
                AmorphPaint.DeadEye(c, eye, 6, 3f);
            else
                AmorphPaint.Eye(c, eye, 9, new Vector2(1, 0));
        }
        // Gritted teeth: it knows it is pointy.
        var mouth = centre + new Vector2(28, 0);
        c.FillRoundedRect(new Rect(mouth.X - 4, mouth.Y - 9, 7, 18), 3, AmorphPaint.Ink);
        if (!dead)
            for (int k = -1; k <= 1; k++)
                c.DrawLine(mouth + new Vector2(-3, k * 5), mouth + new Vector2(2, k * 5), 1.2f, Color.White);
    }, 128f);

    /// <summary>Twelve spikes on a ring, drawn once and turned by the animation.</summary>
    public static Sprite Spikes(SpriteLibrary lib) => lib.Create("amorph/spiker-spikes", 136, 136, c =>
    {
        var centre = c.Center;
        var dark = Color.FromHex(0x3a2748);
        var tipColour = Color.FromHex(0xe9e1f2);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            AmorphPaint.Cone(c, centre + dir * 30, centre + dir * 64, 9f, dark);
            AmorphPaint.Cone(c, centre + dir * 54, centre + dir * 64, 3f, tipColour);
        }
        c.StrokeCircle(centre, 37, 6f, dark);
    }, 128f);
}
