using Amorphs.Host.Scenes;

namespace Amorphs.Host.Particles;

/// <summary>Advances every live <see cref="ParticleEmitter"/> once a frame, after the animation; those the host's pause freezes hold.</summary>
public sealed class ParticleSystems : HostSystem
{
    readonly GameHost _host;
    readonly ComponentRoster<ParticleEmitter> _emitters = new();
    bool _walking;

    internal ParticleSystems(GameHost host) => _host = host;

    internal GameHost Host => _host;

    /// <summary>The live emitters, in the order they came alive (the renderer draws from here).</summary>
    public int EmitterCount => _emitters.Count;

    /// <summary>The emitter at <paramref name="index"/>; skip those that are not <see cref="Scenes.Component.IsActiveAndEnabled"/>.</summary>
    public ParticleEmitter EmitterAt(int index) => _emitters[index];

    internal void Register(ParticleEmitter e) => _emitters.Add(e);

    internal void Unregister(ParticleEmitter _)
    {
        _emitters.MarkRemoved();
        if (!_walking)
            _emitters.Compact();
    }

    protected internal override void LateFrame(float frameSeconds)
    {
        _walking = true;
        var pause = _host.Pause;
        bool paused = pause.IsPaused;
        try
        {
            int n = _emitters.Count;
            for (int i = 0; i < n; i++)
            {
                var e = _emitters[i];
                if (!e.Live || (paused && pause.IsFrozen(e.GameObject)))
                    continue;
                try
                {
                    e.Simulate(frameSeconds);
                }
                catch (Exception ex)
                {
                    _host.ReportException(e, "particles", ex);
                }
            }
        }
        finally
        {
            _walking = false;
        }
        _emitters.Compact();
    }
}
