/*
 * Checks how audio clips are built from float or 16-bit samples and how they are written out as
 * wave data. The tests cover sample conversion, ownership of the input buffer, the accepted sample
 * rates and the byte layout of the file, which is read back field by field.
 */
using System.Buffers.Binary;
using Amorphs.Host.Audio;

namespace Amorphs.Host.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Float_samples_become_16_bit_with_out_of_range_values_clipped_and_NaN_silenced()
    {
        var clip = AudioClip.Create("c", 22050, new[] { 0f, 1f, -1f, 0.5f, 2f, -7f, float.NaN, float.PositiveInfinity });
        // Full scale is 32767 on both sides, so -1 gives -32767 and not short.MinValue. The value
        // 0.5 scales to 16383.5 and rounds to 16384, and infinity clips like any value above 1.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 32767 }, clip.Samples.ToArray());
        Assert.Equal(8 / 22050f, clip.Length, 6);
    }

    [Fact]
    public void Samples_are_copied_so_the_caller_can_reuse_its_buffer()
    {
        var buffer = new short[] { 1, 2, 3 };
        var clip = AudioClip.Create("c", 8000, buffer);
        buffer[0] = 99;
        Assert.Equal(1, clip.Samples[0]);
    }

    /// <summary>
    /// 7999 is one below the 8000 that other clips are created with, and 192001 probes the upper
    /// end.
    /// </summary>
    [Theory]
    [InlineData(7999)]
    [InlineData(0)]
    [InlineData(192001)]
    public void A_sample_rate_out_of_range_is_refused(int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", rate, new float[4]));

    [Fact]
    public void The_wave_file_has_a_canonical_header_and_the_samples_in_little_endian()
    {
        // The samples include a negative value, both extremes and 300, whose two bytes differ, so
        // a wrong byte order or lost sign shows up.
        var clip = AudioClip.Create("c", 44100, new short[] { 0, -2, 300, short.MaxValue, short.MinValue });
        var wav = clip.ToWav();
        // A 44-byte header plus five samples of two bytes each gives 54.
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself: 54 -
        // 8 = 46.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22))); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 44100 samples of two bytes in one channel.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var back = new short[5];
        for (int i = 0; i < 5; i++)
            back[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));
        Assert.Equal(clip.Samples.ToArray(), back);
        // Twenty bytes cannot hold the 54 needed, and the call must throw.
        Assert.Throws<ArgumentException>(() => clip.WriteWav(new byte[20]));
    }
}
