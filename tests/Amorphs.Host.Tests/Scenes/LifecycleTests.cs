/*
 * Drives a test host one frame at a time and checks the order and number of the callbacks that
 * components receive, from creation to destruction, along with quitting, focus and error logging.
 * Several tests hand one string list to a few Recorder components, run frames of a chosen length
 * in seconds, and compare the whole list, so a missing, extra or reordered callback fails. The
 * list is cleared between phases, so a comparison covers only what came after. Spawner, Director
 * and CrateDropper change the world from inside callbacks, while Thrower and Counter just count
 * their frames.
 */
using System.Collections;
using System.Numerics;
using Amorphs.Host.Animation;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// A test passes the same list to several recorders, so entries from different objects fall
        /// into one sequence; a recorder given none writes to a list of its own.
        /// </summary>
        public List<string> Journal = new();
        public string Id = "";
        /// <summary>
        /// False leaves out the frame and step entries only. Creation, start, trigger, quit and the
        /// other hooks are still noted, so a test can run whole frames and compare a short list.
        /// </summary>
        public bool LogFrames = true;

        /// <summary>
        /// Entries read "a.create": the id, a dot, then the hook. The expected arrays and the
        /// search for "child." depend on this form.
        /// </summary>
        void Note(string what) => Journal.Add($"{Id}.{what}");

        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnabled() => Note("enable");
        protected internal override void OnDisabled() => Note("disable");
        // A start inside a physics step would see the step's clock instead of the frame's.
        protected internal override void OnStart() => Note(Time.InPhysicsStep ? "start in a step" : "start");
        protected internal override void OnFrame() { if (LogFrames) Note("frame"); }
        protected internal override void OnPhysicsStep() { if (LogFrames) Note("step"); }
        protected internal override void OnTriggerEntry(Collider other) => Note($"trigger {other.Name}");
        protected internal override void OnCollision(Collider other) => Note($"collision {other.Name}");
        protected internal override void OnDestroyed() => Note("destroyed");
        protected internal override void OnQuit() => Note("quit");
        protected internal override void OnFocusChange(bool focused) => Note(focused ? "focus" : "blur");
    }

    [Fact]
    public void A_scene_creates_everything_before_anything_starts_and_steps_come_before_frames()
    {
        var host = TestHost.Create();
        var journal = new List<string>();
        host.Scenes.Register("S", h =>
        {
            h.CreateObject("a").AddComponent(new Recorder { Id = "a", Journal = journal });
            h.CreateObject("b").AddComponent(new Recorder { Id = "b", Journal = journal });
        });
        // Loading at once runs the builder and the creation hooks without a frame. Both creates
        // come before both enables, so an enable hook can count on the other objects of its scene
        // having been created; starts wait for the next frame.
        host.Scenes.LoadImmediately("S");
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable" }, journal);

        journal.Clear();
        // 0.02 s is exactly one physics step, so each recorder notes one step between its start
        // and its frame. A shorter first frame would give no step entries.
        host.Frame(0.02f);
        Assert.Equal(new[] { "a.start", "b.start", "a.step", "b.step", "a.frame", "b.frame" }, journal);
    }

    /// <summary>
    /// A step lasts 0.02 s and unused time carries over: two frames of 0.01 s make one step
    /// together, though neither is long enough alone. One second would owe 50 steps, but the cap
    /// stops at 8.
    /// </summary>
    [Theory]
    // frame seconds, physics steps expected across the frames
    [InlineData(new[] { 1f / 60, 1f / 60, 1f / 60 }, 2)]    // 0.05 s owes 2 steps and keeps 0.01
    [InlineData(new[] { 0.02f }, 1)]
    [InlineData(new[] { 0.01f, 0.01f }, 1)]
    [InlineData(new[] { 1.0f }, 8)]                          // a one-second hitch is capped
    [InlineData(new[] { 0f }, 0)]
    public void Physics_steps_follow_accumulated_time_with_a_catch_up_cap(float[] frames, int expectedSteps)
    {
        var host = TestHost.Create();
        foreach (var f in frames)
            host.Frame(f);
        // Read after the last frame, so this is the total over the whole row, not the count of a
        // single frame.
        Assert.Equal(expectedSteps, host.Time.PhysicsStepCount);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_before_its_first_callback()
    {
        var host = TestHost.Create();
        var journal = new List<string>();
        var spawner = host.CreateObject("spawner").AddComponent(new Spawner { Journal = journal });
        // The child is made in the spawner's frame callback during the first frame; the second
        // frame leaves room for its start and its first callbacks.
        host.Frame(TestHost.Frame);
        host.Frame(TestHost.Frame);
        // Checking three neighbouring entries from the first one on proves that nothing reached
        // the child between create, enable and start. If the child were never made, the index
        // would be -1 and the lookup would throw, failing the test.
        var firstOfChild = journal.FindIndex(s => s.StartsWith("child."));
        Assert.Equal("child.create", journal[firstOfChild]);
        Assert.Equal("child.enable", journal[firstOfChild + 1]);
        Assert.Equal("child.start", journal[firstOfChild + 2]);
        Assert.True(spawner.Spawned);
    }

    /// <summary>
    /// Creates one recorded child from inside its own frame callback, on the first frame it gets.
    /// The flag stops later frames from adding more children.
    /// </summary>
    sealed class Spawner : Component
    {
        public List<string> Journal = new();
        public bool Spawned;

        protected internal override void OnFrame()
        {
            if (Spawned)
                return;
            Spawned = true;
            Host.CreateObject("child").AddComponent(new Recorder { Id = "child", Journal = Journal });
        }
    }

    [Fact]
    public void Inactive_objects_are_created_when_first_activated_and_stop_getting_callbacks_when_deactivated()
    {
        var host = TestHost.Create();
        var journal = new List<string>();
        // Inside Construct the hooks wait until the function returns, and by then the panel is
        // inactive, so none run. Outside it, adding a component to an active object runs create
        // and enable at once, and the journal would not be empty.
        var panel = host.Construct(() =>
        {
            var p = host.CreateObject("panel");
            p.AddComponent(new Recorder { Id = "p", Journal = journal, LogFrames = false });
            p.SetActive(false);
            return p;
        });
        host.Frame(TestHost.Frame);
        Assert.Empty(journal);

        // First activation runs the create and enable that were held back; the frame after it
        // supplies the start.
        panel.SetActive(true);
        host.Frame(TestHost.Frame);
        Assert.Equal(new[] { "p.create", "p.enable", "p.start" }, journal);

        journal.Clear();
        var parent = host.CreateObject("parent");
        panel.SetParent(parent);
        // Switching off the parent disables the panel's component, but the panel's own flag stays
        // true: ActiveSelf is the object's own setting, while ActiveInHierarchy also depends on
        // its ancestors.
        parent.SetActive(false);
        Assert.Equal(new[] { "p.disable" }, journal);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_and_cascades_to_children()
    {
        var host = TestHost.Create();
        var journal = new List<string>();
        var parent = host.CreateObject("parent");
        parent.AddComponent(new Recorder { Id = "p", Journal = journal, LogFrames = false });
        var child = parent.CreateChild("child");
        child.AddComponent(new Recorder { Id = "c", Journal = journal, LogFrames = false });
        // Gets create, enable and start out of the way, so that after the clear the journal holds
        // only what destruction causes.
        host.Frame(TestHost.Frame);
        journal.Clear();

        // Destroy only schedules the removal. Until the next frame has run, the parent still
        // counts as alive and can be found by name.
        host.Destroy(parent);
        Assert.True(parent.IsAlive);
        Assert.Same(parent, host.Find("parent"));
        host.Frame(TestHost.Frame);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Find("parent"));
        // The whole tree is disabled before any of it is destroyed, parent first in both passes,
        // so a disable hook can still reach the other objects of the tree.
        Assert.Equal(new[] { "p.disable", "c.disable", "p.destroyed", "c.destroyed" }, journal);
    }

    [Fact]
    public void Quit_and_focus_reach_components_on_active_objects()
    {
        var host = TestHost.Create();
        var journal = new List<string>();
        host.CreateObject("a").AddComponent(new Recorder { Id = "a", Journal = journal, LogFrames = false });
        var hidden = host.CreateObject("h");
        hidden.AddComponent(new Recorder { Id = "h", Journal = journal, LogFrames = false });
        // The hidden object has been created and enabled by now, so its missing entries below come
        // from being inactive, not from never having been set up.
        hidden.SetActive(false);
        host.Frame(TestHost.Frame);
        journal.Clear();

        // The host starts out focused, which is why this first call already produces a blur entry.
        host.SetFocus(false);
        host.SetFocus(false); // no change, no second call
        host.SetFocus(true);
        // A request only leaves a mark; the quit hook runs and HasQuit turns true during the next
        // frame.
        host.RequestQuit();
        Assert.False(host.HasQuit);
        host.Frame(TestHost.Frame);
        Assert.True(host.HasQuit);
        Assert.Equal(new[] { "a.blur", "a.focus", "a.quit" }, journal);
    }

    [Fact]
    public void A_quit_the_player_asks_for_can_be_held_back_and_a_failing_hold_does_not_keep_the_game_open()
    {
        var host = TestHost.Create();
        bool hold = true;
        int asked = 0;
        // Returning true keeps the game open. The counter shows how often the host asks.
        host.QuitHold = () =>
        {
            asked++;
            return hold;
        };
        host.RequestQuit();
        host.Frame(TestHost.Frame);
        // After one frame the hold was asked once, the host still runs, and the request is gone.
        // Since a refused request is dropped, the next frame does not ask again.
        Assert.Equal((1, false, false), (asked, host.HasQuit, host.QuitRequested));
        host.Frame(TestHost.Frame);
        Assert.Equal(1, asked); // asked once per request
        // TryQuit asks the hold on the spot, without waiting for a frame, and returns whether the
        // host has quit.
        Assert.False(host.TryQuit()); // the window's close button

        hold = false;
        Assert.True(host.TryQuit());
        Assert.True(host.HasQuit);

        var other = TestHost.Create();
        // A hold that throws counts as no hold: the host quits in that frame and the exception's
        // message goes to the log as an error.
        other.QuitHold = () => throw new InvalidOperationException("broken");
        other.RequestQuit();
        other.Frame(TestHost.Frame);
        Assert.True(other.HasQuit);
        Assert.Contains(other.Log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("broken"));

        // A quit the run decides is never held.
        var third = TestHost.Create();
        third.QuitHold = () => true;
        third.Quit();
        Assert.True(third.HasQuit);
    }

    sealed class Thrower : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so the number includes the calls that failed.
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_the_object_and_the_loop_goes_on()
    {
        var host = TestHost.Create();
        var thrower = host.CreateObject("Bad Object").AddComponent<Thrower>();
        var counter = host.CreateObject("good").AddComponent<Counter>();
        // Three calls on the thrower show that a failing component stays enabled; three on the
        // counter show that the failure does not cut the frame short for other objects.
        host.RunFrames(3);
        Assert.Equal(3, thrower.Frames);
        Assert.Equal(3, counter.Frames);
        Assert.Contains(host.Log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("\"Bad Object\"") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Disabling_a_component_stops_its_frames_and_enabling_resumes_them()
    {
        var host = TestHost.Create();
        var c = host.CreateObject("o").AddComponent<Counter>();
        host.RunFrames(2);
        c.Enabled = false;
        host.RunFrames(2);
        c.Enabled = true;
        host.RunFrames(1);
        // Two frames before disabling, none of the two while disabled, and one after: 2 + 0 + 1 =
        // 3.
        Assert.Equal(3, c.Frames);
    }

    /// <summary>
    /// Drives the frame under test from inside it: a routine that resumes every frame, a
    /// scheduled call that destroys the pressed object, and an animation event that loads
    /// the next scene.
    /// </summary>
    sealed class Director : Component
    {
        public List<string> Journal = new();

        protected internal override void OnStart()
        {
            StartRoutine(EveryFrame());
            // The call is found by method name. With 0.03 s it is not yet due in the 0.02 s
            // warm-up frame and comes due in the 0.04 s frame that follows.
            ScheduleOnce(nameof(Due), 0.03f);
        }

        IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding before the first entry means the start itself writes nothing, so the
                // warm-up frame shows no routine entry.
                yield return null;
                Journal.Add("director.routine");
            }
        }

        public void Due()
        {
            Journal.Add("director.scheduled");
            // The button press earlier in the same frame made this object, so the lookup finds it.
            // Its removal waits for the end of the frame, after the animation event.
            Host.Destroy(Host.Find("pressed"));
        }

        /// <summary>
        /// Run by the clip's event, which names it as the string "Cue", so a rename must change
        /// both. LoadScene defers the load, which is why the old scene's objects go only after the
        /// pressed object has been destroyed.
        /// </summary>
        public void Cue()
        {
            Journal.Add("director.animation event");
            Host.Scenes.LoadScene("Next");
        }
    }

    /// <summary>On its first trigger entry, drops a crate onto its own object: the collision begins a step later.</summary>
    sealed class CrateDropper : Component
    {
        protected internal override void OnTriggerEntry(Collider other)
        {
            if (Host.Find("crate") != null)
                return;
            var crate = Host.CreateObject("crate");
            // Placed at the dropper's own position, so the solid box overlaps the ball's circle
            // straight away and the next physics step reports the collision.
            crate.Transform.Position = Transform.Position;
            crate.AddComponent(new BoxCollider { Size = Vector2.One });
        }
    }

    [Fact]
    public void One_frame_runs_every_kind_of_callback_in_the_house_order()
    {
        var host = TestHost.Create();
        var journal = new List<string>();
        host.Scenes.Register("First", h =>
        {
            var runner = h.CreateObject("director");
            runner.AddComponent(new Recorder { Id = "director", Journal = journal });
            runner.AddComponent(new Director { Journal = journal });
            // After the warm-up frame (0.02 s) the cue at 0.03 s falls in the frame under test.
            var clip = AnimationClip.Create("cue").Length(1f).Event(0.03f, "Cue").Build();
            runner.AddComponent(new Animator { Controller = AnimatorController.Create("c").State("Only", clip).Build() });

            var zone = h.CreateObject("zone");
            zone.Transform.Position = new Vector2(10f, 0f);
            zone.AddComponent(new BoxCollider { Size = new Vector2(2f, 2f), IsTrigger = true });

            var canvas = h.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var rect = canvas.CreateChild("button").AddComponent<UiRect>().Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(100, 40));
            // The shortcut lets an injected key tap press the button, so the test needs no pointer
            // position.
            var button = rect.GameObject.AddComponent(new Button { ShortcutKey = Key.P });
            button.OnPress += () =>
            {
                // Noted before the object is made, because adding the recorder runs its create and
                // enable hooks at once.
                journal.Add("button.press");
                h.CreateObject("pressed").AddComponent(new Recorder { Id = "pressed", Journal = journal });
            };
        });
        host.Scenes.Register("Next", h => h.CreateObject("next").AddComponent(new Recorder { Id = "next", Journal = journal }));
        host.Scenes.LoadImmediately("First");
        // Warm-up frame: it uses up the starts and exactly one 0.02 s step, leaving no remainder
        // that could add a third step to the frame under test.
        host.Frame(0.02f);
        Assert.Equal(new[] { "director.create", "director.enable", "director.start", "director.step", "director.frame" }, journal);

        // Between frames: a body made inside the zone, and a key press waiting for the interface.
        var ball = host.CreateObject("ball");
        ball.Transform.Position = new Vector2(10f, 0f);
        ball.AddComponent(new RigidBody());
        ball.AddComponent(new CircleCollider { Radius = 0.4f });
        ball.AddComponent(new Recorder { Id = "ball", Journal = journal });
        ball.AddComponent<CrateDropper>();
        host.Input.InjectKeyTap(Key.P);
        // Also drops the ball's create and enable entries, which were written as its recorder was
        // added; its start is still pending.
        journal.Clear();

        // Two steps are needed: the first reports the trigger entry that drops the crate, the
        // second the collision with it.
        host.Frame(0.04f); // two physics steps

        Assert.Equal(new[]
        {
            "ball.start",                                        // pending starts
            "button.press", "pressed.create", "pressed.enable",  // input reaches the interface
            "pressed.start",                                     // starts again, before any step
            "director.step", "ball.step", "pressed.step",        // step 1: step callbacks,
            "ball.trigger zone",                                 //   then the world steps and reports
            "director.step", "ball.step", "pressed.step",        // step 2
            "ball.collision crate",
            "director.frame", "ball.frame", "pressed.frame",     // frame callbacks
            "director.routine",                                  // routines
            "director.scheduled",                                // scheduled calls
            "director.animation event",                          // animation events
            "pressed.disable", "pressed.destroyed",              // destruction
            "director.disable", "director.destroyed",            // the scene load: the old scene goes,
            "ball.disable", "ball.destroyed",
            "next.create", "next.enable",                        //   the new one is built
        }, journal);
        // Exceptions in callbacks are logged instead of reaching the test, so a failure inside one
        // might show only here.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Logging.LogLevel.Error);
    }
}
