namespace Amorphs.Host.Audio;

/// <summary>The audio device as the backend drives it; the audio system calls it only from the window's thread.</summary>
internal interface IAudioDevice
{
    /// <summary>Starts the source's clip from its beginning on the device.</summary>
    void Play(AudioSource source, AudioClip clip);

    /// <summary>Once a frame: streams take their next buffers.</summary>
    void Update();

    /// <summary>A master volume changed: every voice takes its source's loudness again.</summary>
    void ApplySettingsToAll();

    /// <summary>Stops and frees every voice and clip, then closes the device.</summary>
    void Close();
}

/// <summary>One source's sound on the device.</summary>
internal interface IAudioVoice
{
    /// <summary>Whether the device still plays it; <paramref name="silentEstimate"/> is what the clip's length says.</summary>
    bool IsPlaying(bool silentEstimate);

    void ApplySettings(AudioSource source);

    void Stop();

    /// <summary>Stops it and frees what the device holds for it.</summary>
    void Release();
}
