namespace Amorphs.Host.Audio;

/// <summary>
/// Audio sources and clips, over the audio device or silent when there is none. A headless
/// host never opens the device; a windowed host tries to once its window is attached (on the
/// window's thread, which alone may call the window library) and falls back to silence when
/// the machine has no sound, so the game's logic runs the same everywhere.
/// </summary>
public sealed class AudioSystem : HostSystem
{
    readonly GameHost _host;
    readonly List<AudioSource> _playing = new();
    readonly HashSet<AudioSource> _listed = new(ReferenceEqualityComparer.Instance);
    readonly bool _wantsDevice;
    IAudioDevice? _device;

    internal AudioSystem(GameHost host, GameHostOptions options)
    {
        _host = host;
        _wantsDevice = !options.Headless && !options.Silent;
    }

    internal GameHost Host => _host;

    /// <summary>
    /// Sources report playing by the game's clock (the clip's length), heard or not, so the
    /// game sees the same flags on every run of the same frames: set for recorded and replayed runs.
    /// </summary>
    public bool FlagsFollowGameTime { get; set; }

    /// <summary>True when sources are heard; false when they run silently.</summary>
    public bool HasDevice => _device != null;

    /// <summary>Sources playing as of this frame's start (plus those started since).</summary>
    public int PlayingCount => _playing.Count;

    float _musicVolume = 1f, _soundVolume = 1f;

    /// <summary>Master loudness of the music channel, 0 to 1; multiplies every music source's own volume, playing ones at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => SetChannelVolume(AudioChannel.Music, value);
    }

    /// <summary>Master loudness of the sound-effect channel, 0 to 1, like <see cref="MusicVolume"/>.</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set => SetChannelVolume(AudioChannel.Sound, value);
    }

    public float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? _musicVolume : _soundVolume;

    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (channel == AudioChannel.Music)
            _musicVolume = volume;
        else
            _soundVolume = volume;
        // A theme that is already playing must get quieter now, not at its next start.
        _device?.ApplySettingsToAll();
    }

    /// <summary>
    /// The window is attached, on its own thread: a host made for a window opens its device now
    /// (one made headless or silent never does). Sources the first frames started before the
    /// window was there are heard from here, each from its clip's beginning.
    /// </summary>
    internal void WindowAttached()
    {
        if (!_wantsDevice || _device != null || !OpenDevice())
            return;
        foreach (var s in _playing)
            if (s.IsPlaying && s.Clip is { } clip)
                _device!.Play(s, clip);
    }

    /// <summary>Tries to open the audio device (also for tests that bring a sound server of their own).</summary>
    internal bool OpenDevice()
    {
        if (_device != null)
            return true;
        _device = _host.Backend.OpenAudio(_host.Log);
        return _device != null;
    }

    /// <summary>A source has just started from its beginning.</summary>
    internal void Started(AudioSource source)
    {
        if (_device != null && source.Clip is { } clip && source.IsPlaying)
            _device.Play(source, clip);
        if (source.IsPlaying && _listed.Add(source))
            _playing.Add(source);
    }

    /// <summary>Frame start: the device's streams are fed, then each source's playing flag is brought up to date.</summary>
    protected internal override void BeginFrame(float frameSeconds)
    {
        _device?.Update();
        if (_playing.Count == 0)
            return;
        int kept = 0;
        for (int i = 0; i < _playing.Count; i++)
        {
            var s = _playing[i];
            s.Advance(frameSeconds);
            if (s.IsPlaying)
                _playing[kept++] = s;
            else
                _listed.Remove(s);
        }
        _playing.RemoveRange(kept, _playing.Count - kept);
    }

    /// <summary>Frees every native sound and closes the device.</summary>
    protected internal override void Shutdown()
    {
        foreach (var s in _playing)
            s.Stop();
        _playing.Clear();
        _listed.Clear();
        _device?.Close();
        _device = null;
    }
}
