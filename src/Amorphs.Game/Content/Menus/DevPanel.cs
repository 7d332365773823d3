using System.Numerics;
using Amorphs.Game.DevTools;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The developer panel of a menu scene, built only when the run has the developer flag: a
/// "DEV" button in the top left that opens a column of shortcuts. Every scene's panel
/// unlocks everything, erases the saves and plays the two test sounds; a scene adds its own.
/// </summary>
public static class DevPanel
{
    public const float RowHeight = 62f;

    /// <summary>One extra shortcut of a scene: its object name, caption and press.</summary>
    public readonly record struct Shortcut(string Name, string Caption, Action<GameObject> Bind);

    /// <summary>Adds the panel and its button under <paramref name="canvas"/>, when the run is a developer's.</summary>
    public static DevPanelScript? AddIfEnabled(GameObject canvas, params Shortcut[] extras) =>
        GameSettings.Current.Developer ? Add(canvas, extras) : null;

    public static DevPanelScript Add(GameObject canvas, params Shortcut[] extras)
    {
        var sprites = canvas.Host.Sprites;
        // The button first, so the open panel's backdrop covers it.
        var open = MenuKit.Button(canvas, "DevBtn", UiAnchor.TopLeft, new Vector2(24, 24), new Vector2(96, 48), "DEV", ButtonStyle.Gold,
            fontSize: 22);
        int rows = 4 + extras.Length;
        var (root, window) = MenuKit.Panel(canvas, DevPanelScript.ObjectName, new Vector2(420, 130 + rows * RowHeight));
        var panel = root.AddComponent<DevPanelScript>();
        MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 24), new Vector2(380, 40), "Developer", MenuKit.HeadingSize, MenuArt.Gold,
            outline: 2f);
        MenuKit.IconButton(window, "CloseDevBtn", UiAnchor.TopRight, new Vector2(-12, 12), 48, MenuArt.Close(sprites), ButtonStyle.Danger,
            panel.Close);

        float y = 84;
        Button Row(string name, string caption, ButtonStyle style = ButtonStyle.Secondary)
        {
            var b = MenuKit.Button(window, name, UiAnchor.Top, new Vector2(0, y), new Vector2(340, 52), caption, style, fontSize: 22);
            y += RowHeight;
            return b;
        }

        var unlockAll = Row("DevUnlockAllBtn", "Unlock everything", ButtonStyle.Gold);
        var unlocker = unlockAll.GameObject.AddComponent<UnlockAllDebug>();
        unlockAll.OnPress += unlocker.UnlockAllUnlockables;

        var erase = Row("DevEraseSavesBtn", "Erase saves", ButtonStyle.Danger);
        var eraser = erase.GameObject.AddComponent<ResetSaveDebug>();
        erase.OnPress += eraser.ResetAllSaves;

        var copter = Row("DevCopterBtn", "Sound test: copter");
        var copterTest = copter.GameObject.AddComponent<ButtonAudioTest>();
        copter.OnPress += copterTest.PlayCopter;

        var bling = Row("DevBlingBtn", "Sound test: bling");
        var blingTest = bling.GameObject.AddComponent<ButtonAudioTest>();
        bling.OnPress += blingTest.PlayBling;

        foreach (var extra in extras)
            extra.Bind(Row(extra.Name, extra.Caption).GameObject);

        root.AddComponent(new Animator { Controller = MenuAnimations.Panel(PanelAnimation.OpenPanel, PanelAnimation.ClosePanel, nameof(DevPanelScript.OnClosingAnimEnd)) });
        root.AddComponent(new PanelFocus { DefaultButton = unlockAll, OnBack = panel.Close });
        open.OnPress += panel.Open;
        return panel;
    }

    /// <summary>
    /// The main menu's trigger test: off screen (the world lies under the menu's canvases), a
    /// sensor with the trigger logger and a ball the button sends through it.
    /// </summary>
    public static Shortcut TriggerTest(GameHost host) => new("DevTriggerTestBtn", "Trigger test (log)", o =>
    {
        var root = host.CreateObject(DevTools.TriggerTest.ObjectName);
        var sensor = root.CreateChild("TriggerSensor");
        sensor.AddComponent(new BoxCollider { Size = new Vector2(1f, 2f), IsTrigger = true });
        sensor.AddComponent<DebugOnTriggerEnter>();
        var ball = root.CreateChild("TriggerBall", DevTools.TriggerTest.BallStart + new Vector2(-100f, 0f));
        var body = ball.AddComponent(new RigidBody { GravityScale = 0f });
        ball.AddComponent(new CircleCollider { Radius = 0.25f });
        var test = root.AddComponent(new DevTools.TriggerTest { Ball = body });
        o.GetComponent<Button>()!.OnPress += test.DropBall;
    });

    /// <summary>The money counter refresh of the equipment menu.</summary>
    public static Shortcut RefreshMoney() => new("DevRefreshMoneyBtn", "Refresh money counter", o =>
    {
        var change = o.AddComponent<ChangeScene>();
        o.GetComponent<Button>()!.OnPress += change.CheatBtnPressed;
    });

    /// <summary>The Blobarium's unlock of every listed amorph button.</summary>
    public static Shortcut UnlockAmorphs(BlobariumBtnScript[] buttons) => new("DevUnlockAmorphsBtn", "Unlock all amorphs", o =>
    {
        var unlock = o.AddComponent(new DebugBtnUnlockAllAmorph { allBtnsScripts = buttons });
        o.GetComponent<Button>()!.OnPress += unlock.UnlockAllPressed;
    });
}
