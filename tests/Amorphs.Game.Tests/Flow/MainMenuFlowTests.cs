/*
 * Drives the main menu of a headless game and checks what its buttons do to the store, the panels,
 * the focus and the active scene. Each test builds its own MenuWorld over an empty or prepared
 * store, opens the menu, presses buttons by object name and reads the outcome. Press runs no
 * frame, so asserts straight after it see only the immediate effect, while PressAndSettle and Run
 * let animations, the delayed reset and scene transitions finish. Swapping one for the other
 * changes what a timing check proves.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Ui;
using Amorphs.Host.Input;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Flow;

public sealed class MainMenuFlowTests
{
    static string Chooser => DifficultyPanelScript.ObjectName;

    static PlayerSettings Settings(MenuWorld w) => PlayerSettings.For(w.Host);

    [Fact]
    public void A_fresh_store_offers_only_a_new_game_which_asks_the_difficulty_and_goes_straight_into_the_first_level()
    {
        using var w = new MenuWorld();
        w.Open(MainMenuScreen.Name);

        Assert.False(w.Button("ContinueBtn").Interactable);
        Assert.Equal("New Game", w.TextOf("LevelsBtn"));
        Assert.False(w.Button("ResetBtn").Interactable);
        Assert.True(w.Audio.isThisAudioPlaying("Snd_MenuTheme"));

        // The chooser first, without a warning; closing it leaves the game as fresh as it was.
        Assert.True(w.PressAndSettle("NewGameBtn"));
        Assert.False(w.IsShown("ResetWarning"));
        Assert.True(w.IsShown(Chooser));
        Assert.Equal(DifficultyPanelScript.ButtonName(Difficulty.Normal), w.Host.Interface.FocusedButton?.Name);
        // Forgets the writes made so far, so the empty list below speaks only for closing the
        // chooser.
        w.Store.ClearWrites();
        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Run(0.5f);
        Assert.False(w.IsShown(Chooser));
        Assert.Empty(w.Store.Writes);
        Assert.Equal("NewGameBtn", w.Host.Interface.FocusedButton?.Name);

        w.PressAndSettle("NewGameBtn");
        // Pressed without running a frame: the difficulty and the unlocked level must be stored by
        // the press itself, before the scene changes.
        Assert.True(w.Press(DifficultyPanelScript.ButtonName(Difficulty.Hard)));
        Assert.Equal(Difficulty.Hard, Settings(w).Difficulty);
        // The default of -1 is no stored value the test expects, so a missing key can't pass for a
        // real one.
        Assert.Equal((int)Difficulty.Hard, w.Store.GetInt(PlayerSettings.DifficultyKey, -1));
        Assert.Equal("Level0", w.Store.GetString("LastLvlUnlocked"));
        Assert.Equal(MainMenuScreen.Name, w.Scene); // the exit transition plays first
        w.Run(1f);
        Assert.Equal("Level0", w.Scene);
        Assert.False(w.IsShown("ResetWarning"));
    }

    [Fact]
    public void Confirming_the_new_game_warning_asks_the_difficulty_then_erases_at_once_and_resets_a_fifth_of_a_second_later()
    {
        // Unlocks Level0 to Level2 and gives Level1 a high score of 120, so the erase has money,
        // levels and a score to remove.
        var store = MenuWorld.ProgressStore(money: 300, energy: 0, unlockedLevels: 3, ("Level1", 120));
        using var w = new MenuWorld(store: store);
        w.Open(MainMenuScreen.Name);
        Assert.Equal("Levels", w.TextOf("LevelsBtn"));
        Assert.True(w.Button("ResetBtn").Interactable);

        // Focus is put here by hand because the test later expects it back on this button, after
        // both the warning and the chooser have closed.
        w.Host.Interface.Focus(w.Button("NewGameBtn"));
        w.PressAndSettle("NewGameBtn");
        Assert.True(w.IsShown("ResetWarning"));
        Assert.Equal(MainMenuScreen.Name, w.Scene);

        // Confirming asks the difficulty before anything is erased; closing the chooser keeps it all.
        w.PressAndSettle("YesBtn");
        Assert.False(w.IsShown("ResetWarning"));
        Assert.True(w.IsShown(Chooser));
        Assert.Equal(0, store.DeleteAllCount);
        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Run(0.5f);
        Assert.False(w.IsShown(Chooser));
        Assert.Equal(0, store.DeleteAllCount);
        Assert.Equal(300, store.GetInt("PlayerMoney", -1));
        Assert.Equal("NewGameBtn", w.Host.Interface.FocusedButton?.Name);

        w.PressAndSettle("NewGameBtn");
        w.PressAndSettle("YesBtn");
        // Only pressed, not settled: the erase must be done before any frame runs, while the reset
        // to starting values is still pending.
        w.Press(DifficultyPanelScript.ButtonName(Difficulty.Relaxed));
        Assert.True(w.Logged("cancellato tutto"));
        Assert.Equal(1, store.DeleteAllCount);
        Assert.False(store.HasKey("PlayerMoney"));
        // The two runs bracket the delay of 0.2 s: after 0.1 s the reset must not have happened,
        // after 0.1 + 0.15 = 0.25 s it must have.
        w.Run(0.1f);
        Assert.False(w.Logged("valori resettati"));
        w.Run(0.15f);
        Assert.True(w.Logged("valori resettati"));
        // PlayerMoney was absent after the erase, so reading 0 instead of -1 shows that the reset
        // wrote it.
        Assert.Equal(0, store.GetInt("PlayerMoney", -1));
        Assert.Equal(5, store.GetInt("PlayerEnergy", -1));
        Assert.Equal(1, store.GetInt("Level0lvlUnlocked", -1));
        Assert.False(store.HasKey("Level1lvlUnlocked"));

        Assert.Equal((int)Difficulty.Relaxed, store.GetInt(PlayerSettings.DifficultyKey, -1)); // chosen before the erase, kept through it

        w.Run(1f);
        Assert.Equal("Level0", w.Scene);
        // The live manager has to agree with the store: a value it still held from before the
        // erase, such as Level1's 120, would show here.
        Assert.Equal(5, w.Manager.GetEnergy());
        Assert.Equal(0, w.Manager.GetHighScore("Level1"));
    }

    [Fact]
    public void Cancelling_the_warning_closes_it_with_its_animation_and_changes_nothing()
    {
        var store = MenuWorld.ProgressStore(money: 40);
        using var w = new MenuWorld(store: store);
        w.Open(MainMenuScreen.Name);
        w.PressAndSettle("ResetBtn");
        Assert.True(w.IsShown("ResetWarning"));
        store.ClearWrites();

        w.Press("NoBtn");
        // Two frames are about 0.03 s, too short for the closing animation, so the warning is
        // still active although No was pressed.
        w.Frames(2);
        Assert.True(w.IsShown("ResetWarning")); // still closing
        w.Run(0.5f);
        Assert.False(w.IsShown("ResetWarning"));
        Assert.Empty(store.Writes);
        Assert.Equal(0, store.DeleteAllCount);
        Assert.Equal(MainMenuScreen.Name, w.Scene);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Continue_needs_one_energy_and_opens_the_energy_panel_before_the_click_without_it(int energy, bool entersLevel)
    {
        // Two unlocked levels make Level1 the last one unlocked, which is the scene Continue has
        // to enter.
        var store = MenuWorld.ProgressStore(energy: energy, unlockedLevels: 2);
        using var w = new MenuWorld(store: store);
        w.Open(MainMenuScreen.Name);
        Assert.True(w.Button("ContinueBtn").Interactable);

        // ShownAtClick gives null when no click was played, and null equals neither true nor
        // false, so a silent button fails both cases. With 0 energy the panel must already be up
        // at the click; with 1 it must not be.
        Assert.Equal(!entersLevel, w.ShownAtClick("ContinueBtn", "EnergyTimerPanel"));
        w.Run(1f);
        Assert.Equal(entersLevel ? "Level1" : MainMenuScreen.Name, w.Scene);
        Assert.Equal(energy, w.Manager.GetEnergy()); // continuing spends nothing
    }

    [Fact]
    public void The_level_button_unlocks_the_first_level_on_a_fresh_game_and_keeps_its_caption()
    {
        using var w = new MenuWorld();
        w.Open(MainMenuScreen.Name);
        w.Press("LevelsBtn");
        // Read before any frame runs, so the unlock belongs to the press. The caption stays "New
        // Game" even though a level is now unlocked.
        Assert.True(w.Manager.IsLvlUnlocked("Level0"));
        Assert.Equal("New Game", w.TextOf("LevelsBtn"));
        w.Run(1f);
        Assert.Equal(LevelSelectionScreen.Name, w.Scene);
        Assert.True(w.Button("Level0Btn").Interactable);
    }

    [Fact]
    public void Quit_writes_its_line_and_closes_the_application()
    {
        using var w = new MenuWorld();
        w.Open(MainMenuScreen.Name);
        w.Press("QuitBtn");
        w.Frames();
        Assert.True(w.Logged("App Chiusa"));
        Assert.True(w.Host.HasQuit);
    }

    [Fact]
    public void The_main_menu_switches_the_level_theme_to_the_menu_theme_and_never_restarts_a_playing_theme()
    {
        using var w = new MenuWorld();
        w.Open("Level0");
        w.Audio.Play("Snd_LevelsTheme");
        w.Open(MainMenuScreen.Name);
        Assert.False(w.Audio.isThisAudioPlaying("Snd_LevelsTheme"));
        Assert.True(w.Audio.isThisAudioPlaying("Snd_MenuTheme"));

        // Two seconds put the theme well past its start. The two scene loads below run one frame
        // each, so a restarted theme would stand near zero, below the position noted here.
        w.Run(2f);
        var source = w.Audio.sounds.First(s => s.name == "Snd_MenuTheme").source!;
        float before = source.PlaybackPosition;
        w.Open(LevelSelectionScreen.Name);
        w.Open(MainMenuScreen.Name);
        Assert.True(source.PlaybackPosition >= before);
        Assert.Empty(w.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Finds the title by its path inside the warning. Get throws when the warning is not active,
    /// so it has to be open before this is called.
    /// </summary>
    static string WarningTitle(MenuWorld w) =>
        w.Get("ResetWarning").FindPath("Window/Title")!.GetComponent<Amorphs.Host.Interface.Text>()!.Content;

    [Fact]
    public void Erase_progress_and_New_Game_ask_in_their_own_words()
    {
        // Saved progress is needed for both questions: on an empty store the erase button is
        // disabled and New Game goes straight to the chooser.
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(unlockedLevels: 2));
        w.Open(MainMenuScreen.Name);

        w.PressAndSettle("ResetBtn");
        Assert.True(w.IsShown("ResetWarning"));
        Assert.Equal("Erase all progress?", WarningTitle(w));
        Assert.Equal("Erase", w.TextOf("YesBtn"));
        w.PressAndSettle("NoBtn");
        Assert.False(w.IsShown("ResetWarning"));

        w.PressAndSettle("NewGameBtn");
        Assert.Equal("Start a new game?", WarningTitle(w));
        Assert.Equal("Start over", w.TextOf("YesBtn"));
        w.PressAndSettle("NoBtn");

        // Erasing starts over at once, at the difficulty in force: only New Game asks for one.
        w.PressAndSettle("ResetBtn");
        // Pressed without settling, so both the missing chooser and the logged erase are checked
        // at the moment of the press.
        w.Press("YesBtn");
        Assert.False(w.IsShown(Chooser));
        Assert.True(w.Logged("cancellato tutto"));
        // One second covers the delayed reset as well as the exit transition into the level.
        w.Run(1f);
        Assert.Equal("Level0", w.Scene);
    }
}
