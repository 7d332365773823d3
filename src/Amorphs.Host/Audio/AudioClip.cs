using System.Buffers.Binary;

namespace Amorphs.Host.Audio;

/// <summary>
/// A piece of mono audio held as 16-bit samples. Clips are plain data: they belong to no
/// host, can be shared between sources and hosts, and are uploaded to the audio device
/// only when a source first plays them there.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    readonly short[] _samples;

    AudioClip(string name, int sampleRate, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public int SampleCount => _samples.Length;

    /// <summary>Seconds of audio at pitch 1.</summary>
    public float Length => (float)((double)_samples.Length / SampleRate);

    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>A clip from 16-bit samples (copied).</summary>
    public static AudioClip Create(string name, int sampleRate, ReadOnlySpan<short> samples)
    {
        Validate(name, sampleRate);
        return new AudioClip(name, sampleRate, samples.ToArray());
    }

    /// <summary>
    /// A clip from float samples in -1..1 (copied). Values beyond the range are clipped and
    /// NaN becomes silence, so a faulty generator gives a wrong sound, not a broken clip.
    /// </summary>
    public static AudioClip Create(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        Validate(name, sampleRate);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = ToPcm16(samples[i]);
        return new AudioClip(name, sampleRate, pcm);
    }

    internal static short ToPcm16(float x)
    {
        if (float.IsNaN(x))
            return 0;
        float scaled = MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
        return (short)scaled;
    }

    static void Validate(string name, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate,
                $"a sample rate runs from {MinSampleRate} to {MaxSampleRate} Hz");
    }

    /// <summary>Size in bytes of the clip as a RIFF/WAVE file (44-byte header, 16-bit mono PCM).</summary>
    public int WavByteCount => 44 + _samples.Length * 2;

    /// <summary>Writes the clip as a 16-bit mono WAVE file into <paramref name="into"/> (at least <see cref="WavByteCount"/> bytes).</summary>
    public void WriteWav(Span<byte> into)
    {
        if (into.Length < WavByteCount)
            throw new ArgumentException($"a WAVE of this clip needs {WavByteCount} bytes", nameof(into));
        int dataBytes = _samples.Length * 2;
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16); // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], SampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2); // block align
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16); // bits per sample
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        var data = into[44..];
        for (int i = 0; i < _samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], _samples[i]);
    }

    /// <summary>The clip as the bytes of a 16-bit mono WAVE file (tools, inspection).</summary>
    public byte[] ToWav()
    {
        var bytes = new byte[WavByteCount];
        WriteWav(bytes);
        return bytes;
    }

    public override string ToString() => $"AudioClip \"{Name}\" {Length:0.###} s at {SampleRate} Hz";
}
