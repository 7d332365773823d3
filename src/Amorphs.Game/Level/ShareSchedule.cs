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

        for (int i = 0; i < _now.Length; i++)
            _weights[i] = _weights[i] * total / weightSum;
        Apportion(_weights, _now, total, 0);
        return _now;
    }

    /// <summary>
    /// Whole shares for <paramref name="exact"/> that add up to <paramref name="total"/> with
    /// <paramref name="alreadyGiven"/>: each entry rounded down, the rest one at a time to the
    /// largest remainders, ties to the earlier entry, so the same numbers always round the same
    /// way. Entries whose exact value is below 0 are left alone. <paramref name="exact"/> is used up.
    /// </summary>
    public static void Apportion(double[] exact, int[] whole, int total, int alreadyGiven)
    {
        int given = alreadyGiven;
        for (int i = 0; i < exact.Length; i++)
        {
            if (exact[i] < 0)
                continue;
            whole[i] = (int)Math.Floor(exact[i]);
            exact[i] -= whole[i];
            given += whole[i];
        }
        for (; given < total; given++)
        {
            int best = -1;
            for (int i = 0; i < exact.Length; i++)
                if (exact[i] >= 0 && (best < 0 || exact[i] > exact[best]))
                    best = i;
            if (best < 0)
                return;
            whole[best]++;
            exact[best] = -1;
        }
    }
}
