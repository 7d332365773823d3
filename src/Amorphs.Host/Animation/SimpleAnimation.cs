using Amorphs.Host.Scenes;

namespace Amorphs.Host.Animation;

/// <summary>
/// Plays one clip on its object with no state machine: play, rewind, stop and ask whether it is
/// playing. A clip that does not loop stops at its end and holds its last pose. Advances every
/// frame after routines and scheduled calls, while the object is active.
/// </summary>
public sealed class SimpleAnimation : Component
{
    readonly ClipPlayer _player;
    AnimationClip? _clip;
    bool _playing;
    float _speed = 1f;

    public SimpleAnimation() => _player = new ClipPlayer(this);

    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            _playing = false;
            _player.Start(value);
        }
    }

    /// <summary>Starts the clip from its beginning each time the object becomes active.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Rate multiplier; negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0 ? value : 0;
    }

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float CurrentTime => _player.Time;

    /// <summary>
    /// Starts the clip from its beginning. While it is already playing this does nothing: call
    /// <see cref="Rewind"/> to start it over.
    /// </summary>
    public void Play()
    {
        if (_clip == null)
        {
            Host.Log.Warning($"SimpleAnimation on \"{Name}\" has no clip to play");
            return;
        }
        if (_playing)
            return;
        if (_player.Finished || _player.Clip != _clip)
            _player.Start(_clip);
        _playing = true;
    }

    /// <summary>Puts the clip back to its beginning; a playing clip plays on from there, its early events again.</summary>
    public void Rewind()
    {
        if (_clip != null)
            _player.Start(_clip);
    }

    /// <summary>Stops and puts the clip back to its beginning; the pose written last stays until it plays again.</summary>
    public void Stop()
    {
        _playing = false;
        if (_clip != null)
            _player.Start(_clip);
    }

    /// <summary>Each time the object becomes active: joins the frame's walk and, if told to, starts over.</summary>
    protected internal override void OnEnabled()
    {
        _player.ForgetBindings();
        Host.Animation.Register(this);
        if (PlayAutomatically && _clip != null)
        {
            _playing = false;
            _player.Start(_clip);
            Play();
        }
    }

    /// <summary>Each time the object stops being active: leaves the frame's walk.</summary>
    protected internal override void OnDisabled() => Host.Animation.Unregister(this);

    internal void Tick(float frameSeconds)
    {
        if (!_playing || _clip == null)
            return;
        int generation = _player.Generation;
        _player.Advance(frameSeconds * _speed);
        if (_player.Generation == generation && _player.Finished)
            _playing = false;
    }
}
