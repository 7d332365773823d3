using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level.Endless;

/// <summary>Beside the player in an endless run: counts the sword kills by kind, as the level reports them.</summary>
public sealed class EndlessKillTally : Component
{
    readonly Dictionary<string, int> _kills = new(StringComparer.Ordinal);

    public LevelManager? Manager;

    /// <summary>Sword kills so far by kind name.</summary>
    public IReadOnlyDictionary<string, int> Kills => _kills;

    // Before the first frame of play: the level exists, and no sword has struck yet.
    protected override void OnStart()
    {
        if (Manager != null)
            Manager.AmorphSlain += Count;
    }

    protected override void OnDestroyed()
    {
        if (Manager != null)
            Manager.AmorphSlain -= Count;
    }

    void Count(string kind) => _kills[kind] = _kills.TryGetValue(kind, out int n) ? n + 1 : 1;
}
