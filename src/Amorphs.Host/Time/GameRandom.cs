namespace Amorphs.Host.Time;

/// <summary>
/// The one random source of the game, seedable so that a run can be replayed.
/// Integer ranges exclude their upper bound; float ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    ulong _state;

    public GameRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    /// <summary>Where the sequence stands: a run recorded from the middle of a session starts its replay here.</summary>
    public ulong State
    {
        get => _state;
        set => _state = value;
    }

    public void Reseed(int seed)
    {
        Seed = seed;
        _state = (ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL;
    }

    // splitmix64: tiny, fast, and the same sequence on every runtime.
    ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        if (max < min)
            (min, max) = (max, min);
        return min + (max - min) * Value;
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => (float)((Next() >> 40) / (double)((1UL << 24) - 1));
}
