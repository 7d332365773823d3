using Amorphs.Host.Scenes;

namespace Amorphs.Host.Audio;

/// <summary>
/// Plays one clip at a time. <see cref="Play"/> always starts from the beginning, so a
/// source never overlaps itself.
///
/// <see cref="IsPlaying"/> is the same on every machine: with an audio device it is the
/// device's own flag; without one the source runs silently and the flag follows game time
/// (the clip's length divided by the pitch, forever when looping). Either way the flag is
/// brought up to date once per frame, at the frame's start, so it cannot change in the
/// middle of a frame's callbacks.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Pitches are held to this range when they reach the device or the silent clock.</summary>
    public const float MinPitch = 0.05f;

    public const float MaxPitch = 8f;

    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    bool _loop;
    bool _mute;
    AudioChannel _channel;
    bool _playing;
    double _position;

    /// <summary>Set by the audio device while it holds native resources for this source.</summary>
    internal IAudioVoice? Voice;

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            if (_playing || Voice != null)
                HaltAndRelease();
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Voice?.ApplySettings(this);
        }
    }

    /// <summary>Playback speed and pitch together: 2 plays an octave higher in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            Voice?.ApplySettings(this);
        }
    }

    /// <summary>Start again at the end, until stopped.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Voice?.ApplySettings(this);
        }
    }

    /// <summary>The master volume this source answers to (the host's music or sound channel).</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set
        {
            _channel = value;
            Voice?.ApplySettings(this);
        }
    }

    /// <summary>Silenced without stopping: the playing flag is unaffected.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Voice?.ApplySettings(this);
        }
    }

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip, as game time has advanced it since the last play.</summary>
    public float PlaybackPosition => (float)_position;

    internal float EffectivePitch => float.IsFinite(_pitch) ? Math.Clamp(_pitch, MinPitch, MaxPitch) : 1f;

    /// <summary>
    /// How loud the source is heard (or would be, silently): its own volume times its
    /// channel's master volume, 0 while muted.
    /// </summary>
    public float EffectiveVolume => _mute ? 0f : _volume * (TryGetHost()?.Audio.ChannelVolume(_channel) ?? 1f);

    /// <summary>Plays the clip from its beginning, restarting it if it is already playing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            if (TryGetHost() is { } h)
                h.Log.Warning($"[audio] can not play a disabled audio source on \"{Name}\"");
            return;
        }
        if (_clip == null)
        {
            Host.Log.Warning($"[audio] the audio source on \"{Name}\" has no clip to play");
            return;
        }
        _position = 0;
        // An empty clip is over as soon as it starts, looping or not.
        _playing = _clip.SampleCount > 0;
        Host.Audio.Started(this);
    }

    /// <summary>Stops playback; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        if (!_playing && Voice == null)
            return;
        _playing = false;
        _position = 0;
        Voice?.Stop();
    }

    /// <summary>Frame start: moves the silent clock on and takes the device's word where there is a device.</summary>
    internal void Advance(float frameSeconds)
    {
        if (!_playing || _clip == null)
            return;
        double length = _clip.Length;
        bool silentPlaying = true;
        _position += frameSeconds * (double)EffectivePitch;
        if (_position + 1e-6 >= length)
        {
            if (_loop && length > 0)
            {
                _position %= length;
                if (_position + 1e-6 >= length)
                    _position = 0;
            }
            else
            {
                _position = length;
                silentPlaying = false;
            }
        }
        // A recorded or replayed run goes by the silent clock even when heard: the device's
        // flag follows real time, which a replay cannot repeat.
        _playing = Voice is { } voice && !Host.Audio.FlagsFollowGameTime ? voice.IsPlaying(silentPlaying) : silentPlaying;
        if (!_playing)
            _position = 0;
    }

    void HaltAndRelease()
    {
        _playing = false;
        _position = 0;
        if (Voice is { } v)
        {
            Voice = null;
            v.Release();
        }
    }

    /// <summary>When the object is deactivated or the source disabled: a source that is not live makes no sound.</summary>
    protected internal override void OnDisabled() => Stop();

    /// <summary>At the end of the frame in which the source or its object was destroyed: frees the device's copy.</summary>
    protected internal override void OnDestroyed() => HaltAndRelease();

    GameHost? TryGetHost()
    {
        try
        {
            return Host;
        }
        catch (InvalidOperationException)
        {
            return null; // not attached to an object yet
        }
    }
}
