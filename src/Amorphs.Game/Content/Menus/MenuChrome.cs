using System.Numerics;
using Amorphs.Game.Content.Sounds;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Ads;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// What every interface scene carries besides its own screen: the three persistent managers,
/// the "UIManager" object, the exit transition and the entry fade, the energy counter and the
/// energy-timer panel. Levels use the same pieces.
/// </summary>
public static class MenuChrome
{
    public const string MainCanvasName = "Canvas";
    public const int TransitionSortingOrder = 500;

    /// <summary>
    /// The player's settings put into effect, then the game manager (with the records'
    /// pictures), the audio manager and the ad controller.
    /// Every scene that can be the first to run places them; a later scene's copies remove
    /// themselves, so the first ones live for the whole run.
    /// </summary>
    public static void PlacePersistent(GameHost host)
    {
        SettingsEffects.Attach(host);
        host.Instantiate(GameManagerTemplate.Create(RecordArt.Finder(host)));
        host.Instantiate(RecordPortraits.Template);
        AudioManagerTemplate.Create(host);
        host.Instantiate(AdControllerTemplate(host, GameSettings.Current));
    }

    /// <summary>The ad controller's object, driving the desktop stand-in with the run's settings.</summary>
    public static Template AdControllerTemplate(GameHost host, GameSettings settings) => new(AdController.ObjectName, o =>
        o.AddComponent(new AdController
        {
            PlaystoreId = settings.AdGameId,
            isPlayStore = true,
            isTestAd = settings.AdTestMode,
            OfflinePnlPref = OfflinePanel.Template,
            Service = new LocalAdService(host, SponsoredBreakOverlay.Open, settings.AdMode, settings.AdSeconds),
        }));

    /// <summary>The scene's interface manager, on its own object "UIManager".</summary>
    public static UIManager UiManager(GameHost host) =>
        host.CreateObject(MenuLookups.UIManagerName).AddComponent<UIManager>();

    /// <summary>The exit transition "Transizione Out" and the entry fade, on a canvas above everything.</summary>
    public static GameObject TransitionLayer(GameHost host)
    {
        var canvas = MenuKit.Canvas(host, "TransitionCanvas", TransitionSortingOrder);
        var cover = MenuArt.NightTop;

        var outObject = MenuKit.Fill(canvas, UIManager.TransitionName);
        MenuKit.Image(outObject, null, cover.WithAlpha(0f));
        var blob = MenuKit.Rect(outObject, "Blob", UiAnchor.Center, Vector2.Zero, new Vector2(256, 256));
        MenuKit.Image(blob, MenuArt.TransitionBlob(host.Sprites), MenuArt.NightBottom);
        blob.Transform.LocalScale = Vector2.Zero;
        outObject.AddComponent(new Animator { Controller = MenuAnimations.Transition() });
        outObject.AddComponent<TransizioneOutScript>();

        var inObject = MenuKit.Fill(canvas, SceneFadeIn.ObjectName);
        MenuKit.Image(inObject, null, cover);
        inObject.AddComponent(new SimpleAnimation { Clip = MenuAnimations.FadeIn() });
        inObject.AddComponent<SceneFadeIn>();
        return canvas;
    }

    /// <summary>Size of the energy counter: room for the bolt, ":n", and its label over the time to the refill.</summary>
    public static readonly Vector2 EnergyCounterSize = new(250, 56);

    /// <summary>The energy counter "EnergyPanel": a bolt, ":n", and beside them "Energy" over "full" or the time to the refill.</summary>
    public static EnergyPanelScript EnergyCounter(GameObject parent, UiAnchor anchor, Vector2 position)
    {
        var o = MenuKit.Rect(parent, EnergyPanelScript.ObjectName, anchor, position, EnergyCounterSize);
        MenuKit.Image(o, MenuArt.Pill(parent.Host.Sprites), sliced: true);
        MenuKit.Picture(o, "Bolt", UiAnchor.Left, new Vector2(10, 0), new Vector2(44, 44), MenuArt.EnergyIcon(parent.Host.Sprites));
        MenuKit.Label(o, "Amount", UiAnchor.Left, new Vector2(56, 0), new Vector2(46, 48), ":0", 30, alignment: TextAlignment.MiddleLeft, outline: 2f);
        // After the amount, which stays the counter's first text. Fitted to their boxes, so the
        // largest text size cannot push them past the pill's rim.
        const float columnX = 102;
        float column = EnergyCounterSize.X - columnX - 14;
        MenuKit.Label(o, "EnergyLabel", UiAnchor.TopLeft, new Vector2(columnX, 5), new Vector2(column, 24), "Energy", 20,
            alignment: TextAlignment.MiddleLeft, outline: 1.5f);
        var next = MenuKit.Label(o, "EnergyNext", UiAnchor.TopLeft, new Vector2(columnX, 29), new Vector2(column, 22), EnergyPanelScript.FullWords, 17,
            MenuKit.Muted, alignment: TextAlignment.MiddleLeft);
        var script = o.AddComponent(new EnergyPanelScript { NextText = next });
        // Made after the amount, so the counter's own text stays the first one found.
        script.GainText = MenuKit.Label(o, "EnergyGain", UiAnchor.Bottom, new Vector2(0, 62), new Vector2(200, 36), "", 26,
            Color.FromHex(0xFFE27A), outline: 2.5f);
        return script;
    }

    /// <summary>The energy-timer panel "EnergyTimerPanel": the countdown, a rewarded video and a close button.</summary>
    public static EnergyTimerPnlScript EnergyTimerPanel(GameObject parent)
    {
        var sprites = parent.Host.Sprites;
        var (root, window) = MenuKit.Panel(parent, UIManager.EnergyTimerPanelName, new Vector2(560, 440));
        MenuKit.Picture(window, "Bolt", UiAnchor.Top, new Vector2(0, 26), new Vector2(72, 72), MenuArt.EnergyIcon(sprites));
        MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 104), new Vector2(500, 50), "Out of energy!", MenuKit.HeadingSize, outline: 2f);
        // Two lines (the words, then the countdown), with room to grow before the button.
        var timer = MenuKit.Label(window, "TimerText", UiAnchor.Top, new Vector2(0, 160), new Vector2(500, 100), "", MenuKit.BodySize,
            MenuKit.Muted);
        var panel = root.AddComponent(new EnergyTimerPnlScript { TimerText = timer });
        var watch = MenuKit.Button(window, "WatchVideoBtn", UiAnchor.Bottom, new Vector2(0, -96), new Vector2(360, 64), "Watch a video",
            ButtonStyle.Gold, panel.ButtonPressedWhatchAd);
        MenuKit.IconButton(window, "CloseEnergyBtn", UiAnchor.TopRight, new Vector2(-14, 14), 56, MenuArt.Close(sprites),
            ButtonStyle.Danger, panel.CloseButtonPressed);
        panel.NoticeText = MenuKit.Label(window, "Hint", UiAnchor.Bottom, new Vector2(0, -34), new Vector2(500, 40),
            "A full refill, on the house.", 20, MenuKit.Muted);
        root.AddComponent(new Animator { Controller = MenuAnimations.Panel(PanelAnimation.TransitionIn, PanelAnimation.TransitionOut, nameof(EnergyTimerPnlScript.DeactivateEneTimerPanel)) });
        root.AddComponent(new PanelFocus { DefaultButton = watch, OnBack = panel.CloseButtonPressed });
        return panel;
    }

    /// <summary>The way back to the main menu, bottom left; Escape presses it too.</summary>
    public static Button BackButton(GameObject parent)
    {
        var button = MenuKit.Button(parent, "BackBtn", UiAnchor.BottomLeft, new Vector2(30, -26), new Vector2(200, 64), "Back",
            ButtonStyle.Secondary);
        var scene = button.GameObject.AddComponent<ChangeScene>();
        button.OnPress += () => scene.ChangeToScene(UIManager.MainMenuScene);
        return button;
    }

    /// <summary>A screen's title, bobbing gently.</summary>
    public static GameObject Title(GameObject parent, string text, float y = 56, int size = MenuKit.TitleSize)
    {
        var title = MenuKit.Label(parent, "Title", UiAnchor.Top, new Vector2(0, y), new Vector2(900, size + 30), text, size,
            MenuKit.Cream, outline: 4f);
        // Already large: a larger text size would only crowd what lies under it.
        title.ScalesWithInterface = false;
        if (!GameSettings.Current.HoldStill)
            title.GameObject.AddComponent(new SimpleAnimation { Clip = MenuAnimations.Bob() });
        return title.GameObject;
    }
}
