using Amorphs.Game.Audio;
using Amorphs.Host.Audio;

namespace Amorphs.Game.Content.Sounds;

/// <summary>Music or sound effect: which toggle governs a row, and which stop call ends it.</summary>
public enum SoundKind
{
    Music,
    Sound,
}

/// <summary>One authored row of the audio manager's table, with the code that makes its clip.</summary>
public sealed record SoundDefinition(string Name, SoundKind Kind, float Volume, float Pitch, bool Loop, Func<float[]> Synthesize);

/// <summary>
/// The audio manager's table as authored: every sound the game names, its kind, its mix
/// level, and its clip, synthesised once per run the first time a table is made.
/// </summary>
public static class GameSounds
{
    /// <summary>The rows in table order. Themes sit well under the effects so the effects read over them.</summary>
    public static readonly IReadOnlyList<SoundDefinition> Definitions = new SoundDefinition[]
    {
        new(SoundNames.Click, SoundKind.Sound, 0.7f, 1f, false, SoundEffects.Click),
        new(SoundNames.MenuTheme, SoundKind.Music, 0.45f, 1f, true, Themes.Menu),
        new(SoundNames.LevelsTheme, SoundKind.Music, 0.4f, 1f, true, Themes.Levels),
        new(SoundNames.Victory, SoundKind.Sound, 0.8f, 1f, false, SoundEffects.Victory),
        new(SoundNames.Lose, SoundKind.Sound, 0.65f, 1f, false, SoundEffects.Lose),
        new(SoundNames.Whoosh, SoundKind.Sound, 0.55f, 1f, false, SoundEffects.Whoosh),
        new(SoundNames.Death, SoundKind.Sound, 0.8f, 1f, false, SoundEffects.Death),
        new(SoundNames.Fizzle, SoundKind.Sound, 0.6f, 1f, false, SoundEffects.Fizzle),
        new(SoundNames.Pop, SoundKind.Sound, 0.65f, 1f, false, SoundEffects.Pop),
        new(SoundNames.Root, SoundKind.Sound, 0.7f, 1f, false, SoundEffects.Root),
        new(SoundNames.Copter, SoundKind.Sound, 0.7f, 1f, false, SoundEffects.Copter),
        new(SoundNames.Bling, SoundKind.Sound, 0.6f, 1f, false, SoundEffects.Bling),
    };

    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> LazyClips = new(SynthesizeAll);

    /// <summary>Every clip by name; the first call synthesises them (a fraction of a second), later calls share them.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => LazyClips.Value;

    /// <summary>Starts making the clips on a worker; the first use of <see cref="Clips"/> waits for them if they are not done.</summary>
    public static void SynthesizeAhead()
    {
        if (!LazyClips.IsValueCreated)
            ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = LazyClips.Value, (object?)null);
    }

    internal static IReadOnlyDictionary<string, AudioClip> SynthesizeAll()
    {
        // The rows do not depend on each other, so they are made side by side; each is
        // seeded on its own, so the result is the same whatever the order.
        var clips = new AudioClip[Definitions.Count];
        Parallel.For(0, Definitions.Count, i =>
            clips[i] = AudioClip.Create(Definitions[i].Name, Synth.Rate, Definitions[i].Synthesize()));
        var byName = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in clips)
            byName[clip.Name] = clip;
        return byName;
    }

    /// <summary>A fresh table for a manager (rows are the manager's to fill in; the clips are shared).</summary>
    public static Sound[] CreateTable()
    {
        var table = new Sound[Definitions.Count];
        for (int i = 0; i < table.Length; i++)
        {
            var d = Definitions[i];
            table[i] = new Sound
            {
                name = d.Name,
                clip = Clips[d.Name],
                volume = d.Volume,
                pitch = d.Pitch,
                loop = d.Loop,
                isMusic = d.Kind == SoundKind.Music,
                isSound = d.Kind == SoundKind.Sound,
            };
        }
        return table;
    }
}
