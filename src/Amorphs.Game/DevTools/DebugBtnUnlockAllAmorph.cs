using Amorphs.Game.Ui;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.DevTools;

/// <summary>Developer button: unlocks the amorph of each listed Blobarium button and shows it at once.</summary>
public sealed class DebugBtnUnlockAllAmorph : Component
{
    public BlobariumBtnScript[] allBtnsScripts = Array.Empty<BlobariumBtnScript>();

    public void UnlockAllPressed()
    {
        Host.Log.Info("Sbloccati tutti gli amorph");
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        foreach (var button in allBtnsScripts)
        {
            if (button == null)
                continue;
            gm.UnlockAmorph(button.AmorphName);
            button.UpdatePanel();
        }
    }
}
