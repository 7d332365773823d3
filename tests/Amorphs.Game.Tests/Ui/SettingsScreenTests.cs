/*
 * Drives the settings screen as a player would, by keys, gamepad buttons and pointer, and compares
 * the stored settings with what the host and the screen's texts show. OpenByKeys walks from the
 * main menu into the screen, and the Tap helpers send one press and run frames so that the next
 * line can check its effect. The last two tests set values through PlayerSettings instead, and
 * hand one store from a first world to a second to see what outlives a relaunch or an erase.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Flow;
using Amorphs.Game.Tests.Support;
using Amorphs.Game.Ui.Settings;
using Amorphs.Host.Audio;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Ui;

public sealed class SettingsScreenTests
{
    static void Tap(MenuWorld w, Key key)
    {
        // An injected tap only takes effect once frames run, so both helpers run them before
        // returning.
        w.Host.Input.InjectKeyTap(key);
        w.Frames();
    }

    static void Tap(MenuWorld w, GamepadButton button)
    {
        w.Host.Input.InjectButtonTap(button);
        w.Frames();
    }

    static string? Focused(MenuWorld w) => w.Host.Interface.FocusedButton?.Name;

    static string Message(MenuWorld w) => w.TextOf("SettingsMessage");

    /// <summary>The main menu, and the settings opened from it by keys alone.</summary>
    static MenuWorld OpenByKeys(RecordingStore? store = null)
    {
        // The world is returned with the settings open and belongs to the caller, who must dispose
        // it. The three steps down depend on the order of the main menu's buttons.
        var w = new MenuWorld(store: store);
        w.Open(MainMenuScreen.Name);
        w.Frames();
        Assert.Equal("NewGameBtn", Focused(w));
        Tap(w, Key.Down); // Equipment
        Tap(w, Key.Down); // Blobarium
        Tap(w, Key.Down);
        Assert.Equal(MainMenuScreen.SettingsButtonName, Focused(w));
        Tap(w, Key.Enter);
        Assert.True(SettingsScreen.IsOpen(w.Host));
        return w;
    }

    [Fact]
    public void The_game_page_works_by_keys_alone_and_each_change_takes_effect_at_once()
    {
        using var w = OpenByKeys();
        var settings = PlayerSettings.For(w.Host);
        var theme = w.Audio.sounds.First(s => s.name == "Snd_MenuTheme").source!;
        Assert.True(theme.IsPlaying);
        Assert.Equal("MusicVolumeSlider", Focused(w));

        // Two taps end at 90 and the single tap on the sound slider below ends at 95, which fits
        // steps of 5 down from 100.
        Tap(w, Key.Left);
        Tap(w, Key.Left);
        Assert.Equal(90, settings.MusicVolume);
        Assert.Equal(0.9f, w.Host.Audio.MusicVolume, 3);
        // The theme was already playing before the change, so this shows that a running source is
        // turned down without being restarted: its own volume times 0.9.
        Assert.Equal(theme.Volume * 0.9f, theme.EffectiveVolume, 3); // the playing theme, now
        Assert.Equal("90 %", w.TextOf("MusicVolumeSlider"));

        Tap(w, Key.Down);
        Assert.Equal("SoundVolumeSlider", Focused(w));
        Tap(w, Key.Left);
        Assert.Equal(95, settings.SoundVolume);
        // The click has to be on the sound channel, or the slider just moved would not govern it.
        Assert.Equal(AudioChannel.Sound, w.Audio.sounds.First(s => s.name == "Snd_Click").source!.Channel);

        Tap(w, Key.Down);
        Assert.Equal("FullscreenToggle", Focused(w));
        Tap(w, Key.Enter);
        Assert.True(w.Host.Window.IsFullscreen);
        Assert.True(settings.Fullscreen);
        Assert.Equal("On", w.TextOf("FullscreenToggle"));

        Tap(w, Key.Down);
        Assert.Equal("TextSizeChoice", Focused(w));
        // The third tap has nowhere to go. A choice that wrapped round would leave the largest
        // size here and fail the next check.
        Tap(w, Key.Right);
        Tap(w, Key.Right);
        Tap(w, Key.Right); // no further than the largest
        Assert.Equal(PlayerSettings.LargestTextSize, settings.TextSize);
        Assert.Equal(1.5f, w.Host.Interface.TextScale);
        Assert.Contains("Largest", w.TextOf("TextSizeChoice"));

        Tap(w, Key.Down);
        // The focus is not checked on these three rows, so their order matters: a row added
        // between them would take a key meant for its neighbour. Enter and Space both change a
        // row.
        Tap(w, Key.Enter); // colour vision
        Tap(w, Key.Down);
        Tap(w, Key.Space); // reduce flashing
        Tap(w, Key.Down);
        Tap(w, Key.Enter); // hints
        Assert.Equal(ColourVision.RedGreen, settings.ColourVision);
        Assert.True(settings.ReduceFlashing);
        Assert.False(settings.Hints);

        Tap(w, Key.Down);
        Assert.Equal("GameSpeedChoice", Focused(w));
        // Two taps left reach 80 and one Enter returns to 90, so a step is 10 and Enter moves a
        // choice forward. The difficulty row below behaves the same way, from Normal to Relaxed
        // and back.
        Tap(w, Key.Left);
        Tap(w, Key.Left);
        Assert.Equal(80, settings.GameSpeed);
        Tap(w, Key.Enter);
        Assert.Equal(90, settings.GameSpeed);
        Assert.Contains("90 %", w.TextOf("GameSpeedChoice"));
        Assert.Equal(1f, w.Host.TimeScale); // the menus keep full speed

        Tap(w, Key.Down);
        Assert.Equal("DifficultyChoice", Focused(w));
        Tap(w, Key.Left);
        Assert.Equal(Difficulty.Relaxed, settings.Difficulty);
        Assert.Equal("Relaxed: slower waves, fewer amorphs that kill. From the next level you start.", Message(w));
        Tap(w, Key.Enter);
        Assert.Equal(Difficulty.Normal, settings.Difficulty);
        Assert.Contains("Normal", w.TextOf("DifficultyChoice"));

        // A change from outside the panel (F11) shows in it and is kept.
        w.Host.Window.SetFullscreen(false);
        // No frame runs after the window call, so the setting and the row's text must both be
        // updated within it.
        Assert.False(settings.Fullscreen);
        Assert.Equal("Off", w.TextOf("FullscreenToggle"));

        Tap(w, Key.Escape);
        Assert.False(SettingsScreen.IsOpen(w.Host));
        // The screen already counts as closed, but its canvas is given more frames before it is
        // checked to be gone.
        w.Frames();
        Assert.False(w.IsShown(SettingsScreen.CanvasName));
        Assert.Equal(MainMenuScreen.SettingsButtonName, Focused(w)); // back where the player was
    }

    [Fact]
    public void A_binding_takes_the_next_key_and_a_key_another_action_holds_is_refused_by_name()
    {
        using var w = OpenByKeys();
        var settings = PlayerSettings.For(w.Host);
        // Outside a binding the right shoulder turns to the controls page. Further down, while a
        // binding waits, the same button is taken as the answer instead.
        Tap(w, GamepadButton.RightShoulder);
        Assert.Equal("SettingsControlsTab", Focused(w));
        Tap(w, Key.Down);
        Assert.Equal("KeyUpBtn", Focused(w));

        Tap(w, Key.Enter);
        Assert.Equal("Press a key...", w.TextOf("KeyUpBtn"));
        Tap(w, Key.Escape); // the answer, not a way out: Escape is Back's
        Assert.True(SettingsScreen.IsOpen(w.Host));
        Assert.Contains("already does Back", Message(w));
        // A refused key leaves the old binding as it was.
        Assert.Equal(Key.W, settings.KeyFor(PlayerAction.Up));

        Tap(w, Key.Enter);
        Tap(w, Key.J);
        Assert.Equal(Key.J, settings.KeyFor(PlayerAction.Up));
        Assert.Equal("J", w.TextOf("KeyUpBtn"));
        // The binding is in the store straight away, as the key's name under the action's name,
        // with no separate save and with the screen still open.
        Assert.Equal("J", w.Store.GetString("settings.key.Up"));

        Tap(w, Key.Down);
        Assert.Equal("KeyDownBtn", Focused(w));
        Tap(w, Key.Enter);
        Tap(w, Key.Space);
        Assert.Equal("Space already does Attack. Give Attack another key first.", Message(w));
        Assert.Equal(Key.S, settings.KeyFor(PlayerAction.Down));
        Tap(w, Key.Enter);
        Tap(w, Key.F11);
        Assert.StartsWith("F11 is kept for full screen", Message(w));

        // The gamepad column: the next button binds, the confirm button is kept.
        Tap(w, Key.Right);
        Assert.StartsWith("Pad", Focused(w));
        // The step right is only checked to land somewhere in the pad column, so the focus is put
        // on the Attack button directly.
        w.Host.Interface.Focus(w.Button("PadAttackBtn"));
        Tap(w, Key.Enter);
        Tap(w, GamepadButton.RightShoulder);
        Assert.Equal(GamepadButton.RightShoulder, settings.ButtonFor(PlayerAction.Attack));
        Assert.Equal("Right bumper", w.TextOf("PadAttackBtn"));
        Tap(w, Key.Enter);
        Tap(w, GamepadButton.South);
        Assert.StartsWith("The bottom button is kept", Message(w));

        // One press undoes both columns: Up goes from J back to W, and Attack from the right
        // shoulder back to West.
        w.Press("RestoreDefaultsBtn");
        Assert.Equal(Key.W, settings.KeyFor(PlayerAction.Up));
        Assert.Equal("W", w.TextOf("KeyUpBtn"));
        Assert.Equal(GamepadButton.West, settings.ButtonFor(PlayerAction.Attack));
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_the_panel_stops_clicks_reaching_the_menu()
    {
        using var w = OpenByKeys();
        var trackRect = w.Get("MusicVolumeSlider").FindChild("Track")!.GetComponent<UiRect>()!.Rect;
        // The click lands 30 percent along the track's width, and the volume must become 30.
        w.Host.Input.InjectClick(new System.Numerics.Vector2(trackRect.X + trackRect.Width * 0.3f, trackRect.Y + 5));
        w.Frames();
        Assert.Equal(30, PlayerSettings.For(w.Host).MusicVolume);

        w.Press("SettingsDoneBtn");
        Assert.False(SettingsScreen.IsOpen(w.Host));
        Assert.Equal(MainMenuScreen.Name, w.Scene);
    }

    [Fact]
    public void Settings_survive_a_relaunch_and_take_effect_in_the_first_scene()
    {
        // The store is the only thing the two worlds share, so whatever the second one knows must
        // have been written there. The first is disposed before the second is built.
        var store = new RecordingStore();
        using (var w = OpenByKeys(store))
        {
            var s = PlayerSettings.For(w.Host);
            s.SetTextSize(2);
            s.SetMusicVolume(40);
            s.SetSoundVolume(70);
            s.TryBindKey(PlayerAction.Attack, Key.K, out _);
        }

        using var again = new MenuWorld(store: store);
        // The level selection is opened without the settings screen, so the stored values have to
        // be applied by the start of the game itself: text size 2 gives a scale of 1.5, and 40 and
        // 70 give volumes of 0.4 and 0.7.
        again.Open(LevelSelectionScreen.Name);
        Assert.Equal(1.5f, again.Host.Interface.TextScale);
        Assert.Equal(0.4f, again.Host.Audio.MusicVolume, 3);
        Assert.Equal(0.7f, again.Host.Audio.SoundVolume, 3);
        Assert.Equal(Key.K, PlayerSettings.For(again.Host).KeyFor(PlayerAction.Attack));
    }

    [Fact]
    public void Settings_survive_new_games_reset_and_the_developer_erase()
    {
        var store = MenuWorld.ProgressStore(money: 300, unlockedLevels: 3);
        using (var w = new MenuWorld(new GameSettings { Developer = true }, store))
        {
            w.Open(MainMenuScreen.Name);
            var s = PlayerSettings.For(w.Host);
            s.SetTextSize(1);
            s.SetHints(false);
            s.TryBindKey(PlayerAction.Pause, Key.Tab, out _);

            w.PressAndSettle("NewGameBtn");
            w.PressAndSettle("YesBtn");
            // Choosing the difficulty is what lets the new game go ahead and empty the store. The
            // short run after it checks the settings early, before the reset values are looked at
            // a second later.
            w.Press(Game.Ui.DifficultyPanelScript.ButtonName(Difficulty.Normal));
            w.Run(0.1f);
            Assert.Equal(1, store.GetInt(PlayerSettings.TextSizeKey, -1)); // put back the moment the store was emptied
            w.Run(1f);
            Assert.True(w.Logged("cancellato tutto"));
            Assert.True(w.Logged("valori resettati"));
            // The default of -1 tells a written 0 from a missing key. A new game replaces the 300
            // with 0, while the developer's erase below leaves no money key at all.
            Assert.Equal(0, store.GetInt("PlayerMoney", -1));
        }
        using (var again = new MenuWorld(new GameSettings { Developer = true }, store))
        {
            again.Open(MainMenuScreen.Name);
            var s = PlayerSettings.For(again.Host);
            Assert.Equal(1, s.TextSize);
            Assert.False(s.Hints);
            Assert.Equal(Key.Tab, s.KeyFor(PlayerAction.Pause));

            again.Press("DevBtn");
            again.Run(1f);
            again.Press("DevEraseSavesBtn");
            // No frame is run here after the press, so the settings must already be back in the
            // store while the progress is gone.
            Assert.Equal(1, store.GetInt(PlayerSettings.TextSizeKey, -1));
            Assert.Equal("Tab", store.GetString("settings.key.Pause"));
            Assert.False(store.HasKey("PlayerMoney"));
        }
    }
}
