namespace Amorphs.Host.Rendering;

/// <summary>
/// The wobble of a soft blob's outline: a few harmonics of the angle with amplitudes and
/// phases drawn from a seed, so the same seed always gives the same silhouette.
/// </summary>
public readonly struct BlobShape
{
    readonly float[]? _amplitudes;
    readonly float[]? _phases;

    /// <param name="seed">Picks the phases and the share of each harmonic.</param>
    /// <param name="wobble">Total wobble as a fraction of the radius (0.08 is gentle, 0.2 is lumpy).</param>
    /// <param name="harmonics">How many harmonics, from the second up (3 is a good blob).</param>
    public BlobShape(int seed, float wobble = 0.1f, int harmonics = 3)
    {
        harmonics = Math.Clamp(harmonics, 1, 8);
        _amplitudes = new float[harmonics];
        _phases = new float[harmonics];
        // A tiny generator of our own: the host's random source is for the game, and a
        // sprite must look the same whatever the game has drawn before.
        uint state = (uint)seed * 2654435761u + 12345u;
        float total = 0;
        for (int i = 0; i < harmonics; i++)
        {
            _phases[i] = Next(ref state) * MathF.PI * 2f;
            _amplitudes[i] = (0.5f + Next(ref state)) / (i + 1);
            total += _amplitudes[i];
        }
        for (int i = 0; i < harmonics; i++)
            _amplitudes[i] *= wobble / total;
        Wobble = wobble;
    }

    public float Wobble { get; }

    /// <summary>A perfect circle.</summary>
    public static BlobShape Round => default;

    internal float RadiusFactor(float theta)
    {
        if (_amplitudes == null)
            return 1f;
        float f = 1f;
        for (int i = 0; i < _amplitudes.Length; i++)
            f += _amplitudes[i] * MathF.Sin((i + 2) * theta + _phases![i]);
        return f;
    }

    internal float MaxRadiusFactor => 1f + Wobble;

    static float Next(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s & 0xFFFFFF) / (float)0x1000000;
    }
}
