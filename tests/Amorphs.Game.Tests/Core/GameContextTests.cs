/*
 * Checks that static names such as GManager.GMinstance and GameSettings.Current answer for the
 * host that last ran on the calling thread. One test plays two hosts on two threads in lock step
 * and compares what the names return with that thread's own objects; the other takes a single
 * thread from no host to one host and then to two. Both use threads they start themselves and
 * carry failures back to the test thread, since an assertion thrown on a plain thread would not
 * reach xUnit as a failed test.
 */
using System.Collections.Concurrent;
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Support;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.Core;

/// <summary>The game's state belongs to its host: the static names reach the host running on the calling thread.</summary>
public sealed class GameContextTests
{
    /// <summary>
    /// Keep this a multiple of 10: a sound is played on frames 0, 10, ... 80, which is 9 times, and
    /// the asserts expect Frames / 10. With 95 frames there would be 10 plays against an expected
    /// 9.
    /// </summary>
    const int Frames = 90;

    /// <summary>What one thread saw of its game, frame after frame.</summary>
    sealed class Seen
    {
        /// <summary>
        /// A Seen is written by its own thread and read by the test after Join, so it needs no
        /// lock.
        /// </summary>
        public GameHost? Host;
        public GameSettings? Settings;
        public object? Art, PlayerSettings;
        public readonly List<string> Heard = new();
    }

    [Fact]
    public void Two_hosts_on_two_threads_at_once_never_see_each_others_state()
    {
        // Each step of one game waits for the same step of the other, so that every frame of
        // one runs while the other's does.
        using var step = new Barrier(2);
        // Both threads may report at the same moment, hence the concurrent queue.
        var failures = new ConcurrentQueue<string>();
        var seen = new[] { new Seen(), new Seen() };

        // Runs one whole game. The values depend on who (money 100 or 101, ads of 2 or 3 seconds,
        // launch flag true or false), so state leaking from the other game shows up as a wrong
        // value.
        void Play(int who)
        {
            var mine = seen[who];
            // Records a failure instead of throwing, so the thread keeps reaching the barrier and
            // later checks still run.
            void Check(bool ok, string what)
            {
                if (!ok)
                    failures.Enqueue($"game {who}, frame {mine.Host?.Time.FrameCount}: {what}");
            }
            try
            {
                int money = 100 + who;
                var store = new MemoryKeyValueStore();
                // Stored before the host exists, so that the manager finds it when the main menu
                // loads.
                store.SetInt(SaveKeys.PlayerMoney, money);
                var host = new GameHost(new GameHostOptions
                {
                    Backend = DesktopBackend.Instance,
                    Seed = 5 + who,
                    Store = store,
                    WallClock = new ManualWallClock(GameWorld.Epoch),
                    Log = new DebugLog { Capture = true },
                });
                mine.Host = host;
                mine.Settings = new GameSettings { Developer = who == 0, AdSeconds = 2 + who };
                // Must come after the host is created: the setter throws on a thread where no host
                // has run.
                GameSettings.Current = mine.Settings;
                GameContext.Of(host).PlayRequested = mine.Heard.Add;
                GameScenes.Register(host);
                step.SignalAndWait();

                host.Scenes.LoadImmediately(GameScenes.MainMenu);
                LoadingManagerScript.isAppStarted = who == 0;
                // Both games have written their flag before either reads it back. A flag shared by
                // the two would hold a single value and fail one of them.
                step.SignalAndWait();
                Check(LoadingManagerScript.isAppStarted == (who == 0), "the launch flag is the other game's");
                // Kept as references: the frame loop checks that asking again returns the same
                // objects rather than new ones.
                mine.Art = LevelArt.For(host, ColourVision.Standard);
                mine.PlayerSettings = PlayerSettings.For(host);
                for (int i = 0; i < Frames; i++)
                {
                    // Both threads must wait here equally often, or one would block on a step the
                    // other never reaches.
                    step.SignalAndWait();
                    host.Frame(1f / 60f);
                    Check(GManager.GMinstance is { } gm && gm.Host == host && gm.Money == money, "the game manager is not this game's");
                    Check(AudioManager.instance?.Host == host, "the audio manager is not this game's");
                    Check(AdController.instance?.Host == host, "the ad controller is not this game's");
                    Check(ReferenceEquals(GameSettings.Current, mine.Settings), "the run's settings are the other game's");
                    Check(ReferenceEquals(LevelArt.For(host, ColourVision.Standard), mine.Art), "the level's pictures were made again");
                    Check(ReferenceEquals(PlayerSettings.For(host), mine.PlayerSettings), "the player's settings were made again");
                    if (i % 10 == 0)
                        AudioManager.instance?.Play(who == 0 ? SoundNames.Bling : SoundNames.Copter);
                }
                host.Shutdown();
            }
            catch (Exception ex)
            {
                failures.Enqueue($"game {who}: {ex}");
                // Leaves the barrier so that the other game can finish alone; otherwise it would
                // wait for ever and Join would hang the test.
                step.RemoveParticipant();
            }
        }

        var threads = new[] { new Thread(() => Play(0)), new Thread(() => Play(1)) };
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.Empty(failures);
        // The checks inside the threads would also pass if both games shared one object, so the
        // two are compared here.
        Assert.NotSame(seen[0].Art, seen[1].Art);
        Assert.NotSame(seen[0].PlayerSettings, seen[1].PlayerSettings);
        // Each game's hook heard its own sounds, and none of the other's.
        Assert.Equal(Frames / 10, seen[0].Heard.Count(n => n == SoundNames.Bling));
        Assert.DoesNotContain(SoundNames.Copter, seen[0].Heard);
        Assert.Equal(Frames / 10, seen[1].Heard.Count(n => n == SoundNames.Copter));
        Assert.DoesNotContain(SoundNames.Bling, seen[1].Heard);
    }

    [Fact]
    public void A_thread_sees_the_game_of_the_last_host_that_ran_on_it_and_none_before()
    {
        Exception? failure = null;
        // A new thread is used because the runner's own thread may already have run a host for
        // another test.
        var thread = new Thread(() =>
        {
            try
            {
                // No host has run here yet: no managers, the default settings, and nothing to set.
                Assert.Null(GManager.GMinstance);
                Assert.Null(AudioManager.instance);
                Assert.Same(GameSettings.Default, GameSettings.Current);
                Assert.False(LoadingManagerScript.isAppStarted);
                // Reading falls back to the default settings without a host, but writing is
                // refused.
                var refused = Assert.Throws<InvalidOperationException>(() => GameSettings.Current = new GameSettings());
                Assert.Contains("no host has run on this thread", refused.Message);

                var first = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });
                GameScenes.Register(first);
                first.Scenes.LoadImmediately(GameScenes.MainMenu);
                var second = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });
                // The second host has run here since: its game, which has no manager yet.
                Assert.Null(GManager.GMinstance);
                // Running a frame makes the first host the current one again.
                first.Frame(1f / 60f);
                Assert.Same(first, GManager.GMinstance?.Host);
                // Switches the thread to the second host without running a frame.
                second.RunsOnThisThread();
                Assert.Null(GManager.GMinstance);
                // Asking by host does not depend on the thread, so the first game's manager is
                // still found while the second host is current.
                Assert.Same(first, GameContext.Of(first).Manager?.Host);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }
}
