using System.Collections;
using Amorphs.Host;
using Amorphs.Host.Scenes;
using BenchmarkDotNet.Attributes;

namespace Amorphs.Bench.Host;

/// <summary>
/// One host frame (1/60 s, headless) with 1,000 objects, each with a component that has
/// every-frame and every-step callbacks and a routine that resumes every frame; also with the
/// host paused, which freezes all of them (the frame then only looks at each and holds it).
/// Goal: under 0.25 ms per frame and no managed allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class HostFrameBench
{
    const float FrameSeconds = 1f / 60f;

    GameHost _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [Params(false, true)]
    public bool Paused { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 1, Headless = true });
        _host.Scenes.Register("Bench", host =>
        {
            for (int i = 0; i < Objects; i++)
                host.CreateObject($"Busy {i}").AddComponent<BusyComponent>();
        });
        _host.Scenes.LoadImmediately("Bench");
        // Past the starts and the first growth of every list: steady state.
        _host.RunFrames(120, FrameSeconds);
        if (BusyComponent.Frames == 0 || BusyComponent.Steps == 0 || BusyComponent.Resumes == 0)
            throw new InvalidOperationException("the bench objects are not running");
        if (Paused)
        {
            _host.Pause.Pause();
            _host.RunFrames(120, FrameSeconds);
        }
    }

    [Benchmark]
    public void HostFrame() => _host.Frame(FrameSeconds);

    public sealed class BusyComponent : Component
    {
        public static long Frames, Steps, Resumes;

        // Public so the work each callback does is observable and cannot be optimised away.
        public float Value;

        protected internal override void OnStart() => StartRoutine(Loop());

        protected internal override void OnFrame()
        {
            Value += Time.DeltaTime;
            Frames++;
        }

        protected internal override void OnPhysicsStep()
        {
            Value -= Time.DeltaTime * 0.5f;
            Steps++;
        }

        IEnumerator Loop()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }
}
