using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>The objects of a level's interface that others look up or bind.</summary>
public sealed record LevelHudParts(
    GameObject Canvas,
    GameObject Joystick,
    Joystick JoystickControl,
    Button AttackButton,
    Button SpecialButton,
    GameObject HomeButton,
    Button NextLevelButton,
    Button RetryButton,
    Button MainMenuButton);

/// <summary>
/// The level's interface on "Canvas": progress bar and score at the top, the home button top
/// right, the joystick (and its ghost) bottom left, attack and special buttons bottom right,
/// and the win/lose panel over everything, closed until the level ends. The panel's buttons
/// (Retry, Next and Main menu) come out when it opens, and then hold the keys: Escape or the
/// gamepad's east button on it goes to the main menu, as the hidden home button would.
/// </summary>
public static class LevelHud
{
    public static readonly Color Ink = Color.White;

    public static LevelHudParts Build(GameHost host)
    {
        var art = LevelArt.For(host).Hud;
        var anims = LevelAnimations.For(host);
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());

        // Progress: kills against the target, top left.
        var progress = canvas.CreateChild("LevelProgression");
        progress.AddComponent(new UiRect()).Place(UiAnchor.TopLeft, new Vector2(28, 24), new Vector2(330, 42));
        var frame = progress.CreateChild("BarFrame");
        frame.AddComponent(new UiRect()).Stretch();
        frame.AddComponent(new Image { Sprite = art.BarFrame, Sliced = true });
        var fill = progress.CreateChild("BarFill");
        fill.AddComponent(new UiRect()).Stretch(7, 7, 7, 7);
        var fillImage = fill.AddComponent(new Image { Color = Color.FromHex(0x6fd64a), FillAmount = 0f });
        var barText = progress.CreateChild("BarText");
        barText.AddComponent(new UiRect()).Stretch();
        var barLabel = barText.AddComponent(new Text { Content = "0/0", FontSize = 24, OutlineWidth = 2.5f });
        progress.AddComponent(new ProgressionBarScript { ProgressionBar = fillImage, ProgressionText = barLabel });

        // Score, top centre, with the last points added popping below it.
        var score = canvas.CreateChild("ScoreText");
        score.AddComponent(new UiRect()).Place(UiAnchor.Top, new Vector2(0, 16), new Vector2(320, 60));
        score.AddComponent(new Text { Content = "0", FontSize = 48, OutlineWidth = 3.5f, ShadowOffset = new Vector2(0, 3) });
        var added = score.CreateChild("AddedScore");
        added.AddComponent(new UiRect()).Place(UiAnchor.Bottom, new Vector2(0, 34), new Vector2(200, 36));
        added.AddComponent(new Text { Content = "", FontSize = 28, Color = Color.FromHex(0xb8f55e), OutlineWidth = 2.5f });
        added.AddComponent(new SimpleAnimation { Clip = anims.AddedScore, PlayAutomatically = false });
        score.AddComponent(new ScoreTextScript { AddedScoreObj = added });

        // Home, top right: back to the main menu through the exit transition, or through the
        // pause while a click on the field attacks.
        var home = canvas.CreateChild("HomeBtn");
        home.AddComponent(new UiRect()).Place(UiAnchor.TopRight, new Vector2(-24, 18), new Vector2(72, 72));
        home.AddComponent(new Image { Sprite = art.HomeButton });
        var homeButton = home.AddComponent(new Button());
        var toMenu = home.AddComponent<ChangeScene>();
        homeButton.OnPress += home.AddComponent(new HomeBtnScript { ToMenu = toMenu }).HomePressed;

        // The joystick's ghost lies under the real one and shows when the real one is hidden.
        var stickPlace = new Vector2(70, -50);
        var stickSize = new Vector2(220, 220);
        var ghost = canvas.CreateChild("JoystickGhost");
        ghost.AddComponent(new UiRect()).Place(UiAnchor.BottomLeft, stickPlace, stickSize);
        ghost.AddComponent(new Image { Sprite = art.JoystickBase, Color = new Color(0.7f, 0.7f, 0.8f, 0.35f) });
        var ghostHandle = ghost.CreateChild("GhostHandle");
        ghostHandle.AddComponent(new UiRect()).Place(UiAnchor.Center, Vector2.Zero, new Vector2(96, 96));
        var ghostHandleImage = ghostHandle.AddComponent(new Image { Sprite = art.JoystickHandle, Color = new Color(0.7f, 0.7f, 0.8f, 0.35f) });

        var stick = canvas.CreateChild("Joystick");
        stick.AddComponent(new UiRect()).Place(UiAnchor.BottomLeft, stickPlace, stickSize);
        stick.AddComponent(new Image { Sprite = art.JoystickBase });
        var handle = stick.CreateChild("Handle");
        var handleRect = handle.AddComponent(new UiRect()).Place(UiAnchor.Center, Vector2.Zero, new Vector2(96, 96));
        handle.AddComponent(new Image { Sprite = art.JoystickHandle });
        var joystick = stick.AddComponent(new Joystick { Handle = handleRect, Radius = 70f });
        ghost.AddComponent(new GhostJoystickScript { realJoystick = stick, HandleRenderer = ghostHandleImage });

        // Attack (also Space) and the special button beside it.
        var attack = canvas.CreateChild("AttackButton");
        attack.AddComponent(new UiRect()).Place(UiAnchor.BottomRight, new Vector2(-60, -50), new Vector2(160, 160));
        attack.AddComponent(new Image { Sprite = art.AttackButton });
        var attackButton = attack.AddComponent(new Button());

        var special = canvas.CreateChild("SpecialButton");
        special.AddComponent(new UiRect()).Place(UiAnchor.BottomRight, new Vector2(-240, -60), new Vector2(100, 100));
        special.AddComponent(new Image { Sprite = art.SpecialButton });
        var specialButton = special.AddComponent(new Button());
        special.AddComponent(new SpecialButtonScript());
        canvas.AddComponent(new TouchControlsScript { Joystick = stick, JoystickGhost = ghost, Buttons = new[] { attack, special } });

        Hints(canvas);
        var flash = canvas.CreateChild("DeathFlash");
        flash.AddComponent(new UiRect()).Stretch();
        var flashImage = flash.AddComponent(new Image { Color = new Color(1f, 0.25f, 0.2f, 0f) });
        var (next, retry, mainMenu) = BuildPanel(canvas, art, anims);
        canvas.AddComponent(new BigMomentEffects
        {
            Camera = host.Find("Main Camera")?.GetComponent<Camera>(),
            Flash = flashImage,
            ConfettiLayer = host.Find("WinLosePanel")?.FindChild("Confetti"),
            ConfettiSprite = MenuArt.White(host.Sprites),
        });
        return new LevelHudParts(canvas, stick, joystick, attackButton, specialButton, home, next, retry, mainMenu);
    }

    static (Button Next, Button Retry, Button MainMenu) BuildPanel(GameObject canvas, HudSprites art, LevelAnimations anims)
    {
        var panel = canvas.CreateChild("WinLosePanel");
        panel.AddComponent(new UiRect()).Stretch();
        var dim = panel.CreateChild("Dim");
        dim.AddComponent(new UiRect()).Stretch();
        dim.AddComponent(new Image { Color = new Color(0.03f, 0.02f, 0.06f, 0f) });
        // Behind the box: the win's confetti falls here.
        panel.CreateChild("Confetti").AddComponent(new UiRect()).Stretch();
        var box = panel.CreateChild("Box");
        box.AddComponent(new UiRect()).Place(UiAnchor.Center, Vector2.Zero, new Vector2(640, 580));
        box.AddComponent(new Image { Sprite = art.Panel, Sliced = true, BlocksPointer = true });
        // Shut until the level ends, from the very first frame.
        box.Transform.LocalScale = Vector2.Zero;

        // The title is the panel's first text.
        var title = box.CreateChild("Title");
        title.AddComponent(new UiRect()).Place(UiAnchor.Top, new Vector2(0, 44), new Vector2(520, 90));
        title.AddComponent(new Text { Content = "", FontSize = 72, Color = Color.FromHex(0xffe14d), OutlineWidth = 4f, ShadowOffset = new Vector2(0, 4) });
        var summary = Summary(box);

        // The buttons stay out of reach (of the focus keys too) until the panel opens.
        var controls = box.CreateChild("Controls");
        controls.AddComponent(new UiRect()).Stretch();
        controls.SetActive(false);
        // The menus' buttons, so the level's end reads like its pause and the screens around it.
        var row = new Vector2(0, -112);
        var size = new Vector2(230, 70);
        var next = MenuKit.Button(controls, "NextLvlBtn", UiAnchor.Bottom, row + new Vector2(135, 0), size, "Next", ButtonStyle.Gold,
            fontSize: 32);
        var retry = MenuKit.Button(controls, "RetryBtn", UiAnchor.Bottom, row + new Vector2(-135, 0), size, "Retry", ButtonStyle.Primary,
            fontSize: 32);
        retry.GameObject.AddComponent(new CentredWhenAlone
        {
            Partner = next.GameObject,
            BesidePosition = row + new Vector2(-135, 0),
            AlonePosition = row,
        });
        // The way out that a loss with no energy left would otherwise lack.
        var mainMenu = MenuKit.Button(controls, "MainMenuBtn", UiAnchor.Bottom, new Vector2(0, -30), new Vector2(300, 58), "Main menu",
            ButtonStyle.Secondary);
        var toMenu = mainMenu.GameObject.AddComponent<ChangeScene>();
        mainMenu.OnPress += () => toMenu.ChangeToScene(UIManager.MainMenuScene);
        var keys = controls.AddComponent(new PanelFocus { DefaultButton = retry, OnBack = () => mainMenu.Press() });

        var script = panel.AddComponent(new PanelWinLoseScript { NextLvlBtn = next.GameObject });
        panel.AddComponent(summary);
        script.Opened += () =>
        {
            keys.DefaultButton = next.GameObject.ActiveSelf ? next : retry;
            controls.SetActive(true);
            // The panel opens on the kill or the touch that ended the level, while the player is
            // still pressing Space and clicking: those presses must not choose for him (a Space
            // on the winning slash went straight on to the next level, past the summary).
            foreach (var b in new[] { next, retry, mainMenu })
                b.HoldPresses(EndPanelSettleSeconds);
        };
        panel.AddComponent(new Animator { Controller = anims.Panel });
        return (next, retry, mainMenu);
    }

    /// <summary>How long the end panel's buttons ignore presses after it opens: longer than a press meant for the play takes to arrive.</summary>
    public const float EndPanelSettleSeconds = 0.8f;

    /// <summary>How far past its fan's edge a slash's glow and rounded ends are painted, in degrees.</summary>
    const float SlashEndSpread = 25f;

    /// <summary>The first-play captions' band, under the win/lose panel.</summary>
    static void Hints(GameObject canvas)
    {
        // Below the score and the points it last added.
        var top = new Vector2(0, -192);
        var band = MenuKit.Rect(canvas, "HintBand", UiAnchor.Center, top, new Vector2(640, 78));
        MenuKit.Image(band, MenuArt.Pill(canvas.Host.Sprites), new Color(1f, 1f, 1f, 0.85f), sliced: true);
        var caption = MenuKit.Label(band, "HintText", UiAnchor.Center, Vector2.Zero, new Vector2(600, 70), "", 22, MenuKit.Cream, outline: 2f);
        caption.Wrap = true;
        // The band takes another shape on a crowded field; the words follow it.
        caption.GetComponent<UiRect>()!.Stretch(20, 4, 20, 4);
        // Out of sight until a caption has a place: a new level's first frame is drawn before anything starts.
        band.SetActive(false);
        canvas.AddComponent(new FirstPlayHints
        {
            Caption = caption,
            Band = band.GetComponent<UiRect>(),
            TopPlace = top,
            BottomPlace = new Vector2(0, 300),
            NarrowSize = new Vector2(400, 118),
            KindCaption = name => AmorphKinds.Named(name)?.Caption,
            SlashFans = SlashFans(LevelArt.For(canvas.Host)),
        });
    }

    // Each slash's picture, its glow and rounded ends included: half the picture's side from its centre.
    static (float Reach, float HalfAngle)[] SlashFans(LevelArt art) => new[]
    {
        (art.SmallSlash.WorldSize.X * 0.5f, SlashShapes.Small.HalfAngle + SlashEndSpread),
        (art.MediumSlash.WorldSize.X * 0.5f, SlashShapes.Medium.HalfAngle + SlashEndSpread),
        (art.LargeSlash.WorldSize.X * 0.5f, SlashShapes.Large.HalfAngle + SlashEndSpread),
    };

    /// <summary>The lines under the title; filled when the level ends.</summary>
    static LevelSummaryScript Summary(GameObject box)
    {
        var host = box.Host;
        var body = MenuKit.Rect(box, "Summary", UiAnchor.Top, new Vector2(0, 132), new Vector2(600, 250));
        Text Line(string name, int y, int size, Color colour) =>
            MenuKit.Label(body, name, UiAnchor.Top, new Vector2(0, y), new Vector2(580, size + 12), "", size, colour, outline: 2f);
        var script = new LevelSummaryScript
        {
            Body = body,
            ScoreLine = Line("SummaryScore", 0, 40, MenuKit.Cream),
            BestLine = Line("SummaryBest", 52, 28, Color.FromHex(0xffe14d)),
            CoinsLine = Line("SummaryCoins", 96, 26, MenuKit.Cream),
            // Short of the portrait at its right.
            UnlockLine = MenuKit.Label(body, "SummaryUnlocks", UiAnchor.Top, new Vector2(-32, 142), new Vector2(520, 36), "", 22,
                Color.FromHex(0xb8f55e), outline: 2f),
            // A loss's tip, in the room a win gives its unlocks; two lines when it needs them.
            TipLine = Tip(body),
            EnergyLine = Line("SummaryEnergy", 196, 26, MenuKit.Muted),
            Portrait = MenuKit.Picture(body, "SummaryPortrait", UiAnchor.TopRight, new Vector2(-4, 132), new Vector2(56, 56), null),
            LevelTitle = name =>
            {
                int i = LevelTable.All.ToList().FindIndex(l => l.SceneName == name);
                return i < 0 ? name : "Level " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            },
            PortraitFor = name => AmorphKinds.Named(name) is { } kind ? RecordArt.Amorph(host.Sprites, kind, LookOptions.Of(host).Vision) : null,
        };
        return script;
    }

    static Text Tip(GameObject body)
    {
        var tip = MenuKit.Label(body, "SummaryTip", UiAnchor.Top, new Vector2(0, 136), new Vector2(580, 56), "", 20,
            Color.FromHex(0xffd38a), outline: 2f);
        tip.Wrap = true;
        return tip;
    }
}
