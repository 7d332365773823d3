using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// The Slimer seen from above, heading along +x (its eyes and mouth at the front, a drip trail
/// behind), so turning it along its motion reads as it crawling that way; and its splat.
/// </summary>
internal sealed class SlimerSprites
{
    public static readonly Color SlimerGreen = Color.FromHex(0x4fb845);

    static readonly BodyColours Standard = new(SlimerGreen, Color.FromHex(0xb6f58c), Color.FromHex(0x1f5a22), Color.FromHex(0x7a9e68), Color.FromHex(0xc9e8b0));

    /// <summary>Its colours in a palette; red-green: a bright lemon yellow.</summary>
    public static BodyColours Colours(ColourVision vision) => BodyColours.Pick(vision, Standard, Color.FromHex(0xf5e850));

    static readonly PerHost<ColourVision, SlimerSprites> Made = new(static (h, v) => new SlimerSprites(h.Sprites, v));

    /// <summary>This host's pictures of the Slimer in a palette, made on first use (pixels are painted when first drawn).</summary>
    public static SlimerSprites For(GameHost host, ColourVision vision) => Made[host, vision];

    SlimerSprites(SpriteLibrary lib, ColourVision vision)
    {
        var colours = Colours(vision);
        string suffix = LookOptions.SpriteSuffix(vision);
        Alive = Body(lib, colours, suffix, dead: false);
        Dead = Body(lib, colours, suffix, dead: true);
        Splat = MakeSplat(lib, colours.Body, vision == ColourVision.Standard ? Color.FromHex(0x8fe36e) : AmorphPaint.Shade(colours.Body, 0.3f), suffix);
        All = new[] { Alive, Dead, Splat };
    }

    public Sprite Alive { get; }
    public Sprite Dead { get; }

    /// <summary>What a dying Slimer leaves on the floor.</summary>
    public Sprite Splat { get; }

    /// <summary>Every picture its template puts on the field, the live body first.</summary>
    public IReadOnlyList<Sprite> All { get; }

    static Sprite Body(SpriteLibrary lib, BodyColours colours, string suffix, bool dead) => lib.Create((dead ? "level/slimer-dead" : "level/slimer") + suffix, 112, 112, c =>
    {
        var centre = new Vector2(58, 56);
        var light = dead ? colours.DeadLight : colours.Light;
        var body = dead ? colours.DeadBody : colours.Body;
        var line = colours.Line;
        var trail = body.WithAlpha(0.55f);
        c.FillCircle(new Vector2(12, 56), 6, trail, 2f);
        c.FillCircle(new Vector2(20, 42), 4, trail, 2f);
        c.FillCircle(new Vector2(22, 70), 3.5f, trail, 2f);
        var shape = new BlobShape(7, 0.08f);
        c.FillBlob(centre, 40, shape, Paint.Radial(light, body, centre + new Vector2(-12, -12), 52));
        c.StrokeBlob(centre, 40, shape, 3.5f, line);
        c.FillEllipse(centre + new Vector2(-16, -18), new Vector2(10, 6), Color.White.WithAlpha(0.5f), 2f);
        var ink = Color.FromHex(0x122414);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = centre + new Vector2(18, side * 14);
            if (dead)
            {
                c.DrawLine(eye + new Vector2(-6, -6), eye + new Vector2(6, 6), 3.5f, ink);
                c.DrawLine(eye + new Vector2(-6, 6), eye + new Vector2(6, -6), 3.5f, ink);
                continue;
            }
            c.FillCircle(eye, 9, Color.White);
            c.StrokeCircle(eye, 9, 2f, ink);
            c.FillCircle(eye + new Vector2(3.5f, 0), 4.5f, ink);
            c.FillCircle(eye + new Vector2(2, -2), 1.6f, Color.White);
        }
        if (dead)
            c.DrawLine(centre + new Vector2(31, -6), centre + new Vector2(31, 6), 3f, ink);
        else
            c.DrawArc(centre + new Vector2(26, 0), 8, -55f, 55f, 3f, ink);
    }, 112f);

    static Sprite MakeSplat(SpriteLibrary lib, Color body, Color sheen, string suffix) => lib.Create("level/splat" + suffix, 128, 96, c =>
    {
        var goo = body.WithAlpha(0.75f);
        var centre = c.Center;
        c.FillBlob(centre, 28, new BlobShape(21, 0.28f, 4), goo, 2f);
        c.FillBlob(centre + new Vector2(-6, -4), 16, new BlobShape(5, 0.2f), sheen.WithAlpha(0.6f), 2f);
        (float X, float Y, float R)[] drops = { (-42, -14, 7), (38, 20, 6), (44, -18, 4), (-30, 26, 5), (8, -36, 4), (-52, 8, 3) };
        foreach (var d in drops)
            c.FillCircle(centre + new Vector2(d.X, d.Y), d.R, goo, 1.5f);
    }, 100f);

    /// <summary>Its Blobarium portrait: a happy green blob with an open mouth, dripping.</summary>
    public static void Portrait(AmorphPortrait p)
    {
        var (c, centre, r) = (p.Canvas, p.Centre, p.R);
        p.DrawBody();
        for (int i = -1; i <= 1; i++)
        {
            var drip = centre + new Vector2(i * r * 0.45f, r * 0.86f);
            float len = r * (0.18f + (i & 1) * 0.12f);
            c.DrawLine(drip, drip + new Vector2(0, len), r * 0.14f, p.Body);
            c.FillCircle(drip + new Vector2(0, len), r * 0.1f, p.Body);
        }
        p.DrawFace(FaceStyle.Happy with { Mouth = MouthStyle.Open }, lift: 0.05f);
    }
}
