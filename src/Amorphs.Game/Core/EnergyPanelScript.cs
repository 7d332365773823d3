using System.Globalization;
using Amorphs.Game.Ui;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Core;

/// <summary>The small energy counter of the menus, on "EnergyPanel": a colon and the energy (":5").</summary>
public sealed class EnergyPanelScript : Component
{
    public const string ObjectName = "EnergyPanel";

    public Text? EnergyTxt;
    int EnergyAmount;
    bool _created;

    /// <summary>The energy last shown.</summary>
    public int ShownEnergy => EnergyAmount;

    // Inside the creation: the first active text on the object or below it, whatever the scene set.
    protected override void OnCreate()
    {
        _created = true;
        EnergyTxt = GetComponentInChildren<Text>();
    }

    // Before the first frame.
    protected override void OnStart() => UpdatePanel();

    /// <summary>Shows the current energy; called by the manager's refill and by the watch-video button.</summary>
    public void UpdatePanel()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        EnergyAmount = gm.GetEnergy();
        // The game manager made in the same scene refills (and refreshes) inside its own
        // creation, which can come before this one's: take the text now rather than warn.
        if (!_created)
            OnCreate();
        if (EnergyTxt == null)
        {
            Host.Log.Warning("ENERGYTXT NON CARICATO");
            return;
        }
        EnergyTxt.Content = ":" + EnergyAmount.ToString(CultureInfo.InvariantCulture);
    }
}
