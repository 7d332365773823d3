using System.Globalization;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Core.Ads;

/// <summary>
/// The full-screen "sponsored break" that the desktop stand-in shows in place of a video: a
/// countdown of a few seconds and a Skip button. Running to the end reports finished, Skip
/// reports skipped; a break told to fail shows "connecting" for a moment and reports failed.
/// It holds the keys while it runs, but gives Skip the focus only when a direction asks for it.
/// The overlay survives scene loads and removes itself when it has reported.
/// </summary>
public sealed class SponsoredBreak : Component
{
    public const string ObjectName = "SponsoredBreak";
    public const string SkipButtonName = "SkipAdBtn";

    /// <summary>How long the "connecting" moment of a failing break lasts.</summary>
    public const float FailDelay = 0.6f;

    public Text? CountdownText;
    public Image? ProgressFill;
    public GameObject? SkipButton;

    float _duration = 5f;
    float _elapsed;
    bool _failing;
    bool _ended;
    Action<ShowResult>? _onEnd;
    BackEntry? _back;

    /// <summary>Seconds of the break not yet shown.</summary>
    public float Remaining => Math.Max(0f, (_failing ? FailDelay : _duration) - _elapsed);

    public bool HasEnded => _ended;

    /// <summary>Sets the break going; <paramref name="onEnd"/> hears the result once.</summary>
    public void Begin(float seconds, bool fail, Action<ShowResult>? onEnd)
    {
        _duration = Math.Max(0.1f, seconds);
        _failing = fail;
        _onEnd = onEnd;
        _elapsed = 0f;
        SkipButton?.SetActive(!fail);
        Refresh();
    }

    // Before the first frame: Escape or the gamepad's east button skips. The break opens with
    // nothing focused: the Enter or south button that chose the video, pressed once more, would
    // otherwise land on Skip and throw the reward away. A direction key brings the focus to Skip.
    protected override void OnStart()
    {
        _back = Host.Interface.PushBack(Skip, GameObject);
        _back.SeatsFocus = false;
    }

    // Every frame: the countdown runs on game time.
    protected override void OnFrame()
    {
        if (_ended)
            return;
        _elapsed += Time.DeltaTime;
        Refresh();
        if (Remaining <= 0f)
            End(_failing ? ShowResult.Failed : ShowResult.Finished);
    }

    /// <summary>The Skip button: the break ends at once, reporting skipped.</summary>
    public void Skip()
    {
        if (!_failing)
            End(ShowResult.Skipped);
    }

    void End(ShowResult result)
    {
        if (_ended)
            return;
        _ended = true;
        Host.Interface.RemoveBack(_back);
        Host.Destroy(GameObject);
        var callback = _onEnd;
        _onEnd = null;
        callback?.Invoke(result);
    }

    void Refresh()
    {
        if (CountdownText != null)
        {
            CountdownText.Content = _failing
                ? "Connecting..."
                : "Your reward in " + ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        }
        if (ProgressFill != null)
            ProgressFill.FillAmount = _failing ? 0f : Math.Clamp(_elapsed / _duration, 0f, 1f);
    }
}
