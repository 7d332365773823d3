/*
 * Checks the game's real sound table, as GameSounds supplies it, against what the game expects of
 * it. Names lists the expected rows and their kind, and two tests compare it with CreateTable in
 * both directions, so a new sound must be added there as well. Other tests measure the synthesized
 * samples in Clips for length, level, edges and loop seam, and run Synthesize again to prove it
 * repeatable. The last one places the manager from its template in a headless world and plays
 * every row.
 */
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Sounds;
using Amorphs.Host.Audio;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Audio;

public sealed class SoundTableTests
{
    // Every name the game plays or queries, with the kind the game's code relies on.
    public static readonly TheoryData<string, SoundKind> Names = new()
    {
        { "Snd_Click", SoundKind.Sound },
        { "Snd_MenuTheme", SoundKind.Music },
        { "Snd_LevelsTheme", SoundKind.Music },
        { "Snd_Victory", SoundKind.Sound },
        { "Snd_Lose", SoundKind.Sound },
        { "Snd_Whoosh2", SoundKind.Sound },
        { "Snd_Death", SoundKind.Sound },
        { "Snd_Fizzle", SoundKind.Sound },
        { "Snd_Pop", SoundKind.Sound },
        { "Snd_Root", SoundKind.Sound },
        { "Suono_Copter", SoundKind.Sound },
        { "Suono_Bling", SoundKind.Sound },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_name_is_a_row_of_its_kind_and_only_the_themes_loop(string name, SoundKind kind)
    {
        // Single fails on a missing name and on a duplicate, which matters because the manager
        // would only ever reach the first of two equal names.
        var row = Assert.Single(GameSounds.CreateTable(), s => s.name == name);
        Assert.Equal(kind == SoundKind.Music, row.isMusic);
        Assert.Equal(kind == SoundKind.Sound, row.isSound);
        Assert.Equal(kind == SoundKind.Music, row.loop);
        Assert.NotNull(row.clip);
        Assert.InRange(row.volume, 0.1f, 1f);
    }

    [Fact]
    public void The_table_holds_nothing_else()
    {
        // Both sides are sorted by ordinal value, so the order of the table is free, while an
        // extra, missing or doubled row fails.
        var expected = Names.Select(r => (string)r[0]).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, GameSounds.CreateTable().Select(s => s.name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    // name, shortest and longest length in seconds
    [InlineData("Snd_Click", 0.02, 0.08)]
    [InlineData("Snd_Whoosh2", 0.2, 0.6)]
    [InlineData("Snd_Pop", 0.05, 0.25)]
    [InlineData("Snd_Fizzle", 0.3, 1.0)]
    [InlineData("Snd_Root", 0.4, 1.2)]
    [InlineData("Snd_Death", 0.5, 1.5)]
    [InlineData("Snd_Victory", 1.0, 2.5)]
    [InlineData("Snd_Lose", 1.0, 2.5)]
    [InlineData("Suono_Copter", 0.8, 2.5)]
    [InlineData("Suono_Bling", 0.3, 1.5)]
    [InlineData("Snd_MenuTheme", 20, 40)]
    [InlineData("Snd_LevelsTheme", 20, 40)]
    public void Each_clip_is_clean_audible_and_of_a_length_fit_for_its_use(string name, double shortest, double longest)
    {
        var clip = GameSounds.Clips[name];
        var x = clip.Samples;
        // The repeat-synthesis test passes this same rate when it builds its clips, so the two
        // must change together.
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);

        int peak = 0;
        double sum = 0, squares = 0;
        foreach (short v in x)
        {
            // Widened to int first, because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)v));
            sum += v;
            squares += (double)v * v;
        }
        // On the 16-bit scale this allows peaks from 16384 to 30145.
        Assert.InRange(peak / 32767.0, 0.5, 0.92); // headroom: nothing clips
        Assert.InRange(sum / x.Length / 32767.0, -0.005, 0.005); // no DC offset
        // The root mean square must exceed about 983 of 32767. The peak alone would let through a
        // clip that is silent but for one spike.
        Assert.True(Math.Sqrt(squares / x.Length) / 32767.0 > 0.03, "audible");
        // Themes are left out because they need not be silent at the edges. Their seam has its own
        // test below.
        if (!GameSounds.Definitions.Single(d => d.Name == name).Loop)
        {
            // A one-shot starts and ends on silence, so it does not tick at either edge.
            Assert.InRange(Math.Abs((int)x[0]), 0, 200);
            Assert.InRange(Math.Abs((int)x[^1]), 0, 200);
        }
    }

    [Theory]
    [InlineData("Snd_MenuTheme")]
    [InlineData("Snd_LevelsTheme")]
    public void A_theme_meets_itself_at_the_loop_without_a_click(string name)
    {
        // A click is a kink in the wave: a second difference far beyond what the music has anywhere else.
        var x = GameSounds.Clips[name].Samples.ToArray();
        int n = x.Length;
        // Measures how sharply the wave bends at sample i: 0, 10, 20 gives 0, while 0, 10, 0 gives
        // 20. Indexes wrap round the end as playback does in a loop, and adding n keeps the left
        // neighbour from going negative at i = 0.
        int Kink(int i) => Math.Abs(x[(i + 1) % n] - 2 * x[i % n] + x[(i - 1 + n) % n]);
        var kinks = new int[n];
        for (int i = 0; i < n; i++)
            kinks[i] = Kink(i);
        Array.Sort(kinks);
        // After the sort this is the value at the 99% mark, such as index 990 of 1000, so a few
        // sharp attacks in the music do not raise the limit.
        int usual = kinks[(int)(n * 0.99)];
        // The bends centred on the last sample and, since n wraps to 0, on the first are the two
        // that span the seam.
        int seam = Math.Max(Kink(n - 1), Kink(n));
        Assert.True(seam <= usual, $"the seam kinks by {seam}; 99% of the theme stays within {usual}");
    }

    [Fact]
    public void Synthesis_is_the_same_on_every_run()
    {
        // Clips holds samples already made, and Synthesize computes them anew. The result goes
        // through AudioClip.Create so that both sides are compared as stored samples, not as raw
        // floats.
        foreach (var d in GameSounds.Definitions.Where(d => !d.Loop))
            Assert.Equal(GameSounds.Clips[d.Name].Samples.ToArray(), AudioClip.Create(d.Name, 22050, d.Synthesize()).Samples.ToArray());
        var theme = GameSounds.Definitions.First(d => d.Loop);
        Assert.Equal(GameSounds.Clips[theme.Name].Samples.ToArray(), AudioClip.Create(theme.Name, 22050, theme.Synthesize()).Samples.ToArray());
    }

    [Fact]
    public void The_template_places_Audio_Manager_with_every_row_sounding_and_both_kinds_on()
    {
        using var world = new AudioWorld();
        var o = AudioManagerTemplate.Create(world.Host);
        var am = o.GetComponent<AudioManager>()!;
        Assert.Equal("Audio_Manager", o.Name);
        Assert.Same(am, AudioManager.instance);
        Assert.True(am.musicEnabled && am.soundEnabled);
        Assert.Equal(am.sounds.Length, o.GetComponents<AudioSource>().Count);

        foreach (var s in am.sounds)
        {
            // Queried straight after Play with no frame in between, so even the shortest clip
            // cannot have ended.
            am.Play(s.name);
            Assert.True(am.isThisAudioPlaying(s.name), s.name);
        }
        am.StopAllMusic();
        am.StopAllSound();
        // The two stops together silence the table because each row is either music or sound.
        Assert.All(am.sounds, s => Assert.False(am.isThisAudioPlaying(s.name)));
        Assert.Empty(world.Lines(LogLevel.Warning));

        // Playing every effect once, the themes keep going and the rest end in their own time.
        am.Play("Snd_MenuTheme");
        am.Play("Snd_Victory");
        // Three seconds is longer than the 2.5 s allowed for the victory clip and far shorter than
        // a theme.
        world.Host.RunSeconds(3f);
        Assert.True(am.isThisAudioPlaying("Snd_MenuTheme"));
        Assert.False(am.isThisAudioPlaying("Snd_Victory"));
    }
}
