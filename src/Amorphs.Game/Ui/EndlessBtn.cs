using System.Globalization;
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Level.Endless;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The endless mode's card in the level selection: locked, as a level's, until the last level
/// is won; then open, with the best score and the longest run on its marker. It enters as a
/// level does, with at least one unit of energy.
/// </summary>
public sealed class EndlessBtn : Component
{
    public Sprite? ButtonUnlocked;
    public Sprite? ButtonLocked;

    /// <summary>The best score and the longest run, shown once the mode is open.</summary>
    public Text? BestText;
    public GameObject? Marker;

    /// <summary>Shown while the mode is locked: what opens it.</summary>
    public Text? LockedText;

    UIManager? UiManager;

    /// <summary>Whether the card opened (read at start; the screen is built anew on every visit).</summary>
    public bool Unlocked { get; private set; }

    // Before the first frame.
    protected override void OnStart()
    {
        UiManager = MenuLookups.FindUiManager(Host);
        var gm = MenuLookups.Manager(Host);
        Unlocked = gm != null && EndlessScene.IsUnlocked(gm);
        var button = GetComponent<Button>();
        var image = button?.TargetImage ?? GetComponent<Image>();
        if (button != null)
            button.Interactable = Unlocked;
        if (image != null)
            image.Sprite = Unlocked ? ButtonUnlocked : ButtonLocked;
        Marker?.SetActive(Unlocked);
        LockedText?.GameObject.SetActive(!Unlocked);
        if (Unlocked && BestText != null)
            BestText.Content = EndlessRecords.BestScore(Host.Store).ToString(CultureInfo.InvariantCulture)
                + "  " + EndlessRecords.Clock(EndlessRecords.BestTime(Host.Store))[..^2];
    }

    /// <summary>Button press: enters the endless mode when at least one unit of energy is left.</summary>
    public void GoToEndless()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        var gm = MenuLookups.Manager(Host);
        if (gm == null || !EndlessScene.IsUnlocked(gm))
            return;
        UiManager ??= MenuLookups.FindUiManager(Host);
        if (gm.GetEnergy() < 1)
        {
            UiManager?.ActivateEnergyTimerPanel();
            return;
        }
        UiManager?.StartTransitionToScene(EndlessScene.Name);
    }
}
