using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// The Hunter: a lean crimson stalker with one big yellow eye and one fang, and the red gaze it
/// hunts with. In the red-green palette it is the pale one, and its gaze and bite are amber.
/// </summary>
internal sealed class HunterSprites
{
    public static readonly Color Crimson = Color.FromHex(0xc8203c);

    public enum Pose { Prowl, Bite, Dead }

    static readonly BodyColours Standard = new(Crimson, Color.FromHex(0xff6a7a), Color.FromHex(0x4a0614), Color.FromHex(0x7a5058), Color.FromHex(0xb89098));

    /// <summary>Its colours in a palette; red-green: pure white, the lightest of the kinds, so that no harmless kind's light body passes for it.</summary>
    public static BodyColours Colours(ColourVision vision) => BodyColours.Pick(vision, Standard, Color.FromHex(0xffffff));

    /// <summary>The colours of its look-ahead (haze and dashes) and of its bite: reds, or ambers where red reads as dark.</summary>
    static (Color Haze, Color Dash, Color Bite) Glare(ColourVision vision) => vision == ColourVision.RedGreen
        ? (new Color(1f, 0.82f, 0.2f), new Color(1f, 0.88f, 0.4f), new Color(1f, 0.85f, 0.3f))
        : (new Color(1f, 0.2f, 0.25f), new Color(1f, 0.35f, 0.35f), new Color(1f, 0.25f, 0.3f));

    static readonly PerHost<ColourVision, HunterSprites> Made = new(static (h, v) => new HunterSprites(h.Sprites, v));

    /// <summary>This host's pictures of the Hunter in a palette, made on first use (pixels are painted when first drawn).</summary>
    public static HunterSprites For(GameHost host, ColourVision vision) => Made[host, vision];

    HunterSprites(SpriteLibrary lib, ColourVision vision)
    {
        var colours = Colours(vision);
        string suffix = LookOptions.SpriteSuffix(vision);
        Prowl = Body(lib, colours, suffix, Pose.Prowl);
        Bite = Body(lib, colours, suffix, Pose.Bite);
        Dead = Body(lib, colours, suffix, Pose.Dead);
        Gaze = MakeGaze(lib, Glare(vision).Haze, Glare(vision).Dash, suffix);
        BiteMark = MakeBiteMark(lib, Glare(vision).Bite, suffix);
        All = new[] { Prowl, Bite, Dead, Gaze, BiteMark };
    }

    public Sprite Prowl { get; }
    public Sprite Bite { get; }
    public Sprite Dead { get; }
    public Sprite Gaze { get; }
    public Sprite BiteMark { get; }

    /// <summary>Every picture its template puts on the field, the live body first.</summary>
    public IReadOnlyList<Sprite> All { get; }

    static Sprite Body(SpriteLibrary lib, BodyColours colours, string suffix, Pose pose) => lib.Create("amorph/hunter-" + pose.ToString().ToLowerInvariant() + suffix, 136, 104, c =>
    {
        var centre = new Vector2(62, 52);
        bool dead = pose == Pose.Dead;
        var body = dead ? colours.DeadBody : colours.Body;
        var light = dead ? colours.DeadLight : colours.Light;
        var line = colours.Line;
        // Three sharp fins down its back, then the lean body.
        for (int k = -1; k <= 1; k++)
            AmorphPaint.Cone(c, centre + new Vector2(-30, k * 16), centre + new Vector2(-58, k * 26), 9f, AmorphPaint.Shade(body, -0.3f));
        c.FillEllipse(centre + new Vector2(2, 2), new Vector2(52, 38), new Color(0, 0, 0, 0.22f), 4f);
        c.FillEllipse(centre, new Vector2(53, 39), line);
        c.FillEllipse(centre, new Vector2(50, 36), Paint.Radial(light, body, centre + new Vector2(-6, -12), 56));
        c.DrawArc(centre + new Vector2(-4, 0), 34, 150f, 210f, 3f, line.WithAlpha(0.6f));
        AmorphPaint.Gloss(c, centre, 40);
        // The fang, longer when it bites.
        var fangRoot = centre + new Vector2(36, 12);
        float reach = pose == Pose.Bite ? 30f : 16f;
        AmorphPaint.Cone(c, fangRoot, fangRoot + new Vector2(reach, 6), 6.5f, Color.FromHex(0xfff4e0));
        if (pose == Pose.Bite)
            c.FillEllipse(centre + new Vector2(42, 8), new Vector2(7, 9), AmorphPaint.Ink);
        // The one eye.
        var eye = centre + new Vector2(22, -6);
        if (dead)
        {
            AmorphPaint.DeadEye(c, eye, 10, 4f);
        }
        else
        {
            c.FillCircle(eye, 17, Color.FromHex(0xffe23a));
            c.StrokeCircle(eye, 17, 3f, line);
            c.FillEllipse(eye + new Vector2(4, 0), new Vector2(4, pose == Pose.Bite ? 12 : 9), AmorphPaint.Ink);
            c.DrawLine(eye + new Vector2(-16, -20), eye + new Vector2(14, -10), 4.5f, line);
        }
    }, 128f);

    /// <summary>The look-ahead as a dashed red beam fading to its reach, one world unit long at scale 1, from its left end.</summary>
    static Sprite MakeGaze(SpriteLibrary lib, Color haze, Color dashes, string suffix) => lib.Create("amorph/hunter-gaze" + suffix, 256, 24, c =>
    {
        for (int x = 0; x < 256; x += 2)
        {
            float t = x / 256f;
            float fade = 1f - t * 0.85f;
            // Dashes, so the beam reads as a look and not as a wall.
            bool dash = (x / 14) % 2 == 0;
            c.FillRect(new Rect(x, 6, 2, 12), haze.WithAlpha(0.22f * fade));
            if (dash)
                c.FillRect(new Rect(x, 10, 2, 4), dashes.WithAlpha(fade));
        }
    }, 256f, pivot: new Vector2(0f, 0.5f));

    /// <summary>The snap of the bite: a bright crescent of teeth where the fang goes in.</summary>
    static Sprite MakeBiteMark(SpriteLibrary lib, Color glow, string suffix) => lib.Create("amorph/hunter-bite-mark" + suffix, 64, 64, c =>
    {
        var centre = c.Center - new Vector2(10, 0);
        c.DrawArc(centre, 24, -70f, 70f, 9f, glow.WithAlpha(0.45f), 3f);
        c.DrawArc(centre, 24, -60f, 60f, 3.5f, Color.White.WithAlpha(0.9f), 1.5f);
        for (int k = -2; k <= 2; k++)
        {
            float a = k * 25f * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            AmorphPaint.Cone(c, centre + dir * 20, centre + dir * 30, 3f, Color.White, 0.8f);
        }
    }, 128f);

    /// <summary>Its Blobarium portrait: one big eye under a frowning brow, and a fang.</summary>
    public static void Portrait(AmorphPortrait p)
    {
        var (c, centre, r) = (p.Canvas, p.Centre, p.R);
        p.DrawBody();
        var eye = centre + new Vector2(0, -r * 0.12f);
        c.FillCircle(eye, r * 0.4f, Color.FromHex(0xFFFBEA));
        c.StrokeCircle(eye, r * 0.4f, r * 0.07f, p.Ink);
        c.FillCircle(eye + new Vector2(r * 0.1f, r * 0.04f), r * 0.18f, MenuArt.Outline);
        c.FillCircle(eye + new Vector2(r * 0.04f, -r * 0.04f), r * 0.06f, Color.White);
        c.DrawLine(centre + new Vector2(-r * 0.45f, -r * 0.62f), centre + new Vector2(r * 0.05f, -r * 0.5f), r * 0.1f, p.Ink);
        ArtShapes.Spike(c, centre + new Vector2(r * 0.15f, r * 0.5f), centre + new Vector2(r * 0.2f, r * 0.9f), r * 0.16f, Color.White);
    }
}
