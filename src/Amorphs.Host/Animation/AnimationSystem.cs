namespace Amorphs.Host.Animation;

/// <summary>Advances animation state machines and clips after the frame's routines.</summary>
public sealed class AnimationSystem : HostSystem
{
    readonly GameHost _host;

    internal AnimationSystem(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
