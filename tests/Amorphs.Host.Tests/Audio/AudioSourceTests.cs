/*
 * Checks when an AudioSource counts as playing on a host that has no audio device open, where
 * playback advances by frame time and not by a real clock. Setup builds a host with one source,
 * and FramesPlaying steps it until the flag drops, which turns a clip's length into an exact
 * number of frames. Several tests also check the host's PlayingCount, so that a stopped source
 * does not linger there.
 */
using Amorphs.Host.Audio;
using Amorphs.Host.Logging;

namespace Amorphs.Host.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The expected counts rely on RunFrames taking steps of this same length: 30 frames are half a
    /// second.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// The samples are all silence, as only their number matters: 0.5 s at 8000 a second gives
    /// 4000. Rounding keeps a float product just under a whole number from losing a sample.
    /// </summary>
    static AudioClip Clip(float seconds, int rate = 8000) =>
        AudioClip.Create("test", rate, new float[(int)Math.Round(seconds * rate)]);

    static (GameHost Host, AudioSource Source) Setup(float seconds, float pitch = 1f, bool loop = false)
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });
        var o = host.CreateObject("Speaker");
        var s = o.AddComponent(new AudioSource { Clip = Clip(seconds), Pitch = pitch, Loop = loop });
        return (host, s);
    }

    /// <summary>Frames a one-shot keeps playing after the frame it was started in.</summary>
    static int FramesPlaying(GameHost host, AudioSource s, int limit = 10000)
    {
        int n = 0;
        // The limit ends the loop for a source that never stops, such as a looping one; the result
        // is then the limit itself.
        while (s.IsPlaying && n < limit)
        {
            host.Frame(Frame);
            n++;
        }
        return n;
    }

    /// <summary>
    /// The expected frames are seconds / pitch * 60: 1 s at pitch 1.25 lasts 0.8 s, which is 48
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(1f, 1.25f, 48)]
    [InlineData(0.01f, 1f, 1)] // shorter than a frame: still heard for the frame it started in
    public void Silent_playing_flag_follows_length_over_pitch(float seconds, float pitch, int frames)
    {
        var (host, s) = Setup(seconds, pitch);
        Assert.False(host.Audio.HasDevice);
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(frames, FramesPlaying(host, s));
    }

    [Fact]
    public void A_pitch_change_in_mid_play_speeds_up_the_rest_only()
    {
        var (host, s) = Setup(1f);
        s.Play();
        host.RunFrames(30); // half the clip at pitch 1
        s.Pitch = 2f;
        Assert.Equal(15, FramesPlaying(host, s)); // the other half twice as fast
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_wraps_its_position()
    {
        var (host, s) = Setup(0.5f, loop: true);
        s.Play();
        host.RunSeconds(10f);
        Assert.True(s.IsPlaying);
        // Ten seconds are twenty rounds of the clip, so a position that did not wrap would be far
        // outside this range.
        Assert.InRange(s.PlaybackPosition, 0f, 0.5f);
        s.Stop();
        Assert.False(s.IsPlaying);
        host.RunFrames(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, host.Audio.PlayingCount);
    }

    [Fact]
    public void Play_restarts_from_the_beginning()
    {
        var (host, s) = Setup(0.5f);
        s.Play();
        host.RunFrames(20);
        // 20 frames of 1/60 s are about 0.333 s.
        Assert.InRange(s.PlaybackPosition, 0.33f, 0.34f);
        s.Play();
        Assert.Equal(0f, s.PlaybackPosition);
        Assert.Equal(30, FramesPlaying(host, s)); // the whole clip again, not the 10 frames left
        Assert.Equal(0, host.Audio.PlayingCount);
    }

    [Fact]
    public void Stop_then_play_starts_over_and_turning_looping_off_lets_the_clip_end()
    {
        var (host, s) = Setup(0.5f, loop: true);
        s.Play();
        host.RunFrames(45); // once round and a half
        s.Loop = false;
        // 45 frames are 0.75 s, so the source is 0.25 s into its second round and has 0.25 s, or
        // 15 frames, left.
        Assert.Equal(15, FramesPlaying(host, s));
        s.Play();
        host.RunFrames(10);
        s.Stop();
        Assert.Equal(0f, s.PlaybackPosition);
        s.Play();
        Assert.Equal(30, FramesPlaying(host, s));
    }

    [Fact]
    public void Mute_and_volume_leave_the_playing_flag_alone()
    {
        var (host, s) = Setup(0.5f);
        s.Mute = true;
        s.Volume = 0f;
        s.Play();
        Assert.Equal(30, FramesPlaying(host, s));
        // NaN becomes silence, and a volume above 1 is cut to 1.
        s.Volume = float.NaN;
        Assert.Equal(0f, s.Volume);
        s.Volume = 3f;
        Assert.Equal(1f, s.Volume);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_pitch_that_no_device_could_play_is_held_to_a_playable_range(float pitch)
    {
        var (host, s) = Setup(0.1f, pitch);
        s.Play();
        int frames = FramesPlaying(host, s);
        // The longest allowed run is the 0.1 s clip at MinPitch, in frames rounded up, with one to
        // spare for rounding in the steps. A pitch of zero left as it is would never reach the
        // clip's end.
        Assert.InRange(frames, 1, (int)Math.Ceiling(0.1f / AudioSource.MinPitch / Frame) + 1);
    }

    [Fact]
    public void Deactivating_the_object_stops_it_and_an_inactive_source_does_not_play()
    {
        var (host, s) = Setup(0.5f, loop: true);
        s.Play();
        host.RunFrames(3);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // Play on an inactive object is refused with a warning, so the source has to be played
        // again once the object is active.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("disabled audio source"));
        s.GameObject.SetActive(true);
        s.Play();
        Assert.True(s.IsPlaying);
        host.Destroy(s.GameObject);
        // Frames run after Destroy so that the removal has taken effect before the flag and the
        // count are read.
        host.RunFrames(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, host.Audio.PlayingCount);
    }

    [Fact]
    public void Without_a_clip_or_with_an_empty_one_nothing_plays()
    {
        var (host, s) = Setup(0.5f);
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no clip"));
        s.Clip = AudioClip.Create("empty", 8000, ReadOnlySpan<short>.Empty);
        // Looping makes this the harder case: a clip of no length has no end to wrap at, so it
        // must not start at all.
        s.Loop = true;
        s.Play();
        Assert.False(s.IsPlaying);
        host.RunFrames(1);
        Assert.Equal(0, host.Audio.PlayingCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source()
    {
        var (host, s) = Setup(0.5f, loop: true);
        s.Play();
        host.RunFrames(2);
        s.Clip = Clip(2f);
        // Assigning a clip stops even a looping source at once, with no frame in between; the new
        // clip needs its own Play.
        Assert.False(s.IsPlaying);
        s.Loop = false;
        s.Play();
        Assert.Equal(120, FramesPlaying(host, s)); // the new clip's 2 s
    }

    [Fact]
    public void Shutdown_stops_every_source()
    {
        var (host, s) = Setup(0.5f, loop: true);
        s.Play();
        host.Shutdown();
        // The flag drops within Shutdown itself, as no frame follows it and a looping source would
        // not end by itself.
        Assert.False(s.IsPlaying);
        Assert.Equal(0, host.Audio.PlayingCount);
    }
}
