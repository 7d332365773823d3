/*
 * Checks when clip events reach the methods of components on the animator's object, and in what
 * order. Each test builds a clip, runs it through a one-state or two-state controller, and
 * compares the list kept by the Recorder with the calls expected for the time that has passed.
 * Frame lengths are chosen to land between events, span several of them, or cover whole passes of
 * a loop. The Recorder can also jump to another state or switch its object off, which shows what
 * happens to events still due in that frame.
 */
using Amorphs.Host.Animation;
using static Amorphs.Host.Tests.Animation.AnimTest;

namespace Amorphs.Host.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Three events share one method and differ only in their argument, so the recorded labels show
    /// both the order and any repeat.
    /// </summary>
    static AnimationClip Slash(bool loop = false) => AnimationClip.Create("slash").Length(1f).Looping(loop)
        .Event(0.2f, "Mark", "enable")
        .Event(0.5f, "Mark", "disable")
        .Event(0.9f, "Mark", "idle")
        .Build();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    [InlineData(1f)] // one long frame over all three
    [InlineData(5f)]
    public void Every_event_fires_exactly_once_in_order_however_long_the_frames(float frameSeconds)
    {
        var (host, _, recorder) = Animated(OneState(Slash()));
        // Three seconds is well past the one-second clip, so this also shows that events do not
        // come again once a clip without looping has ended.
        host.RunSeconds(3f, frameSeconds);
        Assert.Equal(new[] { "enable", "disable", "idle" }, recorder.Calls);
    }

    [Fact]
    public void A_looping_clip_that_wraps_within_a_frame_fires_the_end_of_one_pass_then_the_start_of_the_next()
    {
        var clip = AnimationClip.Create("loop").Length(1f).Looping()
            .Event(0f, "Mark", "start")
            .Event(0.25f, "Mark", "quarter")
            .Event(0.75f, "Mark", "three quarters")
            .Build();
        var (host, _, recorder) = Animated(OneState(clip));

        // An event at time 0 belongs to the first frame, which here covers 0 to 0.6 and so reaches
        // the quarter mark too.
        host.Frame(0.6f);
        Assert.Equal(new[] { "start", "quarter" }, recorder.Calls);
        recorder.Calls.Clear();
        host.Frame(0.6f); // 0.6 -> 1.2: the old pass's last event, then the new pass's first
        Assert.Equal(new[] { "three quarters", "start" }, recorder.Calls);
        recorder.Calls.Clear();
        // From 1.2 to 1.8, which is 0.2 to 0.8 within the second pass; its start event already
        // fired in the frame before.
        host.Frame(0.6f);
        Assert.Equal(new[] { "quarter", "three quarters" }, recorder.Calls);

        // A frame three passes long fires each pass's events once, in order.
        recorder.Calls.Clear();
        host.Frame(3f); // 1.8 -> 4.8: nothing left in 1.8..2, then the passes from 2, 3 and 4
        var pass = new[] { "start", "quarter", "three quarters" };
        Assert.Equal(pass.Concat(pass).Concat(pass), recorder.Calls);
    }

    [Fact]
    public void An_event_passes_its_argument_to_the_method_of_that_name()
    {
        var clip = AnimationClip.Create("args").Length(0.5f)
            .Event(0.1f, "AddPoints", 30)
            .Event(0.2f, "SetSpeed", 2.5f)
            .Event(0.3f, "Mark", "Melter")
            .EventAtEnd("Hit")
            .Build();
        var (host, _, recorder) = Animated(OneState(clip));
        host.RunFrames(10, 0.1f);
        // The argument's type matches the parameter of the receiving method: int, float, string or
        // none. EventAtEnd resolves to 0.5, and the run of one second passes it.
        Assert.Equal(new[] { "points 30", "speed 2.5", "Melter", "Hit" }, recorder.Calls);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void An_event_that_nothing_on_the_object_receives_logs_an_error_and_the_animation_goes_on()
    {
        var clip = AnimationClip.Create("death").Length(1f)
            .Event(0.25f, "DestroyMyself")
            .Event(0.5f, "Hit")
            .Build();
        var (host, animator, recorder) = Animated(OneState(clip));
        // A receiver on a child does not count: events go to the animator's own object.
        animator.GameObject.CreateChild("Child").AddComponent<Recorder>();

        // Eight frames of 0.125 s play the clip exactly once, so the unreceived event comes due a
        // single time and logs a single error.
        host.RunFrames(8, 0.125f);

        var error = Assert.Single(Errors(host));
        Assert.Contains("DestroyMyself", error.Message);
        Assert.Contains("\"Animated\"", error.Message);
        Assert.Equal(new[] { "Hit" }, recorder.Calls);
    }

    [Fact]
    public void An_event_that_jumps_to_another_state_or_deactivates_the_object_ends_that_frame_s_events()
    {
        var jump = AnimationClip.Create("jump").Length(1f)
            .Event(0.1f, "JumpToB").Event(0.2f, "Hit").Build();
        var other = AnimationClip.Create("b").Length(1f).Event(0f, "Mark", "b starts").Build();
        // No start state is named; the first one declared, A, is where the machine begins.
        var controller = AnimatorController.Create("c").State("A", jump).State("B", other).Build();
        var (host, animator, recorder) = Animated(controller);
        // This frame covers both events of A, but the jump at 0.1 drops the Hit at 0.2. B's event
        // at time 0 waits for the next frame, so nothing of B plays in what remains of this one.
        host.Frame(1f);
        Assert.Equal(new[] { "JumpToB" }, recorder.Calls);
        Assert.Equal("B", animator.CurrentStateName);
        host.Frame(0.1f);
        Assert.Equal(new[] { "JumpToB", "b starts" }, recorder.Calls);

        var off = AnimationClip.Create("off").Length(1f)
            .Event(0.1f, "TurnOff").Event(0.2f, "Hit").Build();
        (host, animator, recorder) = Animated(OneState(off));
        host.Frame(1f);
        Assert.Equal(new[] { "TurnOff" }, recorder.Calls);
        // No time passes for the clip while its object is inactive, so the Hit at 0.2 is not
        // delivered late.
        host.RunFrames(3, 0.5f);
        Assert.Single(recorder.Calls);
        // Active again: the machine starts over and the clip's events come again from its start.
        animator.GameObject.SetActive(true);
        // Long enough to pass the event at 0.1 again but not the one at 0.2.
        host.Frame(0.15f);
        Assert.Equal(new[] { "TurnOff", "TurnOff" }, recorder.Calls);
    }
}
