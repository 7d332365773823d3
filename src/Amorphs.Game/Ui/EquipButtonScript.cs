using System.Globalization;
using Amorphs.Game.Audio;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>One item of the equipment menu: its icon, and a lock and price while it is not owned.</summary>
public sealed class EquipButtonScript : Component
{
    /// <summary>The item's equipment record name.</summary>
    public string ItemName = "";
    public GameObject? DNAPriceLabel;
    public GameObject? LockImage;
    public GameObject? EquipImage;

    UIManager? uiManager;

    // Before the first frame.
    protected override void OnStart()
    {
        uiManager = MenuLookups.FindUiManager(Host);
        var gm = MenuLookups.Manager(Host);
        var icon = EquipImage?.GetComponent<Image>();
        if (gm != null && icon != null)
            icon.Sprite = gm.GetEquipIconSprite(ItemName);
        UpdatePanel();
    }

    /// <summary>Shows or hides the lock and the price by whether the item is owned.</summary>
    public void UpdatePanel()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        if (gm.GetEquipUnlock(ItemName))
        {
            DNAPriceLabel?.SetActive(false);
            LockImage?.SetActive(false);
            return;
        }
        DNAPriceLabel?.SetActive(true);
        LockImage?.SetActive(true);
        var price = DNAPriceLabel?.GetComponentInChildren<Text>(includeInactive: true);
        if (price != null)
            price.Content = ":" + gm.GetEquipPrice(ItemName).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Button press: opens the equipment panel for this item, owned or not.</summary>
    public void ChiamaPannelloUnlock()
    {
        (uiManager ??= MenuLookups.FindUiManager(Host))?.ActivateEquipPanel(ItemName, this);
        AudioManager.instance?.Play(SoundNames.Click);
    }
}
