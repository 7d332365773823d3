using Amorphs.Host.Audio;

namespace Amorphs.Game.Content.Showcase;

/// <summary>The showcase button's click, made from samples: a bright tick over a short wooden knock.</summary>
public static class ClickSound
{
    public const string Name = "showcase-click";
    public const int SampleRate = 22050;
    public const float Seconds = 0.09f;

    public static AudioClip Create()
    {
        var samples = new float[(int)(SampleRate * Seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float tick = MathF.Sin(MathF.Tau * 2400f * t) * MathF.Exp(-t * 140f);
            float knock = MathF.Sin(MathF.Tau * 420f * t) * MathF.Exp(-t * 45f);
            // A 1 ms rise and a fade over the last tenth, so neither edge pops.
            float edge = MathF.Min(1f, t / 0.001f) * MathF.Min(1f, (samples.Length - i) / (samples.Length * 0.1f));
            samples[i] = 0.8f * edge * (0.45f * tick + 0.55f * knock);
        }
        return AudioClip.Create(Name, SampleRate, samples);
    }
}
