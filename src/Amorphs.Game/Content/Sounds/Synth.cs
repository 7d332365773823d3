using System.Runtime.CompilerServices;
using Amorphs.Host.Time;

namespace Amorphs.Game.Content.Sounds;

/// <summary>
/// The small kit the game's sounds are made with: a table sine, noise, filters, decays and
/// the finishing pass every clip goes through (no DC, no clicks at the edges, a set peak).
/// </summary>
internal static class Synth
{
    /// <summary>One rate for every clip: plenty for soft timbres, and half the work of 44.1 kHz.</summary>
    public const int Rate = 22050;

    const int TableBits = 12;
    const int TableSize = 1 << TableBits;
    static readonly float[] SineTable = BuildSineTable();

    static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
            t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles (any value; only the fraction counts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double cycles)
    {
        double frac = cycles - Math.Floor(cycles);
        double pos = frac * TableSize;
        int i = (int)pos;
        float f = (float)(pos - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    /// <summary>Frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Per-sample factor of an exponential decay that falls to 1/e in <paramref name="seconds"/>.</summary>
    public static float DecayFactor(double seconds) => (float)Math.Exp(-1.0 / (seconds * Rate));

    /// <summary>
    /// Finishes a one-shot: removes the DC with a gentle high-pass, fades the first and
    /// last few milliseconds so the edges do not click, then scales it to <paramref name="peak"/>.
    /// </summary>
    public static float[] FinishOneShot(float[] x, float peak = 0.89f, double fadeInSeconds = 0.002, double fadeOutSeconds = 0.01)
    {
        var hp = new OnePole(20);
        for (int i = 0; i < x.Length; i++)
            x[i] -= hp.Low(x[i]);
        // What the high-pass leaves of a DC step is a slow tail; the exact mean goes too,
        // before the fades, so that the edges end on zero.
        RemoveMean(x);
        int fin = Math.Min(x.Length, Samples(fadeInSeconds));
        for (int i = 0; i < fin; i++)
            x[i] *= (float)i / fin;
        int fout = Math.Min(x.Length, Samples(fadeOutSeconds));
        for (int i = 0; i < fout; i++)
            x[x.Length - 1 - i] *= (float)i / fout;
        Normalize(x, peak);
        return x;
    }

    /// <summary>Finishes a loop: no DC (the mean of a loop is exact), scaled to <paramref name="peak"/>; the edges are left alone since they meet.</summary>
    public static float[] FinishLoop(float[] x, float peak = 0.89f)
    {
        RemoveMean(x);
        Normalize(x, peak);
        return x;
    }

    static void RemoveMean(float[] x)
    {
        if (x.Length == 0)
            return;
        double sum = 0;
        foreach (var v in x)
            sum += v;
        float mean = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++)
            x[i] -= mean;
    }

    public static void Normalize(float[] x, float peak)
    {
        float max = 0;
        foreach (var v in x)
            max = Math.Max(max, Math.Abs(v));
        if (max < 1e-9f)
            return;
        float k = peak / max;
        for (int i = 0; i < x.Length; i++)
            x[i] *= k;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="at"/>, wrapping round the end (a loop's tails land on its start).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(float[] dst, ReadOnlySpan<float> src, int at, float gain = 1f)
    {
        int n = dst.Length;
        int i = ((at % n) + n) % n;
        for (int k = 0; k < src.Length; k++)
        {
            dst[i] += src[k] * gain;
            if (++i == n)
                i = 0;
        }
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="at"/>, dropping what runs past the end.</summary>
    public static void Mix(float[] dst, ReadOnlySpan<float> src, int at, float gain = 1f)
    {
        for (int k = 0; k < src.Length; k++)
        {
            int i = at + k;
            if (i >= dst.Length)
                break;
            if (i >= 0)
                dst[i] += src[k] * gain;
        }
    }

    /// <summary>
    /// A steady sine by rotation (no table, no phase): the cheapest voice for long held
    /// notes. Drift over a few seconds is far below hearing.
    /// </summary>
    public struct Rotor
    {
        readonly double _c, _s;
        double _x, _y;

        public Rotor(double hz, double startCycles = 0)
        {
            double w = 2 * Math.PI * hz / Rate;
            _c = Math.Cos(w);
            _s = Math.Sin(w);
            _x = Math.Cos(2 * Math.PI * startCycles);
            _y = Math.Sin(2 * Math.PI * startCycles);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next()
        {
            double x = _c * _x - _s * _y;
            _y = _s * _x + _c * _y;
            _x = x;
            return (float)_y;
        }
    }

    /// <summary>Seeded white noise in -1..1 from the game's own random source, so every run sounds the same.</summary>
    public sealed class Noise
    {
        readonly GameRandom _random;

        public Noise(int seed) => _random = new GameRandom(seed);

        public float Next() => _random.Range(-1f, 1f);

        public GameRandom Random => _random;
    }

    /// <summary>A one-pole low-pass (and, by difference, high-pass) of fixed cutoff.</summary>
    public struct OnePole
    {
        readonly float _a;
        float _z;

        public OnePole(double cutoffHz)
        {
            _a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate));
            _z = 0;
        }

        public float Low(float x) => _z += _a * (x - _z);

        public float High(float x) => x - Low(x);
    }

    /// <summary>A state-variable filter (trapezoidal form: stable at any cutoff, cheap to sweep).</summary>
    public struct Svf
    {
        float _ic1, _ic2;
        float _g, _k, _a1, _a2, _a3;

        public Svf(double cutoffHz, double q) : this() => Set(cutoffHz, q);

        public void Set(double cutoffHz, double q)
        {
            double fc = Math.Clamp(cutoffHz, 10, Rate * 0.45);
            _g = (float)Math.Tan(Math.PI * fc / Rate);
            _k = (float)(1 / Math.Max(0.1, q));
            _a1 = 1 / (1 + _g * (_g + _k));
            _a2 = _g * _a1;
            _a3 = _g * _a2;
        }

        /// <summary>One sample through; the three outputs at once.</summary>
        public (float Low, float Band, float High) Process(float x)
        {
            float v3 = x - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2 * v1 - _ic1;
            _ic2 = 2 * v2 - _ic2;
            return (v2, v1, x - _k * v1 - v2);
        }
    }
}
