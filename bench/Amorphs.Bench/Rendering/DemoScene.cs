using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Input;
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
            o.Transform.Position = new Vector2(-6.5f + i * 2.2f, -2.2f + (i % 2) * 0.6f);
            o.AddComponent(new SpriteRenderer
            {
                Sprite = sprites.Creature(name, 160, Color.FromHex(hex), new BlobShape(i + 3, 0.09f), face),
                SortingOrder = 2,
            });
        }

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
        var ring = host.CreateObject("Ring");
        ring.Transform.Position = new Vector2(6.8f, 3.8f);
        ring.AddComponent(new SpriteRenderer { Sprite = sprites.Ring("ring", 120, 8, Color.FromHex(0x9BE7FF)), SortingOrder = 1 });

        BuildMenu(host);
    }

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
        var buttonSprite = sprites.RoundedRect("button", 64, 64, 18,
            Paint.Linear(Color.FromHex(0x7CD67C), Color.FromHex(0x3E9E4A), new Vector2(0, 0), new Vector2(0, 64)), Color.FromHex(0x1F5A2A), 4);
        var barBack = sprites.RoundedRect("bar-back", 48, 24, 11, Color.FromHex(0x3A2E4D));
        var barFill = sprites.RoundedRect("bar-fill", 48, 24, 11, Color.FromHex(0xFFC93C));

        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var panel = UiObject(canvas, "Panel").Place(UiAnchor.Center, new Vector2(0, -40), new Vector2(520, 470));
        panel.GameObject.AddComponent(new Image { Sprite = panelSprite, Sliced = true, BlocksPointer = true });

        AddText(panel.GameObject, "Title", "Amorphs", 64, Ink, UiAnchor.Top, new Vector2(0, 24), new Vector2(480, 70));
        AddText(panel.GameObject, "Subtitle", "Scegli un livello\nChoose a level", 24, Color.FromHex(0x5A4B6E), UiAnchor.Top,
            new Vector2(0, 100), new Vector2(480, 64));

        string[] labels = { "Gioca", "Blobarium", "Bloccato" };
        for (int i = 0; i < labels.Length; i++)
        {
            var b = UiObject(panel.GameObject, "Btn" + labels[i]).Place(UiAnchor.Top, new Vector2(0, 190 + i * 82), new Vector2(300, 64));
            b.GameObject.AddComponent(new Image { Sprite = buttonSprite, Sliced = true });
            var button = b.GameObject.AddComponent(new Button { Interactable = i < 2 });
            AddText(b.GameObject, "Label", labels[i], 30, Color.White, UiAnchor.Center, Vector2.Zero, new Vector2(300, 64))
                .OutlineWidth = 2;
            if (i == 0)
                button.Select();
            if (i == 1)
                host.Input.InjectPointerMove(new Vector2(700, 360 - 40 - 235 + 190 + 82 + 32));
        }

        var bar = UiObject(canvas, "Progress").Place(UiAnchor.Top, new Vector2(0, 20), new Vector2(420, 28));
        bar.GameObject.AddComponent(new Image { Sprite = barBack, Sliced = true });
        var fill = UiObject(bar.GameObject, "Fill").Stretch(3, 3, 3, 3);
        fill.GameObject.AddComponent(new Image { Sprite = barFill, Sliced = true, FillAmount = 0.6f });
        AddText(bar.GameObject, "Count", "6/10", 18, Color.White, UiAnchor.Center, Vector2.Zero, new Vector2(420, 28)).OutlineWidth = 1;
        var low = UiObject(canvas, "LowBar").Place(UiAnchor.Top, new Vector2(0, 56), new Vector2(420, 14));
        low.GameObject.AddComponent(new Image { Sprite = barBack, Sliced = true });
        UiObject(low.GameObject, "Fill").Stretch(2, 2, 2, 2).GameObject.AddComponent(new Image { Sprite = barFill, Sliced = true, FillAmount = 0.04f });

        // A small panel half way through an opening animation: scaled about its pivot, turned a little.
        var card = UiObject(canvas, "Card").Place(UiAnchor.Right, new Vector2(-60, 60), new Vector2(240, 160));
        card.Pivot = new Vector2(1f, 0.5f);
        card.Transform.LocalScale = new Vector2(0.8f);
        card.Transform.LocalRotation = 4f;
        card.GameObject.AddComponent(new Image { Sprite = panelSprite, Sliced = true, Color = Color.FromHex(0xDDEBFF) });
        AddText(card.GameObject, "CardText", "Energia: 5\nRicarica in 0:47:30", 22, Ink, UiAnchor.Center, Vector2.Zero, new Vector2(220, 120));

        AddText(canvas, "Score", "Score: 1250", 36, Color.White, UiAnchor.TopLeft, new Vector2(24, 16), new Vector2(400, 44))
            .Alignment = TextAlignment.MiddleLeft;
        var money = AddText(canvas, "Money", "€ 320 · più monete", 22, Color.FromHex(0xFFE680), UiAnchor.TopRight, new Vector2(-24, 20),
            new Vector2(400, 30));
        money.Alignment = TextAlignment.MiddleRight;
        money.ShadowOffset = new Vector2(2, 2);
        var pop = AddText(canvas, "Multiplier", "x3", 45, Color.Yellow, UiAnchor.TopLeft, Vector2.Zero, new Vector2(120, 60));
        pop.OutlineWidth = 2;
        pop.GetComponent<UiRect>()!.CanvasPosition = host.Interface.WorldToCanvas(new Vector2(-4.3f, -0.9f));

        var sizes = new[] { 12, 14, 18, 90 };
        for (int i = 0; i < sizes.Length; i++)
            AddText(canvas, "Size" + sizes[i], $"{sizes[i]} px Aa", sizes[i], Color.White, UiAnchor.BottomRight,
                new Vector2(-24, -24 - i * 30 - (sizes[i] > 40 ? 30 : 0)), new Vector2(420, sizes[i] * 1.3f)).Alignment = TextAlignment.LowerRight;

        var joyBase = UiObject(canvas, "Joystick").Place(UiAnchor.BottomLeft, new Vector2(40, -40), new Vector2(180, 180));
        joyBase.GameObject.AddComponent(new Image { Sprite = sprites.Circle("joy-base", 180, Color.White.WithAlpha(0.25f), Color.White.WithAlpha(0.6f), 4) });
        var handle = UiObject(joyBase.GameObject, "Handle").Place(UiAnchor.Center, Vector2.Zero, new Vector2(80, 80));
        handle.GameObject.AddComponent(new Image { Sprite = sprites.Circle("joy-handle", 80, Color.White.WithAlpha(0.85f)) });
        joyBase.GameObject.AddComponent(new Joystick());
    }

    public static UiRect UiObject(GameObject parent, string name) => parent.CreateChild(name).AddComponent<UiRect>();

    public static Text AddText(GameObject parent, string name, string content, int size, Color color, UiAnchor anchor, Vector2 pos, Vector2 box)
    {
        var r = UiObject(parent, name).Place(anchor, pos, box);
        return r.GameObject.AddComponent(new Text { Content = content, FontSize = size, Color = color });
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
        var rng = new System.Random(7);
        for (int i = 0; i < spriteCount; i++)
        {
            var o = host.CreateObject("S" + i);
            o.Transform.Position = new Vector2((float)(rng.NextDouble() * 17 - 8.5), (float)(rng.NextDouble() * 9.6 - 4.8));
            o.Transform.LocalScale = new Vector2(0.5f + (float)rng.NextDouble() * 0.5f);
            o.AddComponent(new SpriteRenderer { Sprite = pool[i % pool.Length], SortingOrder = i % 5 });
            moving.Add(o.Transform);
        }
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < textCount; i++)
        {
            int size = (i % 3) switch { 0 => 18, 1 => 24, _ => 30 };
            var t = AddText(canvas, "T" + i, $"Text {i}: punti {i * 10}", size, Color.White, UiAnchor.TopLeft,
                new Vector2(10 + (i / 25) * 640, 10 + (i % 25) * 28), new Vector2(600, 28));
            t.Alignment = TextAlignment.MiddleLeft;
            if (i % 10 == 0)
                t.OutlineWidth = 1;
        }
        return moving;
    }
}
