using System.Globalization;
using Amorphs.Game.Audio;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Core;

/// <summary>
/// The energy-timer panel "EnergyTimerPanel", opened when a level is asked for with no energy:
/// the time left until the refill, refreshed every second, a rewarded video and a close button.
/// </summary>
public sealed class EnergyTimerPnlScript : Component
{
    const string DisplayMethod = nameof(UpdateTimerDisplay);

    public Text? TimerText;

    /// <summary>The panel's small print; it says so when no video could be had.</summary>
    public Text? NoticeText;

    /// <summary>What the player reads when the press found no video to play.</summary>
    public const string NoVideoNotice = "No video is available right now";

    string? _usualNotice;
    Color _usualColour;

    Animator? MyAnim;
#pragma warning disable IDE0052 // a specified reference found at start, kept though nothing here reads it yet
    UIManager? UiManager;
#pragma warning restore IDE0052

    // The first time the panel is shown. The display keeps its schedule while the panel is hidden.
    protected override void OnStart()
    {
        MyAnim = GetComponent<Animator>();
        UiManager = MenuLookups.FindUiManager(Host);
        if (!IsScheduled(DisplayMethod))
            ScheduleRepeating(DisplayMethod, 0f, 1f);
    }

    void UpdateTimerDisplay()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null || TimerText == null)
            return;
        var countDown = gm.GetCountDown();
        if (gm.GetEnergy() < gm.DefaultEnergy)
        {
            TimerText.Content = string.Format(CultureInfo.InvariantCulture, "Energy refresh in \n {0}:{1}:{2}",
                countDown.Hours, countDown.Minutes, countDown.Seconds);
        }
        else
        {
            TimerText.Content = "";
        }
    }

    /// <summary>
    /// The watch-video button. The video's result comes later: a video that starts closes the
    /// panel and refreshes the counter (still with the old energy). One that cannot start keeps
    /// the panel open and says so, or the press would look as if it had been ignored.
    /// </summary>
    public void ButtonPressedWhatchAd()
    {
        var ads = AdController.instance;
        bool started = false;
        if (ads != null && ads.GameObject.IsAlive)
        {
            ads.PlayRewardedVideoAd();
            started = ads.LastVideoStarted;
        }
        else
        {
            Host.Log.Error("AdController non trovato: nessun video");
        }
        Host.Log.Info("Energy Restored!");
        if (started)
            CloseButtonPressed();
        else
            ShowNotice(NoVideoNotice);
        Host.Find(EnergyPanelScript.ObjectName)?.GetComponent<EnergyPanelScript>()?.UpdatePanel();
    }

    void ShowNotice(string text)
    {
        AudioManager.instance?.Play(SoundNames.Click);
        if (NoticeText == null)
            return;
        if (_usualNotice == null)
        {
            _usualNotice = NoticeText.Content;
            _usualColour = NoticeText.Color;
        }
        NoticeText.Content = text;
        NoticeText.Color = NoticeColour;
    }

    static readonly Color NoticeColour = Color.FromHex(0xFF9A8A);

    public void CloseButtonPressed()
    {
        // The next opening starts with the usual small print again.
        if (_usualNotice != null && NoticeText != null)
        {
            NoticeText.Content = _usualNotice;
            NoticeText.Color = _usualColour;
            _usualNotice = null;
        }
        AudioManager.instance?.Play(SoundNames.Click);
        (MyAnim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.TransitionOut);
    }

    /// <summary>Animation event at the end of the panel's exit animation.</summary>
    public void DeactivateEneTimerPanel() => GameObject.SetActive(false);
}
