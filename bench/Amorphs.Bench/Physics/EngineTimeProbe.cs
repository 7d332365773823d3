using System.Diagnostics;
using Amorphs.Host;
using Amorphs.Host.Scenes;
using nkast.Aether.Physics2D.Dynamics;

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

    public void AddLastStep(World world)
    {
        Steps++;
        Contacts += world.ContactManager.ContactCount;
        Total += Ms(world.UpdateTime);
        Collide += Ms(world.ContactsUpdateTime);
        Solve += Ms(world.SolveUpdateTime);
        Sweeps += Ms(world.ContinuousPhysicsTime);
    }

    public void Clear()
    {
        Total = Collide = Solve = Sweeps = 0;
        Steps = Contacts = 0;
    }

    static double Ms(TimeSpan t) => t.Ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>
/// Adds up the engine's timing of its steps inside a running level, so the game's second can
/// be split into the engine's work and ours. It runs last in each physics step, before the
/// world steps, and so reads the step before.
/// </summary>
internal sealed class EngineTimeProbe : Component
{
    World? _world;

    public readonly EngineTime Engine = new();

    public static EngineTimeProbe AddTo(GameHost host)
    {
        var probe = host.CreateObject("BenchEngineClock").AddComponent(new EngineTimeProbe());
        probe._world = host.Physics.Engine;
        return probe;
    }

    protected internal override void OnPhysicsStep()
    {
        if (_world != null && _world.UpdateTime.Ticks > 0)
            Engine.AddLastStep(_world);
    }
}
