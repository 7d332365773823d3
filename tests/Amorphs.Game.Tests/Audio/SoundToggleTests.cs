/*
 * Checks the music and sound buttons together with the AudioManager they control. The Toggles
 * helper builds both buttons, each with a FakeImage, and runs one frame so that they start, which
 * is when they look for the manager and set their sprite. A test that wants them connected must
 * therefore create the manager first. After that the tests press MusicOnOff or SoundOnOff and read
 * the manager's flags, the playing sources, the sprite and the log.
 */
using Amorphs.Game.Audio;
using Amorphs.Host.Logging;
using static Amorphs.Game.Tests.Audio.AudioWorld;

namespace Amorphs.Game.Tests.Audio;

public sealed class SoundToggleTests : IDisposable
{
    readonly AudioWorld _world = new();

    public void Dispose() => _world.Dispose();

    (AudioOnOffBtn Music, SoundOnOffBtn Sound, FakeImage MusicImage, FakeImage SoundImage) Toggles()
    {
        var m = _world.Host.CreateObject("MusicToggle");
        var mi = m.AddComponent<FakeImage>();
        var music = m.AddComponent(new AudioOnOffBtn { AudioOnSprite = On, AudioOffSprite = Off });
        var s = _world.Host.CreateObject("SoundToggle");
        var si = s.AddComponent<FakeImage>();
        var sound = s.AddComponent(new SoundOnOffBtn { SoundOnSprite = On, SoundOffSprite = Off });
        _world.Host.Frame(Frame); // their start
        return (music, sound, mi, si);
    }

    [Fact]
    public void The_music_toggle_stops_all_music_then_brings_back_the_menu_theme_even_in_a_level()
    {
        var am = _world.CreateManager(GameLikeTable());
        var (music, _, image, _) = Toggles();
        Assert.Same(On, image.Sprite);
        am.Play("Snd_LevelsTheme");

        music.MusicOnOff();
        Assert.False(am.musicEnabled);
        Assert.False(am.isThisAudioPlaying("Snd_LevelsTheme"));
        // The press also plays the click, which is a sound row and so survives the music stop. It
        // lasts only 0.05 s, or 3 frames, so it is queried before any frame runs.
        Assert.True(am.isThisAudioPlaying("Snd_Click"));
        Assert.Contains("stoppa musica", _world.Lines(LogLevel.Info));
        Assert.Same(Off, image.Sprite);

        am.Play("Snd_LevelsTheme"); // a scene asking for its theme while music is off gets nothing
        Assert.False(am.isThisAudioPlaying("Snd_LevelsTheme"));

        // Switching on plays the menu theme by name and does not remember what was playing before,
        // so the level theme stays silent.
        music.MusicOnOff();
        Assert.True(am.musicEnabled);
        Assert.True(am.isThisAudioPlaying("Snd_MenuTheme"));
        Assert.False(am.isThisAudioPlaying("Snd_LevelsTheme"));
        Assert.Same(On, image.Sprite);
    }

    [Fact]
    public void Switching_sounds_off_cuts_the_click_and_playing_effects_but_not_music_and_switching_on_is_silent()
    {
        var am = _world.CreateManager(GameLikeTable());
        var (_, sound, _, image) = Toggles();
        am.Play("Snd_MenuTheme");
        // Lasts 0.2 s, and no frame runs before the press, so the effect is certainly still
        // playing when it is cut.
        am.Play("Snd_Pop");

        sound.SoundOnOff();
        Assert.False(am.soundEnabled);
        Assert.False(am.isThisAudioPlaying("Snd_Click"));
        Assert.False(am.isThisAudioPlaying("Snd_Pop"));
        Assert.True(am.isThisAudioPlaying("Snd_MenuTheme"));
        // One line is for Snd_Pop and one for the click, which shows that the press starts its
        // click before it stops the sounds.
        Assert.Equal(2, _world.Log.Count("stoppa suoni"));
        Assert.Same(Off, image.Sprite);

        sound.SoundOnOff();
        Assert.True(am.soundEnabled);
        Assert.False(am.isThisAudioPlaying("Snd_Click"));
        Assert.Same(On, image.Sprite);
    }

    [Fact]
    public void Without_an_Audio_Manager_each_toggle_writes_the_error_and_a_press_changes_nothing()
    {
        // Called with no manager in the world, so both lookups fail at the start, each logs one
        // error and neither image gets a sprite.
        var (music, sound, mi, si) = Toggles();
        Assert.Equal(new[] { "Audio_Manager non trovato", "Audio_Manager non trovato" }, _world.Lines(LogLevel.Error));
        Assert.Null(mi.Sprite);
        Assert.Null(si.Sprite);

        // A manager that turns up later is not one the toggles found at their start.
        var am = _world.CreateManager(GameLikeTable());
        // Both buttons keep the failed lookup from their start, so a press neither reaches the new
        // manager nor searches again.
        music.MusicOnOff();
        sound.SoundOnOff();
        _world.Host.Frame(Frame);
        Assert.True(am.musicEnabled && am.soundEnabled);
        Assert.False(am.isThisAudioPlaying("Snd_Click"));
        Assert.Null(mi.Sprite);
        Assert.Null(si.Sprite);
        // Still the two errors from the start: a press without a manager logs nothing more.
        Assert.Equal(2, _world.Lines(LogLevel.Error).Count);
    }

    [Fact]
    public void The_toggles_find_the_manager_by_its_object_name_only()
    {
        var o = _world.Host.CreateObject("SomethingElse");
        // This manager is alive and working, yet both buttons report it missing, because they
        // search for an object named Audio_Manager.
        o.AddComponent(new AudioManager { sounds = GameLikeTable() });
        Toggles();
        Assert.Equal(2, _world.Log.Count("Audio_Manager non trovato"));
    }

    [Fact]
    public void In_a_scene_that_brings_its_own_copy_the_toggles_bind_to_the_manager_that_stays()
    {
        var host = _world.Host;
        host.Scenes.Register("Options", h =>
        {
            // The scene's own copy comes first in the scene, ahead of the toggle.
            h.CreateObject("Audio_Manager").AddComponent(new AudioManager { sounds = GameLikeTable() });
            var t = h.CreateObject("MusicToggle");
            t.AddComponent<FakeImage>();
            t.AddComponent(new AudioOnOffBtn { AudioOnSprite = On, AudioOffSprite = Off });
        });
        // Created before the scene loads, so it is the one that stays. Its music is off so that
        // the sprite below can tell which manager the toggle is bound to.
        var kept = _world.CreateManager(GameLikeTable(), musicEnabled: false);
        host.Scenes.LoadImmediately("Options");
        // Runs the start of the toggle that the scene has just created.
        host.Frame(Frame);

        var toggle = host.Find("MusicToggle")!;
        Assert.Same(Off, toggle.GetComponent<FakeImage>()!.Sprite); // the kept manager's flag, not the copy's
        toggle.GetComponent<AudioOnOffBtn>()!.MusicOnOff();
        // The press turned on the kept manager, which then plays the menu theme from its own
        // table.
        Assert.True(kept.musicEnabled);
        Assert.True(kept.isThisAudioPlaying("Snd_MenuTheme"));
    }

    [Fact]
    public void The_flags_live_in_memory_only_and_a_new_launch_starts_from_the_authored_values()
    {
        var am = _world.CreateManager(GameLikeTable());
        var (music, sound, _, _) = Toggles();
        music.MusicOnOff();
        sound.SoundOnOff();
        Assert.False(am.musicEnabled || am.soundEnabled);
        _world.Host.Quit();

        // The second world is given the store of the first, so a flag that had been saved would be
        // there to be read.
        using var relaunch = new AudioWorld(_world.Host.Store);
        // Here the authored values are the ones CreateManager passes by default, both on.
        var fresh = relaunch.CreateManager(GameLikeTable());
        Assert.True(fresh.musicEnabled && fresh.soundEnabled);
    }

    [Fact]
    public void A_toggle_without_an_image_still_switches()
    {
        var am = _world.CreateManager(GameLikeTable());
        // The object has neither an image nor sprites, so the press has nothing to show its state
        // on.
        var o = _world.Host.CreateObject("BareToggle");
        var music = o.AddComponent<AudioOnOffBtn>();
        _world.Host.Frame(Frame);
        music.MusicOnOff();
        Assert.False(am.musicEnabled);
        // A missing image is accepted silently, unlike a missing manager, which is logged as an
        // error.
        Assert.Empty(_world.Lines(LogLevel.Error));
    }
}
