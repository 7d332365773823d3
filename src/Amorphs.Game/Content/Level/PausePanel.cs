using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Ui;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// The level's pause: "PauseMenu", which runs through the pause and listens for its keys, and
/// under it the panel "PausePanel" in the menus' look, with Resume, Settings, Restart level
/// and Main menu. Restart goes through the same energy gate as Retry, and Main menu through the
/// same transition as the home button.
/// </summary>
public static class PausePanel
{
    public static PauseMenuScript Build(GameObject canvas)
    {
        var host = canvas.Host;
        // Fills the screen without an image of its own, so it never stops a click.
        var menu = MenuKit.Fill(canvas, PauseMenuScript.ObjectName);
        menu.PauseMode = PauseMode.Always;

        var (root, window) = MenuKit.Panel(menu, PauseMenuScript.PanelName, new Vector2(440, 466));
        MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 30), new Vector2(400, 60), "Paused", MenuKit.HeadingSize + 8,
            outline: 3f);

        var size = new Vector2(320, 62);
        float y = 112;
        Button Next(string name, string caption, ButtonStyle style)
        {
            var b = MenuKit.Button(window, name, UiAnchor.Top, new Vector2(0, y), size, caption, style);
            y += 76;
            return b;
        }

        var resume = Next("ResumeBtn", "Resume", ButtonStyle.Primary);
        var settings = Next("SettingsBtn", "Settings", ButtonStyle.Secondary);
        var restart = Next("RestartBtn", "Restart level", ButtonStyle.Secondary);
        var mainMenu = Next("PauseMainMenuBtn", "Main menu", ButtonStyle.Danger);

        var keys = PlayerSettings.For(host);
        MenuKit.Label(window, "Hint", UiAnchor.Bottom, new Vector2(0, -22), new Vector2(400, 28),
            $"{keys.KeyFor(PlayerAction.Pause)} or {keys.KeyFor(PlayerAction.Back)} to resume", 18, MenuKit.Muted);

        var script = menu.AddComponent(new PauseMenuScript { Panel = root, SettingsBtn = settings });
        resume.OnPress += script.Resume;
        settings.OnPress += script.OpenSettings;
        var retry = restart.GameObject.AddComponent<RetryBtnScript>();
        restart.OnPress += retry.RestartLvl;
        var toMenu = mainMenu.GameObject.AddComponent<ChangeScene>();
        mainMenu.OnPress += () => toMenu.ChangeToScene(UIManager.MainMenuScene);

        root.AddComponent<PausePanelScript>();
        root.AddComponent(new Animator
        {
            Controller = MenuAnimations.Panel(PanelAnimation.TransitionIn, PanelAnimation.TransitionOut, nameof(PausePanelScript.DeactivatePausePanel)),
        });
        root.AddComponent(new PanelFocus { DefaultButton = resume, OnBack = script.Resume });
        return script;
    }
}
