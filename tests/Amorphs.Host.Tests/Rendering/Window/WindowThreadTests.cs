using Amorphs.Host.Audio;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;
using Amorphs.Host.Rendering.Window;

namespace Amorphs.Host.Tests.Rendering.Window;

/// <summary>The window library belongs to the thread that opened the window; the backend refuses it to every other.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowThreadTests
{
    static GameHost NewHost(DebugLog log, bool silent = true) =>
        new(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = false, Silent = silent, Log = log });

    /// <summary>Runs <paramref name="call"/> on a thread of its own (a task may run inline on the waiting one); what it threw.</summary>
    static Exception? OffThread(Action call)
    {
        Exception? thrown = null;
        var thread = new Thread(() => thrown = Record.Exception(call));
        thread.Start();
        thread.Join();
        return thrown;
    }

    [DisplayFact]
    public void Frames_drawing_input_and_audio_are_refused_from_another_thread_and_go_on_from_the_window_s()
    {
        var log = new DebugLog { Capture = true };
        var host = NewHost(log);
        using (var window = GameWindow.Open(host, new GameWindowOptions(), out var error) ?? throw new InvalidOperationException(error))
        {
            window.RunFrame();
            var renderer = new FrameRenderer(host);
            var refused = new (string Entry, Action Call)[]
            {
                ("the window's frame", window.RunFrame),
                ("drawing", renderer.Draw),
                ("the input poll", () => host.Frame(1f / 60f)),
                ("the audio device", () => host.Audio.OpenDevice()),
                ("a screenshot", () => window.SaveScreenshot(Path.Combine(Path.GetTempPath(), "never.png"), out _)),
            };
            foreach (var (entry, call) in refused)
            {
                var ex = OffThread(call);
                Assert.True(ex is InvalidOperationException, $"{entry} from another thread: {ex?.GetType().Name ?? "no exception"}");
                Assert.Contains("only that thread may call it", ex!.Message);
            }
            // Nothing was half done: the window's own thread goes on drawing.
            long before = host.Time.FrameCount;
            window.RunFrame();
            Assert.Equal(before + 1, host.Time.FrameCount);
            renderer.Unload();
        }
        // Closed, the library is free again: the next window may open on any thread.
        Assert.Null(OffThread(() => Assert.Null(GameWindow.WhyNoWindow())));
    }

    [DisplayFact]
    public void A_host_that_runs_its_first_frames_on_a_worker_while_the_window_opens_never_reaches_the_library()
    {
        var log = new DebugLog { Capture = true };
        using var window = GameWindow.Open(new GameWindowOptions(), log, out var error) ?? throw new InvalidOperationException(error);
        // As the launch does: the host is made, builds its first scene and runs frames elsewhere,
        // with a sound started in them, while the window is already open here.
        GameHost host = null!;
        Assert.Null(OffThread(() =>
        {
            var h = NewHost(log, silent: false);
            h.Sprites.PaintAhead = true;
            var speaker = h.CreateObject("Speaker").AddComponent(new AudioSource { Loop = true, Clip = AudioClip.Create("hum", 8000, new float[8000]) });
            speaker.Play();
            h.LoopFrame(new LoopFrame { Seconds = 0f, Focused = true });
            h.LoopFrame(new LoopFrame { Seconds = 1f / 60f, Focused = true });
            host = h;
        }));
        window.Attach(host, new GameWindowOptions());
        window.RunFrame();
        Assert.Equal(3, host.Time.FrameCount);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("only that thread", StringComparison.Ordinal));
        host.Shutdown();
    }
}
