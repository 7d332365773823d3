/*
 * Checks the particle emitter by running a host for chosen frame lengths and reading back its
 * particles. Make puts a configured emitter on a new object, and the tests either let it play by
 * itself or turn PlayOnStart off and call Emit for an exact number. They cover how many particles
 * are born, when the emitter counts as emitting or alive, and how a particle moves and ages.
 * Several cases repeat with different frame lengths, because the totals must not depend on the
 * frame rate.
 */
using System.Numerics;
using Amorphs.Host.Logging;
using Amorphs.Host.Particles;

namespace Amorphs.Host.Tests.Particles;

public class ParticleEmitterTests
{
    static (GameHost Host, ParticleEmitter Emitter) Make(ParticleEmitter emitter)
    {
        // The fixed seed is there so that random draws repeat from run to run.
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 3, Log = new DebugLog { Capture = true } });
        var o = host.CreateObject("Splat");
        return (host, o.AddComponent(emitter));
    }

    [Theory]
    [InlineData(30, 100, 30)]
    [InlineData(30, 10, 10)] // the pool's cap
    public void A_burst_emits_its_count_up_to_the_cap(int burst, int max, int expected)
    {
        var (host, e) = Make(new ParticleEmitter { Rate = 0, Bursts = { new(0f, burst) }, MaxParticles = max, StartLifetime = 5f });
        host.Frame(1f / 60f);
        Assert.Equal(expected, e.ParticleCount);
        Assert.Equal(expected, e.Particles.Length);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)] // one frame across several cycles still fires each cycle's burst
    public void A_looping_cycle_fires_its_bursts_once_per_cycle(float frameSeconds)
    {
        // The lifetime of 100 s outlasts the run, so no particle dies and ParticleCount equals the
        // number emitted.
        var (host, e) = Make(new ParticleEmitter
        {
            Rate = 0, Duration = 1f, Loop = true, StartLifetime = 100f,
            Bursts = { new(0f, 5), new(0.5f, 1) },
        });
        host.RunSeconds(3.5f, frameSeconds);
        // Cycles start at 0, 1, 2 and 3 (5 each); the half-way bursts at 0.5, 1.5, 2.5 and 3.5.
        Assert.Equal(24, e.ParticleCount);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void A_rate_emits_that_many_particles_per_second(float frameSeconds)
    {
        var (host, e) = Make(new ParticleEmitter { Rate = 50, Duration = 10f, StartLifetime = 100f });
        host.RunSeconds(2f, frameSeconds);
        // 50 per second over 2 s is 100; one either way allows for rounding in the summed frame
        // times.
        Assert.InRange(e.ParticleCount, 99, 101);
    }

    [Fact]
    public void After_stop_the_emitter_stays_alive_until_its_last_particle_has_lived_its_life()
    {
        var (host, e) = Make(new ParticleEmitter { Rate = 60, StartLifetime = 0.5f });
        host.RunSeconds(1f);
        Assert.True(e.IsEmitting);
        Assert.True(e.ParticleCount > 0);

        e.Stop();
        Assert.False(e.IsEmitting);
        Assert.True(e.IsAlive);
        host.RunSeconds(0.45f);
        Assert.True(e.IsAlive); // the youngest, born in the last frame, has 0.05 s left
        // This brings the time since Stop to 0.55 s, past the 0.5 s lifetime of even the youngest
        // particle.
        host.RunSeconds(0.1f);
        Assert.False(e.IsAlive);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_stops_emitting_at_its_end()
    {
        var (host, e) = Make(new ParticleEmitter { Rate = 40, Duration = 0.5f, Loop = false, StartLifetime = 0.25f });
        host.RunSeconds(0.5f);
        Assert.False(e.IsEmitting);
        // Particles live 0.25 s, so at 40 per second about 10 of the 20 or so emitted are still
        // there; 11 leaves room for rounding.
        Assert.InRange(e.ParticleCount, 1, 11);
        host.RunSeconds(0.3f);
        Assert.False(e.IsAlive);

        // Nothing played yet and nothing left: not alive. Emit works without playing.
        var (_, idle) = Make(new ParticleEmitter { PlayOnStart = false });
        Assert.False(idle.IsAlive);
        idle.Emit(3);
        Assert.True(idle.IsAlive);
        Assert.False(idle.IsEmitting);
        Assert.Equal(3, idle.ParticleCount);
    }

    [Fact]
    public void A_particle_moves_falls_and_changes_size_and_colour_over_its_life()
    {
        var (host, e) = Make(new ParticleEmitter
        {
            PlayOnStart = false, StartLifetime = 1f, StartSpeed = 2f, Direction = 0f, Spread = 0f,
            StartSize = 2f, SizeAtStart = 1f, SizeAtEnd = 0f,
            ColorAtStart = Color.White, ColorAtEnd = new Color(0, 0, 0, 0),
            Gravity = new Vector2(0, -4),
        });
        // The emitter moves before Emit because the particle is born at its current position.
        e.Transform.Position = new Vector2(10, 0);
        e.Emit(1);
        Assert.Equal(new Vector2(2, 0), e.Particles[0].Velocity);
        // Steps of 0.25 s are exact in binary, so the asserts below can compare for equality.
        // After two of them the age is half the lifetime, which halves the size from 2 to 1.
        host.RunFrames(2, 0.25f);

        var p = e.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge);
        Assert.Equal(1f, p.Size);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), p.Color);
        // Gravity adds -4 × 0.25 = -1 per step, and velocity changes before position does. The
        // falls are therefore 0.25 and 0.5; moving first would give 0 and 0.25.
        Assert.Equal(new Vector2(2, -2), p.Velocity);
        Assert.Equal(new Vector2(11f, -0.75f), p.Position); // two steps: (0.5, -0.25) then (0.5, -0.5)
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void World_particles_stay_where_they_were_born_and_local_ones_move_with_the_emitter(SimulationSpace space)
    {
        var (host, e) = Make(new ParticleEmitter { PlayOnStart = false, StartSpeed = 0f, StartLifetime = 5f, SimulationSpace = space });
        e.Transform.Position = new Vector2(1, 1);
        e.Emit(1);
        e.Transform.Position = new Vector2(4, 5);
        // The local particle sits at the emitter's own origin, so this turn does not shift it and
        // the expected position is simply the emitter's.
        e.Transform.Rotation = 90f;
        host.Frame(0.1f);
        Assert.Equal(space == SimulationSpace.World ? new Vector2(1, 1) : new Vector2(4, 5), e.Particles[0].Position);
    }

    [Fact]
    public void The_cone_turns_with_the_emitter_and_draws_stay_inside_their_ranges()
    {
        var (host, e) = Make(new ParticleEmitter
        {
            PlayOnStart = false, Direction = 0f, Spread = 90f, StartSpeed = new FloatRange(1f, 3f),
            StartLifetime = new FloatRange(0.5f, 1f), StartSize = new FloatRange(0.1f, 0.2f),
        });
        e.Transform.Rotation = 90f; // the cone now points up, 45 degrees either side
        e.Emit(200);
        foreach (var p in e.Particles)
        {
            float speed = p.Velocity.Length();
            // Speed and angle are worked back from the velocity, so they get a small tolerance;
            // lifetime and size are read directly and must lie within their ranges.
            Assert.InRange(speed, 1f - 1e-4f, 3f + 1e-4f);
            Assert.InRange(MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI, 45f - 1e-3f, 135f + 1e-3f);
            Assert.InRange(p.Lifetime, 0.5f, 1f);
            Assert.InRange(p.Size, 0.1f, 0.2f);
        }
    }

    [Fact]
    public void An_inactive_emitter_freezes_and_a_cleared_one_has_nothing_left()
    {
        var (host, e) = Make(new ParticleEmitter { Rate = 0, Bursts = { new(0f, 4) }, StartLifetime = 1f, Loop = false, Duration = 2f });
        host.Frame(0.5f);
        e.GameObject.SetActive(false);
        // Three seconds would outlast both the 1 s lifetime and the 2 s cycle, so the four
        // particles survive only if time stands still for an inactive emitter.
        host.RunSeconds(3f);
        Assert.Equal(4, e.ParticleCount);
        // A particle ends the frame it is born in at age 0, so 0 here means that it has not aged
        // since.
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(0f, p.Age));

        e.GameObject.SetActive(true);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsAlive); // still in its emission cycle
    }
}
