/*
 * Builds the panel on the object that Template creates: a dimmed backdrop that takes the pointer,
 * then a window with the title, the message and OK. OK calls CloseButtonPressed on the panel's
 * script, and the Animator's controller gets the opening and closing animations along with the
 * name of the script method for the closing one's end.
 */
using System.Numerics;
using Amorphs.Game.Core;
using Amorphs.Game.Ui;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Content.Menus;

/// <summary>The error panel that a failed video leaves under "Canvas": a message and a close button.</summary>
public static class OfflinePanel
{
    public static readonly Template Template = new(OfflinePanelScript.ObjectName, Build);

    static void Build(GameObject root)
    {
        var sprites = root.Host.Sprites;
        // A message to close, whatever else is frozen: a video can fail under a paused level.
        root.PauseMode = PauseMode.Always;
        root.AddComponent<UiRect>().Stretch();
        var backdrop = MenuKit.Image(root, null, new Host.Color(0.04f, 0.02f, 0.08f, 0.62f));
        backdrop.BlocksPointer = true;
        var window = MenuKit.Rect(root, "Window", UiAnchor.Center, Vector2.Zero, new Vector2(560, 330));
        MenuKit.Image(window, MenuArt.PanelSprite(sprites), sliced: true);
        MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 34), new Vector2(500, 50), "Video unavailable", MenuKit.HeadingSize,
            outline: 2f);
        MenuKit.Label(window, "Message", UiAnchor.Top, new Vector2(0, 100), new Vector2(500, 90),
            "The video could not be played.\nCheck your connection and try again later.", MenuKit.BodySize, MenuKit.Muted);
        // Added before the button, because the button takes this script's CloseButtonPressed as
        // its press handler.
        var script = root.AddComponent<OfflinePanelScript>();
        var close = MenuKit.Button(window, OfflinePanelScript.CloseButtonName, UiAnchor.Bottom, new Vector2(0, -34), new Vector2(240, 64),
            "OK", ButtonStyle.Secondary, script.CloseButtonPressed);
        script.CloseButton = close;
        // The handler is passed by name; nameof makes a rename of the method show up here at
        // compile time.
        root.AddComponent(new Animator { Controller = MenuAnimations.Panel(PanelAnimation.OpenPanel, PanelAnimation.ClosePanel, nameof(OfflinePanelScript.OnClosingAnimEnd)) });
    }
}
