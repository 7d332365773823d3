using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Rooter: a squat olive bulb with a tuft of leaves, and the roots it spreads over the floor.</summary>
internal sealed class RooterSprites
{
    public static readonly Color Bark = Color.FromHex(0xa8943a);
    public static readonly Color Leaf = Color.FromHex(0x8ee04a);

    static readonly BodyColours Standard = new(Bark, Color.FromHex(0xeadc86), Color.FromHex(0x3a2410), Color.FromHex(0x6a5a48), Color.FromHex(0xa09080));

    /// <summary>Its colours in a palette; red-green: a pale sand bark, far lighter than the deadly Melter's dark gold as a red-green eye sees both.</summary>
    public static BodyColours Colours(ColourVision vision) => BodyColours.Pick(vision, Standard,
        BodyColours.From(Color.FromHex(0xdebb6c)) with { Line = Color.FromHex(0x3a2a14) });

    static readonly PerHost<ColourVision, RooterSprites> Made = new(static (h, v) => new RooterSprites(h.Sprites, v));

    /// <summary>This host's pictures of the Rooter in a palette, made on first use (pixels are painted when first drawn).</summary>
    public static RooterSprites For(GameHost host, ColourVision vision) => Made[host, vision];

    RooterSprites(SpriteLibrary lib, ColourVision vision)
    {
        var colours = Colours(vision);
        string suffix = LookOptions.SpriteSuffix(vision);
        Alive = Body(lib, colours, suffix, dead: false);
        Dead = Body(lib, colours, suffix, dead: true);
        Root = MakeRoot(lib);
        All = new[] { Alive, Dead, Root };
    }

    public Sprite Alive { get; }
    public Sprite Dead { get; }
    public Sprite Root { get; }

    /// <summary>Every picture its template puts on the field, the live body first.</summary>
    public IReadOnlyList<Sprite> All { get; }

    static Sprite Body(SpriteLibrary lib, BodyColours colours, string suffix, bool dead) => lib.Create((dead ? "amorph/rooter-dead" : "amorph/rooter") + suffix, 112, 112, c =>
    {
        var centre = new Vector2(56, 56);
        var body = dead ? colours.DeadBody : colours.Body;
        var light = dead ? colours.DeadLight : colours.Light;
        var leaf = dead ? Color.FromHex(0x8a8a5a) : Leaf;
        var line = colours.Line;
        // Little root feet poking out all round.
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * (0.55f + i * 0.13f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            AmorphPaint.Tendril(c, centre + dir * 36, centre + dir * 52, 5f, (i % 2 == 0 ? 4 : -4), line);
        }
        var shape = new BlobShape(17, 0.07f, 3);
        c.FillBlob(centre, 42, shape, Paint.Radial(light, body, centre + new Vector2(-12, -12), 52));
        c.StrokeBlob(centre, 42, shape, 3.5f, line);
        // Growth rings of its bark.
        c.DrawArc(centre + new Vector2(-6, 0), 28, 130f, 230f, 2.5f, line.WithAlpha(0.45f));
        c.DrawArc(centre + new Vector2(-6, 0), 18, 140f, 220f, 2f, line.WithAlpha(0.35f));
        // The tuft of leaves on its crown.
        var crown = centre + new Vector2(-8, 0);
        for (int k = -1; k <= 1; k++)
        {
            var tip = crown + new Vector2(-20 + MathF.Abs(k) * 6, k * 24);
            c.FillEllipse(Vector2.Lerp(crown, tip, 0.6f), new Vector2(12, 8), leaf, 1.5f);
            c.DrawLine(crown, tip, 2f, AmorphPaint.Shade(leaf, -0.35f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = centre + new Vector2(20, side * 13);
            if (dead)
                AmorphPaint.DeadEye(c, eye, 6, 3f);
            else
            {
                // Half-shut, patient eyes.
                AmorphPaint.Eye(c, eye, 8, new Vector2(1, 0));
                c.FillEllipse(eye + new Vector2(-4, 0), new Vector2(5, 9), body, 1f);
            }
        }
        c.DrawArc(centre + new Vector2(26, 0), 6, -50f, 50f, 2.5f, AmorphPaint.Ink);
    }, 128f);

    /// <summary>The root spread flat on the floor: tendrils all round a dark knot, two world units across at scale 1.</summary>
    static Sprite MakeRoot(SpriteLibrary lib) => lib.Create("amorph/rooter-root", 256, 256, c =>
    {
        var centre = c.Center;
        var root = Color.FromHex(0x5a3418);
        var pale = Color.FromHex(0xa87a44);
        c.FillCircle(centre, 120, new Color(0.25f, 0.16f, 0.05f, 0.18f), 10f);
        for (int i = 0; i < 11; i++)
        {
            float a = i * MathF.PI * 2f / 11f + 0.2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = 100f + (i % 3) * 9f;
            float bend = (i % 2 == 0 ? 14f : -12f);
            AmorphPaint.Tendril(c, centre + dir * 20, centre + dir * reach, 9f, bend, root);
            AmorphPaint.Tendril(c, centre + dir * 24, centre + dir * (reach - 12), 3.5f, bend, pale.WithAlpha(0.6f));
            // A side shoot from the middle of every other tendril.
            if (i % 2 == 1)
            {
                var mid = centre + dir * (reach * 0.55f);
                var sideDir = Vector2.Normalize(dir + new Vector2(-dir.Y, dir.X) * 0.8f);
                AmorphPaint.Tendril(c, mid, mid + sideDir * 34, 5f, 5f, root);
            }
        }
        c.FillCircle(centre, 26, root, 3f);
    }, 128f);

    /// <summary>Its Blobarium portrait: a sleepy blob on roots, with a sprout on top.</summary>
    public static void Portrait(AmorphPortrait p)
    {
        var (c, centre, r) = (p.Canvas, p.Centre, p.R);
        for (int i = -2; i <= 2; i++)
        {
            var from = centre + new Vector2(i * r * 0.3f, r * 0.7f);
            c.DrawLine(from, from + new Vector2(i * r * 0.22f, r * 0.42f), r * 0.12f, Color.FromHex(0x6A4A22));
        }
        var stem = centre + new Vector2(0, -r * 0.9f);
        var leaf = Color.FromHex(0x5AB832);
        c.DrawLine(stem, stem + new Vector2(0, -r * 0.28f), r * 0.08f, Color.FromHex(0x3E7A22));
        c.FillEllipse(stem + new Vector2(-r * 0.2f, -r * 0.3f), new Vector2(r * 0.22f, r * 0.1f), leaf);
        c.FillEllipse(stem + new Vector2(r * 0.2f, -r * 0.34f), new Vector2(r * 0.22f, r * 0.1f), leaf);
        p.DrawBody();
        p.DrawFace(FaceStyle.Sleepy);
    }
}
