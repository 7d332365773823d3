/*
 * Runs small worlds on a headless host and checks what a pause holds and what goes on through it.
 * Most tests build objects with the Busy component, whose counters show which host services still
 * reach it, then run frames, pause, run more and compare. Lively adds physics, animation and
 * particles to such an object, and Take freezes its state into a value that can be compared whole.
 * Later tests cover waits that span a pause, a pause asked for inside a frame, how pause modes are
 * inherited, scene loads and interface input. Expected times are worked out from frame counts
 * multiplied by the frame length.
 */
using System.Collections;
using System.Numerics;
using Amorphs.Host.Animation;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using Amorphs.Host.Tests.Interface;
using Amorphs.Host.Time;

namespace Amorphs.Host.Tests.Time;

public class PauseScopeTests
{
    /// <summary>Counts everything the host does for it: frames, steps, routine resumes, scheduled calls.</summary>
    sealed class Busy : Component
    {
        public int Frames, Steps, Resumes, Calls;
        /// <summary>
        /// Host time at the end of each wait. Host.Time.Time runs on during a pause, so a mark
        /// includes the paused seconds as well as the wait itself.
        /// </summary>
        public readonly List<double> Marks = new();

        protected internal override void OnStart()
        {
            StartRoutine(EveryFrame());
            // First call after half a second, then one every half second, so ten seconds of
            // running give about 20 calls.
            ScheduleRepeating(nameof(Tick), 0.5f, 0.5f);
        }

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnPhysicsStep() => Steps++;

        IEnumerator EveryFrame()
        {
            while (true)
            {
                // Counted before the yield, so the count rises when the routine starts and again
                // on each resume.
                Resumes++;
                yield return null;
            }
        }

        public IEnumerator WaitThenMark(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Marks.Add(Host.Time.Time);
        }

        public void Tick() => Calls++;

        public void Once() => Marks.Add(Host.Time.Time);
    }

    /// <summary>
    /// A full turn every two seconds, looping, so the rotation keeps changing for as long as the
    /// animator is run.
    /// </summary>
    static readonly AnimationClip Spin = AnimationClip.Create("spin").Looping()
        .Rotation("", Interpolation.Linear, (0f, 0f), (2f, 360f)).Build();

    /// <summary>An object that does all the things a pause must hold: it moves, waits, animates and emits.</summary>
    static (GameObject Object, Busy Busy) Lively(GameHost host, string name, PauseMode mode)
    {
        var o = host.CreateObject(name);
        o.PauseMode = mode;
        var busy = o.AddComponent<Busy>();
        o.AddComponent(new RigidBody { Velocity = new Vector2(1, 0) });
        o.AddComponent(new CircleCollider { Radius = 0.2f });
        o.AddComponent(new Animator { Controller = AnimatorController.Create("spin").State("Spin", Spin).Build() });
        // Lifetime, duration and cap lie far beyond what these runs reach, so no particle expires
        // and the count only grows. A count that stays put therefore means the emitter was held.
        o.AddComponent(new ParticleEmitter { Rate = 30, Duration = 1000f, StartLifetime = 1000f, MaxParticles = 100000 });
        return (o, busy);
    }

    /// <summary>
    /// Record equality compares the fields exactly, floats included, so even a tiny drift during a
    /// pause makes two snapshots differ.
    /// </summary>
    readonly record struct Snapshot(Vector2 Position, float Rotation, int Frames, int Steps, int Resumes, int Calls, int Particles);

    static Snapshot Take(GameObject o, Busy b) => new(o.Transform.Position, o.Transform.Rotation, b.Frames, b.Steps, b.Resumes, b.Calls,
        o.GetComponent<ParticleEmitter>()!.ParticleCount);

    [Fact]
    public void A_paused_object_holds_still_in_every_way_while_one_that_runs_always_goes_on()
    {
        var host = TestHost.Create();
        var (frozen, frozenBusy) = Lively(host, "level thing", PauseMode.Inherit);
        var (menu, menuBusy) = Lively(host, "menu thing", PauseMode.Always);
        host.RunFrames(30);
        var frozenBefore = Take(frozen, frozenBusy);
        var menuBefore = Take(menu, menuBusy);

        host.Pause.Pause();
        // 600 frames at 60 a second are ten seconds, the figure behind the ranges below.
        host.RunFrames(600);

        Assert.Equal(frozenBefore, Take(frozen, frozenBusy));
        var menuAfter = Take(menu, menuBusy);
        Assert.Equal(menuBefore.Frames + 600, menuAfter.Frames);
        Assert.Equal(menuBefore.Resumes + 600, menuAfter.Resumes);
        // Ten seconds at one call per half second is 20, give or take one for where the window
        // falls between calls.
        Assert.InRange(menuAfter.Calls - menuBefore.Calls, 19, 21);
        // About 500 steps in ten seconds, which is a physics step of 0.02 s.
        Assert.InRange(menuAfter.Steps - menuBefore.Steps, 499, 501);
        Assert.NotEqual(menuBefore.Rotation, menuAfter.Rotation);
        // 30 particles a second for ten seconds is about 300; 250 leaves a margin.
        Assert.True(menuAfter.Particles > menuBefore.Particles + 250);
        // The world is the level's: while it holds, no body moves, whoever owns it.
        Assert.Equal(menuBefore.Position, menuAfter.Position);
    }

    [Fact]
    public void Resuming_carries_on_exactly_where_the_pause_stopped()
    {
        // Each call builds the same world from the same seed, so after equal played time the two
        // can differ only through the pause.
        static (GameHost Host, GameObject O, Busy B) World()
        {
            var host = TestHost.Create(seed: 5);
            var (o, b) = Lively(host, "thing", PauseMode.Inherit);
            o.Transform.Position = new Vector2(0.3f, 0.1f);
            return (host, o, b);
        }

        var (plain, po, pb) = World();
        var (paused, qo, qb) = World();
        plain.RunFrames(97);
        paused.RunFrames(97);
        paused.Pause.Pause();
        paused.RunFrames(1001); // not a whole number of physics steps
        paused.Pause.Resume();
        plain.RunFrames(211);
        paused.RunFrames(211);

        Assert.Equal(Take(po, pb), Take(qo, qb));
        // Play time leaves out the paused frames, so it must match the unpaused world exactly: 97
        // + 211 frames in both.
        Assert.Equal(plain.Time.Time, paused.Time.PlayTime);
        // Host time does include them, 1001 frames or about 16.68 s more. It is compared to four
        // decimals because the sums are rounded differently.
        Assert.Equal(plain.Time.Time + 1001 * (double)TestHost.Frame, paused.Time.Time, 4);
    }

    public static TheoryData<string> Waits => new() { "routine", "scheduled", "destroy" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_keeps_what_was_left_of_it_across_a_pause(string kind)
    {
        var host = TestHost.Create();
        var o = host.CreateObject("waiter");
        var b = o.AddComponent<Busy>();
        // One frame first, so the waits below begin at 0.1 s in a world that is already running.
        host.Frame(0.1f);
        double started = host.Time.Time;
        switch (kind)
        {
            case "routine": b.StartRoutine(b.WaitThenMark(1f)); break;
            case "scheduled": b.ScheduleOnce(nameof(Busy.Once), 1f); break;
            default: host.Destroy(o, 1f); break;
        }
        host.RunFrames(5, 0.1f); // half of the wait
        host.Pause.Pause();
        // Ten paused seconds, ten times the whole wait: a wait that counted them would end here.
        host.RunFrames(100, 0.1f);
        Assert.Empty(b.Marks);
        Assert.True(o.IsAlive);
        host.Pause.Resume();
        // Brings the played part of the wait to 0.9 s, still short; the single frame after it
        // completes the full second.
        host.RunFrames(4, 0.1f);
        Assert.Empty(b.Marks);
        Assert.True(o.IsAlive);
        host.Frame(0.1f);

        // Start 0.1, wait 1.0 and pause 10.0 put the mark at 11.1 s of host time.
        double due = started + 1.0 + 10.0;
        // The destroyed object leaves no mark, so its own state is checked instead.
        if (kind == "destroy")
            Assert.True(o.IsDestroyed);
        else
            Assert.Equal(due, Assert.Single(b.Marks), 3);
    }

    [Fact]
    public void A_wait_that_changes_sides_mid_pause_keeps_its_remaining_time()
    {
        var host = TestHost.Create();
        var o = host.CreateObject("waiter");
        var b = o.AddComponent<Busy>();
        host.Frame(0.1f);
        b.StartRoutine(b.WaitThenMark(1f));
        host.RunFrames(5, 0.1f);
        host.Pause.Pause();
        host.RunFrames(20, 0.1f);
        // Made part of the pause's interface half way through its wait: the other half runs in the pause.
        o.PauseMode = PauseMode.Always;
        host.RunFrames(6, 0.1f);
        Assert.Single(b.Marks);
        // First frame 0.1, half the wait 0.5, held 2.0, the other half 0.5, and one frame more:
        // 3.2 s, the sixth frame after the switch.
        Assert.Equal(0.1 + 0.5 + 2.0 + 0.5 + 0.1, b.Marks[0], 3);
    }

    [Fact]
    public void A_pause_asked_for_inside_a_frame_begins_at_its_end_so_no_frame_is_half_frozen()
    {
        var host = TestHost.Create();
        var first = host.CreateObject("first").AddComponent<Busy>();
        // Created between the two counters, so that objects on both sides of the request are
        // checked.
        var asker = host.CreateObject("asker").AddComponent(new Asker());
        var last = host.CreateObject("last").AddComponent<Busy>();
        host.RunFrames(3);
        int a = first.Frames, z = last.Frames;

        asker.AskNextFrame = true;
        host.Frame(1f / 60f);
        Assert.True(host.Pause.IsPaused);
        // Both counters gain the frame in which the pause was asked for, and none of the ten after
        // it.
        Assert.Equal((a + 1, z + 1), (first.Frames, last.Frames));

        host.RunFrames(10);
        Assert.Equal((a + 1, z + 1), (first.Frames, last.Frames));
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message == "[host] paused"));
    }

    sealed class Asker : Component
    {
        public bool AskNextFrame;

        protected internal override void OnFrame()
        {
            if (!AskNextFrame)
                return;
            // Cleared before asking, so only one frame makes the request.
            AskNextFrame = false;
            Host.Pause.Pause();
            // Until the frame ends the request shows only in WillBePaused.
            Assert.False(Host.Pause.IsPaused);
            Assert.True(Host.Pause.WillBePaused);
        }
    }

    [Fact]
    public void Modes_follow_the_parent_chain_and_roots_of_the_pause_itself_run()
    {
        var host = TestHost.Create();
        var level = host.CreateObject("level");
        var panel = level.CreateChild("panel");
        panel.PauseMode = PauseMode.Always;
        var button = panel.CreateChild("button");
        var kept = host.CreateObject("manager");
        host.KeepAcrossLoads(kept);
        var keptChild = kept.CreateChild("timer");

        Assert.Equal(PauseMode.Pausable, PauseScope.ModeOf(level));
        Assert.Equal(PauseMode.Always, PauseScope.ModeOf(button));
        // The manager's mode was never set: being kept across loads makes it run always, and its
        // child inherits that.
        Assert.Equal(PauseMode.Always, PauseScope.ModeOf(keptChild));

        host.Pause.Pause();
        // Both are created during the pause with no mode set. The root counts as part of the pause
        // and runs; the pop-up follows its parent, the level, and is frozen.
        var overlay = host.CreateObject("overlay opened from the pause");
        var popUp = level.CreateChild("pop-up");
        Assert.Equal(PauseMode.Always, PauseScope.ModeOf(overlay));
        Assert.True(host.Pause.IsFrozen(popUp));
        Assert.False(host.Pause.IsFrozen(overlay));
    }

    [Fact]
    public void Loading_a_scene_ends_the_pause()
    {
        var host = TestHost.Create();
        var changes = new List<bool>();
        host.Pause.Changed += changes.Add;
        host.Scenes.Register("A", h => h.CreateObject("a").AddComponent<Busy>());
        host.Scenes.LoadImmediately("A");
        host.Pause.Pause();
        host.RunFrames(5);
        host.Scenes.LoadScene("A");
        host.Frame(1f / 60f);
        Assert.False(host.Pause.IsPaused);
        host.RunFrames(2);
        Assert.True(host.Find("a")!.GetComponent<Busy>()!.Frames > 0);
        // Exactly two changes: the pause, and its end brought about by the load without a call to
        // Resume.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Frozen_buttons_and_joysticks_take_no_input_and_the_arrows_move_the_focus_again()
    {
        var ui = new UiFixture();
        var hud = ui.Button("Attack", new Vector2(1100, 600));
        var stick = ui.Rect(ui.Canvas, "Joystick", new Vector2(100, 400), new Vector2(200, 200));
        var joystick = stick.GameObject.AddComponent(new Joystick());
        var menu = ui.Host.CreateObject("PauseCanvas");
        menu.PauseMode = PauseMode.Always;
        menu.AddComponent<Canvas>();
        var resume = ui.Button("Resume", new Vector2(640, 300), parent: menu);
        var quit = ui.Button("Quit", new Vector2(640, 400), parent: menu);
        ui.Frame();
        // Active before the pause, so the later false is the pause's doing.
        Assert.True(ui.Host.Interface.JoystickActive);

        ui.Host.Pause.Pause();
        ui.Click(new Vector2(1100, 600));
        ui.Host.Input.InjectKeyDown(Key.D);
        ui.Frame();
        // D is still held during this frame, yet the frozen stick reads zero.
        Assert.Equal(Vector2.Zero, joystick.Value);
        ui.Host.Input.InjectKeyUp(Key.D);
        // Pressing the button directly is refused too, not just a click on it.
        Assert.False(hud.Press());
        Assert.False(ui.Host.Interface.JoystickActive);

        ui.Tap(Key.Down);
        Assert.Same(resume, ui.Host.Interface.FocusedButton);
        ui.Tap(Key.Down);
        Assert.Same(quit, ui.Host.Interface.FocusedButton);
        ui.Tap(Key.Enter);
        ui.Click(new Vector2(640, 300));
        // Only the menu's buttons were pressed, Quit by Enter on the focus and Resume by the
        // click. The earlier click on Attack left nothing.
        Assert.Equal(new[] { "Quit", "Resume" }, ui.Presses);
    }
}
