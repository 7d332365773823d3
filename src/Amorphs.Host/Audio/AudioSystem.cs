namespace Amorphs.Host.Audio;

/// <summary>Audio sources and clips, over the audio device or silent when there is none.</summary>
public sealed class AudioSystem : HostSystem
{
    readonly GameHost _host;

    internal AudioSystem(GameHost host, GameHostOptions options)
    {
        _host = host;
        _ = options;
    }

    internal GameHost Host => _host;
}
