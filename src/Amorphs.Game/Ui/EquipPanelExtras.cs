using System.Globalization;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The equipment panel's picture, price line and, for an item the money does not yet cover,
/// how many coins are missing: a greyed-out Buy alone would not say why.
/// </summary>
public sealed class EquipPanelExtras : Component
{
    public EquipPanelScript? Panel;
    public Image? Icon;
    public Text? PriceText;
    public Text? ShortfallText;

    string _shown = "\0";
    bool _owned;
    int _money = -1;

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
        int money = gm.Money;
        if (item == _shown && owned == _owned && money == _money)
            return;
        _shown = item;
        _owned = owned;
        _money = money;
        if (Icon != null)
        {
            Icon.Sprite = gm.GetEquipIconSprite(item);
            Icon.Enabled = Icon.Sprite != null;
        }
        if (PriceText != null)
            PriceText.Content = owned ? "Owned" : "Price :" + gm.GetEquipPrice(item).ToString(CultureInfo.InvariantCulture);
        if (ShortfallText != null)
            ShortfallText.Content = owned ? "" : ShortfallWords(gm.GetEquipPrice(item) - money);
    }

    /// <summary>What the panel says for an item <paramref name="missing"/> coins out of reach; empty when it is affordable.</summary>
    public static string ShortfallWords(int missing) => missing <= 0 ? ""
        : missing == 1 ? "You need 1 more coin"
        : "You need " + missing.ToString(CultureInfo.InvariantCulture) + " more coins";
}
