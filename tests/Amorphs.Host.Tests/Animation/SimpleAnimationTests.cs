/*
 * Checks a clip-playing component by driving a host in hand-sized frames. Make builds a host
 * holding one object with a call recorder and the component under test, and the tests then
 * alternate frames with Play, Rewind or activation changes. Frames of 0.125 s split the 0.5 s clip
 * into four steps, and these binary fractions add up exactly, so times are compared without a
 * tolerance.
 */
using System.Numerics;
using Amorphs.Host.Animation;
using static Amorphs.Host.Tests.Animation.AnimTest;

namespace Amorphs.Host.Tests.Animation;

public class SimpleAnimationTests
{
    /// <summary>
    /// The event at time 0 makes the recorder log "start" whenever the clip begins, so the number
    /// of entries counts the starts.
    /// </summary>
    static readonly AnimationClip Pop = AnimationClip.Create("added score").Length(0.5f)
        .Event(0f, "Mark", "start")
        .Position("", (0f, Vector2.Zero), (0.5f, new Vector2(0, 1)))
        .Build();

    static (GameHost, SimpleAnimation, Recorder) Make(bool playAutomatically)
    {
        var host = NewHost();
        var o = host.CreateObject("AddedScore");
        var recorder = o.AddComponent<Recorder>();
        var anim = o.AddComponent(new SimpleAnimation { Clip = Pop, PlayAutomatically = playAutomatically });
        return (host, anim, recorder);
    }

    [Fact]
    public void Play_runs_the_clip_once_to_its_end_where_it_stops_and_a_second_play_starts_it_over()
    {
        var (host, anim, recorder) = Make(playAutomatically: false);
        // Four frames span the whole clip, so an unwanted automatic start could already have
        // ended; the empty recorder rules that out.
        host.RunFrames(4, 0.125f);
        Assert.False(anim.IsPlaying);
        Assert.Empty(recorder.Calls);

        anim.Play();
        Assert.True(anim.IsPlaying);
        host.RunFrames(3, 0.125f);
        Assert.True(anim.IsPlaying);
        host.Frame(0.125f);
        Assert.False(anim.IsPlaying);
        // The end pose stays on the object after the clip stops.
        Assert.Equal(new Vector2(0, 1), anim.Transform.LocalPosition);
        Assert.Equal(new[] { "start" }, recorder.Calls);

        anim.Play();
        host.Frame(0.125f);
        // One frame is 0.125 / 0.5, a quarter of the way, so y is 0.25 and no longer the end value
        // 1.
        Assert.Equal(new Vector2(0, 0.25f), anim.Transform.LocalPosition);
        Assert.Equal(new[] { "start", "start" }, recorder.Calls);
    }

    [Fact]
    public void Rewind_puts_a_playing_clip_back_to_its_start_while_play_on_a_playing_clip_changes_nothing()
    {
        var (host, anim, recorder) = Make(playAutomatically: false);
        anim.Play();
        host.RunFrames(3, 0.125f);

        anim.Play();
        Assert.Equal(0.375f, anim.CurrentTime);

        anim.Rewind();
        Assert.True(anim.IsPlaying);
        Assert.Equal(0f, anim.CurrentTime);
        host.Frame(0.125f);
        // Rewinding to 0 makes the event at time 0 fire again on the next frame.
        Assert.Equal(new[] { "start", "start" }, recorder.Calls);
        // A full length from the rewind, not from the first play.
        host.RunFrames(2, 0.125f);
        Assert.True(anim.IsPlaying);
        host.Frame(0.125f);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Play_automatically_starts_the_clip_each_time_the_object_becomes_active()
    {
        var (host, anim, recorder) = Make(playAutomatically: true);
        Assert.True(anim.IsPlaying);
        host.RunFrames(2, 0.125f);
        anim.GameObject.SetActive(false);
        // Eight frames are 1 s, twice the clip's length, so time counted while inactive would have
        // finished it.
        host.RunFrames(8, 0.125f);
        Assert.True(anim.IsPlaying); // paused with its object, not finished
        Assert.Equal(0.25f, anim.CurrentTime);

        anim.GameObject.SetActive(true);
        Assert.Equal(0f, anim.CurrentTime);
        host.RunFrames(4, 0.125f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new[] { "start", "start" }, recorder.Calls);
    }
}
