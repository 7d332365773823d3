/*
 * Drives a headless host by fixed frame lengths and checks what has run on its clock: routines
 * that wait, calls scheduled by method name, the time scale, and the seeded random ranges. A small
 * component attached to a host object records when its routine resumes and how often its call
 * runs, and the tests compare those records with times worked out by hand. Time moves only when a
 * test runs frames, so results do not depend on the machine's speed.
 */
using System.Collections;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Host.Tests.Time;

public class RoutineAndScheduleTests
{
    /// <summary>
    /// The tests also reach WaitTwice and Tick through strings, so renaming either method means
    /// changing those strings too.
    /// </summary>
    sealed class Waiter : Component
    {
        public List<double> Marks = new();
        public int Ticks;

        public IEnumerator WaitTwice(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            // Game time of the frame that resumed the routine, so the time scale shows in it.
            Marks.Add(Host.Time.Time);
            yield return new WaitForSeconds(seconds);
            Marks.Add(Host.Time.Time);
        }

        public void Tick() => Ticks++;
    }

    [Fact]
    public void A_routine_resumes_on_the_first_frame_its_wait_has_passed()
    {
        var host = TestHost.Create();
        var w = host.CreateObject("w").AddComponent<Waiter>();
        // Starts the clock at 0.1, so the waits must count from the start of the routine: 0.1 + 1
        // = 1.1, then 2.1.
        host.Frame(0.1f);
        w.StartRoutine(w.WaitTwice(1f));
        host.RunFrames(30, 0.1f);
        Assert.Equal(2, w.Marks.Count);
        Assert.Equal(1.1, w.Marks[0], 3);
        Assert.Equal(2.1, w.Marks[1], 3);
    }

    [Fact]
    public void Routines_end_with_deactivation_or_destruction_of_their_object()
    {
        var host = TestHost.Create();
        var a = host.CreateObject("a").AddComponent<Waiter>();
        var b = host.CreateObject("b").AddComponent<Waiter>();
        var ra = a.StartRoutine("WaitTwice", 1f)!;
        var rb = b.StartRoutine(b.WaitTwice(1f));
        host.RunFrames(30);
        a.GameObject.SetActive(false);   // mid-wait
        host.Destroy(b.GameObject);
        host.RunFrames(120);
        // Switching the object back on and running further would expose a routine that was only
        // suspended.
        a.GameObject.SetActive(true);
        host.RunFrames(120);
        Assert.Empty(a.Marks);
        Assert.Empty(b.Marks);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
    }

    [Fact]
    public void A_routine_started_by_name_can_be_stopped_by_name()
    {
        var host = TestHost.Create();
        var w = host.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine("WaitTwice", 0.5f);
        // The first wait ends at 0.5 and the second would end at about 1.0, so stopping at 0.6
        // leaves exactly one mark.
        host.RunSeconds(0.6f);
        w.StopRoutine("WaitTwice");
        host.RunSeconds(2f);
        Assert.Single(w.Marks);
        // An unknown name is reported as an error in the log and does not throw.
        w.StartRoutine("NoSuchRoutine");
        Assert.Contains(host.Log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("NoSuchRoutine"));
    }

    [Theory]
    // first delay, period, seconds run, expected calls
    [InlineData(0f, 1f, 0.5f, 1)]
    [InlineData(1f, 1f, 0.99f, 0)]
    [InlineData(1f, 1f, 3.01f, 3)]
    [InlineData(0.5f, 0.25f, 1.51f, 5)]
    public void Scheduled_calls_run_after_the_first_delay_then_every_period(float delay, float period, float seconds, int calls)
    {
        var host = TestHost.Create();
        var w = host.CreateObject("w").AddComponent<Waiter>();
        w.ScheduleRepeating("Tick", delay, period);
        // Rounding keeps float error in the product from costing a frame. With delay 0.5 and
        // period 0.25, calls fall at 0.5, 0.75, 1.0, 1.25 and 1.5, so 1.51 seconds gives five.
        host.RunFrames((int)Math.Round(seconds * 100), 0.01f);
        Assert.Equal(calls, w.Ticks);
    }

    [Fact]
    public void A_call_is_never_scheduled_twice_and_can_be_queried_and_cancelled()
    {
        var host = TestHost.Create();
        var w = host.CreateObject("w").AddComponent<Waiter>();
        Assert.False(w.IsScheduled("Tick"));
        w.ScheduleRepeating("Tick", 1f, 1f);
        // Ignored, because Tick is already scheduled: the first timing gives calls at 1 and 2
        // seconds, where a 0.1 period would give about twenty.
        w.ScheduleRepeating("Tick", 0f, 0.1f);
        Assert.True(w.IsScheduled("Tick"));
        host.RunSeconds(2.05f);
        Assert.Equal(2, w.Ticks);
        w.CancelScheduled("Tick");
        Assert.False(w.IsScheduled("Tick"));
        host.RunSeconds(2f);
        Assert.Equal(2, w.Ticks);
    }

    [Fact]
    public void The_time_scale_slows_steps_routines_and_calls_but_not_real_time_calls_nor_the_pause()
    {
        var host = TestHost.Create();
        var w = host.CreateObject("w").AddComponent<Waiter>();
        var real = host.CreateObject("real").AddComponent<Waiter>();
        host.TimeScale = 0.5f;
        w.StartRoutine(w.WaitTwice(1f));
        w.ScheduleRepeating("Tick", 1f, 1f);
        real.ScheduleRepeatingRealTime("Tick", 1f, 1f);

        host.RunFrames(40, 0.1f); // four real seconds, two of game time
        Assert.Equal(2.0, host.Time.Time, 4);
        Assert.Equal(4.0, host.Time.UnscaledTime, 4);
        // Physics steps follow game time: 100 steps in 2 seconds is 0.02 each.
        Assert.Equal(100, host.Time.PhysicsStepCount);
        Assert.Equal(new[] { 1.0, 2.0 }, w.Marks.Select(m => Math.Round(m, 3)));
        Assert.Equal(2, w.Ticks);
        Assert.Equal(4, real.Ticks);

        // The pause's frames run at full pace: the frozen world has nothing to slow, its menus keep real time.
        host.Pause.Pause();
        host.RunFrames(10, 0.1f);
        // One real second adds a whole second here, not half, although the scale is still 0.5.
        Assert.Equal(3.0, host.Time.Time, 4);
        Assert.Equal(2, w.Ticks);
        Assert.Equal(5, real.Ticks); // real time, even on an object the pause freezes
        host.Pause.Resume();
        // A scale that is not a number reads back as the normal 1.
        host.TimeScale = float.NaN;
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_upper_bound_and_include_float_ends()
    {
        var r = new GameRandom(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(1, 4)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, ints);
        // An empty integer range returns its lower bound.
        Assert.Equal(5, r.Range(5, 5));
        for (int i = 0; i < 5000; i++)
        {
            var f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // Equal seeds must give equal sequences.
        var again = new GameRandom(7);
        var first = new GameRandom(7);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => first.Range(0, 1000)), Enumerable.Range(0, 10).Select(_ => again.Range(0, 1000)));
    }
}
