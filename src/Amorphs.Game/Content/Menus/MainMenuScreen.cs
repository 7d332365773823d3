using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Ui;
using Amorphs.Game.Ui.Settings;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// "MainMenu": the title over a sky of drifting amorphs, the column of Continue, the level
/// button, New Game, Equipment, Blobarium, Settings and Quit, the energy counter, the music and sound
/// toggles, the erase-progress button, the new-game warning, the difficulty chooser and the
/// energy-timer panel.
/// </summary>
public static class MainMenuScreen
{
    /// <summary>
    /// Taken from UIManager so that the scene's name is written in one place; the way back from
    /// other screens uses the same constant.
    /// </summary>
    public const string Name = UIManager.MainMenuScene;

    public const string SettingsButtonName = "SettingsBtn";

    /// <summary>The game's name as the title shows it.</summary>
    public const string Title = "AMORPHS";

    public static void Build(GameHost host)
    {
        MenuChrome.PlacePersistent(host);
        MenuBackdrop.Build(host, 8);
        MenuChrome.UiManager(host);
        var sprites = host.Sprites;

        var canvas = MenuKit.Canvas(host, MenuChrome.MainCanvasName);
        MenuChrome.Title(canvas, Title, 40, 104);
        MenuKit.Label(canvas, "Subtitle", UiAnchor.Top, new Vector2(0, 160), new Vector2(700, 36), "slash the slime, save the day",
            26, MenuKit.Muted);

        // The column of the menu's buttons.
        var column = MenuKit.Rect(canvas, "Buttons", UiAnchor.Top, new Vector2(0, 214), new Vector2(320, 430));
        var size = new Vector2(320, 54);
        float y = 0;
        Button Next(string name, string caption, ButtonStyle style)
        {
            var b = MenuKit.Button(column, name, UiAnchor.Top, new Vector2(0, y), size, caption, style);
            y += 62;
            return b;
        }

        var continueButton = Next("ContinueBtn", "Continue", ButtonStyle.Primary);
        var cont = continueButton.GameObject.AddComponent<ContinueScript>();
        continueButton.OnPress += cont.BtnPressed;

        var levelsButton = Next("LevelsBtn", "Levels", ButtonStyle.Primary);
        var levels = levelsButton.GameObject.AddComponent<MenuLvlBtnScript>();
        levelsButton.OnPress += levels.FirstTimeCheck;
        levelsButton.OnPress += () => levels.ChangeToScene(LevelSelectionScreen.Name);

        var newGameButton = Next("NewGameBtn", "New Game", ButtonStyle.Secondary);
        var newGame = newGameButton.GameObject.AddComponent<NewGameBtn>();
        // The warning is made after everything it must cover; both buttons that open it set its words.
        WarningTexts? warning = null;
        // On a fresh game the level button already reads "New Game": this one says where it goes.
        newGameButton.GameObject.AddComponent(new ProgressCaption { WithProgress = "New Game", WithoutProgress = "Play level 1" });
        newGameButton.OnPress += newGame.StartNewGame;

        var equipment = Next("EquipmentBtn", "Equipment", ButtonStyle.Secondary);
        var toEquipment = equipment.GameObject.AddComponent<ChangeScene>();
        equipment.OnPress += () => toEquipment.ChangeToScene(UIManager.EquipmentMenuScene);

        var blobarium = Next("BlobariumBtn", "Blobarium", ButtonStyle.Secondary);
        var toBlobarium = blobarium.GameObject.AddComponent<ChangeScene>();
        blobarium.OnPress += () => toBlobarium.ChangeToScene(UIManager.BlobariumMenuScene);

        var settingsButton = Next(SettingsButtonName, "Settings", ButtonStyle.Secondary);
        settingsButton.OnPress += () =>
        {
            AudioManager.instance?.Play(SoundNames.Click);
            SettingsScreen.Open(host, null);
        };

        var quitButton = Next("QuitBtn", "Quit", ButtonStyle.Danger);
        var quit = quitButton.GameObject.AddComponent<QuitButton>();
        quitButton.OnPress += quit.QuitApp;

        MenuChrome.EnergyCounter(canvas, UiAnchor.TopRight, new Vector2(-24, 24));

        // Music and sound toggles: the button's own image is the toggle's picture.
        var music = Toggle(canvas, "MusicToggle", new Vector2(28, -24), MenuArt.Music(sprites, true));
        var musicToggle = music.GameObject.AddComponent(new AudioOnOffBtn
        {
            AudioOnSprite = MenuArt.Music(sprites, true),
            AudioOffSprite = MenuArt.Music(sprites, false),
        });
        music.OnPress += musicToggle.MusicOnOff;
        var sound = Toggle(canvas, "SoundToggle", new Vector2(108, -24), MenuArt.Sound(sprites, true));
        var soundToggle = sound.GameObject.AddComponent(new SoundOnOffBtn
        {
            SoundOnSprite = MenuArt.Sound(sprites, true),
            SoundOffSprite = MenuArt.Sound(sprites, false),
        });
        sound.OnPress += soundToggle.SoundOnOff;

        // Erasing progress is possible only when there is progress; it asks first, as New Game does.
        var reset = MenuKit.Button(canvas, "ResetBtn", UiAnchor.BottomRight, new Vector2(-24, -24), new Vector2(230, 52), "Erase progress",
            ButtonStyle.Danger, fontSize: 22);
        reset.GameObject.AddComponent<NewGameCheckBtn>();
        var uiManagerOfReset = reset.GameObject;
        reset.OnPress += () =>
        {
            AudioManager.instance?.Play(SoundNames.Click);
            warning?.ForErase();
            MenuLookups.FindUiManager(uiManagerOfReset.Host)?.ActivateWarning();
        };

        MenuKit.Label(canvas, "Hint", UiAnchor.Bottom, new Vector2(0, -30), new Vector2(700, 28),
            "Mouse, arrows and Enter, or a gamepad. Escape goes back.", 18, MenuKit.Muted.WithAlpha(0.8f));

        MenuKit.Label(canvas, "Version", UiAnchor.BottomRight, new Vector2(-24, -4), new Vector2(230, 18), "v" + GameIcon.Version, 14,
            MenuKit.Muted.WithAlpha(0.6f)).Alignment = TextAlignment.MiddleRight;
        DevPanel.AddIfEnabled(canvas, DevPanel.TriggerTest(host));
        warning = Warning(canvas);
        // The same panel asks for Erase progress in its own words; New Game puts its own back.
        newGameButton.OnPress += warning.ForNewGame;
        // After the warning, so that it opens over the warning as the warning shrinks away.
        DifficultyPanel.Build(canvas);
        MenuChrome.EnergyTimerPanel(canvas);
        MenuChrome.TransitionLayer(host);

        var screen = host.CreateObject("MenuScreen").AddComponent<MenuScreen>();
        screen.DefaultButtons = new[] { continueButton, newGameButton };
    }

    /// <summary>
    /// The image and the button sit on one object, so a script on that object can swap the picture.
    /// Negative y moves up from the bottom edge. At 64 wide, toggles placed at x 28 and 108 leave a
    /// gap of 16.
    /// </summary>
    static Button Toggle(GameObject canvas, string name, Vector2 position, Host.Rendering.Sprite sprite)
    {
        var o = MenuKit.Rect(canvas, name, UiAnchor.BottomLeft, position, new Vector2(64, 64));
        MenuKit.Image(o, sprite);
        return o.AddComponent(new Button { NormalColor = new Color(0.92f, 0.92f, 0.92f), HighlightedColor = Color.White });
    }

    /// <summary>
    /// What the warning says and does: New Game and Erase progress ask the same question in their
    /// own words, and only New Game goes on to the difficulty chooser.
    /// </summary>
    sealed record WarningTexts(WarningPanelScript Panel, Text Title, Text Message, Text Yes, Text No)
    {
        public void ForNewGame()
        {
            Panel.AsksDifficulty = true;
            Say("Start a new game?",
                "Your levels, coins, equipment and Blobarium will be lost for good. Your settings are kept.", "Start over", "Keep playing");
        }

        public void ForErase()
        {
            Panel.AsksDifficulty = false;
            Say("Erase all progress?",
                "Every level, coin, item and amorph you have won will be deleted, and you start again at level 1. Your settings are kept.",
                "Erase", "Cancel");
        }

        void Say(string title, string message, string yes, string no)
        {
            Title.Content = title;
            Message.Content = message;
            Yes.Content = yes;
            No.Content = no;
        }
    }

    /// <summary>The new-game warning "ResetWarning".</summary>
    static WarningTexts Warning(GameObject canvas)
    {
        var (root, window) = MenuKit.Panel(canvas, UIManager.WarningName, new Vector2(660, 360));
        var panel = root.AddComponent<WarningPanelScript>();
        var title = MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 30), new Vector2(600, 54), "", MenuKit.HeadingSize,
            outline: 2f);
        var message = MenuKit.Label(window, "Message", UiAnchor.Top, new Vector2(0, 96), new Vector2(600, 132), "", MenuKit.BodySize,
            MenuKit.Muted);
        message.Wrap = true;
        message.MinFontSize = 16;
        var yes = MenuKit.Button(window, "YesBtn", UiAnchor.Bottom, new Vector2(-150, -34), new Vector2(270, 64), "Start over",
            ButtonStyle.Danger, panel.ButtonPressedYes);
        var no = MenuKit.Button(window, "NoBtn", UiAnchor.Bottom, new Vector2(150, -34), new Vector2(270, 64), "Keep playing",
            ButtonStyle.Primary, panel.ButtonPressedNo);
        root.AddComponent(new Animator { Controller = MenuAnimations.Panel(PanelAnimation.TransitionIn, PanelAnimation.TransitionOut, nameof(WarningPanelScript.DeactivateWarningPanel)) });
        root.AddComponent(new PanelFocus { DefaultButton = no, OnBack = panel.ButtonPressedNo });
        var texts = new WarningTexts(panel, title, message, yes.GetComponentInChildren<Text>()!, no.GetComponentInChildren<Text>()!);
        texts.ForNewGame();
        return texts;
    }
}
