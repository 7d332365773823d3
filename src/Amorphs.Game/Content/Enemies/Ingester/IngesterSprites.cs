using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// The Ingester: a wide magenta jelly that is mostly mouth, with the shapes of its last meals
/// floating inside. Drawn small, since the Ingester shows its health as a scale of 4 and up.
/// </summary>
internal sealed class IngesterSprites
{
    public static readonly Color Magenta = Color.FromHex(0xc243cc);

    /// <summary>Pixels per world unit of the picture at scale 1; at the base scale of 4 it is 0.96 units across.</summary>
    public const float Ppu = 128f * 4f / 0.96f;

    static readonly BodyColours Standard = new(Magenta, Color.FromHex(0xf4b0f8), Color.FromHex(0x4a0c52), Color.FromHex(0x88708a), Color.FromHex(0xccb8cc));

    /// <summary>Its colours in a palette; red-green: a navy all but black, since only its depth keeps it from the harmless Glooper's blue.</summary>
    public static BodyColours Colours(ColourVision vision) => BodyColours.Pick(vision, Standard, Color.FromHex(0x0a0a8c));

    static readonly PerHost<ColourVision, IngesterSprites> Made = new(static (h, v) => new IngesterSprites(h.Sprites, v));

    /// <summary>This host's pictures of the Ingester in a palette, made on first use (pixels are painted when first drawn).</summary>
    public static IngesterSprites For(GameHost host, ColourVision vision) => Made[host, vision];

    IngesterSprites(SpriteLibrary lib, ColourVision vision)
    {
        var colours = Colours(vision);
        // Its last meals show through it in their own kinds' colours.
        var meals = (SlimerSprites.Colours(vision).Body, GlooperSprites.Colours(vision).Body, MelterSprites.Colours(vision).Body);
        string suffix = LookOptions.SpriteSuffix(vision);
        Alive = Body(lib, colours, meals, suffix, dead: false);
        Dead = Body(lib, colours, meals, suffix, dead: true);
        All = new[] { Alive, Dead };
    }

    public Sprite Alive { get; }
    public Sprite Dead { get; }

    /// <summary>Every picture its template puts on the field, the live body first.</summary>
    public IReadOnlyList<Sprite> All { get; }

    static Sprite Body(SpriteLibrary lib, BodyColours colours, (Color A, Color B, Color C) meals, string suffix, bool dead) =>
        lib.Create((dead ? "amorph/ingester-dead" : "amorph/ingester") + suffix, 128, 128, c =>
    {
        var centre = new Vector2(62, 64);
        var body = dead ? colours.DeadBody : colours.Body;
        var light = dead ? colours.DeadLight : colours.Light;
        var line = colours.Line;
        var shape = new BlobShape(43, 0.09f, 3);
        c.FillBlob(centre + new Vector2(2, 3), 56, shape, new Color(0, 0, 0, 0.22f), 5f);
        c.FillBlob(centre, 55, shape, Paint.Radial(light.WithAlpha(0.95f), body.WithAlpha(0.92f), centre + new Vector2(-18, -18), 70));
        c.StrokeBlob(centre, 55, shape, 4f, line);
        // Last meals, dimly seen through the jelly.
        c.FillCircle(centre + new Vector2(-24, 14), 9, meals.A.WithAlpha(0.45f), 3f);
        c.FillCircle(centre + new Vector2(-14, -22), 7, meals.B.WithAlpha(0.4f), 3f);
        c.FillCircle(centre + new Vector2(-32, -6), 5, meals.C.WithAlpha(0.4f), 2f);
        AmorphPaint.Gloss(c, centre, 55);
        // The mouth: a wide crescent at the front, with teeth.
        var mouth = centre + new Vector2(30, 0);
        if (dead)
        {
            c.DrawLine(mouth + new Vector2(0, -18), mouth + new Vector2(0, 18), 4f, AmorphPaint.Ink);
        }
        else
        {
            c.FillEllipse(mouth, new Vector2(14, 28), AmorphPaint.Ink);
            c.FillEllipse(mouth + new Vector2(4, 0), new Vector2(7, 18), Color.FromHex(0xd9485f));
            for (int k = -2; k <= 2; k++)
                AmorphPaint.Cone(c, mouth + new Vector2(-9, k * 10), mouth + new Vector2(0, k * 10), 3.5f, Color.White);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = centre + new Vector2(6, side * 30);
            if (dead)
                AmorphPaint.DeadEye(c, eye, 6, 3f);
            else
                AmorphPaint.Eye(c, eye, 9, new Vector2(1, -side * 0.3f));
        }
    }, Ppu);

    /// <summary>Its Blobarium portrait: a blob that is mostly a toothy mouth, with cross little eyes above it.</summary>
    public static void Portrait(AmorphPortrait p)
    {
        var (c, centre, r) = (p.Canvas, p.Centre, p.R);
        p.DrawBody();
        var mouth = centre + new Vector2(0, r * 0.25f);
        c.FillEllipse(mouth, new Vector2(r * 0.62f, r * 0.42f), MenuArt.Outline);
        c.FillEllipse(mouth + new Vector2(0, r * 0.2f), new Vector2(r * 0.36f, r * 0.16f), Color.FromHex(0xE84A6A));
        for (int i = -2; i <= 2; i++)
            ArtShapes.Spike(c, mouth + new Vector2(i * r * 0.22f, -r * 0.4f), mouth + new Vector2(i * r * 0.22f, -r * 0.18f), r * 0.13f, Color.White);
        p.DrawFace(FaceStyle.Happy with { Mouth = MouthStyle.None, AngryBrows = true }, lift: -0.28f, size: 0.9f);
    }
}
