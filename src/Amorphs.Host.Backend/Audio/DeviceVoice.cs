using Raylib_cs;

namespace Amorphs.Host.Audio;

/// <summary>
/// One source's native playback: an alias of the clip's sound for one-shots, a music stream
/// for loops (chosen at each play by the source's loop flag). When the device refuses the
/// clip, the voice stays and the source runs on its silent clock.
/// </summary>
internal sealed class DeviceVoice : IAudioVoice
{
    enum State { Idle, Sounding, Refused }

    readonly RaylibAudioDevice _device;
    readonly AudioSource _owner;
    State _state;
    bool _usingMusic;
    bool _hasAlias;
    Sound _alias;
    bool _hasMusic;
    Music _music;
    bool _released;

    internal DeviceVoice(RaylibAudioDevice device, AudioSource owner, AudioClip clip)
    {
        _device = device;
        _owner = owner;
        Clip = clip;
    }

    internal AudioClip Clip { get; }

    internal void Restart(AudioSource source)
    {
        if (_released || _device.IsClosed)
            return;
        Stop();
        _usingMusic = source.Loop;
        if (_usingMusic)
        {
            if (!_hasMusic)
                _hasMusic = _device.TryOpenMusic(Clip, out _music);
            if (_hasMusic)
            {
                ApplySettings(source);
                Raylib.PlayMusicStream(_music);
                // Fill both halves of the buffer now rather than a frame late.
                Raylib.UpdateMusicStream(_music);
                _state = State.Sounding;
                return;
            }
        }
        else
        {
            if (!_hasAlias && _device.TryGetSound(Clip, out var sound))
            {
                _alias = Raylib.LoadSoundAlias(sound);
                _hasAlias = true;
            }
            if (_hasAlias)
            {
                ApplySettings(source);
                Raylib.PlaySound(_alias);
                _state = State.Sounding;
                return;
            }
        }
        _state = State.Refused;
    }

    /// <summary>The playing flag: the device's own, or the silent estimate when the device refused the clip.</summary>
    public bool IsPlaying(bool silentEstimate)
    {
        WindowThread.Check();
        switch (_state)
        {
            case State.Refused:
                return silentEstimate;
            case State.Idle:
                return false;
        }
        if (_usingMusic)
        {
            if (Raylib.IsMusicStreamPlaying(_music))
                return true;
        }
        else if (Raylib.IsSoundPlaying(_alias))
            return true;
        else if (_owner.Loop)
        {
            // Looping was switched on while a one-shot played: go round again.
            Raylib.PlaySound(_alias);
            return true;
        }
        _state = State.Idle;
        return false;
    }

    internal void ApplyOwnerSettings() => ApplySettings(_owner);

    public void ApplySettings(AudioSource source)
    {
        WindowThread.Check();
        if (_released || _device.IsClosed)
            return;
        float volume = source.EffectiveVolume, pitch = source.EffectivePitch;
        if (_hasAlias)
        {
            Raylib.SetSoundVolume(_alias, volume);
            Raylib.SetSoundPitch(_alias, pitch);
        }
        if (_hasMusic)
        {
            _music.Looping = source.Loop;
            Raylib.SetMusicVolume(_music, volume);
            Raylib.SetMusicPitch(_music, pitch);
        }
    }

    /// <summary>Once a frame, from the device: a playing stream takes its next buffers.</summary>
    internal void Feed()
    {
        if (_state == State.Sounding && _usingMusic && !_released)
            Raylib.UpdateMusicStream(_music);
    }

    public void Stop()
    {
        WindowThread.Check();
        if (_released || _device.IsClosed)
            return;
        if (_state == State.Sounding)
        {
            if (_usingMusic)
                Raylib.StopMusicStream(_music);
            else
                Raylib.StopSound(_alias);
        }
        _state = State.Idle;
    }

    /// <summary>Frees the native alias and stream (the source was destroyed, changed clip, or the device closes).</summary>
    public void Release()
    {
        WindowThread.Check();
        if (_released)
            return;
        Stop();
        _released = true;
        if (_hasAlias)
            Raylib.UnloadSoundAlias(_alias);
        if (_hasMusic)
            Raylib.UnloadMusicStream(_music);
        _hasAlias = _hasMusic = false;
        _device.Forget(this);
        if (ReferenceEquals(_owner.Voice, this))
            _owner.Voice = null;
    }
}
