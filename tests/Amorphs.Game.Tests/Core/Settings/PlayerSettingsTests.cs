/*
 * Checks how PlayerSettings stores, limits and reloads the player's choices, using an in-memory
 * store in place of a save file. A relaunch is played by building a second GameHost on the same
 * store, so what the second one reports has come through the store. The other tests cover bindings
 * that are refused and stored values that cannot be used, which give way to defaults and leave a
 * warning in the captured log.
 */
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Input;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Tests.Core.Settings;

public class PlayerSettingsTests
{
    /// <summary>
    /// The caller owns the store, so two hosts can share one, while each host gets a log of its own
    /// that keeps its entries for the assertions.
    /// </summary>
    static (GameHost Host, DebugLog Log) NewHost(IKeyValueStore store)
    {
        var log = new DebugLog { Capture = true };
        return (new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Store = store, Log = log }), log);
    }

    [Fact]
    public void Values_and_bindings_survive_a_relaunch_on_the_same_store()
    {
        var store = new MemoryKeyValueStore();
        var s = PlayerSettings.For(NewHost(store).Host);
        s.SetMusicVolume(35);
        // Above the range on purpose: 140 is cut to 100 and comes back as 100.
        s.SetSoundVolume(140);
        s.SetColourVision(ColourVision.RedGreen);
        s.SetTextSize(2);
        s.SetTouchControls(false);
        // The setter moves 68 to 70 at once and stores 70. A bad number found in the store is
        // treated differently: a stored 75 is dropped for the default of 100.
        s.SetGameSpeed(68);
        Assert.Equal(70, s.GameSpeed);
        s.SetDifficulty(Difficulty.Hard);
        Assert.True(s.TryBindKey(PlayerAction.Attack, Key.J, out _));
        Assert.True(s.TryBindButton(PlayerAction.Attack, GamepadButton.RightShoulder, out _));

        var again = PlayerSettings.For(NewHost(store).Host);
        Assert.Equal(35, again.MusicVolume);
        Assert.Equal(100, again.SoundVolume);
        Assert.Equal(ColourVision.RedGreen, again.ColourVision);
        Assert.Equal(1.5f, again.TextScale);
        Assert.False(again.TouchControls);
        Assert.Equal(70, again.GameSpeed);
        Assert.Equal(70, store.GetInt(PlayerSettings.GameSpeedKey));
        Assert.Equal(Difficulty.Hard, again.Difficulty);
        // Hard is stored as the number 2, so renumbering the difficulties would change what
        // existing saves mean.
        Assert.Equal(2, store.GetInt(PlayerSettings.DifficultyKey));
        Assert.Equal(Key.J, again.KeyFor(PlayerAction.Attack));
        Assert.Equal(GamepadButton.RightShoulder, again.ButtonFor(PlayerAction.Attack));
        // The shared prefix is what lets settings be told apart from progress in the same store.
        Assert.All(PlayerSettings.AllKeys(), k => Assert.StartsWith(PlayerSettings.Prefix, k));
    }

    [Fact]
    public void A_key_held_by_another_action_is_refused_and_named()
    {
        var s = PlayerSettings.For(NewHost(new MemoryKeyValueStore()).Host);
        // Space belongs to Attack by default, so the bind fails, names Attack and leaves Up on W.
        Assert.False(s.TryBindKey(PlayerAction.Up, Key.Space, out var conflict));
        Assert.Equal(PlayerAction.Attack, conflict);
        Assert.Equal(Key.W, s.KeyFor(PlayerAction.Up));
        // F12 is refused although no action holds it, and the null conflict tells this case from a
        // key already taken.
        Assert.False(s.TryBindKey(PlayerAction.Up, Key.F12, out conflict));
        Assert.Null(conflict);
        Assert.False(s.TryBindButton(PlayerAction.Pause, GamepadButton.East, out conflict));
        Assert.Equal(PlayerAction.Back, conflict);
        s.TryBindKey(PlayerAction.Up, Key.I, out _);
        s.RestoreDefaultBindings();
        Assert.Equal(Key.W, s.KeyFor(PlayerAction.Up));
    }

    /// <summary>
    /// Each row spoils one key and leaves the rest unset. The numbers are out of range or, like the
    /// speed 75, not an allowed value; others have the wrong type. Among the bindings, "7" matters
    /// because enum parsing accepts digits as a name, and W is a real key that Up already holds.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.MusicVolumeKey, "int", "250")]
    [InlineData(PlayerSettings.MusicVolumeKey, "string", "loud")]
    [InlineData(PlayerSettings.TextSizeKey, "int", "-1")]
    [InlineData(PlayerSettings.GameSpeedKey, "int", "40")]
    [InlineData(PlayerSettings.GameSpeedKey, "int", "120")]
    [InlineData(PlayerSettings.GameSpeedKey, "int", "75")]
    [InlineData(PlayerSettings.GameSpeedKey, "string", "slow")]
    [InlineData(PlayerSettings.DifficultyKey, "int", "7")]
    [InlineData(PlayerSettings.DifficultyKey, "int", "-1")]
    [InlineData(PlayerSettings.DifficultyKey, "string", "Hard")]
    [InlineData("settings.key.Attack", "string", "NotAKey")]
    [InlineData("settings.key.Attack", "string", "7")]
    [InlineData("settings.key.Attack", "string", "F12")]
    [InlineData("settings.key.Attack", "string", "W")]
    [InlineData("settings.pad.Back", "string", "South")]
    public void A_damaged_stored_setting_falls_back_to_its_default_with_a_warning(string key, string kind, string value)
    {
        // The bad value is in the store before the settings are first asked for, so it is met
        // while loading.
        var store = new MemoryKeyValueStore();
        if (kind == "int")
            store.SetInt(key, int.Parse(value));
        else
            store.SetString(key, value);
        var (host, log) = NewHost(store);
        var s = PlayerSettings.For(host);

        // The same defaults are checked for every row, so one bad value must not disturb the
        // others. In the W row, Attack returns to Space and Up keeps W.
        Assert.Equal(100, s.MusicVolume);
        Assert.Equal(0, s.TextSize);
        Assert.Equal(100, s.GameSpeed);
        Assert.Equal(Difficulty.Normal, s.Difficulty);
        Assert.Equal(Key.Space, s.KeyFor(PlayerAction.Attack));
        Assert.Equal(Key.W, s.KeyFor(PlayerAction.Up));
        Assert.Equal(GamepadButton.East, s.ButtonFor(PlayerAction.Back));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Settings:"));
    }
}
