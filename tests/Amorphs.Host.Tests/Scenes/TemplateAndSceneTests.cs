/*
 * Checks how templates turn into object trees and how scene loads replace one scene with another.
 * Each test registers its scenes on a new host, loads one at once, then requests changes and runs
 * frames to see when they take effect. Plain loads finish with the frame that asked, asynchronous
 * ones a frame later, and requests for unknown scenes only write to the log.
 */
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Scenes;

public class TemplateAndSceneTests
{
    sealed class Created : Component
    {
        public bool WasCreated;
        public string? SiblingSeen;
        protected internal override void OnCreate()
        {
            WasCreated = true;
            // Looks beside this object first, then among its own children. Created sits on the
            // template's root, so the second lookup is the one that finds "sibling".
            SiblingSeen = GameObject.Parent?.FindChild("sibling")?.Name ?? GameObject.FindChild("sibling")?.Name;
        }
    }

    static readonly Template Blob = new("Blob", root =>
    {
        root.Tag = "Enemy";
        root.AddComponent<Created>();
        root.CreateChild("sibling", new(0, 1));
    });

    [Fact]
    public void A_template_is_created_many_times_with_on_creation_before_the_call_returns()
    {
        var host = TestHost.Create();
        var parent = host.CreateObject("field");
        parent.Transform.Position = new(5, 5);
        var one = host.Instantiate(Blob, new(1, 2), 45f);
        // Given a parent but no position, the copy sits at the parent's origin, hence the world
        // position (5, 5) below.
        var two = host.Instantiate(Blob, parent);

        Assert.True(one.GetComponent<Created>()!.WasCreated);
        Assert.Equal("sibling", one.GetComponent<Created>()!.SiblingSeen); // the whole tree exists during creation
        Assert.Equal(new(1, 2), one.Transform.Position);
        Assert.Equal(45f, one.Transform.Rotation);
        Assert.Same(parent, two.Parent);
        Assert.Equal(new(5, 5), two.Transform.Position);
        Assert.NotSame(one.FindChild("sibling"), two.FindChild("sibling"));
        Assert.Equal("Enemy", two.Tag);
    }

    [Fact]
    public void Scene_loads_happen_at_the_end_of_the_frame_keep_survivors_and_answer_the_active_name()
    {
        var host = TestHost.Create();
        host.Scenes.Register("Loading", h => h.CreateObject("loader"));
        host.Scenes.Register("MainMenu", h => h.CreateObject("menu"));
        // Indexes follow the order of registration: "Loading" is 0 and "MainMenu" is 1.
        host.Scenes.LoadImmediately(0);
        var manager = host.CreateObject("manager");
        // Exempts the manager from the teardown that destroys the loader during the next load.
        host.KeepAcrossLoads(manager);
        var loader = host.Find("loader")!;

        host.Scenes.LoadScene("MainMenu");
        Assert.Equal("Loading", host.Scenes.ActiveSceneName);
        host.Frame(TestHost.Frame);
        Assert.Equal("MainMenu", host.Scenes.ActiveSceneName);
        Assert.Equal(1, host.Scenes.ActiveSceneIndex);
        Assert.True(loader.IsDestroyed);
        Assert.True(manager.IsAlive);
        Assert.NotNull(host.Find("menu"));

        host.Scenes.LoadScene(0);
        host.Frame(TestHost.Frame);
        Assert.Equal("Loading", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_asynchronous_load_finishes_on_a_later_frame()
    {
        var host = TestHost.Create();
        host.Scenes.Register("A", h => h.CreateObject("a"));
        host.Scenes.Register("B", h => h.CreateObject("b"));
        host.Scenes.LoadImmediately("A");
        var asker = host.CreateObject("asker").AddComponent<AsyncAsker>();
        // The request alone does not switch scenes, even at the end of this frame, where a plain
        // LoadScene would have done so.
        host.Frame(TestHost.Frame); // the request is made inside this frame
        var op = asker.Op!;
        Assert.False(op.IsDone);
        Assert.Equal("A", host.Scenes.ActiveSceneName);
        host.Frame(TestHost.Frame);
        Assert.True(op.IsDone);
        Assert.Equal("B", host.Scenes.ActiveSceneName);
    }

    sealed class AsyncAsker : Component
    {
        public SceneLoadOperation? Op;
        /// <summary>
        /// Asks once and keeps the operation; a plain assignment would request another load on each
        /// frame.
        /// </summary>
        protected internal override void OnFrame() => Op ??= Host.Scenes.LoadSceneAsync("B");
    }

    [Fact]
    public void An_unknown_scene_is_an_error_in_the_log_and_nothing_changes()
    {
        var host = TestHost.Create();
        host.Scenes.Register("A", h => h.CreateObject("a"));
        host.Scenes.LoadImmediately("A");
        host.Scenes.LoadScene("Nowhere");
        // Only one scene is registered, so index 7 does not exist and the caller gets null instead
        // of an operation.
        Assert.Null(host.Scenes.LoadSceneAsync(7));
        host.Frame(TestHost.Frame);
        Assert.Equal("A", host.Scenes.ActiveSceneName);
        // One error for the unknown name and one for the unknown index.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == Logging.LogLevel.Error));
    }
}
