/*
 * Checks that typed handles for animator parameters and states can stand in for plain names. One
 * test builds a controller from handles alone, compares its names with strings, then drives an
 * animator through its states with the same handles; the other covers invalid names.
 */
using Amorphs.Host.Animation;
using static Amorphs.Host.Tests.Animation.AnimTest;

namespace Amorphs.Host.Tests.Animation;

public class AnimatorNameTests
{
    static readonly AnimatorTrigger Hit = new("Hit");
    static readonly AnimatorBool Running = new("Running");
    static readonly AnimatorInteger Level = new("Level");
    static readonly AnimatorFloat Facing = new("Facing");
    static readonly AnimatorStateName Idle = new("Idle"), Run = new("Run"), Hurt = new("Hurt"), Top = new("Top");

    [Fact]
    public void A_machine_described_by_handles_is_the_machine_of_their_names_and_the_handles_drive_it()
    {
        // Idle, declared first, is where the machine starts: setting Running is enough to reach
        // Run in one frame.
        var controller = AnimatorController.Create("handles")
            .Trigger(Hit).Bool(Running).Integer(Level, 1).Float(Facing, 1f)
            .State(Idle).State(Run).State(Hurt, Blank("hurt", 0.5f)).State(Top)
            .FromAnyState(Hurt).If(Hit).CanTransitionToSelf(false)
            .Transition(Idle, Run).If(Running)
            .Transition(Run, Idle).IfNot(Running)
            .Transition(Run, Top).Equal(Level, 3)
            .Transition(Hurt, Idle).AtExitTime()
            .Build();
        Assert.Equal(new[] { "Hit", "Running", "Level", "Facing" }, controller.Parameters.Select(p => p.Name));
        Assert.Equal(new[] { "Idle", "Run", "Hurt", "Top" }, controller.States.Select(s => s.Name));

        var (host, animator, _) = Animated(controller);
        Assert.Equal(1, animator.GetInteger(Level));
        Assert.Equal(1f, animator.GetFloat(Facing));
        animator.SetBool(Running, true);
        host.Frame(0.125f);
        Assert.True(animator.IsInState(Run));
        Assert.Equal("Run", animator.CurrentStateName);
        // Level goes from 1 to 3, which opens the way from Run to Top; Running is still true, so
        // the way back to Idle stays shut.
        animator.SetInteger(Level, 3);
        animator.SetFloat(Facing, 0f);
        host.Frame(0.125f);
        Assert.True(animator.IsInState(Top));
        Assert.Equal(0f, animator.GetFloat("Facing"));
        animator.SetTrigger(Hit);
        Assert.True(animator.IsTriggerSet(Hit));
        // No frame runs between set and reset, so the trigger is still pending here and Hurt is
        // never entered.
        animator.ResetTrigger(Hit);
        Assert.False(animator.IsTriggerSet("Hit"));
        // Play switches state at once, without a frame; Top has no transition of its own that
        // leads out.
        animator.Play(Idle);
        Assert.True(animator.IsInState(Idle));
    }

    [Fact]
    public void A_handle_needs_a_name()
    {
        // Assert.Throws matches the exact type, so empty and null names must fail with different
        // exceptions.
        Assert.Throws<ArgumentException>(() => new AnimatorTrigger(""));
        Assert.Throws<ArgumentNullException>(() => new AnimatorStateName(null!));
        Assert.Equal("Hit", Hit.ToString());
    }
}
