using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>The win/lose panel on the object "WinLosePanel": it opens as "Victory!" with the next-level button, or as "Defeat" without it.</summary>
public sealed class PanelWinLoseScript : Component
{
    public GameObject? NextLvlBtn;
    public Text? WinLoseTxt;
    Animator? PanelAnim;

    /// <summary>Raised once the panel has opened, as a win or as a loss (its controls take the keys then).</summary>
    public event Action? Opened;

    // Once, before the first frame.
    protected override void OnStart()
    {
        NextLvlBtn?.SetActive(false);
        WinLoseTxt = GetComponentInChildren<Text>();
        PanelAnim = GetComponent<Animator>();
    }

    public void OpenWinPanel()
    {
        NextLvlBtn?.SetActive(true);
        if (WinLoseTxt != null)
            WinLoseTxt.Content = "Victory!";
        PanelAnim?.SetTrigger(LevelPropAnimation.OpenPanel);
        Opened?.Invoke();
    }

    public void OpenLosePanel()
    {
        NextLvlBtn?.SetActive(false);
        if (WinLoseTxt != null)
            WinLoseTxt.Content = "Defeat";
        PanelAnim?.SetTrigger(LevelPropAnimation.OpenPanel);
        Opened?.Invoke();
    }
}
