using System.Numerics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Particles;

/// <summary>
/// Emits and moves simple particles: a steady rate and timed bursts over an emission cycle of
/// <see cref="Duration"/> seconds (repeated while <see cref="Loop"/>), each particle born with a
/// lifetime, speed, size and rotation drawn from their ranges, flying inside a cone, pulled by
/// gravity, and sized and tinted along its life. Advances every frame after the animation, while
/// the object is active. Particles live in a pooled array: steady emission allocates nothing.
/// All draws come from the host's random source, so a seeded run replays the same effects.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // A looping cycle far shorter than a frame would otherwise spin without end.
    const int MaxCyclesPerFrame = 1000;
    const int HardCap = 100_000;

    Particle[] _particles = Array.Empty<Particle>();
    ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    int _count;
    bool _emitting;
    float _emitTime;
    float _rateCarry;
    int _nextBurst;

    // ---- emission -------------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Timed bursts within each cycle; read when emission starts and whenever their number changes.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Seconds of one emission cycle. A cycle of 0 fires its bursts at 0 once and stops.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Starts emitting each time the object becomes active.</summary>
    public bool PlayOnStart { get; set; } = true;

    public int MaxParticles { get; set; } = 200;

    // ---- each particle at birth -------------------------------------------------------------

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>World units across.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Centre of the cone of directions, degrees in the emitter's frame (0 along +x, 90 along +y).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the cone in degrees; 360 throws particles all around.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles are born anywhere within this radius of the emitter (0: at its centre).</summary>
    public float ShapeRadius { get; set; }

    // ---- over life ----------------------------------------------------------------------------

    /// <summary>Acceleration in world units per second squared (in the emitter's frame for local simulation).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Size multiplier at birth; it moves in a straight line to <see cref="SizeAtEnd"/> at death.</summary>
    public float SizeAtStart { get; set; } = 1f;

    public float SizeAtEnd { get; set; } = 1f;

    public Color ColorAtStart { get; set; } = Color.White;

    public Color ColorAtEnd { get; set; } = Color.White;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    // ---- drawing ------------------------------------------------------------------------------

    /// <summary>Drawn for each particle, tinted by its colour; null draws a plain square.</summary>
    public Sprite? Sprite { get; set; }

    public int SortingOrder { get; set; }

    // ---- state --------------------------------------------------------------------------------

    /// <summary>New particles are still coming.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Still emitting, or any particle left.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first; valid until the next frame or emission.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float EmissionTime => _emitTime;

    /// <summary>Starts an emission cycle from its beginning; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting)
            return;
        _emitting = true;
        _emitTime = 0;
        _rateCarry = 0;
        _nextBurst = 0;
        SyncBursts(force: true);
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
            _count = 0;
    }

    /// <summary>Removes every particle at once (emission goes on if it was on).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        Spawn(count, Frame.Of(Transform));
    }

    /// <summary>Each time the object becomes active: joins the frame's walk and, if told to, starts emitting.</summary>
    protected internal override void OnEnabled()
    {
        Host.Particles.Register(this);
        if (PlayOnStart)
            Play();
    }

    /// <summary>Each time the object stops being active: leaves the walk; its particles wait, frozen.</summary>
    protected internal override void OnDisabled() => Host.Particles.Unregister(this);

    // ---- simulation ---------------------------------------------------------------------------

    internal void Simulate(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt))
            return;
        bool local = SimulationSpace == SimulationSpace.Local;
        var frame = local || _emitting ? Frame.Of(Transform) : default;
        Age(dt, local, frame);
        if (_emitting)
            RunEmission(dt, frame);
    }

    void Age(float dt, bool local, in Frame frame)
    {
        var gravity = Gravity * dt;
        var c0 = ColorAtStart;
        var c1 = ColorAtEnd;
        float s0 = SizeAtStart, s1 = SizeAtEnd;
        var ps = _particles;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            float t = p.Age / p.Lifetime;
            p.Velocity += gravity;
            p.Rotation += p.AngularVelocity * dt;
            p.Size = p.StartSize * (s0 + (s1 - s0) * t);
            p.Color = Color.Lerp(c0, c1, t);
            if (local)
            {
                p.Local += p.Velocity * dt;
                p.Position = frame.ToWorld(p.Local);
            }
            else
            {
                p.Position += p.Velocity * dt;
            }
            // Compact in place, keeping birth order so that newer particles stay on top.
            if (kept != i)
                ps[kept] = p;
            kept++;
        }
        _count = kept;
    }

    void RunEmission(float dt, in Frame frame)
    {
        SyncBursts(force: false);
        float duration = Duration;
        if (!(duration > 0) || !float.IsFinite(duration))
        {
            EmitBurstsUpTo(float.PositiveInfinity, frame);
            _emitting = false;
            return;
        }
        float t = _emitTime + dt;
        if (Loop)
        {
            int cycles = 0;
            while (t >= duration && cycles < MaxCyclesPerFrame)
            {
                EmitBurstsUpTo(duration, frame);
                t -= duration;
                _nextBurst = 0;
                cycles++;
            }
            if (t >= duration)
                t %= duration;
            EmitBurstsUpTo(t, frame);
            _rateCarry += Rate * dt;
            _emitTime = t;
        }
        else
        {
            float end = Math.Min(t, duration);
            _rateCarry += Rate * (end - _emitTime);
            EmitBurstsUpTo(end, frame);
            _emitTime = end;
            if (t >= duration)
                _emitting = false;
        }
        if (!(_rateCarry >= 1))
            return;
        int n = (int)Math.Min(_rateCarry, int.MaxValue);
        _rateCarry -= n;
        Spawn(n, frame);
    }

    void EmitBurstsUpTo(float time, in Frame frame)
    {
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= time)
            Spawn(_bursts[_nextBurst++].Count, frame);
    }

    void SyncBursts(bool force)
    {
        if (!force && _bursts.Length == Bursts.Count)
            return;
        if (_bursts.Length != Bursts.Count)
            _bursts = new ParticleBurst[Bursts.Count];
        Bursts.CopyTo(_bursts);
        // Insertion sort: a handful of bursts, and stable for equal times.
        for (int i = 1; i < _bursts.Length; i++)
        {
            var b = _bursts[i];
            int j = i - 1;
            while (j >= 0 && _bursts[j].Time > b.Time)
            {
                _bursts[j + 1] = _bursts[j];
                j--;
            }
            _bursts[j + 1] = b;
        }
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time < _emitTime)
            _nextBurst++;
    }

    void Spawn(int count, in Frame frame)
    {
        int room = EnsureRoom(count);
        if (room <= 0)
            return;
        var random = Host.CosmeticRandom;
        bool local = SimulationSpace == SimulationSpace.Local;
        for (int k = 0; k < room; k++)
        {
            ref var p = ref _particles[_count++];
            float lifetime = Draw(random, StartLifetime);
            p.Lifetime = lifetime > 0 ? lifetime : 1e-4f;
            p.Age = 0;
            float angle = Direction + (Spread != 0 ? random.Range(-Spread * 0.5f, Spread * 0.5f) : 0f);
            var dir = Transform.Rotate(Vector2.UnitX, angle);
            var offset = ShapeRadius > 0
                ? Transform.Rotate(new Vector2(ShapeRadius * MathF.Sqrt(random.Value), 0), random.Range(0f, 360f))
                : Vector2.Zero;
            float speed = Draw(random, StartSpeed);
            if (local)
            {
                p.Local = offset;
                p.Velocity = dir * speed;
                p.Position = frame.ToWorld(offset);
            }
            else
            {
                p.Velocity = Transform.Rotate(dir, frame.Rotation) * speed;
                p.Position = frame.Origin + Transform.Rotate(offset, frame.Rotation);
                p.Local = Vector2.Zero;
            }
            p.StartSize = Draw(random, StartSize);
            p.Size = p.StartSize * SizeAtStart;
            p.Color = ColorAtStart;
            p.Rotation = Draw(random, StartRotation);
            p.AngularVelocity = Draw(random, RotationSpeed);
        }
    }

    /// <summary>How many of <paramref name="wanted"/> new particles fit, growing the pool toward <see cref="MaxParticles"/>.</summary>
    int EnsureRoom(int wanted)
    {
        int max = Math.Clamp(MaxParticles, 0, HardCap);
        if (_count > max)
            _count = max;
        int need = Math.Min(_count + wanted, max);
        if (need > _particles.Length)
        {
            int size = Math.Max(16, _particles.Length * 2);
            while (size < need)
                size *= 2;
            Array.Resize(ref _particles, Math.Min(size, max));
        }
        return need - _count;
    }

    static float Draw(Time.GameRandom random, FloatRange r) => r.Min == r.Max ? r.Min : random.Range(r.Min, r.Max);

    /// <summary>The emitter's placement in the world for one frame: an affine map from its local space.</summary>
    readonly struct Frame
    {
        public readonly Vector2 Origin;
        public readonly Vector2 AxisX;
        public readonly Vector2 AxisY;
        public readonly float Rotation;

        Frame(Vector2 origin, Vector2 x, Vector2 y, float rotation)
        {
            Origin = origin;
            AxisX = x;
            AxisY = y;
            Rotation = rotation;
        }

        public static Frame Of(Transform t)
        {
            var o = t.TransformPoint(Vector2.Zero);
            return new Frame(o, t.TransformPoint(Vector2.UnitX) - o, t.TransformPoint(Vector2.UnitY) - o, t.Rotation);
        }

        public Vector2 ToWorld(Vector2 local) => Origin + AxisX * local.X + AxisY * local.Y;
    }
}
