using Amorphs.Game.Enemies;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level.Endless;

/// <summary>
/// Beside the player in an endless run: counts the sword kills by kind. A kill reaches the
/// player as its points only, and every kind is worth points of its own, so the points tell the
/// kind; the points of each kind are read off the amorphs on the field the first time they come.
/// </summary>
public sealed class EndlessKillTally : Component
{
    readonly Dictionary<int, string> _kindOfPoints = new();
    readonly Dictionary<string, int> _kills = new(StringComparer.Ordinal);

    public LevelManager? Manager;

    /// <summary>Sword kills so far by kind name.</summary>
    public IReadOnlyDictionary<string, int> Kills => _kills;

    /// <summary>A sword kill's report on its way up to the player (the same message the player takes).</summary>
    public void AddPointToStack(int points)
    {
        if (!_kindOfPoints.TryGetValue(points, out var kind))
        {
            Learn();
            if (!_kindOfPoints.TryGetValue(points, out kind))
                kind = "?";
        }
        _kills[kind] = _kills.TryGetValue(kind, out int n) ? n + 1 : 1;
    }

    // Only on a points value not seen yet: a handful of walks over the field in a whole run.
    void Learn()
    {
        if (Manager == null)
            return;
        foreach (var enemy in Manager.EnemiesListed)
            if (enemy.IsAlive && enemy.GetComponent<AmorphBehaviourBase>() is { } amorph)
                _kindOfPoints.TryAdd(amorph.Points, enemy.Name);
    }
}
