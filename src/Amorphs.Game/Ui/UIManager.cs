using System.Globalization;
using Amorphs.Game.Audio;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The interface manager of one scene, on the object "UIManager". At start it finds the
/// scene's panels by name and hides them, fills the equipment menu's money counter and
/// player picture and starts the menu theme in the main menu. Afterwards the scene's
/// buttons ask it to open panels and to leave the scene through the exit transition.
/// </summary>
public sealed class UIManager : Component
{
    public const string TransitionName = "Transizione Out";
    public const string WarningName = "ResetWarning";
    public const string EquipPanelName = "EquipmentPanel";
    public const string PlayerImageName = "PlayerImage";
    public const string MoneyCounterName = "MoneyCounter";
    public const string BlobariumPanelName = "AmorphDescPanel";
    public const string EnergyTimerPanelName = "EnergyTimerPanel";
    public const string DifficultyPanelName = DifficultyPanelScript.ObjectName;

    public const string MainMenuScene = "MainMenu";
    public const string EquipmentMenuScene = "EquipmentMenu";
    public const string BlobariumMenuScene = "BlobariumMenu";

    /// <summary>The level selection; the main menu's level button names it.</summary>
    public const string LevelSelectionScene = "LevelSelection";

    GameObject? TransioneOutImage;
    GameObject? WarningPanel;
    GameObject? EquipPanel;
    GameObject? PlayerImg;
    GameObject? MoneyCounter;
    GameObject? BlobariumPanel;
    GameObject? EnergyTimerPanel;
    GameObject? DifficultyPanel;

    // Before the scene's first frame; the panels are still active, so they can be found by name.
    protected override void OnStart()
    {
        string scene = Host.Scenes.ActiveSceneName;

        TransioneOutImage = Host.Find(TransitionName);
        TransioneOutImage?.SetActive(false);

        if (scene != BlobariumMenuScene && scene != EquipmentMenuScene)
        {
            EnergyTimerPanel = Host.Find(EnergyTimerPanelName);
            EnergyTimerPanel?.SetActive(false);
        }

        if (scene == MainMenuScene)
        {
            WarningPanel = Host.Find(WarningName);
            WarningPanel?.SetActive(false);
            DifficultyPanel = Host.Find(DifficultyPanelName);
            DifficultyPanel?.SetActive(false);
            var audio = AudioManager.instance;
            if (audio != null)
            {
                if (audio.isThisAudioPlaying(SoundNames.LevelsTheme))
                    audio.StopAllMusic();
                if (!audio.isThisAudioPlaying(SoundNames.MenuTheme))
                    audio.Play(SoundNames.MenuTheme);
            }
        }

        if (scene == EquipmentMenuScene)
        {
            EquipPanel = Host.Find(EquipPanelName);
            EquipPanel?.SetActive(false);
            MoneyCounter = Host.Find(MoneyCounterName);
            if (MoneyCounter != null)
                UpdateMoneyCounter();
            else
                Host.Log.Info("MoneyCounter non trovato");
            PlayerImg = Host.Find(PlayerImageName);
            UpdatePlayerImage();
        }

        if (scene == BlobariumMenuScene)
        {
            BlobariumPanel = Host.Find(BlobariumPanelName);
            BlobariumPanel?.SetActive(false);
        }
    }

    /// <summary>
    /// Starts the exit transition toward <paramref name="sceneName"/>; its animation's last
    /// event loads the scene. A scene without a transition image changes scene at once.
    /// </summary>
    public void StartTransitionToScene(string sceneName)
    {
        if (TransioneOutImage == null || TransioneOutImage.IsDestroyed)
        {
            Host.Log.Warning($"\"{TransitionName}\" non trovato: cambio scena senza transizione verso {sceneName}");
            MenuLookups.Manager(Host)?.ChangeToScene(-1, sceneName);
            return;
        }
        TransioneOutImage.SetActive(true);
        var script = TransioneOutImage.GetComponent<TransizioneOutScript>();
        if (script != null)
            script.SceneToChange = sceneName;
        TransioneOutImage.GetComponent<Animator>()?.SetTrigger(PanelAnimation.StartTransition);
    }

    /// <summary>True while an exit transition is on its way to another scene.</summary>
    public bool IsTransitionRunning => TransioneOutImage is { IsDestroyed: false, ActiveSelf: true };

    public void ActivateWarning() => Open(WarningPanel, PanelAnimation.TransitionIn);

    public void ActivateEnergyTimerPanel() => Open(EnergyTimerPanel, PanelAnimation.TransitionIn);

    /// <summary>
    /// Opens the difficulty chooser, which runs <paramref name="start"/> once the player has
    /// chosen; false when the scene has no chooser, and the caller starts at once.
    /// </summary>
    public bool ActivateDifficultyPanel(Action start)
    {
        if (DifficultyPanel == null || DifficultyPanel.IsDestroyed || DifficultyPanel.GetComponent<DifficultyPanelScript>() is not { } panel)
            return false;
        panel.Open(start);
        return true;
    }

    public void ActivateEquipPanel(string ItemToUnlock, EquipButtonScript btnCaller)
    {
        if (EquipPanel == null || EquipPanel.IsDestroyed)
            return;
        EquipPanel.SetActive(true);
        var anim = EquipPanel.GetComponent<Animator>();
        var panel = EquipPanel.GetComponent<EquipPanelScript>();
        if (panel != null)
        {
            panel.SetEquipNameForPanel(ItemToUnlock);
            panel.SetEquipScriptForPanel(btnCaller);
            panel.UpdatePanel();
        }
        anim?.SetTrigger(PanelAnimation.OpenPanel);
    }

    public void ActivateBlobariumPanel(string AmorphName)
    {
        if (BlobariumPanel == null || BlobariumPanel.IsDestroyed)
            return;
        BlobariumPanel.SetActive(true);
        var anim = BlobariumPanel.GetComponent<Animator>();
        var panel = BlobariumPanel.GetComponent<AmorphDescPanelScript>();
        if (panel != null)
        {
            panel.SetAmorphDescrPanel(AmorphName);
        }
        anim?.SetTrigger(PanelAnimation.OpenPanel);
    }

    /// <summary>The equipped body on the picture's first sprite, the held weapon on its second.</summary>
    public void UpdatePlayerImage()
    {
        if (PlayerImg == null || PlayerImg.IsDestroyed)
            return;
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        var renderers = PlayerImg.GetComponentsInChildren<ISpriteTarget>(includeInactive: true);
        if (renderers.Count > 0)
            Show(renderers[0], gm.GetEquipSprite(gm.GetBodyEquipped() ?? ""));
        if (renderers.Count > 1)
            Show(renderers[1], gm.GetEquipSprite(gm.GetHandHeldEquipped() ?? ""));
    }

    // An image without a sprite would draw a plain rectangle: nothing is shown instead.
    static void Show(ISpriteTarget target, Sprite? sprite)
    {
        target.Sprite = sprite;
        if (target is Component c)
            c.Enabled = sprite != null;
    }

    /// <summary>The money as a bare number on the counter's text.</summary>
    public void UpdateMoneyCounter()
    {
        if (MoneyCounter == null || MoneyCounter.IsDestroyed)
            return;
        var text = MoneyCounter.GetComponentInChildren<Text>(includeInactive: true);
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        int money = gm.GetMoney();
        Host.Log.Info("MoneyUpdated " + money.ToString(CultureInfo.InvariantCulture));
        if (text != null)
            text.Content = money.ToString(CultureInfo.InvariantCulture);
    }

    static void Open(GameObject? panel, AnimatorTrigger trigger)
    {
        if (panel == null || panel.IsDestroyed)
            return;
        panel.SetActive(true);
        panel.GetComponent<Animator>()?.SetTrigger(trigger);
    }
}
