using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Glooper: a round, rubbery blue bouncer with goggle eyes and a surprised mouth.</summary>
internal sealed class GlooperSprites
{
    public static readonly Color Blue = Color.FromHex(0x3a7fe0);

    static readonly Color Azure = Color.FromHex(0x3a7cec);

    static readonly BodyColours Standard = new(Blue, Color.FromHex(0xa8dcff), Color.FromHex(0x16306b), Color.FromHex(0x7d95b8), Color.FromHex(0xc9d6e8));

    /// <summary>Its colours in a palette; red-green: a deep azure.</summary>
    public static BodyColours Colours(ColourVision vision) => BodyColours.Pick(vision, Standard, RedGreen);

    /// <summary>
    /// To a red-green eye every blue kind is one blue told apart by lightness alone, so the
    /// harmless Glooper sits midway between the deadly Ingester's navy and the Spiker's pale
    /// lilac; its gloss is kept short so that most of the dome stays at that depth.
    /// </summary>
    static readonly BodyColours RedGreen = BodyColours.From(Azure) with { Light = AmorphPaint.Shade(Azure, 0.35f) };

    static readonly PerHost<ColourVision, GlooperSprites> Made = new(static (h, v) => new GlooperSprites(h.Sprites, v));

    /// <summary>This host's pictures of the Glooper in a palette, made on first use (pixels are painted when first drawn).</summary>
    public static GlooperSprites For(GameHost host, ColourVision vision) => Made[host, vision];

    GlooperSprites(SpriteLibrary lib, ColourVision vision)
    {
        var colours = Colours(vision);
        string suffix = LookOptions.SpriteSuffix(vision);
        Alive = Body(lib, colours, suffix, dead: false);
        Dead = Body(lib, colours, suffix, dead: true);
        All = new[] { Alive, Dead };
    }

    public Sprite Alive { get; }
    public Sprite Dead { get; }

    /// <summary>Every picture its template puts on the field, the live body first.</summary>
    public IReadOnlyList<Sprite> All { get; }

    static Sprite Body(SpriteLibrary lib, BodyColours colours, string suffix, bool dead) => lib.Create((dead ? "amorph/glooper-dead" : "amorph/glooper") + suffix, 112, 112, c =>
    {
        var centre = new Vector2(54, 56);
        var body = dead ? colours.DeadBody : colours.Body;
        var light = dead ? colours.DeadLight : colours.Light;
        var line = colours.Line;
        // A soft shadow ring under the rim, then the dome and its rubber band.
        c.FillCircle(centre + new Vector2(2, 3), 47, new Color(0, 0, 0, 0.22f), 4f);
        c.FillCircle(centre, 45, Paint.Radial(light, body, centre + new Vector2(-14, -14), 58));
        c.StrokeCircle(centre, 45, 4f, line);
        c.StrokeCircle(centre, 34, 5f, AmorphPaint.Shade(body, -0.25f).WithAlpha(0.55f));
        AmorphPaint.Gloss(c, centre, 45);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = centre + new Vector2(20, side * 15);
            if (dead)
                AmorphPaint.DeadEye(c, eye, 7, 3.5f);
            else
                AmorphPaint.Eye(c, eye, 11, new Vector2(1, side * -0.2f));
        }
        if (dead)
            c.DrawLine(centre + new Vector2(36, -5), centre + new Vector2(36, 5), 3f, AmorphPaint.Ink);
        else
        {
            c.FillEllipse(centre + new Vector2(36, 0), new Vector2(4, 6), AmorphPaint.Ink);
            c.FillEllipse(centre + new Vector2(37, 1), new Vector2(2, 3), Color.FromHex(0xe2546a));
        }
    }, 128f);

    /// <summary>Its Blobarium portrait: a round, dot-eyed blob between bounce marks, since it never sits still.</summary>
    public static void Portrait(AmorphPortrait p)
    {
        var (c, centre, r) = (p.Canvas, p.Centre, p.R);
        p.DrawBody(wobble: 0.03f);
        for (int side = -1; side <= 1; side += 2)
            c.DrawArc(centre + new Vector2(side * r * 0.2f, 0), r * 1.2f, side < 0 ? 150 : -30, side < 0 ? 210 : 30, r * 0.07f,
                Color.White.WithAlpha(0.55f));
        p.DrawFace(FaceStyle.Happy with { Eyes = EyeStyle.Dots }, lift: 0.05f);
    }
}
