/*
 * Covers how the level selection shows progress and how energy decides what a level button or
 * Retry does. Every test seeds a progress store, opens a scene and presses buttons by name. With
 * energy a press leads into the level, without it the energy panel opens and the scene stays;
 * entering a level does not spend any.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Flow;

public sealed class LevelSelectionFlowTests
{
    [Fact]
    public void Each_level_button_shows_its_lock_state_and_high_score()
    {
        // Two unlocked levels, of which only the first has a score, give one button in each state:
        // won, open and locked.
        var store = MenuWorld.ProgressStore(unlockedLevels: 2, scores: ("Level0", 340));
        using var w = new MenuWorld(store: store);
        w.Open(LevelSelectionScreen.Name);
        var sprites = w.Host.Sprites;

        // Won: its score. Unlocked, never won: "0". Locked: no marker, the locked picture, no press.
        Assert.Equal("340", w.Get("Level0Btn").FindPath("DnaObtained/HSText")!.GetComponent<Text>()!.Content);
        Assert.Equal("0", w.Get("Level1Btn").FindPath("DnaObtained/HSText")!.GetComponent<Text>()!.Content);
        Assert.True(w.Get("Level1Btn").FindChild("DnaObtained")!.ActiveSelf);
        Assert.Same(MenuArt.LevelUnlocked(sprites), w.Get<Image>("Level1Btn").Sprite);

        var locked = w.Get("Level2Btn");
        Assert.False(locked.GetComponent<Button>()!.Interactable);
        Assert.False(locked.FindChild("DnaObtained")!.ActiveSelf);
        Assert.Same(MenuArt.LevelLocked(sprites), locked.GetComponent<Image>()!.Sprite);
        // The press itself reports that it was refused, beyond the button being marked as not
        // interactable.
        Assert.False(w.Press("Level2Btn"));
        // Level names count from 0 but the labels from 1, so Level1 shows "2".
        Assert.Equal("2", w.Get("Level1Btn").FindChild("LvlTxt")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void With_no_energy_a_level_opens_the_energy_panel_and_no_transition()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 0));
        w.Open(LevelSelectionScreen.Name);
        // The level button clicks first and opens the panel after.
        Assert.False(w.ShownAtClick("Level0Btn", "EnergyTimerPanel"));
        Assert.True(w.IsShown("EnergyTimerPanel"));
        Assert.False(w.IsShown("Transizione Out"));
        // Longer than the 1 second in which the next test enters its level, so a transition
        // started by mistake would have changed the scene.
        w.Run(1.5f);
        Assert.Equal(LevelSelectionScreen.Name, w.Scene);
    }

    [Fact]
    public void With_energy_a_level_is_entered_through_the_transition_without_spending_any()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 1));
        w.Open(LevelSelectionScreen.Name);
        w.Press("Level0Btn");
        Assert.True(w.IsShown("Transizione Out"));
        w.Run(1f);
        Assert.Equal("Level0", w.Scene);
        Assert.Equal(1, w.Manager.GetEnergy());
    }

    [Fact]
    public void Retry_reloads_at_once_and_silently_with_energy_and_opens_the_panel_without()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 1));
        w.Open("Level0");
        // The reloaded scene has a button of the same name, so only the old object can show that a
        // reload took place.
        var before = w.Get("RetryBtn");
        w.Press("RetryBtn");
        w.Frames();
        Assert.True(before.IsDestroyed); // reloaded at the end of the frame of the press
        Assert.Equal("Level0", w.Scene);
        Assert.False(w.Audio.isThisAudioPlaying("Snd_Click"));

        // Takes the one unit of energy left, so the same button now meets the case without any.
        w.Manager.AddEnergy(-1);
        w.Frames();
        // The reverse of the level button's order: here the panel is already open when the click
        // sounds.
        Assert.True(w.ShownAtClick("RetryBtn", "EnergyTimerPanel"));
        Assert.True(w.IsShown("EnergyTimerPanel"));
        w.Frames(3);
        Assert.False(w.Get("RetryBtn").IsDestroyed);
    }

    [Fact]
    public void Back_and_escape_return_to_the_main_menu()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore());
        w.Open(LevelSelectionScreen.Name);
        w.PressAndSettle("BackBtn");
        Assert.Equal(MainMenuScreen.Name, w.Scene);

        w.Open(LevelSelectionScreen.Name);
        w.Frames();
        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Run(1f);
        Assert.Equal(MainMenuScreen.Name, w.Scene);
    }
}
