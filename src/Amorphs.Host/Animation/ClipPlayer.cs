using Amorphs.Host.Scenes;

namespace Amorphs.Host.Animation;

/// <summary>
/// The playhead of one clip on one animated object: moves time on, writes the tracks and fires
/// the events the playhead passed. An event fires once per pass when the playhead reaches its
/// time, however long the frame: a frame that skips over several events fires each of them, in
/// order, and a frame that wraps a looping clip fires the rest of the old pass and then the
/// start of the new one. Bindings to the objects below are kept per clip, so steady playing
/// allocates nothing.
/// </summary>
internal sealed class ClipPlayer
{
    // A looping clip far shorter than a frame would otherwise call its events without end.
    const long MaxPassesPerAdvance = 1000;

    readonly Component _owner;
    readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    AnimationClip? _clip;
    // The playing clip's bound tracks, length and shape, kept here for the frame's walk.
    TrackBinding[]? _tracks;
    float _length;
    bool _loop;
    bool _hasEvents;
    float _passTime;
    double _elapsed;
    int _nextEvent;
    bool _advanced;
    bool _forcePose;

    public ClipPlayer(Component owner) => _owner = owner;

    /// <summary>Changes whenever a clip (re)starts; an event handler that restarts the clip stops the rest of the frame's events.</summary>
    public int Generation { get; private set; }

    public AnimationClip? Clip => _clip;

    /// <summary>Seconds into the current pass.</summary>
    public float Time => _passTime;

    /// <summary>Passes played, with the fraction of the current one (grows past 1 on a clip that has ended).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_clip == null || _clip.Length <= 0)
                return _advanced ? 1f : 0f;
            return (float)(_elapsed / _clip.Length);
        }
    }

    /// <summary>A clip that does not loop has reached its end (an empty state counts as ended once it has run).</summary>
    public bool Finished => _clip == null ? _advanced : !_clip.Loop && _advanced && _passTime >= _clip.Length;

    public void Start(AnimationClip? clip, float normalizedTime = 0f)
    {
        Generation++;
        _clip = clip;
        _tracks = null; // bound on first use: the owner may not be attached to its object yet
        _length = clip?.Length ?? 0f;
        _loop = clip?.Loop == true;
        _hasEvents = clip?.EventArray.Length > 0;
        _advanced = false;
        _forcePose = true;
        _passTime = 0;
        _elapsed = 0;
        _nextEvent = 0;
        if (clip == null || clip.Length <= 0)
            return;
        double nt = float.IsFinite(normalizedTime) && normalizedTime > 0 ? normalizedTime : 0;
        _elapsed = nt * clip.Length;
        _passTime = clip.Loop ? (float)((nt - Math.Floor(nt)) * clip.Length) : (float)(Math.Min(nt, 1) * clip.Length);
        var events = clip.EventArray;
        while (_nextEvent < events.Length && events[_nextEvent].Time < _passTime)
            _nextEvent++;
    }

    /// <summary>Moves the playhead on, writes the pose, then fires the events passed on the way.</summary>
    public void Advance(float delta)
    {
        if (!(delta > 0) || !float.IsFinite(delta))
            delta = 0;
        var clip = _clip;
        if (clip == null)
        {
            _advanced = true;
            return;
        }
        int generation = Generation;
        int firstEvent = _nextEvent;
        long passes = 0;
        float length = _length;
        _elapsed += delta;
        if (!_loop)
        {
            _passTime = Math.Min(length, _passTime + delta);
        }
        else
        {
            double t = _passTime + (double)delta;
            if (t >= length)
            {
                passes = (long)Math.Floor(t / length);
                t -= passes * (double)length;
                if (t < 0)
                    t = 0;
                if (t >= length)
                {
                    t -= length;
                    passes++;
                }
            }
            _passTime = (float)t;
        }
        _advanced = true;

        var tracks = _tracks ??= Bind(clip);
        float time = _passTime;
        bool force = _forcePose;
        for (int i = 0; i < tracks.Length; i++)
            tracks[i].Apply(time, force);
        _forcePose = false;

        if (_hasEvents && Generation == generation)
            FireEvents(clip, firstEvent, Math.Min(passes, MaxPassesPerAdvance), generation);
    }

    /// <summary>Writes the pose of a clip just started, before it has been advanced (a state entered this frame).</summary>
    public void ApplyPendingPose()
    {
        if (!_forcePose || _clip == null)
            return;
        _forcePose = false;
        var tracks = _tracks ??= Bind(_clip);
        for (int i = 0; i < tracks.Length; i++)
            tracks[i].Apply(_passTime, true);
    }

    /// <summary>Drops the resolved targets, so that they are looked up again (the object was re-enabled).</summary>
    public void ForgetBindings()
    {
        _bindings.Clear();
        _tracks = null;
        _forcePose = true;
    }

    void FireEvents(AnimationClip clip, int firstEvent, long passes, int generation)
    {
        var events = clip.EventArray;
        // Where the playhead now stands, fixed before any handler runs: a handler that switches
        // the object off must not leave the skipped events to fire later.
        int next = passes == 0 ? firstEvent : 0;
        while (next < events.Length && events[next].Time <= _passTime)
            next++;
        _nextEvent = next;

        int i = firstEvent;
        for (long pass = 0; pass <= passes; pass++)
        {
            bool last = pass == passes;
            if (pass > 0)
                i = 0;
            while (i < events.Length && (!last || events[i].Time <= _passTime))
            {
                Fire(clip, events[i++]);
                if (Generation != generation || !_owner.Live)
                    return;
            }
        }
    }

    void Fire(AnimationClip clip, in AnimationEvent e)
    {
        var obj = _owner.GameObject;
        if (!Messages.Send(obj, e.Method, e.Argument))
            obj.Host.Log.Error($"Animation event \"{e.Method}\" of clip \"{clip.Name}\" on \"{obj.Name}\" has no receiver");
    }

    TrackBinding[] Bind(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = ClipBinding.Create(clip, _owner.GameObject);
            _bindings.Add(clip, b);
        }
        return b.Tracks;
    }
}
