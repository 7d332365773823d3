using System.Runtime.InteropServices;
using Amorphs.Host.Logging;
using Raylib_cs;

namespace Amorphs.Host.Audio;

/// <summary>
/// The audio device through Raylib. Clips are uploaded the first time a source plays them:
/// a one-shot becomes a sound whose data each source shares through an alias of its own (so
/// two sources of one clip do not cut each other off); a looping clip is played as a music
/// stream over an in-memory WAVE, which the stream reader wraps without a gap.
///
/// The device is one per process, so only one host at a time can own it.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Raylib keeps a single device for the whole process.
    static int s_owned;

    // Frames per half of a music stream's double buffer: large enough that a slow frame
    // (a scene being built) does not starve a theme, small enough to start promptly.
    const int StreamBufferFrames = 4096;

    readonly DebugLog _log;
    readonly Dictionary<AudioClip, DeviceClip> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<DeviceVoice> _voices = new();
    bool _closed;

    RaylibAudioDevice(DebugLog log) => _log = log;

    internal static RaylibAudioDevice? TryOpen(DebugLog log)
    {
        if (Interlocked.CompareExchange(ref s_owned, 1, 0) != 0)
        {
            log.Warning("[audio] the audio device is held by another host: running silently");
            return null;
        }
        try
        {
            WindowThread.Check();
        }
        catch (InvalidOperationException)
        {
            Volatile.Write(ref s_owned, 0);
            throw;
        }
        AlsaErrors.Quiet();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Volatile.Write(ref s_owned, 0);
            log.Info("[audio] no audio device: sounds run silently");
            return null;
        }
        log.Info("[audio] audio device ready");
        return new RaylibAudioDevice(log);
    }

    /// <summary>Starts the source's clip from its beginning on the device.</summary>
    public void Play(AudioSource source, AudioClip clip)
    {
        WindowThread.Check();
        if (_closed)
            return;
        var voice = source.Voice as DeviceVoice;
        if (voice != null && !ReferenceEquals(voice.Clip, clip))
        {
            source.Voice = null;
            voice.Release();
            voice = null;
        }
        if (voice == null)
        {
            voice = new DeviceVoice(this, source, clip);
            source.Voice = voice;
            _voices.Add(voice);
        }
        voice.Restart(source);
    }

    /// <summary>Once a frame: music streams take their next buffers.</summary>
    public void Update()
    {
        WindowThread.Check();
        foreach (var v in _voices)
            v.Feed();
    }

    internal void Forget(DeviceVoice voice) => _voices.Remove(voice);

    /// <summary>A master volume changed: every voice takes its source's loudness again.</summary>
    public void ApplySettingsToAll()
    {
        WindowThread.Check();
        foreach (var v in _voices)
            v.ApplyOwnerSettings();
    }

    /// <summary>The clip's one-shot sound, uploaded on first use; false when the device refused it.</summary>
    internal bool TryGetSound(AudioClip clip, out Sound sound)
    {
        var dc = ClipFor(clip);
        if (!dc.SoundTried)
        {
            dc.SoundTried = true;
            dc.Sound = UploadSound(clip, out dc.HasSound);
            if (!dc.HasSound)
                _log.Warning($"[audio] the device could not take the clip \"{clip.Name}\": it plays silently");
        }
        sound = dc.Sound;
        return dc.HasSound;
    }

    /// <summary>A music stream of the clip; each caller gets its own reader over the clip's shared WAVE bytes.</summary>
    internal bool TryOpenMusic(AudioClip clip, out Music music)
    {
        var dc = ClipFor(clip);
        if (dc.Wav == null)
        {
            dc.WavSize = clip.WavByteCount;
            dc.Wav = (byte*)NativeMemory.Alloc((nuint)dc.WavSize);
            clip.WriteWav(new Span<byte>(dc.Wav, dc.WavSize));
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        fixed (byte* ext = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, dc.Wav, dc.WavSize);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (Raylib.IsMusicValid(music))
            return true;
        _log.Warning($"[audio] the device could not stream the clip \"{clip.Name}\": it plays silently");
        return false;
    }

    DeviceClip ClipFor(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var dc))
            _clips[clip] = dc = new DeviceClip();
        return dc;
    }

    static Sound UploadSound(AudioClip clip, out bool ok)
    {
        var samples = clip.Samples;
        nuint bytes = (nuint)(samples.Length * sizeof(short));
        void* data = NativeMemory.Alloc(bytes == 0 ? 2 : bytes);
        try
        {
            samples.CopyTo(new Span<short>(data, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps a converted copy of its own; the wave's memory is ours to free.
            var sound = Raylib.LoadSoundFromWave(wave);
            ok = Raylib.IsSoundValid(sound);
            return sound;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>Stops and frees every voice and clip, then closes the device.</summary>
    public void Close()
    {
        if (_closed)
            return;
        WindowThread.Check();
        foreach (var v in _voices.ToArray())
            v.Release();
        _voices.Clear();
        foreach (var dc in _clips.Values)
        {
            if (dc.HasSound)
                Raylib.UnloadSound(dc.Sound);
            if (dc.Wav != null)
                NativeMemory.Free(dc.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _closed = true;
        Volatile.Write(ref s_owned, 0);
    }

    internal bool IsClosed => _closed;

    sealed class DeviceClip
    {
        public bool SoundTried;
        public bool HasSound;
        public Sound Sound;
        public byte* Wav;
        public int WavSize;
    }
}
