using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Spiker: a purple, wide-eyed ball inside a slowly turning crown of pale, sharp spikes.</summary>
internal sealed class SpikerSprites
{
    public static readonly Color Purple = Color.FromHex(0x9a5cff);

    static readonly BodyColours Standard = new(Purple, Color.FromHex(0xdcc8ff), Color.FromHex(0x3a1a78), Color.FromHex(0x8a80a0), Color.FromHex(0xc8c0d8));

    /// <summary>Its colours in a palette; red-green: a pale lilac, to a red-green eye a near-white blue far lighter than the harmless Glooper.</summary>
    public static BodyColours Colours(ColourVision vision) => BodyColours.Pick(vision, Standard, Color.FromHex(0xefc9ff));

    static readonly PerHost<ColourVision, SpikerSprites> Made = new(static (h, v) => new SpikerSprites(h.Sprites, v));

    /// <summary>This host's pictures of the Spiker in a palette, made on first use (pixels are painted when first drawn).</summary>
    public static SpikerSprites For(GameHost host, ColourVision vision) => Made[host, vision];

    SpikerSprites(SpriteLibrary lib, ColourVision vision)
    {
        var colours = Colours(vision);
        string suffix = LookOptions.SpriteSuffix(vision);
        Alive = Body(lib, colours, suffix, dead: false);
        Dead = Body(lib, colours, suffix, dead: true);
        Spikes = MakeSpikes(lib);
        All = new[] { Alive, Dead, Spikes };
    }

    public Sprite Alive { get; }
    public Sprite Dead { get; }
    public Sprite Spikes { get; }

    /// <summary>Every picture its template puts on the field, the live body first.</summary>
    public IReadOnlyList<Sprite> All { get; }

    static Sprite Body(SpriteLibrary lib, BodyColours colours, string suffix, bool dead) => lib.Create((dead ? "amorph/spiker-dead" : "amorph/spiker") + suffix, 96, 96, c =>
    {
        var centre = c.Center;
        var body = dead ? colours.DeadBody : colours.Body;
        var light = dead ? colours.DeadLight : colours.Light;
        c.FillCircle(centre, 38, Paint.Radial(light, body, centre + new Vector2(-10, -10), 48));
        c.StrokeCircle(centre, 38, 3.5f, colours.Line);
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
    static Sprite MakeSpikes(SpriteLibrary lib) => lib.Create("amorph/spiker-spikes", 136, 136, c =>
    {
        var centre = c.Center;
        var dark = Color.FromHex(0x3a2a5c);
        var tipColour = Color.FromHex(0xf2eefa);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            AmorphPaint.Cone(c, centre + dir * 28, centre + dir * 65, 12f, dark, 1.2f);
            AmorphPaint.Cone(c, centre + dir * 34, centre + dir * 64, 8f, Color.FromHex(0xb8b0cc), 1f);
            AmorphPaint.Cone(c, centre + dir * 50, centre + dir * 64, 4.5f, tipColour, 0.8f);
        }
        c.StrokeCircle(centre, 37, 6f, dark);
    }, 128f);

    /// <summary>Its Blobarium portrait: an angry blob behind a fan of spikes.</summary>
    public static void Portrait(AmorphPortrait p)
    {
        var (c, centre, r) = (p.Canvas, p.Centre, p.R);
        for (int i = 0; i < 9; i++)
        {
            float a = -MathF.PI / 2 + (i - 4) * 0.36f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            ArtShapes.Spike(c, centre + dir * r * 0.7f, centre + dir * r * 1.32f, r * 0.34f, p.Ink);
            ArtShapes.Spike(c, centre + dir * r * 0.72f, centre + dir * r * 1.24f, r * 0.22f, Color.FromHex(0xE8DCFF));
        }
        p.DrawBody();
        p.DrawFace(FaceStyle.Angry);
    }
}
