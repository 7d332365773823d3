namespace Amorphs.Game.Level.Endless;

/// <summary>What an endless run came to: the numbers its summary shows.</summary>
public sealed record EndlessResult
{
    /// <summary>Game seconds from the first frame to the death.</summary>
    public float Seconds { get; init; }

    public int Score { get; init; }

    /// <summary>The bests before this run (0 before the first).</summary>
    public int BestScoreBefore { get; init; }

    public float BestTimeBefore { get; init; }

    public bool NewBestScore { get; init; }

    public bool NewBestTime { get; init; }

    /// <summary>Sword kills of each kind, in the catalogue's order, kinds with none left out.</summary>
    public IReadOnlyList<(string Kind, int Kills)> KillsByKind { get; init; } = Array.Empty<(string, int)>();

    public int EnergyLeft { get; init; }
}
