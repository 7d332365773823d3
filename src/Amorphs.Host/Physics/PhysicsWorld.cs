namespace Amorphs.Host.Physics;

/// <summary>The 2D physics world of this host (over Aether.Physics2D).</summary>
public sealed class PhysicsWorld : HostSystem
{
    readonly GameHost _host;

    internal PhysicsWorld(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
