using Amorphs.Host.Audio;
using Amorphs.Host.Input;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;

namespace Amorphs.Host;

/// <summary>
/// The backend every program of the game runs on, headless or windowed: physics over
/// Aether.Physics2D; the window, drawing, audio and input over Raylib. It keeps nothing of
/// its own, so one instance serves every host.
/// </summary>
public sealed class DesktopBackend : HostBackend
{
    public static DesktopBackend Instance { get; } = new();

    DesktopBackend()
    {
    }

    internal override IPhysicsEngine CreatePhysics(IPhysicsEvents events) => new AetherEngine(events);

    internal override IAudioDevice? OpenAudio(DebugLog log) => RaylibAudioDevice.TryOpen(log);

    internal override IInputDevice CreateInput() => new RaylibInput();

    public override IEnumerable<Type> EngineTypes() => EngineCode.Types();
}
