using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Game.Ui;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Flow;

/// <summary>The menus and the real first level together: in through New Game, out through the win panel or home.</summary>
public sealed class LevelFlowTests
{
    static void Win(MenuWorld w)
    {
        var level = w.Host.FindFirst<LevelManager>()!;
        // Adding the level's whole KillToWin in one call meets its goal at once. The 2 seconds
        // after it let the win play out, so a caller can press NextLvlBtn straight away.
        level.AddLevelProgression(level.KillToWin, 40);
        w.Run(2f);
        Assert.True(w.Logged("Livello Vinto!"));
    }

    [Fact]
    public void From_a_fresh_main_menu_through_a_won_first_level_and_back()
    {
        using var w = new MenuWorld(realLevels: 1);
        w.Open(MainMenuScreen.Name);
        w.PressAndSettle("NewGameBtn");
        w.PressAndSettle(DifficultyPanelScript.ButtonName(Difficulty.Relaxed));
        Assert.Equal("Level0", w.Scene);
        // The level is built at the difficulty just chosen.
        var relaxed = Difficulties.Apply(LevelTable.All[0], Difficulty.Relaxed);
        Assert.NotEqual(LevelTable.All[0].SpawnTime, relaxed.SpawnTime);
        Assert.Equal(relaxed.SpawnTime, w.Host.FindFirst<LevelManager>()!.SpawnTime);
        Assert.True(w.Audio.isThisAudioPlaying("Snd_LevelsTheme"));
        Assert.False(w.IsShown("Transizione Out"));

        Win(w);
        Assert.True(w.Manager.IsLvlUnlocked("Level1"));
        Assert.True(w.Manager.IsAmorphUnlocked("Slimer"));

        // The next level, through the exit transition; its home button pauses (a click attacks)
        // and the pause's Main menu goes back to the main menu.
        w.PressAndSettle("NextLvlBtn");
        Assert.Equal("Level1", w.Scene);
        w.Open("Level0");
        w.PressAndSettle("HomeBtn");
        Assert.Equal("Level0", w.Scene);
        w.PressAndSettle("PauseMainMenuBtn");
        Assert.Equal(MainMenuScreen.Name, w.Scene);
        Assert.True(w.Audio.isThisAudioPlaying("Snd_MenuTheme"));
        Assert.False(w.Audio.isThisAudioPlaying("Snd_LevelsTheme"));
        Assert.True(w.Button("ContinueBtn").Interactable);
        Assert.Equal("Levels", w.TextOf("LevelsBtn"));

        // The Blobarium now knows the Slimer, and the level selection shows the first level's score.
        w.Open(BlobariumScreen.Name);
        Assert.Equal("Slimer", w.TextOf("Amorph_Slimer"));
        w.Open(LevelSelectionScreen.Name);
        Assert.Equal(w.Manager.GetHighScore("Level0").ToString(), w.Get("Level0Btn").FindPath("DnaObtained/HSText")!
            .GetComponent<Host.Interface.Text>()!.Content);
        Assert.True(w.Button("Level1Btn").Interactable);
        Assert.Empty(w.Lines(LogLevel.Error));
    }

    [Fact]
    public void Next_works_with_no_energy_left()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 0), realLevels: 1);
        w.Open("Level0");
        Win(w);
        w.PressAndSettle("NextLvlBtn");
        Assert.Equal("Level1", w.Scene);
        // Unlike a level button or Continue, Next asks for no energy, and it must not take the
        // count below 0 either.
        Assert.Equal(0, w.Manager.GetEnergy());
    }

    [Fact]
    public void After_a_level_with_no_next_scene_in_the_build_next_goes_to_the_level_selection()
    {
        using var w = new MenuWorld(realLevels: 1);
        w.Open("Level0");
        // The name is changed before the win, to a scene that is not there, so that Next has to
        // fall back.
        w.Host.FindFirst<LevelManager>()!.NextLvlName = "Level9";
        Win(w);
        w.PressAndSettle("NextLvlBtn");
        Assert.Equal(LevelSelectionScreen.Name, w.Scene);
        Assert.True(w.Logged("Livello successivo \"Level9\" non presente: torno alla selezione dei livelli"));
    }
}
