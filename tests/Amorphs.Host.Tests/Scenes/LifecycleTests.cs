using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    sealed class Recorder : Component
    {
        public List<string> Journal = new();
        public string Id = "";
        public bool LogFrames = true;

        void Note(string what) => Journal.Add($"{Id}.{what}");

        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnabled() => Note("enable");
        protected internal override void OnDisabled() => Note("disable");
        protected internal override void OnStart() => Note("start");
        protected internal override void OnFrame() { if (LogFrames) Note("frame"); }
        protected internal override void OnPhysicsStep() { if (LogFrames) Note("step"); }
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
        host.Scenes.LoadImmediately("S");
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable" }, journal);

        journal.Clear();
        host.Frame(0.02f);
        Assert.Equal(new[] { "a.start", "b.start", "a.step", "b.step", "a.frame", "b.frame" }, journal);
    }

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
        Assert.Equal(expectedSteps, host.Time.PhysicsStepCount);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_before_its_first_callback()
    {
        var host = TestHost.Create();
        var journal = new List<string>();
        var spawner = host.CreateObject("spawner").AddComponent(new Spawner { Journal = journal });
        host.Frame(TestHost.Frame);
        host.Frame(TestHost.Frame);
        var firstOfChild = journal.FindIndex(s => s.StartsWith("child."));
        Assert.Equal("child.create", journal[firstOfChild]);
        Assert.Equal("child.enable", journal[firstOfChild + 1]);
        Assert.Equal("child.start", journal[firstOfChild + 2]);
        Assert.True(spawner.Spawned);
    }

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
        var panel = host.Construct(() =>
        {
            var p = host.CreateObject("panel");
            p.AddComponent(new Recorder { Id = "p", Journal = journal, LogFrames = false });
            p.SetActive(false);
            return p;
        });
        host.Frame(TestHost.Frame);
        Assert.Empty(journal);

        panel.SetActive(true);
        host.Frame(TestHost.Frame);
        Assert.Equal(new[] { "p.create", "p.enable", "p.start" }, journal);

        journal.Clear();
        var parent = host.CreateObject("parent");
        panel.SetParent(parent);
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
        host.Frame(TestHost.Frame);
        journal.Clear();

        host.Destroy(parent);
        Assert.True(parent.IsAlive);
        Assert.Same(parent, host.Find("parent"));
        host.Frame(TestHost.Frame);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Find("parent"));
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
        hidden.SetActive(false);
        host.Frame(TestHost.Frame);
        journal.Clear();

        host.SetFocus(false);
        host.SetFocus(false); // no change, no second call
        host.SetFocus(true);
        host.RequestQuit();
        Assert.False(host.HasQuit);
        host.Frame(TestHost.Frame);
        Assert.True(host.HasQuit);
        Assert.Equal(new[] { "a.blur", "a.focus", "a.quit" }, journal);
    }

    sealed class Thrower : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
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
        Assert.Equal(3, c.Frames);
    }
}
