/*
 * Checks the animator's state machine: triggers, conditions, exit times, transitions from any
 * state, jumps by name, reactivation and speed. Each test builds a controller, sets parameters,
 * steps the host and reads the current state and its normalised time. Within a frame the state's
 * time advances first and transitions are looked at afterwards, so a newly entered state stands at
 * 0 when the frame ends. A parameter set between frames is therefore acted on at the end of the
 * next one, while Play takes effect at once.
 */
using Amorphs.Host.Animation;
using static Amorphs.Host.Tests.Animation.AnimTest;

namespace Amorphs.Host.Tests.Animation;

public class AnimatorTests
{
    const float Eighth = 0.125f; // exact in binary, so normalised times land on their marks

    /// <summary>
    /// A trigger stays set until a transition takes it, and that transition clears it. It is not
    /// dropped at the end of a frame in which nothing used it.
    /// </summary>
    [Fact]
    public void A_trigger_is_consumed_by_one_transition_and_a_trigger_set_where_nothing_uses_it_waits()
    {
        var controller = AnimatorController.Create("slash")
            .Trigger("Atk")
            .State("Idle")
            .State("Attack", Blank("attack", 0.5f))
            .Transition("Idle", "Attack").If("Atk")
            .Transition("Attack", "Idle").AtExitTime(1f)
            .Build();
        var (host, animator, _) = Animated(controller);

        animator.SetTrigger("Atk");
        // The trigger moves the machine to Attack at the end of this frame, so the attack clip has
        // not yet played at all.
        host.Frame(Eighth);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Atk"));

        // Nothing leaves Attack on the trigger, so it stays set and fires once the machine is back in Idle.
        animator.SetTrigger("Atk");
        var states = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            host.Frame(Eighth);
            // At most one transition is taken per frame: the fourth pass reaches Idle with the
            // trigger still waiting, and only the fifth goes back to Attack.
            states.Add(animator.CurrentStateName);
        }
        // Attack was entered at the end of the first frame; its 0.5 s end on the fourth frame after,
        // which goes to Idle; the waiting trigger takes it back on the next, once, then Idle for good.
        Assert.Equal(new[] { "Attack", "Attack", "Attack", "Idle", "Attack", "Attack", "Attack", "Attack", "Idle" }, states.Take(9));
        // From the ninth frame to the twentieth nothing changes, since the waiting trigger was
        // used up by its one transition.
        Assert.All(states.Skip(8), s => Assert.Equal("Idle", s));
        Assert.False(animator.IsTriggerSet("Atk"));
    }

    /// <summary>
    /// Rows come in pairs, one that moves and one that does not. For Greater and Less the second
    /// value equals the threshold, which shows that both comparisons are strict. Bool rows carry 0
    /// as a threshold and give the value as 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorParameterType.Integer, ConditionMode.Greater, 1f, 2f, true)]
    [InlineData(AnimatorParameterType.Integer, ConditionMode.Greater, 1f, 1f, false)]
    [InlineData(AnimatorParameterType.Integer, ConditionMode.Less, 1f, 0f, true)]
    [InlineData(AnimatorParameterType.Integer, ConditionMode.Less, 1f, 1f, false)]
    [InlineData(AnimatorParameterType.Integer, ConditionMode.Equal, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Integer, ConditionMode.Equal, 2f, 3f, false)]
    [InlineData(AnimatorParameterType.Integer, ConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Integer, ConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.75f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Less, -0.5f, -1f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Less, -0.5f, -0.5f, false)]
    public void A_condition_on_a_bool_integer_or_float_decides_the_transition(AnimatorParameterType type, ConditionMode mode, float threshold, float value, bool moves)
    {
        var b = AnimatorController.Create("c");
        // The parameter has to be declared with the type under test, because the builder rejects a
        // condition that does not suit its parameter.
        b = type switch
        {
            AnimatorParameterType.Bool => b.Bool("P"),
            AnimatorParameterType.Integer => b.Integer("P"),
            _ => b.Float("P"),
        };
        var controller = b.State("A").State("B").Transition("A", "B").When("P", mode, threshold).Build();
        var (host, animator, _) = Animated(controller);

        // The row's value travels as a float and is turned into the parameter's own type here; the
        // integer rows use whole numbers, so the cast loses nothing.
        switch (type)
        {
            case AnimatorParameterType.Bool: animator.SetBool("P", value != 0); break;
            case AnimatorParameterType.Integer: animator.SetInteger("P", (int)value); break;
            default: animator.SetFloat("P", value); break;
        }
        host.Frame(Eighth);
        Assert.Equal(moves ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void Every_condition_of_a_transition_must_hold_and_the_first_transition_that_holds_wins()
    {
        // Sprint is declared before Run on purpose of order: at a speed of 9 both transitions
        // hold, and the earlier one is taken.
        var controller = AnimatorController.Create("c")
            .Bool("Run").Float("Speed").Integer("Body")
            .State("Idle").State("Run").State("Sprint")
            .Transition("Idle", "Sprint").If("Run").Greater("Speed", 5f)
            .Transition("Idle", "Run").If("Run").Greater("Speed", 0f)
            .Build();
        var (host, animator, _) = Animated(controller);

        // With Run set, the speed is still 0, which is greater than neither 5 nor 0, so one
        // condition of each transition fails and the machine stays.
        animator.SetBool("Run", true);
        host.Frame(Eighth);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetFloat("Speed", 9f);
        host.Frame(Eighth);
        Assert.Equal("Sprint", animator.CurrentStateName);
        Assert.True(animator.GetBool("Run")); // bools are not consumed
        Assert.Equal(9f, animator.GetFloat("Speed"));
    }

    /// <summary>
    /// Exit times count in lengths of the clip, here one second or eight frames, so 0.5 is reached
    /// on frame 4 and 1.0 on frame 8. In a looping state an exit time below 1 comes round in each
    /// pass: Go set after frame 9 (1.125 s) waits until 1.5 s, which is frame 12. A value of 2.0
    /// counts from entry and is reached on frame 16.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 0, 8)]
    [InlineData(false, 0.5f, 0, 4)]
    [InlineData(false, 0.5f, 6, 7)] // the condition comes after the exit time: the transition goes at once
    [InlineData(true, 0.5f, 0, 4)]
    [InlineData(true, 0.5f, 9, 12)] // set early in the second pass: waits for that pass's exit point
    [InlineData(true, 2.0f, 0, 16)] // two full passes
    public void An_exit_time_holds_the_transition_until_the_state_has_played_that_far(bool loop, float exitTime, int goAfterFrame, int leavesOnFrame)
    {
        var controller = AnimatorController.Create("c")
            .Bool("Go")
            .State("Play", Blank("one second", 1f, loop))
            .State("Next")
            .Transition("Play", "Next").AtExitTime(exitTime).If("Go")
            .Build();
        var (host, animator, _) = Animated(controller);

        int left = -1;
        // Stops at the first frame that shows Next. If the state is never left within 24 frames,
        // the value stays -1 and the assertion fails.
        for (int frame = 1; frame <= 24 && left < 0; frame++)
        {
            // Go is set once that many whole frames have run, just before the next one; 0 sets it
            // before the first.
            if (frame - 1 == goAfterFrame)
                animator.SetBool("Go", true);
            host.Frame(Eighth);
            if (animator.IsInState("Next"))
                left = frame;
        }
        Assert.Equal(leavesOnFrame, left);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_transition_from_any_state_fires_from_every_state_and_restarts_its_own_only_when_allowed(bool toSelf)
    {
        // Dead can be reached only through the any-state transition; neither Idle nor Walk
        // declares a way there.
        var controller = AnimatorController.Create("enemy")
            .Trigger("Die").Bool("Walk")
            .State("Idle").State("Walk", Blank("walk", 1f, loop: true)).State("Dead", Blank("death", 1f))
            .Transition("Idle", "Walk").If("Walk")
            .FromAnyState("Dead").If("Die").CanTransitionToSelf(toSelf)
            .Build();
        var (host, animator, _) = Animated(controller);

        animator.SetBool("Walk", true);
        // The first frame goes from Idle to Walk, and the other two play the walk, so the trigger
        // arrives in the middle of a state.
        host.RunFrames(3, Eighth);
        Assert.Equal("Walk", animator.CurrentStateName);
        animator.SetTrigger("Die");
        host.Frame(Eighth);
        Assert.Equal("Dead", animator.CurrentStateName);
        host.RunFrames(2, Eighth);
        // Dead was entered at 0 in the frame before, so two frames of 0.125 s put its one-second
        // clip at 0.25.
        Assert.Equal(0.25f, animator.NormalizedTime);

        // The same trigger again, now with the machine already in the state it leads to.
        animator.SetTrigger("Die");
        host.Frame(Eighth);
        Assert.Equal("Dead", animator.CurrentStateName);
        // Restarted: the death clip is back at its start. Not allowed: it plays on and the trigger waits.
        Assert.Equal(toSelf ? 0f : 0.375f, animator.NormalizedTime);
        Assert.Equal(!toSelf, animator.IsTriggerSet("Die"));
    }

    [Fact]
    public void State_names_jumps_and_unknown_names()
    {
        var controller = AnimatorController.Create("hunter")
            .Trigger("HunterWalk").Bool("Stun")
            .State("Spawn").State("HunterAnim", Blank("walk", 2f, loop: true)).State("B")
            .Build();
        var (host, animator, _) = Animated(controller);
        // The first state declared is current as soon as the animator is attached, before any
        // frame has run.
        Assert.Equal("Spawn", animator.CurrentStateName);

        // The second argument is a share of the clip, not seconds: 0.25 of the two-second walk
        // starts it at 0.5 s. The jump shows at once, without a frame.
        animator.Play("HunterAnim", 0.25f);
        Assert.True(animator.IsInState("HunterAnim"));
        Assert.Equal(0.25f, animator.NormalizedTime);
        host.Frame(0.5f);
        // Another 0.5 s brings the state to 1 s of 2, which reads as 0.5 in normalised time and 1
        // in StateTime.
        Assert.Equal(0.5f, animator.NormalizedTime);
        Assert.Equal(1f, animator.StateTime);
        Assert.Empty(Warnings(host));

        // Unknown names and wrong types warn and change nothing.
        animator.Play("Nowhere");
        animator.SetTrigger("Missing");
        animator.SetBool("HunterWalk", true);
        Assert.False(animator.GetBool("Missing"));
        Assert.Equal("HunterAnim", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("HunterWalk"));
        // One warning each for Play, SetTrigger, SetBool with the wrong type, and the GetBool
        // read. Asking IsTriggerSet about a real trigger adds none.
        Assert.Equal(4, Warnings(host).Count());
        Assert.Contains(Warnings(host), w => w.Message.Contains("\"Nowhere\""));
        Assert.Contains(Warnings(host), w => w.Message.Contains("is a Trigger, not a Bool"));
    }

    [Fact]
    public void An_inactive_animator_does_not_advance_and_starts_over_from_the_default_state_when_active_again()
    {
        var controller = AnimatorController.Create("panel")
            .Trigger("OpenPanel").Integer("Level", defaultValue: 3)
            .State("Hidden").State("Open", Blank("open", 1f))
            .Transition("Hidden", "Open").If("OpenPanel")
            .Build();
        var (host, animator, _) = Animated(controller);
        animator.SetTrigger("OpenPanel");
        animator.SetInteger("Level", 7);
        // The first frame enters Open and the second plays 0.125 s of it.
        host.RunFrames(2, Eighth);
        Assert.Equal("Open", animator.CurrentStateName);

        animator.GameObject.SetActive(false);
        host.RunFrames(4, Eighth);
        // The four inactive frames added nothing, and the last time can still be read while the
        // object is off.
        Assert.Equal(0.125f, animator.NormalizedTime);

        animator.GameObject.SetActive(true);
        // The reset happens inside SetActive, before any frame. Parameters return to their
        // declared defaults too, so the 7 set earlier is lost.
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(3, animator.GetInteger("Level"));
        // Set after activation, as a panel opener does: the fresh machine takes it.
        animator.SetTrigger("OpenPanel");
        host.Frame(Eighth);
        Assert.Equal("Open", animator.CurrentStateName);
    }

    /// <summary>
    /// The two speeds multiply: 2 for the state times 0.5 for the animator plays at normal pace, so
    /// one second of a four-second clip is 0.25.
    /// </summary>
    [Fact]
    public void Speed_scales_the_state_and_the_animator_and_zero_holds_it()
    {
        var controller = AnimatorController.Create("c").State("Fast", Blank("clip", 4f, loop: true), speed: 2f).Build();
        var (host, animator, _) = Animated(controller);
        animator.Speed = 0.5f;
        host.Frame(1f);
        Assert.Equal(0.25f, animator.NormalizedTime);
        animator.Speed = 0f;
        host.Frame(1f);
        // At speed 0 the clip keeps its place; it neither advances nor returns to the start.
        Assert.Equal(0.25f, animator.NormalizedTime);
    }
}
