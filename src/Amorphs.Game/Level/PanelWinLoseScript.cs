using Amorphs.Game.Ui;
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

    // The panel is open from the first frame, shut by its scale; opening it makes it modal.
    PanelFocus? focus;

    // Once, before the first frame.
    protected override void OnStart()
    {
        NextLvlBtn?.SetActive(false);
        WinLoseTxt = GetComponentInChildren<Text>();
        PanelAnim = GetComponent<Animator>();
        focus = GetComponent<PanelFocus>();
    }

    public void OpenWinPanel()
    {
        NextLvlBtn?.SetActive(true);
        if (WinLoseTxt != null)
            WinLoseTxt.Content = "Victory!";
        PanelAnim?.SetTrigger("OpenPanel");
        focus?.Enter();
    }

    public void OpenLosePanel()
    {
        NextLvlBtn?.SetActive(false);
        if (WinLoseTxt != null)
            WinLoseTxt.Content = "Defeat";
        PanelAnim?.SetTrigger("OpenPanel");
        focus?.Enter();
    }
}
