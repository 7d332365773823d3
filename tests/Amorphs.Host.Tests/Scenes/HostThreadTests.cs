/*
 * Checks which GameHost the current thread names as running, and that what a game attaches to a
 * host is one object per host. The answer belongs to the thread, so work that needs a fresh one
 * goes through OnOwnThread, and its results are asserted back on the test's thread.
 */
using Amorphs.Host.Logging;

namespace Amorphs.Host.Tests.Scenes;

/// <summary>Which host runs on a thread, and the one thing a game attaches to its host.</summary>
public sealed class HostThreadTests
{
    static GameHost NewHost() => new(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });

    /// <summary>
    /// Runs the work on a new thread and waits for it. An exception left uncaught there would end
    /// the test process, so it is carried over and rethrown here as the inner exception; Join comes
    /// before either local is read.
    /// </summary>
    static T OnOwnThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
            throw new InvalidOperationException("the work on its own thread failed", failure);
        return result;
    }

    [Fact]
    public void A_thread_names_the_last_host_that_ran_work_on_it()
    {
        var seen = OnOwnThread(() =>
        {
            var before = GameHost.OnThisThread;
            var a = NewHost();
            var afterMaking = GameHost.OnThisThread;
            var b = NewHost();
            var entries = new List<(string What, GameHost? Running, GameHost Expected)>();
            // Reads the running host at the moment of the call, so each Note must directly follow
            // the step it names.
            void Note(string what, GameHost expected) => entries.Add((what, GameHost.OnThisThread, expected));
            Note("made second", b);
            a.Frame(1f / 60f);
            Note("a frame", a);
            b.CreateObject("x");
            Note("an object made", b);
            a.Scenes.Register("S", h => h.CreateObject("y"));
            // Hands the thread to b first, so that finding a after the load shows the load itself
            // switched hosts.
            b.RunsOnThisThread();
            a.Scenes.LoadImmediately("S");
            Note("a scene load", a);
            b.Quit();
            Note("a quit", b);
            return (before, afterMaking, a, entries);
        });

        Assert.Null(seen.before);
        Assert.Same(seen.a, seen.afterMaking);
        foreach (var (what, running, expected) in seen.entries)
            Assert.True(ReferenceEquals(running, expected), $"after {what}");
        // Another thread has its own answer.
        Assert.NotSame(seen.a, OnOwnThread(() => GameHost.OnThisThread));
    }

    [Fact]
    public void A_frame_run_on_a_worker_makes_the_host_that_workers_and_the_caller_takes_it_back()
    {
        var host = NewHost();
        var other = NewHost();
        Assert.Same(other, GameHost.OnThisThread);
        Assert.Same(host, OnOwnThread(() =>
        {
            host.Frame(0f);
            return GameHost.OnThisThread;
        }));
        // The worker's frame claimed the host for the worker only; this thread last made other, so
        // it has to claim host explicitly.
        host.RunsOnThisThread();
        Assert.Same(host, GameHost.OnThisThread);
    }

    [Fact]
    public void A_sprite_painted_ahead_on_a_worker_is_painted_with_its_host_running_there()
    {
        var host = NewHost();
        GameHost? painter = null;
        using var painted = new ManualResetEventSlim();
        host.Sprites.PaintAhead = true;
        // Nothing here draws the sprite, so only painting ahead can run this callback. The painter
        // is stored before the event is set, which lets the waiting test read it.
        host.Sprites.Create("probe", 4, 4, _ =>
        {
            painter = GameHost.OnThisThread;
            painted.Set();
        });
        Assert.True(painted.Wait(TimeSpan.FromMinutes(1)), "the sprite was never painted ahead");
        Assert.Same(host, painter);
    }

    [Fact]
    public void What_the_game_attaches_is_made_once_per_host_even_when_two_threads_ask_at_once()
    {
        var host = NewHost();
        int made = 0;
        // Holds the four threads until all have arrived, so their calls to Attached collide as
        // closely as possible.
        using var start = new Barrier(4);
        var got = new object[4];
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            got[i] = host.Attached(_ =>
            {
                Interlocked.Increment(ref made);
                return new List<int>();
            });
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.All(got, g => Assert.Same(got[0], g));
        // Racing threads may each run the factory, so up to 4 makings pass; the rule is that all
        // callers receive the same object.
        Assert.InRange(made, 1, 4);
        Assert.NotSame(got[0], NewHost().Attached(_ => new List<int>()));
        // The host already holds a List, so asking for a string throws instead of replacing it.
        var refused = Assert.Throws<InvalidOperationException>(() => host.Attached(_ => "another kind"));
        Assert.Contains("already holds a List", refused.Message);
    }
}
