namespace Amorphs.Host;

/// <summary>
/// A facility of the host that takes part in the frame loop (physics, animation,
/// particles, audio, interface). The host calls the hooks in the order the systems were
/// added; each hook carries the moment it runs.
/// </summary>
public abstract class HostSystem
{
    /// <summary>At the very start of a frame, before any start or step (input polling).</summary>
    protected internal virtual void BeginFrame(float frameSeconds) { }

    /// <summary>Once per physics step, after every component's physics-step callback.</summary>
    protected internal virtual void PhysicsStep(float stepSeconds) { }

    /// <summary>After routines and scheduled calls have run (animation, particles).</summary>
    protected internal virtual void LateFrame(float frameSeconds) { }

    /// <summary>After destructions and a scene load have taken effect.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>When the host shuts down (release native resources).</summary>
    protected internal virtual void Shutdown() { }
}
