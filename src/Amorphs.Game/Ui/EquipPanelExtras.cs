using System.Globalization;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>The equipment panel's picture and price line, following the item the panel shows.</summary>
public sealed class EquipPanelExtras : Component
{
    public EquipPanelScript? Panel;
    public Image? Icon;
    public Text? PriceText;

    string _shown = "\0";
    bool _owned;

    // Every frame while the panel is open: it changes only when another item is shown or bought.
    protected override void OnFrame()
    {
        var gm = Core.GManager.GMinstance;
        if (Panel == null || gm == null)
            return;
        string item = Panel.ShownItem;
        if (item.Length == 0)
            return;
        bool owned = gm.GetEquipUnlock(item);
        if (item == _shown && owned == _owned)
            return;
        _shown = item;
        _owned = owned;
        if (Icon != null)
        {
            Icon.Sprite = gm.GetEquipIconSprite(item);
            Icon.Enabled = Icon.Sprite != null;
        }
        if (PriceText != null)
            PriceText.Content = owned ? "Owned" : "Price :" + gm.GetEquipPrice(item).ToString(CultureInfo.InvariantCulture);
    }
}
