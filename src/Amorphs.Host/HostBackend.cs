using Amorphs.Host.Audio;
using Amorphs.Host.Input;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;

namespace Amorphs.Host;

/// <summary>
/// What a host runs on: the physics engine, the audio device and the input devices, which
/// live in their own assembly (Amorphs.Host.Backend) so that the core never calls the window
/// or physics libraries. A host gets one through <see cref="GameHostOptions.Backend"/>.
/// </summary>
public abstract class HostBackend
{
    /// <summary>A physics engine of the host's own, reporting to <paramref name="events"/>.</summary>
    internal abstract IPhysicsEngine CreatePhysics(IPhysicsEvents events);

    /// <summary>The audio device, or null (with a log line) when there is none to be had.</summary>
    internal abstract IAudioDevice? OpenAudio(DebugLog log);

    /// <summary>The window's keyboard, pointer and gamepad, as one host reads them.</summary>
    internal abstract IInputDevice CreateInput();

    /// <summary>The physics engine's own code that a running world reaches, for compiling it ahead.</summary>
    public abstract IEnumerable<Type> EngineTypes();
}
