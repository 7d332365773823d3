using Amorphs.Game.Audio;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// A notice the game has for the player before anything else (a save that could not be
/// read, a save folder that cannot be used): a panel over every scene until it is dismissed
/// by OK, Escape or the gamepad's back button. It survives the loading scene's change to
/// the main menu, so it cannot flash by unread.
/// </summary>
public sealed class NoticePanelScript : Component
{
    public const string ObjectName = "NoticePanel";
    public const string OkButtonName = "NoticeOkBtn";

    public Text? TitleText;
    public Text? MessageText;

    BackEntry? _back;
    Button? _ok;
    bool _closed;

    /// <summary>Takes the back action and the focus at once: the panel is built after the scene.</summary>
    internal void Begin(Button ok)
    {
        _ok = ok;
        _back = Host.Interface.PushBack(Dismiss, GameObject);
        Host.Interface.Focus(ok);
    }

    /// <summary>
    /// For a notice that comes up in play: OK ignores presses for <paramref name="seconds"/>,
    /// so that the attack key, pressed for the play, does not dismiss it unread.
    /// </summary>
    public void HoldPresses(float seconds) => _ok?.HoldPresses(seconds);

    public bool IsDismissed => _closed;

    /// <summary>Says something else while still open (what it told has changed), and logs it as the first was.</summary>
    public void Change(string title, string message)
    {
        if (_closed || (TitleText?.Content == title && MessageText?.Content == message))
            return;
        Host.Log.Warning($"[notice] {title}: {message}");
        if (TitleText != null)
            TitleText.Content = title;
        if (MessageText != null)
            MessageText.Content = message;
    }

    public void Dismiss()
    {
        if (_closed)
            return;
        _closed = true;
        AudioManager.instance?.Play(SoundNames.Click);
        Host.Interface.RemoveBack(_back);
        var canvas = GameObject.Root;
        canvas.SetActive(false);
        Host.Destroy(canvas);
    }
}
