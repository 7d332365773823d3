using Amorphs.Game.Level;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Core;

/// <summary>
/// Tells the player at once when the save stops taking writes, and holds the quit while
/// changes still wait. The store keeps what it cannot write and retries it away from the frame
/// loop; this reads once a frame where that stands, and says so: a notice when writes first
/// fail (kept up to date while it is open), when the save had to be made again, or when a
/// write was lost; and, at a quit with changes waiting, the dialog that names them. It lives on
/// the game manager's object, so it watches through every scene.
/// </summary>
public sealed class SaveWatchScript : Component
{
    public const string NotSavedTitle = "Your progress is not saved yet";
    public const string SavedTitle = "Your progress is saved";
    public const string RemadeTitle = "About your save";
    public const string LostTitle = "A change could not be saved";

    /// <summary>How long a notice's OK ignores presses: longer than a press meant for the play takes to arrive (as the end panels).</summary>
    public const float SettleSeconds = 0.8f;

    /// <summary>Shows a notice with a title and a message (the menus' look).</summary>
    public Func<GameHost, string, string, NoticePanelScript>? ShowNotice;

    /// <summary>Shows the dialog at a quit with changes waiting (the menus' look).</summary>
    public Func<GameHost, QuitDialogScript>? ShowQuitDialog;

    SaveWriteStatus _seen = SaveWriteStatus.Fine;
    NoticePanelScript? _notice;
    QuitDialogScript? _dialog;
    bool _letGo;

    // The player has been told of the writes that wait now (the notice may be dismissed since).
    bool _troubleTold;

    /// <summary>The open dialog at the quit, if any.</summary>
    public QuitDialogScript? QuitDialog => _dialog is { IsOpen: true } d ? d : null;

    /// <summary>The notice this last showed, open or dismissed.</summary>
    public NoticePanelScript? Notice => _notice;

    // Once, before the first frame: from now on a quit the player asks for is asked about first.
    protected override void OnStart()
    {
        if (GetComponent<GManager>() is { IsLiveInstance: false })
            return;
        Host.QuitHold = HoldQuit;
    }

    // At the end of the frame the object went (a manager of a game that has ended).
    protected override void OnDestroyed()
    {
        if (Host.QuitHold == HoldQuit)
            Host.QuitHold = null;
    }

    // Every frame, paused or not (the manager's object runs through the pause).
    protected override void OnFrame()
    {
        // A later scene's copy of the manager's object, removing itself: the first one watches.
        if (Host.Store is not ISaveWrites writes || GetComponent<GManager>() is { IsLiveInstance: false })
            return;
        var now = writes.Poll();
        if (now.Version == _seen.Version)
            return;
        var before = _seen;
        _seen = now;
        Tell(before, now);
        if (QuitDialog is { } dialog)
        {
            if (now.AnythingWaiting)
                dialog.Refresh(now);
            else
            {
                // Everything went through: the quit the player asked for goes ahead.
                dialog.Close();
                Host.Log.Info("[save] everything is written; the quit goes ahead");
                Host.RequestQuit();
            }
        }
    }

    void Tell(SaveWriteStatus before, SaveWriteStatus now)
    {
        // The dialog at the quit says it all while it is open.
        if (QuitDialog != null)
            return;
        if (now.LostWrites > before.LostWrites)
            Say(LostTitle, $"A change to your progress could not be written to the save file {now.SaveFile} ({now.LostReason}), and it is lost.", pause: true);
        if (now.TimesRemade > before.TimesRemade && !now.AnythingWaiting)
        {
            string folder = Path.GetDirectoryName(now.SaveFile) ?? now.SaveFile;
            Say(RemadeTitle, now.FolderGone
                ? $"The save folder {folder} was deleted while you played. It has been made again, and everything you had is saved in it."
                : $"The save file {now.SaveFile} was deleted while you played. It has been made again, and everything you had is saved in it.");
            _troubleTold = false;
            return;
        }
        if (now.AnythingWaiting)
        {
            // A save that went is being made again: how that ends is what the player is told.
            if (now is { SaveGone: true, Reason: null } && !NoticeOpen)
                return;
            // A notice open already says it again in the new words; a dismissed one stays
            // dismissed until the writes have gone through and failed anew.
            if (!_troubleTold || NoticeOpen)
                Say(NotSavedTitle, NotSavedMessage(now), pause: !_troubleTold);
            _troubleTold = true;
        }
        else
        {
            if (_troubleTold && NoticeOpen)
                _notice!.Change(SavedTitle, $"Everything that was waiting has now been written to the save file {now.SaveFile}.");
            _troubleTold = false;
        }
    }

    public static string NotSavedMessage(SaveWriteStatus status)
    {
        string remedy = SaveWords.Remedy(status);
        return $"{SaveWords.Capitalised(SaveWords.Changes(status))} could not be written: {SaveWords.Why(status)}. "
            + "The game keeps your progress and tries again every few seconds"
            + (remedy.Length > 0 ? $"; {remedy} to let it through." : ".")
            + " If you quit before then, you are asked first.";
    }

    bool NoticeOpen => _notice is { IsDismissed: false, GameObject.IsAlive: true };

    void Say(string title, string message, bool pause = false)
    {
        if (NoticeOpen)
        {
            _notice!.Change(title, message);
            return;
        }
        if (ShowNotice == null)
            return;
        // A level stops under the notice: it may come up in the middle of a fight.
        if (pause)
            PauseLevel();
        _notice = ShowNotice(Host, title, message);
        // It comes up while the player may be pressing keys meant for the play.
        _notice.HoldPresses(SettleSeconds);
    }

    // Not once the player has died: the Defeat panel is on its way.
    void PauseLevel()
    {
        if (Host.FindFirst<PauseMenuScript>() is not { CanPause: true } pause
            || Host.FindFirst<PlayerBehaviour>() is { PlayerState: PStates.dead })
            return;
        pause.Pause();
        // The pause panel would take the keys in the next frame, from under the panel opened
        // over it now (a press meant for the play would then resume the level): it takes them now.
        pause.Panel?.GetComponent<PanelFocus>()?.Enter();
    }

    bool HoldQuit()
    {
        if (_letGo || ShowQuitDialog == null || Host.Store is not ISaveWrites writes)
            return false;
        if (QuitDialog != null)
            return true;
        // The quit writes the recharge count: written now, a save that has stopped taking writes
        // is found before the game closes, and the count is named with the rest.
        GetComponent<RechargeTimerScript>()?.SaveCountAhead();
        var status = writes.Poll();
        if (!status.AnythingWaiting)
            return false;
        Host.Log.Warning($"[save] the quit waits: {SaveWords.Changes(status)} not saved yet, {SaveWords.Why(status)}");
        PauseLevel();
        _dialog = ShowQuitDialog(Host);
        _dialog.Watch = this;
        _dialog.Refresh(status);
        _seen = status;
        _troubleTold = true;
        return true;
    }

    /// <summary>The dialog's Retry: the store tries at once. Answers the retries made so far, to tell when this one is done.</summary>
    public int? RetryNow()
    {
        if (Host.Store is not ISaveWrites writes)
            return null;
        int attempts = writes.Poll().Attempts;
        writes.RetryNow();
        return attempts;
    }

    /// <summary>The dialog's Quit without saving: the game closes; what waits gets one last try as the save closes.</summary>
    public void QuitWithoutSaving()
    {
        _letGo = true;
        if (Host.Store is ISaveWrites writes)
            Host.Log.Warning($"[save] quit without saving {SaveWords.Changes(writes.Poll())}");
        Host.RequestQuit();
    }
}
