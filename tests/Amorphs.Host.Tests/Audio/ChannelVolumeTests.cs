/*
 * Checks that a channel's master volume scales the sources playing on that channel and is kept
 * within 0 to 1. The Source helper puts a looping one-second silent clip on a new object, and the
 * tests then change the channel or the source and read the resulting volume back from the host.
 */
using Amorphs.Host.Audio;
using Amorphs.Host.Logging;

namespace Amorphs.Host.Tests.Audio;

public class ChannelVolumeTests
{
    static AudioSource Source(GameHost host, string name, AudioChannel channel, float volume) =>
        host.CreateObject(name).AddComponent(new AudioSource
        {
            Clip = AudioClip.Create(name, 8000, new float[8000]),
            Loop = true,
            Volume = volume,
            Channel = channel,
        });

    [Fact]
    public void A_master_volume_reaches_a_playing_source_of_its_channel_at_once_and_no_other()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });
        var theme = Source(host, "Theme", AudioChannel.Music, 0.8f);
        var click = Source(host, "Click", AudioChannel.Sound, 0.5f);
        theme.Play();
        click.Play();
        host.RunFrames(3);

        // No frame runs between this and the asserts, so the change must show on the next read:
        // 0.8 × 0.25 = 0.2 for the theme.
        host.Audio.MusicVolume = 0.25f;

        Assert.True(theme.IsPlaying);
        Assert.Equal(0.2f, theme.EffectiveVolume, 4);
        Assert.Equal(0.5f, click.EffectiveVolume, 4);
        Assert.Equal(0.8f, theme.Volume); // the source's own volume is left as authored

        host.Audio.SoundVolume = 0f;
        click.Mute = false;
        Assert.Equal(0f, click.EffectiveVolume);
        theme.Mute = true;
        Assert.Equal(0f, theme.EffectiveVolume);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_master_volume_is_held_to_zero_to_one(float asked, float kept)
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance });
        // NaN needs its own case because comparisons with it are false, so a clamp made of plain
        // comparisons would let it through.
        host.Audio.SetChannelVolume(AudioChannel.Music, asked);
        Assert.Equal(kept, host.Audio.MusicVolume);
        Assert.Equal(1f, host.Audio.SoundVolume);
    }
}
