using System.Globalization;
using Amorphs.Game.Audio;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// One level of the level selection: locked or unlocked, with the level's high score on its
/// "DnaObtained" marker, read once at start (the screen is built anew on every visit).
/// </summary>
public sealed class LvlSelectionBtn : Component
{
    /// <summary>The level's record name, which is also its scene's name.</summary>
    public string lvlToGo = "";
    public Sprite? ButtonUnlocked;
    public Sprite? ButtonLocked;

    UIManager? UiManager;
    GameObject? lvlText;
    GameObject? dnaObtained;

    // Before the first frame.
    protected override void OnStart()
    {
        UiManager = MenuLookups.FindUiManager(Host);
        lvlText = GameObject.FindChild("LvlTxt");
        if (lvlText == null)
            Host.Log.Error("Attenzione: lvlText non trovato, assicurarsi di averlo nominato correttamente in gerarchia");
        dnaObtained = GameObject.FindChild("DnaObtained");
        if (dnaObtained == null)
            Host.Log.Error("Attenzione: DnaObtained non trovato, assicurarsi di averlo nominato correttamente in gerarchia");

        var gm = MenuLookups.Manager(Host);
        var button = GetComponent<Button>();
        var image = button?.TargetImage ?? GetComponent<Image>();
        if (gm != null && gm.IsLvlUnlocked(lvlToGo))
        {
            if (button != null)
                button.Interactable = true;
            if (image != null)
                image.Sprite = ButtonUnlocked;
            if (dnaObtained != null)
            {
                dnaObtained.SetActive(true);
                var hsText = dnaObtained.FindChild("HSText")?.GetComponent<Text>();
                if (hsText != null)
                    hsText.Content = gm.GetHighScore(lvlToGo).ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            if (button != null)
                button.Interactable = false;
            if (image != null)
                image.Sprite = ButtonLocked;
            dnaObtained?.SetActive(false);
        }
    }

    /// <summary>Button press: enters the level when at least one unit of energy is left.</summary>
    public void GoToLevel()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        UiManager ??= MenuLookups.FindUiManager(Host);
        if (gm.GetEnergy() < 1)
        {
            UiManager?.ActivateEnergyTimerPanel();
            return;
        }
        UiManager?.StartTransitionToScene(lvlToGo);
    }
}
