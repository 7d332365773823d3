namespace Amorphs.Host.Particles;

/// <summary>Advances particle emitters.</summary>
public sealed class ParticleSystems : HostSystem
{
    readonly GameHost _host;

    internal ParticleSystems(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
