namespace Amorphs.Game.Level;

/// <summary>
/// How a level brings its kinds in gently: each kind opens the level at its opening share and
/// grows to its full share by the time a given part of the kill target is reached. The kinds
/// that are already at full strength take up what the newcomers do not use yet, so that the
/// shares a wave draws from keep the full shares' total (100 in a sound row) and the draw
/// itself stays the level manager's.
/// </summary>
public sealed class ShareSchedule
{
    readonly int[] _full;
    readonly int[] _opening;
    readonly float[] _fullAt;
    readonly int[] _now;
    readonly double[] _weights;

    /// <param name="full">The level's shares, index for index with its kinds.</param>
    /// <param name="opening">Each kind's share as the level starts.</param>
    /// <param name="fullAt">The part of the kill target (0 to 1) at which each kind reaches its full share; 0, from the start.</param>
    public ShareSchedule(int[] full, int[] opening, float[] fullAt)
    {
        if (opening.Length != full.Length || fullAt.Length != full.Length)
            throw new ArgumentException("a share schedule needs an opening share and a full-at point for every kind");
        _full = full;
        _opening = opening;
        _fullAt = fullAt;
        _now = new int[full.Length];
        _weights = new double[full.Length];
    }

    /// <summary>Whether any kind opens below its full share; a schedule without one changes nothing.</summary>
    public bool Ramps
    {
        get
        {
            for (int i = 0; i < _full.Length; i++)
                if (_opening[i] != _full[i] && _fullAt[i] > 0f)
                    return true;
            return false;
        }
    }

    /// <summary>
    /// The shares at <paramref name="progress"/> (kills over the target, 0 to 1), in whole
    /// percentages that total what the full shares total. The array is reused by the next call.
    /// </summary>
    public int[] SharesAt(float progress)
    {
        int total = 0;
        double weightSum = 0;
        for (int i = 0; i < _full.Length; i++)
        {
            total += _full[i];
            float t = _fullAt[i] <= 0f ? 1f : Math.Clamp(progress / _fullAt[i], 0f, 1f);
            _weights[i] = Math.Max(0, _opening[i] + (_full[i] - _opening[i]) * t);
            weightSum += _weights[i];
        }
        if (weightSum <= 0 || total <= 0)
        {
            Array.Copy(_full, _now, _full.Length);
            return _now;
        }

        // Largest remainder, ties to the earlier kind, so the same progress always gives the same shares.
        int given = 0;
        for (int i = 0; i < _now.Length; i++)
        {
            double exact = _weights[i] * total / weightSum;
            _now[i] = (int)Math.Floor(exact);
            _weights[i] = exact - _now[i];
            given += _now[i];
        }
        for (; given < total; given++)
        {
            int best = 0;
            for (int i = 1; i < _now.Length; i++)
                if (_weights[i] > _weights[best])
                    best = i;
            _now[best]++;
            _weights[best] = -1;
        }
        return _now;
    }
}
