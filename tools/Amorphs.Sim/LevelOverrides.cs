/*
 * Turns LEVEL.FIELD=VALUE changes into a new array of level rows and leaves the caller's table as
 * it was. `TryApply` splits each change, finds the row by its scene name and hands the value to
 * `TryEnemies` for the enemy list, or to `TrySet`, which writes one number property by reflection
 * on the row or its player tuning. Changes apply in the order given, so the last one to a field
 * wins. The first failure ends the work with false and a message in `error`.
 */
using System.Globalization;
using System.Reflection;
using Amorphs.Game.Content.Catalogue;

namespace Amorphs.Sim;

/// <summary>
/// Changes to the level table for one simulator run, written LEVEL.FIELD=VALUE: a whole or
/// decimal number field of a level's row (KillToWin, SpawnTime, ...), of its player tuning
/// (Player.Speed, ...), or its amorphs and their shares (Enemies=Slimer:60,Glooper:30,Melter:10:2:0.6, where a kind may give the share it opens the level with and the part of the target by which it has its full share).
/// They let a tuning idea be tried on the simulator before it is written into the table.
/// </summary>
public static class LevelOverrides
{
    /// <summary>
    /// `result` is assigned before the changes are read, so after a false return it holds the rows
    /// with the changes before the failing one; use it only after true.
    /// </summary>
    public static bool TryApply(IReadOnlyList<LevelSettings> table, IEnumerable<string> changes, out IReadOnlyList<LevelSettings> result, out string? error)
    {
        var rows = table.ToArray();
        result = rows;
        error = null;
        foreach (var change in changes)
        {
            // The first dot must stand before the first `=`. In `Level2.SpawnTime=0.5` the dot in
            // the value does no harm, while `Level2=0.5` has its only dot after the `=` and is
            // refused.
            int eq = change.IndexOf('=');
            int dot = change.IndexOf('.');
            if (eq < 0 || dot < 0 || dot > eq)
                return Fail($"--set takes LEVEL.FIELD=VALUE (e.g. Level2.KillToWin=28), not '{change}'", out error);
            // `Level2.Player.Speed=30` splits into `Level2`, `Player.Speed` and `30`.
            string levelName = change[..dot], path = change[(dot + 1)..eq], value = change[(eq + 1)..];
            int i = Array.FindIndex(rows, r => r.SceneName == levelName);
            if (i < 0)
                return Fail($"--set: there is no level '{levelName}' (the levels are {string.Join(", ", rows.Select(r => r.SceneName))})", out error);
            if (path == nameof(LevelSettings.Enemies))
            {
                if (!TryEnemies(value, out var enemies, out error))
                    return false;
                rows[i] = rows[i] with { Enemies = enemies };
                continue;
            }
            if (path.StartsWith("Player.", StringComparison.Ordinal))
            {
                // `TrySet` writes into the object it is given, and the array copy above still
                // shares its rows with the table, so the tuning is copied first.
                var tuning = rows[i].Player with { };
                if (!TrySet(tuning, path["Player.".Length..], value, change, out error))
                    return false;
                rows[i] = rows[i] with { Player = tuning };
                continue;
            }
            // Copied for the same reason; the row goes back into the array only once the value has
            // been accepted.
            var row = rows[i] with { };
            if (!TrySet(row, path, value, change, out error))
                return false;
            rows[i] = row;
        }
        return true;
    }

    static bool TrySet(object target, string name, string value, string change, out string? error)
    {
        error = null;
        // The name is matched with its case. Init-only properties count as writable here, and
        // reflection can set them after construction.
        var prop = target.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (prop == null || !prop.CanWrite || (prop.PropertyType != typeof(int) && prop.PropertyType != typeof(float)))
        {
            var names = target.GetType().GetProperties()
                .Where(p => p.CanWrite && (p.PropertyType == typeof(int) || p.PropertyType == typeof(float)))
                .Select(p => p.Name);
            return Fail($"--set '{change}': no number field '{name}' (the fields are {string.Join(", ", names)})", out error);
        }
        var c = CultureInfo.InvariantCulture;
        if (prop.PropertyType == typeof(int))
        {
            // Takes `-3` but not `3.0`, `1,000` or a value with spaces around it.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, c, out int n))
                return Fail($"--set '{change}': {name} is a whole number", out error);
            prop.SetValue(target, n);
        }
        else
        {
            // `NaN` and infinities parse as floats, so they need the extra test; `1e2` is accepted
            // as 100.
            if (!float.TryParse(value, NumberStyles.Float, c, out float f) || !float.IsFinite(f))
                return Fail($"--set '{change}': {name} is a number", out error);
            prop.SetValue(target, f);
        }
        return true;
    }

    static bool TryEnemies(string value, out EnemySpawn[] enemies, out string? error)
    {
        enemies = Array.Empty<EnemySpawn>();
        var list = new List<EnemySpawn>();
        foreach (var part in value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var w = part.Split(':');
            // A part with too few or too many fields gets a null kind, which ends the condition
            // below before `w[1]` is read.
            var kind = w.Length is >= 2 and <= 4 ? AmorphKinds.All.FirstOrDefault(k => k.Name == w[0]) : null;
            var c = CultureInfo.InvariantCulture;
            int opening = 0;
            float fullAt = 0.5f;
            // Shares and openings take digits only, so a negative one is refused. The range test
            // is written as a negated "inside", which NaN fails as well.
            if (kind == null || !int.TryParse(w[1], NumberStyles.None, c, out int share)
                || (w.Length > 2 && !int.TryParse(w[2], NumberStyles.None, c, out opening))
                || (w.Length > 3 && (!float.TryParse(w[3], NumberStyles.Float, c, out fullAt) || !(fullAt >= 0f && fullAt <= 1f))))
                return Fail($"--set: Enemies takes KIND:SHARE[:OPENING[:FULLAT]] entries such as Slimer:60,Glooper:40,Melter:20:5:0.6 (kinds: {string.Join(", ", AmorphKinds.All.Select(k => k.Name))}), not '{part}'", out error);
            // `Slimer:60` gives share 60, a null opening and 0.5; `Melter:20:5:0.6` gives 20, 5
            // and 0.6. An opening left out stays null, which differs from a written 0.
            list.Add(new EnemySpawn(kind, share) { Opening = w.Length > 2 ? opening : null, FullAt = fullAt });
        }
        enemies = list.ToArray();
        error = null;
        return true;
    }

    static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }
}
