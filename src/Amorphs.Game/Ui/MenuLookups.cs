using Amorphs.Game.Core;
using Amorphs.Host;

namespace Amorphs.Game.Ui;

/// <summary>
/// How the menus' components reach what they share: the scene's interface manager by its
/// object's name, and the live game manager.
/// </summary>
public static class MenuLookups
{
    public const string UIManagerName = "UIManager";
    public const string NoManagerMessage = "GManager non trovato: il GameManager deve stare nella scena";
    public const string NoUiManagerMessage = "UIManager non trovato: la scena deve avere un oggetto \"UIManager\"";

    /// <summary>The interface manager of the scene's object "UIManager"; null when the scene has none.</summary>
    public static UIManager? FindUiManager(GameHost host) =>
        host.Find(UIManagerName)?.GetComponent<UIManager>();

    /// <summary>The live game manager, or null with an error in the log (a scene built without one).</summary>
    public static GManager? Manager(GameHost host)
    {
        var gm = GManager.GMinstance;
        if (gm != null && gm.GameObject.IsAlive)
            return gm;
        host.Log.Error(NoManagerMessage);
        return null;
    }
}
