/*
 * Setup builds two separate hosts, one holding the animators and one the particle emitters, and
 * runs each for 120 frames before anything is timed. Each benchmark then advances only its own
 * host by one 1/60 s frame, so the two costs are measured apart. The hosts keep their state
 * between calls, so each measured frame carries on from the one before.
 */
using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Particles;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;
using BenchmarkDotNet.Attributes;

namespace Amorphs.Bench;

/// <summary>
/// One headless frame of a busy level's worth of animation: 100 animators each walking a looping
/// flip-book with moving, tinted parts and a two-state machine, or 10 emitters at about 300
/// particles each. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    /// <summary>
    /// Gives the walk clip's colour and sprite tracks plain properties to write to.
    /// </summary>
    sealed class Body : Component, IColorTarget, ISpriteTarget
    {
        public Color Color { get; set; } = Color.White;

        public Sprite? Sprite { get; set; }
    }

    GameHost _animHost = null!;
    GameHost _particleHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        var frames = Enumerable.Range(0, 6).Select(i => new Sprite("walk" + i, 32, 32)).ToArray();
        // Six sprites at 12 a second last 0.5 s, the same span as the last position, rotation and
        // colour keys.
        var walk = AnimationClip.Create("walk").Looping()
            .SpriteFrames("Body", 12f, frames)
            .Position("Body", (0f, Vector2.Zero), (0.25f, new Vector2(0, 0.1f)), (0.5f, Vector2.Zero))
            .Rotation("Body/Eye", (0f, -10f), (0.5f, 10f))
            .Color("Body", (0f, Color.White), (0.5f, Color.Red))
            .Build();
        var idle = AnimationClip.Create("idle").Length(1f).Looping().Scale("", (0f, Vector2.One), (1f, new Vector2(1.1f))).Build();
        // Walk is true by default and nothing here sets a parameter, so the animators settle in
        // the walk clip and Die never fires.
        var controller = AnimatorController.Create("amorph")
            .Bool("Walk", defaultValue: true).Float("Speed").Trigger("Die")
            .State("Idle", idle).State("Walk", walk).State("Dead")
            .Transition("Idle", "Walk").If("Walk")
            .Transition("Walk", "Idle").IfNot("Walk")
            .FromAnyState("Dead").If("Die")
            .Build();

        _animHost = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance });
        for (int i = 0; i < 100; i++)
        {
            var o = _animHost.CreateObject("Amorph" + i);
            // The child names must match the track paths "Body" and "Body/Eye" in the walk clip.
            var body = o.CreateChild("Body");
            body.AddComponent<Body>();
            body.CreateChild("Eye");
            o.AddComponent(new Animator { Controller = controller });
        }

        _particleHost = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance });
        for (int i = 0; i < 10; i++)
        {
            var o = _particleHost.CreateObject("Fx" + i);
            // 300 particles a second living 1 s on average keep about 300 alive, well under the
            // cap of 1000. Even-numbered emitters simulate in world space and odd ones in local,
            // five of each.
            o.AddComponent(new ParticleEmitter
            {
                Rate = 300, StartLifetime = new FloatRange(0.8f, 1.2f), StartSpeed = new FloatRange(1f, 3f),
                Spread = 360f, Gravity = new Vector2(0, -2), SizeAtEnd = 0f, ColorAtEnd = Color.Clear, MaxParticles = 1000,
                SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local,
            });
        }
        // Past the first frames, where bindings are made and pools grow.
        _animHost.RunFrames(120);
        _particleHost.RunFrames(120);
    }

    [Benchmark]
    public void HundredAnimators() => _animHost.Frame(1f / 60f);

    [Benchmark]
    public void TenEmitters() => _particleHost.Frame(1f / 60f);
}
