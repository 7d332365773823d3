/*
 * Draws the level's interface pictures in code, as shapes on small canvases, instead of loading
 * image files. The constructor asks the given sprite library for each picture under its own "hud/"
 * name and stores the results in get-only properties, so a built instance has its full set and
 * keeps it. Plain boxes go through RoundedRect, while the buttons and joystick pass a painter to
 * Create. Painters work in canvas pixels with y running down, and later shapes cover earlier ones,
 * so the order of calls matters.
 */
using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>The level's interface pictures: the progress bar, panel, buttons and joystick.</summary>
public sealed class HudSprites
{
    internal HudSprites(SpriteLibrary lib)
    {
        BarFrame = lib.RoundedRect("hud/bar-frame", 64, 36, 14, new Color(0.11f, 0.09f, 0.19f, 0.88f), new Color(0.91f, 0.88f, 1f, 0.7f), 3f);
        // The gradient's end points are in pixels and match the sprite's height of 24, so change
        // both together.
        BarFill = lib.RoundedRect("hud/bar-fill", 48, 24, 10,
            Paint.Linear(Color.FromHex(0xb8f55e), Color.FromHex(0x3fae3a), new Vector2(0, 0), new Vector2(0, 24)));
        Panel = lib.RoundedRect("hud/panel", 128, 128, 30, Paint.Linear(Color.FromHex(0x3a2f5c), Color.FromHex(0x211a36), new Vector2(0, 0), new Vector2(0, 128)),
            Color.FromHex(0x9f8fe6), 5f);
        AttackButton = lib.Create("hud/attack", 160, 160, c =>
        {
            // The gradient starts up and left of the middle, at (60, 56), so the disc looks lit
            // from the top left.
            c.FillCircle(c.Center, 76, Paint.Radial(Color.FromHex(0xff7a8a), Color.FromHex(0xb8283e), c.Center + new Vector2(-20, -24), 100));
            c.StrokeCircle(c.Center, 76, 5f, new Color(1f, 1f, 1f, 0.85f));
            SwordIcon(c, c.Center, 52f, Color.White);
        });
        SpecialButton = lib.Create("hud/special", 104, 104, c =>
        {
            c.FillCircle(c.Center, 49, Paint.Radial(Color.FromHex(0x7fd3ff), Color.FromHex(0x1f74b0), c.Center + new Vector2(-14, -16), 70));
            c.StrokeCircle(c.Center, 49, 4f, new Color(1f, 1f, 1f, 0.85f));
            // Each line runs through the centre to both sides, so four lines at 45 degree steps
            // give eight rays: 28 long upright and level, 18 on the diagonals.
            for (int k = 0; k < 4; k++)
            {
                float a = k * MathF.PI / 4f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (k % 2 == 0 ? 28f : 18f);
                c.DrawLine(c.Center - d, c.Center + d, 7f, Color.White);
            }
        });
        HomeButton = lib.Create("hud/home", 80, 80, c =>
        {
            c.FillCircle(c.Center, 37, Color.FromHex(0x3b3156).WithAlpha(0.92f));
            c.StrokeCircle(c.Center, 37, 3.5f, new Color(0.9f, 0.88f, 1f, 0.85f));
            var ink = Color.White;
            c.DrawLine(new Vector2(20, 40), new Vector2(40, 22), 6f, ink);
            c.DrawLine(new Vector2(40, 22), new Vector2(60, 40), 6f, ink);
            c.FillRoundedRect(new Rect(27, 38, 26, 22), 3, ink);
            // The door repeats the disc's colour over the white wall, so it reads as an opening;
            // change both colours together.
            c.FillRoundedRect(new Rect(36, 46, 8, 14), 2, Color.FromHex(0x3b3156));
        });
        JoystickBase = lib.Create("hud/joystick-base", 220, 220, c =>
        {
            // A dark backing first: an amorph passing under the joystick shows only dimly, and
            // the rim, arrows and handle stay readable over it.
            c.FillCircle(c.Center, 104, new Color(0.06f, 0.04f, 0.1f, 0.45f));
            c.FillCircle(c.Center, 104, new Color(1f, 1f, 1f, 0.10f));
            c.StrokeCircle(c.Center, 104, 5f, new Color(1f, 1f, 1f, 0.55f));
            for (int k = 0; k < 4; k++)
            {
                float a = k * MathF.PI / 2f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var tip = c.Center + dir * 88f;
                // The arrowhead's half-width, at right angles to dir. For k = 0 the strokes run
                // from (186, 119) and (186, 101) to the tip at (198, 110).
                var side = new Vector2(-dir.Y, dir.X) * 9f;
                c.DrawLine(tip - dir * 12f + side, tip, 4f, new Color(1f, 1f, 1f, 0.45f));
                c.DrawLine(tip - dir * 12f - side, tip, 4f, new Color(1f, 1f, 1f, 0.45f));
            }
        });
        JoystickHandle = lib.Create("hud/joystick-handle", 96, 96, c =>
        {
            c.FillCircle(c.Center, 44, Paint.Radial(new Color(1f, 1f, 1f, 0.95f), new Color(0.75f, 0.72f, 0.9f, 0.9f), c.Center + new Vector2(-10, -12), 56));
            c.StrokeCircle(c.Center, 44, 3f, new Color(0.2f, 0.16f, 0.3f, 0.6f));
        });
    }

    public Sprite BarFrame { get; }
    public Sprite BarFill { get; }
    public Sprite Panel { get; }
    public Sprite AttackButton { get; }
    public Sprite SpecialButton { get; }
    public Sprite HomeButton { get; }
    public Sprite JoystickBase { get; }
    public Sprite JoystickHandle { get; }

    static void SwordIcon(PixelCanvas c, Vector2 centre, float length, Color ink)
    {
        // With y running down, (1, -1) points up and to the right.
        var dir = Vector2.Normalize(new Vector2(1, -1));
        var tip = centre + dir * length * 0.55f;
        var hilt = centre - dir * length * 0.3f;
        c.DrawLine(hilt, tip, 12f, ink);
        // Guard and grip have fixed sizes; only the blade scales with length.
        var guard = new Vector2(-dir.Y, dir.X) * 18f;
        c.DrawLine(hilt - guard, hilt + guard, 8f, ink);
        c.DrawLine(hilt, hilt - dir * 20f, 9f, ink);
    }
}
