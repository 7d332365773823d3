using Amorphs.Game.Content.Sounds;
using BenchmarkDotNet.Attributes;

namespace Amorphs.Bench;

/// <summary>What making the game's sounds costs at start-up: all of them side by side, and the two themes alone.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark(Baseline = true)]
    public int AllSounds() => GameSounds.SynthesizeAll().Count;

    [Benchmark]
    public int MenuThemeAlone() => Themes.Menu().Length;

    [Benchmark]
    public int LevelsThemeAlone() => Themes.Levels().Length;

    [Benchmark]
    public int OneShotsInSequence()
    {
        int n = 0;
        foreach (var d in GameSounds.Definitions)
            if (!d.Loop)
                n += d.Synthesize().Length;
        return n;
    }
}
