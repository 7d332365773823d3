using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>The Blobarium's description panel "AmorphDescPanel": name, picture and description of one amorph.</summary>
public sealed class AmorphDescPanelScript : Component
{
    string amorphName = "";
    Animator? myAnim;
#pragma warning disable IDE0052 // a specified reference found at start, kept though nothing here reads it yet
    UIManager? uiManager;
#pragma warning restore IDE0052

    public Text? AmorphNameText;
    public Text? AmorphDescriptionText;
    public Image? AmorphDescriptionImage;

    /// <summary>The player's kills of the amorph and deaths to it.</summary>
    public Text? AmorphStatsText;

    /// <summary>The amorph the panel shows.</summary>
    public string ShownAmorph => amorphName;

    // The first time the panel is shown.
    protected override void OnStart()
    {
        uiManager = MenuLookups.FindUiManager(Host);
        myAnim = GetComponent<Animator>();
    }

    public void SetAmorphDescrPanel(string AName)
    {
        amorphName = AName ?? "";
        UpdatePanel();
    }

    public void UpdatePanel()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        if (AmorphNameText != null)
            AmorphNameText.Content = amorphName;
        if (AmorphDescriptionText != null)
            AmorphDescriptionText.Content = gm.GetAmorphDescription(amorphName);
        if (AmorphStatsText != null)
            AmorphStatsText.Content = StatsWords.Panel(PlayerStats.For(Host), amorphName);
        if (AmorphDescriptionImage != null)
        {
            var sprite = gm.GetAmorphSprite(amorphName);
            AmorphDescriptionImage.Sprite = sprite;
            // No picture rather than a blank rectangle for a name the records lack.
            AmorphDescriptionImage.Enabled = sprite != null;
        }
    }

    public void CloseButtonPressed()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        (myAnim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.ClosePanel);
    }

    /// <summary>Animation event at the end of the closing animation.</summary>
    public void OnClosingAnimEnd() => GameObject.SetActive(false);
}
