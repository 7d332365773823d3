namespace Amorphs.Host.Interface;

/// <summary>The screen-space canvas, its buttons and their presses.</summary>
public sealed class InterfaceSystem : HostSystem
{
    readonly GameHost _host;

    internal InterfaceSystem(GameHost host) => _host = host;

    internal GameHost Host => _host;
}
