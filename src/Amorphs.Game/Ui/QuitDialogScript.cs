using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Ui;

/// <summary>
/// The dialog at a quit while changes still wait to be saved: it names them and says why they
/// cannot be written, and offers Retry (the save is tried at once, and the game closes as soon
/// as everything is written) and Quit without saving. Its back action (Escape, the gamepad's
/// back button) closes it and the game goes on.
/// </summary>
public sealed class QuitDialogScript : Component
{
    public const string ObjectName = "UnsavedQuitPanel";
    public const string RetryButtonName = "UnsavedRetryBtn";
    public const string QuitButtonName = "UnsavedQuitBtn";
    public const string Title = "Quit without saving?";
    public const string RetryCaption = "Retry";
    public const string TryingCaption = "Trying…";

    public Text? MessageText;
    public Text? RetryLabel;

    /// <summary>Whom the answers go to.</summary>
    public SaveWatchScript? Watch;

    BackEntry? _back;
    bool _closed, _retried;
    int? _retryFrom;

    public bool IsOpen => !_closed && GameObject.IsAlive;

    /// <summary>Takes the back action and the focus at once: the dialog is built over a running scene.</summary>
    internal void Begin(Button focus)
    {
        _back = Host.Interface.PushBack(KeepPlaying, GameObject);
        Host.Interface.Focus(focus);
    }

    /// <summary>
    /// Says what <paramref name="status"/> holds; while a retry asked for runs, Retry says so and
    /// ignores presses. It stays pressable all the same: a locked button would hand the focus,
    /// and the next Enter, to Quit without saving.
    /// </summary>
    public void Refresh(SaveWriteStatus status)
    {
        if (!IsOpen)
            return;
        if (_retryFrom is { } from && status.Attempts > from)
        {
            _retryFrom = null;
            _retried = true;
        }
        bool trying = _retryFrom != null;
        if (MessageText != null)
            MessageText.Content = Message(status, _retried);
        if (RetryLabel != null)
            RetryLabel.Content = trying ? TryingCaption : RetryCaption;
    }

    public static string Message(SaveWriteStatus status, bool retried)
    {
        string remedy = SaveWords.Remedy(status);
        return (retried ? "Still not saved. " : "")
            + $"{SaveWords.Capitalised(SaveWords.Changes(status))} could not be saved yet: {SaveWords.Why(status)}. "
            + (remedy.Length > 0 ? $"To keep this progress, {remedy} and press Retry. " : "To keep this progress, press Retry. ")
            + "If you quit without saving, it is lost.";
    }

    /// <summary>Retry's press: the save is tried now.</summary>
    public void Retry()
    {
        if (!IsOpen || _retryFrom != null)
            return;
        AudioManager.instance?.Play(SoundNames.Click);
        if (Watch?.RetryNow() is { } attempts)
        {
            _retryFrom = attempts;
            if (RetryLabel != null)
                RetryLabel.Content = TryingCaption;
        }
    }

    /// <summary>Quit without saving's press.</summary>
    public void QuitWithoutSaving()
    {
        if (!IsOpen)
            return;
        AudioManager.instance?.Play(SoundNames.Click);
        Close();
        Watch?.QuitWithoutSaving();
    }

    /// <summary>The back action: the dialog closes and the game goes on.</summary>
    public void KeepPlaying()
    {
        if (!IsOpen)
            return;
        AudioManager.instance?.Play(SoundNames.Click);
        Close();
        Host.Log.Info("[save] the quit was called off");
    }

    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        Host.Interface.RemoveBack(_back);
        var canvas = GameObject.Root;
        canvas.SetActive(false);
        Host.Destroy(canvas);
    }
}
