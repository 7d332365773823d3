using Amorphs.Game.Audio;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The equipment panel "EquipmentPanel": the item's name and description and one action,
/// "Buy" for an item not owned (allowed when the money covers the price) or "Equip" for an
/// owned one (allowed when it is not already worn). Buying pays, unlocks and equips at once.
/// </summary>
public sealed class EquipPanelScript : Component
{
    string EQName = "";
    EquipButtonScript? btnCaller;
    Animator? myAnim;
    UIManager? uiManager;

    public GameObject? UnlockOrEquipBtn;
    public Text? ItemNameText;
    public Text? ItemDescriptionText;

    /// <summary>The item the panel shows (pictures beside the panel follow it).</summary>
    public string ShownItem => EQName;

    // The first time the panel is shown.
    protected override void OnStart() => uiManager = MenuLookups.FindUiManager(Host);

    public void SetEquipNameForPanel(string equipName) => EQName = equipName ?? "";

    public void SetEquipScriptForPanel(EquipButtonScript? scriptName) => btnCaller = scriptName;

    /// <summary>Fills the panel for <see cref="ShownItem"/>; the action's rule is decided here only.</summary>
    public void UpdatePanel()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        if (ItemNameText != null)
            ItemNameText.Content = EQName;
        if (ItemDescriptionText != null)
            ItemDescriptionText.Content = gm.GetEquipDescription(EQName);
        myAnim = GetComponent<Animator>();
        var button = UnlockOrEquipBtn?.GetComponent<Button>();
        var caption = UnlockOrEquipBtn?.GetComponentInChildren<Text>(includeInactive: true);
        bool interactable;
        if (!gm.GetEquipUnlock(EQName))
        {
            if (caption != null)
                caption.Content = "Buy";
            interactable = gm.GetMoney() >= gm.GetEquipPrice(EQName);
        }
        else
        {
            if (caption != null)
                caption.Content = "Equip";
            interactable = !gm.isEquipEquipped(EQName);
        }
        if (button != null)
            button.Interactable = interactable;
    }

    /// <summary>The action: buys when not owned, then equips, then closes.</summary>
    public void UnlockButtonPressed()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        if (!gm.GetEquipUnlock(EQName))
        {
            gm.AddMoney(-gm.GetEquipPrice(EQName));
            gm.UnlockEquip(EQName);
        }
        gm.SetEquipToPlayer(EQName);
        btnCaller?.UpdatePanel();
        (myAnim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.ClosePanel);
        RefreshScene();
    }

    public void CloseButtonPressed()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        btnCaller?.UpdatePanel();
        (myAnim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.ClosePanel);
        RefreshScene();
    }

    /// <summary>Animation event at the end of the closing animation.</summary>
    public void OnClosingAnimEnd() => GameObject.SetActive(false);

    void RefreshScene()
    {
        uiManager ??= MenuLookups.FindUiManager(Host);
        uiManager?.UpdateMoneyCounter();
        uiManager?.UpdatePlayerImage();
    }
}
