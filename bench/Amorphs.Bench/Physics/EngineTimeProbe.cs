using System.Diagnostics;
using Amorphs.Host;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Amorphs.Bench.Physics;

/// <summary>
/// What the engine's own clock says its steps took, in milliseconds, phase by phase. The
/// engine times every step itself, but keeps the stopwatch's ticks in time spans as though
/// they were the spans' own, so they are read back as stopwatch ticks.
/// </summary>
internal sealed class EngineTime
{
    public double Total, Collide, Solve, Sweeps;

    /// <summary>Steps counted, and the engine's contacts (pairs whose boxes overlap) summed over them.</summary>
    public long Steps, Contacts;

    /// <summary>Steps whose touching contacts were counted, and those contacts summed over them.</summary>
    public long TouchingSteps, Touching;

    public void AddLastStep(World world, bool countTouching)
    {
        Steps++;
        Contacts += world.ContactManager.ContactCount;
        if (countTouching)
        {
            TouchingSteps++;
            foreach (var c in world.ContactList)
                Touching += c.IsTouching ? 1 : 0;
        }
        Total += Ms(world.UpdateTime);
        Collide += Ms(world.ContactsUpdateTime);
        Solve += Ms(world.SolveUpdateTime);
        Sweeps += Ms(world.ContinuousPhysicsTime);
    }

    public void Clear()
    {
        Total = Collide = Solve = Sweeps = 0;
        Steps = Contacts = TouchingSteps = Touching = 0;
    }

    static double Ms(TimeSpan t) => t.Ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>
/// Adds up the engine's timing of its steps inside a running level, so the game's second can
/// be split into the engine's work and ours, and records what each body's velocity is about to
/// be stepped with, for a bare world to be driven the same way. It runs last in each physics
/// step, when every component has pushed and steered, just before the world steps, and so
/// reads the timing of the step before.
/// </summary>
internal sealed class EngineTimeProbe : Component
{
    World? _world;

    public readonly EngineTime Engine = new();

    /// <summary>Where this step's velocities go; none, nothing is recorded.</summary>
    public StepVelocities? Recording;

    /// <summary>Counts the touching contacts of the step before too.</summary>
    public bool CountTouching;

    public static EngineTimeProbe AddTo(GameHost host)
    {
        var probe = host.CreateObject("BenchEngineClock").AddComponent(new EngineTimeProbe());
        probe._world = host.Physics.Engine;
        return probe;
    }

    protected internal override void OnPhysicsStep()
    {
        if (_world == null)
            return;
        if (_world.UpdateTime.Ticks > 0)
            Engine.AddLastStep(_world, CountTouching);
        Recording?.Record(_world);
    }
}

/// <summary>Every body's velocity just before each step of one simulated second, in the world's order of bodies.</summary>
internal sealed class StepVelocities
{
    // A second is 50 steps; the frame clock's float sums now and then fit one step more or fewer in one.
    const int MaxSteps = 60;

    readonly AVector2[] _velocities;
    readonly int _bodies;

    public StepVelocities(int bodies)
    {
        _bodies = bodies;
        _velocities = new AVector2[MaxSteps * bodies];
    }

    public int Steps { get; private set; }

    public void Clear() => Steps = 0;

    public void Record(World world)
    {
        var list = world.BodyList;
        if (list.Count != _bodies)
            throw new InvalidOperationException($"the level's world now holds {list.Count} bodies, not {_bodies}");
        if (Steps == MaxSteps)
            throw new InvalidOperationException($"more than {MaxSteps} steps recorded for one second");
        int at = Steps++ * _bodies;
        for (int i = 0; i < _bodies; i++)
            _velocities[at + i] = list[i].LinearVelocity;
    }

    public void Apply(int step, List<Body> bodies)
    {
        int at = step * _bodies;
        for (int i = 0; i < _bodies; i++)
            if (bodies[i].BodyType != BodyType.Static)
                bodies[i].LinearVelocity = _velocities[at + i];
    }
}
