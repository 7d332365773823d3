using Amorphs.Host.Scenes;

namespace Amorphs.Host.Animation;

/// <summary>
/// Advances every live <see cref="Animator"/> and <see cref="SimpleAnimation"/> once a frame,
/// after the frame's routines and scheduled calls, so that animation writes win over what the
/// frame's scripts set on the same properties. Those the host's pause freezes hold their pose.
/// </summary>
public sealed class AnimationSystem : HostSystem
{
    readonly GameHost _host;
    readonly ComponentRoster<Animator> _animators = new();
    readonly ComponentRoster<SimpleAnimation> _simple = new();
    bool _walking;

    internal AnimationSystem(GameHost host) => _host = host;

    internal GameHost Host => _host;

    /// <summary>Animators and simple animations on active objects.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _animators.Count; i++)
                n += _animators[i].Live ? 1 : 0;
            for (int i = 0; i < _simple.Count; i++)
                n += _simple[i].Live ? 1 : 0;
            return n;
        }
    }

    internal void Register(Animator a) => _animators.Add(a);

    internal void Register(SimpleAnimation a) => _simple.Add(a);

    internal void Unregister(Animator _) => Unregistered(_animators);

    internal void Unregister(SimpleAnimation _) => Unregistered(_simple);

    void Unregistered<T>(ComponentRoster<T> roster) where T : Component
    {
        roster.MarkRemoved();
        if (!_walking)
            roster.Compact();
    }

    /// <summary>After routines and scheduled calls: every animator, then every simple animation.</summary>
    protected internal override void LateFrame(float frameSeconds)
    {
        _walking = true;
        var pause = _host.Pause;
        bool paused = pause.IsPaused;
        try
        {
            int n = _animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (!a.Live || (paused && pause.IsFrozen(a.GameObject)))
                    continue;
                try
                {
                    a.Tick(frameSeconds);
                }
                catch (Exception ex)
                {
                    _host.ReportException(a, "animation", ex);
                }
            }
            n = _simple.Count;
            for (int i = 0; i < n; i++)
            {
                var s = _simple[i];
                if (!s.Live || (paused && pause.IsFrozen(s.GameObject)))
                    continue;
                try
                {
                    s.Tick(frameSeconds);
                }
                catch (Exception ex)
                {
                    _host.ReportException(s, "animation", ex);
                }
            }
        }
        finally
        {
            _walking = false;
        }
        _animators.Compact();
        _simple.Compact();
    }
}
