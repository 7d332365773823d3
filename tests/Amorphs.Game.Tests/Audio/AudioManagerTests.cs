/*
 * Checks how AudioManager turns a table of Sound rows into audio sources and how it plays, queries
 * and stops them by name. Each test builds rows with AudioWorld.Row, places a manager through
 * CreateManager, then reads the outcome from the sources or from the captured log. xUnit makes a
 * new instance of the class for each test case, so each case has its own world, which Dispose
 * shuts down. AudioManager.instance is static, though, so it is not tied to one world. Clip
 * lengths are chosen so that playback can be counted in frames of 1/60 s.
 */
using Amorphs.Game.Audio;
using Amorphs.Host.Audio;
using Amorphs.Host.Logging;
using static Amorphs.Game.Tests.Audio.AudioWorld;

namespace Amorphs.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    readonly AudioWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Creation_gives_each_row_its_own_source_set_from_the_row_and_keeps_the_object_across_loads()
    {
        var rows = new[]
        {
            Row("A", isMusic: true, isSound: false, loop: true),
            Row("B", isMusic: false, isSound: true),
        };
        rows[0].volume = 0.25f;
        rows[0].pitch = 1.5f;
        // Row B arrives with a source that belongs to another object. Creation has to overwrite
        // it, or the row would play through an object the manager does not own.
        var stale = rows[1].source = _world.Host.CreateObject("Elsewhere").AddComponent<AudioSource>();
        var am = _world.CreateManager(rows);

        Assert.Same(am, AudioManager.instance);
        Assert.True(am.GameObject.KeptAcrossLoads);
        var sources = am.GameObject.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Count);
        // Sources come back in the order of the rows, so index i of one matches index i of the
        // other.
        Assert.Same(sources[0], rows[0].source);
        Assert.Same(sources[1], rows[1].source);
        Assert.NotSame(stale, rows[1].source);
        Assert.Same(rows[0].clip, sources[0].Clip);
        Assert.Equal((0.25f, 1.5f, true), (sources[0].Volume, sources[0].Pitch, sources[0].Loop));
        // Row B was left as Row built it, so these are the helper's own 0.8 volume, pitch 1 and no
        // loop.
        Assert.Equal((0.8f, 1f, false), (sources[1].Volume, sources[1].Pitch, sources[1].Loop));
        Assert.All(sources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_silently_and_the_first_stays_through_a_scene_load()
    {
        var host = _world.Host;
        // The builder runs when the scene is loaded below, so the second manager is created while
        // the first is alive and already playing.
        host.Scenes.Register("Menu", h => h.CreateObject("Audio_Manager").AddComponent(new AudioManager
        {
            sounds = new[] { Row("Other", isMusic: false, isSound: true) },
            musicEnabled = false,
        }));
        var first = _world.CreateManager(new[] { Row("Snd_Click", isMusic: false, isSound: true) });
        first.Play("Snd_Click");

        host.Scenes.LoadImmediately("Menu");
        // One frame passes before the objects are counted, which leaves room for a removal that is
        // carried out during the frame. It is also far shorter than the 0.5 s click, which must
        // still be playing afterwards.
        host.Frame(Frame);

        Assert.Same(first, AudioManager.instance);
        Assert.True(first.GameObject.IsAlive);
        Assert.True(first.isThisAudioPlaying("Snd_Click"));
        var managers = host.AllObjects().Where(o => o.Name == "Audio_Manager").ToList();
        Assert.Single(managers);
        Assert.Empty(_world.Lines(LogLevel.Warning));
        Assert.Empty(_world.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("Snd_Nope")]
    [InlineData("snd_click")] // names match case and all
    [InlineData("Snd_Click ")]
    [InlineData("")]
    public void An_unknown_name_writes_the_warning_and_changes_nothing(string name)
    {
        var am = _world.CreateManager(new[] { Row("Snd_Click", isMusic: false, isSound: true) });
        am.Play(name);
        Assert.False(am.isThisAudioPlaying(name));
        // Two lines are expected because Play and the query each look the name up and each warn
        // when it is missing.
        Assert.Equal(new[] { NotFound(name), NotFound(name) }, _world.Lines(LogLevel.Warning));
        // Shows that near misses, such as another case or a trailing space, did not start the real
        // row.
        Assert.False(am.isThisAudioPlaying("Snd_Click"));
    }

    [Theory]
    // isMusic, isSound, musicEnabled, soundEnabled, plays
    [InlineData(true, false, true, false, true)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, false, true, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, true, true, false, true)] // both flags: either kind enabled is enough
    [InlineData(true, true, false, true, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(false, false, true, true, false)] // neither flag: never plays
    public void Play_follows_the_row_kind_and_the_enabled_flags(bool isMusic, bool isSound, bool musicOn, bool soundOn, bool plays)
    {
        var am = _world.CreateManager(new[] { Row("X", isMusic, isSound) }, musicOn, soundOn);
        am.Play("X");
        Assert.Equal(plays, am.isThisAudioPlaying("X"));
        // A row held back by the flags was still found by name, so a refusal must not be logged as
        // an unknown sound.
        Assert.Empty(_world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_query_reports_the_source_whatever_the_toggles_say()
    {
        var am = _world.CreateManager(new[] { Row("Snd_MenuTheme", isMusic: true, isSound: false, loop: true) });
        am.Play("Snd_MenuTheme");
        // Sets the flag directly, without a stop, so the source started above is left running.
        am.musicEnabled = false;
        am.Play("Snd_MenuTheme"); // disabled: does nothing, and in particular does not restart it
        _world.Host.RunFrames(10);
        Assert.True(am.isThisAudioPlaying("Snd_MenuTheme"));
        // Ten frames of 1/60 s are about 0.17 s, so a position past 0.1 shows the theme went on
        // advancing while music was off.
        Assert.True(am.sounds[0].source!.PlaybackPosition > 0.1f);
    }

    [Fact]
    public void Of_two_rows_with_one_name_only_the_first_is_played_queried_and_stopped()
    {
        var first = Row("Dup", isMusic: true, isSound: false, loop: true);
        var second = Row("Dup", isMusic: true, isSound: false, loop: true);
        var am = _world.CreateManager(new[] { first, second });
        // Started on the source itself, because playing by name reaches the first row only.
        second.source!.Play();
        am.Play("Dup");
        Assert.True(first.source!.IsPlaying);
        // With the first silent and the second still playing, the query can answer false only if
        // it looks at the first row.
        first.source.Stop();
        Assert.False(am.isThisAudioPlaying("Dup")); // the second plays, but is never the one asked about
        Assert.True(second.source!.IsPlaying);
    }

    [Fact]
    public void Playing_a_name_again_restarts_its_one_source()
    {
        // A clip of 0.5 s lasts 30 frames, the number the frame counts below are built on.
        var am = _world.CreateManager(new[] { Row("Snd_Click", isMusic: false, isSound: true, seconds: 0.5f) });
        var source = am.sounds[0].source!;
        am.Play("Snd_Click");
        _world.Host.RunFrames(20);
        am.Play("Snd_Click");
        Assert.Equal(0f, source.PlaybackPosition);
        Assert.Single(am.GameObject.GetComponents<AudioSource>());
        // After the first 20 frames only 10 were left, so still playing 29 frames after the second
        // Play proves a restart from zero. The 30th frame ends it.
        _world.Host.RunFrames(29);
        Assert.True(am.isThisAudioPlaying("Snd_Click")); // a whole clip from the second play, not the rest of the first
        _world.Host.RunFrames(1);
        Assert.False(am.isThisAudioPlaying("Snd_Click"));
    }

    [Fact]
    public void The_stops_end_their_kind_only_with_one_line_per_row_stopped()
    {
        // The rows all loop, so a source that falls silent was stopped and did not just run out.
        var rows = new[]
        {
            Row("M1", isMusic: true, isSound: false, loop: true),
            Row("M2", isMusic: true, isSound: false, loop: true), // not playing: no line
            Row("Both", isMusic: true, isSound: true, loop: true),
            Row("S1", isMusic: false, isSound: true, loop: true),
            Row("None", isMusic: false, isSound: false, loop: true),
        };
        var am = _world.CreateManager(rows);
        // Sources are started directly, since Play would refuse the row that has neither flag.
        foreach (var r in rows)
            if (r.name != "M2")
                r.source!.Play();

        am.StopAllMusic();
        // The two lines stand for M1 and Both. The filter drops other Info lines the log may hold
        // by now.
        Assert.Equal(new[] { "stoppa musica", "stoppa musica" }, _world.Lines(LogLevel.Info).Where(l => l.StartsWith("stoppa")));
        Assert.Equal(new[] { false, false, false, true, true }, rows.Select(r => r.source!.IsPlaying));

        // Both counts as music and as sound, so the music stop ended it. It is started again to
        // show that the sound stop reaches it too.
        rows[2].source!.Play();
        // Cleared so that the next check can compare the whole Info log, with no lines left from
        // the music stop.
        _world.Log.ClearCaptured();
        am.StopAllSound();
        Assert.Equal(new[] { "stoppa suoni", "stoppa suoni" }, _world.Lines(LogLevel.Info));
        Assert.Equal(new[] { false, false, false, false, true }, rows.Select(r => r.source!.IsPlaying));
    }

    [Fact]
    public void A_destroyed_manager_is_forgotten_and_a_new_one_takes_over()
    {
        var first = _world.CreateManager(Array.Empty<Sound>());
        _world.Host.Destroy(first.GameObject);
        _world.Host.Frame(Frame);
        Assert.Null(AudioManager.instance);
        // Had the static instance still pointed at the destroyed manager, this one would count as
        // a duplicate and remove its own object.
        var second = _world.CreateManager(Array.Empty<Sound>());
        Assert.Same(second, AudioManager.instance);
        Assert.True(second.GameObject.IsAlive);
    }
}
