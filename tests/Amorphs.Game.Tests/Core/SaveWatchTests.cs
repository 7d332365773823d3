using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Game.Tests.App;
using Amorphs.Game.Tests.Flow;
using Amorphs.Game.Tests.Level;
using Amorphs.Game.Ui;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Storage;
using Microsoft.Data.Sqlite;

namespace Amorphs.Game.Tests.Core;

/// <summary>
/// The game on a real save file that stops taking writes in play: another program holds its
/// lock, or its folder is deleted. The death's energy, the pause time and the recharge count
/// used to go with one log line and nothing on screen, and the Defeat panel said "Energy left:
/// 4" while the save kept 5.
/// </summary>
public sealed class SaveWatchTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    string SaveFile => _dir[SqliteKeyValueStore.FileName];

    /// <summary>A save with full energy and the first level open.</summary>
    SqliteKeyValueStore Save(string? path = null)
    {
        path ??= SaveFile;
        using (var made = SqliteKeyValueStore.Open(path))
        {
            made.SetInt(SaveKeys.PlayerEnergy, 5);
            made.SetInt(SaveKeys.LevelUnlocked("Level0"), 1);
        }
        return SqliteKeyValueStore.Open(path);
    }

    /// <summary>Another program in the middle of a write: it holds the save's write lock until disposed.</summary>
    SqliteConnection HoldWriteLock()
    {
        var holder = new SqliteConnection($"Data Source={SaveFile};Pooling=False");
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE; UPDATE prefs SET value = -1 WHERE key = 'nothing'";
        cmd.ExecuteNonQuery();
        return holder;
    }

    static object? Saved(string path, string key)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }

    /// <summary>Plays frames until the store's own thread has done its part; only a fault that never clears runs out the time.</summary>
    static void FramesUntil(Action frame, Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > until)
                Assert.Fail("not within 20 s: " + what);
            frame();
            Thread.Sleep(10);
        }
    }

    static SaveWatchScript Watch(Host.GameHost host) => host.FindFirst<SaveWatchScript>()!;

    static string Line(LevelWorld w, string name) => w.Host.Find(name)?.GetComponent<Text>()?.Content ?? "(hidden)";

    [Fact]
    public void A_death_the_save_cannot_take_is_told_at_once_and_the_defeat_panel_says_what_the_save_holds()
    {
        using var store = Save();
        using var w = new LevelWorld(LevelWorld.Quiet with { KillToWin = 30 }, saveFile: store);
        w.Frames(2);
        var holder = HoldWriteLock();
        w.Player.PlayerDeath(PlayerBehaviour.DeathCauseMelter);
        w.Frames(1);

        var notice = Watch(w.Host).Notice;
        Assert.NotNull(notice);
        Assert.False(notice.IsDismissed);
        Assert.Equal(SaveWatchScript.NotSavedTitle, notice.TitleText!.Content);
        Assert.StartsWith($"Your energy could not be written: the save file {SaveFile} is in use by another program.", notice.MessageText!.Content);
        Assert.Contains("close the other program", notice.MessageText.Content);
        Assert.Contains(w.Log.Entries, e => e.Message.StartsWith("[notice] " + SaveWatchScript.NotSavedTitle, StringComparison.Ordinal));

        w.Seconds(3.6f);
        Assert.Equal("Energy left: 4 (not saved: the save still holds 5)", Line(w, "SummaryEnergy"));

        holder.Dispose();
        FramesUntil(() => w.Frames(1), () => Line(w, "SummaryEnergy") == "Energy left: 4", "the panel's energy is saved");
        Assert.Equal(4L, Saved(SaveFile, SaveKeys.PlayerEnergy));
        Assert.Equal(SaveWatchScript.SavedTitle, notice.TitleText.Content);
    }

    [Fact]
    public void A_win_the_save_cannot_take_says_which_of_its_news_is_not_saved()
    {
        using var store = Save();
        using var w = new LevelWorld(LevelWorld.Quiet with { KillToWin = 3 }, saveFile: store);
        w.Frames(2);
        using var holder = HoldWriteLock();
        w.Level.AddLevelProgression(3, 340);
        w.Seconds(1.5f);
        Assert.Equal("Energy left: 5\nNot saved yet: coins and reward, new best and unlocks", Line(w, "SummaryEnergy"));
    }

    [Fact]
    public void A_write_that_fails_mid_level_pauses_it_under_the_notice_and_the_notice_keeps_the_keys()
    {
        using var store = Save();
        using var w = new LevelWorld(LevelWorld.Quiet with { KillToWin = 30 }, saveFile: store);
        w.Frames(2);
        using var holder = HoldWriteLock();
        w.Manager.AddMoney(3); // a coin picked up
        // The player goes on pressing the attack key: it neither resumes the level nor dismisses the notice.
        for (int i = 0; i < 6; i++)
        {
            w.Host.Input.InjectKeyTap(Key.Space);
            w.Frames(1);
        }

        Assert.True(w.Host.Pause.IsPaused);
        Assert.False(Watch(w.Host).Notice!.IsDismissed);
        Assert.True(w.Host.Find(PauseMenuScript.PanelName)?.ActiveSelf);
        Assert.Equal(NoticePanelScript.OkButtonName, w.Host.Interface.FocusedButton?.Name);
        // Escape answers the notice first, and the pause panel has the keys after it.
        w.Seconds(1f);
        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Frames(2);
        Assert.True(Watch(w.Host).Notice!.IsDismissed);
        Assert.True(w.Host.Pause.IsPaused);
        Assert.Equal("ResumeBtn", w.Host.Interface.FocusedButton?.Name);
    }

    [Fact]
    public void A_quit_with_changes_waiting_names_them_and_retry_quits_once_they_are_written()
    {
        using var store = Save();
        using var w = new MenuWorld(saveFile: store);
        w.Open(MainMenuScreen.Name);
        var holder = HoldWriteLock();
        w.Press("QuitBtn");
        w.Frames(2);

        Assert.False(w.Host.HasQuit);
        var dialog = Watch(w.Host).QuitDialog;
        Assert.NotNull(dialog);
        // The quit's own writes are the ones that wait: the count and the pause instant.
        Assert.StartsWith($"The energy recharge time could not be saved yet: the save file {SaveFile} is in use by another program.", dialog.MessageText!.Content);
        Assert.Equal(QuitDialogScript.RetryButtonName, w.Host.Interface.FocusedButton?.Name);

        // Retry while the other program still holds on: said so, and the game stays.
        Assert.True(w.Press(QuitDialogScript.RetryButtonName));
        w.Frames(1);
        Assert.Equal(QuitDialogScript.RetryButtonName, w.Host.Interface.FocusedButton?.Name);
        FramesUntil(() => w.Frames(1), () => dialog.MessageText.Content.StartsWith("Still not saved.", StringComparison.Ordinal), "the retry has failed");
        Assert.False(w.Host.HasQuit);
        // Retry kept the focus throughout: the next Enter retries again, it does not quit.
        Assert.Equal(QuitDialogScript.RetryButtonName, w.Host.Interface.FocusedButton?.Name);
        Assert.Equal(QuitDialogScript.RetryCaption, dialog.RetryLabel!.Content);

        // Escape keeps playing; the next quit asks again.
        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Frames(2);
        Assert.Null(Watch(w.Host).QuitDialog);
        Assert.False(w.Host.HasQuit);
        w.Press("QuitBtn");
        w.Frames(2);
        Assert.NotNull(Watch(w.Host).QuitDialog);

        holder.Dispose();
        Assert.True(w.Press(QuitDialogScript.RetryButtonName));
        FramesUntil(() => w.Frames(1), () => w.Host.HasQuit, "the game quits once everything is written");
        Assert.NotNull(Saved(SaveFile, SaveKeys.TSPause));
        Assert.NotNull(Saved(SaveFile, SaveKeys.T_Amount));
    }

    [Fact]
    public void Quit_without_saving_closes_the_game_and_leaves_the_save_as_it_was()
    {
        var store = Save();
        using var w = new MenuWorld(saveFile: store);
        w.Open(MainMenuScreen.Name);
        using var holder = HoldWriteLock();
        w.Manager.AddMoney(40);
        w.Frames(1);
        // The notice of the failed write: a key pressed for the play does not dismiss it unread.
        Assert.False(w.Press(NoticePanelScript.OkButtonName));
        w.Run(1f);
        Assert.True(w.Press(NoticePanelScript.OkButtonName));
        // Read once: the next scene (and its copy of the managers, which removes itself) does not say it again.
        w.Open(LevelSelectionScreen.Name);
        w.Open(MainMenuScreen.Name);
        Assert.Single(w.Log.Entries, e => e.Message.StartsWith("[notice] " + SaveWatchScript.NotSavedTitle, StringComparison.Ordinal));
        w.Press("QuitBtn");
        w.Frames(2);
        Assert.Contains("Your money and the energy recharge time could not be saved yet", Watch(w.Host).QuitDialog!.MessageText!.Content);

        Assert.True(w.Press(QuitDialogScript.QuitButtonName));
        w.Frames(1);
        Assert.True(w.Host.HasQuit);
        Assert.True(w.Logged("[save] quit without saving your money and the energy recharge time"));
        // The save closes with the run: its last try meets the lock still held.
        store.Dispose();
        holder.Dispose();
        Assert.Null(Saved(SaveFile, SaveKeys.PlayerMoney));
        Assert.Null(Saved(SaveFile, SaveKeys.TSPause));
    }

    [Fact]
    public void A_save_folder_deleted_during_play_is_made_again_and_the_player_is_told()
    {
        string folder = _dir["Amorphs"];
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, SqliteKeyValueStore.FileName);
        using var store = Save(path);
        using var w = new MenuWorld(saveFile: store);
        w.Open(MainMenuScreen.Name);
        Directory.Delete(folder, recursive: true);
        w.Manager.AddMoney(40);

        FramesUntil(() => w.Frames(1), () => Watch(w.Host).Notice is { } n && n.TitleText!.Content == SaveWatchScript.RemadeTitle, "the notice");
        Assert.Equal($"The save folder {folder} was deleted while you played. It has been made again, and everything you had is saved in it.",
            Watch(w.Host).Notice!.MessageText!.Content);
        // One notice, with how it ended: no word of progress not saved while the folder was being made again.
        Assert.DoesNotContain(w.Log.Entries, e => e.Message.StartsWith("[notice] " + SaveWatchScript.NotSavedTitle, StringComparison.Ordinal));
        Assert.Equal(40L, Saved(path, SaveKeys.PlayerMoney));
        Assert.Equal(5L, Saved(path, SaveKeys.PlayerEnergy));
        Assert.Equal(1L, Saved(path, SaveKeys.LevelUnlocked("Level0")));
    }

    [Theory]
    [InlineData(new[] { "PlayerEnergy" }, false, "your energy")]
    [InlineData(new[] { "TSPause", "T_Amount", "PlayerMoney" }, false, "your money and the energy recharge time")]
    [InlineData(new[] { "settings.hint.move", "settings.hint.attack", "settings.musicVolume", "Level1HScore", "Level1lvlUnlocked" }, false,
        "unlocked levels, best scores, 2 hints already seen and your settings")]
    [InlineData(new[] { "PlayerEnergy" }, true, "the erasing of your old progress and your energy")]
    [InlineData(new[] { "Stats.Kills.Slimer", "Stats.Runs", "PlayerMoney" }, false, "your money and your play statistics")]
    public void What_waits_is_named_in_the_player_s_words(string[] keys, bool erase, string words)
    {
        Assert.Equal(words, SaveWords.Changes(new SaveWriteStatus { WaitingKeys = keys, EraseWaiting = erase }));
        Assert.Equal("all your progress", SaveWords.Changes(new SaveWriteStatus { WaitingKeys = keys, SaveGone = true }));
    }
}
