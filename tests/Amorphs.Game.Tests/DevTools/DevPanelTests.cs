/*
 * Exercises the developer panel that the menu scenes show when GameSettings has the developer
 * flag. Each test opens a scene in a MenuWorld, opens the panel with its button, presses one of
 * the tools and reads the result from the manager, the store's recorded writes, the log or the
 * texts on screen. The panel starts hidden, so DevBtn has to be pressed before a tool can be.
 */
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Tests.Flow;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.DevTools;

public sealed class DevPanelTests
{
    static readonly GameSettings Developer = new() { Developer = true };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_panel_exists_only_with_the_developer_flag(bool developer)
    {
        foreach (var scene in new[] { MainMenuScreen.Name, LevelSelectionScreen.Name, EquipmentScreen.Name, BlobariumScreen.Name })
        {
            // A new world for each scene, so a panel opened in one cannot show up in the next.
            using var w = new MenuWorld(developer ? Developer : new GameSettings());
            w.Open(scene);
            Assert.Equal(developer, w.IsShown("DevBtn"));
            Assert.False(w.IsShown("DevPanel"));
            if (developer)
            {
                w.PressAndSettle("DevBtn");
                Assert.True(w.IsShown("DevPanel"));
                w.PressAndSettle("CloseDevBtn");
                Assert.False(w.IsShown("DevPanel"));
            }
        }
    }

    [Fact]
    public void Unlocking_everything_twice_changes_nothing_the_second_time()
    {
        using var w = new MenuWorld(Developer, MenuWorld.ProgressStore());
        w.Open(MainMenuScreen.Name);
        w.PressAndSettle("DevBtn");
        // Drops the writes made while the scene opened, so the count below covers the button
        // alone.
        w.Store.ClearWrites();

        // Only what is still locked gets written, with two writes for a level. For example, 5
        // levels, 10 items and 6 amorphs would give 4 * 2 + 8 + 6 = 22 writes.
        w.Press("DevUnlockAllBtn");
        Assert.True(w.Logged("SBLOCCATO TUTTO"));
        string last = LevelTable.All[^1].SceneName;
        Assert.Equal(last, w.Manager.GetLastLevelUnlocked());
        Assert.All(w.Manager.lvlDatas, l => Assert.True(l.LevelUnlocked));
        Assert.All(w.Manager.equipDatas, e => Assert.True(e.EquipUnlocked));
        Assert.All(w.Manager.amorphDatas, a => Assert.True(a.AmorphUnlocked));
        // All levels but the first, all items but the two free ones and every amorph were locked;
        // the last unlocked level is written with each level.
        Assert.Equal((LevelTable.All.Count - 1) * 2 + (EquipmentItems.All.Count - 2) + AmorphKinds.All.Count, w.Store.Writes.Count);

        // The log line still appears a second time, which shows that the button did run and that
        // the empty write list means nothing was left to unlock.
        w.Store.ClearWrites();
        w.Press("DevUnlockAllBtn");
        Assert.Empty(w.Store.Writes);
        Assert.Equal(2, w.Log.Count("SBLOCCATO TUTTO"));
        Assert.Equal(last, w.Manager.GetLastLevelUnlocked());

        // A fresh visit shows the unlocks.
        w.Open(LevelSelectionScreen.Name);
        Assert.True(w.Button(last + "Btn").Interactable);
    }

    [Fact]
    public void Erasing_the_saves_empties_the_store_and_the_game_runs_on_what_it_holds()
    {
        // Two unlocked levels means Level0 and Level1, which is why Level1 is the one asked about
        // after the erasing.
        using var w = new MenuWorld(Developer, MenuWorld.ProgressStore(money: 77, unlockedLevels: 2));
        w.Open(EquipmentScreen.Name);
        w.PressAndSettle("DevBtn");
        w.Press("DevEraseSavesBtn");
        Assert.True(w.Logged("tutti i salvataggi resettati"));
        // Only the player's settings are written back.
        Assert.All(w.Store.Keys, k => Assert.StartsWith(Amorphs.Game.Core.Settings.PlayerSettings.Prefix, k));
        // The manager answers from memory, so money and unlocks outlast the emptied store until
        // the game is started again.
        Assert.Equal(77, w.Manager.GetMoney());
        Assert.True(w.Manager.IsLvlUnlocked("Level1"));

        // The refresh sends out the amount the manager holds, so the counter shows 77 although the
        // store no longer has it.
        w.Press("DevRefreshMoneyBtn");
        Assert.True(w.Logged("counteraggionrato"));
        Assert.True(w.Logged("MoneyUpdated 77"));
        Assert.Equal("77", w.TextOf("MoneyCounter"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_tests_play_their_sounds_under_the_sound_toggle(bool soundOn)
    {
        using var w = new MenuWorld(Developer);
        w.Open(MainMenuScreen.Name);
        // Set after the scene is open and before the presses, so the toggle has to be obeyed when
        // a sound is asked for.
        w.Audio.soundEnabled = soundOn;
        w.PressAndSettle("DevBtn");
        // Both sounds are started with no wait between them and must be playing together, so the
        // second may not cut off the first.
        w.Press("DevCopterBtn");
        w.Press("DevBlingBtn");
        Assert.Equal(soundOn, w.Audio.isThisAudioPlaying("Suono_Copter"));
        Assert.Equal(soundOn, w.Audio.isThisAudioPlaying("Suono_Bling"));
    }

    [Fact]
    public void The_blobarium_unlock_shows_every_amorph_without_leaving_the_scene()
    {
        using var w = new MenuWorld(Developer, MenuWorld.ProgressStore());
        w.Open(BlobariumScreen.Name);
        // The locked text is checked first; otherwise names that were shown all along would pass
        // the loop below.
        Assert.Equal("UNKNOWN", w.TextOf("Amorph_Ingester"));
        w.PressAndSettle("DevBtn");
        w.PressAndSettle("DevUnlockAmorphsBtn");
        Assert.True(w.Logged("Sbloccati tutti gli amorph"));
        w.PressAndSettle("CloseDevBtn");
        foreach (var kind in AmorphKinds.All.Select(k => k.Name))
        {
            Assert.Equal(kind, w.TextOf("Amorph_" + kind));
            Assert.True(w.Button("Amorph_" + kind).Interactable);
        }
        Assert.Empty(w.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_trigger_logger_writes_its_line_each_time_the_test_ball_enters_it()
    {
        using var w = new MenuWorld(Developer);
        w.Open(MainMenuScreen.Name);
        w.PressAndSettle("DevBtn");
        // A second without a press shows that the logger stays silent until the ball is sent.
        w.Run(1f);
        Assert.Equal(0, w.Log.Count("Sono entrato"));
        w.Press("DevTriggerTestBtn");
        w.Run(1f);
        // Exactly one line after a whole second: the logger answers to the entering, not to each
        // frame the ball spends inside.
        Assert.Equal(1, w.Log.Count("Sono entrato"));
        w.Press("DevTriggerTestBtn");
        w.Run(1f);
        // The log is not cleared between presses, so 2 is the total of both entries.
        Assert.Equal(2, w.Log.Count("Sono entrato"));
    }
}
