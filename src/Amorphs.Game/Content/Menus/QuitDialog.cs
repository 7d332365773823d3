using System.Numerics;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Time;

namespace Amorphs.Game.Content.Menus;

/// <summary>The look of the dialog at a quit with changes unsaved: a title, what waits and why, Retry and Quit without saving.</summary>
public static class QuitDialog
{
    public const string CanvasName = "UnsavedQuitCanvas";

    /// <summary>Over everything, a notice included: it answers the quit the player just asked for.</summary>
    public const int SortingOrder = NoticePanel.SortingOrder + 10;

    public static QuitDialogScript Show(GameHost host)
    {
        var canvas = MenuKit.Canvas(host, CanvasName, SortingOrder);
        // Answered over a paused level as over a menu, and never lost to a scene change under it.
        canvas.PauseMode = PauseMode.Always;
        host.KeepAcrossLoads(canvas);
        var (root, window) = MenuKit.Panel(canvas, QuitDialogScript.ObjectName, new Vector2(860, 440));
        var script = root.AddComponent<QuitDialogScript>();
        var heading = MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 26), new Vector2(780, 56), QuitDialogScript.Title,
            MenuKit.HeadingSize, MenuArt.Gold, outline: 2f);
        heading.MinFontSize = 24;
        var text = MenuKit.Label(window, "Message", UiAnchor.Top, new Vector2(0, 96), new Vector2(780, 210), "", MenuKit.BodySize,
            MenuKit.Cream);
        text.Wrap = true;
        text.MinFontSize = 14;
        var retry = MenuKit.Button(window, QuitDialogScript.RetryButtonName, UiAnchor.Bottom, new Vector2(-200, -30), new Vector2(300, 64),
            QuitDialogScript.RetryCaption, ButtonStyle.Primary, script.Retry);
        MenuKit.Button(window, QuitDialogScript.QuitButtonName, UiAnchor.Bottom, new Vector2(200, -30), new Vector2(340, 64),
            "Quit without saving", ButtonStyle.Danger, script.QuitWithoutSaving);
        script.MessageText = text;
        script.RetryLabel = retry.GameObject.FindChild("Label")?.GetComponent<Text>();
        script.Begin(retry);
        return script;
    }
}
