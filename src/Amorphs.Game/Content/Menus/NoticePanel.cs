using System.Numerics;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Content.Menus;

/// <summary>The notice panel's look: a title, the message wrapped to the window, and OK.</summary>
public static class NoticePanel
{
    public const string CanvasName = "NoticeCanvas";

    /// <summary>Over everything, the scene transitions included.</summary>
    public const int SortingOrder = 600;

    /// <summary>
    /// Shows a notice over the current scene and every later one until the player dismisses
    /// it. The whole message also goes to the log, which is where the details are kept.
    /// </summary>
    public static NoticePanelScript Show(GameHost host, string title, string message)
    {
        host.Log.Warning($"[notice] {title}: {message}");
        var canvas = MenuKit.Canvas(host, CanvasName, SortingOrder);
        host.KeepAcrossLoads(canvas);
        var (root, window) = MenuKit.Panel(canvas, NoticePanelScript.ObjectName, new Vector2(820, 420));
        var script = root.AddComponent<NoticePanelScript>();
        var heading = MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 26), new Vector2(740, 56), title, MenuKit.HeadingSize,
            MenuArt.Gold, outline: 2f);
        heading.MinFontSize = 24;
        var text = MenuKit.Label(window, "Message", UiAnchor.Top, new Vector2(0, 96), new Vector2(740, 196), message, MenuKit.BodySize,
            MenuKit.Cream);
        text.Wrap = true;
        text.MinFontSize = 14;
        script.TitleText = heading;
        script.MessageText = text;
        var ok = MenuKit.Button(window, NoticePanelScript.OkButtonName, UiAnchor.Bottom, new Vector2(0, -30), new Vector2(240, 64), "OK",
            ButtonStyle.Primary, script.Dismiss);
        script.Begin(ok);
        return script;
    }
}
