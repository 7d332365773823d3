/*
 * Fills a GameHost given by the caller with one of two ready scenes and runs no frame itself.
 * BuildLookCheck places a fixed picture in the world, then calls BuildMenu to lay a canvas over
 * it; BuildLoad scatters sprites and texts in numbers set by its caller, and hands back the
 * sprites' transforms so that a benchmark can turn them between frames. Both begin with AddCamera,
 * and the positions used in the world are chosen for the area that camera shows. Sprites come from
 * the host's own library and are shared between renderers where a look repeats.
 */
using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Bench.Rendering;

/// <summary>Scenes for the drawing benchmark and the look check: toolkit sprites in the world and a menu panel over them.</summary>
internal static class DemoScene
{
    public static readonly Color Ink = Color.FromHex(0x1B1426);

    /// <summary>A camera, a backdrop, creatures and coins, and a canvas with a panel, buttons, texts and a joystick.</summary>
    public static void BuildLookCheck(GameHost host)
    {
        var sprites = host.Sprites;
        AddCamera(host);

        var backdrop = host.CreateObject("Backdrop");
        // 1.28 x 0.72 units scaled by 14.2 gives about 18.2 x 10.2, so a thin margin hangs over
        // each side of the view.
        backdrop.Transform.LocalScale = new Vector2(14.2f); // 128x72 px at 100 px per unit, to cover the 17.8 x 10 units shown
        backdrop.AddComponent(new SpriteRenderer
        {
            Sprite = sprites.LinearGradient("bg", 128, 72, Color.FromHex(0x2C2A4A), Color.FromHex(0x4F518C)),
            SortingOrder = -10,
        });

        var kinds = new (string Name, uint Hex, FaceStyle Face)[]
        {
            ("slimer", 0x5BC85B, FaceStyle.Happy),
            ("glooper", 0x4FA3E0, new FaceStyle { Eyes = EyeStyle.Dots, Mouth = MouthStyle.Open }),
            ("melter", 0xF08A3C, FaceStyle.Sleepy),
            ("spiker", 0xD94F70, FaceStyle.Angry),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            var (name, hex, face) = kinds[i];
            var o = host.CreateObject(name);
            // The x positions are -6.5, -4.3, -2.1 and 0.1, with y going between -2.2 and -1.6.
            // BuildMenu places its "x3" text by the second of these points, so moving the
            // creatures means moving that text too.
            o.Transform.Position = new Vector2(-6.5f + i * 2.2f, -2.2f + (i % 2) * 0.6f);
            o.AddComponent(new SpriteRenderer
            {
                Sprite = sprites.Creature(name, 160, Color.FromHex(hex), new BlobShape(i + 3, 0.09f), face),
                SortingOrder = 2,
            });
        }

        // The coin and the glow are made once and shared by the three pairs below. Glow at order 1
        // and coin at 3 keep each coin in front of its own glow, with the creatures' layer, 2,
        // between them.
        var coin = sprites.Circle("coin", 64, Paint.Radial(Color.FromHex(0xFFE680), Color.FromHex(0xE0A800), new Vector2(24, 22), 40),
            Color.FromHex(0x8A5A00), 4f);
        var glow = sprites.Glow("glow", 96, Color.FromHex(0xFFF3B0, 0.9f));
        for (int i = 0; i < 3; i++)
        {
            var g = host.CreateObject("Glow" + i);
            g.Transform.Position = new Vector2(3.2f + i * 1.2f, -3.2f);
            g.AddComponent(new SpriteRenderer { Sprite = glow, SortingOrder = 1 });
            var c = host.CreateObject("Coin" + i);
            c.Transform.Position = new Vector2(3.2f + i * 1.2f, -3.2f);
            c.Transform.Rotation = i * 20f;
            c.AddComponent(new SpriteRenderer { Sprite = coin, SortingOrder = 3 });
        }
        var sparks = host.CreateObject("Sparks");
        sparks.Transform.Position = new Vector2(-6.6f, 0.6f);
        // Reuses the glow sprite, at order 4 in front of the other world sprites. The end colour
        // has zero alpha, so sparks fade out instead of vanishing at full strength.
        sparks.AddComponent(new Amorphs.Host.Particles.ParticleEmitter
        {
            Sprite = glow, Rate = 80, StartLifetime = new(0.8f, 1.4f), StartSpeed = new(2f, 3.5f), StartSize = new(0.4f, 0.8f),
            Direction = 90, Spread = 30, Gravity = new Vector2(0, -4f), SizeAtEnd = 0.5f,
            ColorAtStart = Color.FromHex(0xFFF6C0), ColorAtEnd = Color.FromHex(0xFFD060, 0f), SortingOrder = 4,
        });

        var ring = host.CreateObject("Ring");
        ring.Transform.Position = new Vector2(6.8f, 3.8f);
        ring.AddComponent(new SpriteRenderer { Sprite = sprites.Ring("ring", 120, 8, Color.FromHex(0x9BE7FF)), SortingOrder = 1 });

        BuildMenu(host);
    }

    /// <summary>
    /// A size of 5 is half the view's height: 10 units tall, and about 17.8 wide at 16:9. The
    /// backdrop's scale and the random ranges in BuildLoad depend on it.
    /// </summary>
    static void AddCamera(GameHost host)
    {
        var cam = host.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { OrthographicSize = 5f, BackgroundColor = Color.FromHex(0x1E1B2E) });
    }

    static void BuildMenu(GameHost host)
    {
        var sprites = host.Sprites;
        var panelSprite = sprites.RoundedRect("panel", 96, 96, 28, Color.FromHex(0xF4EEDC), Color.FromHex(0x3A2E4D), 5);
        // The gradient runs from 0 to 64, the sprite's full height, so its two colours fall on the
        // top and bottom edges.
        var buttonSprite = sprites.RoundedRect("button", 64, 64, 18,
            Paint.Linear(Color.FromHex(0x7CD67C), Color.FromHex(0x3E9E4A), new Vector2(0, 0), new Vector2(0, 64)), Color.FromHex(0x1F5A2A), 4);
        var barBack = sprites.RoundedRect("bar-back", 48, 24, 11, Color.FromHex(0x3A2E4D));
        var barFill = sprites.RoundedRect("bar-fill", 48, 24, 11, Color.FromHex(0xFFC93C));

        var canvas = Ui.Canvas(host).GameObject;

        // On a 720 high canvas the panel's centre is at 360 - 40 = 320 and its top at 320 - 235 =
        // 85. The pointer position injected further down repeats these numbers, reaching y = 389,
        // the middle of the second button, so a change to the panel or the button layout must be
        // carried over there.
        var panel = Ui.Image(canvas, "Panel", UiAnchor.Center, new Vector2(0, -40), new Vector2(520, 470), panelSprite);
        panel.BlocksPointer = true;
        var p = panel.GameObject;
        Ui.Text(p, "Title", "Amorphs", 64, UiAnchor.Top, new Vector2(0, 24), new Vector2(480, 70), Ink);
        Ui.Text(p, "Subtitle", "Scegli un livello\nChoose a level", 24, UiAnchor.Top, new Vector2(0, 100), new Vector2(480, 64),
            Color.FromHex(0x5A4B6E));

        string[] labels = { "Gioca", "Blobarium", "Bloccato" };
        for (int i = 0; i < labels.Length; i++)
        {
            // Tops fall at 190, 272 and 354, with 18 px between buttons. The last ends at 418 of
            // the panel's 470; a fourth would end at 500, outside it.
            var button = Ui.Button(p, "Btn" + labels[i], UiAnchor.Top, new Vector2(0, 190 + i * 82), new Vector2(300, 64),
                buttonSprite, labels[i], 30);
            // The third button is disabled, the first is selected and the second gets the pointer,
            // so one picture shows three different button states.
            button.Interactable = i < 2;
            button.GetComponentInChildren<Text>()!.OutlineWidth = 2;
            if (i == 0)
                button.Select();
        }
        // The pointer rests on the second button, to show the hover look.
        host.Input.InjectPointerMove(new Vector2(700, 320 - 235 + 190 + 82 + 32));

        var bar = Ui.Image(canvas, "Progress", UiAnchor.Top, new Vector2(0, 20), new Vector2(420, 28), barBack);
        Ui.Fill(bar.GameObject, "Fill", 3).GameObject.AddComponent(new Image { Sprite = barFill, Sliced = true, FillAmount = 0.6f });
        Ui.Text(bar.GameObject, "Count", "6/10", 18, UiAnchor.Center, Vector2.Zero, new Vector2(420, 28)).OutlineWidth = 1;
        var low = Ui.Image(canvas, "LowBar", UiAnchor.Top, new Vector2(0, 56), new Vector2(420, 14), barBack);
        // At 0.04 only about 17 of some 420 px are filled, which shows a nearly empty bar beside
        // the 0.6 one above.
        Ui.Fill(low.GameObject, "Fill", 2).GameObject.AddComponent(new Image { Sprite = barFill, Sliced = true, FillAmount = 0.04f });

        // A small panel half way through an opening animation: scaled about its pivot, turned a little.
        var card = Ui.Image(canvas, "Card", UiAnchor.Right, new Vector2(-60, 60), new Vector2(240, 160), panelSprite, Color.FromHex(0xDDEBFF));
        // Puts the pivot in the middle of the right edge, so that edge's centre holds still while
        // the card shrinks from 240 x 160 to 192 x 128 and turns.
        card.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 0.5f);
        card.Transform.LocalScale = new Vector2(0.8f);
        card.Transform.LocalRotation = 4f;
        Ui.Text(card.GameObject, "CardText", "Energia: 5\nRicarica in 0:47:30", 22, UiAnchor.Center, Vector2.Zero, new Vector2(220, 120), Ink);

        Ui.Text(canvas, "Score", "Score: 1250", 36, UiAnchor.TopLeft, new Vector2(24, 16), new Vector2(400, 44),
            alignment: TextAlignment.MiddleLeft);
        // The euro sign, the middle dot and the accented letter lie outside ASCII, so a font
        // lacking those glyphs shows up here.
        var money = Ui.Text(canvas, "Money", "€ 320 · più monete", 22, UiAnchor.TopRight, new Vector2(-24, 20), new Vector2(400, 30),
            Color.FromHex(0xFFE680), TextAlignment.MiddleRight);
        money.ShadowOffset = new Vector2(2, 2);
        var pop = Ui.Text(canvas, "Multiplier", "x3", 45, UiAnchor.TopLeft, Vector2.Zero, new Vector2(120, 60), Color.Yellow);
        pop.OutlineWidth = 2;
        // Replaces the zero offset given at creation with a point 0.7 units above the second
        // creature's centre. It is converted once, so the text would not follow if the creature or
        // the camera moved.
        pop.GetComponent<UiRect>()!.CanvasPosition = host.Interface.WorldToCanvas(new Vector2(-4.3f, -0.9f));

        // Stacked upwards from the bottom right corner in steps of 30: offsets -24, -54 and -84,
        // then -144 for the 90 px line, whose extra 30 keeps it further from the smaller ones.
        var sizes = new[] { 12, 14, 18, 90 };
        for (int i = 0; i < sizes.Length; i++)
            Ui.Text(canvas, "Size" + sizes[i], $"{sizes[i]} px Aa", sizes[i], UiAnchor.BottomRight,
                new Vector2(-24, -24 - i * 30 - (sizes[i] > 40 ? 30 : 0)), new Vector2(420, sizes[i] * 1.3f),
                alignment: TextAlignment.LowerRight);

        Ui.Joystick(canvas, "Joystick", UiAnchor.BottomLeft, new Vector2(40, -40), 180);
    }

    /// <summary>The load of the benchmark: many rotating sprites and a column of texts.</summary>
    public static List<Transform> BuildLoad(GameHost host, int spriteCount, int textCount)
    {
        var sprites = host.Sprites;
        AddCamera(host);
        var pool = new[]
        {
            sprites.Creature("slimer", 128, Color.FromHex(0x5BC85B), new BlobShape(3, 0.09f), FaceStyle.Happy),
            sprites.Circle("coin", 64, Color.FromHex(0xFFD23C), Color.FromHex(0x8A5A00), 4f),
            sprites.Glow("glow", 64, Color.FromHex(0xFFF3B0)),
            sprites.Blob("gloop", 96, Color.FromHex(0x4FA3E0), new BlobShape(9, 0.15f), Color.FromHex(0x1D4F75), 4f),
        };
        var moving = new List<Transform>(spriteCount);
        // The fixed seed gives the same layout on each run, so timings can be compared. Each
        // sprite takes three numbers in the order x, y, scale; one more draw would shift the
        // values of those that follow.
        var rng = new System.Random(7);
        for (int i = 0; i < spriteCount; i++)
        {
            var o = host.CreateObject("S" + i);
            // Centres stay within 8.5 units across and 4.8 up or down, inside the camera's view,
            // so sprites are not left out for being off screen.
            o.Transform.Position = new Vector2((float)(rng.NextDouble() * 17 - 8.5), (float)(rng.NextDouble() * 9.6 - 4.8));
            o.Transform.LocalScale = new Vector2(0.5f + (float)rng.NextDouble() * 0.5f);
            // Four sprites against five sorting orders: the pairing repeats only after 20 objects,
            // so each order holds all four sprites and the composer has real sorting to do.
            o.AddComponent(new SpriteRenderer { Sprite = pool[i % pool.Length], SortingOrder = i % 5 });
            moving.Add(o.Transform);
        }
        var canvas = Ui.Canvas(host).GameObject;
        for (int i = 0; i < textCount; i++)
        {
            int size = (i % 3) switch { 0 => 18, 1 => 24, _ => 30 };
            // Integer division starts a new column after 25 rows: text 24 is at (10, 682), text 25
            // at (650, 10). On a 1280 x 720 canvas two columns fit, which is 50 texts; text 50
            // would start at x = 1290.
            var t = Ui.Text(canvas, "T" + i, $"Text {i}: punti {i * 10}", size, UiAnchor.TopLeft,
                new Vector2(10 + (i / 25) * 640, 10 + (i % 25) * 28), new Vector2(600, 28), alignment: TextAlignment.MiddleLeft);
            // One text in ten is outlined, 5 out of 50, so the load holds both plain and outlined
            // text.
            if (i % 10 == 0)
                t.OutlineWidth = 1;
        }
        return moving;
    }
}
