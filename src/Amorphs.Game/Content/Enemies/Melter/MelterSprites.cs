using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Melter: a glowing lava drop that sags and drips behind it, in a ring of heat.</summary>
internal sealed class MelterSprites
{
    public static readonly Color Lava = Color.FromHex(0xff7a1a);

    // The light is the glowing core, the line its crust.
    static readonly BodyColours Standard = new(Lava, Color.FromHex(0xffe27a), Color.FromHex(0x8c2a0c), Color.FromHex(0x5a3a2e), Color.FromHex(0x8a5a40));

    /// <summary>
    /// Its colours in a palette; red-green: a red-orange lava round an orange core, which a
    /// red-green eye sees as a dark gold: the harmless Slimer's lemon and Rooter's sand are
    /// yellows too, so the Melter stays far darker than both.
    /// </summary>
    public static BodyColours Colours(ColourVision vision) => BodyColours.Pick(vision, Standard,
        Standard with { Body = Color.FromHex(0xc52e01), Light = Color.FromHex(0xe66d2c), Line = Color.FromHex(0x581400) });

    static readonly PerHost<ColourVision, MelterSprites> Made = new(static (h, v) => new MelterSprites(h.Sprites, v));

    /// <summary>This host's pictures of the Melter in a palette, made on first use (pixels are painted when first drawn).</summary>
    public static MelterSprites For(GameHost host, ColourVision vision) => Made[host, vision];

    MelterSprites(SpriteLibrary lib, ColourVision vision)
    {
        var colours = Colours(vision);
        string suffix = LookOptions.SpriteSuffix(vision);
        Alive = Body(lib, colours, suffix, dead: false);
        Dead = Body(lib, colours, suffix, dead: true);
        Heat = MakeHeat(lib, colours.Body, suffix);
        Ember = MakeEmber(lib);
        All = new[] { Alive, Dead, Heat, Ember };
    }

    public Sprite Alive { get; }
    public Sprite Dead { get; }
    public Sprite Heat { get; }
    public Sprite Ember { get; }

    /// <summary>Every picture its template puts on the field, the live body first.</summary>
    public IReadOnlyList<Sprite> All { get; }

    static Sprite Body(SpriteLibrary lib, BodyColours colours, string suffix, bool dead) => lib.Create((dead ? "amorph/melter-dead" : "amorph/melter") + suffix, 120, 112, c =>
    {
        var centre = new Vector2(64, 56);
        var core = dead ? colours.DeadLight : colours.Light;
        var body = dead ? colours.DeadBody : colours.Body;
        var crust = dead ? Color.FromHex(0x2e2220) : colours.Line;
        // The drips it leaves behind, then the sagging drop itself.
        (float X, float Y, float R)[] drips = { (14, 56, 9), (8, 40, 5), (10, 72, 6), (22, 30, 4), (22, 84, 4) };
        foreach (var d in drips)
            c.FillCircle(new Vector2(d.X, d.Y), d.R, body.WithAlpha(0.8f), 2f);
        var shape = new BlobShape(31, 0.12f, 4);
        c.FillEllipse(centre + new Vector2(-22, 0), new Vector2(28, 26), body, 2f);
        c.FillBlob(centre, 42, shape, Paint.Radial(core, body, centre + new Vector2(6, -4), 50));
        c.StrokeBlob(centre, 42, shape, 3.5f, crust);
        // Cracks of cooler crust over the glow.
        c.DrawLine(centre + new Vector2(-26, -14), centre + new Vector2(-10, -22), 3f, crust.WithAlpha(0.7f));
        c.DrawLine(centre + new Vector2(-30, 12), centre + new Vector2(-14, 20), 3f, crust.WithAlpha(0.7f));
        c.DrawLine(centre + new Vector2(-6, 30), centre + new Vector2(6, 24), 2.5f, crust.WithAlpha(0.6f));
        var ink = AmorphPaint.Ink;
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = centre + new Vector2(20, side * 13);
            if (dead)
            {
                AmorphPaint.DeadEye(c, eye, 6, 3f);
                continue;
            }
            AmorphPaint.Eye(c, eye, 9, new Vector2(1, 0), Color.FromHex(0xff3a10));
            // Angry brows, slanting in toward the middle.
            c.DrawLine(eye + new Vector2(-9, side * 10), eye + new Vector2(7, side * 2), 3.5f, ink);
        }
        if (!dead)
            c.DrawArc(centre + new Vector2(40, 0), 7, 115f, 245f, 3f, ink);
    }, 128f);

    /// <summary>The heat around a live Melter: a faint, wavy ring.</summary>
    static Sprite MakeHeat(SpriteLibrary lib, Color lava, string suffix) => lib.Create("amorph/melter-heat" + suffix, 136, 136, c =>
    {
        var centre = c.Center;
        c.FillCircle(centre, 64, Paint.Radial(lava.WithAlpha(0f), lava.WithAlpha(0.35f), centre, 64), 6f);
        c.StrokeBlob(centre, 61, new BlobShape(5, 0.05f, 6), 2.5f, Color.FromHex(0xffc04a).WithAlpha(0.55f), 2f);
    }, 128f);

    /// <summary>An ember the Melter sheds.</summary>
    static Sprite MakeEmber(SpriteLibrary lib) => lib.Glow("amorph/melter-ember", 20, Color.FromHex(0xffb13a), 128f);

    /// <summary>Its Blobarium portrait: a cross blob under a crown of flames.</summary>
    public static void Portrait(AmorphPortrait p)
    {
        var (c, centre, r) = (p.Canvas, p.Centre, p.R);
        for (int i = -2; i <= 2; i++)
            c.FillBlob(centre + new Vector2(i * r * 0.34f, -r * (0.82f + (i & 1) * 0.16f)), r * 0.26f, new BlobShape(i + 9, 0.2f), Color.FromHex(0xFFC83D));
        p.DrawBody();
        p.DrawFace(FaceStyle.Happy with { Mouth = MouthStyle.Frown, AngryBrows = true });
    }
}
